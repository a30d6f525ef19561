using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Bench;

/// <summary>Laying a level out from its file and a headless frame over the full board.</summary>
[MemoryDiagnoser]
public class BoardBench
{
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        GameScene.Build(world);
        world.Game.GameManager.SelectLevel(4);
        for (int i = 0; i < 60; i++) world.Frame(1f / 60);
    }

    [Benchmark]
    public void StartLevel()
    {
        world.Game.GameManager.SelectLevel(4);
        world.Frame(1f / 60);
    }

    [Benchmark]
    public void HeadlessFrame() => world.Frame(1f / 60);
}
