using System.Numerics;
using System.Text.Json.Serialization;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Scene;

namespace Ninefold.Tools;

/// <summary>How one game of the bot ended, with the figures a balancing table needs.</summary>
public sealed record SimResult
{
    /// <summary>"level" or "endless".</summary>
    public string Mode { get; init; } = "level";
    /// <summary>The level as shown, from 1; absent in an endless game.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Level { get; init; }
    public int Seed { get; init; }
    /// <summary>
    /// "win", "loss", "unfinished" (the turn limit came first), "stuck" (a volley or the start never
    /// ended) or "unplayable" (the level would not load; Problem says why).
    /// </summary>
    public string Outcome { get; init; } = "";
    public int Turns { get; init; }
    public int Score { get; init; }
    /// <summary>Absent in an endless game, which has no stars.</summary>
    public int? Stars { get; init; }
    public int Balls { get; init; }
    public int BricksLeft { get; init; }
    public string? Problem { get; init; }
    /// <summary>Endless games: the balls and the score after some of the turns, for the balancing figures.</summary>
    public List<Milestone>? Milestones { get; init; }
}

/// <summary>The balls and the score of an endless game once a number of turns has been played.</summary>
public sealed record Milestone(int Turn, int Balls, int Score);

/// <summary>
/// A player that needs no window: it plays the real scene on a headless host and aims with one
/// simple rule. Of a fan of 32 directions from 10° to 170°, it takes one whose first cast (the aim
/// line's own) meets a brick of the lowest row on the board, picking among equals at random; with no
/// brick in reach it fires along a random direction of the fan. The other bots aim by their own
/// rules: the planner (<see cref="Tools.Planner"/>), the skilled player (<see cref="SkilledAim"/>)
/// and the casual one (<see cref="CasualAim"/>).
/// </summary>
public sealed class SimBot
{
    public const int FanSize = 32;
    internal const float FanFromDegrees = 10f, FanToDegrees = 170f;
    /// <summary>Seconds a volley may run before the bot calls the game stuck.</summary>
    internal const float VolleyLimitSeconds = 600f;
    /// <summary>Seconds a new game may take to hand the launcher over.</summary>
    internal const float StartLimitSeconds = 10f;

    /// <summary>The volley is over: the player may shoot again, or the game has ended.</summary>
    internal static bool TurnOver(PlayerController player) => !player.IsPlaying || player is { IsShotable: true, IsBallMoving: false };

    static readonly Vector2[] Fan = MakeFan();

    GameRandom random;
    readonly int seed;

    /// <summary>The bot's own choices; a snapshot of the game does not hold it, a caller that forks the bot copies it.</summary>
    public GameRandom Random => random;
    /// <summary>Called whenever the launcher is ready for the next volley, with the volleys fired so far.</summary>
    public Action<int>? TurnReady { get; set; }

    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>Set for the planner bot, which aims by trying its shots, and for the skilled bot, which tries its few.</summary>
    public Planner? Planner { get; }
    public BotKind Kind { get; }
    /// <summary>The aim error of the skilled and the casual bot, in degrees.</summary>
    public float Sigma { get; }
    /// <summary>Bombs the casual bot holds at the start of each game.</summary>
    public int Bombs { get; }

    public SimBot(TextResources resources, int seed, BotKind bot = BotKind.Lowest, int planJobs = 1, float? sigma = null, int bombs = 0)
    {
        Kind = bot;
        Sigma = sigma ?? (bot == BotKind.Casual ? CasualAim.DefaultSigma : SkilledAim.DefaultSigma);
        Bombs = bot == BotKind.Casual ? bombs : 0;
        if (bot is BotKind.Planner or BotKind.Skilled) Planner = new Planner(resources, planJobs);
        World = new World(PlayerSettings.InMemory(), resources, seed);
        GameScene.Build(World);
        Host = new HeadlessHost(World);
        random = new GameRandom(seed);
        this.seed = seed;
    }

    /// <summary>The game's random source and the bot's own start again from seed s: the next game plays as one did before from that seed.</summary>
    public void Reseed(int s)
    {
        World.Random.Reseed(s);
        random.Reseed(s);
    }

    /// <summary>The unit direction at degrees from the right, upwards.</summary>
    internal static Vector2 Direction(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    static Vector2[] MakeFan()
    {
        var fan = new Vector2[FanSize];
        for (int k = 0; k < FanSize; k++)
        {
            fan[k] = Direction(FanFromDegrees + k * (FanToDegrees - FanFromDegrees) / (FanSize - 1));
        }
        return fan;
    }

    /// <summary>Plays level number level (as shown, from 1) until it is won or lost or maxTurns volleys were fired.</summary>
    public SimResult PlayLevel(int level, int maxTurns)
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.SelectLevel(level - 1);
        if (World.Game.GameManager.levelData == null)
            return new SimResult { Level = level, Seed = seed, Outcome = "unplayable", Problem = World.Notices[^1].Text };
        var (outcome, turns) = Play(maxTurns, null);
        return Result(outcome, turns) with { Level = level, Stars = World.Game.ScoreManager.numCurStar };
    }

