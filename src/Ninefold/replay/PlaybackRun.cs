using System.Numerics;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Replay;

/// <summary>
/// A recording played into a world one frame at a time: the same stream, the same acts at the same
/// frames, time held still where it stood still. The board is checked at every shot against the one
/// the player fired at, and the end against the recorded end. The world is the caller's; a headless
/// check steps it as fast as it can, the watch screen at the speed the viewer picks.
/// </summary>
public sealed class PlaybackRun
{
    readonly Recording r;
    readonly World world;
    readonly Action stepFrame;
    readonly IEnumerator<int> frames;
    int start;
    int stop;
    bool holding;

    /// <summary>The outcome once the run is over: reproduced, or the reason it does not.</summary>
    public PlaybackResult? Result { get; private set; }
    /// <summary>Volleys fired so far.</summary>
    public int TurnsPlayed { get; private set; }
    public Recording Recording => r;

    /// <summary>stepFrame steps the world one frame of the recording's length.</summary>
    public PlaybackRun(Recording recording, World world, Action stepFrame)
    {
        (r, this.world, this.stepFrame) = (recording, world, stepFrame);
        frames = Run().GetEnumerator();
    }

    /// <summary>Steps one frame, or ends the run; false once it is over (see Result).</summary>
    public bool Step()
    {
        if (Result != null) return false;
        if (frames.MoveNext()) return true;
        if (holding) world.Time.Release();
        holding = false;
        return false;
    }

    int Played => world.FramesStepped - start;

    // One frame, held still if it stood still when it was played.
    IEnumerable<int> Frame()
    {
        int next = Played + 1;
        while (stop < r.stops.Count && r.stops[stop + 1] < next) stop += 2;
        bool still = stop < r.stops.Count && r.stops[stop] <= next;
        if (still != holding)
        {
            if (still) world.Time.Hold();
            else world.Time.Release();
            holding = still;
        }
        stepFrame();
        yield return next;
    }

    // Runs the frames up to the one an act came after.
    IEnumerable<int> To(int frame)
    {
        while (Played < frame)
            foreach (int f in Frame()) yield return f;
    }

    // An act at frame, where it came: after that frame, or from the interface, inside the next one before its physics.
    IEnumerable<int> At(int frame, bool early, Action act)
    {
        foreach (int f in To(frame)) yield return f;
        if (!early)
        {
            act();
            yield break;
        }
        world.AtNextPress = act;
        foreach (int f in Frame()) yield return f;
    }

    void Fail(string why) => Result = Playback.Failed(r, why);

    IEnumerable<int> Run()
    {
        if (Playback.Fits(r, world.Resources) is { } misfit) { Fail(misfit); yield break; }
        var g = world.Game;
        var gm = g.GameManager;
        var player = g.PlayerController;
        g.CanvasManager.ResetBottomPos();
        void Begin()
        {
            // The clock as the game began: the game's timed waits fall on the same frames.
            if (r.start is { } c) world.Time.Restore(c.time, c.realtime, c.delta, c.unscaledDelta);
            world.Random.Restore(r.random.seed, r.random.draws);
            start = world.FramesStepped;
            if (r.Endless) gm.EndlessMode();
            else if (r.Date is { } day) gm.PlayCustom(DailyChallenge.Level(day, _ => { }));
            else gm.SelectLevel(r.level);
        }
        if (r.start is { early: true })
        {
            world.AtNextPress = Begin;
            stepFrame();
            yield return 0;
        }
        else Begin();
        if (!r.Endless && gm.levelData == null) { Fail($"level {r.level + 1} would not load"); yield break; }

        string? Act(RecordedAct a)
        {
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
            {
                string? wrong = null;
                foreach (int f in At(a.frame, a.early, () => wrong = Act(a))) yield return f;
                if (wrong != null) { Fail($"turn {i + 1}: {wrong}"); yield break; }
            }
            foreach (int f in To(t.frame)) yield return f;
            if (player is not { IsPlaying: true, IsShotable: true, IsBallMoving: false })
            {
                Fail($"turn {i + 1}: the launcher was not ready to fire at frame {t.frame}");
                yield break;
            }
            if (BoardHash.Of(world) != t.hash)
            {
                Fail(i == 0
                    ? "turn 1: the board it was fired at differs from the recorded one"
                    : $"turn {i + 1}: the board that turn {i} left differs from the recorded one");
                yield break;
            }
            player.ShotDir = new Vector3(t.x, t.y, 0);
            player.Shot();
            TurnsPlayed = i + 1;
            for (int k = 0; k < t.skips.Count; k++)
            {
                // As it came, even if the volley was over by then: the hashes judge what it did.
                foreach (int f in At(t.skips[k], t.earlySkips?.Contains(k) == true, player.OnSkipTurnClick)) yield return f;
            }
            if (t.undone is int undone)
            {
                bool undid = false;
                string? refusal = null;
                foreach (int f in At(undone, t.undoneEarly, () => { undid = gm.UndoShot(); if (!undid) refusal = gm.UndoRefusal(); })) yield return f;
                if (!undid) { Fail($"turn {i + 1}: it could not be undone at frame {undone} ({refusal})"); yield break; }
            }
        }
        foreach (var a in r.after)
        {
            string? wrong = null;
            foreach (int f in At(a.frame, a.early, () => wrong = Act(a))) yield return f;
            if (wrong != null) { Fail($"after the last turn: {wrong}"); yield break; }
        }

        // The end is the game as it stood at the recorded frame; without one, wherever the last volley ends.
        string outcome;
        if (r.end is { } e)
        {
            foreach (int f in To(e.frame)) yield return f;
            outcome = Playback.OutcomeOf(world);
        }
        else
        {
            int limit = Played + (int)MathF.Ceiling(SimBot.VolleyLimitSeconds / r.frameSeconds);
            while (!SimBot.TurnOver(player) && Played < limit)
                foreach (int f in Frame()) yield return f;
            outcome = SimBot.TurnOver(player) ? Playback.OutcomeOf(world) : "stuck";
        }
        int score = g.ScoreManager.curScore;
        int? stars = r.Endless ? null : g.ScoreManager.numCurStar;
        var result = new PlaybackResult(r.mode, r.Endless ? 0 : r.level + 1, outcome, r.turns.Count, score, stars, null) { Date = r.date };
        if (r.end != null)
        {
            bool same = r.end.outcome == outcome && r.end.score == score && r.end.stars == stars;
            if (!same || r.end.hash != BoardHash.Of(world))
                result = result with
                {
                    Problem = $"the end: recorded {Playback.Describe(r.end.outcome, r.end.score, r.end.stars)} at frame {r.end.frame}, " +
                              $"played {Playback.Describe(outcome, score, stars)}" + (same ? " on another board" : ""),
                };
        }
        Result = result;
    }
}
