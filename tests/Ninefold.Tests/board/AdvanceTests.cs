using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Board;

/// <summary>The board after a turn: the row that enters, the move, the judgement, the warning and the bomb.</summary>
public sealed class AdvanceTests
{
    /// <summary>A volley called back once its first ball is out: the quickest way to the end of a turn.</summary>
    static void SkipATurn(TestScene s, bool waitForTheBoard = true)
    {
        // The direction is set straight on the player, with no pointer involved, so Shot fires at
        // once.
        var player = s.Game.PlayerController;
        player.ShotDir = new Vector3(0, 1, 0);
        player.Shot();
        // numShot falls as balls leave, so dropping below TotalBall means that the first one is
        // out. The skip is clicked only after that.
        Assert.True(s.Host.StepUntil(() => player.numShot < player.TotalBall, 1));
        player.OnSkipTurnClick();
        // Waiting for the board runs until the launcher is ready or play has ended. Without it the
        // method returns as soon as the balls stop, while the row is still sliding, which the test
        // of the slide needs.
        Assert.True(waitForTheBoard ? s.StepUntilReady(10) : s.Host.StepUntil(() => !player.IsBallMoving, 10));
    }

    [Fact]
    public void The_board_moves_down_one_row_in_half_a_second_of_game_time()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var gm = s.Game.GameManager;
        var brick = gm.BoardTile[1];
        var from = gm.GetLocalPos(0, 6);
        var player = s.Game.PlayerController;
        SkipATurn(s, waitForTheBoard: false);
        // The row has been lowered at once; the picture follows over 0.5 s.
        Assert.Equal(new Vector2(0, 5), brick.BoardPos);
        s.Host.StepSeconds(0.25f);
        // A row is 0.55 high. After 0.25 s of the 0.5 s slide the brick should be about 0.275
        // lower; the window of 40 to 60 % (0.22 to 0.33) leaves room for whole frames.
        Assert.InRange(brick.GameObject.LocalPosition.Y, from.Y - 0.55f * 0.6f, from.Y - 0.55f * 0.4f);
        Assert.False(player.IsShotable);
        // Together with the first 0.25 s this makes 0.55 s, just past the end of the slide, so the
        // position can be compared exactly.
        s.Host.StepSeconds(0.3f);
        Assert.Equal(gm.GetLocalPos(0, 5), brick.GameObject.LocalPosition);
        Assert.True(player.IsShotable);
    }

    [Fact]
    public void The_warning_blinks_while_the_lowest_brick_stands_in_row_0_and_ends_above_it()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var gm = s.Game.GameManager;
        var group = s.World.Find("Warning")!;
        Assert.False(gm.IsWarning);

        SkipATurn(s);
        Assert.True(gm.IsWarning);
        Assert.True(group.ActiveSelf);
        // Each phase fades from opaque to clear in 0.5 s of game time.
        s.Host.StepSeconds(0.25f);
        // Halfway through a fade from 255 to 0 the alpha is near 127.
        Assert.InRange(gm.WarningImg[0].Color.A, 100, 155);
        s.Host.StepSeconds(0.25f);
        // At 0.5 s the next phase has begun, so the image is close to opaque again; a single fade
        // would be close to clear here.
        Assert.InRange(gm.WarningImg[0].Color.A, 200, 255);

        var low = gm.BoardTile[0];
        low.Destroy();
        s.Host.Step();
        SkipATurn(s);
        // This brick began in row 6 and two turns have lowered it to 4. With the lowest brick gone
        // nothing stands near row 0, so the warning must end.
        Assert.Equal(4, gm.BoardTile[0].BoardPos.Y);
        Assert.False(gm.IsWarning);
        s.Host.Step();
        Assert.False(group.ActiveSelf);
    }

    [Fact]
    public void The_blink_ends_with_the_warning()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var gm = s.Game.GameManager;
        gm.Warning();
        s.Host.StepSeconds(3f); // whatever the start left running is over
        // The count is taken once only lasting routines are left. One fewer after EndWarning shows
        // that the blink itself stopped, where hiding the group alone would leave it running
        // unseen.
        int blinking = s.World.Routines.Count;

        gm.EndWarning();
        s.Host.Step();
        Assert.False(s.World.Find("Warning")!.ActiveSelf);
        Assert.Equal(blinking - 1, s.World.Routines.Count);
    }

    [Fact]
    public void An_empty_board_takes_empty_rows_without_moving_until_one_with_a_brick_enters()
    {
        var s = new TestScene();
        s.StartLevel(5);
        var gm = s.Game.GameManager;
        gm.BoardTile[0].Destroy();
        s.Host.Step();
        Assert.Empty(gm.BoardTile);
        // The start of the level may have logged moves of its own, so the turn is measured as a
        // difference from this count.
        int moves = s.LogCount("StartMoveDownIE");

        SkipATurn(s);
        // The next test plays the same level and stands at 9 after one row. Reaching 11 means that
        // this turn took two more, passing the empty ones until a brick came in.
        Assert.Equal(11, gm.CurShowRow);
        var entered = Assert.Single(gm.BoardTile);
        Assert.Equal(new Vector2(2, 8), entered.BoardPos);
        Assert.Equal(3, entered.hp);
        // Three rows were taken but the board moved once: the empty rows cost no slide.
        Assert.Equal(moves + 1, s.LogCount("StartMoveDownIE"));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), entered.GameObject.LocalScale);
        Assert.True(s.Game.PlayerController.IsPlaying);
    }

    [Fact]
    public void An_empty_row_entering_over_bricks_moves_the_board_one_row_and_takes_no_more()
    {
        var s = new TestScene();
        s.StartLevel(5);
        var gm = s.Game.GameManager;
        var brick = Assert.Single(gm.BoardTile);
        brick.hp = 100; // out of the way of the volley's first ball

        SkipATurn(s);
        Assert.Equal(9, gm.CurShowRow);
        Assert.Equal([brick], gm.BoardTile);
        // The brick went from row 5 to row 4, a single step, although the row that entered was
        // empty. The search for a row with a brick applies only to an empty board.
        Assert.Equal(new Vector2(4, 4), brick.BoardPos);
        Assert.Equal(gm.GetLocalPos(4, 4), brick.GameObject.LocalPosition);
        Assert.True(s.Game.PlayerController is { IsPlaying: true, IsShotable: true });
    }

    [Fact]
    public void A_row_of_pickups_entering_an_empty_board_wins_the_level()
    {
        var s = new TestScene();
        s.StartLevel(6);
        var gm = s.Game.GameManager;
        gm.BoardTile[0].Destroy();
        s.Host.Step();
        // The entering row holds a pickup and no brick. Pickups do not keep a level going, so the
        // turn ends in a win, and the panel names the level after 6.
        SkipATurn(s);
        Assert.Single(gm.BoardItem);
        Assert.Equal(new Vector2(2, 8), gm.BoardItem[0].BoardPos);
        Assert.False(s.Game.PlayerController.IsPlaying);
        Assert.Equal("LEVEL7", s.Game.CanvasManager.WinPanel.numLevel.Text);
    }

    [Fact]
    public void The_last_brick_destroyed_in_a_volley_doubles_the_speed_until_the_turn_ends()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        player.ShotDir = new Vector3(-1, 2, 0);
        player.Shot();
        s.Host.StepSeconds(0.5f);
        // A brick with others left changes nothing of the speed.
        gm.BoardTile[0].Destroy();
        s.Host.Step();
        Assert.Equal(2, gm.BoardTile.Count);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Game.CanvasManager.SpeedUpImage.GameObject.ActiveSelf);
        // The loop runs over a copy, because destroying bricks changes the board's own list.
        foreach (var t in gm.BoardTile.ToList()) t.Destroy();
        s.Host.Step();
        Assert.Empty(gm.BoardTile);
        Assert.Equal(2f, s.World.Time.TimeScale);
        Assert.True(s.Game.CanvasManager.SpeedUpImage.GameObject.ActiveSelf);
        // The speed must be normal again as soon as the balls stop, before the board has finished
        // its move, so the test waits for the balls alone.
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, 30));
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.StepUntilReady());
        // The top row was still to come: it entered, so the level goes on.
        Assert.True(player.IsPlaying);
        Assert.Single(gm.BoardTile);
    }

    [Fact]
    public void Pickups_that_reach_the_losing_row_are_ended_once_each()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var gm = s.Game.GameManager;
        // All three pickups are put in row 0, so the one move of the next turn takes them to row
        // -1, the losing row.
        var row = gm.PlaceItem(1, 2, 0);
        var column = gm.PlaceItem(2, 3, 0);
        var ball = gm.PlaceItem(0, 5, 0);
        int total = s.Game.PlayerController.TotalBall;

        SkipATurn(s);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.False(column.GameObject.ActiveSelf);
        Assert.False(ball.GameObject.ActiveSelf);
        // The add-ball pickup has given its ball and is free for the pool: off the board like the others.
        Assert.Empty(gm.BoardItem);
        Assert.Equal(total + 1, s.Game.PlayerController.TotalBall);

        // A second turn must leave the pickup at row -1 and the ball total as it was. A pickup
        // still on the board would move on to -2 and could give its ball again.
        SkipATurn(s);
        Assert.Equal(-1, ball.BoardPos.Y);
        Assert.Equal(total + 1, s.Game.PlayerController.TotalBall);
    }

    [Fact]
    public void The_bomb_hits_every_brick_and_holds_the_launcher_until_its_blast_is_over()
    {
        var s = new TestScene();
        s.StartLevel(2);
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        var hpBefore = gm.BoardTile.Select(t => t.hp).ToList();

        s.Tap("Canvas/Play/BottomButtons/BombButton");
        Assert.Equal(2, s.Game.DynamicDataManager.GetNumItem(1));
        Assert.Equal("2", s.Game.ItemManager.ItemNum[1].Text);
        Assert.True(gm.IsUsingItem);
        Assert.False(player.IsShotable);
        Assert.True(gm.BombFX.GameObject.ActiveSelf);
        // 30 % of each brick's hit points, halves to even: 10 → 3, 3 → 1 (0.9), 9 → 3 (2.7).
        Assert.Equal(hpBefore.Zip(new[] { 3, 1, 3 }, (h, d) => h - d), gm.BoardTile.Select(t => t.hp));

        gm.UseBombItem(); // ignored while the blast plays
        Assert.Equal(2, s.Game.DynamicDataManager.GetNumItem(1));

        // Held for as long as the blast plays, and let go as it ends.
        int frames = 0;
        // The limit of 300 frames keeps a blast that does not end from hanging the test. The range
        // checked after the loop then fails on 300, and also on a blast shorter than 10 frames.
        for (; gm.BombFX.IsPlaying && frames < 300; frames++)
        {
            Assert.False(player.IsShotable);
            Assert.True(gm.IsUsingItem);
            s.Host.Step();
        }
        Assert.InRange(frames, 10, 299);
        // The hold may be released a little after the effect stops playing, so a tenth of a second
        // is allowed.
        Assert.True(s.Host.StepUntil(() => !gm.IsUsingItem, 0.1f));
        Assert.True(player.IsShotable);
        Assert.False(gm.BombFX.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_item_used_up_disables_its_button_and_greys_its_badge()
    {
        var s = new TestScene(settings: PlayerSettingsWith(("Item1", 1)));
        s.StartLevel(2);
        var items = s.Game.ItemManager;
        var colour = items.ItemNum[1].Color;
        Assert.Equal("1", items.ItemNum[1].Text);

        s.Tap("Canvas/Play/BottomButtons/BombButton");
        var button = items.ItemNum[1].GameObject.Parent!.GetComponent<Ninefold.Platform.Ui.UiButton>()!;
        Assert.Equal("0", items.ItemNum[1].Text);
        Assert.False(button.Interactable);
        var badge = button.GameObject.Find("Badge")!.GetComponent<Ninefold.Platform.Ui.UiImage>()!;
        Assert.Equal(button.Colors.Disabled, badge.Color);
        Assert.Equal(colour, items.ItemNum[1].Color); // the 0 stays readable on it
        // The default of -1 tells a stored 0 apart from a key that was not written.
        Assert.Equal(0, s.World.Settings.GetInt("Item1", -1));

        // Items bought again bring the button and its colour back.
        s.Game.DynamicDataManager.UseItem(1, -2);
        Assert.True(button.Interactable);
        Assert.Equal(Rgba.White, badge.Color);
    }

    /// <summary>
    /// Builds settings held in memory with the given numbers, so a test can start from a chosen
    /// stock of items.
    /// </summary>
    static PlayerSettings PlayerSettingsWith(params (string key, int value)[] values)
    {
        var settings = PlayerSettings.InMemory();
        foreach (var (k, v) in values) settings.SetInt(k, v);
        return settings;
    }

    [Theory]
    [InlineData(2, true)]   // every row of the level is on the board
    [InlineData(5, false)]  // a brick is still to come in the level's top row
    public void A_bomb_that_takes_the_last_bricks_of_the_level_wins_it_at_once(int level, bool wins)
    {
        var s = new TestScene();
        s.StartLevel(level);
        var gm = s.Game.GameManager;
        foreach (var t in gm.BoardTile)
        {
            // A bomb takes 30 % of a brick's first hit points: 3 of 10, the last 1 left.
            t.hp = 10;
            t.SetMaxHp();
            t.hp = 1;
        }

        gm.UseBombItem();
        Assert.True(s.Host.StepUntil(() => !gm.IsUsingItem, 3));
        s.Host.Step();
        Assert.Empty(gm.BoardTile);
        Assert.Equal(wins, s.Game.CanvasManager.WinPanel.GameObject.ActiveSelf);
        Assert.Equal(!wins, s.Game.PlayerController.IsPlaying);
        if (wins) Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
