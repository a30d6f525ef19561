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

    /// <summary>The real time it wakes at while it waits for real seconds; null otherwise.</summary>
    public double? RealtimeWake => !IsDone && run!.WakeOnRealtime && !run.Waiting && run.Until == null ? run.WakeAt : null;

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
        while (Steps.Count > 0) Release(Steps.Pop());
        Owner = null!;
        Until = null;
        WaitingFor = default;
        Waiting = false;
        AtEndOfFrame = false;
        Done = false;
    }

    internal static void Release(IEnumerator steps)
    {
        if (steps is RoutineSteps kept) kept.Busy = false;
    }
}

/// <summary>
/// A routine body that its owner keeps and runs again, for routines started per ball, brick or turn:
/// an iterator method makes a new object at every call. Take one from a StepsPool; it is busy from
/// then until the runner lets go of it (it ended, its routine was stopped, or it was never started).
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    bool begun;

    /// <summary>The pool it came from; the runner learns the pools from the steps it runs.</summary>
    internal IStepsPool? Pool;

    public bool Busy
    {
        get;
        internal set
        {
            field = value;
            if (value) begun = false; // taken again: the next step is a first one
        }
    }

    /// <summary>What the last step yielded: null for the next frame, a Wait, or nested steps.</summary>
    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        if (!begun)
        {
            begun = true;
            FirstStep();
        }
        return Step();
    }

    /// <summary>What an iterator method does before it first yields; runs when the routine first steps, not when it is taken.</summary>
    protected virtual void FirstStep() { }

    /// <summary>One step: true to go on (Current says until when), false when done.</summary>
    protected abstract bool Step();

    public void Reset() => throw new NotSupportedException("take fresh steps from the pool instead");
}

/// <summary>How many of a pool's steps are busy, for checks that every busy one is being run.</summary>
public interface IStepsPool
{
    /// <summary>Kept steps that are busy.</summary>
    int InUse { get; }
    internal bool Known { get; set; }
}

/// <summary>The kept steps of one kind of one owner: a free one, or a new one when all are running.</summary>
public sealed class StepsPool<T>(Func<T> make) : IStepsPool where T : RoutineSteps
{
    readonly List<T> kept = new();

    public int InUse
    {
        get
        {
            int n = 0;
            foreach (var s in kept) if (s.Busy) n++;
            return n;
        }
    }

    bool IStepsPool.Known { get; set; }

    public T Take()
    {
        foreach (var s in kept)
            if (!s.Busy) return Busy(s);
        var made = make();
        made.Pool = this;
        kept.Add(made);
        return Busy(made);
    }

    static T Busy(T s)
    {
        s.Busy = true;
        return s;
    }
}
