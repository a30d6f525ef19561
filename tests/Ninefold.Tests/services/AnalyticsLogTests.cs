/*
 * Tests AnalyticsLog, which writes each event as a line of JSON to a file in the data folder and
 * also as a line in the debug log. Trouble with the file is reported once and must not stop the
 * events from reaching the log. The tests plant folders, links, pipes and full files where the log
 * or its older copy belongs, each in a temporary folder removed after the test. The clock is
 * passed in, so the written times are known.
 */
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
        // The quotes and the line break must be escaped; a raw break would split the event and
        // give three lines instead of two.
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
        // The path exists but cannot be opened as a file, so both writes fail, and the single
        // report shows that the second stays quiet.
        Directory.CreateDirectory(dir.File(AnalyticsLog.FileName)); // a folder where the file should be
        var log = new DebugLog();
        var analytics = AnalyticsLog.For(dir.Path, log, () => At);
        analytics.Write("banner_open", 0);
        analytics.Write("banner_click", 0);
        Assert.Single(log.Lines, l => l.Contains("cannot write"));
        Assert.True(log.Contains("analytics: banner_click"));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to nowhere")]
    [InlineData("fifo")]
    public void A_link_or_a_pipe_in_place_of_the_file_is_refused_once_and_what_it_points_at_is_left_alone(string kind)
    {
        // The pipe case runs on Linux alone; elsewhere it returns early and passes without
        // checking anything.
        if (kind == "fifo" && !OperatingSystem.IsLinux()) return;
        var path = dir.File(AnalyticsLog.FileName);
        var target = dir.File("someone-elses-file");
        RegularFileTests.PlantInstead(kind, path, target);
        var log = new DebugLog();
        var analytics = AnalyticsLog.For(dir.Path, log, () => At);
        // Opening a pipe that nobody reads can block for good. Writing in a task with a time limit
        // turns that into a failed test.
        var writes = Task.Run(() =>
        {
            analytics.Write("banner_open", 0);
            analytics.Write("banner_click", 0);
        });
        Assert.True(writes.Wait(TimeSpan.FromSeconds(20)), "writing the events did not return");
        Assert.Single(log.Lines, l => l.Contains("cannot write") && l.Contains("not a regular file"));
        Assert.True(log.Contains("analytics: banner_click"));
        if (kind == "link to a file") Assert.Equal("keep", File.ReadAllText(target));
        // Writing through a dangling link would create the file it points at.
        if (kind == "link to nowhere") Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_full_file_becomes_the_one_older_file_and_a_link_planted_there_is_replaced_not_followed()
    {
        var path = dir.File(AnalyticsLog.FileName);
        // With its line feed the text is 19 bytes short of MaxBytes, too little room for another
        // event line, so the next write has to move the file aside first.
        var full = new string('x', (int)AnalyticsLog.MaxBytes - 20) + "\n";
        File.WriteAllText(path, full);
        File.WriteAllText(dir.File("target"), "keep");
        File.CreateSymbolicLink(path + ".1", dir.File("target"));
        var analytics = AnalyticsLog.For(dir.Path, new DebugLog(), () => At);

        analytics.Write("full_open", 1);
        // The old text stands where the link was, and the link's target, checked below, still says
        // "keep": the link itself was replaced.
        Assert.Equal(full, File.ReadAllText(path + ".1"));
        Assert.Equal("full_open", JsonDocument.Parse(Assert.Single(File.ReadAllLines(path))).RootElement.GetProperty("name").GetString());
        Assert.Equal("keep", File.ReadAllText(dir.File("target")));

        // Filled again, it replaces the older file: two files at most, each within the limit.
        File.WriteAllText(path, full.Replace('x', 'y'));
        analytics.Write("full_close", 2);
        Assert.Single(File.ReadAllLines(path));
        // The letter y shows that the older file now holds the second filling and that the first,
        // of x, is gone.
        Assert.Equal(full.Replace('x', 'y'), File.ReadAllText(path + ".1"));
        Assert.Equal(2, Directory.GetFiles(dir.Path, AnalyticsLog.FileName + "*").Length);
    }
}
