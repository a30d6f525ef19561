/*
 * Checks how routines, iterators started from a component, advance with the frames of a headless
 * host: what each yielded value waits for, where in the frame a routine resumes, and what ends it
 * early. The tests follow one pattern: start routines that write to the shared log, step the host
 * a known number of frames, then compare the log and the handles. StartRoutine already runs the
 * first step, so entries appear before any host step. xUnit creates a new instance per case, so
 * world, host and log start fresh.
 */
using System.Collections;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class RoutineTests
{
    // Quarter-second frames keep game-time sums exact.
    const float Frame = 0.25f;

    readonly World world = new(seed: 1);
    readonly HeadlessHost host;
    readonly List<string> log = new();

    /// <summary>
    /// The host is made here because a field initializer can't read another instance field such as
    /// world.
    /// </summary>
    public RoutineTests() => host = new HeadlessHost(world, Frame);

    Owner NewOwner(string name = "o", SceneObject? parent = null) =>
        (parent == null ? new SceneObject(world, name) : new SceneObject(name, parent)).Add(new Owner());

    /// <summary>
    /// Writes name0 when started and one more number per resumed frame. It has no end of its own,
    /// so a done handle can come only from stopping it.
    /// </summary>
    IEnumerator Ticker(string name)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        var o = NewOwner();
        IEnumerator R()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
        }

        var r = o.StartRoutine(R());
        Assert.Equal(["a"], log);
        Assert.False(r.IsDone);

        host.Step();
        Assert.Equal(["a", "b"], log);
        Assert.True(r.IsDone);

        // Started from an Update, its null still means the next frame, not this frame's routine phase.
        log.Clear();
        // The probe gets a list of its own, so its calls stay out of the log compared below.
        var p = new SceneObject(world, "p").Add(new Probe("p", new List<string>()));
        // Clears itself first, so later frames don't start further routines.
        p.OnUpdate = () => { p.OnUpdate = null; p.StartRoutine(R()); };
        host.Step();
        Assert.Equal(["a"], log);
        host.Step();
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void NestedIteratorRunsAtOnceAndParentWaitsForIt()
    {
        var o = NewOwner();
        IEnumerator Child()
        {
            log.Add("child1");
            yield return null;
            log.Add("child2");
            yield return null;
            log.Add("child3");
        }
        IEnumerator Parent()
        {
            log.Add("p1");
            yield return Child();
            log.Add("p2");
        }

        o.StartRoutine(Parent());
        Assert.Equal(["p1", "child1"], log);

        host.Step();
        Assert.Equal(["p1", "child1", "child2"], log);

        // The child ends on the first of these two frames. The test leaves open whether the parent
        // goes on in that frame or the next.
        host.Step(2);
        Assert.Equal(["p1", "child1", "child2", "child3", "p2"], log);
    }

    [Fact]
    public void YieldingARoutineHandleWaitsUntilItEnds()
    {
        var o = NewOwner();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer(Routine r)
        {
            yield return r;
            log.Add("outer done");
        }

        var inner = o.StartRoutine(Inner());
        var outer = o.StartRoutine(Outer(inner));
        host.Step();
        Assert.Empty(log);

        // Inner needs one more frame to end; the spare ones let Outer follow without fixing in
        // which frame it does.
        host.Step(3);
        Assert.Equal(["inner done", "outer done"], log);
        Assert.True(outer.IsDone);

        // A handle that has already ended does not hold anyone up.
        o.StartRoutine(Outer(inner));
        // No host step lies between the start and this check, so Outer ran to its end inside
        // StartRoutine.
        Assert.Equal("outer done", log[^1]);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Frames needed are 1 / (0.25 × scale): at scale 0.5 each frame adds 0.125 game seconds, which
    /// makes 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]    // 1 s in quarter-second frames
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void SecondsWaitsForGameTime(float scale, int frames)
    {
        world.Time.TimeScale = scale;
        var o = NewOwner();
        IEnumerator R()
        {
            yield return Wait.Seconds(1f);
            log.Add("woke");
        }
        o.StartRoutine(R());

        // Stops one frame short, so waking too early fails as well as waking too late.
        host.Step(frames - 1);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["woke"], log);
    }

    [Fact]
    public void SecondsIsFrozenAtScaleZeroWhileRealtimeGoesOn()
    {
        world.Time.TimeScale = 0;
        var o = NewOwner();
        IEnumerator Game()
        {
            yield return Wait.Seconds(0.5f);
            log.Add("game");
        }
        IEnumerator Real()
        {
            yield return Wait.Realtime(0.5f);
            log.Add("real");
        }
        o.StartRoutine(Game());
        o.StartRoutine(Real());

        host.Step(2);
        Assert.Equal(["real"], log);
        // Twenty more frames are five real seconds, yet they add no game time to the first wait.
        host.Step(20);
        Assert.Equal(["real"], log);

        world.Time.TimeScale = 1;
        // Two frames of 0.25 s are the whole half second, since nothing was counted while the
        // scale was zero.
        host.Step(2);
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void UntilIsTestedOncePerFrameAfterUpdate()
    {
        int tests = 0;
        bool open = false;
        int wokeOnFrame = -1;
        var opener = new SceneObject(world, "opener").Add(new Probe("opener", new List<string>()));
        var o = NewOwner();
        IEnumerator R()
        {
            yield return Wait.Until(() => { tests++; return open; });
            wokeOnFrame = world.Time.FrameCount;
        }
        o.StartRoutine(R());

        host.Step(3);
        // Three tests for three frames: StartRoutine itself did not run the condition.
        Assert.Equal(3, tests);
        Assert.Equal(-1, wokeOnFrame);

        // Opened during this frame's Update: the routine phase that follows sees it.
        opener.OnUpdate = () => open = true;
        host.Step();
        Assert.Equal(4, tests);
        Assert.Equal(world.Time.FrameCount, wokeOnFrame);

        // Once the condition has held it is dropped, so the count stays at 4.
        host.Step(3);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void FrameOrderIsUpdateThenRoutinesThenLateUpdateThenEndOfFrame()
    {
        var p = new SceneObject(world, "p").Add(new Probe("p", log));
        IEnumerator R()
        {
            while (true)
            {
                yield return null;
                log.Add("step");
                yield return Wait.EndOfFrame;
                log.Add("end");
            }
        }
        p.StartRoutine(R());
        // Brings the routine into its steady cycle: it has passed its first null and waits on the
        // next one. Clearing the log then leaves one plain frame to compare.
        host.Step();
        log.Clear();

        host.Step();
        Assert.Equal(["p.Update", "step", "p.LateUpdate", "end"], log);
    }

    [Fact]
    public void EndOfFrameFromUpdateResumesAfterLateUpdateOfTheSameFrame()
    {
        var p = new SceneObject(world, "p").Add(new Probe("p", log));
        IEnumerator R()
        {
            log.Add("r.first");
            yield return Wait.EndOfFrame;
            log.Add($"r.end@{world.Time.FrameCount}");
        }
        host.Step();
        log.Clear();
        p.OnUpdate = () => { p.OnUpdate = null; p.StartRoutine(R()); };

        host.Step();
        // The frame number in the last entry shows that the wait ended in the frame it began, not
        // at the end of the next one.
        Assert.Equal(["p.Update", "r.first", "p.LateUpdate", $"r.end@{world.Time.FrameCount}"], log);
    }

    public static TheoryData<string> Switches => new() { "self", "parent", "grandparent" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void GoingInactiveEndsEveryRoutineOfTheObjectForGood(string which)
    {
        var top = new SceneObject(world, "top");
        var mid = new SceneObject("mid", top);
        var o = NewOwner("leaf", mid);
        // A second component on the same object, to show that its routines end too and not just
        // those of the first.
        var second = o.GameObject.Add(new Owner());
        var other = NewOwner("other");
        var switched = which switch { "self" => o.GameObject, "parent" => mid, _ => top };

        var a = o.StartRoutine(Ticker("a"));
        var b = second.StartRoutine(Ticker("b"));
        var timed = o.StartRoutine(Timed());
        other.StartRoutine(Ticker("x"));
        host.Step();
        log.Clear();

        switched.SetActive(false);
        // Switched back on before any frame runs, so the routines must be ended by the switch
        // itself; a runner that looked at the active state once per frame would miss it.
        switched.SetActive(true);
        // Eight frames are two seconds, past the one-second wait of Timed, so a surviving wait
        // would show up in the log.
        host.Step(8);

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.True(timed.IsDone);
        Assert.DoesNotContain(log, l => l.StartsWith('a') || l.StartsWith('b') || l == "timed");
        // One entry per frame from the untouched object proves that the runner kept going.
        Assert.Equal(8, log.Count(l => l.StartsWith('x')));

        IEnumerator Timed()
        {
            yield return Wait.Seconds(1f);
            log.Add("timed");
        }
    }

    [Fact]
    public void StartOnAnInactiveObjectRunsNothing()
    {
        var o = NewOwner();
        o.GameObject.SetActive(false);

        // The body does not run even to its first yield, and the handle comes back already done.
        // Waking the object later does not start it.
        var r = o.StartRoutine(Ticker("a"));
        o.GameObject.SetActive(true);
        host.Step(2);

        Assert.True(r.IsDone);
        Assert.Empty(log);
    }

    [Fact]
    public void StopRoutineEndsOneAndStopAllEndsTheRest()
    {
        var o = NewOwner();
        var other = NewOwner("other");
        var a = o.StartRoutine(Ticker("a"));
        var b = o.StartRoutine(Ticker("b"));
        var c = o.StartRoutine(Ticker("c"));
        other.StartRoutine(Ticker("x"));

        o.StopRoutine(a);
        // Stopping null is accepted and changes nothing.
        o.StopRoutine(null);
        host.Step();
        // The first four entries come from the starts, the last three from the frame; a has no
        // second entry because it was stopped in between.
        Assert.Equal(["a0", "b0", "c0", "x0", "b1", "c1", "x1"], log);

        o.StopAllRoutines();
        host.Step();
        Assert.True(b.IsDone && c.IsDone);
        Assert.Equal("x2", log[^1]);
        // Seven entries from before and x2: b and c added none after the stop.
        Assert.Equal(8, log.Count);
    }

    [Fact]
    public void AKeptHandleOfAnEndedRoutineStaysDoneAndCannotStopItsSuccessor()
    {
        var o = NewOwner();
        IEnumerator Once()
        {
            yield return null;
        }
        var old = o.StartRoutine(Once());
        host.Step(2);
        Assert.True(old.IsDone);

        // The next routine may reuse what the ended one was kept in.
        var next = o.StartRoutine(Ticker("n"));
        Assert.True(old.IsDone);
        // The old handle must not match whatever now runs in its place, or a component that kept
        // it would stop a stranger's routine.
        o.StopRoutine(old);
        host.Step();
        Assert.False(next.IsDone);
        Assert.Equal(["n0", "n1"], log);
        // A handle that was never given a routine reads as done, so callers need no separate check
        // for it.
        Assert.True(default(Routine).IsDone);
    }

    /// <summary>Two frames of steps, then done.</summary>
    sealed class TwoFrames(List<string> log) : RoutineSteps
    {
        int left;
        protected override void FirstStep()
        {
            log.Add("first");
            // Set here and not in an initializer, because a pooled instance is started more than
            // once and must count afresh.
            left = 2;
        }
        protected override bool Step()
        {
            log.Add("step");
            // True means more to come. With left at 2, 1 and 0 this gives true, true, false: three
            // steps per run, the first of them taken inside StartRoutine.
            return left-- > 0;
        }
    }

    [Fact]
    public void KeptStepsAreTakenAgainOnlyOnceTheRunnerLetGoOfThem()
    {
        var o = NewOwner();
        var pool = new StepsPool<TwoFrames>(() => new TwoFrames(log));
        var first = pool.Take();
        o.StartRoutine(first);
        var second = pool.Take();
        Assert.NotSame(first, second); // the first still runs
        o.StartRoutine(second);

        host.Step(2);
        Assert.False(first.Busy || second.Busy);
        // Each start logs "first" and "step", then two frames log one step for each of the two: 4
        // + 4 = 8 entries.
        Assert.Equal(["first", "step", "first", "step", "step", "step", "step", "step"], log);
        Assert.Same(first, pool.Take());

        // Stopped mid-way, or nested in a routine that is stopped: free after the frame.
        var stopped = pool.Take();
        Assert.Same(second, stopped);
        IEnumerator Outer() { yield return stopped; }
        log.Clear();
        o.StartRoutine(first); // taken again above: it starts over
        Assert.Equal(["first", "step"], log);
        o.StartRoutine(Outer());
        // Ends both the steps started directly and those that Outer was waiting on; the frame that
        // follows is when they are let go.
        o.StopAllRoutines();
        host.Step();
        Assert.False(first.Busy || stopped.Busy);

        // Refused on an inactive object: free at once.
        o.GameObject.SetActive(false);
        var refused = pool.Take();
        o.StartRoutine(refused);
        Assert.False(refused.Busy);
    }

    [Fact]
    public void RoutineStoppingItselfMidStepEndsThere()
    {
        var o = NewOwner();
        // Assigned after StartRoutine returns. The null yielded first in R puts the use of it into
        // a later frame, when it is set.
        Routine? self = null;
        IEnumerator R()
        {
            yield return null;
            o.StopRoutine(self);
            // The iterator goes on to this yield even though it was just stopped. Calling Inner
            // only creates an iterator, so the empty log shows that the runner did not step into
            // it.
            yield return Inner();
            log.Add("after");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
        }
        self = o.StartRoutine(R());
        host.Step(3);

        Assert.Empty(log);
    }

    [Fact]
    public void InvokeFiresAfterGameSeconds()
    {
        var o = NewOwner();
        int calls = 0;
        o.Invoke(() => calls++, 1f);

        host.Step(3);
        Assert.Equal(0, calls);
        world.Time.TimeScale = 0;
        // Three frames gave 0.75 s; ten frames at scale zero add nothing, so the next normal frame
        // reaches exactly 1 s.
        host.Step(10);
        Assert.Equal(0, calls);
        world.Time.TimeScale = 1;
        host.Step();
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void InvokeIsDroppedWhenTheObjectGoesInactiveFirst()
    {
        var parent = new SceneObject(world, "parent");
        var o = NewOwner("o", parent);
        var stays = NewOwner("stays");
        int calls = 0, kept = 0;
        o.Invoke(() => calls++, 1f);
        stays.Invoke(() => kept++, 1f);

        // Half of the delay has passed, so the call is still pending when the parent goes
        // inactive.
        host.Step(2);
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step(10);

        Assert.Equal(0, calls);
        // The same delay on an untouched object did fire, so the missing call is not for want of
        // time.
        Assert.Equal(1, kept);

        // On an object already inactive it is not queued at all.
        parent.SetActive(false);
        o.Invoke(() => calls++, 0f);
        parent.SetActive(true);
        host.Step(2);
        Assert.Equal(0, calls);
    }
}
