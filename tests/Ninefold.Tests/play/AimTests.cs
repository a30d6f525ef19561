/*
 * Checks the aiming line and the shot that follows it, from a press of the pointer to the first
 * ball's direction. Except for the first test, which calls DrawLine directly, each test starts a
 * level in a TestScene, feeds pointer input to its Host and steps frames so the controller can act
 * on it. Results are read from the PlayerController's flags and ShotDir and from the active dots
 * in the pool. Input takes effect only when a frame is stepped, so each press, move or release is
 * followed by a Step before anything is asserted.
 */
using System.Numerics;
using Ninefold.Play;
using Ninefold.Scene;

namespace Ninefold.Tests.Play;

public sealed class AimTests
{
    /// <summary>
    /// Active dots are the visible line; freed ones stay in the pool and are filtered out. The list
    /// keeps the pool's order, which lets two drawings be compared element by element.
    /// </summary>
    static List<Vector2> Dots(TestScene s) =>
        s.Game.PoolManger.LineDotPool.Where(d => d.ActiveSelf).Select(d => new Vector2(d.Position.X, d.Position.Y)).ToList();

    /// <summary>
    /// The dot count is the length divided by 0.25, rounded: 2 / 0.25 gives 8, and 0.3 / 0.25 = 1.2
    /// gives 1. At 0.125 the quotient 0.5 rounds to the even 0, so nothing is drawn, not even a dot
    /// at the start.
    /// </summary>
    [Theory]
    [InlineData(2f, 8)]
    [InlineData(0.3f, 1)]
    [InlineData(0.375f, 2)] // 1.5 dots: halves go to even
    [InlineData(0.125f, 0)]
    [InlineData(0.625f, 2)] // 2.5 dots
    public void A_segment_gets_a_dot_every_quarter_unit_from_its_start(float length, int dots)
    {
        var s = new TestScene();
        var start = new Vector2(-1, 0.5f);
        s.Game.PlayerController.DrawLine(start, start + new Vector2(0, length));
        var placed = Dots(s);
        Assert.Equal(dots, placed.Count);
        if (dots > 0) Assert.Contains(placed, d => Vector2.Distance(d, start) < 1e-5f);
        // The helper drops Z, so depth is checked on the pooled objects themselves.
        Assert.All(s.Game.PoolManger.LineDotPool.Where(d => d.ActiveSelf), d => Assert.Equal(-0.25f, d.Position.Z));
    }

    [Fact]
    public void The_line_runs_from_the_launcher_to_a_wall_and_one_bounce_beyond()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        // Up and to the left: the left wall first, then across to the right.
        s.Drag(new Vector3(-1.5f, 0f, 0));
        Assert.True(player.IsAimLine);
        var dots = Dots(s);
        Assert.True(dots.Count > 10);
        Assert.Contains(dots, d => Vector2.Distance(d, new Vector2(0, -2)) < 1e-4f);
        Assert.Contains(dots, d => d.X < -2.2f); // the first segment reaches the wall
        Assert.All(dots, d => Assert.InRange(d.X, -GameScene.WallX, GameScene.WallX));
        // The leftmost dot lies nearest the left wall, so it stands in for the bounce point. A dot
        // both higher and further right than it can only come from the leg after the bounce.
        var bounceStart = dots.OrderBy(d => d.X).First();
        Assert.Contains(dots, d => d.Y > bounceStart.Y + 0.3f && d.X > bounceStart.X + 0.3f); // the reflected leg
        // ShotDir is the touch minus the launcher and is not normalised: (-1.5, 0) - (0, -2) =
        // (-1.5, 2). One decimal is compared because the touch goes through the screen and back.
        Assert.Equal(-1.5f, player.ShotDir.X, 1);
        Assert.Equal(2f, player.ShotDir.Y, 1);

