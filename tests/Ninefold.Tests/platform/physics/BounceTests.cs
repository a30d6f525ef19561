using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

public sealed class BounceTests
{
    readonly Arena arena = new();

    /// <summary>Bricks in a loose pattern of boxes and triangles at every turn, leaving lanes between them.</summary>
    List<SceneObject> Bricks()
    {
        var bricks = new List<SceneObject>();
        for (int row = 1; row < 9; row++)
            for (int col = 0; col < 9; col++)
            {
                int k = (col * 7 + row * 3) % 5;
                if (k == 0) bricks.Add(arena.Square(col, row));
                else if (k == 2) bricks.Add(arena.Triangle(col, row, 90 * ((col + row) % 4)));
            }
        return bricks;
    }

    /// <summary>Like the game's ball: it keeps its own direction, reflects it on a begin and resumes full speed on an end.</summary>
    static Func<int> PlayLikeTheGame(Rigidbody2D body, ContactLog log)
    {
        Vector2 dir = Vector2.Normalize(body.Velocity);
        int ends = 0;
        log.OnBegin = c => dir = Vector2.Normalize(Vector2.Reflect(dir, c.Normal));
        log.OnEnd = _ => { body.Velocity = dir * Arena.Speed; ends++; };
        return () => ends;
    }

    /// <summary>How far a ball at p is outside the brick (negative: inside), from the brick's own world corners.</summary>
    static Func<Vector2, float> GapTo(SceneObject brick)
    {
        var s = new Shape();
        var v = new Vector2[4];
        var n = new Vector2[4];
        Assert.True(ShapeCache.Build(brick.GetComponent<Collider2D>()!, v, n, 0, ref s));
        return p => Geometry2D.PolygonDistance(v.AsSpan(0, s.Count), n.AsSpan(0, s.Count), p, out _, out _) - Arena.Radius;
    }

    [Fact]
    public void ABallBouncingTenThousandTimesAtFourTimesSpeedStaysInTheBoxAndOutOfEveryBrick()
    {
        arena.Walls();
        var bricks = Bricks();
        var (ball, body, log) = arena.ShootBall(new(0.03f, -2f), Vector2.Normalize(new(0.37f, 0.93f)) * Arena.Speed);
        var ends = PlayLikeTheGame(body, log);
        arena.World.Time.TimeScale = 4;
        var host = new HeadlessHost(arena.World);
        var gaps = bricks.Select(GapTo).ToArray();
        int frames = 0;
        while (ends() < 10_000)
        {
            // Step by step as a 4x frame runs them, to look at the ball after every one.
            for (int i = 0; i < 8; i++)
            {
                arena.Physics.Step();
                var p = Arena.At(ball);
                Assert.InRange(p.X, Arena.Left + Arena.Radius - 1e-4f, Arena.Right - Arena.Radius + 1e-4f);
                Assert.InRange(p.Y, Arena.Floor + Arena.Radius - 1e-4f, Arena.Top - Arena.Radius + 1e-4f);
                for (int k = 0; k < gaps.Length; k++)
                    if (gaps[k](p) <= -1e-4f) Assert.Fail($"inside {bricks[k].Name} at {p}, frame {frames}");
            }
            if (++frames == 20_000) Assert.Fail("the ball stopped bouncing");
        }
        var touched = log.Calls.Select(c => c.Other).ToHashSet();
        Assert.True(touched.Count > 20, $"only {touched.Count} colliders were ever hit");
        Assert.Equal(Arena.Speed, body.Velocity.Length(), 4);

        // And the frame loop at 4x runs the same 8 steps a frame.
        var before = Arena.At(ball);
        int endsBefore = ends();
        host.Step(30);
        Assert.NotEqual(before, Arena.At(ball));
        Assert.True(ends() > endsBefore);
    }

