namespace Ninefold.Tests.Progress;

/// <summary>
/// The gem video counter starts again 24 hours after the first video of its period, however often the
/// game starts in between, and also while it stays open.
/// </summary>
public sealed class GemVideoPeriodTests : IDisposable
{
    readonly StoreRuns runs = new();

    public void Dispose() => runs.Dispose();

    [Theory]
    // Starts under a day apart no longer stretch the period: it ends a day after the first video.
    [InlineData("0 23 46", "2 2 0")]
    [InlineData("0 24", "2 0")]
    [InlineData("0 23.99 47.98 48", "2 2 0 0")]
    // The clock set back: no reset, and the period never ends later than a day from now
    // (it counts from the earlier time, and 24 hours after it the counter starts again).
    [InlineData("0 -5 19", "2 2 0")]
    [InlineData("0 -5 18.9", "2 2 2")]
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

    [Fact]
    public void A_period_ends_while_the_game_stays_open_and_the_next_video_starts_a_new_one()
    {
        var d = runs.Start();
        for (int i = 0; i < 3; i++) d.WatchGemVideo();
        Assert.Equal(StoreRuns.Day0.AddDays(1), d.VideoPeriodEnds);
        runs.Clock = StoreRuns.Day0.AddHours(23.9);
        Assert.False(d.RefreshVideoPeriod(runs.Clock));
        runs.Clock = StoreRuns.Day0.AddHours(24);
        Assert.True(d.RefreshVideoPeriod(runs.Clock));
        Assert.Equal(0, d.numVideoOneDay);

        runs.World.Now = () => StoreRuns.Day0.AddHours(30);
        d.WatchGemVideo();
        Assert.Equal(StoreRuns.Day0.AddHours(54), d.VideoPeriodEnds);
        // Kept across a start an hour later: still the same end.
        runs.Clock = StoreRuns.Day0.AddHours(31);
        Assert.Equal(StoreRuns.Day0.AddHours(54), runs.Start().VideoPeriodEnds);
    }

    [Fact]
    public void A_file_of_an_older_version_counts_its_period_from_its_last_start()
    {
        runs.Start().WatchGemVideo();
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(runs.SettingsFile))!.AsObject();
        Assert.True(file.Remove("VideoPeriodStart"));
        runs.Store(file.ToJsonString());
        runs.Clock = StoreRuns.Day0.AddHours(20);
        var d = runs.Start();
        Assert.Equal(1, d.numVideoOneDay);
        Assert.Equal(StoreRuns.Day0.AddDays(1), d.VideoPeriodEnds);
    }
}
