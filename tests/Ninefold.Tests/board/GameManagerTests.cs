/*
 * Checks how a level file becomes a playable board: where bricks and pickups land, how piles,
 * labels and the score unit follow from the data, and what is reported when a file cannot be used.
 * Each test builds a TestScene, starts a game through GameManager, levels by their zero-based
 * index, and reads back the board lists, the score and the launcher. A start lays the board out at
 * once but hands over the launcher only after the bricks have grown, so tests that need play step
 * the host first. Several tests start a second game in the same scene to see what the first leaves
 * behind.
 */
using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Tests.Board;

/// <summary>
/// The expected counts rest on the levels a plain TestScene serves: index 0 has one brick and two
/// pickups, index 1 has 23 bricks of which 16 stand in rows 0 to 8, index 2 has three bricks and no
/// pickups. Editing those level files moves numbers in several tests at once.
/// </summary>
public sealed class GameManagerTests
{
    [Fact]
    public void Empty_rows_keep_their_height_and_a_pickup_only_row_is_placed_but_not_counted()
    {
        var s = new TestScene();
        s.Game.GameManager.SelectLevel(0);

        var gm = s.Game.GameManager;
        var brick = Assert.Single(gm.BoardTile);
        Assert.Equal(new Vector2(3, 5), brick.BoardPos);
        // Cells are 0.55 apart from an origin of -2.2, so column 3 lands at 1.65 - 2.2 = -0.55 and
        // row 5 at 2.75 - 2.2 = 0.55. The rows below hold nothing, yet still lift the brick;
        // closing the gaps would put it at -2.2.
        Assert.Equal(0.55f, brick.GameObject.LocalPosition.Y, 5);
        Assert.Equal(new Vector3(3 * 0.55f - 2.2f, 5 * 0.55f - 2.2f, -0.25f), brick.GameObject.LocalPosition);
        Assert.Equal(2.7500002f, gm.GetLocalPos(0, 9).Y); // single precision, as the advance will place row 9
        Assert.Same(gm.boardTrans, brick.GameObject.Parent);

        Assert.Equal(new[] { 0, 1 }, gm.BoardItem.Select(i => i.Id));
        Assert.All(gm.BoardItem, i => Assert.Equal(6, i.BoardPos.Y));
        // A brick is worth 10, so the unit is that of the one brick; the two pickups laid out in
        // row 6 add nothing to it.
        Assert.Equal(10, s.Game.ScoreManager.maxLevelScore);
        Assert.Equal(7, gm.TotalRow);
        Assert.Equal(8, gm.CurShowRow);
    }

    [Fact]
    public void Rows_above_eight_wait_yet_count_towards_the_score_unit()
    {
        var s = new TestScene();
        s.Game.GameManager.SelectLevel(1);

        var gm = s.Game.GameManager;
        Assert.All(gm.BoardTile, t => Assert.InRange(t.BoardPos.Y, 0, 8));
        Assert.Equal(16, gm.BoardTile.Count); // rows 0-8 less the empty row 2, two bricks each
        // At 10 a brick, the unit covers the 7 bricks still waiting as well as the 16 placed.
        // Summing only what stands on the board would give 160.
        Assert.Equal(230, s.Game.ScoreManager.maxLevelScore); // all 23 bricks; the 7 pickups do not count
        Assert.Equal(4, gm.BoardItem.Count);
        // Placed bottom first, so the list is sorted by row.
        var rows = gm.BoardTile.Select(t => t.BoardPos.Y).ToList();
        Assert.Equal(rows.OrderBy(r => r), rows);
        Assert.Equal("LEVEL 2", gm.LevelText.Text);
    }

