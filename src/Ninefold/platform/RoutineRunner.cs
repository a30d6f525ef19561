using System.Collections;

namespace Ninefold.Platform;

/// <summary>Steps routines and delayed calls in the frame's two routine phases.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<RoutineRun> running = new();
    // Ended routines' bookkeeping, reused so that starting one allocates nothing once play is warm.
    readonly Stack<RoutineRun> spare = new();
    readonly List<DelayedCall> calls = new();
    readonly Stack<DelayedCall> spareCalls = new();

    sealed class DelayedCall
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double At;
        public bool Done;
    }

    // For checks that every run and call made is either in use or kept for reuse, and every busy kept steps is being run.
    readonly List<IStepsPool> stepsPools = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;
    public int RunsMade { get; private set; }
    public int SpareRuns => spare.Count;
    public int CallsMade { get; private set; }
    public int PendingCalls => calls.Count;
    public int SpareCalls => spareCalls.Count;
    /// <summary>The pools of kept steps that routines of this runner have run.</summary>
    public IReadOnlyList<IStepsPool> StepsPools => stepsPools;

    /// <summary>
    /// The kept steps on the stacks of routines still running, and how many of them are not busy
    /// (which would let their pool hand them out while they run).
    /// </summary>
    public (int Held, int NotBusy) HeldSteps()
    {
        int held = 0, notBusy = 0;
        foreach (var r in running)
        {
            if (r.Done) continue;
            foreach (var s in r.Steps)
            {
                if (s is not RoutineSteps kept) continue;
                held++;
                if (!kept.Busy) notBusy++;
            }
        }
        return (held, notBusy);
    }

    void Learn(IEnumerator steps)
    {
        if (steps is RoutineSteps { Pool: { Known: false } pool })
        {
            pool.Known = true;
            stepsPools.Add(pool);
        }
    }

    public Routine Start(Component owner, IEnumerator steps)
    {
        if (!owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Write($"routine not started: {owner.GameObject.Name} is inactive");
            RoutineRun.Release(steps);
            return default;
        }
        Learn(steps);
        RoutineRun r;
        if (spare.Count > 0) r = spare.Pop();
        else { r = new RoutineRun(); RunsMade++; }
        r.Owner = owner;
        r.Steps.Push(steps);
        running.Add(r);
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    public void StopAll(SceneObject obj)
    {
        foreach (var r in running) if (r.Owner.GameObject == obj) r.Done = true;
    }

    internal void EndAllOf(SceneObject obj)
    {
        StopAll(obj);
        foreach (var c in calls) if (c.Owner.GameObject == obj) c.Done = true;
    }

    public void Invoke(Component owner, Action action, float seconds)
    {
        if (!owner.GameObject.ActiveInHierarchy) return;
        DelayedCall c;
        if (spareCalls.Count > 0) c = spareCalls.Pop();
        else { c = new DelayedCall(); CallsMade++; }
        c.Owner = owner;
        c.Action = action;
        c.At = world.Time.Time + seconds;
        c.Done = false;
        calls.Add(c);
    }

    /// <summary>The phase after Update: routines waiting for a frame, for time or for a condition; due delayed calls.</summary>
    internal void StepFramePhase()
    {
        int frame = world.Time.FrameCount;
        // Routines started during this phase ran their first step already; they wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Done || r.AtEndOfFrame || r.SteppedFrame == frame) continue;
            if (Ready(r)) Advance(r);
        }
        int m = calls.Count;
        for (int i = 0; i < m; i++)
        {
            var c = calls[i];
            if (c.Done || c.At > world.Time.Time) continue;
            c.Done = true;
            c.Action();
        }
        int w = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Done) { calls[w++] = c; continue; }
            c.Owner = null!;
            c.Action = null!;
            spareCalls.Push(c);
        }
        calls.RemoveRange(w, calls.Count - w);
    }

    /// <summary>The phase after LateUpdate: routines waiting for the end of the frame.</summary>
    internal void StepEndOfFramePhase()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Done || !r.AtEndOfFrame) continue;
            r.AtEndOfFrame = false;
            Advance(r);
        }
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Done) { running[w++] = r; continue; }
            r.Recycle();
            spare.Push(r);
        }
        running.RemoveRange(w, running.Count - w);
    }

    bool Ready(RoutineRun r)
    {
        if (r.Waiting) return r.WaitingFor.IsDone;
        if (r.Until != null) return r.Until();
        double now = r.WakeOnRealtime ? world.Time.Realtime : world.Time.Time;
        return now >= r.WakeAt;
    }

    void Advance(RoutineRun r)
    {
        r.SteppedFrame = world.Time.FrameCount;
        r.Waiting = false;
        r.WaitingFor = default;
        r.Until = null;
        r.WakeAt = double.NegativeInfinity;
        r.WakeOnRealtime = false;
        while (!r.Done)
        {
            var top = r.Steps.Peek();
            bool more;
            // A routine that throws is over, as an iterator is: stepping it again every frame would only fail again.
            try { more = top.MoveNext(); }
            catch { r.Done = true; throw; }
            if (!more)
            {
                RoutineRun.Release(r.Steps.Pop());
                if (r.Steps.Count == 0) { r.Done = true; return; }
                continue; // the parent goes on at once
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    Learn(nested);
                    r.Steps.Push(nested); // runs at once, and the parent waits for it
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WaitingFor = other;
                    r.Waiting = true;
                    return;
                case Wait.SecondsWait s:
                    r.WakeOnRealtime = s.Real;
                    r.WakeAt = (s.Real ? world.Time.Realtime : world.Time.Time) + s.Duration;
                    return;
                case Wait.AtWait a:
                    r.WakeOnRealtime = true;
                    r.WakeAt = a.At;
                    return;
                case Wait.UntilWait u:
                    r.Until = u.Condition;
                    return;
                case Wait.EndOfFrameWait:
                    r.AtEndOfFrame = true;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
