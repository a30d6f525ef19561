using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class FixedStepTests
{
    const double S = FixedStep.Seconds;

    /// <summary>Loop start times (in steps after the first) and the frames each is given.</summary>
    public static TheoryData<string, double[], int[]> Loops => new()
    {
        { "on time", [1, 2, 3, 4], [1, 1, 1, 1] },
        { "a late loop is made up", [1, 3.5, 4], [1, 2, 1] },
        // Early by a little: one frame ahead at most, and the next loop waits it off.
        { "early", [1, 1.6, 3.1], [1, 1, 1] },
        { "a stall is made up a third of a second at most", [1, 100, 101], [1, FixedStep.MostFrames, 1] },
    };

    [Theory, MemberData(nameof(Loops))]
    public void Frames_keep_to_real_time_on_one_step(string why, double[] at, int[] frames)
    {
        var pacer = new FixedStep();
        Assert.Equal(1, pacer.Due(10));
        var got = at.Select(t => pacer.Due(10 + t * S)).ToArray();
        Assert.True(frames.SequenceEqual(got), $"{why}: {string.Join(",", got)}");
        Assert.True(pacer.NextAt > 10 + at[^1] * S, why);
    }
}
