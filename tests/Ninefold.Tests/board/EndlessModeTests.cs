using System.Numerics;
using Ninefold.Board;
using Ninefold.Scene;
using static Ninefold.Board.EndlessChance;

namespace Ninefold.Tests.Board;

/// <summary>Endless games: the opening, the generated rows and their hit points, the loss and the continue.</summary>
public sealed class EndlessModeTests
{
    /// <summary>An endless game with these chances, started as the home screen's button does.</summary>
    static TestScene StartEndless(List<EndlessChance> pro)
    {
        var s = new TestScene();
        s.Game.GameManager.Pro = pro;
        s.Game.CanvasManager.ResetBottomPos();
        s.Game.GameManager.EndlessMode();
        return s;
    }

    static void SkipATurn(TestScene s)
    {
        var player = s.Game.PlayerController;
        player.ShotDir = new Vector3(0, 1, 0);
        player.Shot();
        Assert.True(s.Host.StepUntil(() => player.numShot < player.TotalBall, 1));
        player.OnSkipTurnClick();
        // This wait also ends when play is over, so the turn that loses the game returns normally
        // and the caller can check IsPlaying.
        Assert.True(s.StepUntilReady(10));
    }

    /// <summary>Full rows of plain bricks against one ball: the board reaches the losing row.</summary>
    static TestScene LoseAGame()
    {
        var s = StartEndless([Brick(0, 101)]);
        var player = s.Game.PlayerController;
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 5));
        for (int turn = 0; turn < 20 && player.IsPlaying; turn++) SkipATurn(s);
        Assert.False(player.IsPlaying);
        Assert.Equal(-1, s.Game.GameManager.BoardTile[0].BoardPos.Y);
        Assert.True(s.Game.GameManager.IsWarning);
        return s;
    }

    [Fact]
    public void The_opening_lays_three_full_rows_and_then_hands_one_ball_over()
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        gm.Pro = [Brick(0, 101)];
        // Left paused by the game before: the opening must still run.
        s.World.Time.TimeScale = 0;
        // And a volley cut short left the launcher locked: the opening rows must not unlock it.
        s.Game.Turn.Fire();
        // A long game before: many balls and turns, which must not shape the opening.
        player.TotalBall = 300;
        player.Turn = 500;
        gm.EndlessMode();

        Assert.Equal(1, gm.GameType);
        Assert.Equal("Endless", gm.LevelText.Text);
        for (float t = 0; t < 2.5f; t += s.Host.FrameSeconds)
        {
            s.Host.Step();
            Assert.False(player.IsShotable);
        }
        Assert.False(player.IsPlaying);
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 0.5f));
        Assert.True(player.IsShotable);
        Assert.Equal(1, player.TotalBall);

        Assert.Equal(27, gm.BoardTile.Count);
        Assert.All(gm.BoardTile, t => Assert.Equal(0, t.type));
        // Made before the one ball is given, but capped by it: 1 + 1 or 2, each row.
        for (int row = 6; row <= 8; row++)
        {
            var cells = gm.BoardTile.Where(t => t.BoardPos.Y == row).ToList();
            Assert.Equal(Enumerable.Range(0, 9), cells.Select(t => (int)t.BoardPos.X).Order());
            Assert.Single(cells.Select(t => t.hp).Distinct());
            Assert.InRange(cells[0].hp, 2, 3);
        }
        Assert.Empty(gm.BoardItem);
        Assert.False(gm.IsWarning);
    }

    [Fact]
    public void The_best_score_is_saved_as_each_turn_ends_and_shown_by_the_next_start()
    {
        var s = StartEndless([Brick(0, 101)]);
        var gm = s.Game.GameManager;
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        gm.BoardTile[0].Destroy();
        gm.BoardTile[1].Destroy();
        s.Host.Step();
        int best = s.Game.ScoreManager.curScore;
        Assert.True(best > 0);

        SkipATurn(s);
        Assert.Equal(best, s.World.Settings.GetInt("EndlessHighScore"));

        var again = new TestScene(settings: s.World.Settings);
        again.Game.GameManager.Pro = [Brick(0, 101)];
        again.Game.GameManager.EndlessMode();
        Assert.Equal(best.ToString(), again.Game.ScoreManager.EndlessHighScoreText.Text);
    }

    [Fact]
    public void Bricks_already_on_the_board_keep_their_depth_while_a_new_row_grows()
    {
        var s = StartEndless([Brick(0, 101)]);
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 5));
        var standing = gm.BoardTile.ToList();

        player.ShotDir = new Vector3(0, 1, 0);
        player.Shot();
        Assert.True(s.Host.StepUntil(() => player.numShot < player.TotalBall, 1));
        player.OnSkipTurnClick();
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, 10));
        s.Host.Step(3);

        var growing = gm.BoardTile.Except(standing).ToList();
        Assert.Equal(9, growing.Count);
        Assert.All(growing, b => Assert.InRange(b.GameObject.LocalScale.Z, 0.01f, 0.49f));
        Assert.All(standing, b => Assert.Equal(0.5f, b.GameObject.LocalScale.Z));
    }

    [Fact]
    public void The_bomb_works_in_an_endless_game_begun_while_one_was_going_off()
    {
        var s = new TestScene();
        s.StartLevel(2);
        s.Game.GameManager.UseBombItem();
        s.Game.GameManager.Pro = [Brick(0, 101)];
        s.Game.GameManager.EndlessMode();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        var before = s.Game.GameManager.BoardTile.Select(t => t.hp).ToList();

        s.Game.GameManager.UseBombItem();
        Assert.Equal(1, s.Game.DynamicDataManager.GetNumItem(1));
        Assert.All(s.Game.GameManager.BoardTile.Zip(before), p => Assert.True(p.First.hp < p.Second));
    }

    [Fact]
    public void Chances_of_1_or_below_leave_every_row_empty_and_the_game_never_ends()
    {
        var s = StartEndless(
        [
            Brick(0, 1), Brick(1, 0), Brick(2, -5), Brick(3, 1), Brick(4, 1), Brick(5, 1), Brick(6, 1), Brick(7, 1), Brick(8, 1),
            Pickup(0, 1), Pickup(1, 0), Pickup(2, 1), Pickup(3, 1),
        ]);
        var player = s.Game.PlayerController;
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 5));
        for (int turn = 0; turn < 12; turn++) SkipATurn(s);
        Assert.Empty(s.Game.GameManager.BoardTile);
        Assert.Empty(s.Game.GameManager.BoardItem);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// The cap shows where a value is missing. With 9 balls a row after 9 stops at 11, although 3
    /// more would give 12; with 10 balls a row after 16 gets 16 or 17, so near the cap it may gain
    /// nothing.
    /// </summary>
    [Theory]
    // balls, hit points of the row before, every value the next row may get
    [InlineData(1, 1, new[] { 2, 3 })]
    [InlineData(9, 0, new[] { 1, 2, 3 })]
    [InlineData(9, 9, new[] { 10, 11 })]
    [InlineData(10, 16, new[] { 16, 17 })]
    [InlineData(20, 5, new[] { 6, 7, 8 })]
    [InlineData(20, 30, new[] { 31, 32 })]
    public void A_row_gains_1_to_3_hit_points_up_to_the_cap_of_the_balls(int balls, int before, int[] expected)
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        // With no chances the rows stay empty, and only the hit points drawn for them matter.
        gm.Pro = [];
        s.Game.PlayerController.TotalBall = balls;
        var seen = new SortedSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Each call overwrites curBlockHP with the new row's value, so it is put back before
            // the next draw. Sixty draws give each possible value ample chance to appear, and the
            // sorted set lines them up with the expected list.
            gm.curBlockHP = before;
            gm.CreateRowEndLess();
            seen.Add(gm.curBlockHP);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_stage_of_the_turn_moves_the_chances_and_scales_the_cap()
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        gm.Stages = [new(0, [-50]), new(10, []), new(20, [50], 2f)];
        Assert.Equal([0, 0, 10, 10, 20, 20], new[] { 0, 9, 10, 19, 20, 900 }.Select(t => gm.StageAt(t)!.FromTurn));

        // A chance of 51 is moved to 1 (never) before turn 10, and to 101 (always) from turn 20.
        gm.Pro = [Brick(0, 51)];
        player.TotalBall = 10;
        int Bricks(int turn)
        {
            player.Turn = turn;
            return Enumerable.Range(0, 20).Sum(_ => gm.CreateRowEndLess().Count);
        }
        Assert.Equal(0, Bricks(5));
        Assert.InRange(Bricks(15), 40, 140);
        Assert.Equal(20 * 9, Bricks(25));

        // An entry that is off stays off, one always taken stays so, whatever the shift.
        gm.Pro = [Brick(0, 1)];
        Assert.Equal(0, Bricks(25));
        gm.Pro = [Brick(0, 101)];
        Assert.Equal(20 * 9, Bricks(5));

        // The cap of 10 balls is 16 or 17; the last stage doubles it. The rise of 1 to 3 a row stays.
        gm.Pro = [];
        SortedSet<int> Hp(int turn, int before)
        {
            player.Turn = turn;
            var seen = new SortedSet<int>();
            for (int i = 0; i < 60; i++)
            {
                gm.curBlockHP = before;
                gm.CreateRowEndLess();
                seen.Add(gm.curBlockHP);
            }
            return seen;
        }
        Assert.Equal([16, 17], Hp(15, 100));
        Assert.Equal([32, 34], Hp(25, 100));
        Assert.Equal([21, 22, 23], Hp(25, 20));
    }

    [Fact]
    public void The_shipped_chances_give_bricks_and_add_ball_pickups_in_every_kind_of_row()
    {
        var s = new TestScene();
        var gm = s.Game.GameManager;
        Assert.Equal(EndlessRows.Pro(), gm.Pro);
        // A gentler start, then these chances as they are, then stages that only add bricks and raise the cap.
        var stages = gm.Stages;
        Assert.Equal(0, stages[0].FromTurn);
        Assert.True(stages[0].ShiftOf(0) < 0);
        Assert.Contains(stages, st => st.Shift.Length == 0 && st.CapFactor == 1f);
        var late = stages.SkipWhile(st => st.Shift.Length > 0).Skip(1).ToList();
        Assert.NotEmpty(late);
        Assert.All(late.Zip(late.Skip(1)), p => Assert.True(p.Second.ShiftOf(0) >= p.First.ShiftOf(0) && p.Second.CapFactor >= p.First.CapFactor));
        Assert.InRange(gm.Pro.Count, 10, LevelFile.TileTypes + s.Game.PoolManger.ItemTemplates.Count);
        s.Game.PlayerController.TotalBall = 10;
        // In the middle of a game, where the chances hold as they are.
        s.Game.PlayerController.Turn = 30;
        int bricks = 0, addBalls = 0;
        const int rows = 200;
        for (int i = 0; i < rows; i++) bricks += gm.CreateRowEndLess().Count;
        addBalls = gm.BoardItem.Count(p => p.Id == 0);
        // About two or three bricks and two add-ball pickups a row.
        Assert.InRange(bricks / (double)rows, 2.1, 3.0);
        Assert.InRange(addBalls / (double)rows, 1.5, 2.2);
    }

    [Fact]
    public void A_continue_clears_rows_minus_1_to_3_scoring_them_and_play_goes_on_at_once()
    {
        var s = LoseAGame();
        var gm = s.Game.GameManager;
        var score = s.Game.ScoreManager;
        var player = s.Game.PlayerController;
        // Both groups are counted before the continue, since the bricks up to row 3 are about to
        // go.
        int above = gm.BoardTile.Count(t => t.BoardPos.Y > 3);
        int below = gm.BoardTile.Count(t => t.BoardPos.Y <= 3);
        // Rows -1 to 3 hold 45 bricks when full. Asking for 36 allows for a few broken by the
        // volleys on the way.
        Assert.True(below >= 9 * 4);
        int before = score.curScore, counted = score.numDestroyedThisTurn;

        gm.EndlessContinue();
        Assert.False(gm.IsWarning);
        Assert.True(player is { IsPlaying: true, IsShotable: true });
        s.Host.Step();

        Assert.Equal(above, gm.BoardTile.Count);
        Assert.All(gm.BoardTile, t => Assert.True(t.BoardPos.Y >= 4));
        // The k-th brick of the turn scores 10 × k.
        int gained = Enumerable.Range(counted + 1, below).Sum(k => 10 * k);
        Assert.Equal(before + gained, score.curScore);
        Assert.False(s.World.Find("Warning")!.ActiveSelf);

        // The panel that took the continue closes itself; without one in the scene the lose panel stands in.
        (s.World.Find("Canvas/Play/ContinuePanel") ?? s.Game.CanvasManager.LosePanel.GameObject).SetActive(false);
        // The shot goes through the pointer, from press to release, so it also proves that the
        // launcher takes input again after the continue.
        s.Shoot(new Vector3(1.5f, 2f, 0));
        Assert.True(player.IsBallMoving);
    }

    [Fact]
    public void A_restart_after_a_game_lost_under_the_warning_starts_without_it()
    {
        var s = LoseAGame();
        var gm = s.Game.GameManager;
        var group = s.World.Find("Warning")!;
        Assert.True(group.ActiveSelf);

        gm.ResetLevel();
        Assert.False(gm.IsWarning);
        Assert.False(group.ActiveSelf);
        // The reset stays in the endless game and does not fall back to a numbered level.
        Assert.Equal(1, gm.GameType);
        Assert.Equal(0, s.Game.ScoreManager.curScore);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        Assert.Equal(27, gm.BoardTile.Count);
        // The lowest brick is back in row 6, so the board is a fresh opening and nothing is left
        // of the lost one.
        Assert.Equal(6, gm.BoardTile[0].BoardPos.Y);
        Assert.False(group.ActiveSelf);
    }
}
