using System.Collections;

namespace Ninefold.Platform;

/// <summary>The clock a tween's time follows.</summary>
public enum Clock
{
    /// <summary>Game time: stands still at a time scale of 0, runs faster above 1.</summary>
    Scaled,
    /// <summary>Real time, whatever the scale.</summary>
    Real,
}

/// <summary>Which frames a tween sets its value in, and at which it ends. t starts at 0 each run.</summary>
public enum TweenFrames
{
    /// <summary>
    /// Each frame that begins with t below the end: t grows by the frame's step, then the value is set.
    /// The frame it starts in counts already; it ends at the first frame that begins at or past the end.
    /// </summary>
    Below,
    /// <summary>As Below while t is at most the end: a run whose steps land exactly on the end takes one frame more.</summary>
    AtMost,
    /// <summary>The value at t is set first and t grows at the next frame: the start value shows; it ends in the frame t reaches the end.</summary>
    ShowFirst,
}

/// <summary>
/// One value run from a to b over a time, on a chosen clock, as a routine step: start it with
/// StartRoutine or yield it from another routine. The value is a + (b − a) × min(t ÷ seconds, 1); the
/// run may last longer than the value takes (it stays at b meanwhile). Tweens come from a pool and go
/// back when their routine ends or is stopped, so running one allocates nothing once the pool is warm;
/// the actions given should be kept by their owner, not made at every start.
/// </summary>
public sealed class Tween : RoutineSteps
{
    readonly GameTime time;
    float from, to, seconds, end, t;
    Clock clock;
    TweenFrames frames;
    bool loop, shown, chained;
    Action<float>? each;
    Action? first;
    Action? then;
    Action<Tween>? thenWith;
    Func<bool>? keep;
    Func<IEnumerator>? next;

    Tween(GameTime time) => this.time = time;

    /// <summary>A pool of tweens on this world's clock.</summary>
    public static StepsPool<Tween> PoolFor(World world) => new(() => new Tween(world.Time));

    /// <summary>What the owner gave when it started it; read by its end action.</summary>
    public int Tag { get; private set; }

    /// <summary>Sets up a taken tween; everything not given is cleared.</summary>
    public Tween Run(float from, float to, float seconds, Clock clock = Clock.Scaled, TweenFrames frames = TweenFrames.Below)
    {
        this.from = from;
        this.to = to;
        this.seconds = seconds;
        end = seconds;
        this.clock = clock;
        this.frames = frames;
        loop = false;
        each = null;
        first = null;
        then = null;
        thenWith = null;
        keep = null;
        next = null;
        Tag = 0;
        return this;
    }

    /// <summary>Sets the value every frame it runs.</summary>
    public Tween Each(Action<float> set) { each = set; return this; }

    /// <summary>Runs when the tween first steps (when started, or when the routine yielding it reaches it).</summary>
    public Tween First(Action action) { first = action; return this; }

    /// <summary>Runs in the frame it ends, not when it is stopped.</summary>
    public Tween Then(Action action) { then = action; return this; }

    public Tween Then(Action<Tween> action) { thenWith = action; return this; }

    /// <summary>Runs on past the value's time, holding b, until t reaches this.</summary>
    public Tween Until(float seconds) { end = seconds; return this; }

    /// <summary>Starts over from a whenever a run is over, in the same frame.</summary>
    public Tween Looping() { loop = true; return this; }

    /// <summary>Tested before every frame: once false, the tween ends there.</summary>
    public Tween While(Func<bool> condition) { keep = condition; return this; }

    /// <summary>Steps made at the end and run at once in the same frame, as a nested routine would be.</summary>
    public Tween Next(Func<IEnumerator> make) { next = make; return this; }

    public Tween Tagged(int tag) { Tag = tag; return this; }

    float Value => from + (to - from) * MathF.Min(t / seconds, 1f);

    float FrameStep => clock == Clock.Real ? time.UnscaledDeltaTime : time.DeltaTime;

    protected override void FirstStep()
    {
        t = 0;
        shown = false;
        chained = false;
        first?.Invoke();
    }

    protected override bool Step()
    {
        Current = null;
        if (chained) return false; // what came next has run
        if (keep != null && !keep()) return End();
        if (frames == TweenFrames.ShowFirst)
        {
            if (shown)
            {
                t += FrameStep;
                if (t >= end) return End();
            }
            shown = true;
            each?.Invoke(Value);
            return true;
        }
        if (frames == TweenFrames.AtMost ? t > end : t >= end)
        {
            if (!loop) return End();
            t = 0;
        }
        t += FrameStep;
        each?.Invoke(Value);
        return true;
    }

    bool End()
    {
        then?.Invoke();
        thenWith?.Invoke(this);
        if (next == null) return false;
        chained = true;
        Current = next();
        return true;
    }
}
