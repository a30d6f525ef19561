using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

/// <summary>Faults planted in a short real run; each run plays two levels, so the kinds are spread over three classes that run side by side.</summary>
static class SoakPlants
{
    sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("planted");
    }

    sealed class Forever : RoutineSteps
    {
        protected override bool Step() => true;
    }

    /// <summary>Plants a fault once, at the first frame of a volley in which a ball is out.</summary>
    static Action<SoakRun> Once(Action<SoakRun, SphereController> plant)
    {
        bool done = false;
        return run =>
        {
            if (done) return;
            var ball = run.Bot.World.Game.PoolManger.SpherePool.FirstOrDefault(b => b.GameObject.ActiveSelf && !b.IsReturning);
            if (ball == null) return;
            done = true;
            plant(run, ball);
        };
    }

    static TileController LiveBrick(SoakRun run) => run.Bot.World.Game.GameManager.BoardTile.First(t => !t.IsDead);

    static readonly (string Kind, string Detail)[] All =
    [
        ("ball-in-brick", "ball 0 at"),
        ("ball-outside-walls", "past a wall"),
        ("volley-not-ended", "balls back"),
        ("pool-lost", "bricks: "),
        ("pool-hidden", "effects: 1 in use"),
        ("pool-grew", "effects of key 3"),
        ("steps-lost", "can never be taken again"),
        ("exception", "planted"),
        ("board-list", "is listed twice"),
    ];

    static readonly string[] Balls = ["ball-", "volley-"], Pools = ["pool-"];

    public static TheoryData<string, string> BallKinds => Kinds(k => Starts(k, Balls));
    public static TheoryData<string, string> PoolKinds => Kinds(k => Starts(k, Pools));
    /// <summary>Every other kind, a new one too.</summary>
    public static TheoryData<string, string> OtherKinds => Kinds(k => !Starts(k, Balls) && !Starts(k, Pools));

    static bool Starts(string kind, string[] starts) => starts.Any(s => kind.StartsWith(s, StringComparison.Ordinal));

    static TheoryData<string, string> Kinds(Func<string, bool> which)
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, detail) in All.Where(p => which(p.Kind))) data.Add(kind, detail);
        return data;
    }

    static Action<SoakRun> Plant(string kind) => kind switch
    {
        "ball-in-brick" => Once((run, ball) =>
        {
            var p = LiveBrick(run).GameObject.Position;
            ball.GameObject.Position = p with { Z = ball.GameObject.Position.Z };
        }),
        "ball-outside-walls" => Once((run, ball) => ball.GameObject.Position = new Vector3(3f, 0, ball.GameObject.Position.Z)),
        // One ball more than were fired can never come back.
        "volley-not-ended" => Once((run, _) => run.Bot.World.Game.PlayerController.TotalBall++),
        "pool-lost" => Once((run, _) => run.Bot.World.Game.PoolManger.TilePool.RemoveAt(0)),
        "pool-hidden" => Once((run, _) =>
        {
            var shut = new SceneObject(run.Bot.World, "Shut");
            shut.SetActive(false);
            run.Bot.World.Game.PoolManger.GetFX(0, Vector3.Zero, shut);
        }),
        // A template whose key is not its index: every spark of a plain brick is made anew.
        "pool-grew" => Once((run, _) => run.Bot.World.Game.PoolManger.FXTemplates[2] = run.Bot.World.Game.PoolManger.FXTemplates[3]),
        "steps-lost" => Once((run, _) =>
        {
            var pool = new StepsPool<Forever>(() => new Forever());
            run.Bot.World.Game.PoolManger.StartRoutine(pool.Take());
            pool.Take(); // taken and never run
        }),
        "exception" => Once((run, _) => new SceneObject(run.Bot.World, "Thrower").Add(new Thrower())),
        // Still sorted by row, but the lowest brick would move and score twice.
        "board-list" => Once((run, _) => run.Bot.World.Game.GameManager.BoardTile.Insert(0, run.Bot.World.Game.GameManager.BoardTile[0])),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>A run of levels 1 and 2 with the fault planted: reported once, where it happened, and the run goes on.</summary>
    public static void Check(string kind, string detail)
    {
        var run = new SoakRun(TextResources.Shipped(), 3, TextWriter.Null) { AfterFrame = Plant(kind) };

        var summary = run.Play(1, 2, 0);

        var fault = Assert.Single(summary.Faults, f => f.Kind == kind);
        Assert.Contains(detail, fault.Detail);
        Assert.Equal(3, fault.Seed);
        Assert.Equal("level 1", fault.Game);
        Assert.Equal(1, fault.Turn);
        Assert.True(fault.Frame > 0);
        Assert.Equal(2, summary.LevelsPlayed);
        // Level 2 is played to its end after whatever level 1 came to.
        Assert.True(summary.LevelsWon + summary.LevelsLost >= 1);
        Assert.NotEqual(0, summary.ExitCode);
    }
}

public sealed class SoakBallFaultTests
{
    public static TheoryData<string, string> Plants => SoakPlants.BallKinds;

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_fault_is_reported_with_where_it_happened_and_the_run_goes_on(string kind, string detail) => SoakPlants.Check(kind, detail);
}

public sealed class SoakPoolFaultTests
{
    public static TheoryData<string, string> Plants => SoakPlants.PoolKinds;

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_fault_is_reported_with_where_it_happened_and_the_run_goes_on(string kind, string detail) => SoakPlants.Check(kind, detail);
}

public sealed class SoakFrameFaultTests
{
    public static TheoryData<string, string> Plants => SoakPlants.OtherKinds;

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_fault_is_reported_with_where_it_happened_and_the_run_goes_on(string kind, string detail) => SoakPlants.Check(kind, detail);
}
