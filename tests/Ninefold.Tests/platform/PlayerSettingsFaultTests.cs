/*
 * Exercises PlayerSettings while the disk, the file or the folder works against it. A test sets up
 * a fault in its own fresh folder, opens the store, changes values, then compares Problem, the
 * notices of a World built on the store, and the text on disk. Read faults are real locks, modes,
 * links and pipes; save faults come from an exception thrown in BeforeReplace or from a folder
 * that is gone or write-protected. Cases that the platform or user cannot produce return early and
 * count as passed.
 */
using System.Text;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Tests.Platform;

/// <summary>
/// The settings file under faults that are not the file's own: held locked, denied, a save that cannot
/// be made, a planted link, leftovers of cut-short saves; and single numbers that are out of kind.
/// </summary>
public sealed class PlayerSettingsFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files that
    /// another one left.
    /// </summary>
    readonly TempDir dir = new();
    string SettingsFile => dir.File(PlayerSettings.FileName);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Compared as exact text after a refused save, so even a rewrite with the same values in
    /// another layout would show.
    /// </summary>
    const string Saved = """{"ball":"red","coins":5}""";

    /// <summary>
    /// Root reads and writes regardless of permission bits, so taking a mode away produces no fault
    /// for that user.
    /// </summary>
    static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>
    /// The last two cases lie outside the int range of -2147483648 to 2147483647. 1e2 and 1.0 have
    /// whole values, yet their notation alone must make them bad.
    /// </summary>
    [Theory]
    [InlineData("2.5")]
    [InlineData("1e2")]
    [InlineData("1.0")]
    [InlineData("3000000000")]
    [InlineData("-2147483649")]
    public void A_number_that_is_no_whole_32_bit_number_is_one_bad_value_and_the_rest_of_the_file_loads(string number)
    {
        // With $$ only double braces are filled in, so the single ones stay JSON. For 2.5 the file
        // ends in "speed":2.5,"size":2.5: two damaged keys, of which only speed is set later.
        File.WriteAllText(SettingsFile, $$"""{"ball":"red","coins":5,"speed":{{number}},"size":{{number}}}""");
        var log = new DebugLog();

        var s = PlayerSettings.Open(dir.Path, log);

        // No Problem and no set-aside path mean that the file as a whole was accepted. The damaged
        // key still exists, but reads as the caller's default for both kinds, and its raw text
        // stays available through DamagedNumber.
        Assert.Null(s.Problem);
        Assert.Null(s.SetAsidePath);
        Assert.Equal((5, "red"), (s.GetInt("coins"), s.GetString("ball")));
        Assert.True(s.HasKey("speed"));
        Assert.Equal(7, s.GetInt("speed", 7));
        Assert.Equal("-", s.GetString("speed", "-"));
        Assert.Equal(number, s.DamagedNumber("speed"));
        // A key its reader repaired is written as set; one that none did is left out, so it reads the same.
        s.SetInt("speed", 3);
        Assert.Null(s.DamagedNumber("speed"));
        Assert.Equal("""{"ball":"red","coins":5,"speed":3}""", File.ReadAllText(SettingsFile));
        // The save made for speed also dropped size, which nobody had set. The log names only the
        // key whose value was lost, not the one that was replaced.
        Assert.False(s.HasKey("size"));
        Assert.Contains(log.Lines, l => l.StartsWith($"settings: \"size\" held {number}, no whole number", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("\"speed\""));
    }

    /// <summary>
    /// Keeps the file from being read, as another program's lock (Windows, where locks bind readers)
    /// or a mode that denies reading (Unix, not as root); null with the reason where it cannot be done.
    /// </summary>
    IDisposable? Unreadable(string how, out string? cannot)
    {
        // Exactly one of the result and this reason is null. A caller that gets a handle must
        // dispose it to make the file readable again; one that gets null prints the reason and
        // ends the test.
        cannot = null;
        if (how == "locked")
        {
            if (OperatingSystem.IsWindows()) return new FileStream(SettingsFile, FileMode.Open, FileAccess.Read, FileShare.None);
            cannot = "locks are advisory here and do not stop a reader (see the test after this one)";
            return null;
        }
        if (OperatingSystem.IsWindows() || IsRoot)
        {
            cannot = "permissions do not deny reading to this user";
            return null;
        }
        return Denied();
    }

    /// <summary>
    /// The Unix mode calls throw on Windows. The attribute lets the platform analyzer flag
    /// unguarded callers; Unreadable returns before this call on Windows.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    Restore Denied()
    {
        File.SetUnixFileMode(SettingsFile, UnixFileMode.None);
        // Gives the owner read and write back rather than the exact earlier mode, which is enough
        // for the later reads and saves here.
        return new Restore(() => File.SetUnixFileMode(SettingsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite));
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// On Windows only the locked case runs, elsewhere only the denied one, and for root neither.
    /// </summary>
    [Theory]
    [InlineData("locked", "another program holds it locked")]
    [InlineData("denied", "access to it is denied")]
    public void A_file_that_cannot_be_read_is_left_as_it_was_said_on_screen_and_nothing_is_saved(string how, string reason)
    {
        File.WriteAllText(SettingsFile, Saved);
        PlayerSettings s;
        // The fault must last through the whole of Open, retries included, and ends with this
        // block. A null handle is allowed in a using statement, so the early return works.
        using (var held = Unreadable(how, out var cannot))
        {
            if (held == null)
            {
                output.WriteLine($"skipped: {cannot}");
                return;
            }
            s = PlayerSettings.Open(dir.Path);
            var world = new World(s);
            Assert.Equal($"Saved progress could not be read ({reason}). It is left as it was, and progress of this run will not be saved.", s.Problem);
            Assert.Contains(world.Notices, n => n.Text == s.Problem);
        }
        // The file is readable again by now, but this store stays empty and unsaved for its whole
        // life. Saving would replace 5 coins with 99, so both a plain set and a batch are tried.
        Assert.False(s.HasKey("coins"));
        s.SetInt("coins", 99);
        using (s.Batched()) s.SetString("ball", "blue");

        Assert.Equal(Saved, File.ReadAllText(SettingsFile));
        // Neither a temporary file nor a set-aside copy may appear, and a new Open finds the 5
        // coins.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(5, PlayerSettings.Open(dir.Path).GetInt("coins"));
    }

    [Fact]
    public void A_lock_that_does_not_bind_readers_does_not_keep_the_progress_from_loading()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(SettingsFile, Saved);
        // Outside Windows this is an advisory lock, which stops only those who ask for it. It is
        // held to the end of the test, so the store has to load while the lock is in force.
        using var held = new FileStream(SettingsFile, FileMode.Open, FileAccess.Read, FileShare.None);

        var s = PlayerSettings.Open(dir.Path);

        Assert.Null(s.Problem);
        Assert.Equal(5, s.GetInt("coins"));
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("denied")]
    public async Task A_file_readable_again_within_the_retries_is_read_as_usual(string how)
    {
        File.WriteAllText(SettingsFile, Saved);
        var held = Unreadable(how, out var cannot);
        if (held == null)
        {
            output.WriteLine($"skipped: {cannot}");
            return;
        }
        // Open blocks the test thread, so the release has to come from another one. After 100 ms
        // the handle goes, and Open must still be retrying then, or Problem would be set.
        var letGo = Task.Run(async () => { await Task.Delay(100); held.Dispose(); });

        var s = PlayerSettings.Open(dir.Path);
        // Awaiting brings up an exception from the release and makes sure that it is over before
        // the folder is deleted.
        await letGo;

        Assert.Null(s.Problem);
        Assert.Equal(5, s.GetInt("coins"));
    }

    /// <summary>
    /// The first text selects the arm in Fault. "path too long" has no arm of its own and takes the
    /// default one, so a new row needs an arm there too.
    /// </summary>
    public static TheoryData<string, string> SaveFaults => new()
    {
        // the fault, the words the player reads
        { "disk full", "the disk is full" },
        { "read-only disk", "the disk is read-only" },
        { "denied", "access to the data folder is denied" },
        { "path too long", "the path of the data folder is too long" },
    };

    /// <summary>
    /// The two IOExceptions share a type, so they carry an error code as HResult, which differs by
    /// platform for a full disk. The hexadecimal constant is above int.MaxValue and does not
    /// compile as an int without unchecked.
    /// </summary>
    static Exception Fault(string what) => what switch
    {
        "disk full" => new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28),
        "read-only disk" => new IOException("Read-only file system", 30),
        "denied" => new UnauthorizedAccessException("Access to the path is denied."),
        _ => new PathTooLongException("The path is too long."),
    };

    [Theory, MemberData(nameof(SaveFaults))]
    public void A_failed_save_is_told_once_in_plain_words_and_the_next_change_writes_everything(string fault, string words)
    {
        if (fault == "read-only disk" && OperatingSystem.IsWindows()) return;
        var s = PlayerSettings.Open(dir.Path);
        var world = new World(s);
        s.SetInt("coins", 5);

        // The hook runs on every save until it is cleared. The set and the end of the batch
        // therefore both fail, yet only one notice may come of it.
        s.BeforeReplace = () => throw Fault(fault);
        s.SetInt("coins", 6);
        using (s.Batched()) s.SetString("ball", "blue");

        var told = Assert.Single(world.Notices);
        Assert.Equal($"Progress could not be saved: {words}. Play goes on; the game tries again at the next change.", told.Text);
        // Memory keeps the new values while the file still holds the last good save.
        Assert.Equal((6, "blue"), (s.GetInt("coins"), s.GetString("ball")));
        Assert.Equal("""{"coins":5}""", File.ReadAllText(SettingsFile));

        // Only bombs is set now, but the save writes the whole store, so coins 6 and ball blue
        // arrive with it. Keys come out sorted, not in the order they were set.
        s.BeforeReplace = null;
        s.SetInt("bombs", 1);
        Assert.Equal("""{"ball":"blue","bombs":1,"coins":6}""", File.ReadAllText(SettingsFile));
        Assert.Equal("Progress is saved again.", world.Notices[^1].Text);
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_data_folder_that_went_away_is_told_and_written_whole_once_it_is_back()
    {
        var s = PlayerSettings.Open(dir.Path);
        var world = new World(s);
        s.SetInt("coins", 5);
        // Both sets below fail and must give one notice between them. The store does not make the
        // folder anew; a save that did so would succeed and tell nothing.
        Directory.Delete(dir.Path, recursive: true);

        s.SetInt("coins", 6);
        s.SetInt("gems", 2);

        Assert.Contains("the data folder is not there any more", Assert.Single(world.Notices).Text);
        Directory.CreateDirectory(dir.Path);
        s.SetInt("bombs", 1);
        Assert.Equal("""{"bombs":1,"coins":6,"gems":2}""", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_folder_that_may_not_be_written_is_told_and_written_once_it_may()
    {
        if (OperatingSystem.IsWindows() || IsRoot)
        {
            output.WriteLine("skipped: permissions do not deny writing to this user");
            return;
        }
        var s = PlayerSettings.Open(dir.Path);
        var world = new World(s);
        s.SetInt("coins", 5);
        var mode = File.GetUnixFileMode(dir.Path);
        // The write bit is taken from the folder, not the file, because creating and renaming
        // entries is governed by the folder's mode.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The mode must come back even if the set throws. Otherwise deleting the folder would fail
        // with UnauthorizedAccessException, which TempDir does not catch.
        try { s.SetInt("coins", 6); }
        finally { File.SetUnixFileMode(dir.Path, mode); }

        Assert.Contains("access to the data folder is denied", Assert.Single(world.Notices).Text);
        s.SetInt("gems", 1);
        Assert.Equal("""{"coins":6,"gems":1}""", File.ReadAllText(SettingsFile));
    }

    [Theory]
    [InlineData("a named pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("a link to /dev/zero", "it is a character device, not a regular file")]
    [InlineData("a folder", "it is a folder, not a regular file")]
    [InlineData("over the cap", "it is larger than 1 MB")]
    public void A_settings_file_that_is_no_regular_file_or_too_large_is_moved_aside_unread_and_the_game_goes_on(string what, string reason)
    {
        // The pipe, device and folder cases run on Linux only; the size case runs everywhere.
        if (!OperatingSystem.IsLinux() && what != "over the cap") return;
        switch (what)
        {
            case "a named pipe": RegularFileTests.MakeFifo(SettingsFile); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(SettingsFile, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(SettingsFile); break;
            // This is valid JSON of MaxBytes + 11 bytes, padded with blanks, so nothing but its
            // size can get it rejected.
            default: File.WriteAllText(SettingsFile, "{\"coins\":5" + new string(' ', (int)PlayerSettings.MaxBytes) + "}"); break;
        }

        var s = PlayerSettings.Open(dir.Path);

        // The closing bracket is left out of the expected start, so the message may go on after
        // the reason.
        Assert.StartsWith($"Saved progress could not be read ({reason}", s.Problem);
        if (what == "a folder")
        {
            // A folder cannot be moved aside as a file: it stays, and this run saves nothing.
            Assert.Contains("will not be saved", s.Problem);
            return;
        }
        Assert.NotNull(s.SetAsidePath);
        // The link itself must have been moved, still pointing at the device. For an ordinary file
        // or a pipe LinkTarget is null.
        Assert.Equal(what == "a link to /dev/zero" ? "/dev/zero" : null, new FileInfo(s.SetAsidePath!).LinkTarget);
        s.SetInt("coins", 1);
        Assert.Equal("""{"coins":1}""", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void Links_planted_as_temporary_files_leave_their_targets_as_they_were()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there that tests do not have
        using var elsewhere = new TempDir();
        var target = elsewhere.File("someone-elses.txt");
        File.WriteAllText(target, "keep me");
        var links = new[] { SettingsFile + ".tmp", AtomicFile.TempName(SettingsFile) };
        foreach (var link in links) File.CreateSymbolicLink(link, target);

        // Holding the folder's lock lets the store clear leftovers of any age, so these new links
        // go at once. Deleting a link leaves its target alone, whereas writing through it would
        // change the text.
        var s = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));
        s.SetInt("coins", 5);
        s.Dispose();

        Assert.Equal("keep me", File.ReadAllText(target));
        // File.Exists follows a link to its target, so LinkTarget is checked too, which finds the
        // link itself.
        Assert.All(links, l => Assert.False(File.Exists(l) || new FileInfo(l).LinkTarget != null, l));
        Assert.Equal("""{"coins":5}""", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void Leftover_temporary_files_of_our_own_names_go_and_nothing_else()
    {
        // Names that go are the settings name plus .tmp, or plus 16 hex digits and .tmp. The
        // others are near misses: a word instead of digits, too few digits, another file's name.
        string[] ours = [PlayerSettings.FileName + ".tmp", PlayerSettings.FileName + ".0123456789abcdef.tmp"];
        string[] others = [PlayerSettings.FileName + ".unreadable-20250101T000000Z", PlayerSettings.FileName + ".backup.tmp",
                           PlayerSettings.FileName + ".0123.tmp", "remote-config.json.0123456789abcdef.tmp", "notes.tmp"];
        foreach (var f in ours.Concat(others)) File.WriteAllText(dir.File(f), "x");

        using (PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _))) { }

        // The lock's own file stays in the folder after the store is disposed. Both sides are
        // sorted because GetFiles promises no order.
        Assert.Equal(others.Append(DataFolderLock.FileName).Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Without_the_folder_s_lock_only_old_leftovers_go_as_another_write_may_be_under_way()
    {
        var fresh = AtomicFile.TempName(SettingsFile);
        // The test relies on TempName giving a new name at each call; one shared name would make
        // fresh and old the same file.
        var old = AtomicFile.TempName(SettingsFile);
        File.WriteAllText(fresh, "x");
        File.WriteAllText(old, "x");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        PlayerSettings.Open(dir.Path);

        Assert.True(File.Exists(fresh));
        Assert.False(File.Exists(old));
    }

    [Fact]
    public void Reading_only_changes_nothing_on_disk_even_for_a_file_a_game_would_set_aside()
    {
        // Open would move this text aside and delete the hour-old leftover. OpenToRead must do
        // neither, and the set below stays in memory.
        var bytes = Encoding.UTF8.GetBytes("not json");
        File.WriteAllBytes(SettingsFile, bytes);
        var leftover = AtomicFile.TempName(SettingsFile);
        File.WriteAllText(leftover, "x");
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        var s = PlayerSettings.OpenToRead(dir.Path);
        s.SetInt("coins", 1);

        Assert.Contains("A game would keep it as", s.Problem);
        Assert.Equal(1, s.GetInt("coins"));
        Assert.Equal(bytes, File.ReadAllBytes(SettingsFile));
        // The two files are the settings file and the leftover. A folder that does not exist is no
        // problem for a reader, and is not created.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        Assert.Null(PlayerSettings.OpenToRead(dir.File("not-there")).Problem);
        Assert.False(Directory.Exists(dir.File("not-there")));
    }
}
