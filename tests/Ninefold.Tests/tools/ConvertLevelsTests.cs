/*
 * Checks the conversion of older mapdata text files, each a grid of position codes and a grid of
 * hit points, into levelData JSON files. Tests build a source file with Older and WriteOlder, then
 * run either the ChangeMapData component through Convert, to see its grids, warnings and log, or
 * the convert-levels verb through Verb, to see exit codes and printed text. ReadLevel reads the
 * results back. Throughout, the end of a range is exclusive, and level n comes from mapdata file n
 * + 1.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class ConvertLevelsTests : IDisposable
{
    readonly TempDir dir = new();
    string Source => dir.File("old");
    /// <summary>
    /// The constructor makes only the source folder. This one appears when Convert or the verb
    /// makes it, so its absence shows that a run stopped early.
    /// </summary>
    string Out => dir.File("new");

    public ConvertLevelsTests() => Directory.CreateDirectory(Source);

    public void Dispose() => dir.Dispose();

    // The header has commas, so a reader that did not skip it would fail on it.
    static string Older(string[] pos, string[] hp, string separator = "", string newline = "\n") =>
        string.Join(newline, ["Level, 6", "made by hand, 2 grids", "", .. pos, separator, .. hp]) + newline;

    static string Row(params int[] n) => string.Join(", ", n);
    static string Zeros => Row(0, 0, 0, 0, 0, 0, 0, 0, 0);

    void WriteOlder(int n, string text) => File.WriteAllText(Path.Combine(Source, $"mapdata{n}.txt"), text);

    /// <summary>
    /// Runs the component directly, without the verb's argument checks. The output folder is made
    /// here, and the conversion happens within the single step. Callers must have written mapdata
    /// files from + 1 to to.
    /// </summary>
    ChangeMapData Convert(int from, int to)
    {
        Directory.CreateDirectory(Out);
        var world = new World(null, null, null, new DebugLog());
        var c = new SceneObject(world, "converter").Add(new ChangeMapData
        {
            StartName = from, EndName = to, SourceFolder = Source, OutFolder = Out,
        });
        new HeadlessHost(world).Step();
        return c;
    }

    Datas ReadLevel(int a)
    {
        var text = File.ReadAllText(Path.Combine(Out, $"levelData{a}.json"));
        // Reading back through LevelFile.Parse also proves that the written file is a level the
        // parser accepts; if not, the assertion shows the parser's problem text.
        var level = LevelFile.Parse($"levelData{a}", text, 9, 4, out var problem);
        Assert.True(problem == null, problem);
        return level!;
    }

    static (int Code, string Out, string Err) Verb(params string[] args) => Verbs.Run(["convert-levels", .. args]);

    /// <summary>
    /// Both folders are passed explicitly, so the verb stays within the temporary folder.
    /// </summary>
    string[] Range(int from, int to) => ["--from", $"{from}", "--to", $"{to}", "--source", Source, "--out", Out];

    [Fact]
    public void Three_empty_rows_then_the_position_rows_bottom_up_without_the_last_two()
    {
        // Position row p has one brick in column p with 100 + p hit points; row 4 is all zeros.
        var pos = Enumerable.Range(0, 10).Select(p =>
            p == 4 ? Zeros : Row(Enumerable.Range(0, 9).Select(c => c == p % 9 ? 1 : 0).ToArray())).ToArray();
        var hp = Enumerable.Range(0, 10).Select(p => Row(Enumerable.Repeat(100 + p, 9).ToArray())).ToArray();
        WriteOlder(1, Older(pos, hp));

        // Ten position rows lose their last two, and rows 7 down to 0 follow the three empty ones:
        // 3 + 8 = 11. Position row p lands at index 3 + 7 - p, so row 7 is at 3 and row 0 at 10.
        var c = Convert(0, 1);

        Assert.Null(c.Problem);
        var level = ReadLevel(0);
        Assert.Equal(0, level.levelID);
        Assert.Equal(11, level.rowDatas.Count);
        Assert.All(level.rowDatas.Take(3), r => Assert.True(r.IsEmpty));
        Assert.True(level.rowDatas[3 + 7 - 4].IsEmpty); // the zero row keeps its place
        for (int p = 7; p >= 0; p--)
        {
            if (p == 4) continue;
            var brick = Assert.Single(level.rowDatas[3 + 7 - p].tileDatas);
            Assert.Equal((0, 100 + p, p), (brick.name, brick.startHP, brick.Xposition));
        }
        // The dropped rows are still read into the grids; they are only left out of the level.
        Assert.Equal(10, c.PosType.Count);
        Assert.Equal(10, c.BlockHP.Count);
        Assert.Contains("7", c.World.Log.Lines);
        Assert.Contains("0", c.World.Log.Lines);
        Assert.DoesNotContain("8", c.World.Log.Lines);
        Assert.Contains(Path.Combine(Out, "levelData0.json"), c.World.Log.Lines);
    }

    [Fact]
    public void Codes_convert_by_the_table_and_pickups_need_no_hit_points()
    {
        // Listed top down; the third row, the highest converted one, has only pickups and unknown
        // codes and no hit-point row.
        string[] pos =
        [
            Row(1, 2, 3, 4, 5, 6, 7, 8, 9),
            Row(10, 0, 0, 0, 0, 0, 0, 0, 0),
            Row(18, 19, 20, 21, 0, 11, 17, 22, -3),
            Row(1, 1, 1, 1, 1, 1, 1, 1, 1), // the last two rows are dropped, so they need no hit points
            Row(1, 1, 1, 1, 1, 1, 1, 1, 1),
        ];
        // Hit-point rows pair with position rows by index from the top. The tenth field, 99, is
        // ignored, so a row may have more than nine fields but not fewer.
        string[] hp = [Row(15, 15, 15, 15, 15, 15, 15, 15, 15) + ", 99", Row(7, 1, 2, 3, 4, 5, 6, 8, 9)];
        WriteOlder(1, Older(pos, hp));

        var c = Convert(0, 1);

        Assert.Null(c.Problem);
        var level = ReadLevel(0);
        Assert.Equal(6, level.rowDatas.Count);
        var top = level.rowDatas[3];
        Assert.Empty(top.tileDatas);
        // Codes 18, 19 and 20 become pickups 1, 2 and 3, while 21 becomes pickup 0.
        Assert.Equal(new[] { (1, 0), (2, 1), (3, 2), (0, 3) }, top.itemMapDatas.Select(i => (i.name, i.Xposition)));
        var five = Assert.Single(level.rowDatas[4].tileDatas);
        Assert.Equal((5, 7, 0), (five.name, five.startHP, five.Xposition));
        // Codes 1 and 2 both give brick 0, but 2 doubles the hit points: 15 becomes 30. Code 6
        // gives brick 1, and 10, in the row above, brick 5; the others here are one less than
        // their code.
        Assert.Equal(new[] { 0, 0, 2, 3, 4, 1, 6, 7, 8 }, level.rowDatas[5].tileDatas.Select(t => t.name));
        Assert.Equal(new[] { 15, 30, 15, 15, 15, 15, 15, 15, 15 }, level.rowDatas[5].tileDatas.Select(t => t.startHP));
        Assert.Equal(Enumerable.Range(0, 9), level.rowDatas[5].tileDatas.Select(t => t.Xposition));

        // The pickup row is on line 6 of the file.
        Assert.Equal(new[]
        {
            "mapdata1.txt, line 6, column 5: code 11 converts to nothing",
            "mapdata1.txt, line 6, column 6: code 17 converts to nothing",
            "mapdata1.txt, line 6, column 7: code 22 converts to nothing",
            "mapdata1.txt, line 6, column 8: code -3 converts to nothing",
        }, c.Warnings);
        Assert.All(c.Warnings, w => Assert.Contains(w, c.World.Log.Lines));
    }

    [Fact]
    public void The_level_file_is_compact_with_the_keys_of_the_records_in_field_order()
    {
        // Of the three rows only the first is converted. Code 2 with 6 hit points gives 12, code
        // 21 gives pickup 0, and levelID is the 3 of the output file, not the 4 of the source.
        WriteOlder(4, Older([Row(2, 21, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros], [Row(6, 6, 6, 6, 6, 6, 6, 6, 6)]));

        Convert(3, 4);

        const string empty = "{\"tileDatas\":[],\"itemMapDatas\":[]}";
        Assert.Equal($"{{\"rowDatas\":[{empty},{empty},{empty}," +
                     "{\"tileDatas\":[{\"name\":0,\"startHP\":12,\"Xposition\":0}],\"itemMapDatas\":[{\"name\":0,\"Xposition\":1}]}]," +
                     "\"levelID\":3}", File.ReadAllText(Path.Combine(Out, "levelData3.json")));
    }

    [Theory]
    [InlineData("", "\n")]
    [InlineData("Hit points.", "\n")]
    [InlineData("hit points", "\n")]
    [InlineData("", "\r\n")]
    [InlineData("3, 1.5, 0", "\r\n")]
    public void A_comma_free_or_full_stop_line_separates_the_grids(string separator, string newline)
    {
        // Four position rows leave two: row 1, with 5 hit points, comes first at index 3, and row
        // 0, with 4, after it. The blank line between the hit-point rows must neither count as a
        // row nor shift this pairing. The separator 3, 1.5, 0 has commas and is recognised by its
        // full stop.
        string[] pos = [Row(1, 0, 0, 0, 0, 0, 0, 0, 0), Row(0, 1, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros];
        // A second separator inside the hit-point grid changes nothing.
        string[] hp = [Row(4, 4, 4, 4, 4, 4, 4, 4, 4), "", Row(5, 5, 5, 5, 5, 5, 5, 5, 5)];
        WriteOlder(1, Older(pos, hp, separator, newline));

        var c = Convert(0, 1);

        Assert.Null(c.Problem);
        Assert.Equal(4, c.PosType.Count);
        Assert.Equal(2, c.BlockHP.Count);
        var level = ReadLevel(0);
        Assert.Equal((1, 5), level.rowDatas[3].tileDatas.Select(t => (t.Xposition, t.startHP)).Single());
        Assert.Equal((0, 4), level.rowDatas[4].tileDatas.Select(t => (t.Xposition, t.startHP)).Single());
    }

    [Fact]
    public void A_range_reads_the_files_one_up_and_writes_each_level_with_its_index()
    {
        // The range 5 to 7 uses only mapdata6 and mapdata7; files 5 and 8 lie just outside it and
        // would show an error of one at either end. The first row of file 7 is all pickups, which
        // gives the two levels different counts.
        for (int n = 5; n <= 8; n++)
            WriteOlder(n, Older([Row(Enumerable.Repeat(n == 7 ? 21 : 1, 9).ToArray()), Row(1, 0, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros],
                [Row(Enumerable.Repeat(n, 9).ToArray()), Row(Enumerable.Repeat(n, 9).ToArray())]));
        Directory.CreateDirectory(Out);
        // A file already at the target is replaced without an error.
        File.WriteAllText(Path.Combine(Out, "levelData5.json"), "an older attempt");

        var (code, output, errors) = Verb(Range(5, 7));

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal($"levelData5.json: 5 rows, 10 bricks, 0 pickups{Environment.NewLine}" +
                     $"levelData6.json: 5 rows, 1 bricks, 9 pickups{Environment.NewLine}", output);
        Assert.Equal(new[] { "levelData5.json", "levelData6.json" },
            Directory.GetFiles(Out).Select(Path.GetFileName).Order());
        Assert.Equal(5, ReadLevel(5).levelID);
        Assert.Equal(6, ReadLevel(5).rowDatas[4].tileDatas[0].startHP);
        Assert.Equal(6, ReadLevel(6).levelID);
        Assert.Equal(7, ReadLevel(6).rowDatas[3].tileDatas[0].startHP);
    }

    /// <summary>
    /// Lines in the messages count from 1, columns from 0. The third case has its brick in row 1
    /// but only one hit-point row. The fourth fails although both its position rows are dropped,
    /// because the grids are parsed in full first. In the fifth, 1,500,000,000 doubled is
    /// 3,000,000,000, above the int limit of 2,147,483,647. Null stands for no file at all.
    /// </summary>
    public static TheoryData<string?, string> Faults => new()
    {
        { Older([Row(1, 0, 0, 0, 0, 0, 0, 0, 0), "0, 0, x, 0, 0, 0, 0, 0, 0", Zeros, Zeros], [Zeros, Zeros]),
          "mapdata7.txt, line 5, column 2: 'x' is not a whole number" },
        { Older([Row(1, 0, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros, Zeros], [Zeros, "1, 1, 1"]),
          "mapdata7.txt, line 10: 3 fields where a row needs 9" },
        { Older([Zeros, Row(0, 0, 0, 0, 0, 0, 0, 0, 3), Zeros, Zeros], [Zeros]),
          "mapdata7.txt, line 5, column 8: brick code 3 has no hit-point row" },
        { Older([Zeros, Zeros], [Zeros, "0, 0, 99999999999, 0, 0, 0, 0, 0, 0"]),
          "mapdata7.txt, line 8, column 2: '99999999999' is not a whole number" },
        { Older([Row(2, 0, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros], ["1500000000, 0, 0, 0, 0, 0, 0, 0, 0"]),
          "mapdata7.txt, line 8, column 0: 1500000000 hit points doubled do not fit a brick" },
        { null, "mapdata7.txt is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_stops_the_conversion_with_file_and_line_and_keeps_the_levels_before_it(string? bad, string message)
    {
        string good = Older([Row(1, 0, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros], [Row(2, 2, 2, 2, 2, 2, 2, 2, 2)]);
        WriteOlder(6, good);
        if (bad != null) WriteOlder(7, bad);
        // This good file comes after the fault, and no levelData7.json may appear: the run stops
        // at the first fault and does not skip it.
        WriteOlder(8, good);

        var (code, output, errors) = Verb(Range(5, 8));

        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.Equal($"levelData5.json: 4 rows, 1 bricks, 0 pickups{Environment.NewLine}", output);
        Assert.Equal(new[] { "levelData5.json" }, Directory.GetFiles(Out).Select(Path.GetFileName));

        // The same fault through the component alone: it does not throw, but leaves the message in
        // Problem and in the log.
        var c = Convert(6, 7);
        Assert.Contains(message, c.Problem);
        Assert.True(c.World.Log.Contains(message));
    }

    [Fact]
    public void Unknown_codes_are_printed_as_warnings_and_the_level_is_still_written()
    {
        WriteOlder(1, Older([Row(1, 14, 0, 0, 0, 0, 0, 0, 0), Zeros, Zeros], [Row(3, 3, 3, 3, 3, 3, 3, 3, 3)]));

        var (code, output, errors) = Verb(Range(0, 1));

        // Unlike a fault, an unknown code keeps exit code 0; the warning goes to the errors, and
        // its cell stays empty.
        Assert.Equal(0, code);
        Assert.Equal($"levelData0.json: 4 rows, 1 bricks, 0 pickups{Environment.NewLine}", output);
        Assert.Contains("mapdata1.txt, line 4, column 1: code 14 converts to nothing", errors);
    }

    /// <summary>
    /// In order: no output folder, a negative start, a start that is no number, a stray word, an
    /// option without its value, and an option given twice. S and O are swapped for the real
    /// folders below, because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("--from", "1", "--to", "2", "--source", "S")]
    [InlineData("--from", "-1", "--to", "2", "--source", "S", "--out", "O")]
    [InlineData("--from", "one", "--to", "2", "--source", "S", "--out", "O")]
    [InlineData("--from", "1", "--to", "2", "--source", "S", "--out", "O", "extra")]
    [InlineData("--from", "1", "--to", "--source", "S", "--out", "O")]
    [InlineData("--from", "1", "--from", "1", "--to", "2", "--source", "S", "--out", "O")]
    public void Bad_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        args = args.Select(a => a == "S" ? Source : a == "O" ? Out : a).ToArray();

        var (code, output, errors) = Verb(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(ConvertLevels.Usage, errors);
        // The arguments are checked before anything is made on disk.
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void Folders_that_cannot_be_used_give_exit_code_2_and_an_empty_range_converts_nothing()
    {
        var missing = Verb("--from", "0", "--to", "1", "--source", dir.File("nowhere"), "--out", Out);
        Assert.Equal(2, missing.Code);
        Assert.Contains("source folder", missing.Err);

        File.WriteAllText(dir.File("a-file"), "");
        var notAFolder = Verb("--from", "0", "--to", "1", "--source", Source, "--out", dir.File("a-file"));
        Assert.Equal(2, notAFolder.Code);
        Assert.Contains("cannot make the output folder", notAFolder.Err);

        // Only the last folder of the output path can be made; a missing parent is an error.
        var noParent = Verb("--from", "0", "--to", "1", "--source", Source, "--out", dir.File(Path.Combine("no", "such")));
        Assert.Equal(2, noParent.Code);

        // From 3 to 3 is empty because the end is exclusive. That is a success, yet it does not
        // make the output folder.
        var empty = Verb(Range(3, 3));
        Assert.Equal(0, empty.Code);
        Assert.Contains("nothing to convert", empty.Out);
        Assert.False(Directory.Exists(Out));
    }
}
