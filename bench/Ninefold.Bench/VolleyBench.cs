using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Bench;

/// <summary>
/// One 1/60 s frame with many balls in flight over a board whose rows 2 to 8 are full (63 bricks
/// that never break). The bottom wall loses its tag here, so balls bounce off it and stay in flight.
/// </summary>
[MemoryDiagnoser]
public class VolleyBench
{
    World world = null!;

    [Params(100, 500, 1000)]
    public int Balls;

    [Params(1f, 4f)]
    public float TimeScale;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        GameScene.Build(world);
        world.Game.GameManager.SelectLevel(0);
        for (int i = 0; i < 60; i++) world.Frame(1f / 60);
        world.Find("Walls/BotWall")!.Tag = "Untagged";
        var gm = world.Game.GameManager;
        for (int row = 2; row <= 8; row++)
            for (int col = 0; col < 9; col++)
                gm.PlaceTile(col % 5 == 0 ? 1 + row % 4 : 0, 1_000_000, col, row);
        var random = new Random(3);
        for (int i = 0; i < Balls; i++)
        {
            var ball = world.Game.PoolManger.GetSphere(new Vector3(random.NextSingle() * 4.6f - 2.3f, -1.9f + random.NextSingle() * 0.8f, -0.25f));
            float a = 0.2f + random.NextSingle() * (MathF.PI - 0.4f);
            ball.AddVelocity(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        world.Time.TimeScale = TimeScale;
        // Let the sound players and effects grow to what this many balls keep busy.
        for (int i = 0; i < 240; i++) world.Frame(1f / 60);
    }

    [Benchmark]
    public void Frame() => world.Frame(1f / 60);
}
