using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>
/// Writes down every game as it is played. The game calls it where the player acts (the shot, an item,
/// the skip, a continue) and where a game begins; it only notes, it never changes the game. A game
/// resumed from a kept snapshot or played on a level of the editor's or the player's is not recorded:
/// it does not start from a level file (or the daily rule) and a seed.
/// </summary>
public sealed class GameRecorder
{
    Recording? current;
    StreamState stream = new();
    RecordedClock clock = new();
    int startFrame;
    readonly List<RecordedAct> pending = new();

    /// <summary>Records nothing: the game is itself a replay being watched.</summary>
    public bool Off { get; set; }

    /// <summary>The game under way so far, or null when the current game is not recorded.</summary>
    public Recording? Recording => current;

    /// <summary>The board is being emptied: a new game may be laid out next, from this stream.</summary>
    public void Clearing(World world)
    {
        current = null;
        pending.Clear();
        stream = new StreamState { seed = world.Random.Seed, draws = world.Random.Draws };
        var t = world.Time;
        clock = new RecordedClock
        {
            time = t.Time, realtime = t.Realtime, delta = t.DeltaTime, unscaledDelta = t.UnscaledDeltaTime, early = world.BeforePhysics,
        };
        startFrame = world.FramesStepped;
    }

    /// <summary>Games laid out so far (a restart is another); an undo lays out the same game again and counts none.</summary>
    public int Games { get; private set; }

    /// <summary>A game has been laid out since the board was emptied and waits for the player.</summary>
    public void Started(World world)
    {
        Games++;
        var gm = world.Game.GameManager;
        pending.Clear();
        current = null;
        clockSeen = false;
        if (Off) return;
        if (gm.Custom is { Daily: { } day } daily)
        {
            current = new Recording
            {
                mode = Recording.DailyMode,
                date = day.ToString(Recording.DateFormat, System.Globalization.CultureInfo.InvariantCulture),
                levelHash = DailyChallenge.Hash(daily.Data),
                random = stream,
                start = clock,
            };
            current.turns.Capacity = LevelTurnsAhead;
            return;
        }
        if (gm.Custom != null) return;
        bool endless = gm.GameType != 0;
        current = new Recording
        {
            mode = endless ? Recording.EndlessMode : Recording.LevelMode,
            level = endless ? 0 : gm.Level,
            levelHash = endless ? null : GameSnapshots.LevelHash(world.Resources, gm.Level),
            random = stream,
            start = clock,
        };
        // Room ahead for the turns, so that a shot does not grow the list: a level is short, endless long.
        current.turns.Capacity = endless ? EndlessTurnsAhead : LevelTurnsAhead;
    }

    const int LevelTurnsAhead = 256, EndlessTurnsAhead = 2048;

    int Frame(World world) => world.FramesStepped - startFrame;

    /// <summary>
    /// Every frame, after its physics: notes the frames time stood still in. A game whose frames were not
    /// all of one length (a window not on its fixed step) cannot be played again, and is not recorded.
    /// </summary>
    public void Tick(World world)
    {
        if (current == null) return;
        var time = world.Time;
        if (time.Pace != 1)
        {
            // A test's faster game time: a replay steps at the game's own pace and would play another game.
            world.Log.Write($"this game is not recorded: game time runs at {time.Pace} times real time");
            current = null;
            return;
        }
        if (!clockSeen) (current.frameSeconds, clockSeen) = (time.UnscaledDeltaTime, true);
        else if (time.UnscaledDeltaTime != current.frameSeconds)
        {
            world.Log.Write($"this game is not recorded: a frame of {time.UnscaledDeltaTime} s among frames of {current.frameSeconds} s");
            current = null;
            return;
        }
        if (time.DeltaTime != 0) return;
        int frame = Frame(world);
        var stops = current.stops;
        if (stops.Count > 0 && stops[^1] == frame - 1) stops[^1] = frame;
        else
        {
            stops.Add(frame);
            stops.Add(frame);
        }
    }

    bool clockSeen;

    /// <summary>Called before the volley changes anything: the hash is of the board the player aimed at.</summary>
    public void Shot(World world, Vector3 dir)
    {
        if (current == null) return;
        var turn = new RecordedTurn { frame = Frame(world), x = dir.X, y = dir.Y };
        turn.SetBefore(pending);
        turn.SetHash(BoardHash.Number(world));
        current.turns.Add(turn);
        pending.Clear();
        // Where best runs are kept (the window), the log tells each volley.
        if (Ended != null) world.Log.Write($"turn {current.turns.Count} fired");
    }

    /// <summary>
    /// The last volley is taken back by restore, which lays the board out again: the turn is marked
    /// undone and the recording goes on from the board it returns to.
    /// </summary>
    public void Undo(World world, Action restore)
    {
        var (c, s, k, f, n) = (current, stream, clock, startFrame, Games);
        if (c?.turns is [.., var last]) (last.undone, last.undoneEarly) = (Frame(world), world.BeforePhysics);
        restore();
        (current, stream, clock, startFrame, Games) = (c, s, k, f, n);
        pending.Clear();
    }

    public void Skip(World world)
    {
        if (current?.turns is not [.., var last]) return;
        if (world.BeforePhysics) (last.earlySkips ??= new()).Add(last.skips.Count);
        last.skips.Add(Frame(world));
    }

    /// <summary>An item asked for: 0 add balls, 1 bomb, <see cref="RecordedAct.Boost"/> the video's boost.</summary>
    public void Item(World world, int id) => Note(world, RecordedAct.Item, id);

    public void Continue(World world) => Note(world, RecordedAct.Continue, 0);

    void Note(World world, string act, int id)
    {
        if (current != null) pending.Add(new RecordedAct { act = act, id = id, frame = Frame(world), early = world.BeforePhysics });
    }

    /// <summary>Hears of every recorded game that has ended (a win or a loss), finished where it ended.</summary>
    public Action<Recording>? Ended { get; set; }

    /// <summary>The game has just been won or lost; a loss in endless may still be continued, and end again later.</summary>
    public void End(World world)
    {
        if (Ended == null || current == null) return;
        if (Finish(world, Playback.OutcomeOf(world), world.Time.UnscaledDeltaTime) is not { } r) return;
        world.Log.Write($"game ended: {WatchScreen.EndLine(r.end!.outcome, r.end.score, r.end.stars, r.end.hash)}");
        Ended(r);
    }

    /// <summary>
    /// Closes the recording where the game stands now, with the outcome its caller judged and the frame
    /// length of the host that played it; null when the game was not recorded.
    /// </summary>
    public Recording? Finish(World world, string outcome, float frameSeconds)
    {
        if (current == null) return null;
        var g = world.Game;
        current.after = [.. pending];
        if (!clockSeen) current.frameSeconds = frameSeconds;
        current.end = new RecordedEnd
        {
            frame = Frame(world),
            outcome = outcome,
            turns = current.turns.Count,
            score = g.ScoreManager.curScore,
            stars = current.Endless ? null : g.ScoreManager.numCurStar,
            hash = BoardHash.Of(world),
        };
        return current;
    }
}
