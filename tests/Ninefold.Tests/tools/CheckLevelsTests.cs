/*
 * Runs the check-levels verb on the shipped levels and on small folders written for the purpose,
 * and checks its exit code, its report and its fault lines. A test writes levelDataN.json files
 * into its own temporary folder, calls Verbs.Run and compares the code, the output and the errors.
 * The codes are 0 for no faults, 1 for faults found and 2 for arguments or a folder that cannot be
 * used. Reports and the closing count go to the output, faults to the errors.
 */
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Tools;

public sealed class CheckLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// One brick and one pickup in different columns of row 1. Its levelID stays 0 even when it is
    /// written as levelData2.json, and the fault counts below show that this is not a fault.
    /// </summary>
    const string Good = """{"rowDatas":[{"tileDatas":[],"itemMapDatas":[]},{"tileDatas":[{"name":0,"startHP":3,"Xposition":4}],"itemMapDatas":[{"name":0,"Xposition":5}]}],"levelID":0}""";

    /// <summary>
    /// Puts the given tiles and items into the second row, which is why the messages say row 1:
    /// rows count from 0. It leaves out levelID, which adds no fault. The double dollar sign makes
    /// single braces plain JSON and double braces the inserted text.
    /// </summary>
    static string Row(string tiles, string items = "") =>
        $$"""{"rowDatas":[{"tileDatas":[],"itemMapDatas":[]},{"tileDatas":[{{tiles}}],"itemMapDatas":[{{items}}]}]}""";

    void Write(int n, string text) => File.WriteAllText(dir.File($"levelData{n}.json"), text);

    [Fact]
    public void The_shipped_levels_pass_with_one_line_each()
    {
        var (code, output, errors) = Verbs.Run("check-levels");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("200 levels, no faults", lines[^1]);
        Assert.Equal(201, lines.Length);
        Assert.Matches(@"^levelData0\.json: \d+ rows, \d+ bricks, \d+ pickups?, score unit \d+$", lines[0]);
        // The order is by number: sorted as text, levelData99.json would come last.
        Assert.StartsWith("levelData199.json: ", lines[^2]);
    }

    /// <summary>
    /// Pairs of a level with a single fault and the start or the whole of its message. Ranges are
    /// tried just outside both ends, such as columns -1 and 9 where 0 to 8 exist. Broken JSON and a
    /// value of the wrong type share one message.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { Row("""{"name":12,"startHP":3,"Xposition":4}"""), "levelData1.json, row 1: brick type 12 does not exist (0 to 8)" },
        { Row("""{"name":-1,"startHP":3,"Xposition":4}"""), "levelData1.json, row 1: brick type -1 does not exist" },
        { Row("", """{"name":4,"Xposition":4}"""), "levelData1.json, row 1: pickup id 4 does not exist (0 to 3)" },
        { Row("""{"name":0,"startHP":3,"Xposition":9}"""), "levelData1.json, row 1: brick column 9 is off the board (0 to 8)" },
        { Row("", """{"name":0,"Xposition":-1}"""), "levelData1.json, row 1: pickup column -1 is off the board" },
        { Row("""{"name":0,"startHP":3,"Xposition":2},{"name":1,"startHP":3,"Xposition":2}"""), "levelData1.json, row 1: brick in column 2 shares its cell" },
        { Row("""{"name":0,"startHP":3,"Xposition":2}""", """{"name":0,"Xposition":2}"""), "levelData1.json, row 1: pickup in column 2 shares its cell" },
        { Row("""{"name":0,"startHP":0,"Xposition":2}"""), "levelData1.json, row 1: a brick in column 2 has 0 hit points (at least 1)" },
        { """{"rowDatas":[{"tileDatas":[]}]}""", "levelData1.json, row 0: no itemMapDatas array" },
        { """{"levelID":1}""", "levelData1.json has no rowDatas array" },
        { """{"rowDatas":[{"tileDatas":[""", "levelData1.json is not a valid level file" },
        { """{"rowDatas":[{"tileDatas":[{"name":"zero","startHP":1,"Xposition":0}],"itemMapDatas":[]}]}""", "levelData1.json is not a valid level file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_its_file_and_row_and_fails_the_check(string level, string fault)
    {
        // Good levels on both sides show that a fault does not stop the check: levelData2.json is
        // still reported, and the faulty file still counts among the 3 levels.
        Write(0, Good);
        Write(1, level);
        Write(2, Good);

        var (code, output, errors) = Verbs.Run("check-levels", dir.Path);

        Assert.Equal(1, code);
        Assert.Contains(fault, errors);
        Assert.Contains("levelData0.json: 2 rows, 1 brick, 1 pickup, score unit 10", output);
        Assert.Contains("levelData2.json: ", output);
        Assert.EndsWith($"3 levels, 1 fault{Environment.NewLine}", output);
    }

    [Fact]
    public void A_file_that_is_not_json_gets_one_short_line_with_where_it_went_wrong()
    {
        // The parser quotes a bad literal up to the end of the file, line breaks included.
        var tail = string.Concat(Enumerable.Repeat("{\"name\":0,\"startHP\":3,\"Xposition\":4},\n", 200));
        // The t opens what can only be the literal true, and the H breaks it. Counted from 1, the
        // t is byte 28 of the line and the H byte 29, the position expected below. The tail adds
        // 7,600 characters that the parser would quote.
        Write(0, "{\"rowDatas\":[{\"tileDatas\":[tHP\":3,\n" + tail + "]}]}");

        var (code, _, errors) = Verbs.Run("check-levels", dir.Path);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The quoted text must be cut short and its line break turned into a space, or the fault
        // would spread over many lines.
        Assert.True(line.StartsWith("levelData0.json is not a valid level file: 'tHP\":3, {\"name\":0,\"startHP\":3,\"Xposition...' is an invalid JSON literal.", StringComparison.Ordinal), line);
        Assert.EndsWith("(line 1, byte 29, at $.rowDatas[0].tileDatas[0])", line);
        Assert.True(line.Length < 250, line);
    }

    [Fact]
    public void A_pipe_or_a_device_in_place_of_a_level_is_a_fault_read_from_nowhere()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Write(0, Good);
        // Opening a pipe that has no writer blocks, and /dev/zero has no end, so the check has to
        // look at the kind of file before it reads. The link is judged by its target.
        RegularFileTests.MakeFifo(dir.File("levelData1.json"));
        File.CreateSymbolicLink(dir.File("levelData2.json"), "/dev/zero");

        var (code, output, errors) = Verbs.Run("check-levels", dir.Path);

        Assert.Equal(1, code);
        Assert.Contains("levelData1.json could not be read: ", errors);
        Assert.Contains("is a named pipe (FIFO), not a regular file", errors);
        Assert.Contains("is a character device, not a regular file", errors);
        Assert.EndsWith($"3 levels, 2 faults{Environment.NewLine}", output);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_and_a_gap_in_the_numbers_is_one()
    {
        // Three faults in one file: the type, the hit points and the shared cell. A brick of an
        // unknown type still occupies column 4. The stray text file and the missing
        // levelData1.json make it 5, while only the 2 level files present count as levels.
        Write(0, Row("""{"name":12,"startHP":0,"Xposition":4}""", """{"name":0,"Xposition":4}"""));
        Write(2, Good);
        File.WriteAllText(dir.File("notes.txt"), "not a level");

        var (code, output, errors) = Verbs.Run("check-levels", dir.Path);

        Assert.Equal(1, code);
        Assert.Contains("levelData0.json, row 1: brick type 12 does not exist", errors);
        Assert.Contains("levelData0.json, row 1: a brick in column 4 has 0 hit points", errors);
        Assert.Contains("levelData0.json, row 1: pickup in column 4 shares its cell", errors);
        // The game counts the stray text file too, so it would look for levels 0 to 2.
        Assert.Contains("notes.txt: not a level file name", errors);
        Assert.Contains("levelData1.json is missing", errors);
        Assert.EndsWith($"2 levels, 5 faults{Environment.NewLine}", output);
    }

    [Fact]
    public void Bad_arguments_get_the_usage_and_code_2()
    {
        // One path too many, then an option the verb does not know.
        foreach (var args in new[] { new[] { "check-levels", dir.Path, dir.Path }, ["check-levels", "--fix"] })
        {
            var (code, _, errors) = Verbs.Run(args);
            Assert.Equal(2, code);
            Assert.Contains("usage: ninefold check-levels [DIR | FILE]", errors);
        }
        var missing = Verbs.Run("check-levels", dir.File("nowhere"));
        Assert.Equal(2, missing.Code);
        Assert.Contains($"the level folder {dir.File("nowhere")} does not exist", missing.Err);
    }
}
