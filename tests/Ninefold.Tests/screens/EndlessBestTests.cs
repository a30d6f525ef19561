/*
 * Covers how the endless best score is worded on the home screen, announced during a game and
 * captioned on the game-over panel. WithBest prepares a scene from in-memory settings holding the
 * two stored bests, with and without a continue. The game tests start an endless game, set
 * curScore directly and call UpdateScore, which compares it with the best, so no bricks have to be
 * broken.
 */
using Ninefold.Platform;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

/// <summary>The endless best on home, its moment when a game passes it, and on the game-over panel.</summary>
public sealed class EndlessBestTests
{
    /// <summary>
    /// The commas are removed from the result, so 1,200 and 1200 both match. Equal bests show one
    /// number, different ones show both, and two zeros give an empty line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1200, 1200, "BEST 1200")]
    [InlineData(1200, 800, "BEST 1200 · 800 NO CONTINUE")]
    [InlineData(1200, 0, "BEST 1200 · 0 NO CONTINUE")]
    public void Home_shows_the_best_and_the_best_without_a_continue_where_it_differs(int best, int clean, string shown) =>
        Assert.Equal(shown, HomeBest.TextOf(best, clean).Replace(",", ""));

    static TestScene WithBest(int best, int clean)
    {
        var settings = PlayerSettings.InMemory();
        // Written before the scene is built, so the game starts with these bests; the step
        // afterwards lets the home line fill in.
        settings.SetInt("EndlessHighScore", best);
        settings.SetInt("EndlessBestNoContinue", clean);
        var s = new TestScene(settings: settings);
        s.Host.Step();
        return s;
    }

    [Fact]
    public void The_home_line_reads_the_stored_bests_and_follows_a_new_one()
    {
        var s = WithBest(300, 120);
        var line = s.World.Find("Canvas/Home/EndlessButton/Best")!.GetComponent<Ninefold.Platform.Ui.UiText>()!;
        Assert.Equal("BEST 300 · 120 NO CONTINUE", line.Text);
        // Both bests become 400, so the line drops its second half as well as taking the new
        // number.
        s.Game.DynamicDataManager.SaveEndlessBestNoContinue(400);
        s.Game.DynamicDataManager.EndlessHighScore = 400;
        s.Host.Step();
        Assert.Equal("BEST 400", line.Text);
    }

    [Fact]
    public void Passing_the_best_shows_the_moment_once_and_the_game_over_panel_says_new_best()
    {
        var s = WithBest(100, 100);
        var score = s.Game.ScoreManager;
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        var badge = score.NewBest!;
        score.curScore = 90;
        score.UpdateScore();
        Assert.False(badge.GameObject.ActiveSelf);
        score.curScore = 110;
        score.UpdateScore();
        Assert.True(badge.GameObject.ActiveSelf);
        s.Host.StepSeconds(NewBestBadge.Seconds + 0.5f);
        Assert.False(badge.GameObject.ActiveSelf);
        // Still above the old best of 100, but the moment was already shown at 110 and does not
        // come again in this game.
        score.curScore = 150;
        score.UpdateScore();
        Assert.False(badge.GameObject.ActiveSelf);

        var lose = s.Game.CanvasManager.LosePanel;
        lose.SetLoseData();
        Assert.Equal("NEW BEST!", lose.BestCaption!.Text);
        Assert.Equal("150", lose.EndlessHighScore.Text);

        // The next game begins from the new best: reaching the old one again is no new best.
        s.Game.DynamicDataManager.SaveEndlessHighScore();
        s.Game.GameManager.ResetLevel();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        score.curScore = 120;
        score.UpdateScore();
        Assert.False(badge.GameObject.ActiveSelf);
        lose.SetLoseData();
        Assert.Equal("BEST", lose.BestCaption.Text);
    }

    [Fact]
    public void A_first_endless_game_has_no_best_to_beat()
    {
        var s = WithBest(0, 0);
        var score = s.Game.ScoreManager;
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        // 50 is more than the stored 0, yet a best of 0 counts as none, so neither the badge nor
        // the flag comes on.
        score.curScore = 50;
        score.UpdateScore();
        Assert.False(score.NewBest!.GameObject.ActiveSelf);
        Assert.False(score.IsNewBest);
    }
}
