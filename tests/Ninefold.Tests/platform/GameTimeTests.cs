/*
 * Checks how a real frame length becomes game time. The real step is first limited to between zero
 * and a third of a second, with NaN read as zero, and only then multiplied by the time scale and
 * the pace. World.Frame drives the clock, and the tests read both the scaled and the unscaled
 * values from it.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(1f, 1f, 1f / 3f, 1f / 3f)]      // a stall counts as a third of a second
    [InlineData(1f, 2f, 2f / 3f, 1f / 3f)]      // capped before it is scaled
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void DeltaIsTheCappedRealStepTimesTheScale(float real, float scale, float delta, float unscaled)
    {
        var world = new World(seed: 1);
        world.Time.TimeScale = scale;

        world.Frame(real);
        // The second equal frame separates the per-frame values from the running totals: DeltaTime
        // stays at one step while Time and Realtime reach two.
        world.Frame(real);

        Assert.Equal(delta, world.Time.DeltaTime, 1e-6f);
        // For a real step of 1 at scale 2 this is 1/3 while DeltaTime is 2/3. Scaling before the
        // cap would give 1/3 for both.
        Assert.Equal(unscaled, world.Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(2 * delta, world.Time.Time, 1e-6);
        Assert.Equal(2 * unscaled, world.Time.Realtime, 1e-6);
        Assert.Equal(2, world.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 3f)]
    public void TimeScaleIsNeverNegative(float set, float read)
    {
        var time = new GameTime { TimeScale = set };
        Assert.Equal(read, time.TimeScale);
    }

    [Fact]
    public void A_pace_speeds_game_time_and_leaves_real_time()
    {
        var world = new World(seed: 1);
        world.Time.Pace = 6;
        world.Time.TimeScale = 1.5f;

        world.Frame(0.1f);

        // Pace and scale multiply: 0.1 × 6 × 1.5 = 0.9.
        Assert.Equal(0.9f, world.Time.DeltaTime, 1e-6f);
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime, 1e-6f);
    }

    [Theory]
    [InlineData("6", 6f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("8", 8f)]
    [InlineData(null, 1f)]
    [InlineData("", 1f)]
    [InlineData("0.5", 1f)]   // slower than real time is no pace a test needs
    [InlineData("9", 1f)]
    [InlineData("NaN", 1f)]
    [InlineData("fast", 1f)]
    public void The_pace_variable_reads_as_1_to_8_and_anything_else_as_1(string? value, float pace) =>
        Assert.Equal(pace, GameTime.PaceFrom(value));
}
