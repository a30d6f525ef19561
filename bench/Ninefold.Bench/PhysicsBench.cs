/*
 * Times one physics step in a closed box of four walls with 81 bricks and a chosen number of
 * flying balls. Setup builds the world for each ball count from fixed seeds and runs it on until
 * the balls have spread; Step then advances that same world at every call, so the balls keep
 * moving from one measured call to the next. Walls stand on layer 9, bricks on 10 and balls on 11.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Bench;

/// <summary>One 1/120 s physics step with balls flying in the walled box over a full board of 81 bricks.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    World world = null!;

    [Params(100, 500, 1000, 2000)]
    public int Balls;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        // Balls pass through one another.
        world.Physics.SetCollides(11, 11, false);
        // Half the walls' thickness of 1 puts the inner faces at x = ±2.475, y = 3.625 and y =
        // -2.1.
        Wall(new(-2.975f, 0.75f), new(1, 8));
        Wall(new(2.975f, 0.75f), new(1, 8));
        Wall(new(0, 4.125f), new(7, 1));
        Wall(new(0, -2.6f), new(7, 1));
        var board = new SceneObject(world, "board") { LocalPosition = new Vector3(0, 0.6f, 0) };
        // Rows 1 to 9 as the game stands them; row 0 stays clear above the launcher.
        for (int row = 1; row <= 9; row++)
            for (int col = 0; col < 9; col++)
            {
                var brick = new SceneObject("brick", board)
                {
                    Layer = 10,
                    LocalPosition = new Vector3((col - 4) * 0.55f, -2.2f + row * 0.55f, 0),
                    LocalScale = new Vector3(0.5f, 0.5f, 1),
                };
                brick.Add(new BoxCollider2D());
            }
        var random = new Random(1);
        for (int i = 0; i < Balls; i++)
        {
            var ball = new SceneObject(world, "ball") { Layer = 11, LocalPosition = new Vector3(-2.3f + 4.6f * random.NextSingle(), -1.95f, 0) };
            ball.Add(new CircleCollider2D { Radius = 0.1f });
            // Angles from 0.2 to 2.9 radians all point upwards, away from the floor.
            float a = 0.2f + 2.7f * random.NextSingle();
            ball.Add(new Rigidbody2D { Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15f });
        }
        // Spread the volley over the board before measuring.
        for (int i = 0; i < 240; i++) world.Physics.Step();
    }

    void Wall(Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(world, "wall") { Layer = 9, LocalPosition = new Vector3(centre, 0) };
        o.Add(new BoxCollider2D { Size = size });
    }

    [Benchmark]
    public void Step() => world.Physics.Step();
}
