/*
 * Runs the file helpers, the settings, the folder lock and the kept game against real files in a
 * temporary folder, and looks at what is left there. The descriptor test picks a setup and an
 * action by operation name, repeats the action and compares counts taken from /proc. The other
 * tests put a folder, a damaged file, a marked encoding or a stale temporary file where a good
 * file belongs, then check the notices, the log and the folder's contents. A new GameSnapshotFile
 * on the same folder plays the part of the next start.
 */
using System.Text;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>
/// The file operations the game repeats all session long leave no descriptor open behind them, whether
/// they succeed or refuse; and the rarer paths of keeping a game (a failed save or removal, set-asides
/// close together, leftovers of a killed write) end as the player is told they do.
/// </summary>
public sealed class FileHandlesTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Descriptors of this process open on anything in our folder. Other tests run beside this one, so
    /// only our own paths are counted.
    /// </summary>
    int OpenHere()
    {
        int n = 0;
        // Each entry here is a symbolic link named after a descriptor number, and its target is
        // the path that descriptor is open on.
        foreach (var fd in Directory.GetFileSystemEntries("/proc/self/fd"))
        {
            string? target;
            try { target = new FileInfo(fd).LinkTarget; }
            catch (IOException) { continue; } // closed while we looked
            if (target != null && target.StartsWith(dir.Path, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    /// <summary>
    /// Lets through only the refusals these operations are expected to make. An exception of
    /// another type still fails the test.
    /// </summary>
    static void Swallow(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Each name selects an action in the test's second switch, which throws on a name it does not
    /// know. The first switch needs an arm only where the plain f.json holding {} is not the right
    /// start.
    /// </summary>
    public static TheoryData<string> Operations =>
    [
        "atomic write", "atomic write over a folder", "read", "read missing", "read a folder", "read a fifo",
        "read too large", "append", "append to a link", "lock and release", "lock refused", "settings open and save",
        "kept game save, load and remove", "kept game set aside",
    ];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Repeated_a_hundred_times_an_operation_leaves_no_descriptor_open(string operation)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = dir.File("f.json");
        File.WriteAllText(file, "{}");
        DataFolderLock? held = null;
        switch (operation)
        {
            case "atomic write over a folder": File.Delete(file); Directory.CreateDirectory(file); break;
            case "read missing": File.Delete(file); break;
            case "read a folder": File.Delete(file); Directory.CreateDirectory(file); break;
            case "read a fifo": File.Delete(file); RegularFileTests.MakeFifo(file); break;
            // Twice the 1024 bytes that the read action below allows.
            case "read too large": File.WriteAllBytes(file, new byte[2048]); break;
            // The link dangles, as nothing creates its target.
            case "append to a link": File.Delete(file); File.CreateSymbolicLink(file, dir.File("elsewhere")); break;
            // This lock stays open through all the repetitions, so it is part of the count before
            // and the count after, and each further attempt must be refused.
            case "lock refused": held = DataFolderLock.TryTake(dir.Path, out _); Assert.NotNull(held); break;
        }
        var log = new DebugLog();
        Action once = operation switch
        {
            "atomic write" or "atomic write over a folder" => () => Swallow(() => AtomicFile.Write(file, "{\"a\":1}"u8)),
            "read" or "read missing" or "read a folder" or "read a fifo" or "read too large" => () => Swallow(() => RegularFile.ReadAllText(file, 1024)),
            "append" => () => { using var s = RegularFile.OpenAppend(file); s.WriteByte((byte)'\n'); },
            "append to a link" => () => Swallow(() => RegularFile.OpenAppend(file).Dispose()),
            "lock and release" => () => DataFolderLock.TryTake(dir.Path, out _)!.Dispose(),
            "lock refused" => () => Assert.Null(DataFolderLock.TryTake(dir.Path, out _)),
            "settings open and save" => () =>
            {
                using var settings = PlayerSettings.Open(dir.Path, log);
                settings.SetInt("NumGem", 9);
            },
            "kept game save, load and remove" => () =>
            {
                var kept = new GameSnapshotFile(dir.Path, log, _ => { });
                kept.Save(SomeGame());
                kept.Load(new TextResources(TestScene.Fixtures));
                Assert.NotNull(kept.Kept);
                kept.Remove();
            },
            "kept game set aside" => () =>
            {
                // Written anew in each repetition because Load moves the unreadable file away, and
                // a second Load would otherwise find nothing to set aside.
                File.WriteAllText(dir.File(GameSnapshotFile.FileName), "not a game");
                new GameSnapshotFile(dir.Path, log, _ => { }).Load(new TextResources(TestScene.Fixtures));
            },
            _ => throw new ArgumentException(operation),
        };
        once(); // anything made once for good (a lazily opened library) is made now
        int before = OpenHere();
        for (int i = 0; i < 100; i++) once();
        // A single descriptor lost per run would put this count 100 above the one before.
        // Comparing with the earlier count, not with zero, allows for the lock held on purpose.
        Assert.Equal(before, OpenHere());
        held?.Dispose();
        // With that lock let go, nothing in the folder may be open, which also catches a
        // descriptor left by the first run.
        Assert.Equal(0, OpenHere());
    }

    /// <summary>A small endless game as the game keeps one.</summary>
    static GameSnapshot SomeGame() => new()
    {
        mode = GameSnapshot.EndlessMode, bricks = [new BrickState { col = 1, row = 3, type = 0, hp = 2, maxHp = 4, pieces = 1, look = 2 }],
        pickups = [new PickupState { col = 4, row = 5, id = 0 }], TotalBall = 3, numzero = [0, 1, 0], speedUps = [], itemsUsed = [0, 0],
        random = new StreamState { seed = 5, draws = 40 }, turn = 4, curScore = 70,
    };

    public static TheoryData<string> Encodings => ["utf-16 LE", "utf-16 BE", "utf-8 with a mark"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_level_file_with_a_byte_order_mark_reads_as_the_same_level(string encoding)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, LevelFile.Folder)).FullName;
        var text = File.ReadAllText(Path.Combine(TestScene.Fixtures, LevelFile.Folder, "levelData1.json"));
        Encoding enc = encoding switch
        {
            "utf-16 LE" => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            "utf-16 BE" => new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
            _ => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
        };
        // GetBytes does not emit the mark even when the encoding is built with one, so the
        // preamble is put in front by hand.
        File.WriteAllBytes(Path.Combine(folder, "levelData1.json"), [.. enc.GetPreamble(), .. enc.GetBytes(text)]);

        var shipped = LevelFile.Load(new TextResources(TestScene.Fixtures), 1, LevelFile.TileTypes, LevelFile.ItemIds, out var expectedProblem);
        var marked = LevelFile.Load(new TextResources(dir.Path), 1, LevelFile.TileTypes, LevelFile.ItemIds, out var problem);
        Assert.Null(expectedProblem);
        Assert.Null(problem);
        // Comparing the written JSON compares the levels by their content and not by reference.
        Assert.Equal(Json.Write(shipped!), Json.Write(marked!));
        // The mark is no part of the text the kept game's check is made of.
        Assert.Equal(GameSnapshots.LevelHash(new TextResources(TestScene.Fixtures), 1), GameSnapshots.LevelHash(new TextResources(dir.Path), 1));
    }

    [Fact]
    public void A_kept_game_that_cannot_be_saved_is_told_once_keeps_playing_and_is_saved_whole_by_the_next_save_that_can()
    {
        var log = new DebugLog();
        var told = new List<string>();
        var kept = new GameSnapshotFile(dir.Path, log, told.Add);
        // A folder where the file goes: the rename over it fails however privileged the player.
        Directory.CreateDirectory(kept.FilePath);
        var game = SomeGame();
        kept.Save(game);
        game.turn = 5;
        // The second failure in a row must add a log line but no second notice. The turn was
        // changed in between, so this is a save of new state.
        kept.Save(game);

        var notice = Assert.Single(told);
        Assert.Contains("could not be kept", notice);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("game: could not keep", StringComparison.Ordinal)));
        // The game stays on offer in memory although neither save reached the disk.
        Assert.Same(game, kept.Kept);
        // A failed write must take its temporary file with it, or each failed save would leave one
        // more in the folder.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        // With the folder out of the way the same instance can save again, and the file must hold
        // turn 6 in full, with no trace of the two failed saves.
        Directory.Delete(kept.FilePath);
        game.turn = 6;
        kept.Save(game);
        Assert.Equal(GameSnapshots.ToJson(game), File.ReadAllText(kept.FilePath));
        Assert.Single(told);
        // Failing again after a success is news again.
        File.Delete(kept.FilePath);
        Directory.CreateDirectory(kept.FilePath);
        kept.Save(game);
        // The successful save in between rearmed the notice, so this failure brings the count from
        // one to two.
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void A_kept_game_that_cannot_be_removed_is_logged_and_offers_nothing_at_the_next_start()
    {
        var log = new DebugLog();
        var told = new List<string>();
        var kept = new GameSnapshotFile(dir.Path, log, told.Add);
        // A folder with something in it: no removal of a file takes it.
        Directory.CreateDirectory(kept.FilePath);
        File.WriteAllText(Path.Combine(kept.FilePath, "inside"), "x");
        kept.Remove();
        // The game is forgotten in memory even though its path could not be cleared.
        Assert.Null(kept.Kept);
        Assert.Contains(log.Lines, l => l.StartsWith("game: could not remove", StringComparison.Ordinal));
        Assert.True(Directory.Exists(kept.FilePath));

        var next = new GameSnapshotFile(dir.Path, log, told.Add);
        // The folder still sits where the kept game goes, so this Load finds something it cannot
        // read, moves it to SetAsidePath with its contents and leaves the path free for the next
        // save.
        next.Load(new TextResources(TestScene.Fixtures));
        Assert.Null(next.Kept);
        Assert.False(Directory.Exists(kept.FilePath));
        Assert.True(Directory.Exists(next.SetAsidePath));
    }

    /// <summary>
    /// The kinds are mixed because a name can be taken by a file or by a folder, and a check for
    /// only one of them would miss the other.
    /// </summary>
    public static TheoryData<string, string> SetAsidePairs => new()
    {
        { "file", "file" },
        { "file", "folder" },
        { "folder", "file" },
    };

    [Theory]
    [MemberData(nameof(SetAsidePairs))]
    public void Kept_games_set_aside_within_one_second_are_each_kept_under_a_name_of_their_own(string firstKind, string secondKind)
    {
        var told = new List<string>();
        var resources = new TextResources(TestScene.Fixtures);
        var path = dir.File(GameSnapshotFile.FileName);
        var asides = new List<string>();
        foreach (var (kind, mark) in new[] { (firstKind, "first"), (secondKind, "second") })
        {
            if (kind == "file") File.WriteAllText(path, mark);
            else File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "mark"), mark);
            // A fresh instance per round acts as a new start. Both rounds normally fall within one
            // second, so a name made from the time to the second alone would collide.
            var kept = new GameSnapshotFile(dir.Path, new DebugLog(), told.Add);
            kept.Load(resources);
            Assert.False(File.Exists(path) || Directory.Exists(path), $"the {mark} was not moved: {told[^1]}");
            asides.Add(kept.SetAsidePath!);
        }
        Assert.NotEqual(asides[0], asides[1]);
        // A file holds its mark directly, while a folder that was moved carries it in the file
        // inside.
        string Mark(string p) => File.ReadAllText(File.Exists(p) ? p : Path.Combine(p, "mark"));
        Assert.Equal(["first", "second"], asides.Select(Mark));
    }

    [Fact]
    public void Settings_set_aside_twice_in_one_second_keep_both_damaged_files()
    {
        var settings = dir.File(PlayerSettings.FileName);
        // The first text is cut off in the middle of an object. The second is valid JSON of the
        // wrong shape, an array where settings are an object.
        foreach (var damage in new[] { "{\"NumGem\":", "[1,2]" })
        {
            File.WriteAllText(settings, damage);
            using var s = PlayerSettings.Open(dir.Path);
            Assert.NotNull(s.SetAsidePath);
        }
        // The contents are sorted because the folder listing promises no order, so the expected
        // list follows the sort and not the order of the damage.
        var asides = Directory.GetFiles(dir.Path, PlayerSettings.FileName + ".unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(["[1,2]", "{\"NumGem\":"], asides);
    }

    public static TheoryData<string> KeptFiles => [PlayerSettings.FileName, GameSnapshotFile.FileName, "any.json"];

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void Leftovers_of_a_killed_write_go_at_the_next_start_once_old_and_nothing_else_does(string name)
    {
        // One minute past the age limit, so the stale files are clearly old enough whatever time
        // the test itself takes.
        var old = DateTime.UtcNow - AtomicFile.LeftoverAge - TimeSpan.FromMinutes(1);
        string Plant(string file, bool stale)
        {
            var p = dir.File(file);
            File.WriteAllText(p, "x");
            if (stale) File.SetLastWriteTimeUtc(p, old);
            return p;
        }
        // The two forms that are swept: the file's name with sixteen lower-case hex digits and
        // .tmp, and the name with .tmp alone.
        var goes = new[] { Plant(name + ".0123456789abcdef.tmp", true), Plant(name + ".tmp", true) };
        // Each of these misses the sweep by one point: too fresh, upper-case digits, six digits in
        // place of sixteen, a set-aside name, or another file's name in front.
        var stays = new[]
        {
            Plant(name + ".fedcba9876543210.tmp", false), // a write under way elsewhere
            Plant(name + ".0123456789ABCDEF.tmp", true), // not a name we make
            Plant(name + ".012345.tmp", true),
            Plant(name + ".unreadable-20260101T000000Z", true),
            Plant("other.json.0123456789abcdef.tmp", true),
        };
        // Settings and the kept game are opened as at a start, which shows that opening them does
        // the sweep. The third name has no owner, so the sweep is called directly and its returned
        // count is checked too.
        if (name == PlayerSettings.FileName) PlayerSettings.Open(dir.Path).Dispose();
        else if (name == GameSnapshotFile.FileName) new GameSnapshotFile(dir.Path, new DebugLog(), _ => { }).Load(new TextResources(TestScene.Fixtures));
        else Assert.Equal(2, AtomicFile.RemoveLeftovers(dir.File(name), AtomicFile.LeftoverAge));

        Assert.All(goes, p => Assert.False(File.Exists(p), p));
        Assert.All(stays, p => Assert.True(File.Exists(p), p));
    }
}
