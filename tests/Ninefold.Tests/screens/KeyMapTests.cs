/*
 * Checks what each key does in each place of the game, and how the keyboard aims, fires and skips.
 * A test builds a scene, brings it to a place with GoTo, sends keys through the host, steps frames
 * and reads the place on top, the window or the player controller. Keys and GoTo are shared with
 * the focus and gamepad tests, so a change to either reaches those as well. Keys act only when a
 * frame is stepped, and a tap needs a second frame for its release.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Screens.KeyMap;

namespace Ninefold.Tests.Screens;

public sealed class KeyMapTests
{
    internal static KeyMap Keys(TestScene s) => s.World.Find("KeyMap")!.GetComponent<KeyMap>()!;

    /// <summary>Brings the scene to a place the way a player would get there.</summary>
    internal static void GoTo(TestScene s, Place place)
    {
        // Home is the starting point of every route below, so call this on a scene that has not
        // left it.
        var cm = s.Game.CanvasManager;
        switch (place)
        {
            case Place.Home: break;
            // The panel is switched on directly, so getting here does not depend on the Escape key
            // that the table below tests.
            case Place.Quit: Keys(s).QuitPanel.GameObject.SetActive(true); break;
            case Place.Levels: cm.OnPlayButtonClick(); break;
            case Place.Options: cm.OnOptionsClick(); break;
            case Place.Help: cm.OnHelpClick(); break;
            case Place.Daily: s.Tap("Canvas/Home/DailyButton"); break;
            case Place.Editor:
                cm.OnPlayButtonClick();
                // The level list gets a frame of its own before a button on it is tapped.
                s.Host.Step();
                s.Tap("Canvas/MapSelect/Strip/EditButton");
                break;
            case Place.MyLevels:
                // One level of the player's own, so that an entry's buttons show.
                var one = new Ninefold.Editor.LevelDraft();
                one.Place(4, 4, Ninefold.Editor.EditCell.Brick(0, 5));
                // Save answers null when it has stored the level; any other answer would leave the
                // list without the entry this place needs.
                Assert.Null(s.Game.EditorController!.Levels.Save("mine", one));
                cm.OnPlayButtonClick();
                s.Host.Step();
                s.Tap("Canvas/MapSelect/Strip/MyLevelsButton");
                break;
            case Place.Error:
                s.World.Fault(new InvalidOperationException("a fault"));
                break;
            default:
                // Every place reached from a running level comes here, Play itself with nothing
                // more to do. A place with no route, such as Card, also lands here and fails at
                // the final check.
                s.StartLevel(3);
                if (place == Place.Pause)
                {
                    cm.OnPauseButtonClick();
                    // The pause panel does not show at once, so up to a second is allowed for it.
                    Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
                }
                // NotEnough lies over the shop, so it takes both steps in this order: the shop
                // opens, then the panel on top of it.
                if (place is Place.Shop or Place.NotEnough) cm.OnItemButtonClick();
                if (place == Place.NotEnough) cm.NotEnoughPanel.SetActive(true);
                if (place is Place.Win or Place.Rate)
                {
                    cm.Win(place == Place.Rate);
                    s.Host.StepSeconds(ScaleIn.Seconds + 0.1f); // the win is recorded as the box lands
                }
                if (place == Place.GameOver)
                {
                    cm.OnLose();
                    s.Host.Step(2);
                }
                // The panel is shown directly, without losing a game first.
                if (place == Place.Continue) cm.ContinuePanel.GameObject.SetActive(true);
                break;
        }
        s.Host.Step();
        // A route that went wrong stops here, before a test can blame the key it meant to check.
        Assert.Equal(place, Keys(s).Top());
    }

    /// <summary>
    /// A row gives the starting place, the key, the place expected on top afterwards and, where it
    /// matters, what was asked of the window. Where both places are the same and no window word is
    /// given, the key must do nothing: P on the home screen leaves home on top.
    /// </summary>
    [Theory]
    [InlineData(Place.Home, Key.Escape, Place.Quit)]
    [InlineData(Place.Quit, Key.Escape, Place.Home)]
    [InlineData(Place.Quit, Key.N, Place.Home)]
    [InlineData(Place.Quit, Key.Enter, Place.Quit, "quit")]
    [InlineData(Place.Quit, Key.Y, Place.Quit, "quit")]
    [InlineData(Place.Levels, Key.Escape, Place.Home)]
    [InlineData(Place.Play, Key.Escape, Place.Pause)]
    [InlineData(Place.Play, Key.P, Place.Pause)]
    [InlineData(Place.Pause, Key.Escape, Place.Play)]
    [InlineData(Place.Pause, Key.P, Place.Play)]
    [InlineData(Place.Shop, Key.Escape, Place.Play)]
    [InlineData(Place.NotEnough, Key.Escape, Place.Shop)]
    [InlineData(Place.Rate, Key.Escape, Place.Win)]
    [InlineData(Place.Continue, Key.Escape, Place.GameOver)]
    [InlineData(Place.MyLevels, Key.Escape, Place.Levels)]
    // Escape is each panel's way back and Enter its main button, so a keyboard is never stuck.
    [InlineData(Place.Win, Key.Escape, Place.Levels)]
    [InlineData(Place.Win, Key.Enter, Place.Play)]
    [InlineData(Place.GameOver, Key.Escape, Place.Levels)]
    [InlineData(Place.GameOver, Key.Enter, Place.Play)]
    [InlineData(Place.Continue, Key.Enter, Place.Shop)] // CONTINUE, with too few gems
    [InlineData(Place.Pause, Key.Enter, Place.Play)]
    [InlineData(Place.NotEnough, Key.Enter, Place.Shop)]
    [InlineData(Place.Home, Key.Enter, Place.Levels)]
    [InlineData(Place.Levels, Key.Enter, Place.Play)]
    [InlineData(Place.Error, Key.Escape, Place.Home)]
    [InlineData(Place.Error, Key.Enter, Place.Home)]
    [InlineData(Place.Home, Key.F11, Place.Home, "fullscreen")]
    [InlineData(Place.Play, Key.F11, Place.Play, "fullscreen")]
    // Keys that mean nothing where they are pressed.
    [InlineData(Place.Win, Key.P, Place.Win)]
    [InlineData(Place.GameOver, Key.P, Place.GameOver)]
    [InlineData(Place.Home, Key.P, Place.Home)]
    [InlineData(Place.MyLevels, Key.Enter, Place.MyLevels)]
    [InlineData(Place.Levels, Key.Space, Place.Levels)]
    [InlineData(Place.Shop, Key.P, Place.Shop)]
    [InlineData(Place.Play, Key.Y, Place.Play)]
    [InlineData(Place.Play, Key.N, Place.Play)]
    public void Each_key_acts_where_it_means_something_and_nowhere_else(Place from, Key key, Place to, string window = "")
    {
        var s = new TestScene();
        GoTo(s, from);
        s.Host.TapKey(key);
        s.Host.Step(3); // an interstitial's callback comes a frame later
        if (to == Place.Play) Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 3)); // a new game's bricks grow first
        Assert.Equal(to, Keys(s).Top());
        var w = (HeadlessWindow)s.World.Window;
        // The window's state is reduced to one word, quit before fullscreen. Rows without a word
        // expect the empty one, so an unwanted quit or a switch to fullscreen fails them too.
        Assert.Equal(window, w.QuitRequested ? "quit" : w.IsFullscreen ? "fullscreen" : "");
        // Enter and Space also fire, so an Enter that starts a game from a panel must not go on to
        // shoot in it.
        Assert.False(s.Game.PlayerController.IsBallMoving);
    }

    [Theory]
    [InlineData("NoButton", false)]
    [InlineData("YesButton", true)]
    public void The_quit_panels_buttons(string button, bool quits)
    {
        var s = new TestScene();
        GoTo(s, Place.Quit);
        s.Tap("Canvas/Home/QuitPanel/Box/" + button);
        Assert.Equal(quits, ((HeadlessWindow)s.World.Window).QuitRequested);
        // YES only records the request in the headless window; the scene runs on and the quit
        // panel stays on top.
        Assert.Equal(quits ? Place.Quit : Place.Home, Keys(s).Top());
    }

    [Fact]
    public void Alt_and_Enter_toggle_fullscreen_without_firing()
    {
        var s = new TestScene();
        s.StartLevel(3);
        // Alt stays down for the whole test, while Enter is pressed twice: once into fullscreen,
        // once out again.
        s.Host.KeyDown(Key.Alt);
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.True(s.World.Window.IsFullscreen);
        // Enter alone would fire here, so Alt has to keep it from reaching the launcher.
        Assert.False(s.Game.PlayerController.IsBallMoving);
        s.Host.Step(); // let go of Enter
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.False(s.World.Window.IsFullscreen);
    }

    /// <summary>
    /// The angle runs counterclockwise from the right: straight up is 90, and a turn to the right
    /// makes it smaller.
    /// </summary>
    static float Degrees(Vector3 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Theory]
    [InlineData(Key.Right, 1, 85f)]     // five taps, a degree each, from straight up
    [InlineData(Key.D, 1, 85f)]
    [InlineData(Key.Left, 1, 95f)]
    [InlineData(Key.A, -1, 95f)]
    public void Taps_turn_the_aim_line_from_the_launcher_and_Space_or_Enter_fires_along_it(Key turn, int fireWithSpace, float degrees)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        // Aiming starts at 90, so five taps to the right give 90 - 5 = 85 and five to the left
        // give 95.
        for (int i = 0; i < 5; i++)
        {
            s.Host.TapKey(turn);
            s.Host.Step(2); // down for a frame, then up
        }
        Assert.True(player.IsAimLine);
        Assert.Equal(degrees, Degrees(player.ShotDir), 3);
        // Some visible dot of the line must sit at (0, -2), where the launcher is; depth is left
        // out of the distance.
        Assert.Contains(s.Game.PoolManger.LineDotPool, d => d.ActiveSelf && Vector2.Distance(new(d.Position.X, d.Position.Y), new(0, -2)) < 1e-4f);

        // A positive value in the row fires with Space, any other with Enter, so the A row covers
        // Enter.
        s.Host.TapKey(fireWithSpace > 0 ? Key.Space : Key.Enter);
        s.Host.Step();
        Assert.True(player.IsBallMoving);
        Assert.False(player.IsAimLine);
        // The first ball leaves the pool a little after the shot begins, so its direction can only
        // be read once one is active.
        Assert.True(s.Host.StepUntil(() => s.Game.PoolManger.SpherePool.Any(b => b.GameObject.ActiveSelf), 1));
        var ball = s.Game.PoolManger.SpherePool.First(b => b.GameObject.ActiveSelf);
        Assert.Equal(degrees, MathF.Atan2(ball.rb.Velocity.Y, ball.rb.Velocity.X) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(false, 0.5f, 1 + 30f)]
    [InlineData(true, 0.5f, 0.25f + 5f)]
    public void Holding_a_turn_key_turns_on_real_time_and_Shift_turns_finely(bool shift, float seconds, float turned)
    {
        var s = new TestScene();
        s.StartLevel(3);
        if (shift) s.Host.KeyDown(Key.Shift);
        s.Host.KeyDown(Key.Right);
        // The press frame turns by a single step and the held time by the rate: 1 + 60 x 0.5 = 31
        // degrees, or 0.25 + 10 x 0.5 = 5.25 with Shift. The extra frame pays for the press.
        s.Host.StepSeconds(seconds + s.Host.FrameSeconds); // the press frame, then the held ones
        s.Host.KeyUp(Key.Right);
        s.Host.Step();
        // Compared in whole degrees, so 84.75 counts as 85.
        Assert.Equal(90f - turned, Degrees(s.Game.PlayerController.ShotDir), 0);
    }

    [Fact]
    public void The_mouse_takes_over_the_line_as_soon_as_it_is_pressed()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Host.TapKey(Key.Right);
        s.Host.Step();
        Assert.True(player.IsAimLine);

        // Pressed where the last mouse aim ended (never moved): the keyboard's line goes, and no line replaces it.
        s.Host.PointerDown(0, 0);
        s.Host.Step();
        Assert.False(player.IsAimLine);
        // While the mouse button is down, the turn key must not bring the line back and Space must
        // not fire.
        s.Host.TapKey(Key.Right);
        s.Host.Step();
        s.Host.TapKey(Key.Space);
        s.Host.Step();
        Assert.False(player.IsAimLine);
        Assert.False(player.IsBallMoving);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);

        // A mouse aim, let go over the launcher's line: Space then fires along the mouse's last direction.
        s.Drag(new Vector3(1f, 1f, -0.25f));
        // This point is below the launcher at y = -2, so letting go there cancels the shot but
        // leaves the last aimed direction in force.
        var low = s.ScreenOf(new Vector3(0, -2.5f, -0.25f));
        s.Host.PointerMove(low.X, low.Y);
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.False(player.IsBallMoving);
        s.Host.TapKey(Key.Space);
        s.Host.Step();
        Assert.True(player.IsBallMoving);
        // From the launcher at (0, -2) to the dragged point (1, 1) is (1, 3), about 71.6 degrees.
        Assert.Equal(Degrees(new Vector3(1f, 3f, 0)), Degrees(player.ShotDir), 1);
    }

    [Fact]
    public void Space_during_a_volley_skips_once_the_skip_button_is_live_and_never_fires()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var skip = s.Game.CanvasManager.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        s.Host.TapKey(Key.Space);
        s.Host.Step();
        Assert.True(player.IsBallMoving);

        s.Host.TapKey(Key.Space); // the skip button is still rising
        s.Host.Step();
        // Balls are still waiting to be shot, so the early Space neither skipped nor was saved up
        // for later.
        Assert.True(player.numShot > 0);
        Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
        s.Host.TapKey(Key.Space);
        s.Host.Step();
        // Now that the button is live, the same key drops every ball not yet shot.
        Assert.Equal(0, player.numShot);
        Assert.True(s.StepUntilReady(5));
        Assert.False(player.IsAimLine);
    }

    [Theory]
    [InlineData(true)]  // Space held from the skip through the board's advance
    [InlineData(false)] // Space tapped to skip again as the launcher is ready
    public void A_Space_meant_for_the_volley_never_fires_the_next_one(bool held)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var skip = s.Game.CanvasManager.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        s.Shoot(new Vector3(1f, 1f, 0));
        Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
        // Held, the key stays down until the KeyUp below; tapped, it is released on the next
        // frame.
        if (held) s.Host.KeyDown(Key.Space);
        else s.Host.TapKey(Key.Space);
        s.Host.Step();
        Assert.True(s.StepUntilReady(5));
        Assert.True(player.IsShotable);

        if (!held) s.Host.TapKey(Key.Space);
        // Held, a whole 60 frames must pass without a shot; tapped, the one frame that sees the
        // new press is enough.
        s.Host.Step(held ? 60 : 1);
        Assert.False(player.IsBallMoving);
        s.Host.KeyUp(Key.Space);
        // A press is taken as a shot only after this settling time, so without the wait the last
        // tap would be ignored like the one before it.
        s.Host.StepSeconds(FireKeySettleSeconds);
        // A new press, once the launcher has settled, fires.
        s.Host.TapKey(Key.Space);
        s.Host.Step();
        Assert.True(player.IsBallMoving);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_tap_turns_by_its_step_at_any_frame_rate_and_Shift_makes_it_fine(int fps)
    {
        var s = new TestScene();
        // Set before the level starts, so the whole test runs at this rate. If the press frame
        // also turned by the held rate of 60 degrees a second, it would add 2 degrees at 30 frames
        // a second and about 0.4 at 144.
        s.Host.FrameSeconds = 1f / fps;
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Host.TapKey(Key.Right);
        s.Host.Step(2);
        Assert.Equal(90f - TurnPerPress, Degrees(player.ShotDir), 3);
        s.Host.KeyDown(Key.Shift);
        s.Host.TapKey(Key.Right);
        s.Host.Step(2);
        // 90 - 1 - 0.25 = 88.75. Shift stays down, so the tap to the left below gives back just
        // the quarter degree and ends on 89.
        Assert.Equal(90f - TurnPerPress - FineTurnPerPress, Degrees(player.ShotDir), 3);
        s.Host.TapKey(Key.Left);
        s.Host.Step(2);
        Assert.Equal(90f - TurnPerPress, Degrees(player.ShotDir), 3);
    }

    [Theory]
    [InlineData(false, Key.Escape)]
    [InlineData(false, Key.Enter)]
    [InlineData(true, Key.Escape)]
    [InlineData(true, Key.Enter)]
    public void Escape_and_Enter_close_a_stand_in_card_and_a_rewarded_one_closed_early_gives_nothing(bool rewarded, Key key)
    {
        // In this ads mode both kinds of ad show a card in the scene, which becomes the place on
        // top and can be closed by key.
        var s = new TestScene(adsMode: Ninefold.Services.AdsMode.StandIn);
        s.StartLevel(3);
        var results = new List<bool>();
        int closed = 0;
        if (rewarded) s.Game.API!.ShowRewardedVideo(results.Add);
        else s.Game.API!.ShowInterstitial(() => closed++);
        s.Host.Step();
        Assert.Equal(Place.Card, Keys(s).Top());

        s.Host.TapKey(key);
        // The extra frames leave time for the callback, which may come after the card has gone.
        s.Host.Step(3);
        Assert.Equal(Place.Play, Keys(s).Top());
        Assert.False(s.World.Time.IsHeld);
        // A rewarded video closed early must report exactly one false, not stay silent, or its
        // caller would never hear the outcome. An interstitial calls its own callback once and
        // leaves this list empty.
        Assert.Equal(rewarded ? [false] : [], results);
        Assert.Equal(rewarded ? 0 : 1, closed);
        Assert.False(s.Game.PlayerController.IsBallMoving);
    }

    [Fact]
    public void A_level_is_played_from_home_to_the_next_level_by_keyboard_alone()
    {
        var s = new TestScene();
        s.Host.Step();
        // Unlike the taps of the other test classes this one sets no minimum of frames, so a 1
        // really steps one frame.
        void Tap(Key k, int frames = 2)
        {
            s.Host.TapKey(k);
            s.Host.Step(frames);
        }
        Tap(Key.Enter); // PLAY
        Tap(Key.Enter); // the highest open level
        var player = s.Game.PlayerController;
        var gm = s.Game.GameManager;
        Assert.True(s.Host.StepUntil(() => player is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(0, gm.Level);

        var win = s.Game.CanvasManager.WinPanel.GameObject;
        // Twenty volleys are the limit, so a level that cannot be won this way fails at the check
        // after the loop and does not run on forever.
        for (int turn = 0; turn < 20 && !win.ActiveSelf; turn++)
        {
            // Turned a degree a tap towards the lowest brick, then fired.
            var to = gm.BoardTile[0].GameObject.Position - player.GameObject.Position;
            // The difference from the current aim, in whole degrees: with the aim at 90 and the
            // brick at 45 it is 45, so 45 taps to the right; a negative count goes left. The aim
            // may miss the brick's centre by up to half a degree.
            int taps = (int)MathF.Round(player.KeyAimDegrees - MathF.Atan2(to.Y, to.X) * 180 / MathF.PI);
            for (int i = 0; i < Math.Abs(taps); i++) Tap(taps > 0 ? Key.Right : Key.Left);
            Tap(Key.Space, 1);
            Assert.True(player.IsBallMoving);
            Assert.True(s.StepUntilReady(60));
            // The launcher has to settle after each volley, or the next Space would not count as a
            // shot.
            s.Host.StepSeconds(FireKeySettleSeconds);
        }
        Assert.True(win.ActiveSelf);
        // The win box must finish growing before Enter can press NEXT.
        s.Host.StepSeconds(Ninefold.Screens.ScaleIn.Seconds + 0.1f);
        Tap(Key.Enter, 3); // NEXT
        Assert.True(s.Host.StepUntil(() => player is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(1, gm.Level);
        Assert.False(win.ActiveSelf);
    }
}
