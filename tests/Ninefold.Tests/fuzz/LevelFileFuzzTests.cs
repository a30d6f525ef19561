using System.Text.RegularExpressions;
using CsCheck;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Fuzz;

/// <summary>Mutated level files, read by the game and by check-levels: playable, or refused with every fault named.</summary>
public sealed partial class LevelFileFuzzTests
{
    const ulong Seed = 0x1e7e1;
    /// <summary>
    /// Twice the fewest inputs measured to reach every line and branch of the game that 10,000 reach
    /// (2,500; 1,000 leave a branch of the brick-type check untried).
    /// </summary>
    const int Size = 5_000;

    /// <summary>Every fifth shipped level and the test levels: short ones, long ones, pickups, specials.</summary>
    internal static readonly IReadOnlyList<(string, string)> Sources =
        Directory.EnumerateFiles(Path.Combine(TextResources.Shipped().Root, LevelFile.Folder))
            .Where(f => LevelFile.NumberOf(Path.GetFileName(f)) is int n && n % 5 == 0)
            .Concat(Directory.EnumerateFiles(Path.Combine(TestScene.Fixtures, LevelFile.Folder)))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .ToList();

    /// <summary>
    /// Must stay below Sources: static fields are initialised in textual order, and the generator
    /// reads the number of sources as soon as it is built.
    /// </summary>
    internal static readonly Gen<Mutant> Levels = Mutants.Json(Sources);

    /// <summary>One level file in a content folder, as the game and check-levels find it.</summary>
    internal sealed class LevelFolder : IDisposable
    {
        public readonly FuzzFolder Root = new();
        public string Dir => Root.File(LevelFile.Folder);
        public string Level0 => Root.File(LevelFile.Folder, "levelData0.json");
        public readonly TextResources Resources;

        public LevelFolder()
        {
            Directory.CreateDirectory(Dir);
            Resources = new TextResources(Root.Path);
        }

        /// <summary>
        /// Replaces the level of the input before, so the folder holds one level file at a time and
        /// nothing carries over between inputs.
        /// </summary>
        public void Write(byte[] bytes) => File.WriteAllBytes(Level0, bytes);

        public void Dispose() => Root.Dispose();
    }

    /// <summary>The rows a board could not be built from, found from the records alone; -1 when there are no rows at all.</summary>
    internal static SortedSet<int> BadRows(Datas data)
    {
        var bad = new SortedSet<int>();
        if (data.rowDatas == null) return [-1];
        for (int r = 0; r < data.rowDatas.Count; r++)
        {
            var row = data.rowDatas[r];
            // A missing row or list is settled here, because the checks below read both lists
            // without a null test.
            if (row?.tileDatas == null || row.itemMapDatas == null) { bad.Add(r); continue; }
            var cells = row.tileDatas.Select(t => t?.Xposition).Concat(row.itemMapDatas.Select(i => i?.Xposition)).ToList();
            // Bricks and pickups share the cells 0 to 8 of a row, so a brick and a pickup both at
            // 3 make two cells but one distinct value, and the row is bad. A null entry shows up
            // as a null cell, and the short circuit then keeps the later tests from touching it. A
            // row with two empty lists passes.
            if (cells.Any(c => c is null or < 0 or > 8) || cells.Distinct().Count() != cells.Count
                || row.tileDatas.Any(t => t.name is < 0 or > 8 || t.startHP < 1)
                || row.itemMapDatas.Any(i => i.name is < 0 or > 3))
                bad.Add(r);
        }
        return bad;
    }

    /// <summary>
    /// Captures the zero-based row index from a check-levels line, the same numbering BadRows uses.
    /// Lines about the file as a whole do not match and name no row.
    /// </summary>
    [GeneratedRegex(@", row (\d+):")]
    private static partial Regex RowNamed();

    [Fact]
    public void A_mutated_level_is_playable_or_refused_by_the_game_and_check_levels_alike_with_every_faulty_row_named()
    {
        Fuzz.Run(Levels, () => new LevelFolder(), (f, m) =>
        {
            f.Write(m.Bytes);
            var before = f.Root.Snapshot();
            var data = LevelFile.Load(f.Resources, 0, LevelFile.TileTypes, LevelFile.ItemIds, out var problem);
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = CheckLevels.Run([f.Dir], output, errors);
            Assert.Empty(FuzzFolder.Changed(before, f.Root.Snapshot()));

            if (data != null)
            {
                Assert.Null(problem);
                Assert.Empty(BadRows(data));
                Assert.Equal(0, code);
                Assert.Equal("", errors.ToString());
                return;
            }
            Assert.False(string.IsNullOrWhiteSpace(problem));
            Assert.Contains("levelData0", problem);
            Assert.Equal(1, code);
            var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.StartsWith("levelData0.json", l));
            // Where the records read, check-levels names exactly the rows that are at fault.
            var records = LevelFile.Read("levelData0.json", File.ReadAllText(f.Level0), out _);
            if (records?.rowDatas == null) return;
            var named = lines.Select(l => RowNamed().Match(l)).Where(x => x.Success).Select(x => int.Parse(x.Groups[1].Value));
            Assert.Equal(BadRows(records), new SortedSet<int>(named));
        }, Seed, count: Size, threads: 4, print: m => m.ToString());
    }
}

