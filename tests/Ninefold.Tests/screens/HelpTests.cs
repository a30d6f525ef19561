/*
 * Checks the help panel and the aim hint shown to a new player. The panel is opened by F1 and by
 * the buttons of home and pause, and the tests follow whether it is active, whether time is held
 * and which keys it names. The hint depends on a flag in the player's settings, so two scenes
 * share one settings object to act as two sessions.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class HelpTests
{
    [Fact]
    public void F1_opens_the_controls_anywhere_and_closes_them_and_over_play_time_stands_still()
    {
        var s = new TestScene();
        s.Host.Step();
        var help = s.Game.CanvasManager.HelpPanel!;
        s.Host.TapKey(Key.F1);
        s.Host.Step();
        Assert.True(help.GameObject.ActiveSelf);
        // This frame releases F1; without it the next tap would not be a fresh press.
        s.Host.Step();
        s.Host.TapKey(Key.F1);
        s.Host.Step();
        Assert.False(help.GameObject.ActiveSelf);

        s.StartLevel(3);
        s.Host.TapKey(Key.F1);
        s.Host.Step();
        Assert.True(help.GameObject.ActiveSelf);
        Assert.True(s.World.Time.IsHeld);
        s.Host.Step();
        s.Host.TapKey(Key.Escape);
        s.Host.Step();
        Assert.False(help.GameObject.ActiveSelf);
        Assert.False(s.World.Time.IsHeld);
        // Escape went to the help only, not on to a pause.
        Assert.False(s.Game.CanvasManager.PausePanel.ActiveSelf);
    }

    [Fact]
    public void The_question_buttons_of_home_and_pause_open_it_and_it_names_the_keys_as_bound()
    {
        var s = new TestScene();
        s.Host.Step();
        // The key is bound after the scene is built, so the panel has to show the current binding
        // and not the one it started with.
        s.Game.Options!.Bind(KeyAction.Pause, Key.Z);
        s.Tap("Canvas/Home/HelpButton");
        var help = s.Game.CanvasManager.HelpPanel!;
        Assert.True(help.GameObject.ActiveSelf);
        Assert.Contains(help.KeyTexts, t => t.Text == "Z OR ESCAPE");
        // Closed here so that the last check can only pass if the pause panel's button opens it
        // again.
        help.OnCloseClick();

        s.StartLevel(3);
        s.Game.CanvasManager.OnPauseButtonClick();
        s.Host.Step(3);
        s.Tap("Canvas/Play/PausePanel/Box/HelpButton");
        Assert.True(help.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_players_first_level_hints_at_aiming_until_the_first_shot_and_never_again()
    {
        var settings = PlayerSettings.InMemory();
        var s = new TestScene(settings: settings);
        s.Host.Step();
        var hint = s.World.Find("Canvas/Play/AimHint")!;
        // Levels count from 0: index 1 is the second level and shows no hint, even to a player who
        // has never fired.
        s.StartLevel(1);
        s.Host.Step();
        Assert.False(hint.ActiveSelf);

        s.StartLevel(0);
        s.Host.Step();
        Assert.True(hint.ActiveSelf);
        s.Shoot(new Vector3(0.5f, 2f, 0));
        s.Host.Step(2);
        Assert.False(hint.ActiveSelf);
        // The first shot writes the flag, which is what keeps the hint away in the second scene
        // below.
        Assert.Equal(1, settings.GetInt(AimHint.DoneKey));
        s.StepUntilReady();
        Assert.False(hint.ActiveSelf);

        var again = new TestScene(settings: settings);
        again.Host.Step();
        again.StartLevel(0);
        again.Host.Step();
        Assert.False(again.World.Find("Canvas/Play/AimHint")!.ActiveSelf);
    }
}