    /// <summary>
    /// With frames of 0.05 s the depth climbs from 0 to 0.5 in six steps, while the launcher stays
    /// blocked through step eight and is free at the ninth. A change to either duration moves these
    /// step counts.
    /// </summary>
    [Fact]
    public void Bricks_grow_into_view_and_then_the_player_gets_the_balls()
    {
        var s = new TestScene();
        s.Host.FrameSeconds = 0.05f;
        s.Game.GameManager.SelectLevel(2);
        var bricks = s.Game.GameManager.BoardTile;
        var player = s.Game.PlayerController;

        Assert.False(player.IsPlaying);
        Assert.Equal(PlayerController.StartPosition, player.GameObject.Position);
        // The first step of the growth ran inside SelectLevel, with no time yet.
        Assert.All(bricks, b => Assert.Equal(new Vector3(0.5f, 0.5f, 0f), b.GameObject.LocalScale));

        s.Host.Step(3); // 0.15 s: half grown
        Assert.All(bricks, b => Assert.Equal(0.25f, b.GameObject.LocalScale.Z, 4));
        s.Host.Step(3); // 0.3 s: full depth, still blocked
        Assert.All(bricks, b => Assert.Equal(0.5f, b.GameObject.LocalScale.Z, 4));
        Assert.False(player.IsPlaying);

        s.Host.Step(2); // 0.4 s reached: at the next frame the player takes over
        Assert.False(player.IsPlaying);
        s.Host.Step();
        Assert.True(player.IsPlaying);
        Assert.True(player.IsShotable);
        Assert.Equal(35, player.TotalBall);
        Assert.Equal("35", player.ShotNumText.Text);
    }

    [Fact]
    public void A_restart_during_the_growth_waits_for_the_new_board_to_grow()
    {
        var s = new TestScene();
        s.Host.FrameSeconds = 0.05f;
        s.Game.GameManager.SelectLevel(2);
        s.Host.Step(6); // 0.3 s into the first growth
        s.Game.GameManager.ResetLevel();
        // Ten frames, 0.5 s, have passed since the first start but only four, 0.2 s, since the
        // restart. The new bricks are then about two thirds grown, 0.33 of 0.5, so a first growth
        // still running would show as full depth or a launcher already playing.
        s.Host.Step(4); // the first growth would have ended here
        Assert.False(s.Game.PlayerController.IsPlaying);
        Assert.All(s.Game.GameManager.BoardTile, b => Assert.True(b.GameObject.LocalScale.Z < 0.5f));
        // Nine frames after the restart, the same count an undisturbed start needs.
        s.Host.Step(5);
        Assert.True(s.Game.PlayerController.IsPlaying);
    }

    [Fact]
    public void The_same_seed_lays_out_the_same_board()
    {
        // Each call builds its own scene and returns plain values, so the lists are compared by
        // content and not by brick object, and the seed is the only input that differs between
        // calls.
        static List<(int, float, float, int, int)> Board(int seed)
        {
            var s = new TestScene(seed: seed);
            s.Game.GameManager.SelectLevel(1);
            s.Host.Step(30);
            return s.Game.GameManager.BoardTile
                .Select(t => (t.type, t.BoardPos.X, t.BoardPos.Y, t.hp, t.MatId)).ToList();
        }
        Assert.Equal(Board(11), Board(11));
        Assert.NotEqual(Board(11), Board(12)); // colours are random
    }

    [Fact]
    public void Piles_and_labels_follow_the_hit_points()
    {
        var s = new TestScene();
        s.Game.GameManager.SelectLevel(2);
        // Picked by place in the list, so the test leans on the level's own order. The first and
        // third sit either side of a step in the pile height: 10 hit points give four pieces, 9
        // give one.
        var (full, tri, single) = (s.Game.GameManager.BoardTile[0], s.Game.GameManager.BoardTile[1], s.Game.GameManager.BoardTile[2]);

        Assert.Equal(4, full.StackObject.Count);
        Assert.Single(single.StackObject); // 9 hit points make one piece
        Assert.Equal("10", full.textHP!.Text);
        // Pieces lie 0.315 apart along negative Z, so the fourth is at 3 * -0.315 = -0.945 and the
        // label 0.2 beyond it, at -1.145. Rounding to four places takes up the float error.
        Assert.Equal(new[] { 0f, -0.315f, -0.63f, -0.945f }, full.StackObject.Select(p => MathF.Round(p.GameObject.LocalPosition.Z, 4)));
        Assert.Equal(-0.945f - 0.2f, full.textHP.GameObject.LocalPosition.Z, 4);
        // Shades rise to the top piece, all of the brick's one colour.
        for (int i = 0; i < 4; i++)
            Assert.Same(full.TileMats[full.MatId * 4 + i], full.StackObject[i].ren.Material);
        // Each colour owns four neighbouring materials: with MatId 2, pieces 0 to 3 use materials
        // 8 to 11. A lone piece counts as the top one, so it takes offset 3, here 11, and not
        // offset 0.
        Assert.Same(single.TileMats[single.MatId * 4 + 3], single.StackObject[0].ren.Material);
        // Oriented bricks are piled from the triangular piece.
        Assert.All(tri.StackObject, p => Assert.Equal(1, p.Id));
        Assert.All(full.StackObject, p => Assert.Equal(0, p.Id));
    }

