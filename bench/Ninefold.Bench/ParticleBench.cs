using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>What particle systems cost a headless frame: many idle ones, and twenty bursts in flight.</summary>
[MemoryDiagnoser]
public class ParticleBench
{
    World world = null!;
    readonly List<ParticleSystem> systems = new();

    [Params(0, 300)]
    public int Systems;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        for (int i = 0; i < Systems; i++)
            systems.Add(new SceneObject(world, "fx").Add(new ParticleSystem { Count = 24, Lifetime = 0.6f, Gravity = 4f, PlayOnEnable = false }));
        // One burst each first, so the particle arrays exist.
        foreach (var s in systems) s.Play();
        world.Frame(1f / 60);
        foreach (var s in systems) s.Stop();
        world.Frame(1f / 60);
    }

    [Benchmark]
    public void IdleFrame() => world.Frame(1f / 60);

    [Benchmark]
    public void FrameWithTwentyBursts()
    {
        for (int i = 0; i < Math.Min(20, systems.Count); i++) systems[i].Play();
        world.Frame(1f / 60);
    }
}