/// <summary>Mutated levels that read without a fault are played in the real scene: the board is built as the file says.</summary>
public sealed class LevelSceneFuzzTests
{
    /// <summary>One in this many of the levels that read goes into the scene.</summary>
    const int Every = 10;

    /// <summary>
    /// State of one fuzz thread. The scene is made at the first level to be played and then reused,
    /// so later levels also test starting over a board already in play.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly LevelFileFuzzTests.LevelFolder Folder = new();
        public TestScene? Scene;
        /// <summary>
        /// Levels that loaded on this thread, counted before sampling: with Every at 10, the first,
        /// eleventh and twenty-first are played.
        /// </summary>
        public int Clean;
        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void A_sample_of_the_mutated_levels_that_read_builds_its_board_in_the_scene()
    {
        // Shared by the four threads, hence the interlocked increment; it is read only after the
        // run has joined them.
        int played = 0;
        Fuzz.Run(LevelFileFuzzTests.Levels, () => new Rig(), (rig, m) =>
        {
            rig.Folder.Write(m.Bytes);
            var data = LevelFile.Load(rig.Folder.Resources, 0, LevelFile.TileTypes, LevelFile.ItemIds, out _);
            if (data == null || rig.Clean++ % Every != 0) return;
            var scene = rig.Scene ??= new TestScene(rig.Folder.Root.Path);
            // The scene outlives a level, so its log may hold earlier lines; the count before the
            // start is compared with the count after.
            int reports = scene.World.Log.Lines.Count(l => l.Contains("cannot be played"));
            scene.StartLevel(0);
            Assert.Equal(reports, scene.World.Log.Lines.Count(l => l.Contains("cannot be played")));

            var gm = scene.Game.GameManager;
            // Only the first nine rows are on the board at the start, with the row index as Y;
            // TotalRow below still counts every row in the file.
            var placed = data.rowDatas.Take(9).Select((row, r) => (row, r)).ToList();
            var bricks = placed.SelectMany(x => x.row.tileDatas.Select(t => (t.Xposition, x.r, t.startHP))).ToList();
            // Compared as sequences, so the bricks must also stand in file order, row by row.
            Assert.Equal(bricks, gm.BoardTile.Select(t => ((int)t.BoardPos.X, (int)t.BoardPos.Y, t.hp)));
            var pickups = placed.SelectMany(x => x.row.itemMapDatas.Select(i => (i.name, i.Xposition, x.r))).ToList();
            Assert.Equal(pickups, gm.BoardItem.Select(i => (i.Id, (int)i.BoardPos.X, (int)i.BoardPos.Y)));
            Assert.Equal(data.rowDatas.Count, gm.TotalRow);
            var player = scene.Game.PlayerController;
            Assert.True(player.IsShotable);

            // One turn, cut short: the board moves down and the next level row comes in at the top.
            player.ShotDir = new System.Numerics.Vector3(0, 1, 0);
            player.Shot();
            // Waits until at least one ball has left, so that the skip interrupts a turn under
            // way.
            Assert.True(scene.Host.StepUntil(() => player.numShot < player.TotalBall, 1));
            player.OnSkipTurnClick();
            Assert.True(scene.StepUntilReady(10));
            Assert.All(gm.BoardTile, t => Assert.InRange(t.BoardPos.Y, -1, 8));
            var cells = gm.BoardTile.Select(t => t.BoardPos).Concat(gm.BoardItem.Select(i => i.BoardPos)).ToList();
            Assert.Equal(cells.Count, cells.Distinct().Count());
            Interlocked.Increment(ref played);
        }, 0x1e7e1, threads: 4, print: m => m.ToString());
        // Guards against a test that passes by playing nothing: at one in ten, this needs about
        // 1,000 of the 10,000 mutants to load.
        Assert.True(played >= 100, $"only {played} mutated levels were played");
    }
}
