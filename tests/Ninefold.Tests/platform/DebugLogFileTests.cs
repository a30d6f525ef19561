/*
 * Checks how the diagnostic log treats the place it is written to. A link or a pipe is refused
 * through CommandLine.Open with a message on the error writer, a regular file is appended to, and
 * a full disk switches the file off with one notice while the lines stay in memory. FullDisk, a
 * write-only stream with a byte budget, stands in for the disk in the cases that do not use
 * /dev/full.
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

        // Opening a pipe can block until someone opens its other end, so the start runs on a task
        // with a time limit and a hang shows as a failed assertion.
        var start = Task.Run(() => CommandLine.Open(o, errors, out _));
        Assert.True(start.Wait(TimeSpan.FromSeconds(60)), "the start waited on the log");
        Assert.NotNull(start.Result);
        Assert.StartsWith($"ninefold: the log is not kept: {log} is ", errors.ToString());
        Assert.Contains("not a regular file", errors.ToString());
        if (kind == "link to a file") Assert.Equal("keep", File.ReadAllText(target));
        // Opening through a dangling link with create would make its target, so a target that
        // exists here means the link was followed.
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
        // Attaching the same path a second time must neither truncate the file nor write line one
        // again.
        log.WriteTo(path);
        log.Write("two");
        Assert.Equal(["before", "one", "two"], File.ReadAllLines(path));
    }

    public static TheoryData<string> FullDisks => new(["full from the start", "fills during play", "/dev/full"]);

    // Lines before anyone is set to tell are those of the start: the notice waits for the screen.
    [Theory, MemberData(nameof(FullDisks))]
    public void A_log_on_a_full_disk_goes_off_with_one_notice_and_never_throws(string disk)
    {
        if (disk == "/dev/full" && !File.Exists("/dev/full")) return;
        var log = new DebugLog();
        log.WriteTo(disk switch
        {
            "/dev/full" => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
            "fills during play" => new FullDisk(roomBytes: 40),
            _ => new FullDisk(roomBytes: 0),
        }, "game.log");
        var told = new List<string>();
        // Written before Tell is set. With no room at all this line already fails, so the notice
        // has to be held until there is a listener.
        log.Write("the start");
        log.Tell = told.Add;
        // The text of the start takes 9 of the 40 bytes and each play line at least 6, so that
        // disk fills long before play 19. The lines after the failure show that the notice is not
        // repeated.
        for (int i = 0; i < 20; i++) log.Write($"play {i}");

        var notice = Assert.Single(told);
        Assert.Equal("The diagnostic log game.log is off: the disk is full. The game goes on without it.", notice);
        Assert.Null(log.FilePath);
        Assert.True(log.Contains("play 19"), "the lines are still kept for the error panel");
    }
}

/// <summary>A disk with room for so many bytes, then failing as a full one does.</summary>
sealed class FullDisk(int roomBytes) : Stream
{
    int room = roomBytes;

    public override void Write(byte[] buffer, int offset, int count)
    {
        // A write that does not fit is refused whole and leaves the room as it was, so no part of
        // a line is counted. The 28 becomes the exception's HResult.
        if (count > room) throw new IOException("No space left on device", 28);
        room -= count;
    }

    public override void Flush() { }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
