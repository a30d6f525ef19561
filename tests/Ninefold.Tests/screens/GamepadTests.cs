/*
 * Drives a whole test scene through a simulated gamepad and checks what the key map makes of it:
 * aiming and firing in play, focus and going back in menus. Input goes in through the scene's
 * host, which then steps frames, and results are read from the place on top, the player controller
 * and the focus. The place and the key map come from KeyMapTests' helpers, so a button is judged
 * by the same state as a key. An input has no effect until a frame has been stepped.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using static Ninefold.Screens.KeyMap;

namespace Ninefold.Tests.Screens;

/// <summary>The gamepad through the same key map as the keys, fed as the window feeds it.</summary>
public sealed class GamepadTests
{
    static Place Top(TestScene s) => KeyMapTests.Keys(s).Top();

    /// <summary>A button down for a frame and up again.</summary>
    static void Tap(TestScene s, PadButton b, int frames = 2)
    {
        s.Host.PadTap(b);
        // At least two frames run, so the release is seen before the next tap; a call that asks
        // for 1 frame still gets 2.
        s.Host.Step(Math.Max(frames, 2));
    }

    // Degrees the line turns (right is less) for a tilt of the stick held half a second, or a tap of the D-pad.
    [Theory]
    [InlineData(1f, null, false, -TurnPerSecond / 2)]
    [InlineData(-0.5f, null, false, TurnPerSecond / 4)]
    [InlineData(1f, null, true, -FineTurnPerSecond / 2)]
    [InlineData(0.2f, null, false, 0f)] // a stick at rest wobbles
    [InlineData(0f, PadButton.Right, false, -TurnPerPress)]
    [InlineData(0f, PadButton.Left, true, FineTurnPerPress)]
    public void The_stick_and_the_D_pad_aim_and_a_shoulder_button_held_aims_finely(float stick, PadButton? dpad, bool shoulder, float turned)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        float from = player.KeyAimDegrees;
        // The shoulder button goes down first and stays down, so it already counts when the tilt
        // or tap arrives.
        if (shoulder) s.Host.PadDown(PadButton.LeftShoulder);
        if (dpad is { } d) Tap(s, d);
        else
        {
            s.Host.PadStick(stick);
            // The turn grows with both tilt and time: half a tilt to the left for half a second
            // gives 0.5 x 0.5, a quarter of TurnPerSecond. The 0.2 row expects no turn at all, not
            // a small one.
            s.Host.StepSeconds(0.5f);
            s.Host.PadStick(0);
            s.Host.Step();
        }
        Assert.Equal(from + turned, player.KeyAimDegrees, 1);
        // Aiming must leave play on top and give no button the focus, although the same D-pad
        // moves the focus in menus.
        Assert.Equal(Place.Play, Top(s));
        Assert.Null(KeyMapTests.Keys(s).Focus.Current);
    }

    [Fact]
    public void A_fires_and_skips_Start_pauses_and_resumes_and_B_goes_back()
    {
        var s = new TestScene();
        s.Host.Step();
        Tap(s, PadButton.A);
        Assert.Equal(Place.Levels, Top(s)); // PLAY, the main button
        Tap(s, PadButton.B);
        Assert.Equal(Place.Home, Top(s));
        Tap(s, PadButton.B);
        Assert.Equal(Place.Quit, Top(s));
        Tap(s, PadButton.B);
        Assert.Equal(Place.Home, Top(s));

        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var skip = s.Game.CanvasManager.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        Tap(s, PadButton.A, 1);
        Assert.True(player.IsBallMoving);
        // The second A can only skip once the skip button is interactable, so the test waits for
        // that and not for a fixed time.
        Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
        Tap(s, PadButton.A, 1);
        // A skip leaves no balls still to be shot.
        Assert.Equal(0, player.numShot);
        Assert.True(s.StepUntilReady(5));

        var cm = s.Game.CanvasManager;
        Tap(s, PadButton.Start);
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        Tap(s, PadButton.Start);
        Assert.Equal(Place.Play, Top(s));
        // In play B pauses just as Start does, and on the pause panel either one resumes.
        Tap(s, PadButton.B);
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        Tap(s, PadButton.B);
        Assert.Equal(Place.Play, Top(s));
    }

    [Fact]
    public void The_D_pad_moves_the_focus_in_menus_and_A_presses_it()
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.Pause);
        var focus = KeyMapTests.Keys(s).Focus;
        Tap(s, PadButton.Down);
        Assert.Equal("ResumeButton", focus.Current?.GameObject.Name);
        // The first Down lands on RESUME, so two more pass RESTART and reach LEVEL.
        Tap(s, PadButton.Down);
        Tap(s, PadButton.Down);
        Assert.Equal("LevelButton", focus.Current?.GameObject.Name);
        Tap(s, PadButton.A, 3);
        Assert.True(s.Host.StepUntil(() => Top(s) == Place.Levels, 2));
    }

    [Fact]
    public void A_pad_pulled_out_while_held_stops_its_input_and_changes_nothing_else()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Host.PadStick(1);
        s.Host.PadDown(PadButton.LeftShoulder);
        s.Host.StepSeconds(0.25f);
        s.Host.PadUnplug();
        // One frame lets the unplugging take effect before the angle is read; from there the
        // comparison is exact, so the slightest further turn fails.
        s.Host.Step();
        float left = player.KeyAimDegrees;
        s.Host.StepSeconds(0.5f);
        Assert.Equal(left, player.KeyAimDegrees);
        Assert.Equal(Place.Play, Top(s));
        Assert.False(player.IsBallMoving);
        // No release was ever sent for the shoulder button, so unplugging itself has to clear what
        // was held.
        Assert.False(s.World.Input.PadHeld(PadButton.LeftShoulder));

        // Plugged in again, it plays as before.
        Tap(s, PadButton.A, 1);
        Assert.True(player.IsBallMoving);
    }
}
