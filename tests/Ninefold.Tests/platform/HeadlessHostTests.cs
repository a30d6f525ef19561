/*
 * Checks that HeadlessHost feeds pointer and back input into the frames it steps, and turns
 * seconds into whole frames. InputWatch sits in the world as an ordinary component and notes the
 * input in each Update, so the tests see what game code would see.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class HeadlessHostTests
{
    /// <summary>What Update saw of the input, a line a frame.</summary>
    sealed class InputWatch : Component
    {
        public readonly List<string> Frames = new();
        public override void Update()
        {
            var i = World.Input;
            // A frame reads as its flags followed by the position: PH@10,20 is a press that is
            // also held, at 10,20.
            Frames.Add($"{(i.Pressed ? "P" : "")}{(i.Held ? "H" : "")}{(i.Released ? "R" : "")}{(i.BackPressed ? "B" : "")}@{i.Position.X},{i.Position.Y}");
        }
    }

    readonly World world = new(seed: 1);
    readonly HeadlessHost host;
    readonly InputWatch watch;

    public HeadlessHostTests()
    {
        host = new HeadlessHost(world);
        watch = new SceneObject(world, "watch").Add(new InputWatch());
    }

    [Fact]
    public void PointerPressMoveReleaseShowOnTheirFrames()
    {
        host.Step();
        host.PointerDown(10, 20);
        host.Step();
        host.Step();
        host.PointerMove(30, 40);
        host.Step();
        host.PointerUp();
        host.Step();
        host.Step();

        Assert.Equal(["@0,0", "PH@10,20", "H@10,20", "H@30,40", "R@30,40", "@30,40"], watch.Frames);
    }

    [Fact]
    public void BackIsSeenForExactlyOneFrame()
    {
        host.PressBack();
        host.Step(3);
        host.PressBack();
        host.PointerDown(1, 1);
        host.Step();

        Assert.Equal(["B@0,0", "@0,0", "@0,0", "PHB@1,1"], watch.Frames);
    }

    [Fact]
    public void StepSecondsAndStepUntilCountRealFrames()
    {
        host.FrameSeconds = 0.25f;
        host.StepSeconds(1f);
        Assert.Equal(4, world.Time.FrameCount);
        // 0.3 / 0.25 is 1.2, which takes two frames, from 4 to 6.
        host.StepSeconds(0.3f);   // rounds up to whole frames
        Assert.Equal(6, world.Time.FrameCount);

        Assert.True(host.StepUntil(() => world.Time.FrameCount == 9));
        Assert.Equal(9, world.Time.FrameCount);
        // A condition that never holds uses up the whole limit: 1 second is 4 frames of 0.25, from
        // 9 to 13.
        Assert.False(host.StepUntil(() => false, maxSeconds: 1f));
        Assert.Equal(13, world.Time.FrameCount);
    }
}
