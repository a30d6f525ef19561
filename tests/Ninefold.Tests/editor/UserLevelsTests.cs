/*
 * Checks how UserLevels stores, imports, exports, renames and rates the player's own levels,
 * mostly against real files in a temporary folder. Tests that touch the disk make a TempDir and a
 * store over it, then compare the returned result, the message and what lies on the disk; those
 * about free names or stars alone pass a null folder. The helpers Row and Level build import
 * texts, while OneBrick builds a draft for Save. Methods that return a message give null for
 * success, so Assert.Null on Save, Export, Rename or Delete means that it worked. Stars live in
 * the settings and not in the level files, so tests of both share one settings object.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Ninefold.Tests.Tools;
using Ninefold.Tools;

namespace Ninefold.Tests.Editor;

public sealed class UserLevelsTests
{
    /// <summary>
    /// Passes the import checks. Its 3 hit points serve as a mark: a level holding 3 after an
    /// import came from this text.
    /// </summary>
    const string Good = """{"rowDatas":[{"tileDatas":[{"name":0,"startHP":3,"Xposition":4}],"itemMapDatas":[{"name":0,"Xposition":1}]}]}""";

    /// <summary>
    /// The pieces go in as they stand, without escaping or checks, so a case can leave out a field,
    /// give a value out of range or pass the word null as a whole row.
    /// </summary>
    static string Row(string tiles, string items = "") => $$"""{"tileDatas":[{{tiles}}],"itemMapDatas":[{{items}}]}""";
    static string Level(params string[] rows) => $$"""{"rowDatas":[{{string.Join(",", rows)}}]}""";
    /// <summary>
    /// Column 4 matters to the cases below: a pickup in column 4 collides with this brick, while
    /// one in column 0 does not, so there only the pickup's id can be at fault.
    /// </summary>
    static readonly string Brick = """{"name":0,"startHP":3,"Xposition":4}""";

    /// <summary>A file failing one check, and words the refusal must hold besides the file's name.</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "not json", "{\"rowDatas\":[", "not a valid level file" },
        { "no level", "null", "holds no level" },
        { "no rows", "{}", "has no rowDatas array" },
        { "null row", Level(Row(Brick), "null"), "row 1: the row is null" },
        { "no tile array", Level("""{"itemMapDatas":[]}"""), "row 0: no tileDatas array" },
        { "brick type", Level(Row(Brick), Row("""{"name":9,"startHP":1,"Xposition":0}""")), "row 1: brick type 9 does not exist" },
        { "no hit points", Level(Row("""{"name":0,"startHP":0,"Xposition":2}""")), "row 0: a brick in column 2 has 0 hit points" },
        { "too many hit points", Level(Row("""{"name":0,"startHP":10000,"Xposition":2}""")), "row 0: a brick in column 2 has 10000 hit points (at most 9999)" },
        { "off the board", Level(Row("""{"name":0,"startHP":1,"Xposition":9}""")), "row 0: brick column 9 is off the board" },
        { "shared cell", Level(Row(Brick, """{"name":0,"Xposition":4}""")), "row 0: pickup in column 4 shares its cell" },
        { "pickup id", Level(Row(Brick, """{"name":4,"Xposition":0}""")), "row 0: pickup id 4 does not exist" },
        { "no bricks", Level(Row("", """{"name":0,"Xposition":0}""")), "has no bricks" },
    };

    /// <summary>
    /// A case should break one rule only. That is why most of them carry a sound brick: without it
    /// the rule that a level needs bricks could answer instead of the one under test.
    /// </summary>
    [Theory, MemberData(nameof(Refused))]
    public void An_import_that_fails_a_check_is_refused_naming_file_and_fault_and_writes_nothing(string what, string text, string words)
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, "Their Level.json");
        File.WriteAllText(path, text);
        // With replace on, a taken name cannot be what stops the import; only the content of the
        // file can.
        var result = levels.Import(path, replace: true, out _, out var message);
        // Assert.True is used for its message: a failure then shows which case it was, which
        // Assert.Equal would not.
        Assert.True(result == UserLevels.ImportResult.Refused, what);
        Assert.StartsWith("Their Level.json", message);
        Assert.Contains(words, message);
        // The source file lies in the parent folder, so the levels folder exists only if something
        // made it. Its absence shows that a refusal comes before the first write.
        Assert.False(Directory.Exists(levels.Dir));
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_too()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        Assert.Equal(UserLevels.ImportResult.Refused, levels.Import(Path.Combine(dir.Path, "gone.json"), false, out _, out var m1));
        Assert.Contains("gone.json could not be read", m1);
        // The path is the temporary folder itself, which exists but cannot be read as a file.
        Assert.Equal(UserLevels.ImportResult.Refused, levels.Import(dir.Path, false, out _, out _));
    }

    /// <summary>Too large is told as such by the refusal's kind, not by words that a path may hold as well.</summary>
    [Theory]
    [InlineData("huge.json", "huge.json is larger than 1 MB, more than a level file may hold; it was not read.")]
    [InlineData("larger than.json", "larger than.json could not be read: it is not a plain file of a level's size.")]
    public void An_import_too_large_or_not_a_plain_file_is_told_which(string file, string said)
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, file);
        // One byte over the limit, the smallest size that must be refused. The bytes are no JSON
        // either, so the expected message also shows that the size is judged before the content.
        if (file == "huge.json") File.WriteAllBytes(path, new byte[TextResources.MaxBytes + 1]);
        else Directory.CreateDirectory(path);
        Assert.Equal(UserLevels.ImportResult.Refused, levels.Import(path, false, out _, out var message));
        Assert.Equal(said, message);
    }

    [Fact]
    public void An_import_never_replaces_a_level_unless_asked()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, "mine-1.json");
        var mine = new LevelDraft();
        // 8 hit points here against 3 in the imported text tell the two levels apart after each
        // import.
        mine.Place(0, 0, EditCell.Brick(2, 8));
        Assert.Null(levels.Save("mine-1", mine));
        // The exact text is kept, so that the refused import is shown to leave the file as it was
        // and not merely a level that loads alike.
        var kept = File.ReadAllText(Path.Combine(levels.Dir!, "mine-1.json"));
        File.WriteAllText(path, Good);

        Assert.Equal(UserLevels.ImportResult.Exists, levels.Import(path, false, out var name, out var message));
        Assert.Equal("mine-1", name);
        Assert.Contains("exists already", message);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(levels.Dir!, "mine-1.json")));

        // The same call with replace set to true; the load after it must give the 3 hit points of
        // the import and no longer the 8 saved first.
        Assert.Equal(UserLevels.ImportResult.Imported, levels.Import(path, true, out _, out _));
        Assert.Equal(3, levels.Load("mine-1", out _)!.rowDatas[0].tileDatas[0].startHP);
    }

    [Fact]
    public void Saved_exported_and_imported_files_pass_check_levels()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var d = new LevelDraft();
        d.Place(2, 3, EditCell.Brick(6, 25));
        d.Place(3, 3, EditCell.Pickup(3));
        Assert.Null(levels.Save("mine-1", d));
        // Nothing has made the folder "out" yet, so Export has to create it.
        var export = Path.Combine(dir.Path, "out", "shared.json");
        Assert.Null(levels.Export("mine-1", export));
        // The level is stored under a name taken from the file, not under the one it was exported
        // from, so it lands beside mine-1 and needs no replace.
        Assert.Equal(UserLevels.ImportResult.Imported, levels.Import(export, false, out var name, out _));
        Assert.Equal("shared", name);
        // The three stages of one level: as saved, as exported and as imported again. Each must
        // satisfy the check-levels tool by itself, with nothing on the error writer.
        foreach (var file in new[] { Path.Combine(levels.Dir!, "mine-1.json"), export, Path.Combine(levels.Dir!, "shared.json") })
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(0, CheckLevels.Run([file], output, errors));
            Assert.Equal("", errors.ToString());
            Assert.Contains("1 brick, 1 pickup, score unit 10", output.ToString());
        }
        Assert.Equal(["mine-1", "shared"], levels.Names());
    }

    /// <summary>
    /// Only the last part of a path counts, and only its last extension is dropped: v1.2.json
    /// leaves v1.2, whose dot becomes a dash. Where no usable character is left, as with "...json"
    /// or "ÄÖÜ.json", the name falls back to "imported".
    /// </summary>
    [Theory]
    [InlineData("Their Level.json", "their-level")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("...json", "imported")]
    [InlineData("ÄÖÜ.json", "imported")]
    [InlineData("level10.json", "level10")]
    [InlineData("level1.json", "level1")]
    [InlineData("v1.2.json", "v1-2")]
    [InlineData("mine-0.json", "mine-0")]
    public void Names_from_file_names_are_plain_and_never_paths(string file, string name) =>
        Assert.Equal(name, UserLevels.NameFrom(file));

    [Fact]
    public void Stars_keep_the_best_and_pass_over_entries_the_game_did_not_write()
    {
        var settings = PlayerSettings.InMemory();
        // Entries are name:stars, parted by slashes. Usable are a:2 and c:1; the others have a bad
        // name (.x), more than 3 stars (b:9), no name (:2) or no number (d).
        settings.SetString(UserLevels.StarsKey, "a:2/.x:3/b:9/c:1/:2/d");
        var levels = new UserLevels(null, settings);
        Assert.Equal(2, levels.Stars("a"));
        Assert.Equal(0, levels.Stars("b"));
        // One star does not lower the 2 that a has, while the next line raises c from 1 to 3.
        // Writing them back also drops the unusable entries, which leaves "a:2/c:3".
        levels.Won("a", 1);
        levels.Won("c", 3);
        Assert.Equal("a:2/c:3", settings.GetString(UserLevels.StarsKey));
        Assert.False(settings.HasKey("levels"));
    }

    [Fact]
    public void The_import_verb_checks_holds_the_folder_and_replaces_only_when_told()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Shared.json");
        File.WriteAllText(file, Good);
        // The exit codes checked here are 0 for a level taken in, 1 for a refusal and 2 for
        // arguments that do not fit.
        Assert.Equal(0, Verbs.Run("import-level", file, "--data-dir", dir.Path).Code);
        Assert.True(File.Exists(Path.Combine(dir.Path, UserLevels.FolderName, "shared.json")));
        var again = Verbs.Run("import-level", file, "--data-dir", dir.Path);
        Assert.Equal(1, again.Code);
        Assert.Contains("give --replace", again.Err);
        Assert.Equal(0, Verbs.Run("import-level", file, "--data-dir", dir.Path, "--replace").Code);

        // The verb is run with --replace on this file, so the brick without hit points is the
        // reason for the refusal and not the level already there.
        File.WriteAllText(file, Level(Row("""{"name":0,"startHP":0,"Xposition":2}""")));
        var bad = Verbs.Run("import-level", file, "--data-dir", dir.Path, "--replace");
        Assert.Equal(1, bad.Code);
        Assert.Contains("Shared.json, row 0", bad.Err);

        // The lock is held only for the one statement below and is released before the last check.
        // While it is held, the verb must answer that the data folder is in use.
        using (DataFolderLock.TryTake(dir.Path, out _))
            Assert.Contains(DataFolderLock.InUse, Verbs.Run("import-level", file, "--data-dir", dir.Path).Err);
        // The file name is missing, so this is a fault of the arguments and gives 2, not 1.
        Assert.Equal(2, Verbs.Run("import-level", "--data-dir", dir.Path).Code);
    }

    /// <summary>
    /// The brick lies in row 4, column 4. Loaded again it is found at rowDatas[4].tileDatas[0]:
    /// empty rows before it are kept, while the tiles of a row are a list and not indexed by
    /// column.
    /// </summary>
    static LevelDraft OneBrick(int hp = 3)
    {
        var d = new LevelDraft();
        d.Place(4, 4, EditCell.Brick(0, hp));
        return d;
    }

    /// <summary>
    /// Letters become small, spaces and underscores inside become dashes, dashes at the ends go,
    /// and the rest is cut at 40 characters: the last case has 43 and loses "e12". Unlike NameFrom,
    /// nothing usable gives null and no fallback name.
    /// </summary>
    [Theory]
    [InlineData("My Level", "my-level")]
    [InlineData("  --Big_One--  ", "big-one")]
    [InlineData("ÄÖ", null)]
    [InlineData("", null)]
    [InlineData("../x", "x")]
    [InlineData("a123456789b123456789c123456789d123456789e12", "a123456789b123456789c123456789d123456789")]
    public void Names_typed_follow_the_import_rules(string typed, string? name)
    {
        Assert.Equal(name, UserLevels.CleanName(typed));
        // NameChar gives null for a character to leave out. Filtering a text by it first must lead
        // to the same name as cleaning the text whole.
        var kept = string.Concat(typed.Select(UserLevels.NameChar).Where(c => c != null));
        if (name != null) Assert.Equal(name, UserLevels.CleanName(kept));
    }

    [Fact]
    public void A_9999_hit_point_brick_and_three_stars_come_back_as_saved()
    {
        using var dir = new TempDir();
        var settings = PlayerSettings.InMemory();
        var levels = new UserLevels(dir.Path, settings);
        Assert.Null(levels.Save("top", OneBrick(EditCell.MaxHp)));
        var data = levels.Load("top", out var problem);
        Assert.True(data != null, problem);
        Assert.Equal(EditCell.MaxHp, data.rowDatas[4].tileDatas[0].startHP);
        levels.Won("top", 3);
        // A second store over the same settings has to read the stars from there, so the first one
        // cannot be answering from memory.
        Assert.Equal(3, new UserLevels(dir.Path, settings).Stars("top"));
    }

    [Fact]
    public void Free_names_start_at_one_and_skip_taken_ones()
    {
        var levels = new UserLevels(null, PlayerSettings.InMemory());
        Assert.Equal("mine-1", levels.FreeName());
        levels.Save("mine-1", OneBrick());
        // Leaves a gap at 2. FreeName takes the lowest free number, not the one after the highest:
        // first 2, then 4 once 1 to 3 are taken.
        levels.Save("mine-3", OneBrick());
        Assert.Equal("mine-2", levels.FreeName());
        levels.Save("mine-2", OneBrick());
        Assert.Equal("mine-4", levels.FreeName());
        // 40 characters are already the longest that CleanName keeps, so the stem has to give way
        // for the number to fit.
        Assert.True(UserLevels.IsName(levels.FreeName(new string('a', 40))));
    }

    /// <summary>Levels the editor could not have made: a row past its 200, or a file that grows past 1 MB when written as the game writes.</summary>
    [Theory]
    [InlineData(201, false)]
    [InlineData(200, true)]
    public void An_import_keeps_to_the_editors_row_limit(int rows, bool taken)
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, "tall.json");
        // Row 0 holds the brick that a level must have and the others are empty, so the count of
        // rows alone decides.
        File.WriteAllText(path, Level(Enumerable.Range(0, rows).Select(r => r == 0 ? Row(Brick) : Row("")).ToArray()));
        var result = levels.Import(path, false, out _, out var message);
        Assert.Equal(taken ? UserLevels.ImportResult.Imported : UserLevels.ImportResult.Refused, result);
        if (!taken) Assert.Contains("201 rows; the editor keeps at most 200", message);
        // One already in the folder (kept by an older version) still plays and opens.
        Directory.CreateDirectory(levels.Dir!);
        // Copied straight into the folder, past Import and its row limit. Load does not apply that
        // limit, so 201 rows come back as well.
        File.Copy(path, Path.Combine(levels.Dir!, "kept.json"));
        Assert.Equal(rows, levels.Load("kept", out _)!.rowDatas.Count);
    }

    [Fact]
    public void A_long_level_under_1_MB_that_would_grow_past_it_when_written_is_refused()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        // Bricks without their names read as type 0 and are written with it: the file grows.
        var row = Row(string.Join(",", Enumerable.Range(0, 2).Select(c => $$"""{"startHP":9,"Xposition":{{c}}}""")));
        var text = Level(Enumerable.Repeat(row, 10_000).ToArray());
        // Guards the test's own data. A row is 89 characters, so 10,000 rows with their commas and
        // the outer braces make 900,014: large, yet small enough to be read.
        Assert.InRange(text.Length, 900_000, (int)TextResources.MaxBytes);
        var path = Path.Combine(dir.Path, "long.json");
        File.WriteAllText(path, text);
        var result = levels.Import(path, false, out _, out var message);
        Assert.True(result == UserLevels.ImportResult.Refused, message);
        // The row limit is the rule that answers here.
        Assert.Contains("10000 rows; the editor keeps at most 200", message);
        Assert.False(Directory.Exists(levels.Dir));
    }

    [Fact]
    public void Failures_are_told_in_plain_words_and_the_details_go_to_the_log()
    {
        using var dir = new TempDir();
        var log = new List<string>();
        // No folder can be made under /proc: a save there fails as on a read-only disk.
        var proc = new UserLevels("/proc", PlayerSettings.InMemory()) { Log = log.Add };
        // The message names only the file and a plain reason; what the system reported goes to
        // Log.
        var first = proc.Save(proc.FreeName(), OneBrick());
        Assert.Equal("mine-1.json could not be written: its folder cannot be made there.", first);
        Assert.NotEmpty(log);

        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory()) { Log = log.Add };
        Assert.Null(levels.Save("ok", OneBrick()));
        // A level file too large to be one, and one whose place holds a folder.
        File.WriteAllBytes(Path.Combine(levels.Dir!, "huge.json"), new byte[TextResources.MaxBytes + 1]);
        // Load words an oversized file differently from Import, which says that it is larger than
        // 1 MB.
        Assert.Null(levels.Load("huge", out var why));
        Assert.Equal("huge.json could not be read: it is not a plain file of a level's size.", why);
        Directory.CreateDirectory(Path.Combine(levels.Dir!, "taken.json"));
        // A folder holds the place of the level file, so the write fails although the levels
        // folder itself is fine.
        Assert.Equal("taken.json could not be written.", levels.Save("taken", OneBrick()));
        // An export under a file, and one to a folder that cannot be made.
        File.WriteAllText(dir.File("plain"), "");
        Assert.Equal("out.json could not be written: there is a file where its folder should be.", levels.Export("ok", Path.Combine(dir.File("plain"), "out.json")));
        Assert.Equal("out.json could not be written: its folder cannot be made there.", levels.Export("ok", "/proc/ninefold-export/out.json"));
    }

    [Fact]
    public void Links_for_the_levels_and_export_folders_are_refused_and_leftovers_removed()
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        // The levels folder is now a link to a folder outside the data folder. Saving must refuse
        // before writing, so the target stays empty.
        Directory.CreateSymbolicLink(levels.Dir!, elsewhere.Path);
        Assert.Contains("is a link", levels.Save("a", OneBrick()));
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere.Path));
        File.WriteAllText(Path.Combine(elsewhere.Path, "b.json"), Good);
        // The b.json just put into the target would be listed if the link were followed.
        Assert.Empty(levels.Names());
        Assert.Null(levels.Load("b", out var problem));
        Assert.Contains("is a link", problem);
        // Deleting a link to a folder removes the link and leaves its target, so b.json is still
        // there for the link made further down.
        Directory.Delete(levels.Dir!);

        Assert.Null(levels.Save("a", OneBrick()));
        Directory.CreateSymbolicLink(levels.ExportDir!, elsewhere.Path);
        Assert.Contains("is a link", levels.Export("a", levels.ExportPath("a")));
        Assert.False(File.Exists(Path.Combine(elsewhere.Path, "a.json")));
        // A level file that is a link is not read through.
        File.CreateSymbolicLink(Path.Combine(levels.Dir!, "c.json"), Path.Combine(elsewhere.Path, "b.json"));
        Assert.Null(levels.Load("c", out problem));
        Assert.Contains("c.json is a link", problem);

        Directory.Delete(levels.ExportDir!);
        Directory.CreateDirectory(levels.ExportDir!);
        // Leftovers are named after the level file, with 16 hex digits and .tmp added. There is
        // one in each folder, so the count of 2 shows that both are cleared.
        var stale = new[] { Path.Combine(levels.Dir!, "a.json.0123456789abcdef.tmp"), Path.Combine(levels.ExportDir!, "a.json.fedcba9876543210.tmp") };
        var fresh = Path.Combine(levels.Dir!, "b.json.00112233445566ff.tmp");
        var theirs = Path.Combine(levels.Dir!, "notes.json.tmp.txt");
        foreach (var f in stale.Append(fresh).Append(theirs)) File.WriteAllText(f, "{");
        // Age decides as well as the name: the fresh file has the same form but keeps its new time
        // and must stay, since such a file could belong to a write still going on.
        foreach (var f in stale) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));
        Assert.Equal(2, levels.RemoveLeftovers());
        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(theirs));
    }

    [Fact]
    public void Stars_follow_a_rename_stay_off_a_copy_and_go_with_a_delete()
    {
        using var dir = new TempDir();
        var settings = PlayerSettings.InMemory();
        var levels = new UserLevels(dir.Path, settings);
        levels.Save("first", OneBrick());
        // 5 hit points instead of 3, so that the refused rename onto this name can be shown not to
        // have overwritten it.
        levels.Save("other", OneBrick(5));
        levels.Won("first", 2);
        levels.Won("other", 1);
        Assert.Null(levels.Rename("first", "best"));
        Assert.Equal(["best", "other"], levels.Names());
        Assert.Equal(2, levels.Stars("best"));
        Assert.Equal(0, levels.Stars("first"));
        Assert.Contains("exists already", levels.Rename("best", "other"));
        Assert.Equal(5, levels.Load("other", out _)!.rowDatas[4].tileDatas[0].startHP);

        Assert.Equal("best-copy", levels.Duplicate("best", out _));
        // The plain "-copy" name is taken by now, so a number is added to it.
        Assert.Equal("best-copy-1", levels.Duplicate("best", out _));
        Assert.Equal(0, levels.Stars("best-copy"));
        // Compared as written JSON, which sets the whole content side by side and not whether the
        // two are one object.
        Assert.Equal(Json.Write(levels.Load("best", out _)!), Json.Write(levels.Load("best-copy", out _)!));

        Assert.Null(levels.Delete("best"));
        Assert.Equal(["best-copy", "best-copy-1", "other"], levels.Names());
        Assert.Equal(0, levels.Stars("best"));
        // The stored text itself is checked: no entry is left for the old name, the deleted one or
        // the copies.
        Assert.Equal("other:1", settings.GetString(UserLevels.StarsKey));
        // A new level of the old name starts without stars.
        levels.Save("best", OneBrick());
        Assert.Equal(0, levels.Stars("best"));
    }
}
