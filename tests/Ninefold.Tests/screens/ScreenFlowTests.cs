/*
 * Checks what the menus hand to each other: the visible screen, the time scale, the sound setting
 * and the launcher's play flag. CanvasManager stands in the middle. The tests press its buttons by
 * tapping a path or by calling the handler, then read the state it left. The launcher has two
 * flags: IsShotable turns true once a level's bricks are in place, while IsPlaying is taken away
 * by a panel on top and given back when that closes. Most checks follow one value through such an
 * opening and closing.
 */
using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Screens;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Screens;

public sealed class ScreenFlowTests
{
    /// <summary>
    /// Names every active screen, so two at once give "home+play" and none gives an empty text.
    /// Comparing with one name therefore also checks that the others are hidden.
    /// </summary>
    static string Shown(CanvasManager cm) =>
        string.Join("+", new[] { ("home", cm.MainUI), ("select", cm.MapSelectUI), ("play", cm.GameplayUI) }
                         .Where(p => p.Item2.ActiveSelf).Select(p => p.Item1));

    [Fact]
    public void The_screens_switch_as_the_buttons_say_and_one_is_shown_at_a_time()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        s.Host.Step();
        Assert.Equal("home", Shown(cm));

        s.Tap("Canvas/Home/PlayButton");
        Assert.Equal("select", Shown(cm));
        cm.OnReturnHomeClick();
        Assert.Equal("home", Shown(cm));
        cm.OnPlayButtonClick();

