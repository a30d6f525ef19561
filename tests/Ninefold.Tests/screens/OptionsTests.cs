/*
 * Checks the options from stored settings through to what they change: volume, reduced motion,
 * palette, interface size and key bindings. Most tests fill an in-memory settings store, build a
 * scene over it, step one frame and then compare the options controller with the store, the mixer,
 * the board or the panels. The store has to be filled before the scene is built, so that stored
 * values are what the scene starts from. The later tests drive the options panel itself by taps
 * and keys, including the progress reset and the capture of a new key.
 */
using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class OptionsTests
{
    /// <summary>
    /// Fills the store before the scene exists, then steps one frame so the options have been read
    /// by the time a test looks at them.
    /// </summary>
    static TestScene With(Action<PlayerSettings> stored)
    {
        var settings = PlayerSettings.InMemory();
        stored(settings);
        var s = new TestScene(settings: settings);
        s.Host.Step();
        return s;
    }

    static OptionsController Options(TestScene s) => s.Game.Options!;

    // What each key reads as from what is stored, and what is left stored: a value the game could not
    // have written reads as the default and is rewritten with it; a sound one is left as it is.
    public static TheoryData<string, object?, int, int?> Stored => new()
    {
        { OptionsController.VolumeKey, null, 100, null },
        { OptionsController.VolumeKey, 40, 40, 40 },
        { OptionsController.VolumeKey, 0, 100, 100 },
        { OptionsController.VolumeKey, 101, 100, 100 },
        { OptionsController.VolumeKey, "loud", 100, 100 },
        { OptionsController.MotionKey, 1, 1, 1 },
        { OptionsController.MotionKey, 2, 0, 0 },
        { OptionsController.MotionKey, "yes", 0, 0 },
        { OptionsController.PaletteKey, 1, 1, 1 },
        { OptionsController.PaletteKey, -1, 0, 0 },
        { OptionsController.SizeKey, 150, 150, 150 },
        { OptionsController.SizeKey, 110, 100, 100 },
        { OptionsController.SizeKey, "big", 100, 100 },
    };

    /// <summary>
    /// Turns each option into the integer form it is stored in, so one theory can compare them all;
    /// switches read as 1 or 0, and a key not named here falls to the interface size.
    /// </summary>
    static int Read(OptionsController o, string key) => key switch
    {
        OptionsController.VolumeKey => o.Volume,
        OptionsController.MotionKey => o.ReducedMotion ? 1 : 0,
        OptionsController.PaletteKey => o.ColourBlind ? 1 : 0,
        _ => o.InterfaceSize,
    };

    [Theory, MemberData(nameof(Stored))]
    public void Every_option_key_reads_what_it_holds_and_a_damaged_one_as_its_default_rewritten(string key, object? stored, int reads, int? left)
    {
        var s = With(st =>
        {
            // A null row writes nothing, which makes it the case of a key that was never stored.
            if (stored is int n) st.SetInt(key, n);
            else if (stored is string t) st.SetString(key, t);
        });
        Assert.Equal(reads, Read(Options(s), key));
        // The fallback of -99 is a value no row expects, so a key that went missing fails here
        // instead of passing as a default.
        if (left is int l) Assert.Equal(l, s.World.Settings.GetInt(key, -99));
        else Assert.False(s.World.Settings.HasKey(key));
        // Damaged means something was stored and it was replaced: 101 becomes 100 and must be
        // named in the log, while 40 stays 40 and must not be. A missing key is not damage and
        // stays missing.
        bool damaged = stored != null && !Equals(stored, left);
        Assert.Equal(damaged, s.World.Log.Contains($"\"{key}\""));
    }

    [Fact]
    public void Every_option_is_written_as_it_is_set_and_read_back_in_a_new_run()
    {
        // Both scenes share this one store, so the second can only know the choices through what
        // the first wrote.
        var settings = PlayerSettings.InMemory();
        var s = new TestScene(settings: settings);
        s.Host.Step();
        var o = Options(s);
        o.SetVolume(70);
        o.SetReducedMotion(true);
        o.SetColourBlind(true);
        o.SetInterfaceSize(125);
        o.Bind(KeyAction.Pause, Key.Z);
        Assert.Equal(1.25f, s.World.Ui.InterfaceScale);

        var again = new TestScene(settings: settings);
        again.Host.Step();
        var back = Options(again);
        Assert.Equal((70, true, true, 125, Key.Z), (back.Volume, back.ReducedMotion, back.ColourBlind, back.InterfaceSize, back.Keys[KeyAction.Pause]));
        Assert.Equal(1.25f, again.World.Ui.InterfaceScale);
        // The binding is stored by the key's name, the same form the binding rows below use.
        Assert.Equal("Z", settings.GetString("KeyPause"));
    }

    /// <summary>
    /// Fire and skip may hold the same key, so Z on both stands without a notice. Any other clash
    /// sends each action involved back to its default with a notice of its own: Z on both aim left
    /// and pause gives A and P again, and two notices.
    /// </summary>
    public static TheoryData<string[], string[], int> Bindings => new()
    {
        // Stored, as key=value; read, in the table's order; notices.
        { ["KeyFire=Z", "KeySkip=Z"], ["A", "D", "Z", "Z", "P"], 0 },
        { ["KeyPause=F12"], ["A", "D", "SPACE", "SPACE", "P"], 1 },
        { ["KeyPause=Q"], ["A", "D", "SPACE", "SPACE", "Q"], 0 },
        { ["KeyPause=ESCAPE"], ["A", "D", "SPACE", "SPACE", "P"], 1 },
        { ["KeyAimLeft=Z", "KeyPause=Z"], ["A", "D", "SPACE", "SPACE", "P"], 2 },
        { ["KeyFire=D"], ["A", "D", "SPACE", "SPACE", "P"], 1 },
        // Put back, the first puts its default on the third: that one goes back too.
        { ["KeyAimLeft=Z", "KeyAimRight=Z", "KeyPause=A"], ["A", "D", "SPACE", "SPACE", "P"], 3 },
        { ["KeyAimLeft=4", "KeyAimRight=PAGEDOWN"], ["4", "PAGEDOWN", "SPACE", "SPACE", "P"], 0 },
        // 1, 2 and 3 use the items, Tab and the up and down arrows move the focus: none is bound.
        { ["KeyFire=1", "KeySkip=3", "KeyPause=TAB", "KeyAimLeft=UP"], ["A", "D", "SPACE", "SPACE", "P"], 4 },
    };

    [Theory, MemberData(nameof(Bindings))]
    public void A_binding_to_a_key_not_known_or_held_by_another_action_falls_back_with_a_notice(string[] stored, string[] reads, int notices)
    {
        // Each entry splits at the equals sign into setting key and key name.
        var s = With(st => { foreach (var kv in stored) st.SetString(kv.Split('=')[0], kv.Split('=')[1]); });
        var keys = Options(s).Keys;
        Assert.Equal(reads, KeyBindings.Table.Select(b => KeyBindings.Name(keys[b.Action])));
        Assert.Equal(notices, s.World.Notices.Count(n => n.Text.StartsWith("The key for ", StringComparison.Ordinal)));
        // What is stored now reads the same, with nothing more to say.
        foreach (var b in KeyBindings.Table.Where(b => s.World.Settings.HasKey(b.SettingKey)))
            Assert.Equal(KeyBindings.Name(keys[b.Action]), s.World.Settings.GetString(b.SettingKey));
    }

    /// <summary>
    /// Runs 200 random bindings and checks the whole table after each one, because moving the
    /// displaced action could cause a new clash elsewhere. The fixed seed repeats the same sequence
    /// on every run.
    /// </summary>
    [Fact]
    public void Binding_a_key_another_action_holds_moves_that_one_so_none_ever_clash()
    {
        var s = With(_ => { });
        var o = Options(s);
        var rnd = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var action = KeyBindings.Table[rnd.Next(KeyBindings.Table.Length)].Action;
            var key = KeyBindings.Bindable[rnd.Next(KeyBindings.Bindable.Length)];
            o.Bind(action, key);
            Assert.Equal(key, o.Keys[action]);
            // The pairs include each action with itself, so MayShare has to accept that pair too.
            foreach (var a in KeyBindings.Table)
                foreach (var b in KeyBindings.Table)
                    Assert.True(o.Keys[a.Action] != o.Keys[b.Action] || KeyBindings.MayShare(a.Action, b.Action), $"{a.Action} and {b.Action} on {o.Keys[a.Action]}");
        }
        o.ResetKeys();
        Assert.Equal(KeyBindings.Table.Select(b => b.Default), KeyBindings.Table.Select(b => o.Keys[b.Action]));
    }

    [Fact]
    public void The_key_map_plays_on_the_bound_keys()
    {
        var s = With(st => st.SetString("KeyPause", "Z"));
        s.StartLevel(3);
        // P is the default for pause; with Z stored in its place it must no longer open the panel.
        s.Host.TapKey(Key.P);
        s.Host.Step(3);
        Assert.False(s.Game.CanvasManager.PausePanel.ActiveSelf);
        s.Host.TapKey(Key.Z);
        s.Host.Step(3);
        Assert.True(s.Game.CanvasManager.PausePanel.ActiveSelf);
    }

    /// <summary>
    /// A parameter the mixer does not have comes back as NaN, which fails the comparisons instead
    /// of looking like a level.
    /// </summary>
    static float MainVol(TestScene s) => s.Game.CanvasManager.mainMix.GetFloat(AudioMixer.MainVolume, out var v) ? v : float.NaN;

    [Fact]
    public void The_volume_sets_the_mixer_and_0_is_the_sound_switch_off_keeping_the_last_volume()
    {
        var s = With(_ => { });
        var o = Options(s);
        var cm = s.Game.CanvasManager;
        o.SetVolume(50);
        // The level is 20 times the base-10 logarithm of the volume's fraction: 50 of 100 gives 20
        // × log10(0.5), about -6.02 decibels.
        Assert.Equal(-6.02f, MainVol(s), 2);
        Assert.Equal(50, s.World.Settings.GetInt(OptionsController.VolumeKey));

        o.SetVolume(0);
        Assert.False(cm.IsSoundOn);
        // Silence is recorded under the canvas manager's own key, apart from the options' volume,
        // which is how the 50 can come back below.
        Assert.Equal(0, s.World.Settings.GetInt(CanvasManager.VolumeKey));
        Assert.Equal(0, o.ShownVolume);
        Assert.Equal(CanvasManager.SoundOffDecibels, MainVol(s));

        // The home switch turned on comes back at the last volume.
        cm.MusicToggle.IsOn = true;
        Assert.Equal(50, o.ShownVolume);
        Assert.Equal(-6.02f, MainVol(s), 2);

        cm.MusicToggle.IsOn = false;
        // With the sound off the shown volume is 0, so one step up gives 10 and not 60: stepping
        // starts from what is shown, not from the volume kept.
        o.SetVolume(o.ShownVolume + OptionsController.VolumeStep);
        Assert.True(cm.IsSoundOn);
        Assert.Equal(10, o.ShownVolume);
    }

    [Fact]
    public void A_stored_volume_is_heard_from_the_start()
    {
        var s = With(st => st.SetInt(OptionsController.VolumeKey, 10));
        // A tenth of full volume is 20 × log10(0.1), which is -20 decibels, reached without any
        // call to set it.
        Assert.Equal(-20f, MainVol(s), 2);
    }

    [Fact]
    public void Reduced_motion_leaves_out_the_flash_and_the_confetti_and_shortens_the_bar_slide()
    {
        var s = With(st => st.SetInt(OptionsController.MotionKey, 1));
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        cm.SpeedUpFX();
        s.Host.Step();
        Assert.False(cm.SpeedUpImage.GameObject.ActiveSelf);
        cm.BottomButtonsDown();
        // With reduced motion the bar must have finished its slide within 0.3 seconds, standing
        // exactly at its shown height.
        s.Host.StepSeconds(0.3f);
        Assert.Equal(CanvasManager.ShownY, cm.SkipTurnButton.AnchoredPosition.Y);
        s.Game.GameManager.Win();
        s.Host.Step();
        Assert.DoesNotContain(cm.WinPanel.WinFX.Pieces, p => p.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_colour_blind_palette_colours_the_bricks_on_the_board_and_the_new_ones()
    {
        var s = With(_ => { });
        s.StartLevel(3);
        var tiles = s.Game.GameManager.BoardTile;
        // An empty board would let the loop below pass without checking a single brick.
        Assert.NotEmpty(tiles);
        Options(s).SetColourBlind(true);
        // Only the last object of each stack is looked at, and its material must come from the
        // tile's own safe set.
        foreach (var t in tiles)
            Assert.Contains(t.StackObject[^1].GameObject.GetComponentInChildren<MeshRenderer>()!.Material, t.TileMatsSafe);
        // The reset lays the board again with the palette already on, so this covers bricks
        // coloured when made, not recoloured afterwards. The board list is read afresh for that
        // reason.
        s.Game.GameManager.ResetLevel();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        Assert.All(s.Game.GameManager.BoardTile, t => Assert.Contains(t.StackObject[^1].GameObject.GetComponentInChildren<MeshRenderer>()!.Material, t.TileMatsSafe));
    }

    [Fact]
    public void Reset_progress_asks_first_then_starts_the_progress_afresh_and_keeps_the_options_and_purchases()
    {
        var s = With(st =>
        {
            st.SetInt("NumGem", 900);
            st.SetInt("EndlessHighScore", 5000);
            st.SetInt("RemoveAds", 1);
            st.SetInt(OptionsController.SizeKey, 150);
        });
        var store = s.Game.DynamicDataManager;
        // Winning level 0 opens level 1, so both entries hold stars before the reset.
        store.LevelComplete(0, 3);
        store.LevelComplete(1, 2);
        s.Game.CanvasManager.OnOptionsClick();
        var options = s.Game.CanvasManager.OptionsPanel!;
        Assert.True(options.ResetProgressButton.ActiveSelf);
        s.Tap("Canvas/OptionsPanel/Box/ResetProgressButton");
        s.Tap("Canvas/ConfirmPanel/Box/NoButton");
        // Answering no must leave the stored 900 gems alone.
        Assert.Equal(900, store.numGem);

        s.Tap("Canvas/OptionsPanel/Box/ResetProgressButton");
        s.Tap("Canvas/ConfirmPanel/Box/YesButton");
        Assert.Equal(5, store.numGem);
        Assert.Equal(0, store.EndlessHighScore);
        // Zero is an open level without stars and -1 a locked one, so only the first level is open
        // again.
        Assert.Equal(0, store.LevelNumStar[0]);
        Assert.Equal(-1, store.LevelNumStar[1]);
        Assert.Equal([3, 3], store.NumItems);
        // The purchase and the interface size sit in the same store as the progress, so the reset
        // has to leave them out.
        Assert.Equal(1, s.World.Settings.GetInt("RemoveAds"));
        Assert.Equal(150, s.World.Settings.GetInt(OptionsController.SizeKey));
        Assert.True(options.GameObject.ActiveSelf);
    }

    [Fact]
    public void From_the_pause_panel_the_options_open_without_the_reset()
    {
        var s = With(_ => { });
        s.StartLevel(3);
        s.Game.CanvasManager.OnPauseButtonClick();
        s.Host.Step(3);
        s.Tap("Canvas/Play/PausePanel/Box/OptionsButton");
        var options = s.Game.CanvasManager.OptionsPanel!;
        Assert.True(options.GameObject.ActiveSelf);
        Assert.False(options.ResetProgressButton.ActiveSelf);
        s.Host.TapKey(Key.Escape);
        s.Host.Step();
        // One Escape closes just the top panel; the pause panel beneath must stay up.
        Assert.False(options.GameObject.ActiveSelf);
        Assert.True(s.Game.CanvasManager.PausePanel.ActiveSelf);
    }

    [Fact]
    public void A_key_button_takes_the_next_key_and_escape_first_leaves_it_then_closes()
    {
        var s = With(_ => { });
        s.Game.CanvasManager.OnOptionsClick();
        var options = s.Game.CanvasManager.OptionsPanel!;
        s.Tap("Canvas/OptionsPanel/Box/FireKey");
        // The tap alone starts the capture; the prompt on the button is checked a frame later.
        Assert.Equal(KeyAction.Fire, options.Capturing);
        s.Host.Step();
        Assert.Equal(OptionsPanelController.PressAKey, options.KeyTexts[(int)KeyAction.Fire].Text);
        s.Host.TapKey(Key.Z);
        s.Host.Step();
        Assert.Null(options.Capturing);
        Assert.Equal(Key.Z, Options(s).Keys[KeyAction.Fire]);
        Assert.Equal("Z", options.KeyTexts[(int)KeyAction.Fire].Text);

        s.Tap("Canvas/OptionsPanel/Box/PauseKey");
        // While a key is being captured, Escape cancels that and is not taken as the new key, so
        // pause keeps P and the panel stays open. Only the next press closes it.
        s.Host.TapKey(Key.Escape);
        s.Host.Step();
        Assert.Null(options.Capturing);
        Assert.True(options.GameObject.ActiveSelf);
        Assert.Equal(Key.P, Options(s).Keys[KeyAction.Pause]);
        s.Host.Step(); // a key is pressed again only after a frame without it
        s.Host.TapKey(Key.Escape);
        s.Host.Step();
        Assert.False(options.GameObject.ActiveSelf);
    }
}
