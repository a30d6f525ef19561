using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>
/// The tween against the frames the game's animations are given: frame 0 is the frame it starts in
/// (its first step runs inside the start, and counts that frame's step, as a tween started from the
/// game's frame does), and at eighth-second frames every sum of steps is exact.
/// </summary>
public sealed class TweenTests
{
    const float Frame = 0.125f;

    readonly World world = new(seed: 1);
    readonly HeadlessHost host;
    readonly Owner owner;
    readonly List<(int Frame, float Value)> set = new();
    int frame, ended = -1;

    public TweenTests()
    {
        host = new HeadlessHost(world, Frame);
        owner = new SceneObject(world, "o").Add(new Owner());
        host.Step(); // the frame it starts in: its step is the one frame 0 counts
    }

    Tween Recorded(Tween t) => t.Each(v => set.Add((frame, v))).Then(() => ended = frame);

    Routine Start(Tween t) => owner.StartRoutine(Recorded(t));

    void StepUntilEnded(int most = 200)
    {
        while (ended < 0 && frame < most)
        {
            frame++;
            host.Step();
        }
    }

    public static TheoryData<string, TweenFrames, float, float, float, float, float[], int> Animations => new()
    {
        // The board's move down a row: t ≤ 0.5 is tested, so a step landing on 0.5 takes one frame more.
        { "board move", TweenFrames.AtMost, 0, 1, 0.5f, 0.5f, [0.25f, 0.5f, 0.75f, 1, 1], 5 },
        // A panel's scale-in: it lands at the first frame that begins with t past 0.5.
        { "panel scale-in", TweenFrames.AtMost, 0, 1, 0.5f, 0.5f, [0.25f, 0.5f, 0.75f, 1, 1], 5 },
        // Bricks grow to depth 0.5 in 0.3 s and the growth ends at the first frame 0.4 s in.
        { "row growth", TweenFrames.Below, 0, 0.5f, 0.3f, 0.4f, [0.5f * 0.125f / 0.3f, 0.5f * 0.25f / 0.3f, 0.5f, 0.5f], 4 },
        // The bar swap: a second, ending when a step begins with t ≥ 1, having landed on the end positions.
        { "bar swap", TweenFrames.Below, -140, 190, 1, 1, [-98.75f, -57.5f, -16.25f, 25, 66.25f, 107.5f, 148.75f, 190], 8 },
        // A pile's slide after a lost piece: while t < 0.2.
        { "pile drop", TweenFrames.Below, 0, 1, 0.2f, 0.2f, [0.625f, 1], 2 },
        // The gem gift grows to twice its size in half a second.
        { "gem gift", TweenFrames.Below, 0, 2, 0.5f, 0.5f, [0.5f, 1, 1.5f, 2], 4 },
        // The flash's fade-in: alpha min(2t, 1) while a step begins below 0.5.
        { "flash in", TweenFrames.Below, 0, 1, 0.5f, 0.5f, [0.25f, 0.5f, 0.75f, 1], 4 },
        // The new-best swell: the start size shows first, and it ends in the frame its time is reached.
        { "new-best swell", TweenFrames.ShowFirst, 1, 0, 0.25f, 0.5f, [1, 0.5f, 0, 0], 4 },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void LandsOnTheFramesTheAnimationsAreGiven(string name, TweenFrames frames, float from, float to, float seconds, float until, float[] values, int endFrame)
    {
        Start(world.Tweens.Take().Run(from, to, seconds, frames: frames).Until(until));
        StepUntilEnded();

        Assert.True(endFrame == ended, $"{name}: ended at frame {ended}, not {endFrame}");
        // One value a frame from the frame it starts in, up to the frame before its end.
        Assert.Equal(Enumerable.Range(0, values.Length), set.Select(s => s.Frame));
        for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], set[i].Value, 5);
    }

    [Fact]
    public void BonusCountUpTakesTwoSecondsOfFramesWhateverTheStep()
    {
        // The count-up runs while t < 2: at 0.03 s a frame the sum passes 2 after 67 steps.
        host.FrameSeconds = 0.03f;
        host.Step();
        Start(world.Tweens.Take().Run(0, 20, 2));
        StepUntilEnded();
        Assert.Equal(67, set.Count);
        Assert.Equal(67, ended);
        Assert.Equal(20, set[^1].Value);
        Assert.True(set[^2].Value < 20);
    }

    [Fact]
    public void GameTimeStandsStillAtScaleZeroAndRealTimeRunsOn()
    {
        world.Time.TimeScale = 0;
        host.Step();
        Start(world.Tweens.Take().Run(0, 1, 0.5f));
        var real = new List<float>();
        owner.StartRoutine(world.Tweens.Take().Run(0, 1, 0.5f, Clock.Real).Each(real.Add));
        for (int i = 0; i < 6; i++) { frame++; host.Step(); }

        Assert.All(set, s => Assert.Equal(0, s.Value));
        Assert.Equal(-1, ended);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], real);

        // At twice the speed the same half second takes half the frames.
        world.Time.TimeScale = 2;
        set.Clear();
        StepUntilEnded();
        Assert.Equal([0.5f, 1f], set.Select(s => s.Value));
    }

    [Fact]
    public void ALoopStartsOverInTheFrameItEndsUntilItsConditionFails()
    {
        // The warning blink: phases of 0.5 s from opaque to clear, the images opaque again at each phase.
        bool warned = true;
        Start(world.Tweens.Take().Run(1, 0, 0.5f).Looping().While(() => warned));
        for (int i = 0; i < 9; i++) { frame++; host.Step(); }
        Assert.Equal([0.75f, 0.5f, 0.25f, 0, 0.75f, 0.5f, 0.25f, 0, 0.75f, 0.5f], set.Select(s => s.Value));

        warned = false;
        frame++;
        host.Step();
        Assert.Equal(10, ended); // tested before the frame: no value set in the frame it ends
        Assert.Equal(10, set.Count);
    }

    [Fact]
    public void NextRunsInTheSameFrameAsTheEndBefore()
    {
        // The flash fades out from the frame whose step begins past the fade-in.
        var fadeOut = new List<(int, float)>();
        bool hidden = false;
        owner.StartRoutine(world.Tweens.Take().Run(0, 1, 0.5f, Clock.Real).Each(v => set.Add((frame, v)))
            .Next(() => world.Tweens.Take().Run(1, 0, 0.8f, Clock.Real).Each(v => fadeOut.Add((frame, v))).Then(() => { hidden = true; ended = frame; })));
        StepUntilEnded();

        Assert.Equal(3, set[^1].Item1);
        Assert.Equal(4, fadeOut[0].Item1);
        Assert.Equal(1 - 0.125f / 0.8f, fadeOut[0].Item2, 5);
        Assert.Equal(0, fadeOut[^1].Item2);
        Assert.Equal(11, ended); // seven fade-out steps reach 0.875 ≥ 0.8
        Assert.True(hidden);
        Assert.Equal(0, world.Tweens.InUse);
    }

    [Fact]
    public void StoppedOrCutShortItGoesBackToThePoolWithoutItsEnd()
    {
        var r = Start(world.Tweens.Take().Run(0, 1, 1));
        var cut = new SceneObject(world, "cut").Add(new Owner());
        bool cutEnded = false;
        cut.StartRoutine(world.Tweens.Take().Run(0, 1, 1).Then(() => cutEnded = true));
        host.Step();
        Assert.Equal(2, world.Tweens.InUse);

        r.Stop();
        cut.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(-1, ended);
        Assert.False(cutEnded);
        Assert.Equal(0, world.Tweens.InUse);

        // Taken again, a tween starts from nothing: no action of its last run is kept.
        set.Clear();
        Start(world.Tweens.Take().Run(5, 6, 0.25f));
        StepUntilEnded();
        Assert.Equal([5.5f, 6f], set.Select(s => s.Value));
    }
}