        // A level button enters play; the pause panel's level button leaves it.
        cm.ResetBottomPos();
        s.Game.GameManager.SelectLevel(0);
        Assert.Equal("play", Shown(cm));
        // The bricks need some frames to get in place; the pause is pressed only once the launcher
        // is ready.
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsShotable, 5));
        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/LevelButton");
        Assert.Equal("select", Shown(cm));
        Assert.False(cm.PausePanel.ActiveSelf);
        // The pause had stopped time, and leaving by the level button is not a resume, so normal
        // speed has to be set on this way out as well.
        Assert.Equal(1f, s.World.Time.TimeScale);

        // The game-over panel's restart stays in play, its level button leaves.
        s.StartLevel(1);
        s.Game.GameManager.GameOver();
        Assert.True(s.Host.StepUntil(() => cm.LosePanel.GameObject.ActiveSelf, 1));
        s.Tap("Canvas/Play/LosePanel/Box/RestartButton");
        Assert.Equal("play", Shown(cm));
        // Restart builds the board anew, so the second loss waits until that game can be played.
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsShotable, 5));
        s.Game.GameManager.GameOver();
        Assert.True(s.Host.StepUntil(() => cm.LosePanel.GameObject.ActiveSelf, 1));
        s.Tap("Canvas/Play/LosePanel/Box/LevelButton");
        Assert.Equal("select", Shown(cm));
        // Leaving must also give the tiles back to the pool, or bricks of the lost level would
        // stay active.
        Assert.DoesNotContain(s.Game.PoolManger.TilePool, t => t.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_sound_setting_is_kept_across_a_restart_of_the_game()
    {
        using var dir = new TempDir();
        // Both scenes in this test open the same folder; it is all they share.
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        var cm = s.Game.CanvasManager;
        Assert.True(cm.IsSoundOn);
        Assert.True(cm.MusicToggle.IsOn);

        s.Tap("Canvas/Home/MusicToggle");
        Assert.False(cm.IsSoundOn);
        Assert.True(s.World.Audio.Mixer.GetFloat(AudioMixer.MainVolume, out var db));
        // Sound off is -80 dB on the mixer and sound on is 0 dB.
        Assert.Equal(-80f, db);

        // Here the setting can only come from the folder. The flag, the toggle and the mixer must
        // each be set from it at the start, without a press.
        var again = new TestScene(settings: PlayerSettings.Open(dir.Path));
        cm = again.Game.CanvasManager;
        Assert.False(cm.IsSoundOn);
        Assert.False(cm.MusicToggle.IsOn);
        again.World.Audio.Mixer.GetFloat(AudioMixer.MainVolume, out db);
        Assert.Equal(-80f, db);

        // Setting the toggle from code must do the same as a tap: change the mixer and store the
        // choice.
        cm.MusicToggle.IsOn = true;
        again.World.Audio.Mixer.GetFloat(AudioMixer.MainVolume, out db);
        Assert.Equal(0f, db);
        // The default of -1 is neither on nor off, so a 1 shows that the key was really written.
        Assert.Equal(1, again.World.Settings.GetInt(CanvasManager.VolumeKey, -1));
    }

    /// <summary>
    /// At 1, a resume that just set normal speed would pass; 1.5 shows that the earlier speed is
    /// given back.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_pause_holds_the_game_and_resume_gives_back_its_speed_and_its_aim(float speed)
    {
        var s = new TestScene();
        s.StartLevel(0);
        var cm = s.Game.CanvasManager;
        var player = s.Game.PlayerController;
        s.Game.Turn.SetSpeed(speed);

        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        Assert.Equal(0f, s.World.Time.TimeScale);
        // While the time scale is 0, the speed to return to is held in CurTimeScale.
        Assert.Equal(speed, cm.CurTimeScale);
        Assert.False(player.IsPlaying);

        s.Tap("Canvas/Play/PausePanel/Box/ResumeButton");
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.Equal(speed, s.World.Time.TimeScale);
        Assert.True(player.IsPlaying);

        // Restart from the pause: normal speed, and the launcher waits for the new bricks.
        s.Game.Turn.SetSpeed(speed);
        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/RestartButton");
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Restart does not give play back at once as resume does; the flag returns only when the
        // new board is ready.
        Assert.False(player.IsPlaying);
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 2));
    }

    [Fact]
    public void The_pause_panels_sound_button_shows_and_flips_the_setting()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var cm = s.Game.CanvasManager;
        // Turned off before the pause, so the button must read the setting when the panel opens
        // and not show a fixed picture.
        cm.MusicToggle.IsOn = false;
        s.Tap("Canvas/Play/PauseButton");
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        var sound = cm.PausePanel.GetComponent<PausePanelController>()!.sound;
        Assert.Equal(sound.Off.Color, sound.Img.PictureColor);

        // One press must reach every place that holds the setting: the button's picture, the flag,
        // the home toggle, the mixer and the stored value.
        s.Tap("Canvas/Play/PausePanel/Box/SoundButton");
        Assert.Equal(sound.On.Color, sound.Img.PictureColor);
        Assert.True(cm.IsSoundOn);
        Assert.True(cm.MusicToggle.IsOn);
        s.World.Audio.Mixer.GetFloat(AudioMixer.MainVolume, out var db);
        Assert.Equal(0f, db);
        Assert.Equal(1, s.World.Settings.GetInt(CanvasManager.VolumeKey, -1));
    }

    [Fact]
    public void Closing_the_shop_gives_back_the_play_flag_it_found()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var cm = s.Game.CanvasManager;
        var player = s.Game.PlayerController;

        cm.OnItemButtonClick();
        Assert.True(cm.ShopPanel.ActiveSelf);
        Assert.False(player.IsPlaying);
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        Assert.False(cm.ShopPanel.ActiveSelf);
        Assert.True(player.IsPlaying);

        // A purchase short of gems leads on to the gem tab inside the shop; closing still gives play back.
        cm.OnBallButtonClick();
        // Costs more gems than a new player has, so the purchase opens the panel for missing gems
        // instead.
        s.Game.ShopPanelController.OnBallBuyButtonClick(7);
        s.Tap("Canvas/NotEnoughPanel/Box/GemShopButton");
        Assert.False(cm.NotEnoughPanel.ActiveSelf);
        Assert.True(s.Game.ShopPanelController.ListDiamond.ActiveSelf);
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        // The flag to give back is the true found before the shop opened, not the false in force
        // while the panels led on to one another.
        Assert.True(player.IsPlaying);

        // Opened over a lost game, play stays stopped; the back key closes it too.
        s.Game.GameManager.GameOver();
        // The loss has already cleared the play flag, so the shop finds false and must leave false
        // behind.
        cm.OnShopButtonClick();
        s.Host.PressBack();
        s.Host.Step();
        Assert.False(cm.ShopPanel.ActiveSelf);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_shop_open_while_the_bricks_grow_keeps_the_launcher_until_it_closes_and_then_gives_it()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        var player = s.Game.PlayerController;
        cm.ResetBottomPos();
        s.Game.GameManager.SelectLevel(0);
        // Opened before the launcher is handed over, so the shop finds play still off. Giving back
        // just that would leave the level stuck.
        cm.OnItemButtonClick();
        Assert.True(s.Host.StepUntil(() => player.IsShotable, 5)); // handed over behind the shop
        Assert.False(player.IsPlaying);
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        // The launcher became ready behind the shop, so closing must now give true although play
        // was off when it opened.
        Assert.True(player.IsPlaying);
    }
}
