namespace Ninefold.Platform;

/// <summary>
/// Paces the window's frames on a fixed step: every frame the game steps is exactly <see cref="Seconds"/>
/// long, and a late draw is made up by stepping more frames before it. A game so played steps the same
/// frames as a headless host, so its recording plays back the same.
/// </summary>
public sealed class FixedStep
{
    /// <summary>The step, the same float as a headless host's default.</summary>
    public const float Seconds = 1f / 60f;
    /// <summary>A longer stall is made up only this far (as a variable step was capped): a third of a second.</summary>
    public const int MostFrames = 20;

    double anchor;
    long stepped;
    bool started;

    /// <summary>Frames stepped, loops that made up late frames, and frames of stalls dropped: the log's account at close.</summary>
    public long Stepped => stepped;
    public int MadeUp { get; private set; }
    public long Dropped { get; private set; }

    /// <summary>Frames to step at real time now, at least one; the first call sets the clock going (its frame counts no time).</summary>
    public int Due(double now)
    {
        if (!started)
        {
            (anchor, stepped, started) = (now, 0, true);
            return 1;
        }
        long due = (long)Math.Floor((now - anchor) / Seconds) - stepped;
        if (due > MostFrames)
        {
            // The rest of a stall is dropped, as the cap on a real step dropped it.
            stepped += due - MostFrames;
            Dropped += due - MostFrames;
            due = MostFrames;
        }
        // One ahead at most: the sleep to NextAt then waits it off.
        if (due < 1) due = 1;
        if (due > 1) MadeUp++;
        stepped += due;
        return (int)due;
    }

    public bool Started => started;
    public double Anchor => anchor;

    /// <summary>Real time the next frame is due.</summary>
    public double NextAt => anchor + (stepped + 1) * (double)Seconds;
}
