using System.Collections.Concurrent;
using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>Which rule a bot aims by.</summary>
public enum BotKind { Lowest, Planner, Skilled, Casual }

/// <summary>
/// Aims by trying: before each volley it restores the game from its snapshot into worlds of its own,
/// plays each candidate direction there to the end of the turn, and takes the best outcome. The
/// candidates are a coarse fan of directions, then a few finer ones around the best of them. Best is:
/// a win (the higher score first), then no loss, then the lowest brick farthest from the bottom, then
/// the fewest hit points left, then the most balls, then the higher score; equal outcomes go to the
/// earlier candidate, so how many worlds try them never changes the choice. It uses no items.
/// In an endless game the row drawn after the volley is left out of the outcome: the player cannot
/// see it when aiming, and each fork would draw it differently.
/// </summary>
public sealed class Planner
{
    public const int CoarseSize = 24, FineSize = 4;
    const float FromDegrees = SimBot.FanFromDegrees, ToDegrees = SimBot.FanToDegrees;
    /// <summary>Seconds the game may take to stand still (pickups falling, bricks breaking) before a snapshot can be taken.</summary>
    const float StillLimitSeconds = 5f;

    readonly TextResources resources;
    readonly int jobs;
    /// <summary>Worlds kept between turns: building a scene costs more than restoring a snapshot into one.</summary>
    readonly ConcurrentBag<SimBot> forks = new();
    (int Level, string? Hash, Datas? Data)? levelCache;

    /// <summary>Volleys tried in forks, and the worlds built for them, for the cost figures.</summary>
    public long Tried, Built;

    public Planner(TextResources resources, int jobs = 1)
    {
        this.resources = resources;
        this.jobs = Math.Max(1, jobs);
    }

    /// <summary>How one tried volley ended.</summary>
    public readonly record struct Outcome(bool Win, bool Loss, int Score, int LowestRow, long HpLeft, int Balls)
    {
        /// <summary>Greater is better; see the class.</summary>
        public static int Compare(Outcome a, Outcome b)
        {
            if (a.Win != b.Win) return a.Win ? 1 : -1;
            if (a.Win) return a.Score.CompareTo(b.Score);
            if (a.Loss != b.Loss) return a.Loss ? -1 : 1;
            if (a.LowestRow != b.LowestRow) return a.LowestRow.CompareTo(b.LowestRow);
            if (a.HpLeft != b.HpLeft) return b.HpLeft.CompareTo(a.HpLeft);
            if (a.Balls != b.Balls) return a.Balls.CompareTo(b.Balls);
            return a.Score.CompareTo(b.Score);
        }
    }

    /// <summary>The game as the bot's player sees it between volleys, ready to be tried in forks.</summary>
    public sealed record Position(GameSnapshot Snapshot, Datas? Level, PlayedLevel? Custom);

    /// <summary>The game of the bot once it stands still, or null when it did not (pickups falling, bricks breaking).</summary>
    public Position? Take(SimBot bot)
    {
        var player = bot.World.Game.PlayerController;
        // Pickups still falling or bricks still breaking: wait until the game stands still.
        GameSnapshot? snapshot = null;
        bot.Host.StepUntil(() => (snapshot = GameSnapshots.Take(bot.World)) != null || !player.IsPlaying, StillLimitSeconds);
        if (snapshot == null) return null;
        // A level that is not a shipped one (the editor's) is played from its records, in the forks too.
        var custom = bot.World.Game.GameManager.Custom;
        return new Position(snapshot, custom?.Data ?? LevelOf(snapshot), custom);
    }

    /// <summary>The direction to fire in the bot's game, or null when no snapshot could be taken (the caller falls back on its own rule).</summary>
    public Vector2? Aim(SimBot bot)
    {
        if (Take(bot) is not { } at) return null;

        // The fan turns by a fraction of its step from the bot's own stream, so seeds play different games.
        float step = (ToDegrees - FromDegrees) / CoarseSize;
        float offset = bot.Random.Range(0, 1000) / 1000f * step;
        var coarse = Enumerable.Range(0, CoarseSize).Select(k => FromDegrees + offset + k * step).ToArray();
        var coarseOutcomes = Judge(at, coarse.Select(SimBot.Direction).ToArray());
        int best = BestOf(coarseOutcomes);
        var fine = new List<float>();
        for (int k = 1; k <= FineSize / 2; k++)
            foreach (float side in new[] { -1f, 1f })
            {
                float deg = coarse[best] + side * k * step / (FineSize / 2 + 1);
                if (deg is >= FromDegrees - 5f and <= ToDegrees + 5f) fine.Add(deg);
            }
        var fineOutcomes = Judge(at, fine.Select(SimBot.Direction).ToArray());
        int bestFine = BestOf(fineOutcomes);
        // The coarse one keeps its place on a tie: it came first.
        float chosen = bestFine >= 0 && Outcome.Compare(fineOutcomes[bestFine], coarseOutcomes[best]) > 0 ? fine[bestFine] : coarse[best];
        return SimBot.Direction(chosen);
    }