    /// <summary>Where a ball heading at a wall (or into a corner) meets it within one step: fraction of the step, direction.</summary>
    public static TheoryData<string, float, float, float> Bounces => new()
    {
        { "wall", 0.2f, 1, 0 },
        { "wall", 0.5f, 1, 0 },
        { "wall", 0.8f, 1, 0.6f },
        { "corner", 0.3f, 1, 1 },
        { "corner", 0.7f, 1, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void ABallThatBouncesWithinAStepTravelsTheDistanceItsSpeedAllowsNoMore(string walls, float fraction, float dx, float dy)
    {
        // A wall whose face is x = 1 and, for the corner, a ceiling whose face is y = 1.
        arena.WallBox("east", new(1.5f, 0), new(1, 8));
        if (walls == "corner") arena.WallBox("north", new(0, 1.5f), new(8, 1));
        var dir = Vector2.Normalize(new(dx, dy));
        var v = dir * Arena.Speed;
        float travel = Arena.Speed * PhysicsWorld.StepSeconds;
        float stopX = 1 - Arena.Radius - Stepper.Skin;
        // Starts so that the ball reaches the wall after `fraction` of the step; the ceiling, if any, later.
        var start = new Vector2(stopX - dir.X * travel * fraction, walls == "corner" ? 1 - Arena.Radius - Stepper.Skin - dir.Y * travel * (fraction + 1) / 2 : 0);
        var (ball, body, log) = arena.ShootBall(start, v);
        arena.Physics.Step();

        // Unfolded, the path is the straight one: each wall mirrors what is left of it.
        var straight = start + v * PhysicsWorld.StepSeconds;
        var want = new Vector2(2 * stopX - straight.X, walls == "corner" ? 2 * (1 - Arena.Radius - Stepper.Skin) - straight.Y : straight.Y);
        Assert.Equal(walls == "corner" ? 2 : 1, log.Count("begin"));
        Assert.Equal(want.X, Arena.At(ball).X, 3);
        Assert.Equal(want.Y, Arena.At(ball).Y, 3);
        Assert.Equal(Arena.Speed, body.Velocity.Length(), 3);
    }

    [Fact]
    public void ABallAmongMoreShapesThanUsualStillMeetsTheNearestFirst()
    {
        // A cluster of 40 tiny boxes, all within reach of the ball's first step.
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 4; j++)
                boxes.Add(arena.WallBox($"pebble {i},{j}", new(0.13f + i * 0.008f, -0.06f + j * 0.04f), new(0.005f, 0.005f)));
        var (ball, body, log) = arena.ShootBall(new(0, -0.02f), new(Arena.Speed, 0)); // level with the second row
        arena.Physics.Step();

        var hit = Assert.Single(log.Calls, c => c.Kind == "begin");
        Assert.Same(boxes[1].GetComponent<Collider2D>(), hit.Other);
        Assert.True(body.Velocity.X < 0);
    }

    [Fact]
    public void TheSameSceneGivesTheSamePositionsOnEveryRun()
    {
        static List<Vector2> Run()
        {
            var a = new Arena();
            a.Walls();
            for (int col = 0; col < 9; col += 2) a.Triangle(col, 4, 90 * col);
            var balls = Enumerable.Range(0, 20).Select(i =>
                a.ShootBall(new(-2 + i * 0.2f, -2f), new Vector2(MathF.Cos(0.3f + i * 0.12f), MathF.Sin(0.3f + i * 0.12f)) * Arena.Speed).ball).ToList();
            for (int i = 0; i < 600; i++) a.Physics.Step();
            return balls.Select(Arena.At).ToList();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AHandlerThatStopsTheBallOnTheBottomWallKeepsItThereUntilItLeaves()
    {
        arena.Walls();
        var (ball, body, log) = arena.ShootBall(new(0.5f, 0f), new(3f, -Arena.Speed));
        log.OnBegin = c => { if (c.OtherTag == "BotWall") body.Velocity = Vector2.Zero; };
        var host = new HeadlessHost(arena.World);
        host.Step(30);

        Assert.Equal(["begin"], log.Calls.Select(c => c.Kind));
        float restY = Arena.At(ball).Y;
        Assert.InRange(restY, Arena.Floor + Arena.Radius, Arena.Floor + Arena.Radius + 2 * Stepper.Skin);
        // The game slides it to the launcher by its position, frame by frame: it stays in touch.
        for (int i = 0; i < 20; i++)
        {
            ball.Position = new Vector3(Arena.At(ball).X - 0.05f, -2f, 0);
            host.Step();
        }
        Assert.Equal(["begin"], log.Calls.Select(c => c.Kind));
        Assert.Equal(-2f, Arena.At(ball).Y, 4);

        body.Velocity = new Vector2(0, Arena.Speed);
        host.Step();
        Assert.Equal(["begin", "end"], log.Calls.Select(c => c.Kind));
        Assert.True(Arena.At(ball).Y > -1.9f);
    }

    [Fact]
    public void ABallWedgedBetweenTwoWallsStopsAfterAFewImpactsAStepAndStaysBetweenThem()
    {
        // 0.01 of room: at full speed it would meet a wall a dozen times in one step.
        arena.WallBox("west", new(-0.5f - 0.105f, 0), new(1, 4));
        arena.WallBox("east", new(0.5f + 0.105f, 0), new(1, 4));
        var (ball, body, log) = arena.ShootBall(Vector2.Zero, new(Arena.Speed, 0.01f));
        // And a handler that turns it back into the wall at every end.
        log.OnEnd = c => body.Velocity = -c.Normal * Arena.Speed;
        for (int i = 0; i < 20; i++)
        {
            int before = log.Count("begin");
            arena.Physics.Step();
            Assert.InRange(log.Count("begin") - before, 1, Stepper.MaxImpactsPerStep);
            Assert.InRange(Arena.At(ball).X, -0.005f - 1e-4f, 0.005f + 1e-4f);
        }
        Assert.Equal(log.Count("begin"), log.Count("end"));
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("brick")]
    [InlineData("no ball collider")]
    public void ABodyPassesThroughWhenEitherColliderIsDisabled(string disabled)
    {
        var brick = arena.Square(4, 3);
        var (ball, _, log) = disabled == "no ball collider" ? Bare(Arena.Cell(4, 1)) : arena.ShootBall(Arena.Cell(4, 1), new(0, Arena.Speed));
        if (disabled != "no ball collider") (disabled == "ball" ? ball : brick).GetComponent<Collider2D>()!.Enabled = false;
        for (int i = 0; i < 30; i++) arena.Physics.Step();

        Assert.Empty(log.Calls);
        Assert.Equal(Arena.Cell(4, 1).Y + 30 * Arena.Speed * PhysicsWorld.StepSeconds, Arena.At(ball).Y, 3);
    }

    (SceneObject, Rigidbody2D, ContactLog) Bare(Vector2 at)
    {
        var o = new SceneObject(arena.World, "bare") { Layer = Arena.Ball, LocalPosition = new Vector3(at, 0) };
        return (o, o.Add(new Rigidbody2D { Velocity = new(0, Arena.Speed) }), o.Add(new ContactLog()));
    }

    [Theory]
    [InlineData(0f, false)] // resting: only pushed out
    [InlineData(-Arena.Speed, true)] // flying into it: pushed out and bounced
    public void ABrickMovedOntoABallPushesItOutAlongTheShallowestWay(float vy, bool contact)
    {
        var brick = arena.Square(4, 2);
        // 0.05 above the brick; then the board lifts the brick 0.1, into the ball.
        var (ball, body, log) = arena.ShootBall(Arena.Cell(4, 2) + new Vector2(0.02f, 0.4f), new(0, vy));
        brick.LocalPosition += new Vector3(0, 0.1f, 0);
        arena.Physics.Step();

        float top = brick.Position.Y + 0.25f;
        Assert.True(Arena.At(ball).Y - Arena.Radius >= top - 1e-4f, $"ball at {Arena.At(ball)}, brick top {top}");
        Assert.Equal(contact ? ["begin", "end"] : [], log.Calls.Select(c => c.Kind));
        if (contact)
        {
            Assert.Equal(new Vector2(0, 1), log.Calls[0].Normal);
            Assert.True(body.Velocity.Y > 0);
        }
    }

    [Theory]
    [InlineData(-0.099f, 0.099f, false)] // 0.04 clear of the neighbour
    [InlineData(-0.0707107f, 0.0707107f, false)] // just touching it
    [InlineData(-0.05f, 0.05f, true)] // inside it, but it is switched off
    public void APushOutMovesTheBallJustClearOfTheBrickItIsInAndOfNothingElse(float dx, float dy, bool neighbourOff)
    {
        // The neighbour first, so it is looked at before the push. The ball sits off its top-left corner,
        // within its bounds' reach, and in the brick beside it.
        var neighbour = arena.Square(5, 2);
        neighbour.GetComponent<Collider2D>()!.Enabled = !neighbourOff;
        arena.Square(4, 2);
        float top = Arena.Cell(4, 2).Y + 0.25f, left = Arena.Cell(5, 2).X - 0.25f;
        var start = new Vector2(left + dx, top + dy);
        var (ball, _, log) = arena.ShootBall(start, Vector2.Zero);
        arena.Physics.Step();

        Assert.Equal(start.X, Arena.At(ball).X, 5);
        Assert.Equal(top + Arena.Radius + Stepper.Skin / 2, Arena.At(ball).Y, 5);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void ABallRestingRightOnASurfaceIsLeftWhereItIs()
    {
        arena.Square(4, 2);
        var start = new Vector2(Arena.Cell(4, 2).X, Arena.Cell(4, 2).Y + 0.25f + Arena.Radius);
        var (ball, _, log) = arena.ShootBall(start, Vector2.Zero);
        for (int i = 0; i < 5; i++) arena.Physics.Step();
        Assert.Equal(start, Arena.At(ball));
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void ABallPushedOutOfOneBrickIntoAnotherIsPushedOutOfThatToo()
    {
        // A steep face leaning over the brick: out of the brick, straight up, is 0.01 into the face.
        var face = new SceneObject(arena.World, "face") { Layer = Arena.Wall };
        var n = new Vector2(-MathF.Cos(0.26f), -MathF.Sin(0.26f));
        var along = new Vector2(-n.Y, n.X);
        float top = Arena.Cell(4, 2).Y + 0.25f;
        var start = new Vector2(Arena.Cell(4, 2).X + 0.1f, top + 0.05f); // 0.05 into the brick
        var foot = start - (Arena.Radius + 0.002f) * n;
        face.Add(new PolygonCollider2D { Points = [foot + 0.3f * along, foot + 0.3f * along - 0.3f * n, foot - 0.3f * along - 0.3f * n, foot - 0.3f * along] });
        arena.Square(4, 2);
        var (ball, _, _) = arena.ShootBall(start, Vector2.Zero);
        arena.Physics.Step();

        var p = Arena.At(ball);
        Assert.True(p.Y - Arena.Radius - top > -Stepper.Skin / 2, $"in the brick at {p}");
        Assert.True(Vector2.Dot(p - foot, n) - Arena.Radius > -Stepper.Skin / 2, $"in the face at {p}");
    }

    [Theory]
    [InlineData(Arena.Speed)]
    [InlineData(20 * Arena.Speed)] // far more than a cell a step
    public void ABrickMovedIntoTheLaneAfterAStepIsHitWhereItNowStands(float speed)
    {
        var brick = arena.Square(7, 6);
        var (ball, _, log) = arena.ShootBall(Arena.Cell(1, 1), new(0, speed));
        arena.Physics.Step();
        brick.LocalPosition = new Vector3(Arena.Cell(1, 6) - new Vector2(0, 0.6f), 0);
        for (int i = 0; i < 60 && log.Count("begin") == 0; i++) arena.Physics.Step();

        var hit = Assert.Single(log.Calls, c => c.Kind == "begin");
        Assert.Same(brick.GetComponent<Collider2D>(), hit.Other);
        Assert.Equal(new Vector2(0, -1), hit.Normal);
        Assert.True(Arena.At(ball).Y + Arena.Radius <= brick.Position.Y - 0.25f + 1e-4f, $"ball at {Arena.At(ball)}");
    }
}
