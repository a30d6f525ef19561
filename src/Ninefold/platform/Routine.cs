using System.Collections;

namespace Ninefold.Platform;

/// <summary>
/// A handle to a routine running across frames on a component's object. Yield it from another routine
/// to wait for it. The runner reuses its bookkeeping once a routine ends, so the handle carries the
/// generation it was given: a kept handle stays done and cannot stop the routine that reuses the slot.
/// The default handle is a routine that is already done.
/// </summary>
public readonly struct Routine
{
    readonly RoutineRun? run;
    readonly int generation;

    internal Routine(RoutineRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    public bool IsDone => run == null || run.Generation != generation || run.Done;

    public void Stop()
    {
        if (!IsDone) run!.Done = true;
    }
}

/// <summary>What the runner keeps of one routine; recycled when it ends.</summary>
sealed class RoutineRun
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal Component Owner = null!;
    internal int Generation;
    internal bool Done;
    internal int SteppedFrame;
    internal double WakeAt;            // for timed waits
    internal bool WakeOnRealtime;
    internal Func<bool>? Until;
    internal Routine WaitingFor;
    internal bool Waiting;
    internal bool AtEndOfFrame;

    /// <summary>Forgets the routine, so old handles read it as done and nothing it held is kept alive.</summary>
    internal void Recycle()
    {
        Generation++;
        Steps.Clear();
        Owner = null!;
        Until = null;
        WaitingFor = default;
        Waiting = false;
        AtEndOfFrame = false;
        Done = false;
    }
}