    internal static int BestOf(Outcome[] outcomes)
    {
        int best = -1;
        for (int i = 0; i < outcomes.Length; i++)
            if (best < 0 || Outcome.Compare(outcomes[i], outcomes[best]) > 0) best = i;
        return best;
    }

    Datas? LevelOf(GameSnapshot s)
    {
        if (s.Endless) return null;
        if (levelCache is { } c && c.Level == s.level && c.Hash == s.levelHash) return c.Data;
        if (GameSnapshots.Fits(s, resources, out var level) is { } problem) throw new InvalidOperationException(problem);
        levelCache = (s.level, s.levelHash, level);
        return level;
    }

    /// <summary>Each direction played in a fork of the position to the end of its turn.</summary>
    public Outcome[] Judge(Position at, Vector2[] dirs)
    {
        var outcomes = new Outcome[dirs.Length];
        if (jobs == 1)
            for (int i = 0; i < dirs.Length; i++) outcomes[i] = TryOne(at.Snapshot, at.Level, dirs[i], at.Custom);
        else
            Parallel.For(0, dirs.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                         i => outcomes[i] = TryOne(at.Snapshot, at.Level, dirs[i], at.Custom));
        return outcomes;
    }

    /// <summary>Plays one volley in a fork from the snapshot, to the end of its turn.</summary>
    Outcome TryOne(GameSnapshot s, Datas? level, Vector2 dir, PlayedLevel? custom)
    {
        if (!forks.TryTake(out var fork))
        {
            fork = new SimBot(resources, 0);
            Interlocked.Increment(ref Built);
        }
        Interlocked.Increment(ref Tried);
        var world = fork.World;
        var player = world.Game.PlayerController;
        fork.Restore(s, level);
        // Won in a fork, such a level must end as it does in the bot's game: with no shipped stars to record.
        if (custom != null) world.Game.GameManager.Custom = new PlayedLevel(custom.Title, custom.Data, _ => { });
        bool ran = fork.Host.StepUntil(() => player.IsPlaying, SimBot.StartLimitSeconds);
        if (ran)
        {
            player.ShotDir = new Vector3(dir, 0);
            player.Shot();
            ran = fork.Host.StepUntil(() => SimBot.TurnOver(player), SimBot.VolleyLimitSeconds);
        }
        int bricksLeft = fork.BricksLeft();
        bool over = !player.IsPlaying;
        // The endless row drawn after the volley is not judged: the player cannot see it when aiming, and
        // each fork's draws differ. It stands alone in the top row, the older rows having moved below it.
        var gm = world.Game.GameManager;
        bool Seen(TileController t) => !s.Endless || t.BoardPos.Y < GameManager.TopRow;
        var seen = gm.BoardTile.Where(Seen).ToList();
        var outcome = new Outcome(
            Win: ran && over && bricksLeft == 0,
            Loss: !ran || (over && bricksLeft > 0),
            Score: world.Game.ScoreManager.curScore,
            LowestRow: seen.Count == 0 ? GameManager.TopRow + 1 : seen.Min(t => (int)t.BoardPos.Y),
            HpLeft: seen.Sum(t => (long)t.hp) + HpToEnter(world),
            Balls: player.TotalBall);
        // A world whose game ended shows its end panels; a fresh one is simpler than undoing them.
        if (!over && ran) forks.Add(fork);
        return outcome;
    }

    /// <summary>Hit points in the level's rows still to enter.</summary>
    static long HpToEnter(World world)
    {
        var gm = world.Game.GameManager;
        long left = 0;
        if (gm.GameType == 0 && gm.levelData?.rowDatas is { } rows)
            for (int r = gm.CurShowRow + 1; r < rows.Count; r++)
                left += rows[r].tileDatas.Sum(t => (long)t.startHP);
        return left;
    }
}
