/*
 * Pins down when a component's callbacks run as objects are added, switched, moved in the
 * hierarchy and stepped through frames. Probe components write each callback into one shared log,
 * and Take returns and clears what has gathered, so each assertion covers just the actions since
 * the previous Take. Awake and OnEnable come at once when an object is active, while Start waits
 * for the next frame. Tests that hook OnUpdate change objects in the middle of a pass.
 */
using System.Collections;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class LifecycleTests
{
    readonly World world = new(seed: 1);
    readonly HeadlessHost host;
    readonly List<string> log = new();

    public LifecycleTests() => host = new HeadlessHost(world);

    /// <summary>The log since the last call.</summary>
    string[] Take()
    {
        // Copied before the clear, since the probes keep writing to the same list.
        var taken = log.ToArray();
        log.Clear();
        return taken;
    }

    [Fact]
    public void CallsOnAnActiveObjectRunInOrderAndAwakeAndStartOnlyOnce()
    {
        var o = new SceneObject(world, "o");
        o.Add(new Probe("p", log));
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());

        host.Step();
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], Take());
        host.Step();
        Assert.Equal(["p.Update", "p.LateUpdate"], Take());

        o.SetActive(false);
        Assert.Equal(["p.OnDisable"], Take());
        host.Step();
        Assert.Empty(Take());

        o.SetActive(true);
        Assert.Equal(["p.OnEnable"], Take());
        host.Step();
        Assert.Equal(["p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void HierarchyChangesCallOnEnableAndOnDisableOnlyWhenActiveInHierarchyTurns()
    {
        var top = new SceneObject(world, "top");
        top.SetActive(false);
        var child = new SceneObject("child", top);
        child.Add(new Probe("c", log));
        Assert.Empty(Take());

        // Child and parent are switched in turn so that one of them is off at each moment. The
        // child has not been active in the hierarchy yet, so not even Awake may run.
        child.SetActive(false);
        top.SetActive(true);
        Assert.Empty(Take());

        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Take());

        top.SetActive(false);
        Assert.Equal(["c.OnDisable"], Take());
        // Under an inactive parent the child's own switch changes nothing that counts, so neither
        // callback may come.
        child.SetActive(false);
        child.SetActive(true);
        Assert.Empty(Take());

        top.SetActive(true);
        Assert.Equal(["c.OnEnable"], Take());

        // Moving under an inactive parent switches it off; back to the top switches it on.
        var sleeping = new SceneObject(world, "sleeping");
        sleeping.SetActive(false);
        child.SetParent(sleeping);
        Assert.Equal(["c.OnDisable"], Take());
        child.SetParent(null);
        Assert.Equal(["c.OnEnable"], Take());
    }

    [Fact]
    public void ComponentAddedToAnInactiveObjectWakesWhenItBecomesActive()
    {
        var o = new SceneObject(world, "o");
        o.SetActive(false);
        o.Add(new Probe("p", log));
        // Two frames pass to show that an inactive object's component gets neither Awake nor
        // Start, however long it waits.
        host.Step(2);
        Assert.Empty(Take());

        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());
        host.Step();
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void StartRunsOnceEvenWhenSwitchedOffAndOnBeforeTheFirstFrame()
    {
        var o = new SceneObject(world, "o");
        o.Add(new Probe("p", log));
        // Switched off after Awake but before a first frame, so Start is still owed when the
        // object comes back.
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        // Drops the Awake, OnEnable and OnDisable entries of the setup, leaving only what the
        // frames add.
        Take();

        host.Step(2);
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void LateUpdateComesAfterEveryUpdateAndRoutineStep()
    {
        var a = new SceneObject(world, "a").Add(new Probe("a", log));
        new SceneObject(world, "b").Add(new Probe("b", log));
        IEnumerator R()
        {
            while (true)
            {
                yield return null;
                log.Add("routine");
            }
        }
        a.StartRoutine(R());
        // This frame holds the two Start calls. It is dropped so that the next one shows the plain
        // order of a running world.
        host.Step();
        Take();

        host.Step();
        Assert.Equal(["a.Update", "b.Update", "routine", "a.LateUpdate", "b.LateUpdate"], Take());
    }

    [Fact]
    public void SwitchingObjectsDuringUpdateLeavesTheRestOfThePassAlone()
    {
        var a = new SceneObject(world, "a").Add(new Probe("a", log));
        var b = new SceneObject(world, "b").Add(new Probe("b", log));
        var c = new SceneObject(world, "c").Add(new Probe("c", log));
        var d = new SceneObject(world, "d").Add(new Probe("d", log));
        var late = new SceneObject(world, "late");
        late.SetActive(false);
        late.Add(new Probe("n", log));
        host.Step();
        Take();

        // a switches off itself and b (both earlier than c and d in the pass) and wakes n, which
        // waits for the next frame: Start first, then its updates.
        a.OnUpdate = () =>
        {
            a.GameObject.SetActive(false);
            b.GameObject.SetActive(false);
            late.SetActive(true);
        };
        host.Step();
        // n wakes at once, inside a's update, yet neither its Start nor its updates join the pass
        // already under way.
        Assert.Equal(
            ["a.Update", "a.OnDisable", "b.OnDisable", "n.Awake", "n.OnEnable",
             "c.Update", "d.Update", "c.LateUpdate", "d.LateUpdate"],
            Take());

        host.Step();
        // n's Start comes before every update of the frame, although its Update comes after those
        // of c and d.
        Assert.Equal(["n.Start", "c.Update", "d.Update", "n.Update", "c.LateUpdate", "d.LateUpdate", "n.LateUpdate"], Take());

        // Switched off and on again within one pass: it is called again from the next frame on.
        c.OnUpdate = () =>
        {
            // The hook removes itself so that it acts in one frame only. Left in place it would
            // switch d off and on again in the next frame too.
            c.OnUpdate = null;
            d.GameObject.SetActive(false);
            d.GameObject.SetActive(true);
        };
        host.Step();
        // d is active again before its turn would come, but going off has cost it its place in
        // this pass.
        Assert.DoesNotContain("d.Update", Take());
        host.Step();
        Assert.Contains("d.Update", Take());
    }
}