    /// <summary>Plays a level that is not a shipped one (the editor's) until it is won or lost or maxTurns volleys were fired.</summary>
    public SimResult PlayCustom(Datas level, int maxTurns)
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.PlayCustom(new PlayedLevel("RATING", level, _ => { }));
        var (outcome, turns) = Play(maxTurns, null);
        return Result(outcome, turns) with { Stars = World.Game.ScoreManager.numCurStar };
    }

    /// <summary>Plays the game the scene has just started (a daily level from its panel) until it ends or maxTurns volleys were fired.</summary>
    public SimResult PlayStarted(int maxTurns)
    {
        var (outcome, turns) = Play(maxTurns, null);
        return Result(outcome, turns) with { Stars = World.Game.ScoreManager.numCurStar };
    }

    /// <summary>Restores a snapshot and plays on from its turn until the game ends or maxTurns volleys were fired in all.</summary>
    public SimResult PlayOn(GameSnapshot snapshot, int maxTurns)
    {
        Restore(snapshot);
        var (outcome, turns) = Play(maxTurns, null, snapshot.turn);
        var result = Result(outcome, turns);
        return snapshot.Endless ? result with { Mode = "endless" } : result with { Level = snapshot.level + 1, Stars = World.Game.ScoreManager.numCurStar };
    }

    /// <summary>Puts the snapshot's game into this world; level is the snapshot's level when the caller has it already.</summary>
    public void Restore(GameSnapshot snapshot, Datas? level = null)
    {
        // A frame first: the first step of the volley reads the last frame's length, as if the game never stopped.
        Host.Step();
        World.Game.CanvasManager.ResetBottomPos();
        GameSnapshots.Restore(World, snapshot, level);
    }

    /// <summary>The turns after which an endless game notes its balls and score.</summary>
    public static readonly int[] MilestoneTurns = [10, 25, 50, 100, 200, 500];

    /// <summary>Plays an endless game until its first loss (no continue is taken) or maxTurns volleys were fired.</summary>
    public SimResult PlayEndless(int maxTurns)
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.EndlessMode();
        var milestones = new List<Milestone>();
        var (outcome, turns) = Play(maxTurns, milestones);
        return Result(outcome, turns) with { Mode = "endless", Milestones = milestones };
    }

    /// <summary>The volleys of one game; when milestones is given it collects the figures at MilestoneTurns.</summary>
    (string Outcome, int Turns) Play(int maxTurns, List<Milestone>? milestones, int turns = 0)
    {
        var player = World.Game.PlayerController;
        if (!Host.StepUntil(() => player.IsPlaying, StartLimitSeconds)) return ("stuck", 0);
        // A fresh stock each game: a restored one plays on with what its game holds.
        var data = World.Game.DynamicDataManager;
        if (turns == 0) data.UseItem(1, data.GetNumItem(1) - Bombs);
        while (true)
        {
            if (!Host.StepUntil(() => TurnOver(player), VolleyLimitSeconds))
                return ("stuck", turns);
            if (!player.IsPlaying) return (BricksLeft() == 0 ? "win" : "loss", turns);
            TurnReady?.Invoke(turns);
            if (milestones != null && MilestoneTurns.Contains(turns))
                milestones.Add(new Milestone(turns, player.TotalBall, World.Game.ScoreManager.curScore));
            if (turns == maxTurns) return ("unfinished", turns);
            if (Kind == BotKind.Casual && CasualAim.WantsBomb(World))
            {
                World.Game.GameManager.UseBombItem();
                if (!Host.StepUntil(() => !World.Game.GameManager.IsUsingItem, VolleyLimitSeconds)) return ("stuck", turns);
                if (!Host.StepUntil(() => TurnOver(player), VolleyLimitSeconds)) return ("stuck", turns);
                if (!player.IsPlaying) return (BricksLeft() == 0 ? "win" : "loss", turns);
            }
            var aim = Kind switch
            {
                BotKind.Skilled => SkilledAim.Aim(this, Planner!, Sigma),
                BotKind.Casual => CasualAim.Aim(this, Sigma),
                BotKind.Planner => Planner!.Aim(this) ?? Aim(),
                _ => Aim(),
            };
            player.ShotDir = new Vector3(aim, 0);
            player.Shot();
            turns++;
        }
    }

    SimResult Result(string outcome, int turns) => new()
    {
        Seed = seed,
        Outcome = outcome,
        Turns = turns,
        Score = World.Game.ScoreManager.curScore,
        Balls = World.Game.PlayerController.TotalBall,
        BricksLeft = BricksLeft(),
    };

    /// <summary>The bot's one rule: a direction whose aim line first meets a brick of the lowest row.</summary>
    public Vector2 Aim()
    {
        var player = World.Game.PlayerController;
        Vector2 best = Fan[random.Range(0, FanSize)];
        float lowest = float.PositiveInfinity;
        int ties = 0;
        foreach (var dir in Fan)
        {
            if (!player.FirstAimHit(dir, out var hit)) continue;
            if (hit.Collider.GameObject.GetComponent<TileController>() is not { IsDead: false } tile) continue;
            float row = tile.BoardPos.Y;
            if (row < lowest) { lowest = row; ties = 0; }
            else if (row > lowest) continue;
            // Each equal direction is kept with an even chance, so none is favoured by its place in the fan.
            if (random.Range(0, ++ties) == 0) best = dir;
        }
        return best;
    }

    /// <summary>Bricks on the board and in the rows of the level still to enter.</summary>
    internal int BricksLeft() => World.Game.GameManager.BricksLeft();
}
