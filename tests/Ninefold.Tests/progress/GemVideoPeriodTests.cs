namespace Ninefold.Tests.Progress;

/// <summary>The gem video counter starts again only at a load 24 hours or more after the previous load.</summary>
public sealed class GemVideoPeriodTests : IDisposable
{
    readonly StoreRuns runs = new();

    public void Dispose() => runs.Dispose();

    [Theory]
    // Each load is under a day after the one before, so the period never ends.
    [InlineData("0 23 46", "2 2 2")]
    [InlineData("0 24", "2 0")]
    [InlineData("0 23.99 47.98 48", "2 2 2 2")]
    // The clock set back: no reset, and the earlier time is what the next load measures from
    // (19 hours after the first load, 24 after the second).
    [InlineData("0 -5 19", "2 2 0")]
    public void Loads_hours_apart_keep_or_reset_the_counter(string hours, string counters)
    {
        var at = hours.Split(' ').Select(double.Parse).ToList();
        var expected = counters.Split(' ').Select(int.Parse).ToList();
        for (int i = 0; i < at.Count; i++)
        {
            runs.Clock = StoreRuns.Day0.AddHours(at[i]);
            var d = runs.Start();
            if (i == 0)
            {
                d.WatchGemVideo();
                d.WatchGemVideo();
            }
            Assert.Equal(expected[i], d.numVideoOneDay);
            Assert.Equal(expected[i], runs.Saved("VideoDay")?.GetInt32());
            Assert.Equal(runs.Clock.ToString("o"), runs.SavedText("LoginDate"));
        }
    }

    [Fact]
    public void Hours_are_measured_between_instants_whatever_the_local_offset()
    {
        runs.Start().WatchGemVideo();
        // The same wall-clock time a day later after the clocks went forward is only 23 hours on.
        runs.Clock = new DateTimeOffset(StoreRuns.Day0.DateTime.AddDays(1), TimeSpan.FromHours(2));
        Assert.Equal(1, runs.Start().numVideoOneDay);
    }
}