    [Fact]
    public void Reset_lays_the_same_level_out_again_under_the_same_caption()
    {
        var s = new TestScene();
        s.Game.GameManager.SelectLevel(1);
        // ToList takes the values now. The same list is refilled by the reset, so a lazy query
        // would read the new layout and compare it with itself. MatId is left out because colours
        // are drawn at random.
        var before = s.Game.GameManager.BoardTile.Select(t => (t.type, t.hp, t.BoardPos)).ToList();
        var tileList = s.Game.GameManager.BoardTile;
        s.Host.Step(60);
        Assert.True(s.Game.PlayerController.IsPlaying);

        s.Game.GameManager.ResetLevel();

        Assert.Equal("LEVEL 2", s.Game.GameManager.LevelText.Text);
        Assert.Equal(1, s.Game.GameManager.Level);
        Assert.Same(tileList, s.Game.GameManager.BoardTile); // refilled in place
        Assert.Equal(before, s.Game.GameManager.BoardTile.Select(t => (t.type, t.hp, t.BoardPos)));
        Assert.False(s.Game.PlayerController.IsPlaying);
        // Nothing of the first layout is left over: every active brick is on the board.
        Assert.Equal(s.Game.GameManager.BoardTile.Count, s.Game.PoolManger.TilePool.Count(t => t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Next_level_starts_the_following_index_at_time_scale_one()
    {
        var s = new TestScene();
        s.Game.GameManager.SelectLevel(0);
        // Raised first, so that the 1 asserted below has to come from NextLevel setting the scale
        // back.
        s.World.Time.TimeScale = 2f;
        s.Game.GameManager.NextLevel();
        Assert.Equal(1, s.Game.GameManager.Level);
        Assert.Equal("LEVEL 2", s.Game.GameManager.LevelText.Text);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(0, s.Game.GameManager.GameType);
    }

    [Theory]
    [InlineData("select")]
    [InlineData("next")]
    [InlineData("endless")]
    public void A_new_game_starts_without_the_board_or_the_score_of_the_game_before(string start)
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        var score = s.Game.ScoreManager;
        s.StartLevel(1);
        // Leaves a real score behind: one broken brick gives 10 by the next frame, so the 0
        // asserted later shows a reset and not a score that never moved.
        gm.BoardTile[0].Destroy();
        s.Host.Step();
        Assert.Equal(10, score.curScore);

        switch (start)
        {
            case "select": gm.SelectLevel(2); break;
            case "next": gm.NextLevel(); break;
            default:
                gm.Pro = []; // rows without anything
                gm.EndlessMode();
                break;
        }
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));

        // Level 3 holds three bricks and no pickups.
        Assert.Equal(start == "endless" ? 0 : 3, gm.BoardTile.Count);
        Assert.Empty(gm.BoardItem);
        // Pooled objects outlive a game, so a correct board list is not enough: a brick still
        // active outside the list would stay in the scene. The next line asks the same of pickups.
        Assert.Equal(gm.BoardTile.Count, s.Game.PoolManger.TilePool.Count(t => t.GameObject.ActiveSelf));
        Assert.DoesNotContain(s.Game.PoolManger.ItemPool, i => i.GameObject.ActiveSelf);
        Assert.Equal(0, score.curScore);
        Assert.Equal("0", (start == "endless" ? score.EndlessScoreText : score.ScoreText).Text);
    }

