/*
 * Checks the store of the player's own levels: import with its checks, saving and export, names
 * made from file names, stars kept in the settings, and the import-level command. Tests that touch
 * files work in a temporary folder, and levels.Dir is the store's own folder. Import answers with
 * a result, a name and a message, so a refused file shows up as a value and not as an exception.
 * Row, Level and Brick put together level texts, so that a case can hold a single fault.
 */
using Ninefold.Editor;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Ninefold.Tools;
using Ninefold.Tests.Tools;

namespace Ninefold.Tests.Editor;

public sealed class UserLevelsTests
{
    /// <summary>
    /// Passes the import checks. Its 3 hit points also tell it apart from the level it replaces in
    /// a later test.
    /// </summary>
    const string Good = """{"rowDatas":[{"tileDatas":[{"name":0,"startHP":3,"Xposition":4}],"itemMapDatas":[{"name":0,"Xposition":1}]}]}""";

    /// <summary>
    /// With two dollar signs a single brace is plain JSON text and only a double one inserts a
    /// value. An empty items string still writes the array, empty, rather than leaving it out.
    /// </summary>
    static string Row(string tiles, string items = "") => $$"""{"tileDatas":[{{tiles}}],"itemMapDatas":[{{items}}]}""";
    static string Level(params string[] rows) => $$"""{"rowDatas":[{{string.Join(",", rows)}}]}""";
    /// <summary>
    /// A valid brick for cases about another fault, so that they do not fail for having no bricks.
    /// It stands in column 4, which the shared cell case uses.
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

    [Theory, MemberData(nameof(Refused))]
    public void An_import_that_fails_a_check_is_refused_naming_file_and_fault_and_writes_nothing(string what, string text, string words)
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, "Their Level.json");
        File.WriteAllText(path, text);
        // Replacing is allowed here, so a refusal can only come from the file itself.
        var result = levels.Import(path, replace: true, out _, out var message);
        Assert.True(result == UserLevels.ImportResult.Refused, what);
        Assert.StartsWith("Their Level.json", message);
        Assert.Contains(words, message);
        // A refused import must not even create the store's folder.
        Assert.False(Directory.Exists(levels.Dir));
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_too()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        Assert.Equal(UserLevels.ImportResult.Refused, levels.Import(Path.Combine(dir.Path, "gone.json"), false, out _, out var m1));
        Assert.Contains("gone.json could not be read", m1);
        // The path of a folder cannot be read as a file and is refused in the same way.
        Assert.Equal(UserLevels.ImportResult.Refused, levels.Import(dir.Path, false, out _, out _));
    }

    [Fact]
    public void An_import_never_replaces_a_level_unless_asked()
    {
        using var dir = new TempDir();
        var levels = new UserLevels(dir.Path, PlayerSettings.InMemory());
        var path = Path.Combine(dir.Path, "mine-1.json");
        var mine = new LevelDraft();
        // 8 hit points here against 3 in Good tell which of the two levels the store holds.
        mine.Place(0, 0, EditCell.Brick(2, 8));
        Assert.Null(levels.Save("mine-1", mine));
        var kept = File.ReadAllText(Path.Combine(levels.Dir!, "mine-1.json"));
        File.WriteAllText(path, Good);

        Assert.Equal(UserLevels.ImportResult.Exists, levels.Import(path, false, out var name, out var message));
        // The name is filled in for Exists too, so a caller can say which level it would replace.
        Assert.Equal("mine-1", name);
        Assert.Contains("exists already", message);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(levels.Dir!, "mine-1.json")));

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
        // The out folder does not exist yet, so the export has to create it.
        var export = Path.Combine(dir.Path, "out", "shared.json");
        Assert.Null(levels.Export("mine-1", export));
        Assert.Equal(UserLevels.ImportResult.Imported, levels.Import(export, false, out var name, out _));
        // The name comes from the imported file and not from the level it was exported from, so
        // both stand side by side.
        Assert.Equal("shared", name);
        // One file each from saving, exporting and importing; all three must pass the same
        // command-line check with exit code 0 and no error text.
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
    /// Folders and extension are dropped, capitals lowered and a space turned into a hyphen. Where
    /// no usable character is left, as with only dots or only umlauts, the name falls back to
    /// imported.
    /// </summary>
    [Theory]
    [InlineData("Their Level.json", "their-level")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("...json", "imported")]
    [InlineData("ÄÖÜ.json", "imported")]
    public void Names_from_file_names_are_plain_and_never_paths(string file, string name) =>
        Assert.Equal(name, UserLevels.NameFrom(file));

    [Fact]
    public void Stars_keep_the_best_and_pass_over_entries_the_game_did_not_write()
    {
        var settings = PlayerSettings.InMemory();
        // Entries are name:stars, parted by slashes. Only a:2 and c:1 count: .x and the empty name
        // are no level names, 9 is more than three stars, and d has no number.
        settings.SetString(UserLevels.StarsKey, "a:2/.x:3/b:9/c:1/:2/d");
        var levels = new UserLevels(null, settings);
        Assert.Equal(2, levels.Stars("a"));
        Assert.Equal(0, levels.Stars("b"));
        levels.Won("a", 1);
        levels.Won("c", 3);
        // The win with 1 star does not lower a from 2, while c rises from 1 to 3. Writing the
        // entry anew also drops the ones passed over.
        Assert.Equal("a:2/c:3", settings.GetString(UserLevels.StarsKey));
        Assert.False(settings.HasKey("levels"));
    }

    [Fact]
    public void The_import_verb_checks_holds_the_folder_and_replaces_only_when_told()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "Shared.json");
        File.WriteAllText(file, Good);
        Assert.Equal(0, Verbs.Run("import-level", file, "--data-dir", dir.Path).Code);
        Assert.True(File.Exists(Path.Combine(dir.Path, UserLevels.FolderName, "shared.json")));
        var again = Verbs.Run("import-level", file, "--data-dir", dir.Path);
        // The command returns 0 when the level is in, 1 when the import is turned down and 2 when
        // no file is given, as in the last call.
        Assert.Equal(1, again.Code);
        Assert.Contains("give --replace", again.Err);
        Assert.Equal(0, Verbs.Run("import-level", file, "--data-dir", dir.Path, "--replace").Code);

        File.WriteAllText(file, Level(Row("""{"name":0,"startHP":0,"Xposition":2}""")));
        // The --replace option lifts only the check for an existing level; a file with a fault is
        // still turned down.
        var bad = Verbs.Run("import-level", file, "--data-dir", dir.Path, "--replace");
        Assert.Equal(1, bad.Code);
        Assert.Contains("Shared.json, row 0", bad.Err);

        // The using statement holds the folder's lock while the command runs, so the command must
        // find it taken and say so.
        using (DataFolderLock.TryTake(dir.Path, out _))
            Assert.Contains(DataFolderLock.InUse, Verbs.Run("import-level", file, "--data-dir", dir.Path).Err);
        Assert.Equal(2, Verbs.Run("import-level", "--data-dir", dir.Path).Code);
    }
}
