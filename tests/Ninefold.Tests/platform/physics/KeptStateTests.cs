using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

/// <summary>
/// The step keeps its own copy of a flying ball (centre, velocity, radius) and of every wall and brick's
/// world outline, and takes them again only when told they changed. Each change below is made between
/// two steps, through the ordinary public members, and the next steps must act on it.
/// </summary>
public sealed class KeptStateTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "ball placed beside the brick", false },
        { "ball's radius doubled", true },
        { "ball switched off, sent down, switched on", false },
        { "brick made a trigger", false },
        { "brick off the path widened into it", true },
        { "board moved a brick off the path into it", true },
        { "brick's outline replaced by one off the path", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenStepsIsSeenAtTheNextStep(string change, bool hits)
    {
        var arena = new Arena();
        bool offPath = change is "brick off the path widened into it" or "board moved a brick off the path into it";
        var brick = change == "brick's outline replaced by one off the path"
            ? arena.Triangle(4, 2, 0)
            : arena.Square(offPath ? 6 : 4, 2);
        var (ball, body, log) = arena.ShootBall(new(0, -1.6f), new(0, Arena.Speed));
        arena.Physics.Step(); // the ball (in free flight, five steps short of the brick) and the brick's outline are now kept by the step
        float radius = Arena.Radius;

        switch (change)
        {
            case "ball placed beside the brick": ball.LocalPosition = new Vector3(1.4f, -1.475f, 0); break;
            case "ball's radius doubled":
                ball.GetComponent<CircleCollider2D>()!.Radius = 2 * Arena.Radius;
                radius = 2 * Arena.Radius;
                break;
            case "ball switched off, sent down, switched on":
                ball.SetActive(false);
                body.Velocity = new(0, -Arena.Speed);
                ball.SetActive(true);
                break;
            case "brick made a trigger": brick.GetComponent<Collider2D>()!.IsTrigger = true; break;
            case "brick off the path widened into it": brick.GetComponent<BoxCollider2D>()!.Size = new(10, 1); break;
            case "board moved a brick off the path into it": arena.Board.LocalPosition = new Vector3(-2 * Arena.Pitch, 0.6f, 0); break;
            case "brick's outline replaced by one off the path":
                brick.GetComponent<PolygonCollider2D>()!.Points = [new(3, -0.5f), new(4, -0.5f), new(3, 0.5f)];
                break;
        }
        float brickBottom = Arena.Cell(4, 2).Y - 0.25f;
        for (int i = 0; i < 12; i++)
        {
            arena.Physics.Step();
            if (hits) Assert.True(Arena.At(ball).Y < brickBottom - radius + 1e-3f, $"inside the brick after step {i + 1}");
        }

        Assert.Equal(hits ? 1 : 0, log.Count("begin"));
        if (hits) Assert.True(body.Velocity.Y < 0, "bounced");
        else if (change.Contains("sent down")) Assert.True(body.Velocity.Y < 0 && Arena.At(ball).Y < -1.6f, "went down from where it was");
        else Assert.True(body.Velocity.Y > 0 && Arena.At(ball).Y > brickBottom, "flew on");
        if (change == "ball placed beside the brick") Assert.Equal(1.4f, Arena.At(ball).X);
    }

    [Fact]
    public void AVelocitySetOnABodyOutOfTheWorldIsKeptAndReadBack()
    {
        var arena = new Arena();
        var (ball, body, _) = arena.ShootBall(new(0, -1.1f), new(0, Arena.Speed));
        ball.SetActive(false);
        Assert.Equal(new Vector2(0, Arena.Speed), body.Velocity);
        body.Velocity = new(1, 2);
        arena.Physics.Step();
        Assert.Equal(new Vector2(0, -1.1f), Arena.At(ball));
        ball.SetActive(true);
        Assert.Equal(new Vector2(1, 2), body.Velocity);
        arena.Physics.Step();
        Assert.Equal(-1.1f + 2 * PhysicsWorld.StepSeconds, Arena.At(ball).Y, 5);
    }
}
