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
        world.Frame(real);

        Assert.Equal(delta, world.Time.DeltaTime, 1e-6f);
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
}
