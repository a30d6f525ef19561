/*
 * Checks that World.GuardedFrame turns an exception in game code into a false result, a log entry
 * and a call to OnFault, and that the world can still run later frames. One test throws from a
 * component's update, the other from a routine while the fault handler itself throws. The world
 * and the list of shown faults are fresh for each test.
 */
using System.Collections;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class GuardedFrameTests
{
    readonly World world = new(seed: 1);
    readonly List<Exception> shown = new();

    public GuardedFrameTests() => world.OnFault = shown.Add;

    [Fact]
    public void A_fault_ends_its_frame_is_logged_with_its_stack_once_and_is_shown_each_time()
    {
        var calls = new List<string>();
        var thrower = new SceneObject(world, "thrower").Add(new Probe("t", calls));
        thrower.OnUpdate = () => throw new InvalidOperationException("the board is in two places");
        var late = new SceneObject(world, "late").Add(new Probe("late", calls));

        // The same fault ten times over. OnFault hears of each one, but the log gets only two
        // lines, one for the first and one at the tenth with the count.
        for (int i = 0; i < 10; i++) Assert.False(world.GuardedFrame(0.25f));

        Assert.Equal(10, shown.Count);
        Assert.All(shown, e => Assert.Equal("the board is in two places", e.Message));
        // The rest of a failed frame is skipped: the later component's late update never ran.
        Assert.DoesNotContain("late.LateUpdate", calls);
        var lines = world.Log.Lines.Where(l => l.StartsWith("fault in frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("InvalidOperationException: the board is in two places", lines[0]);
        Assert.Contains(nameof(Probe.Update), lines[0]); // the stack
        Assert.Contains("the same fault again, 10 times so far", lines[1]);

        // With the cause gone the next frame must run to its end, which shows that the failed
        // frames left nothing stuck.
        thrower.OnUpdate = null;
        Assert.True(world.GuardedFrame(0.25f));
        Assert.Contains("late.LateUpdate", calls);
    }

    [Fact]
    public void A_routine_that_throws_is_over_and_a_fault_in_showing_a_fault_is_only_logged()
    {
        // Takes the place of the recording handler, so the fault raised in the frame leads to a
        // second one inside the handler.
        world.OnFault = _ => throw new NullReferenceException("no panel");
        var owner = new SceneObject(world, "o").Add(new Owner());
        // Kept steps, unlike an iterator, would fail again on every later step.
        var failing = new FailingSteps();
        var r = owner.StartRoutine(failing);

        // Its first step ran at its start; its second throws in the first frame.
        Assert.False(world.GuardedFrame(0.25f));
        Assert.True(world.GuardedFrame(0.25f));
        Assert.True(world.GuardedFrame(0.25f));

        // One step at the start and one that threw. A count above two would mean the later frames
        // had resumed the failed routine.
        Assert.Equal(2, failing.Steps);
        Assert.True(r.IsDone);
        Assert.True(world.Log.Contains("fault while showing a fault"));
    }

    sealed class FailingSteps : IEnumerator
    {
        public int Steps;
        public object? Current => null;
        /// <summary>
        /// The first call succeeds and each later one throws, because the counter is kept in a
        /// field and does not end with the exception.
        /// </summary>
        public bool MoveNext() => ++Steps == 1 ? true : throw new FormatException("bad step");
        public void Reset() { }
    }
}
