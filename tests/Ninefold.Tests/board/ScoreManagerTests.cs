/*
 * Checks how destroyed bricks turn into score, stars, progress bar and endless best. The tests
 * drive a scene's ScoreManager directly, with no volley played: they pick a mode with ResetScore
 * (0 for a level, 1 for endless), then call TileDestroyed or set curScore and numDestroyedThisTurn
 * by hand. The count of bricks in the current turn sets what the next one is worth, so a test that
 * spans turns has to zero it between them.
 */
using Ninefold.Board;

namespace Ninefold.Tests.Board;

public sealed class ScoreManagerTests
{
    /// <summary>
    /// The unit is the score of the first star; the second and third stand at twice and three times
    /// it, and the bar is full at the third. With 200 the marks are 200, 400 and 600.
    /// </summary>
    static ScoreManager LevelScore(int unit)
    {
        var s = new TestScene().Game.ScoreManager;
        s.SetlevelScore(unit);
        s.ResetScore(0);
        return s;
    }

    static void Destroy(ScoreManager s, params int[] bricksPerTurn)
    {
        foreach (var n in bricksPerTurn)
        {
            for (int i = 0; i < n; i++) s.TileDestroyed();
            // Without this the next turn's first brick would go on from the last one's value: 10
            // bricks then 1 would give 660, as 11 in one turn do, not 550 + 10 = 560.
            s.numDestroyedThisTurn = 0; // the end of the turn
        }
    }

    /// <summary>
    /// The nth brick of a turn adds 10 × n, so 8 bricks give 10 + 20 + … + 80 = 360, past 200 but
    /// short of 400: one star.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 60, 0)]
    [InlineData(new[] { 5 }, 150, 0)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 200, 1)] // 20 bricks one a turn: just one star
    [InlineData(new[] { 8 }, 360, 1)]
    [InlineData(new[] { 10, 1 }, 560, 2)]
    [InlineData(new[] { 11 }, 660, 3)]
    public void Each_brick_of_a_turn_scores_ten_more_than_the_one_before(int[] turns, int score, int stars)
    {
        var s = LevelScore(200); // a level of 20 bricks
        Destroy(s, turns);
        Assert.Equal(score, s.curScore);
        Assert.Equal(stars, s.numCurStar);
        Assert.Equal(score.ToString(), s.ScoreText.Text);
        // Capped because a score can pass the third mark: 660 of 600 still shows a full bar.
        Assert.Equal(Math.Min(1f, score / 600f), s.ProgressBar.FillAmount, 5);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < stars, s.StarsOn[i].ActiveSelf);
            Assert.Equal(i >= stars, s.StarsOff[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(190, 0)]
    [InlineData(200, 1)]
    [InlineData(390, 1)]
    [InlineData(400, 2)]
    [InlineData(590, 2)]
    [InlineData(600, 3)]
    public void A_score_exactly_on_a_star_mark_earns_that_star(int score, int stars)
    {
        var s = LevelScore(200);
        s.curScore = score - 10;
        s.TileDestroyed(); // the first brick of a turn: 10 more
        Assert.Equal(score, s.curScore);
        Assert.Equal(stars, s.numCurStar);
        Assert.Equal(stars, s.StarsOn.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void One_brick_can_light_two_stars_and_a_new_game_puts_them_out()
    {
        var s = LevelScore(200);
        s.curScore = 390;
        // 21 already destroyed makes the next one the 22nd: 390 + 220 = 610 passes both 400 and
        // 600 in one step.
        s.numDestroyedThisTurn = 21; // the next brick scores 220
        s.TileDestroyed();
        Assert.Equal(610, s.curScore);
        Assert.Equal(3, s.numCurStar);
        Assert.All(s.StarsOn, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1f, s.ProgressBar.FillAmount);

        s.ResetScore(0);
        Assert.Equal(0, s.numCurStar);
        Assert.All(s.StarsOn, o => Assert.False(o.ActiveSelf));
        Assert.Equal(0f, s.ProgressBar.FillAmount);
        Assert.Equal("0", s.ScoreText.Text);
    }

    [Fact]
    public void The_endless_best_rises_only_when_passed()
    {
        var game = new TestScene().Game;
        game.DynamicDataManager.EndlessHighScore = 30;
        var s = game.ScoreManager;
        s.ResetScore(1);
        Assert.True(s.EndlessScore.ActiveSelf);
        Assert.False(s.LevelScore.ActiveSelf);
        Assert.Equal("30", s.EndlessHighScoreText.Text);

        s.TileDestroyed();
        s.TileDestroyed(); // 10 + 20: level with the best
        Assert.Equal(30, s.EndlessHighScore);
        s.curScore = 31; // one point more
        s.UpdateScore();
        Assert.Equal(31, s.EndlessHighScore);
        Assert.Equal("31", s.EndlessHighScoreText.Text);
        Assert.Equal("31", s.EndlessScoreText.Text);
    }

    [Fact]
    public void A_level_after_an_endless_game_shows_its_own_score_from_zero()
    {
        var s = LevelScore(200);
        Destroy(s, 11); // three stars
        s.ResetScore(1);
        Destroy(s, 3);
        Assert.Equal("60", s.EndlessScoreText.Text);

        s.SetlevelScore(100);
        s.ResetScore(0);
        Assert.True(s.LevelScore.ActiveSelf);
        Assert.False(s.EndlessScore.ActiveSelf);
        Assert.Equal(("0", 0f, 0), (s.ScoreText.Text, s.ProgressBar.FillAmount, s.numCurStar));
        Assert.All(s.StarsOn, o => Assert.False(o.ActiveSelf));
        Assert.All(s.StarsOff, o => Assert.True(o.ActiveSelf));

        // Its bricks score on the level's bar, not on the endless counter.
        Destroy(s, 4);
        // 10 + 20 + 30 + 40 = 100 just reaches the first mark of the new unit, while the endless
        // text keeps its earlier 60.
        Assert.Equal(("100", 1, "60"), (s.ScoreText.Text, s.numCurStar, s.EndlessScoreText.Text));
        Assert.Equal(100 / 300f, s.ProgressBar.FillAmount, 5);
    }

    [Fact]
    public void A_level_without_bricks_keeps_its_bar_empty()
    {
        // With a unit of 0 the full mark is 0 too, so a plain division would give 0 / 0, which is
        // NaN in floating point.
        var s = LevelScore(0);
        s.UpdateScore();
        Assert.Equal(0f, s.ProgressBar.FillAmount);
    }

    [Fact]
    public void An_endless_score_near_the_largest_number_stops_there_instead_of_turning_negative()
    {
        var s = new TestScene().Game.ScoreManager;
        s.ResetScore(1);
        s.curScore = int.MaxValue - 15;
        // The next brick is worth 40 with only 15 left below the limit, so an unchecked int sum
        // would wrap to a negative number.
        s.numDestroyedThisTurn = 3;
        s.TileDestroyed();
        Assert.Equal(int.MaxValue, s.curScore);
        Assert.Equal(int.MaxValue, s.EndlessHighScore);
        // The count itself must also stay at the limit, or the brick value worked out from it
        // would turn negative.
        s.numDestroyedThisTurn = int.MaxValue;
        s.TileDestroyed();
        Assert.Equal((int.MaxValue, int.MaxValue), (s.curScore, s.numDestroyedThisTurn));
    }
}
