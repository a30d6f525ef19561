using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

public sealed class ContactTests
{
    readonly Arena arena = new();

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) arena.Physics.Step();
    }

    [Fact]
    public void EveryBounceGivesOneBeginAndOneEndToBothObjectsWithTheSamePointAndNormal()
    {
        arena.Walls();
        var brick = arena.Square(4, 4);
        var (ball, _, log) = arena.ShootBall(Arena.Cell(4, 0), new(0.4f, Arena.Speed));
        Steps(240);

        var brickLog = brick.GetComponent<ContactLog>()!;
        var ballCircle = ball.GetComponent<Collider2D>()!;
        var brickBox = brick.GetComponent<Collider2D>()!;
        Assert.True(brickLog.Calls.Count >= 4, "the ball should have hit the brick at least twice");
        Assert.Equal(log.Count("begin"), arena.Physics.ContactsBegun);
        // Per collider touched, calls alternate begin, end, and the last one is an end.
        foreach (var group in log.Calls.GroupBy(c => c.Other))
        {
            var kinds = group.Select(c => c.Kind).ToList();
            Assert.Equal(Enumerable.Range(0, kinds.Count).Select(i => i % 2 == 0 ? "begin" : "end"), kinds);
        }
        var fromBrick = log.Calls.Where(c => c.Other == brickBox).ToList();
        Assert.Equal(fromBrick.Count, brickLog.Calls.Count);
        for (int i = 0; i < fromBrick.Count; i++)
        {
            var mine = brickLog.Calls[i];
            Assert.Equal(fromBrick[i].Kind, mine.Kind);
            Assert.Same(brickBox, mine.Own);
            Assert.Same(ballCircle, mine.Other);
            Assert.Same(ballCircle, fromBrick[i].Own);
            Assert.Equal(fromBrick[i].Point, mine.Point);
            Assert.Equal(fromBrick[i].Normal, mine.Normal);
        }
    }

    /// <summary>What a begin handler on the ball switches off, the first time the ball meets the brick.</summary>
    public static TheoryData<string> SwitchOffs => new() { "brick collider", "brick object", "ball object", "board", "other ball", "ball collider" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchingThingsOffInsideAHandlerStillEndsEveryContactAndKeepsTheWorldSound(string what)
    {
        arena.Walls();
        var brick = arena.Square(4, 3);
        var (ball, _, log) = arena.ShootBall(Arena.Cell(4, 0), new(0, Arena.Speed));
        // A resting ball, in touch with the floor, and a ball flying elsewhere.
        var (resting, restBody, restLog) = arena.ShootBall(new(1.5f, Arena.Floor + Arena.Radius + 0.05f), new(0, -Arena.Speed), "resting");
        restLog.OnBegin = _ => restBody.Velocity = Vector2.Zero;
        var (flier, _, flierLog) = arena.ShootBall(new(-2f, 0f), new(0, Arena.Speed), "flier");
        Steps(2);
        Assert.Equal(["begin"], restLog.Calls.Select(c => c.Kind));

        bool done = false;
        log.OnBegin = c =>
        {
            if (done || c.Other != brick) return;
            done = true;
            switch (what)
            {
                case "brick collider": brick.GetComponent<Collider2D>()!.Enabled = false; break;
                case "brick object": brick.SetActive(false); break;
                case "ball object": ball.SetActive(false); break;
                case "board": arena.Board.SetActive(false); break;
                case "other ball": resting.SetActive(false); break;
                case "ball collider": ball.GetComponent<Collider2D>()!.Enabled = false; break;
            }
        };
        Steps(30);
        Assert.True(done);

        var brickLog = brick.GetComponent<ContactLog>()!;
        Assert.Equal(["begin", "end"], brickLog.Calls.Select(c => c.Kind));
        Assert.Equal(["begin", "end"], log.Calls.Where(c => c.Other.GameObject == brick).Select(c => c.Kind));
        Assert.Equal(what == "other ball" ? ["begin", "end"] : ["begin"], restLog.Calls.Select(c => c.Kind));

        // The flier bounced on undisturbed, and what was switched off takes part again once back.
        Assert.Contains(flierLog.Calls, c => c.Kind == "end");
        brick.GetComponent<Collider2D>()!.Enabled = true;
        ball.GetComponent<Collider2D>()!.Enabled = true;
        brick.SetActive(true);
        arena.Board.SetActive(true);
        ball.SetActive(true);
        ball.Position = new Vector3(Arena.Cell(4, 0), 0);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new(0, Arena.Speed);
        Steps(30);
        Assert.Equal(["begin", "end", "begin", "end"], brickLog.Calls.Select(c => c.Kind));
        Assert.True(Arena.At(ball).Y < Arena.Cell(4, 3).Y);
    }

    [Fact]
    public void WhatAHandlerSwitchesOffNoLongerActsOnTheBodiesMovedAfterItInTheSameStep()
    {
        arena.WallBox("post", new(-1f, 1f), new(0.2f, 0.2f)); // face at x = -1.1
        var neighbour = arena.Square(5, 2); // first, so the push looks at it before the brick
        arena.Square(4, 2);
        var pickup = Pickup(new(1.5f, 0.85f));
        // The first ball meets the post within the step, and its handler switches the others off.
        var (_, _, log) = arena.ShootBall(new(-1.25f, 1f), new(Arena.Speed, 0));
        log.OnBegin = _ =>
        {
            neighbour.GetComponent<Collider2D>()!.Enabled = false;
            pickup.GetComponent<Collider2D>()!.Enabled = false;
        };
        // Then one in the brick's top-right corner and the neighbour's top-left one, and one about to cross the pickup.
        float top = Arena.Cell(4, 2).Y + 0.25f, right = Arena.Cell(4, 2).X + 0.25f;
        var (squeezed, _, _) = arena.ShootBall(new(right, top + 0.05f), Vector2.Zero, "squeezed");
        var (_, _, crossing) = arena.ShootBall(new(1.5f, 0.8f), new(0, Arena.Speed), "crossing");
        arena.Physics.Step();

        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(right, Arena.At(squeezed).X, 5);
        Assert.Equal(top + Arena.Radius + Stepper.Skin / 2, Arena.At(squeezed).Y, 5);
        Assert.Empty(crossing.Calls);
    }

    [Fact]
    public void ATriggerIsEnteredOnceWhileOverlappedAndAgainOnlyAfterLeaving()
    {
        arena.Walls();
        var pickup = new SceneObject(arena.World, "pickup") { Layer = Arena.Pickup, LocalPosition = new Vector3(Arena.Cell(4, 4), 0) };
        pickup.Add(new CircleCollider2D { Radius = 0.02f, IsTrigger = true });
        var pickupLog = pickup.Add(new ContactLog());
        // Fast enough to jump over the pickup between two steps: only the swept path overlaps it.
        var (_, _, log) = arena.ShootBall(Arena.Cell(4, 0), new(0, 60f));
        arena.Physics.Step();
        Assert.Empty(log.Calls);
        Steps(4);
        Assert.Equal(["trigger"], log.Calls.Select(c => c.Kind));
        Assert.Same(pickup.GetComponent<Collider2D>(), log.Calls[0].Other);
        Assert.Equal(["trigger"], pickupLog.Calls.Select(c => c.Kind));

        // Slow, it stays on it for many steps: one entry; it leaves, comes back down: a second one.
        var (slow, slowBody, slowLog) = arena.ShootBall(Arena.Cell(4, 4) - new Vector2(0, 0.2f), new(0, 1f), "slow");
        Steps(40);
        Assert.Single(slowLog.Calls, c => c.Kind == "trigger");
        slowBody.Velocity = new(0, -1f);
        Steps(120);
        Assert.Equal(2, slowLog.Count("trigger"));
        Assert.DoesNotContain(slowLog.Calls, c => c.Kind == "begin" && c.Other == pickup.GetComponent<Collider2D>());
    }

    SceneObject Pickup(Vector2 at, string name = "pickup")
    {
        var o = new SceneObject(arena.World, name) { Layer = Arena.Pickup, LocalPosition = new Vector3(at, 0) };
        o.Add(new CircleCollider2D { Radius = 0.02f, IsTrigger = true });
        return o;
    }

    [Fact]
    public void ABallOverSeveralTriggersAtOnceEntersEachOnceInTheOrderItReachesThem()
    {
        // Close enough that the ball overlaps two, then three at a time.
        var pickups = Enumerable.Range(0, 4).Select(i => Pickup(new(i * 0.1f, 0), $"pickup {i}")).ToList();
        var (_, body, log) = arena.ShootBall(new(-0.3f, 0), new(1f, 0));
        Steps(120);
        var colliders = pickups.Select(p => p.GetComponent<Collider2D>()!).ToList();
        Assert.Equal(colliders, log.Calls.Where(c => c.Kind == "trigger").Select(c => c.Other));

        // Back over them: each once more, in the other order.
        body.Velocity = new(-1f, 0);
        Steps(120);
        Assert.Equal(colliders.Concat(Enumerable.Reverse(colliders)), log.Calls.Where(c => c.Kind == "trigger").Select(c => c.Other));
    }

    /// <summary>What the handler of a pickup in the ball's path does, with the wall right behind it in the same step.</summary>
    public static TheoryData<string> TriggerActs => new() { "nothing", "moves the ball", "switches the ball off", "switches the wall off" };

    [Theory]
    [MemberData(nameof(TriggerActs))]
    public void ATriggerHandlerThatChangesTheSceneChangesTheRestOfTheStep(string act)
    {
        var wall = arena.WallBox("east", new(1.5f, 0), new(1, 4)); // face at x = 1
        Pickup(new(0.85f, 0));
        var second = Pickup(new(0.88f, 0), "second");
        // Within this step it passes over both pickups and reaches the wall.
        var (ball, body, log) = arena.ShootBall(new(0.8f, 0), new(Arena.Speed, 0));
        bool once = false;
        log.OnTrigger = _ =>
        {
            if (once) return;
            once = true;
            switch (act)
            {
                case "moves the ball": ball.Position = new Vector3(0, 0.5f, 0); break;
                case "switches the ball off": ball.SetActive(false); break;
                case "switches the wall off": wall.GetComponent<Collider2D>()!.Enabled = false; break;
            }
        };
        arena.Physics.Step();

        int triggers = log.Count("trigger"), begins = log.Count("begin");
        switch (act)
        {
            case "nothing":
                Assert.Equal((2, 1), (triggers, begins));
                Assert.True(body.Velocity.X < 0);
                break;
            case "moves the ball":
                // Both pickups lay on the way it came; the planned impact is void: it carries on from where it was put.
                Assert.Equal((2, 0), (triggers, begins));
                Assert.Equal(new Vector2(0, 0.5f), Arena.At(ball));
                Assert.Equal(new Vector2(Arena.Speed, 0), body.Velocity);
                break;
            case "switches the ball off":
                Assert.Equal((1, 0), (triggers, begins));
                Assert.True(Arena.At(ball).X < 0.9f);
                break;
            case "switches the wall off":
                Assert.Equal((2, 0), (triggers, begins));
                Assert.Equal(0.8f + Arena.Speed * PhysicsWorld.StepSeconds, Arena.At(ball).X, 4);
                Assert.Equal(new Vector2(Arena.Speed, 0), body.Velocity);
                break;
        }
    }

    [Fact]
    public void ABallAtRestEntersTheTriggerItIsOnAndNotOneBesideIt()
    {
        var on = Pickup(new(0, 0));
        var beside = Pickup(new(0.095f, 0.095f), "beside"); // within the ball's bounds, clear of the ball
        var off = Pickup(new(-0.05f, 0), "switched off");
        off.GetComponent<Collider2D>()!.Enabled = false;
        var (_, _, log) = arena.ShootBall(new(0, 0), Vector2.Zero);
        Steps(3);
        Assert.Equal([on.GetComponent<Collider2D>()!], log.Calls.Where(c => c.Kind == "trigger").Select(c => c.Other));
    }

    [Fact]
    public void AHandlerAddedToAnObjectAlsoGetsItsCallsEvenWhenAddedDuringOne()
    {
        arena.Walls();
        arena.Square(4, 4);
        var (ball, _, log) = arena.ShootBall(Arena.Cell(4, 0), new(0, Arena.Speed));
        ContactLog? late = null;
        log.OnBegin = _ => late ??= ball.Add(new ContactLog());
        var pickup = new SceneObject(arena.World, "pickup") { Layer = Arena.Pickup, LocalPosition = new Vector3(Arena.Cell(4, 2), 0) };
        pickup.Add(new CircleCollider2D { Radius = 0.02f, IsTrigger = true });
        Steps(1);
        var pickupLog = pickup.Add(new ContactLog()); // after the trigger joined the world
        Steps(60);

        Assert.Equal(["trigger", "begin", "end"], log.Calls.Take(3).Select(c => c.Kind));
        // Added inside the first begin, it is called for that begin too, right after the first handler.
        Assert.Equal(log.Calls.Skip(1).Select(c => c.Kind), late!.Calls.Select(c => c.Kind));
        Assert.Equal(log.Count("trigger"), pickupLog.Count("trigger"));
    }
}
