/*
 * Plays levels from start to finish by shooting at the first brick on the board and waiting for
 * each turn to end. One test wins a level and checks the score, stars, progress bar and win panel
 * against the bricks destroyed per turn. The other lets a brick sink to the losing row, then
 * restarts from the lose panel. Frames advance only through the scene's Host, so each wait is a
 * bounded StepUntil.
 */
namespace Ninefold.Tests.Play;

/// <summary>Whole games played with the pointer only: drag at a brick, let go, wait for the turn.</summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void A_level_is_won_by_volleys_and_scores_each_turn_by_its_bricks()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        var perTurn = new List<int>();
        // The limit of ten turns ends the loop if the level cannot be won, and the check on
        // IsPlaying below then fails.
        while (player.IsPlaying && perTurn.Count < 10)
        {
            s.Shoot(gm.BoardTile[0].GameObject.Position);
            Assert.True(player.IsBallMoving);
            int most = 0;
            Assert.True(s.Host.StepUntil(() =>
            {
                // The highest value seen is kept frame by frame, so the turn's count survives if
                // the counter is cleared before the wait ends.
                most = Math.Max(most, s.Game.ScoreManager.numDestroyedThisTurn);
                return !player.IsBallMoving && (player.IsShotable || !player.IsPlaying);
            }, 120));
            perTurn.Add(most);
        }

        Assert.False(player.IsPlaying);
        Assert.Empty(gm.BoardTile);
        Assert.True(perTurn.Count >= 2, "the last brick enters after the first turn");
        Assert.Equal(4, perTurn.Sum()); // every brick of the file, also the one that entered from the top
        var score = s.Game.ScoreManager;
        // The nth brick of a turn is worth 10 * n, so three in one turn give 10 + 20 + 30 = 60.
        // Turns of 3 and 1 bricks make 70.
        Assert.Equal(perTurn.Sum(n => 10 * n * (n + 1) / 2), score.curScore);
        // Stars come at 40, 80 and 120 points, and the bar is full at 120: a score of 70 gives one
        // star and a fill of about 0.58.
        int unit = 40, expectedStars = score.curScore >= 3 * unit ? 3 : score.curScore >= 2 * unit ? 2 : score.curScore >= unit ? 1 : 0;
        Assert.Equal(expectedStars, score.numCurStar);
        Assert.Equal(Math.Min(1f, score.curScore / 120f), score.ProgressBar.FillAmount, 5);
        for (int i = 0; i < 3; i++) Assert.Equal(i < expectedStars, score.StarsOn[i].ActiveSelf);
        var panel = s.Game.CanvasManager.WinPanel;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("LEVEL4", panel.numLevel.Text);
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// The brick starts in row 1 and sinks one row a turn. Row 0 raises the warning while play goes
    /// on, and row -1 ends the game.
    /// </summary>
    [Fact]
    public void A_brick_that_reaches_the_losing_row_ends_the_game_after_a_warning()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var gm = s.Game.GameManager;
        var player = s.Game.PlayerController;
        var warning = s.World.Find("Warning")!;

        s.Shoot(gm.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.Equal(0, gm.BoardTile[0].BoardPos.Y);
        Assert.True(gm.IsWarning);
        Assert.True(warning.ActiveSelf);
        Assert.True(player.IsPlaying);

        s.Shoot(gm.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.Equal(-1, gm.BoardTile[0].BoardPos.Y);
        Assert.False(player.IsPlaying);
        var lose = s.Game.CanvasManager.LosePanel;
        Assert.True(s.Host.StepUntil(() => lose.GameObject.ActiveInHierarchy, 1)); // after the interstitial
        Assert.Equal("FAILED", lose.Label.Text);

        // The panel's restart starts the level again.
        s.Tap("Canvas/Play/LosePanel/Box/RestartButton");
        Assert.False(lose.GameObject.ActiveInHierarchy);
        Assert.False(warning.ActiveSelf);
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 2));
        Assert.Equal(1, gm.BoardTile[0].BoardPos.Y);
    }
}
