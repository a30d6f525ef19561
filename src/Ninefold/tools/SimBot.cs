using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Scene;
using Ninefold.Screens;

namespace Ninefold.Tools;

/// <summary>How one game of the bot ended, with the figures a balancing table needs.</summary>
public sealed class SimResult
{
    public int Level { get; init; }
    public int Seed { get; init; }
    /// <summary>
    /// "win", "loss", "unfinished" (the turn limit came first), "stuck" (a volley or the start never
    /// ended) or "unplayable" (the level would not load; Problem says why).
    /// </summary>
    public string Outcome { get; init; } = "";
    public int Turns { get; init; }
    public int Score { get; init; }
    public int Stars { get; init; }
    public int Balls { get; init; }
    public int BricksLeft { get; init; }
    public string? Problem { get; init; }
}

/// <summary>
/// A player that needs no window: it plays the real scene on a headless host and aims with one
/// simple rule. Of a fan of 32 directions from 10° to 170°, it takes one whose first cast (the aim
/// line's own) meets a brick of the lowest row on the board, picking among equals at random; with no
/// brick in reach it fires along a random direction of the fan.
/// </summary>
public sealed class SimBot
{
    public const int FanSize = 32;
    const float FanFromDegrees = 10f, FanToDegrees = 170f;
    /// <summary>Seconds a volley may run before the bot calls the game stuck.</summary>
    const float VolleyLimitSeconds = 600f;
    /// <summary>Seconds a new game may take to hand the launcher over.</summary>
    const float StartLimitSeconds = 10f;

    static readonly Vector2[] Fan = MakeFan();

    readonly Random random;
    readonly int seed;

    public World World { get; }
    public HeadlessHost Host { get; }

    public SimBot(TextResources resources, int seed)
    {
        World = new World(PlayerSettings.InMemory(), resources, seed);
        GameScene.Build(World);
        Host = new HeadlessHost(World);
        random = new Random(seed);
        this.seed = seed;
    }

    static Vector2[] MakeFan()
    {
        var fan = new Vector2[FanSize];
        for (int k = 0; k < FanSize; k++)
        {
            float deg = FanFromDegrees + k * (FanToDegrees - FanFromDegrees) / (FanSize - 1);
            float rad = deg * MathF.PI / 180f;
            fan[k] = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        }
        return fan;
    }

    /// <summary>Plays level number level (as shown, from 1) until it is won or lost or maxTurns volleys were fired.</summary>
    public SimResult PlayLevel(int level, int maxTurns)
    {
        CanvasManager.Ins.ResetBottomPos();
        GameManager.Ins.SelectLevel(level - 1);
        if (GameManager.Ins.levelData == null)
            return new SimResult { Level = level, Seed = seed, Outcome = "unplayable", Problem = World.Notices[^1].Text };
        return Play(level, maxTurns);
    }

    SimResult Play(int level, int maxTurns)
    {
        var player = PlayerController.Ins;
        int turns = 0;
        string outcome;
        if (!Host.StepUntil(() => player.IsPlaying, StartLimitSeconds)) outcome = "stuck";
        else
        {
            while (true)
            {
                if (!Host.StepUntil(() => !player.IsPlaying || player is { IsShotable: true, IsBallMoving: false }, VolleyLimitSeconds))
                { outcome = "stuck"; break; }
                if (!player.IsPlaying) { outcome = BricksLeft() == 0 ? "win" : "loss"; break; }
                if (turns == maxTurns) { outcome = "unfinished"; break; }
                var aim = Aim();
                player.ShotDir = new Vector3(aim, 0);
                player.Shot();
                turns++;
            }
        }
        var score = ScoreManager.Ins;
        return new SimResult
        {
            Level = level,
            Seed = seed,
            Outcome = outcome,
            Turns = turns,
            Score = score.curScore,
            Stars = score.numCurStar,
            Balls = player.TotalBall,
            BricksLeft = BricksLeft(),
        };
    }

    /// <summary>The bot's one rule: a direction whose aim line first meets a brick of the lowest row.</summary>
    public Vector2 Aim()
    {
        var player = PlayerController.Ins;
        Vector2 best = Fan[random.Next(FanSize)];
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
            if (random.Next(++ties) == 0) best = dir;
        }
        return best;
    }

    /// <summary>Bricks on the board and in the rows of the level still to enter.</summary>
    static int BricksLeft()
    {
        var gm = GameManager.Ins;
        int left = gm.BoardTile.Count;
        if (gm.GameType == 0 && gm.levelData?.rowDatas is { } rows)
            for (int r = gm.CurShowRow + 1; r < rows.Count; r++)
                left += rows[r].tileDatas.Count;
        return left;
    }
}
