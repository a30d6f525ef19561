/*
 * Checks that one damaged older level file can't spoil the conversion of its neighbours. Fuzz.Run
 * gives each of eight threads its own Rig, whose constructor converts three good files and keeps
 * the first and third results as the expected bytes. Each input then replaces only mapdata2.txt
 * and converts again, through the ChangeMapData component or the command line. Snapshots from just
 * before and after that run show what it touched, and the reported problem decides which outputs
 * must exist.
 */
using System.Text.RegularExpressions;
using CsCheck;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Mutated older level files, converted between two good ones: the run converts all three, or stops
/// at the bad one with its file and line named, keeping what it wrote before, leaving no half file,
/// and changing nothing in the source folder.
/// </summary>
public sealed partial class ConverterFuzzTests
{
    const ulong Seed = 0xc0417e47;

    /// <summary>An older file as the level editor wrote them: header, position grid, a title line, hit points.</summary>
    static string Older(int seed, int rows, string separator)
    {
        // One generator feeds both grids through lazy queries, so pos and hp may each be
        // enumerated only once, positions first; another pass would draw different numbers.
        var r = new Random(seed);
        // Repeats are weights: 0 fills 4 of the 21 slots and 1 fills 3, so about a fifth of the
        // cells are 0.
        int[] codes = [0, 0, 0, 0, 1, 1, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 18, 19, 20, 21, 11];
        var pos = Enumerable.Range(0, rows).Select(_ => string.Join(",", Enumerable.Range(0, 9).Select(_ => codes[r.Next(codes.Length)])));
        var hp = Enumerable.Range(0, rows).Select(_ => string.Join(", ", Enumerable.Range(0, 9).Select(_ => r.Next(1, 300))));
        return string.Join("\n", ["Level, " + seed, "made, by hand", "9,", .. pos, separator, .. hp]) + "\n";
    }

    /// <summary>
    /// Row counts and separators differ, a blank separator included, so mutations start from
    /// several layouts.
    /// </summary>
    static readonly IReadOnlyList<(string, string)> Sources =
    [
        ("older-a", Older(1, 12, "Hit points.")),
        ("older-b", Older(2, 10, "")),
        ("older-c", Older(3, 16, "HP")),
        ("older-d", Older(4, 3, "-")),
    ];

    /// <summary>
    /// Must stay below Sources, because static fields initialize in textual order.
    /// </summary>
    static readonly Gen<Mutant> Olders = Mutants.Lines(Sources);

    static readonly string Before = Older(10, 11, "");
    static readonly string After = Older(11, 9, "grid 2.");

    sealed class Rig : IDisposable
    {
        public readonly FuzzFolder Root = new();
        public string Source => Root.File("old");
        public string Out => Root.File("new");
        /// <summary>What the good files convert to on their own.</summary>
        public readonly byte[] First, Third;

        public Rig()
        {
            Directory.CreateDirectory(Source);
            File.WriteAllText(Path.Combine(Source, "mapdata1.txt"), Before);
            File.WriteAllText(Path.Combine(Source, "mapdata3.txt"), After);
            File.WriteAllText(Path.Combine(Source, "mapdata2.txt"), After);
            Assert.Null(Convert().Problem);
            First = File.ReadAllBytes(Path.Combine(Out, "levelData0.json"));
            Third = File.ReadAllBytes(Path.Combine(Out, "levelData2.json"));
        }

        public ChangeMapData Convert()
        {
            // Outputs of the previous input would otherwise be counted as this run's.
            if (Directory.Exists(Out)) Directory.Delete(Out, recursive: true);
            Directory.CreateDirectory(Out);
            var world = new World(null, null, null, new DebugLog());
            var c = new SceneObject(world, "ChangeMapData").Add(new ChangeMapData
            {
                StartName = 0, EndName = 3, SourceFolder = Source, OutFolder = Out,
            });
            // A single step completes the conversion; callers read Problem and Written straight
            // after.
            new HeadlessHost(world).Step();
            return c;
        }

        /// <summary>The same run through the command line: the problem from its last error line, the levels it listed.</summary>
        public (string? Problem, int Written) ConvertByVerb()
        {
            // The folder is not made again here, unlike in Convert, so the verb starts without
            // one.
            if (Directory.Exists(Out)) Directory.Delete(Out, recursive: true);
            var (code, output, errors) = Tools.Verbs.Run("convert-levels", "--from", "0", "--to", "3", "--source", Source, "--out", Out);
            // Warnings may accompany a successful run, so only another kind of line counts as a
            // problem, and the exit code must agree with it.
            var problem = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
                .LastOrDefault(l => !l.StartsWith("ninefold: warning: ", StringComparison.Ordinal));
            Assert.Equal(problem == null ? 0 : 1, code);
            return (problem?["ninefold: ".Length..], output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        }

        public void Dispose() => Root.Dispose();
    }

    [GeneratedRegex(@"^mapdata2\.txt, line (\d+)(, column [0-8])?: ")]
    private static partial Regex AtLine();

    [Fact]
    public void A_mutated_older_file_converts_or_stops_with_file_and_line_and_the_levels_before_it_stay()
    {
        Fuzz.Run(Olders, () => new Rig(), (rig, m) =>
        {
            File.WriteAllBytes(Path.Combine(rig.Source, "mapdata2.txt"), m.Bytes);
            // Taken after the mutant is written, so that write does not show up as a change to the
            // source folder.
            var before = rig.Root.Snapshot();
            // One in eight goes through convert-levels, as a developer runs it.
            var byVerb = m.Bytes.Length % 8 == 0;
            // The var pattern matches every result and only names it, so the default branch is
            // never reached.
            var (problem, written) = byVerb ? rig.ConvertByVerb() : rig.Convert() is var c ? (c.Problem, c.Written.Count) : default;
            var after = rig.Root.Snapshot();
            var outputs = after.Keys.Where(k => k.StartsWith("new", StringComparison.Ordinal)).Select(Path.GetFileName).Order().ToList();
            Assert.Empty(FuzzFolder.Changed(before, after, f => f.StartsWith("new", StringComparison.Ordinal)));
            Assert.Equal(rig.First, after[Path.Combine("new", "levelData0.json")]);

            if (problem == null)
            {
                Assert.Equal(["levelData0.json", "levelData1.json", "levelData2.json"], outputs);
                Assert.Equal(rig.Third, after[Path.Combine("new", "levelData2.json")]);
                var level = LevelFile.Read("levelData1.json", File.ReadAllText(Path.Combine(rig.Out, "levelData1.json")), out var fault);
                Assert.True(level != null, fault);
                // Numbering shifts by one: mapdata2.txt becomes levelData1.json with levelID 1.
                Assert.Equal(1, level.levelID);
                Assert.All(level.rowDatas, row => Assert.True(row.tileDatas != null && row.itemMapDatas != null));
                Assert.All(level.rowDatas.Take(ChangeMapData.EmptyRowsFirst), row => Assert.True(row.IsEmpty));
                Assert.Equal(3, written);
                return;
            }
            Assert.Equal(["levelData0.json"], outputs);
            var at = AtLine().Match(problem);
            Assert.True(at.Success, problem);
            int line = int.Parse(at.Groups[1].Value);
            // Three header lines precede the grid, so the first line that can be at fault is 4.
            // Split also counts the empty piece after a final newline: an unmutated older-d has 3
            // + 3 + 1 + 3 = 10 lines and an upper bound of 11, which admits a fault reported just
            // past the end.
            Assert.InRange(line, 4, m.Text.Split('\n').Length);
            Assert.Equal(1, written);
        }, Seed, threads: 8, print: m => m.ToString());
    }
}
