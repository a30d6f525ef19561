using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ninefold-regular-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string At(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Runs the system's mkfifo command and fails the test at once if it reports an error, so a
    /// missing pipe can't pass for a refusal. Callers in these tests first leave early when not on
    /// Linux.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts a link or a pipe where <paramref name="path"/> should be; a linked file is <paramref name="target"/>.</summary>
    internal static void PlantInstead(string kind, string path, string target)
    {
        switch (kind)
        {
            case "link to a file": File.WriteAllText(target, "keep"); File.CreateSymbolicLink(path, target); break;
            case "link to nowhere": File.CreateSymbolicLink(path, target); break;
            case "fifo": MakeFifo(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    // A hang would be the fault, so the call runs on its own thread and must end at once.
    static Exception? Failure(Func<object> call)
    {
        var task = Task.Run(call);
        // Waits on the handle and not with Task.Wait, which would rethrow the call's own exception
        // here, before it could be returned.
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "the call did not return");
        // Unwraps the AggregateException that a task puts around a failure. A call that succeeds
        // gives null, which then fails the callers' Assert.IsType.
        return task.Exception?.InnerException;
    }

    // Each kind of odd file, made in the temp folder; the name is what the path is called.
    string Plant(string kind)
    {
        var path = At("planted");
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "link to fifo": MakeFifo(At("pipe")); File.CreateSymbolicLink(path, At("pipe")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Nothing is made for this kind: the real device path is returned, outside the temp
            // folder that Dispose deletes.
            case "/dev/null": return "/dev/null";
            case "folder": Directory.CreateDirectory(path); break;
            case "link to folder": File.CreateSymbolicLink(path, dir); break;
            // One byte over the 1024 cap that the test passes, so the size alone is the reason to
            // refuse.
            case "too large": File.WriteAllBytes(path, new byte[1025]); break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("link to fifo", "named pipe")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("/dev/null", "device")]
    [InlineData("folder", "folder")]
    [InlineData("link to folder", "folder")]
    [InlineData("too large", "larger than 1 KB")]
    public void Anything_but_a_regular_file_within_the_cap_is_refused_without_waiting_or_reading(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Plant(kind);
        var e = Assert.IsType<RegularFile.RefusedException>(Failure(() => RegularFile.ReadAllBytes(path, 1024)));
        Assert.Contains(said, e.Message);
        Assert.Contains(path, e.Message);
        Assert.Equal(kind == "too large" ? RegularFile.Refusal.TooLarge : RegularFile.Refusal.NotRegular, e.Reason);
    }

    [Fact]
    public void A_regular_file_or_a_link_to_one_is_read_whole_up_to_the_cap()
    {
        // Three bytes of UTF-8 byte order mark and two letters. The cap counts all five, while
        // ReadAllText drops the mark and returns "hi".
        File.WriteAllBytes(At("a"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        File.CreateSymbolicLink(At("b"), At("a"));
        Assert.Equal(5, RegularFile.ReadAllBytes(At("a"), 5).Length);
        Assert.Equal("hi", RegularFile.ReadAllText(At("b"), 5));
        // Five bytes against a cap of 4 are refused, not cut short.
        Assert.Throws<RegularFile.RefusedException>(() => RegularFile.ReadAllBytes(At("a"), 4));
        File.WriteAllBytes(At("empty"), []);
        // A length equal to the cap is allowed, even when both are zero.
        Assert.Empty(RegularFile.ReadAllBytes(At("empty"), 0));
    }

    [Fact]
    public void Missing_files_fail_as_missing_not_as_refused()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("none"), 10));
        File.CreateSymbolicLink(At("dangling"), At("none"));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("dangling"), 10));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("none/x"), 10));
        File.WriteAllText(At("file"), "");
        // Here the parent exists but is a file, which gives a different exception from the missing
        // parent above.
        Assert.Throws<DirectoryNotFoundException>(() => RegularFile.ReadAllBytes(At("file/x"), 10));
    }

    [Fact]
    public void Appends_create_the_file_and_add_to_its_end()
    {
        var path = At("log");
        for (int i = 0; i < 2; i++)
        {
            // Disposed at the end of each pass, so the second open meets the file left by the
            // first.
            using var s = RegularFile.OpenAppend(path);
            s.Write("ab"u8);
        }
        Assert.Equal("abab", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void Appends_refuse_links_and_odd_files_and_leave_what_they_point_at_alone(string kind)
    {
        if (!OperatingSystem.IsLinux() && kind == "fifo") return;
        var target = At("target");
        var path = At("log");
        switch (kind)
        {
            case "link to a file": File.WriteAllText(target, "keep"); File.CreateSymbolicLink(path, target); break;
            case "dangling link": File.CreateSymbolicLink(path, target); break;
            case "fifo": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        Assert.IsType<RegularFile.RefusedException>(Failure(() => RegularFile.OpenAppend(path)));
        if (kind == "link to a file") Assert.Equal("keep", File.ReadAllText(target));
        // Opening for append creates missing files, so this shows that none was created through
        // the link.
        if (kind == "dangling link") Assert.False(File.Exists(target));
    }

    // Writing there changes the system, not a file: /proc/self/comm renames this very process.
    [Theory]
    [InlineData("/proc", "procfs")]
    [InlineData("/proc/ninefold/settings.json", "procfs")]
    [InlineData("/sys/kernel", "sysfs")]
    [InlineData("/sys/ninefold", "sysfs")]
    [InlineData("/dev/null", "a character device")]
    [InlineData("/proc/self/comm", "procfs")]
    public void Kernel_file_systems_and_devices_are_no_place_for_the_games_files(string path, string said)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/" + path.Split('/')[1])) return;
        Assert.Contains(said, RegularFile.SystemPlace(path));
        if (!File.Exists(path) || path.StartsWith("/dev/", StringComparison.Ordinal)) return;
        var before = File.ReadAllText(path);
        var refused = Assert.IsType<RegularFile.RefusedException>(Failure(() => RegularFile.OpenAppend(path)));
        Assert.Contains(said, refused.Message);
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_on_a_disk_is_a_place_for_files_whether_or_not_it_is_there_yet()
    {
        Assert.Null(RegularFile.SystemPlace(dir));
        Assert.Null(RegularFile.SystemPlace(At(Path.Combine("not", "yet", "settings.json"))));
    }

    /// <summary>
    /// 65536 is 64 × 1024 and 1 &lt;&lt; 20 is 1024 × 1024, so both come out as whole units; 1000
    /// is under 1024 and stays in bytes.
    /// </summary>
    [Theory]
    [InlineData(65536, "64 KB")]
    [InlineData(1 << 20, "1 MB")]
    [InlineData(1000, "1000 bytes")]
    public void Caps_are_said_in_plain_units(long bytes, string said) => Assert.Equal(said, RegularFile.Size(bytes));
}