    [Fact]
    public void An_add_ball_pickup_shows_the_equipped_ball()
    {
        var s = new TestScene();
        // Equipped before the layout, and the pickup is read without a frame stepped, so its
        // material must be in place by the time SelectLevel returns.
        s.Game.DynamicDataManager.UseBallId = 3;
        s.Game.GameManager.SelectLevel(0);
        var pickup = (AddBallItem)s.Game.GameManager.BoardItem[0];
        Assert.Same(pickup.BallMat[3], pickup.BallMesh.Material);
    }

    [Theory]
    [InlineData(0, "not a valid level file")]
    [InlineData(1, "no rowDatas array")]
    [InlineData(2, "row 0: no itemMapDatas array")]
    [InlineData(3, "row 0: brick type 12 does not exist")]
    [InlineData(4, "row 0: pickup id 7 does not exist")]
    [InlineData(5, "mapDatas/levelData5 is missing")]
    [InlineData(6, "not a valid level file")]
    public void A_level_that_cannot_be_played_is_reported_and_the_game_goes_on(int level, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-").FullName;
        try
        {
            // Settings on a real folder let the test read back which keys reached the disk.
            var settings = PlayerSettings.Open(dir);
            var s = new TestScene(Path.Combine(TestScene.Fixtures, "broken"), settings);
            s.Game.GameManager.SelectLevel(level);
            s.Host.Step(60);

            // Single also shows that the 60 frames after the failure do not repeat the notice.
            var notice = Assert.Single(s.World.Notices).Text;
            Assert.Contains($"Level {level + 1} cannot be played", notice);
            Assert.Contains(reason, notice);
            Assert.Contains(notice, s.World.Log.Lines);
            Assert.Empty(s.Game.GameManager.BoardTile);
            Assert.Empty(s.Game.GameManager.BoardItem);
            Assert.False(s.Game.PlayerController.IsPlaying); // the launcher stays blocked
            // Only what every start writes: nothing for the level itself.
            Assert.Equal(TestScene.KeysEveryStartWrites, TestScene.SavedKeys(dir));

            // The game keeps running: a good level starts afterwards.
            var good = new TestScene(settings: settings);
            // A second scene on the same settings but with the usual levels, so settings left
            // unusable by the failed load would show here.
            good.Game.GameManager.SelectLevel(2);
            Assert.Equal(3, good.Game.GameManager.BoardTile.Count);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("link to /dev/zero", "character device")]
    [InlineData("too large", "larger than 1 MB")]
    public void A_level_file_that_is_a_pipe_a_device_or_oversized_is_reported_unread(string kind, string reason)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var root = Directory.CreateTempSubdirectory("ninefold-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, LevelFile.Folder)).FullName;
            File.Copy(Path.Combine(TestScene.Fixtures, LevelFile.Folder, "levelData0.json"), Path.Combine(folder, "levelData0.json"));
            var path = Path.Combine(folder, "levelData1.json");
            switch (kind)
            {
                case "fifo": Ninefold.Tests.Platform.RegularFileTests.MakeFifo(path); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // Valid JSON apart from its length: 14 characters, MaxBytes spaces and a closing
                // brace come to 15 bytes over the limit. A parser would accept it, so the reason
                // has to come from the size.
                case "too large": File.WriteAllText(path, "{\"rowDatas\":[]" + new string(' ', (int)TextResources.MaxBytes) + "}"); break;
            }
            var s = new TestScene(root);
            // A read that waited on the pipe would never return from here.
            s.Game.GameManager.SelectLevel(1);
            s.Host.Step(2);
            var notice = Assert.Single(s.World.Notices).Text;
            Assert.Contains("Level 2 cannot be played", notice);
            Assert.Contains(reason, notice);
            s.Game.GameManager.SelectLevel(0);
            Assert.NotEmpty(s.Game.GameManager.BoardTile);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_shipped_levels_all_lay_out()
    {
        var s = TestScene.Shipped();
        int count = s.World.Resources.Count(LevelFile.Folder);
        // Guards the loop below, which would pass without checking anything if no levels were
        // found.
        Assert.True(count >= 5);
        for (int level = 0; level < count; level++)
        {
            // One scene runs through the levels in order, so each is also laid out over the one
            // before it.
            s.Game.GameManager.SelectLevel(level);
            Assert.Empty(s.World.Notices);
            Assert.NotEmpty(s.Game.GameManager.BoardTile);
        }
    }
}