        // Holding still keeps the line and does no new casts; letting go fires along the last direction.
        var dir = player.ShotDir;
        s.Host.Step(5);
        Assert.Equal(dots.Count, Dots(s).Count);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.True(player.IsBallMoving);
        Assert.Empty(Dots(s));
        Assert.True(s.Host.StepUntil(() => s.Game.PoolManger.SpherePool.Any(b => b.GameObject.ActiveSelf), 1));
        var ball = s.Game.PoolManger.SpherePool.First(b => b.GameObject.ActiveSelf);
        // Both sides are normalised, since ShotDir carries the drag's length and the velocity
        // carries the ball's speed; only the direction has to agree.
        Assert.Equal(Vector2.Normalize(new Vector2(dir.X, dir.Y)), Vector2.Normalize(ball.rb.Velocity), new Vec2Tolerance(1e-4f));
    }

    /// <summary>
    /// The pointer goes from one point to another and back to the first. The last comparison covers
    /// count, order and exact positions, so it holds only if a redraw frees the old dots and fills
    /// the pool from the front again.
    /// </summary>
    [Fact]
    public void Moving_the_touch_redraws_the_line_rather_than_adding_to_it()
    {
        var s = new TestScene();
        s.StartLevel(3);
        s.Drag(new Vector3(-1.5f, 0f, 0));
        var first = Dots(s);
        var other = s.ScreenOf(new Vector3(1f, 1f, 0));
        s.Host.PointerMove(other.X, other.Y);
        s.Host.Step();
        Assert.NotEqual(first, Dots(s));
        var back = s.ScreenOf(new Vector3(-1.5f, 0f, 0));
        s.Host.PointerMove(back.X, back.Y);
        s.Host.Step();
        Assert.Equal(first, Dots(s));
    }

    [Theory]
    [InlineData(-2.01f)] // just below the launcher, on the aiming surface
    [InlineData(-2.08f)]
    [InlineData(-3.5f)]  // below the play area: no surface at all
    public void A_touch_not_above_the_launcher_draws_nothing_and_fires_nothing(float y)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Drag(new Vector3(1.5f, -1f, -0.25f)); // a line first, then down to the low point
        // Without a line on show at this point, the later check for no dots would pass even if a
        // low touch failed to clear it.
        Assert.True(player.IsAimLine);
        var low = s.ScreenOf(new Vector3(-1.8f, y, -0.25f));
        s.Host.PointerMove(low.X, low.Y);
        s.Host.Step();
        Assert.False(player.IsAimLine);
        Assert.Empty(Dots(s));
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
    }

    /// <summary>
    /// What counts is where the press began. The pointer is dragged from the pause button to a spot
    /// that would normally aim, and the same press must still neither draw nor fire.
    /// </summary>
    [Fact]
    public void A_press_that_begins_on_a_button_never_aims_and_its_release_never_fires()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var pause = s.ScreenOf("Canvas/Play/PauseButton");
        s.Host.PointerDown(pause.X, pause.Y);
        s.Host.Step();
        var board = s.ScreenOf(new Vector3(0.5f, 1f, 0));
        s.Host.PointerMove(board.X, board.Y);
        s.Host.Step(3);
        Assert.False(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);

        // The next press on the board aims as usual.
        s.Shoot(new Vector3(0.5f, 1f, 0));
        Assert.True(player.IsBallMoving);
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]       // over the score, above the board
    [InlineData(1600, 900, 60, 300)]   // in the bar left of the letterboxed interface
    [InlineData(1600, 900, 1560, 40)]  // the top right corner of a wide window
    public void A_press_begun_and_let_go_anywhere_above_the_launcher_fires(int width, int height, float x, float y)
    {
        var s = new TestScene();
        // The window size is set before the level starts and before any screen point is worked
        // out, because the positions used below depend on it.
        s.World.ScreenWidth = width;
        s.World.ScreenHeight = height;
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        // An x of 0 marks the row that presses on the score label, whose place is looked up; the
        // other rows give window pixels directly.
        var at = x == 0 ? s.ScreenOf("Canvas/Play/LevelScore") : new Vector2(x, y);
        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step();
        s.Host.PointerMove(at.X + 2, at.Y);
        s.Host.Step();
        Assert.True(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.True(player.IsBallMoving);
        // The shot leans to the side of the window that was pressed: in a 1600 wide window x = 60
        // is left of 800 and gives a negative X, while 1560 does not.
        Assert.Equal(at.X < width / 2f, player.ShotDir.X < 0);
    }

    [Fact]
    public void A_press_begun_on_a_panel_never_fires_though_the_panel_closes_under_it()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Game.CanvasManager.OnPauseButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.CanvasManager.PausePanel.ActiveSelf, 1));
        var board = s.ScreenOf(new Vector3(1f, 2.5f, -0.25f)); // the pause panel's dimmed backdrop
        s.Host.PointerDown(board.X, board.Y);
        s.Host.Step();
        // The panel closes while the button is still down, so the press outlives the thing it
        // began on. The move and the 0.6 seconds that follow give the controller many frames in
        // which it could wrongly pick the press up.
        s.Host.PressBack(); // resumes
        s.Host.Step();
        Assert.True(player.IsPlaying);
        s.Host.PointerMove(board.X + 10, board.Y + 10);
        s.Host.StepSeconds(0.6f);
        Assert.False(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
    }

    [Fact]
    public void Leaving_the_window_while_aiming_lets_go_without_firing()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Drag(new Vector3(0.5f, 1f, 0));
        Assert.True(player.IsAimLine);
        // Leaving ends the aim without counting as a release: the dots go, yet no volley starts.
        s.Host.PointerLeave();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
        Assert.Empty(Dots(s));
        // Back in with the button still down: nothing until it is let go and pressed again.
        s.Host.PointerMove(100, 300);
        s.Host.Step(2);
        Assert.False(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
    }

    /// <summary>
    /// The second press lands on exactly the screen point where the previous aim ended. With no
    /// movement no line appears, and letting go without a line does not fire.
    /// </summary>
    [Fact]
    public void A_new_touch_where_the_last_aim_ended_shows_nothing_until_it_moves()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var at = s.ScreenOf(new Vector3(0.5f, 1f, 0));
        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step();
        Assert.True(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        // The first volley has to come home before the second press, or the launcher would ignore
        // that press for not being ready and the test would prove nothing.
        Assert.True(s.StepUntilReady());

        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step(3);
        Assert.False(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
    }

    [Theory]
    [InlineData("volley")]
    [InlineData("game over")]
    public void A_press_while_the_launcher_is_not_ready_neither_aims_nor_fires(string state)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        if (state == "volley")
        {
            s.Shoot(new Vector3(-1f, 3f, 0));
            // Waits until part of the volley has left, so the press below falls in the middle of
            // firing.
            Assert.True(s.Host.StepUntil(() => player.numShot <= 30, 2));
        }
        else s.Game.GameManager.GameOver();
        int unfired = player.numShot;

        s.Drag(new Vector3(1f, 1f, 0));
        Assert.False(player.IsAimLine);
        Assert.Empty(Dots(s));
        s.Host.PointerUp();
        s.Host.Step();
        // The running volley may go on firing during these frames, so the count may drop but must
        // not rise.
        Assert.True(player.numShot <= unfired);
        // In the volley case balls are still moving from the first shot; in the game over case
        // nothing may have started.
        Assert.Equal(state == "volley", player.IsBallMoving);
    }

    /// <summary>
    /// The aim must be measured from where the launcher stands, not from the centre. With the
    /// launcher at (1, -2) and the touch at (0.2, -0.5) the difference is (-0.8, 1.5), which
    /// normalises to about (-0.47, 0.88).
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1.6f)]
    public void With_the_launcher_off_centre_the_line_and_the_shot_point_from_it_to_the_touch(float launcherX)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var launcher = new Vector2(launcherX, -2f);
        player.GameObject.Position = new Vector3(launcher, -0.25f); // where a turn left it
        var touch = new Vector2(0.2f, -0.5f);
        s.Drag(new Vector3(touch, 0));

        // The touch lands on the aiming surface a little off the point dragged to, seen through the camera.
        var want = Vector2.Normalize(new Vector2(player.ShotDir.X, player.ShotDir.Y));
        Assert.Equal(Vector2.Normalize(touch - launcher), want, new Vec2Tolerance(0.05f));
        // The first dots run from the launcher along the aim (towards where the cast touches the wall or brick).
        var first = Dots(s).OrderBy(d => Vector2.Distance(d, launcher)).Take(4).ToList();
        Assert.True(Vector2.Distance(first[0], launcher) < 1e-4f, $"no dot at the launcher: {first[0]}");
        // The first dot sits on the launcher itself, so its offset has no usable direction and is
        // skipped.
        Assert.All(first.Skip(1), d => Assert.Equal(want, Vector2.Normalize(d - launcher), new Vec2Tolerance(0.05f)));
    }

    /// <summary>Compares vectors within a tolerance.</summary>
    sealed class Vec2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within eps count as equal and equal values must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData(false)] // pressed while the window had no focus, let go after it came
    [InlineData(true)]  // the focus lost while aiming
    public void A_press_the_window_had_no_focus_for_never_aims_or_fires(bool loseWhileHeld)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var at = s.ScreenOf(new Vector3(1f, 1f, -0.25f));
        if (!loseWhileHeld) s.Host.Focus(false);
        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step();
        if (loseWhileHeld) Assert.True(player.IsAimLine);
        // One case takes the focus away in the middle of the aim, the other gives it back while
        // the button is still down. Neither may turn the held press into a shot.
        s.Host.Focus(loseWhileHeld ? false : true);
        s.Host.PointerMove(at.X + 4, at.Y + 4);
        s.Host.Step(3);
        Assert.False(player.IsAimLine);
        s.Host.PointerUp();
        s.Host.Focus(true);
        s.Host.Step(2);
        Assert.False(player.IsBallMoving);
        // The next press is the player's.
        s.Shoot(new Vector3(1f, 1f, -0.25f));
        Assert.True(player.IsBallMoving);
    }

    /// <summary>
    /// The outer launcher positions, 2.35 either way, lie beyond the label's allowed range of
    /// -2.275 to 2.275, so the label has to stand on the inner side there. For x = 2.35 the two
    /// checks together leave it no further right than 2.05.
    /// </summary>
    [Theory]
    [InlineData(-2.35f)]
    [InlineData(0f)]
    [InlineData(2.35f)]
    public void The_launchers_count_stands_clear_of_a_brick_in_the_lowest_row_and_inside_the_walls(float x)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        player.GameObject.Position = PlayerController.StartPosition with { X = x };
        // The launcher was moved directly, so a frame is run before the label's position is read.
        s.Host.Step();
        var label = player.ShotNumText;
        var p = label.GameObject.Position;
        float rowZeroBottom = s.Game.GameManager.GetLocalPos(0, 0).Y + 0.6f - 0.25f; // the board stands 0.6 up
        Assert.True(p.Y + label.Height / 2 < rowZeroBottom, $"label top {p.Y + label.Height / 2} over the row's bottom {rowZeroBottom}");
        Assert.InRange(p.X, -2.475f + 0.2f, 2.475f - 0.2f);
        Assert.True(MathF.Abs(p.X - x) >= 0.3f); // beside the ball, not on it
    }
}
