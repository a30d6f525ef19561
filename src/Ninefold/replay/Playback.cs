using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Scene;

namespace Ninefold.Replay;

/// <summary>How a recording played back: its end, or why it does not reproduce.</summary>
public sealed record PlaybackResult(string Mode, int Level, string Outcome, int Turns, int Score, int? Stars, string? Problem)
{
    public bool Reproduced => Problem == null;
}

/// <summary>
/// Plays a recording again in a world of its own on a headless host with the recording's frame length:
/// the same stream, the same acts at the same frames. The board is checked at every shot against the
/// one the player fired at, and the end against the recorded end. The world keeps its settings in
/// memory, so a playback earns nothing and writes nothing.
/// </summary>
public static class Playback
{
    /// <summary>Seconds a volley may run before the playback calls the game stuck, as the bot does.</summary>
    const float VolleyLimitSeconds = 600f;

    /// <summary>Why the recording cannot be played on these levels (its level missing or changed), or null.</summary>
    public static string? Fits(Recording r, TextResources resources)
    {
        if (r.Endless) return null;
        if (LevelFile.Load(resources, r.level, LevelFile.TileTypes, LevelFile.ItemIds, out var problem) == null)
            return $"level {r.level + 1} is not there ({problem})";
        return GameSnapshots.LevelHash(resources, r.level) == r.levelHash ? null : $"level {r.level + 1} has changed since the game was recorded";
    }

    public static PlaybackResult Play(Recording r, TextResources resources)
    {
        int shown = r.Endless ? 0 : r.level + 1;
        var fail = (string why) => new PlaybackResult(r.mode, shown, "", 0, 0, null, why);
        if (Fits(r, resources) is { } misfit) return fail(misfit);

        var world = new World(PlayerSettings.InMemory(), resources, r.random.seed);
        GameScene.Build(world);
        var host = new HeadlessHost(world, r.frameSeconds);
        var g = world.Game;
        var gm = g.GameManager;
        var player = g.PlayerController;
        g.CanvasManager.ResetBottomPos();
        world.Random.Restore(r.random.seed, r.random.draws);
        if (r.Endless) gm.EndlessMode();
        else gm.SelectLevel(r.level);
        if (!r.Endless && gm.levelData == null) return fail($"level {shown} would not load");
        int start = world.FramesStepped;

        // Runs the frames up to the one an act came after.
        void To(int frame)
        {
            while (world.FramesStepped - start < frame) host.Step();
        }
        string? Act(RecordedAct a)
        {
            To(a.frame);
            if (a.act == RecordedAct.Continue)
            {
                if (player.IsPlaying) return $"there was no lost game to continue at frame {a.frame}";
                gm.EndlessContinue();
                g.CanvasManager.ContinuePanel.GameObject.SetActive(false);
                return null;
            }
            if (Progress.ItemKinds.Recorded(a.id) is { } item) item.Use(world);
            else g.ItemManager.VideoComplete(true);
            return null;
        }

        for (int i = 0; i < r.turns.Count; i++)
        {
            var t = r.turns[i];
            foreach (var a in t.before)
                if (Act(a) is { } wrong) return fail($"turn {i + 1}: {wrong}");
            To(t.frame);
            if (player is not { IsPlaying: true, IsShotable: true, IsBallMoving: false })
                return fail($"turn {i + 1}: the launcher was not ready to fire at frame {t.frame}");
            if (BoardHash.Of(world) != t.hash)
                return fail(i == 0
                    ? "turn 1: the board it was fired at differs from the recorded one"
                    : $"turn {i + 1}: the board that turn {i} left differs from the recorded one");
            player.ShotDir = new Vector3(t.x, t.y, 0);
            player.Shot();
            foreach (int skip in t.skips)
            {
                // As it came, even if the volley was over by then: the hashes judge what it did.
                To(skip);
                player.OnSkipTurnClick();
            }
            if (t.undone is int undone)
            {
                To(undone);
                if (!gm.UndoShot()) return fail($"turn {i + 1}: it could not be undone at frame {undone} ({gm.UndoRefusal()})");
            }
        }
        foreach (var a in r.after)
            if (Act(a) is { } wrong) return fail($"after the last turn: {wrong}");

        // The end is the game as it stood at the recorded frame; without one, wherever the last volley ends.
        string outcome;
        if (r.end is { } e) { To(e.frame); outcome = OutcomeOf(world); }
        else outcome = host.StepUntil(() => TurnOver(player), VolleyLimitSeconds) ? OutcomeOf(world) : "stuck";
        int score = g.ScoreManager.curScore;
        int? stars = r.Endless ? null : g.ScoreManager.numCurStar;
        var result = new PlaybackResult(r.mode, shown, outcome, r.turns.Count, score, stars, null);
        if (r.end == null) return result;
        bool same = r.end.outcome == outcome && r.end.score == score && r.end.stars == stars;
        if (same && r.end.hash == BoardHash.Of(world)) return result;
        return result with
        {
            Problem = $"the end: recorded {Describe(r.end.outcome, r.end.score, r.end.stars)} at frame {r.end.frame}, " +
                      $"played {Describe(outcome, score, stars)}" + (same ? " on another board" : ""),
        };
    }

    static string Describe(string outcome, int score, int? stars) =>
        $"{outcome} with {score} points" + (stars is int s ? $" and {s} stars" : "");

    /// <summary>How a game stands at the end of a turn: "win" or "loss" once it has ended, else "unfinished".</summary>
    public static string OutcomeOf(World world)
    {
        var g = world.Game;
        return g.PlayerController.IsPlaying ? "unfinished" : g.GameManager.BricksLeft() == 0 ? "win" : "loss";
    }

    /// <summary>The volley is over: the player may shoot again, or the game has ended.</summary>
    static bool TurnOver(PlayerController player) => !player.IsPlaying || player is { IsShotable: true, IsBallMoving: false };
}
