using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Services;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    static readonly DateTimeOffset At = new(2025, 3, 14, 12, 0, 0, TimeSpan.FromHours(1));
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Each_event_is_one_JSON_line_in_the_data_folder_and_a_line_in_the_log()
    {
        var log = new DebugLog();
        var analytics = AnalyticsLog.For(dir.Path, log, () => At);
        analytics.Write("full_open", 12.5);
        analytics.Write("odd \"name\"\nwith a break", 13);

        var lines = File.ReadAllLines(dir.File(AnalyticsLog.FileName));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("full_open", first.GetProperty("name").GetString());
        Assert.Equal(At, first.GetProperty("time").GetDateTimeOffset());
        Assert.Equal(12.5, first.GetProperty("gameTime").GetDouble());
        Assert.Equal("odd \"name\"\nwith a break", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
        Assert.True(log.Contains("analytics: full_open"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_events_still_reach_the_log()
    {
        Directory.CreateDirectory(dir.File(AnalyticsLog.FileName)); // a folder where the file should be
        var log = new DebugLog();
        var analytics = AnalyticsLog.For(dir.Path, log, () => At);
        analytics.Write("banner_open", 0);
        analytics.Write("banner_click", 0);
        Assert.Single(log.Lines, l => l.Contains("cannot write"));
        Assert.True(log.Contains("analytics: banner_click"));
    }
}
