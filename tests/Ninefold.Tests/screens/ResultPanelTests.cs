/*
 * Checks the panels that end a game: win, game over and the request to rate. WinWith puts stars
 * and score straight into ScoreManager and calls Win, so most tests need no played turns. The win
 * box then scales in, and IsScale stays true until it lands. Until then its buttons do nothing and
 * neither stars nor gem are stored, so the tests step 0.6 s between a win and what follows from
 * it. Level numbers in the code count from 0, while the panels show them counted from 1.
 */
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class ResultPanelTests
{
    /// <summary>Ends the level just started as won, with these stars and this score.</summary>
    static void WinWith(TestScene s, int stars, int score)
    {
        // A panel left open from the game before opens afresh.
        s.Game.CanvasManager.WinPanel.GameObject.SetActive(false);
        // Closed as well, so that a rate panel found open afterwards was opened by this win.
        s.Game.CanvasManager.RatePanel.SetActive(false);
        // Set by hand, so the stars need not match the marks the level would ask for the score.
        s.Game.ScoreManager.numCurStar = stars;
        s.Game.ScoreManager.curScore = score;
        // Comes last: the panel shows its stars and score as soon as this returns, so both must be
        // set before.
        s.Game.GameManager.Win();
    }

    /// <summary>
    /// Judges a star by the colour drawn, not by a count. The index runs from 0 to 2, so two stars
    /// light 0 and 1.
    /// </summary>
    static bool Lit(WinPanelController p, int star) => p.Stars[star].PictureColor == p.StarOn.Color;

    [Fact]
    public void The_win_panel_shows_level_score_stars_and_gives_a_gem_only_for_the_first_three_star_win()
    {
        var s = new TestScene();
        var store = s.Game.DynamicDataManager;
        var panel = s.Game.CanvasManager.WinPanel;
        // The later checks are relative to this count, so they hold whatever number of gems the
        // store starts with.
        int gems = store.numGem;

        s.StartLevel(4);
        WinWith(s, 2, 250);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("LEVEL5", panel.numLevel.Text);
        Assert.Equal("250", panel.Score.Text);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => Lit(panel, i)));
        Assert.Equal("X0", panel.GemGiftText.Text);
        Assert.Equal(gems, store.numGem);

        // The win is recorded as the box lands, and opens the next level.
        Assert.True(panel.IsScale);
        s.Host.StepSeconds(0.6f);
        Assert.False(panel.IsScale);
        Assert.Equal(2, store.LevelNumStar[4]);
        // 0 means open but without stars yet, so winning level 4 has made level 5 playable.
        Assert.Equal(0, store.LevelNumStar[5]);

        // The store now holds 2 stars for this level. A win with 3 beats that and reaches three
        // for the first time, so the gem is offered.
        s.StartLevel(4);
        WinWith(s, 3, 400);
        Assert.Equal("X1", panel.GemGiftText.Text);
        // The gem is given with the stars, as the box lands: one save for both.
        Assert.Equal(gems, store.numGem);
        s.Host.StepSeconds(0.6f);
        Assert.Equal(gems + 1, store.numGem);
        Assert.Equal(3, store.LevelNumStar[4]);

        // The store already holds 3 stars for this level, so the same result offers no second gem.
        s.StartLevel(4);
        WinWith(s, 3, 400);
        Assert.Equal("X0", panel.GemGiftText.Text);
        Assert.Equal(gems + 1, store.numGem);
    }

    [Fact]
    public void A_score_exactly_on_the_three_star_mark_wins_three_stars_and_the_gem()
    {
        var s = new TestScene();
        var store = s.Game.DynamicDataManager;
        var panel = s.Game.CanvasManager.WinPanel;
        int gems = store.numGem;
        s.StartLevel(0); // one brick: the marks are 10, 20 and 30
        // The single brick is worth 10, so 20 becomes exactly 30. A mark compared with "greater
        // than" instead of "at least" would give only two stars.
        s.Game.ScoreManager.curScore = 20;
        s.Game.GameManager.BoardTile[0].Destroy();
        // The score is read after a frame has run on the destroyed brick.
        s.Host.Step();
        Assert.Equal(30, s.Game.ScoreManager.curScore);

        s.Game.GameManager.MoveDown(); // the turn ends on an empty board
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(i => Lit(panel, i)));
        Assert.Equal("X1", panel.GemGiftText.Text);
        s.Host.StepSeconds(0.6f);
        Assert.Equal(3, store.LevelNumStar[0]);
        Assert.Equal(gems + 1, store.numGem);
    }

    [Fact]
    public void Next_level_waits_for_the_box_then_goes_on_after_the_interstitial()
    {
        var s = new TestScene();
        var panel = s.Game.CanvasManager.WinPanel;
        s.StartLevel(1);
        WinWith(s, 1, 50);
        // Pressed while the box is still scaling in, so the press must be ignored: two frames
        // later the panel is still open and the level still 1.
        s.Tap("Canvas/Play/WinPanel/Box/NextButton");
        s.Host.Step(2);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1, s.Game.GameManager.Level);

        s.Host.StepSeconds(0.6f);
        // The same press after the landing is taken; the level goes from 1 to 2 as the panel
        // closes.
        s.Tap("Canvas/Play/WinPanel/Box/NextButton");
        Assert.True(s.Host.StepUntil(() => !panel.GameObject.ActiveSelf, 1));
        Assert.Equal(2, s.Game.GameManager.Level);
        Assert.True(s.Game.CanvasManager.GameplayUI.ActiveSelf);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 2));
    }

    [Fact]
    public void Retry_waits_for_the_box_then_plays_the_same_level_again_with_the_win_kept()
    {
        var s = new TestScene();
        var panel = s.Game.CanvasManager.WinPanel;
        s.StartLevel(1);
        WinWith(s, 2, 50);
        // Too early, as the box is still moving. The same tap after 0.6 s is the one that restarts
        // the level.
        s.Tap("Canvas/Play/WinPanel/Box/RetryButton");
        s.Host.Step(2);
        Assert.True(panel.GameObject.ActiveSelf);

        s.Host.StepSeconds(0.6f);
        s.Tap("Canvas/Play/WinPanel/Box/RetryButton");
        Assert.True(s.Host.StepUntil(() => !panel.GameObject.ActiveSelf, 1));
        Assert.False(panel.WinFX.GameObject.ActiveSelf);
        Assert.Equal(1, s.Game.GameManager.Level);
        Assert.Equal(0, s.Game.ScoreManager.curScore);
        // The replay clears the running score, but the two stars stored when the box landed
        // remain.
        Assert.Equal(2, s.Game.DynamicDataManager.LevelNumStar[1]);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 2));
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void After_the_last_level_next_leads_to_the_level_list_at_normal_speed_with_the_board_cleared()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        // The index of the last level, one less than the number of levels, so there is no next one
        // to go on to.
        int last = s.Game.DynamicDataManager.numLevel - 1;
        s.StartLevel(last);
        WinWith(s, 1, 10);
        // Set after the win, so the 1 found at the end must come from leaving the panel.
        s.World.Time.TimeScale = 2f;
        s.Host.StepSeconds(0.6f);
        cm.WinPanel.OnNextLevelButtonClick();
        Assert.True(s.Host.StepUntil(() => cm.MapSelectUI.ActiveSelf, 1));
        Assert.False(cm.GameplayUI.ActiveSelf);
        Assert.False(cm.WinPanel.GameObject.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.DoesNotContain(s.Game.PoolManger.TilePool, t => t.GameObject.ActiveSelf);
        // The level index stays on the last level and is not moved past the end of the list.
        Assert.Equal(last, s.Game.GameManager.Level);
    }

    [Fact]
    public void The_game_over_panel_tells_a_lost_level_from_a_finished_endless_game()
    {
        var s = new TestScene();
        var lose = s.Game.CanvasManager.LosePanel;
        s.StartLevel(2);
        // One star splits the row: star 0 must have the lit colour and star 1 the unlit one.
        s.Game.ScoreManager.numCurStar = 1;
        s.Game.ScoreManager.curScore = 70;
        s.Game.GameManager.GameOver();
        Assert.True(s.Host.StepUntil(() => lose.GameObject.ActiveSelf, 1));
        Assert.Equal(("FAILED", "LEVEL3", "70"), (lose.Label.Text, lose.numLevel.Text, lose.Score.Text));
        Assert.True(lose.StarsParent.ActiveSelf);
        Assert.False(lose.HighScoreParent.ActiveSelf);
        Assert.Equal(lose.StarOn.Color, lose.Stars[0].PictureColor);
        Assert.Equal(lose.StarOff.Color, lose.Stars[1].PictureColor);

        // Type 1 turns the same panel into the endless one. It is already open, so SetLoseData is
        // called again to fill it from the new values.
        s.Game.GameManager.GameType = 1;
        s.Game.ScoreManager.EndlessHighScore = 1234;
        lose.SetLoseData();
        Assert.Equal(("FINISH", "ENDLESS", "1234"), (lose.Label.Text, lose.numLevel.Text, lose.EndlessHighScore.Text));
        Assert.False(lose.StarsParent.ActiveSelf);
        Assert.True(lose.HighScoreParent.ActiveSelf);
    }

    [Fact]
    public void The_rate_panel_comes_with_the_third_levels_win_until_the_player_rates()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        var store = s.Game.DynamicDataManager;
        // Index 2 is the third level, whose win brings the request to rate.
        s.StartLevel(2);
        WinWith(s, 1, 40);
        Assert.True(cm.RatePanel.ActiveSelf);
        s.Host.StepSeconds(0.6f);
        s.Tap("Canvas/Play/RatePanel/Box/LaterButton");
        Assert.False(cm.RatePanel.ActiveSelf);
        Assert.False(store.IsRate);
        // Later only closes the panel. Nothing is stored, so the next win of this level asks
        // again.
        Assert.False(s.World.Settings.HasKey("Rate"));

        s.StartLevel(2);
        WinWith(s, 1, 40);
        Assert.True(cm.RatePanel.ActiveSelf);
        s.Host.StepSeconds(0.6f); // the box scales in from nothing
        s.Tap("Canvas/Play/RatePanel/Box/RateButton");
        Assert.False(cm.RatePanel.ActiveSelf);
        Assert.True(store.IsRate);
        Assert.Equal(1, s.World.Settings.GetInt("Rate"));

        // WinWith has closed the rate panel before this win, so finding it closed afterwards means
        // the stored rating kept it from opening.
        s.StartLevel(2);
        WinWith(s, 1, 40);
        Assert.True(cm.WinPanel.GameObject.ActiveSelf);
        Assert.False(cm.RatePanel.ActiveSelf);
    }
}
