using System.Text.Json.Nodes;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>
/// The settings and the kept game written together: the journal a cut-short save leaves is finished
/// or rolled back at the next start, never shown as damage; a run that may not save touches neither
/// file; and what stands at the lock's name is replaced or refused, never played on unlocked.
/// </summary>
public sealed class SaveJournalTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    string Settings => dir.File(PlayerSettings.FileName);
    string Kept => dir.File(GameSnapshotFile.FileName);
    string Journal => dir.File(PlayerSettings.JournalName);

    static string JournalText(string settings, string file, string? content) =>
        new JsonObject { ["settings"] = JsonNode.Parse(settings), ["file"] = file, ["content"] = content }.ToJsonString();

    [Theory]
    [InlineData("{\"game\":2}")]
    [InlineData(null)]
    public void A_journal_left_by_a_kill_is_written_out_at_the_next_start(string? content)
    {
        File.WriteAllText(Settings, """{"NumGem":1}""");
        File.WriteAllText(Kept, """{"game":1}""");
        File.WriteAllText(Journal, JournalText("""{"NumGem":2}""", GameSnapshotFile.FileName, content));

        // A look at the progress sees what the journal holds and leaves every file as it is.
        Assert.Equal(2, PlayerSettings.OpenToRead(dir.Path).GetInt("NumGem"));
        Assert.True(File.Exists(Journal));

        using var s = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));
        Assert.Null(s.Problem);
        Assert.Equal(2, s.GetInt("NumGem"));
        Assert.Equal("""{"NumGem":2}""", File.ReadAllText(Settings));
        Assert.Equal(content, File.Exists(Kept) ? File.ReadAllText(Kept) : null);
        Assert.False(File.Exists(Journal));
    }

    public static TheoryData<string> BadJournals =>
    [
        "{\"settings\":{\"NumGem\":2",
        "{}",
        "[]",
        JournalText("[1]", GameSnapshotFile.FileName, "x"),
        JournalText("{\"NumGem\":2}", "../elsewhere.json", "x"),
        JournalText("{\"NumGem\":2}", PlayerSettings.FileName, "x"),
        JournalText("{\"NumGem\":2}", "sub/game.json", "x"),
    ];

    [Theory]
    [MemberData(nameof(BadJournals))]
    public void A_journal_that_is_not_one_of_ours_whole_is_rolled_back_without_a_word(string journal)
    {
        File.WriteAllText(Settings, """{"NumGem":1}""");
        File.WriteAllText(Kept, """{"game":1}""");
        File.WriteAllText(Journal, journal);

        using var s = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));

        Assert.Null(s.Problem);
        Assert.Equal("""{"NumGem":1}""", File.ReadAllText(Settings));
        Assert.Equal("""{"game":1}""", File.ReadAllText(Kept));
        Assert.False(File.Exists(Journal));
        Assert.Equal([DataFolderLock.FileName, GameSnapshotFile.FileName, PlayerSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Changes_held_for_the_kept_file_go_with_it_and_a_kill_after_the_journal_loses_neither()
    {
        var s = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));
        s.SetInt("Item1", 3);
        s.HoldForKeptFile();
        s.SetInt("Item1", 2);
        // Held: the file still says 3.
        Assert.Contains("\"Item1\":3", File.ReadAllText(Settings));
        s.AfterJournal = () => throw new OperationCanceledException("killed");
        Assert.Throws<OperationCanceledException>(() => s.SaveWith(Kept, "{\"bombed\":true}"u8.ToArray()));
        Assert.Contains("\"Item1\":3", File.ReadAllText(Settings));
        Assert.False(File.Exists(Kept));
        s.Dispose();

        using var next = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));
        Assert.Equal(2, next.GetInt("Item1"));
        Assert.Equal("{\"bombed\":true}", File.ReadAllText(Kept));
        Assert.False(File.Exists(Journal));
        // Nothing held: the kept file alone, and no journal.
        next.SaveWith(Kept, null);
        Assert.False(File.Exists(Kept) || File.Exists(Journal));
    }

    [Fact]
    public void A_run_without_the_lock_neither_writes_nor_removes_nor_sets_aside_the_kept_game()
    {
        File.WriteAllText(Settings, """{"NumGem":1}""");
        File.WriteAllText(Kept, "not a game");
        var world = new World(PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.NotHeld()), TextResources.Shipped());
        Assert.NotNull(world.Settings.Problem);
        var file = GameSnapshotFile.For(world)!;
        file.Load(world.Resources);
        Assert.Null(file.Kept);
        Assert.False(file.MayWrite);

        world.Settings.SetInt("NumGem", 5);
        file.Remove();
        Assert.Equal("not a game", File.ReadAllText(Kept));
        Assert.Equal("""{"NumGem":1}""", File.ReadAllText(Settings));
        Assert.Equal([GameSnapshotFile.FileName, PlayerSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_lock_name_taken_by_an_empty_folder_is_replaced_and_by_one_with_files_is_refused_in_plain_words()
    {
        var at = dir.File(DataFolderLock.FileName);
        Directory.CreateDirectory(at);
        using (var held = DataFolderLock.TryTake(dir.Path, out var problem))
        {
            Assert.True(held is { Held: true }, problem);
            Assert.True(File.Exists(at));
        }

        File.Delete(at);
        Directory.CreateDirectory(at);
        File.WriteAllText(Path.Combine(at, "mine.txt"), "keep");
        Assert.Null(DataFolderLock.TryTake(dir.Path, out var refusal));
        Assert.Contains("is a folder with files in it", refusal);
        Assert.DoesNotContain("denied", refusal, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(at, "mine.txt")));

        // The game refuses to start there, and writes nothing.
        var errors = new StringWriter();
        Assert.Null(CommandLine.Open(new CommandLine.PlayOptions { DataDir = dir.Path }, errors, out int code, out bool inUse));
        Assert.Equal((1, false), (code, inUse));
        Assert.Contains("is a folder with files in it", errors.ToString());
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_folder_that_takes_no_files_is_played_on_without_the_lock_saving_nothing_and_told_in_plain_words()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A folder nobody may add to: read-only for a user, immutable for root.
        var shut = Path.Combine(dir.Path, "shut");
        Directory.CreateDirectory(shut);
        File.SetUnixFileMode(shut, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        bool immutable = Environment.UserName == "root" && Chattr("+i", shut);
        try
        {
            if (TakesFiles(shut)) return; // this file system lets us add anyway: nothing to test here
            var errors = new StringWriter();
            var world = CommandLine.Open(new CommandLine.PlayOptions { DataDir = shut }, errors, out int code, out _);
            Assert.True(world != null, errors.ToString());
            PlaysWithoutSaving(world, code);
        }
        finally
        {
            if (immutable) Chattr("-i", shut);
            File.SetUnixFileMode(shut, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    static bool TakesFiles(string folder)
    {
        try { File.WriteAllText(Path.Combine(folder, "probe"), ""); File.Delete(Path.Combine(folder, "probe")); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void PlaysWithoutSaving(World world, int code)
    {
        using var settings = world.Settings;
        Assert.Equal(0, code);
        Assert.False(settings.MaySave);
        Assert.Equal("The data folder cannot be written to, so progress of this run will not be saved.", settings.Problem);
        Assert.False(world.Game.GameManager.Snapshots!.MayWrite);
        world.Settings.SetInt("NumGem", 7);
        Assert.DoesNotContain(world.Notices, n => n.Text.Contains("Could not") || n.Text.Contains(".tmp"));
    }

    [Fact]
    public void A_save_over_both_that_fails_is_tried_again_with_both_and_never_writes_the_settings_alone()
    {
        var s = PlayerSettings.Open(dir.Path, folderLock: DataFolderLock.TryTake(dir.Path, out _));
        s.SetInt("Item1", 3);
        // The journal's name taken by a folder: the save over both cannot begin.
        Directory.CreateDirectory(Journal);
        s.HoldForKeptFile();
        s.SetInt("Item1", 2);
        Assert.ThrowsAny<IOException>(() => s.SaveWith(Kept, "{\"bombed\":true}"u8.ToArray()));
        s.SetInt("NumGem", 9);
        Assert.Equal("""{"Item1":3}""", File.ReadAllText(Settings));
        Assert.False(File.Exists(Kept));

        Directory.Delete(Journal);
        s.SetInt("NumGem", 10);
        Assert.Equal("""{"Item1":2,"NumGem":10}""", File.ReadAllText(Settings));
        Assert.Equal("{\"bombed\":true}", File.ReadAllText(Kept));
        Assert.False(File.Exists(Journal));
        s.Dispose();
    }
}
