using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

public sealed class AdvanceTests
{
    const float Step = PhysicsWorld.StepSeconds;

    /// <summary>Game seconds handed to Advance frame after frame, and the steps each frame must run.</summary>
    public static TheoryData<float[], int[]> Frames => new()
    {
        { [1 / 60f, 1 / 60f, 1 / 60f], [2, 2, 2] },
        { [4 / 60f], [8] }, // a frame at four times speed
        { [0.4f * Step, 0.4f * Step, 0.4f * Step], [0, 0, 1] }, // slow motion banks the remainder
        { [2.5f * Step, 0.5f * Step], [2, 1] },
        { [20 * Step + 0.5f * Step, 0.5f * Step], [16, 1] }, // whole steps past the cap are dropped, the fraction kept
        { [0f, -1f, float.NaN, Step], [0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AdvanceRunsTheWholeStepsTheBankedGameTimeHolds(float[] seconds, int[] steps)
    {
        var physics = new PhysicsWorld();
        Assert.Equal(steps, seconds.Select(physics.Advance));
    }
}
