/*
 * Checks the level generator and the verbs that write level files. The shipped pack is generated
 * once into a static array, which is compared with the files on disk and searched for faults, for
 * a steady rise in toughness and for the level where each kind of brick or pickup comes in. Single
 * levels are generated again to show what the seed, the index and the tuning change. The verbs run
 * against a temporary folder, where the exit code, the messages and the files left behind are
 * checked. Indexes count from 0 and messages from 1, so Pack[57] is level 58.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Ninefold.Tools;
using Kind = Ninefold.Tools.LevelGenerator.Kind;

namespace Ninefold.Tests.Tools;

public sealed class GenerateLevelsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has a folder of its own
    /// and Dispose clears up after it.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    const int ShippedSeed = LevelGenerator.ShippedSeed, PackSize = 200;

    /// <summary>
    /// Static, so the 200 levels are generated once and shared by the tests. They must only read
    /// it: a changed level would upset whichever test runs later.
    /// </summary>
    static readonly Datas[] Pack = Enumerable.Range(0, PackSize).Select(i => LevelGenerator.PackLevel(ShippedSeed, i)).ToArray();

    static IEnumerable<TileData> Bricks(Datas d) => d.rowDatas.SelectMany(r => r.tileDatas);
    static IEnumerable<ItemMapData> Pickups(Datas d) => d.rowDatas.SelectMany(r => r.itemMapDatas);

    [Fact]
    public void The_shipped_levels_are_what_the_generator_makes()
    {
        var shipped = Path.Combine(TextResources.Shipped().Root, LevelFile.Folder);
        // The count catches a file too many, which the loop below would not see since it only
        // looks for the names it expects.
        Assert.Equal(PackSize, Directory.GetFiles(shipped).Length);
        for (int i = 0; i < PackSize; i++)
            Assert.True(Json.Write(Pack[i]) == File.ReadAllText(Path.Combine(shipped, $"levelData{i}.json")),
                $"levelData{i}.json differs from the generator: run generate-levels --seed {ShippedSeed} --count {PackSize}");
    }

    [Fact]
    public void Every_level_is_sound_and_starts_with_three_empty_rows()
    {
        foreach (var level in Pack)
        {
            // The level's own zero-based levelID goes into the label, so a reported fault names
            // the level it came from.
            Assert.Empty(LevelFile.Faults($"level {level.levelID}", level));
            Assert.All(level.rowDatas.Take(LevelGenerator.EmptyRowsFirst), r => Assert.True(r.IsEmpty));
            // Never a lone brick carrying its row's whole load.
            Assert.All(level.rowDatas.Skip(LevelGenerator.EmptyRowsFirst), r => Assert.True(r.tileDatas.Count >= 2, $"level {level.levelID + 1} has a row of one brick"));
        }
    }

    [Fact]
    public void Rows_and_hit_points_grow_along_the_pack()
    {
        // Equal row counts pass here, so the pack may stay level for a while; the hit points per
        // row checked below must rise strictly from group to group.
        for (int i = 1; i < PackSize; i++)
            Assert.True(Pack[i].rowDatas.Count >= Pack[i - 1].rowDatas.Count, $"level {i + 1} is shorter than the one before");
        // Groups of ten, so that one light level does not count against the ramp.
        var hp = Pack.Chunk(10).Select(g => g.Average(l => Bricks(l).Sum(t => t.startHP) / (double)l.rowDatas.Count)).ToList();
        // Group g covers levels g * 10 + 1 to g * 10 + 10: g = 1 sets levels 11 to 20 against
        // levels 1 to 10. With 200 levels there are 20 groups and 19 comparisons.
        for (int g = 1; g < hp.Count; g++) Assert.True(hp[g] > hp[g - 1], $"levels {g * 10 + 1} to {g * 10 + 10} are no tougher than those before");
        Assert.True(Pack[0].rowDatas.Count <= 10, "the first level is short");
        Assert.True(Bricks(Pack[0]).All(t => t.name == 0), "the first level has plain bricks only");
    }

    // What each kind is in a level file: brick types or pickup ids.
    static readonly Dictionary<Kind, (int[] Types, int[] Ids)> Means = new()
    {
        [Kind.LowerSlopes] = ([1, 2], []), [Kind.UpperSlopes] = ([3, 4], []),
        [Kind.RowPickup] = ([], [1]), [Kind.ColumnPickup] = ([], [2]), [Kind.CrossPickup] = ([], [3]),
        [Kind.BlastBrick] = ([5], []), [Kind.RowBrick] = ([6], []), [Kind.ColumnBrick] = ([7], []), [Kind.CrossBrick] = ([8], []),
    };

    [Fact]
    public void Each_kind_first_appears_on_its_own_level_one_at_a_time()
    {
        // Two kinds with the same From would come in together, so as many different levels as
        // kinds are needed.
        Assert.Equal(LevelGenerator.Introductions.Length, LevelGenerator.Introductions.Select(k => k.From).Distinct().Count());
        foreach (var (from, kind) in LevelGenerator.Introductions)
        {
            var (types, ids) = Means[kind];
            // A kind is either a brick type or a pickup id, and its other array is empty and
            // matches nothing. For RowPickup the brick half is false for each brick, and only a
            // pickup with id 1 counts.
            bool Has(Datas l) => Bricks(l).Any(t => types.Contains(t.name)) || Pickups(l).Any(p => ids.Contains(p.name));
            // From is a zero-based index, so Take(from) is exactly the levels before the one that
            // brings the kind in. A From of 0 leaves nothing to search and passes.
            Assert.False(Pack.Take(from).Any(Has), $"{kind} appears before level {from + 1}");
            Assert.True(Has(Pack[from]), $"{kind} is missing from level {from + 1}, which brings it in");
        }
    }

    [Fact]
    public void A_level_comes_from_the_seed_and_its_index_alone()
    {
        // Level 57 is made here without the 57 before it, so equal text shows that no random state
        // is carried over from one level to the next.
        Assert.Equal(Json.Write(Pack[57]), Json.Write(LevelGenerator.PackLevel(ShippedSeed, 57)));
        Assert.NotEqual(Json.Write(Pack[57]), Json.Write(LevelGenerator.PackLevel(ShippedSeed + 1, 57)));
        Assert.Equal(57, Pack[57].levelID);
    }

    [Fact]
    public void A_tuning_draws_the_layout_again_or_scales_the_load_and_keeps_the_brick_count()
    {
        const int index = 150;
        var first = LevelGenerator.Generate(ShippedSeed, index);
        // Leaving the tuning out and passing Tuning.None must come to the same level.
        Assert.Equal(Json.Write(first), Json.Write(LevelGenerator.Generate(ShippedSeed, index, tuning: LevelGenerator.Tuning.None)));
        // The first number picks another draw of the layout, the second is the load in percent:
        // (2, 100) redraws at the usual load, (0, 120) keeps the draw and adds a fifth.
        var redrawn = LevelGenerator.Generate(ShippedSeed, index, tuning: new(2, 100));
        var heavier = LevelGenerator.Generate(ShippedSeed, index, tuning: new(0, 120));
        Assert.NotEqual(Json.Write(first), Json.Write(redrawn));
        // The stars rest on the brick count, so another draw keeps it.
        Assert.Equal(Bricks(first).Count(), Bricks(redrawn).Count());
        // A heavier load changes hit points only: the same bricks in the same cells, about 20 % tougher.
        Assert.Equal(Bricks(first).Select(t => (t.name, t.Xposition)), Bricks(heavier).Select(t => (t.name, t.Xposition)));
        // Total hit points are compared, not brick by brick. If the first level holds 1000, the
        // heavier one must hold between 1170 and 1230.
        double ratio = Bricks(heavier).Sum(t => t.startHP) / (double)Bricks(first).Sum(t => t.startHP);
        Assert.InRange(ratio, 1.17, 1.23);
        // Another seed's pack is drawn as it comes: the shipped pack's calibration is its own.
        for (int i = 0; i < PackSize; i++)
            Assert.Equal(Json.Write(LevelGenerator.Generate(7, i)), Json.Write(LevelGenerator.PackLevel(7, i)));
    }

    [Fact]
    public void The_verb_writes_the_pack_into_the_folder()
    {
        var outDir = dir.File("pack");
        var (code, output, _) = Verbs.Run("generate-levels", "--seed", "1", "--count", "3", "--out", outDir);

        Assert.Equal(0, code);
        Assert.Contains("3 levels written", output);
        // Sorted first, because the order in which the file system lists files is not fixed.
        Assert.Equal(new[] { "levelData0.json", "levelData1.json", "levelData2.json" },
            Directory.GetFiles(outDir).Select(Path.GetFileName).Order());
        // The verb ran with seed 1 while Pack was made with ShippedSeed, so this line ties the two
        // together: a new ShippedSeed needs the seed changed here as well.
        Assert.Equal(Json.Write(Pack[2]), File.ReadAllText(Path.Combine(outDir, "levelData2.json")));

        // A trial pack draws every level alike, in place of the shipped pack's calibration.
        var trialDir = dir.File("trial");
        Assert.Equal(0, Verbs.Run("generate-levels", "--seed", "1", "--count", "3", "--out", trialDir, "--variant", "2", "--load", "120").Code);
        Assert.Equal(Json.Write(LevelGenerator.Generate(1, 2, tuning: new(2, 120))), File.ReadAllText(Path.Combine(trialDir, "levelData2.json")));

        // A shorter pack over a longer one says that the old files are still there.
        var again = Verbs.Run("generate-levels", "--seed", "1", "--count", "2", "--out", outDir);
        // Leftover files give a message on the error stream but not a failure. Writing two levels
        // over three leaves levelData2.json, the one file the message counts.
        Assert.Equal(0, again.Code);
        Assert.Contains("also holds 1 level file", again.Err);
    }

    [Theory]
    [InlineData("generate-levels")]
    [InlineData("convert-levels")]
    public void Links_planted_in_the_output_folder_leave_their_targets_as_they_were(string verb)
    {
        // Returning early counts as a pass, so on Windows this checks nothing.
        if (OperatingSystem.IsWindows()) return; // links need rights there that tests do not have
        var outDir = dir.File("out");
        var source = dir.File("older");
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(source);
        var zeros = string.Join(", ", Enumerable.Repeat(0, 9));
        // A small source for convert-levels to read; the generate-levels case leaves it alone.
        File.WriteAllText(Path.Combine(source, "mapdata1.txt"), string.Join("\n", ["Level", "", "", zeros, "1, 0, 0, 0, 0, 0, 0, 0, 0", "", zeros, "5, 0, 0, 0, 0, 0, 0, 0, 0"]) + "\n");
        var target = dir.File("someone-elses.txt");
        File.WriteAllText(target, "keep me");
        // The temporary file of earlier versions, one of the new kind, and the level file itself.
        var level = Path.Combine(outDir, "levelData0.json");
        string[] links = [level + ".tmp", AtomicFile.TempName(level), level];
        // The links share one target, so writing through any of them would change its text and
        // show up below.
        foreach (var link in links) File.CreateSymbolicLink(link, target);
        foreach (var link in links) File.SetLastWriteTimeUtc(link, DateTime.UtcNow.AddHours(-1));

        var (code, _, errors) = verb == "generate-levels"
            ? Verbs.Run(verb, "--seed", "1", "--count", "1", "--out", outDir)
            : Verbs.Run(verb, "--from", "0", "--to", "1", "--source", source, "--out", outDir);

        Assert.True(code == 0, errors);
        Assert.Equal("keep me", File.ReadAllText(target));
        // A plain file has no link target: the verb has to put a new file in the link's place, not
        // write through it.
        Assert.Null(new FileInfo(level).LinkTarget);
        Assert.StartsWith("{", File.ReadAllText(level));
        // Listing every entry, links included, also shows that both planted temporary names are
        // gone.
        Assert.Equal(["levelData0.json"], Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row has one thing wrong: no output folder, a count of 0, a seed that is no number, an
    /// unknown option, a load or variant out of range, or an output path whose parent does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("--seed", "1", "--count", "3")]
    [InlineData("--seed", "1", "--count", "0", "--out", "OUT")]
    [InlineData("--seed", "one", "--count", "3", "--out", "OUT")]
    [InlineData("--seed", "1", "--count", "3", "--out", "OUT", "--fast")]
    [InlineData("--seed", "1", "--count", "3", "--out", "OUT", "--load", "5")]
    [InlineData("--seed", "1", "--count", "3", "--out", "OUT", "--variant", "-1")]
    [InlineData("--seed", "1", "--count", "3", "--out", "MISSING/OUT")]
    public void Bad_arguments_get_code_2_and_write_nothing(params string[] args)
    {
        // The rows are constants and cannot know the temporary folder, so the capital words are
        // swapped for real paths here.
        args = args.Select(a => a.Replace("MISSING", dir.File("missing")).Replace("OUT", dir.File("out"))).ToArray();
        var (code, _, errors) = Verbs.Run(["generate-levels", .. args]);

        Assert.Equal(2, code);
        Assert.StartsWith("ninefold: ", errors);
        // Neither the output folder nor the missing parent may appear, so arguments have to be
        // refused before anything is created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
