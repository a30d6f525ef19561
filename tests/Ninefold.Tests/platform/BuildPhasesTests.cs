/*
 * Checks that components added inside a Building scope hold back Awake and OnEnable until the
 * outermost scope is disposed. They write their calls to one shared list, so comparing it shows
 * both what woke and in which order. xUnit makes a new instance for each test, so each starts with
 * its own world and an empty list.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>A world built in two phases: everything is made first, and only then does anything wake.</summary>
public sealed class BuildPhasesTests
{
    readonly World world = new(seed: 1);
    readonly List<string> log = new();

    /// <summary>Reads, as it wakes, whether the object named later in the build is there yet.</summary>
    sealed class Reader(string other, List<string> log) : Component
    {
        public override void Awake() => log.Add($"awake finds {other}: {World.Find(other) != null}");
        public override void OnEnable() => log.Add("enabled");
        public override void OnDisable() => log.Add("disabled");
    }

    [Fact]
    public void What_is_built_first_wakes_after_everything_is_there_in_the_order_it_was_switched_on()
    {
        using (world.Building())
        {
            // Added while "second" does not exist yet: waking at once would log False.
            new SceneObject(world, "first").Add(new Reader("second", log));
            new SceneObject(world, "second").Add(new Probe("second", log));
            Assert.Empty(log);
            Assert.True(world.IsBuilding);
        }
        Assert.Equal(["awake finds second: True", "enabled", "second.Awake", "second.OnEnable"], log);
        Assert.False(world.IsBuilding);
    }

    [Fact]
    public void What_the_build_switched_off_wakes_only_when_switched_on_and_nested_builds_wake_once()
    {
        SceneObject off, flickered;
        using (world.Building())
        {
            using (world.Building())
            {
                off = new SceneObject(world, "off");
                off.Add(new Probe("off", log));
                // Still off when the build ends, so the end of the build must not wake it.
                off.SetActive(false);
                flickered = new SceneObject(world, "flickered");
                flickered.Add(new Probe("flickered", log));
                // Off and on again before anything woke leaves no OnDisable and only one waking.
                flickered.SetActive(false);
                flickered.SetActive(true);
            }
            Assert.Empty(log); // the outer build is not over
        }
        Assert.Equal(["flickered.Awake", "flickered.OnEnable"], log);

        log.Clear();
        off.SetActive(true);
        Assert.Equal(["off.Awake", "off.OnEnable"], log);
    }
}
