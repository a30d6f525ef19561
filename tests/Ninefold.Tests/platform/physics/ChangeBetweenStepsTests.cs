using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

/// <summary>
/// A ball already in flight (so the step holds on to the shapes it found around it) meets a change made
/// between steps: the next steps must see it at once.
/// </summary>
public sealed class ChangeBetweenStepsTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "brick switched on", true },
        { "brick moved into the path", true },
        { "ball's layer no longer collides", false },
        { "layers set apart", false },
        { "layers set to collide", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeMadeWhileTheBallFliesTakesEffectAtTheNextStep(string change, bool hits)
    {
        var arena = new Arena();
        var brick = arena.Square(change == "brick moved into the path" ? 6 : 4, 2);
        var collider = brick.GetComponent<Collider2D>()!;
        if (change == "brick switched on") collider.Enabled = false;
        if (change == "layers set to collide") arena.Physics.SetCollides(Arena.Ball, Arena.Brick, false);
        var (ball, body, log) = arena.ShootBall(new(0, -1.1f), new(0, Arena.Speed));
        arena.Physics.Step(); // one step short of the brick, with the shapes around it already looked up

        switch (change)
        {
            case "brick switched on": collider.Enabled = true; break;
            case "brick moved into the path": brick.LocalPosition = new Vector3(Arena.Cell(4, 2) - new Vector2(0, 0.6f), 0); break;
            case "ball's layer no longer collides":
                arena.Physics.SetCollides(Arena.Pickup, Arena.Brick, false);
                ball.Layer = Arena.Pickup;
                break;
            case "layers set apart": arena.Physics.SetCollides(Arena.Ball, Arena.Brick, false); break;
            case "layers set to collide": arena.Physics.SetCollides(Arena.Ball, Arena.Brick, true); break;
        }
        float brickBottom = Arena.Cell(4, 2).Y - 0.25f;
        for (int i = 0; i < 12; i++)
        {
            arena.Physics.Step();
            // Stopped on the brick, not let into it and pushed out later.
            if (hits) Assert.True(Arena.At(ball).Y < brickBottom - Arena.Radius + 1e-3f, $"inside the brick after step {i + 1}");
        }

        Assert.Equal(hits ? 1 : 0, log.Count("begin"));
        if (hits) Assert.True(body.Velocity.Y < 0);
        else Assert.True(body.Velocity.Y > 0 && Arena.At(ball).Y > brickBottom);
    }
}
