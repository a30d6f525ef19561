/*
 * Covers the normal life of PlayerSettings: what one store saves, a second Open on the same folder
 * has to read back. TempDir, also used by the fault tests, gives each test its folder. The
 * BeforeReplace hook, which runs before a save replaces the file, counts writes or throws: Crash
 * passes through the store to the caller, while an IOException is caught and logged. A second
 * class checks what World reports about a store, and the default data folder, which depends on an
 * environment variable.
 */
using System.Text;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run in parallel apart. System.IO.Path is written in full because
    /// this property takes the short name inside the class.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ninefold-tests-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that is already gone or still in use must not fail a test that passed; both
        // cases raise an IOException. Other exceptions, such as denied access, still come out.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class PlayerSettingsTests : IDisposable
{
    readonly TempDir dir = new();
    string SettingsFile => dir.File(PlayerSettings.FileName);

    public void Dispose() => dir.Dispose();

    /// <summary>Stands for the process dying: nothing in the store catches it.</summary>
    sealed class Crash : Exception { }

    [Fact]
    public void ValuesSurviveReopening()
    {
        // Each set outside a batch is saved at once, so nothing has to be closed or flushed before
        // the second store opens the folder.
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("coins", 120);
        s.SetInt("negative", -7);
        s.SetString("ball", "Ball 3");
        s.SetString("odd", "quote \" slash \\ é ✓");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");

        var again = PlayerSettings.Open(dir.Path);
        Assert.Null(again.Problem);
        Assert.Equal(120, again.GetInt("coins"));
        Assert.Equal(-7, again.GetInt("negative"));
        Assert.Equal("Ball 3", again.GetString("ball"));
        Assert.Equal("quote \" slash \\ é ✓", again.GetString("odd"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(9, again.GetInt("gone", 9));
        Assert.Equal("none", again.GetString("coins", "none")); // wrong kind reads as the default
        // Every save must have cleaned up after itself: the settings file is the only one left.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void OpenCreatesAMissingFolderAndStartsEmpty()
    {
        // Two levels are missing, so Open has to create the parent folder as well.
        var nested = Path.Combine(dir.Path, "a", "b");
        var s = PlayerSettings.Open(nested);

        Assert.Null(s.Problem);
        Assert.False(s.HasKey("coins"));
        s.SetInt("coins", 1);
        Assert.True(File.Exists(Path.Combine(nested, PlayerSettings.FileName)));
    }

    [Fact]
    public void FileIsOneJsonObjectWithNumbersAndTexts()
    {
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("level", 12);
        // The same digits as a text and as a number check that the kind is stored too, and not
        // guessed from the content.
        s.SetString("name", "12");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(2, root.EnumerateObject().Count());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("level").ValueKind);
        Assert.Equal(12, root.GetProperty("level").GetInt32());
        Assert.Equal(JsonValueKind.String, root.GetProperty("name").ValueKind);
        Assert.Equal("12", root.GetProperty("name").GetString());
    }

    [Fact]
    public void CrashBeforeTheRenameLeavesTheOldValues()
    {
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("coins", 5);
        s.SetString("ball", "old");
        var before = File.ReadAllBytes(SettingsFile);

        // The exception strikes before the new file takes the old one's place. Crash derives
        // straight from Exception, so a handler for IOException does not take it for a failed
        // save.
        s.BeforeReplace = () => throw new Crash();
        Assert.Throws<Crash>(() => s.SetInt("coins", 999));

        // Equal bytes show that the old file was never opened for writing, and that 999 existed
        // only in memory and perhaps in a temporary file.
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        var reopened = PlayerSettings.Open(dir.Path);
        Assert.Null(reopened.Problem);
        Assert.Equal(5, reopened.GetInt("coins"));
        Assert.Equal("old", reopened.GetString("ball"));

        // The half-done temporary file does not get in the way of the next save.
        reopened.SetInt("coins", 6);
        Assert.Equal(6, PlayerSettings.Open(dir.Path).GetInt("coins"));
    }

    [Fact]
    public void SetsInsideABatchReachTheFileInOneWriteWhenTheOutermostBatchEnds()
    {
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("coins", 5);
        int writes = 0;
        // Replaces the hook with a counter. It is set after the first save, so that save is not
        // counted.
        s.BeforeReplace = () => writes++;
        var before = File.ReadAllBytes(SettingsFile);

        using (s.Batched())
        {
            s.SetInt("coins", 1);
            // The inner batch ends here while the outer one is open, so its end must not write.
            using (s.Batched()) s.SetInt("bombs", 8);
            s.SetString("ball", "new");
            s.DeleteKey("coins");
            // Read at once, on disk only at the end.
            Assert.Equal(8, s.GetInt("bombs"));
            Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        }

        // Five changes, counting the delete, made one write. Coins is missing from the file
        // because the delete came after its set.
        Assert.Equal(1, writes);
        var again = PlayerSettings.Open(dir.Path);
        Assert.Equal([false, true, true], new[] { "coins", "bombs", "ball" }.Select(again.HasKey));
        Assert.Equal(8, again.GetInt("bombs"));

        // Nothing changed: nothing written. Outside a batch every set writes again.
        using (s.Batched()) s.SetInt("bombs", 8);
        // Bombs was already 8, so the batch above added no write. This set changes it to 9 and
        // brings the count from 1 to 2.
        s.SetInt("bombs", 9);
        Assert.Equal(2, writes);
    }

    [Theory]
    [InlineData("the same number")]
    [InlineData("the same text")]
    [InlineData("a key that is not there deleted")]
    [InlineData("a batch of such sets")]
    public void ASetThatChangesNothingLeavesTheFileAlone(string what)
    {
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("coins", 5);
        s.SetString("ball", "old");
        var before = File.ReadAllBytes(SettingsFile);
        // A time far in the past cannot be mistaken for that of a new write, however coarse the
        // file system's clock is.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SettingsFile, stamp);

        switch (what)
        {
            case "the same number": s.SetInt("coins", 5); break;
            case "the same text": s.SetString("ball", "old"); break;
            case "a key that is not there deleted": s.DeleteKey("gone"); break;
            // Several sets that change nothing must not add up to a change when the batch ends.
            default:
                using (s.Batched())
                {
                    s.SetInt("coins", 5);
                    s.SetString("ball", "old");
                    s.DeleteKey("gone");
                }
                break;
        }

        // Rewritten with the same bytes it would still be a new file: its time tells.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SettingsFile));
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
    }

    [Fact]
    public void CrashAtTheEndOfABatchLeavesTheOldValuesWhole()
    {
        var s = PlayerSettings.Open(dir.Path);
        s.SetInt("gems", 300);
        s.SetInt("bombs", 3);

        s.BeforeReplace = () => throw new Crash();
        // The batch is disposed as the lambda ends, and that is when the save runs and throws. The
        // using therefore has to stand inside the lambda for Assert.Throws to see it.
        Assert.Throws<Crash>(() =>
        {
            using var batch = s.Batched();
            s.SetInt("gems", 100);
            s.SetInt("bombs", 15);
        });

        var again = PlayerSettings.Open(dir.Path);
        // Both values are the old ones. A mix such as 100 gems with 3 bombs would mean that a
        // purchase was saved by half.
        Assert.Equal((300, 3), (again.GetInt("gems"), again.GetInt("bombs")));
    }

    [Fact]
    public void FailedSaveIsLoggedAndKeepsTheOldFileWithNoTemporaryFileLeft()
    {
        var log = new DebugLog();
        var s = PlayerSettings.Open(dir.Path, log);
        s.SetInt("coins", 5);

        // Unlike Crash this is an error that the store handles: the set returns normally, the
        // message goes to the log and the temporary file is removed.
        s.BeforeReplace = () => throw new IOException("disk full");
        s.SetInt("coins", 6);

        Assert.True(log.Contains("disk full"));
        Assert.Equal(5, PlayerSettings.Open(dir.Path).GetInt("coins"));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void AFileThatAnEditorSavedWithAByteOrderMarkStillLoads()
    {
        // The mark is not part of JSON, so the store has to skip it before parsing. The file must
        // load in place and not be set aside.
        File.WriteAllBytes(SettingsFile, [.. Encoding.UTF8.Preamble, .. "{\"coins\": 5, \"ball\": \"old\"}"u8]);

        var s = PlayerSettings.Open(dir.Path);

        Assert.Null(s.Problem);
        Assert.Equal(5, s.GetInt("coins"));
        Assert.Equal("old", s.GetString("ball"));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// Each of these makes the whole file unreadable, even where a single value is at fault, as
    /// with a bool, a null or a nested object. That differs from a number that is no whole 32-bit
    /// one, which costs only its own key.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not json", Encoding.UTF8.GetBytes("coins=5\n") },
        { "cut short", Encoding.UTF8.GetBytes("{\"coins\": 5, \"ba") },
        { "empty", [] },
        { "a byte order mark only", [0xEF, 0xBB, 0xBF] },
        { "a byte order mark twice", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, 0x7B, 0x7D] },
        { "not utf-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a bare number", Encoding.UTF8.GetBytes("42") },
        { "a bool", Encoding.UTF8.GetBytes("{\"sound\": true}") },
        { "a null", Encoding.UTF8.GetBytes("{\"ball\": null}") },
        { "an object inside", Encoding.UTF8.GetBytes("{\"ball\": {\"id\": 3}}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableFileIsSetAsideUntouchedAndTheStoreStartsEmpty(string what, byte[] bytes)
    {
        File.WriteAllBytes(SettingsFile, bytes);
        var log = new DebugLog();

        var s = PlayerSettings.Open(dir.Path, log);

        // The second argument is the message shown on failure, so it names the case.
        Assert.False(string.IsNullOrEmpty(s.Problem), what);
        Assert.True(log.Contains(s.Problem!));
        Assert.False(s.HasKey("coins"));
        // The file is moved, not copied: its old name is free for the next save, and the kept one
        // lies in the same folder with its bytes unchanged.
        Assert.False(File.Exists(SettingsFile));
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(dir.Path, Path.GetDirectoryName(s.SetAsidePath));
        Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));

        // Play goes on as a new player, and the kept file stays as it was.
        s.SetInt("coins", 1);
        Assert.Equal(1, PlayerSettings.Open(dir.Path).GetInt("coins"));
        Assert.Equal(bytes, File.ReadAllBytes(s.SetAsidePath!));
    }

    [Fact]
    public void SecondUnreadableFileDoesNotOverwriteTheFirst()
    {
        byte[] first = Encoding.UTF8.GetBytes("first"), second = Encoding.UTF8.GetBytes("second");
        File.WriteAllBytes(SettingsFile, first);
        // The two opens usually fall within one second, and the names of kept files carry the time
        // only to the second. The store has to find a different name for the second file instead
        // of replacing the first.
        var a = PlayerSettings.Open(dir.Path).SetAsidePath!;
        File.WriteAllBytes(SettingsFile, second);
        var b = PlayerSettings.Open(dir.Path).SetAsidePath!;

        Assert.NotEqual(a, b);
        Assert.Equal(first, File.ReadAllBytes(a));
        Assert.Equal(second, File.ReadAllBytes(b));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeSetAsideIsNeverWrittenOver()
    {
        var bytes = Encoding.UTF8.GetBytes("coins=5\n");
        File.WriteAllBytes(SettingsFile, bytes);
        // Folders stand where the kept copy would go for the next minutes, so the move fails.
        var now = DateTime.UtcNow;
        // Makes 182 folders, one for each second. If now is 12:00:00 they cover 11:59:58 to
        // 12:02:59, so a slow run still meets a taken name.
        for (int sec = -2; sec < 180; sec++)
            Directory.CreateDirectory($"{SettingsFile}.unreadable-{now.AddSeconds(sec):yyyyMMdd'T'HHmmss'Z'}");

        var s = PlayerSettings.Open(dir.Path);

        // With no kept copy, the settings file is the only one the player has, so the store must
        // give up saving for good.
        Assert.Null(s.SetAsidePath);
        Assert.Contains("not be saved", s.Problem);
        // Play goes on in memory; the player's file stays as it was through every kind of write.
        s.SetInt("coins", 1);
        s.SetString("ball", "new");
        using (s.Batched()) s.SetInt("bombs", 4);
        s.DeleteKey("coins");
        Assert.Equal(4, s.GetInt("bombs"));
        Assert.Equal(bytes, File.ReadAllBytes(SettingsFile));
        // GetFiles lists no folders, so those made above do not count; a temporary file would.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void InMemoryStoreWritesNothing()
    {
        var s = PlayerSettings.InMemory();
        s.SetInt("coins", 3);

        // Without a path there is nowhere to save, but ToJson still gives the same compact text
        // that a file would hold.
        Assert.Null(s.FilePath);
        Assert.Equal(3, s.GetInt("coins"));
        Assert.Equal("{\"coins\":3}", s.ToJson());
    }
}

/// <summary>
/// Tests of one xUnit collection run one after another. That matters because the last test here
/// changes an environment variable that the whole process shares.
/// </summary>
[Collection("Process")]
public sealed class PlayerSettingsWorldTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void WorldReportsAnUnreadableStore()
    {
        // An empty array is valid JSON but no object, so the store sets it aside.
        File.WriteAllText(dir.File(PlayerSettings.FileName), "[]");
        var s = PlayerSettings.Open(dir.Path);

        // World takes the problem from the store it is given, so Open has to come first. The
        // player's notice, the log and the store then carry the same text, which names the kept
        // file.
        var world = new World(s, seed: 1);

        Assert.Contains(world.Notices, n => n.Text == s.Problem);
        Assert.True(world.Log.Contains(s.Problem!));
        Assert.Contains(Path.GetFileName(s.SetAsidePath!), s.Problem);
    }

    [Fact]
    public void WorldWithAGoodStoreReportsNothing()
    {
        // A new player's empty folder is no problem either, so the notices start empty.
        var world = new World(PlayerSettings.Open(dir.Path), seed: 1);
        Assert.Empty(world.Notices);
    }

    // The environment is process-wide; this collection runs alone, so changing it here is safe.
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/ninefold")]
    [InlineData("relative/dir", null)]   // not an absolute path: ignored
    [InlineData("", null)]
    [InlineData(null, null)]
    public void DefaultDataDirHonoursXdgDataHomeOnLinux(string? xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Null here means that the variable was not set, and restoring null in the finally block
        // removes it again, also after a failed assert.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback below the home folder. For /data/xdg the
            // result is that path plus ninefold; for relative/dir it is .local/share/ninefold
            // under home.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "ninefold"), PlayerSettings.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
