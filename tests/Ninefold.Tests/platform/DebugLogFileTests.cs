/*
 * Checks where the debug log may be written: a link or a pipe in its place is refused with a
 * message while the game still opens, and a regular file is appended to.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class DebugLogFileTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to nowhere")]
    [InlineData("fifo")]
    public void A_log_that_is_a_link_or_a_pipe_is_refused_on_stderr_and_the_game_starts_without_it(string kind)
    {
        if (kind == "fifo" && !OperatingSystem.IsLinux()) return;
        var log = dir.File("game.log");
        var target = dir.File("someone-elses-file");
        RegularFileTests.PlantInstead(kind, log, target);
        var errors = new StringWriter();
        var o = new CommandLine.PlayOptions { DataDir = dir.File("data"), LogFile = log };
        Directory.CreateDirectory(o.DataDir);

        // Opening a pipe that nobody reads can block for good, so the start runs as a task and the
        // wait turns a hang into a failure.
        var start = Task.Run(() => CommandLine.Open(o, errors, out _));
        Assert.True(start.Wait(TimeSpan.FromSeconds(60)), "the start waited on the log");
        Assert.NotNull(start.Result);
        Assert.StartsWith($"ninefold: the log is not kept: {log} is ", errors.ToString());
        Assert.Contains("not a regular file", errors.ToString());
        if (kind == "link to a file") Assert.Equal("keep", File.ReadAllText(target));
        // Writing through a dangling link would create its target, so the target must still be
        // missing.
        if (kind == "link to nowhere") Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_regular_log_file_gets_every_line_appended()
    {
        var path = dir.File("game.log");
        File.WriteAllText(path, "before\n");
        var log = new DebugLog();
        log.WriteTo(path);
        log.Write("one");
        // Naming the same file a second time must neither empty it nor write "one" again.
        log.WriteTo(path);
        log.Write("two");
        Assert.Equal(["before", "one", "two"], File.ReadAllLines(path));
    }
}
