using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The home screen: the name, play, endless, the round daily, watch and replay-file buttons beside them, and a row of more games, rate and the sound switch.</summary>
public static class HomeScreen
{
    // The round buttons beside PLAY and ENDLESS: out at the sides, so those two have room to grow with the interface size.
    const float SideX = 304, SideSize = 84;

    /// <summary>The brick colours of the emblem, a three by three board with a ball under it.</summary>
    static readonly uint[] Emblem = [0xFF6B6B, 0xFFD23F, 0x4ECDC4, 0x5B8DEF, 0xB388EB, 0xFF9F1C, 0x9BE564, 0xF15BB5, 0x00BBF9];

    public static (SceneObject Screen, UiToggle Sound) Build(SceneObject canvas)
    {
        var home = Image(canvas, "Home", UiRect.Fill(), Screen, UiPicture.Rect).GameObject;

        const float cell = 64, gap = 10;
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3;
            Image(home, $"Brick{i}", Centre((col - 1) * (cell + gap), 400 - (row - 1) * (cell + gap), cell, cell),
                  Rgba.Hex(Emblem[i]), takesPointer: false);
        }
        Image(home, "Ball", Centre(0, 250, 30, 30), Ink, UiPicture.Circle, takesPointer: false);
        Text(home, "Title", Centre(0, 150, 680, 130), "NINEFOLD", 112, Ink);
        Text(home, "Tagline", Centre(0, 70, 680, 50), "<color=#B8C0E0>bricks, balls and</color> <color=#FFD23F>nine columns</color>", 34, Ink);

        // Over Play, shown while a game is kept from last time.
        var resume = Button(home, "ContinueButton", Centre(0, 4, 420, 66), ButtonBlue, () => canvas.World.Game.CanvasManager.OnContinueClick());
        var resumeLabel = Text(resume.GameObject, "Label", Centre(0, 0, 410, 56), "", 36, Ink);
        home.Add(new ContinueOffer { Button = resume.GameObject, Label = resumeLabel });
        resume.GameObject.SetActive(false);

        var play = Button(home, "PlayButton", Centre(0, -110, 420, 140), Green, () => canvas.World.Game.CanvasManager.OnPlayButtonClick());
        Image(play.GameObject, "Icon", Centre(-120, 0, 52, 60), Ink, UiPicture.Triangle, takesPointer: false);
        Text(play.GameObject, "Label", Centre(30, 0, 260, 100), "PLAY", 64, Ink);

        var endless = Button(home, "EndlessButton", Centre(0, -280, 420, 120), Orange, () => canvas.World.Game.KeptGameAsk!.Ask(canvas.World.Game.CanvasManager.OnEndlessButtonClick));
        var endlessLabel = Text(endless.GameObject, "Label", Centre(0, 0, 400, 80), "ENDLESS", 56, Ink);
        var best = Text(endless.GameObject, "Best", Centre(0, -36, 410, 32), "", 23, Ink);
        home.Add(new HomeBest { Best = best, Label = endlessLabel });
        // The endless best run, while one is kept.
        var watch = CircleButton(home, "WatchEndlessButton", Centre(SideX, -280, SideSize, SideSize), ButtonBlue, () => Replay.WatchBest.Open(canvas.World, null));
        Image(watch.GameObject, "Icon", Centre(4, 12, 34, 38), Ink, UiPicture.Triangle, takesPointer: false);
        Text(watch.GameObject, "Label", Centre(0, -24, SideSize, 30), "WATCH", 20, Ink);
        home.Add(new Replay.WatchOffer { Button = watch.GameObject });
        // The daily challenge, over home.
        var daily = Replay.DailyPanel.Build(canvas);
        daily.GameObject.SetActive(false);
        var dailyButton = CircleButton(home, "DailyButton", Centre(-SideX, -110, SideSize, SideSize), Orange, daily.Open);
        Text(dailyButton.GameObject, "Label", Centre(0, 0, SideSize, 30), "DAILY", 21, Ink);
        // A replay file from the import folder, watched.
        var import = CircleButton(home, "ImportReplayButton", Centre(-SideX, -280, SideSize, SideSize), ButtonBlue, () => Replay.WatchBest.Import(canvas.World));
        Text(import.GameObject, "Label", Centre(0, 12, SideSize, 30), "REPLAY", 20, Ink);
        Text(import.GameObject, "Label2", Centre(0, -16, SideSize, 30), "FILE", 20, Ink);

        RoundButton(home, "MoreGameButton", -200, "MORE", () => canvas.World.Game.CanvasManager.OnMoreGameClick(), o =>
        {
            foreach (var x in new[] { -22f, 0f, 22f }) Image(o, "Dot", Centre(x, 0, 14, 14), Ink, UiPicture.Circle, takesPointer: false);
        });
        RoundButton(home, "RateButton", 0, "RATE", () => canvas.World.Game.CanvasManager.OnRateGameClick(), o =>
            Image(o, "Star", Centre(0, 2, 56, 54), Gold, UiPicture.Star, takesPointer: false));
        var sound = SoundSwitch(home);
        CornerButton(home, "OptionsButton", 290, () => canvas.World.Game.CanvasManager.OnOptionsClick(), Icons.Options);
        CornerButton(home, "HelpButton", -290, () => canvas.World.Game.CanvasManager.OnHelpClick(), o => Text(o, "Label", Centre(0, 0, 90, 90), "?", 56, Ink));
        return (home, sound);
    }

    /// <summary>A small round button in a top corner of home.</summary>
    static void CornerButton(SceneObject home, string name, float x, Action onClick, Action<SceneObject> icon)
    {
        icon(CircleButton(home, name, Centre(x, 570, 96, 96), ButtonBlue, onClick).GameObject);
    }

    static void RoundButton(SceneObject parent, string name, float x, string caption, Action onClick, Action<SceneObject> icon)
    {
        icon(CircleButton(parent, name, Centre(x, -420, 110, 110), ButtonBlue, onClick).GameObject);
        Text(parent, name + "Caption", Centre(x, -500, 160, 40), caption, 26, Muted);
    }

    /// <summary>A sliding switch: green with its knob on the right while on, grey with it on the left while off.</summary>
    static UiToggle SoundSwitch(SceneObject home)
    {
        // Track and knob are built in the off look, grey with the knob on the left. At x -30 the
        // 56 wide knob keeps 7 units from the track's left end, the same as above and below it, so
        // a change of either size needs a new offset.
        var track = Image(home, "MusicToggle", Centre(200, -420, 130, 70), StarDim);
        var knob = Image(track.GameObject, "Knob", Centre(-30, 0, 56, 56), Ink, UiPicture.Circle, takesPointer: false);
        Text(home, "MusicToggleCaption", Centre(200, -500, 160, 40), "SOUND", 26, Muted);
        var toggle = track.GameObject.Add(new UiToggle());
        toggle.OnValueChanged = on => home.World.Game.CanvasManager.OnMusicButtonClick(on);
        // Takes the same off colour as the track was built with; keep the two equal, or the switch
        // has two different off looks.
        track.GameObject.Add(new SwitchLook { Toggle = toggle, Track = track, Knob = knob.GameObject.GetComponent<UiRect>()!, OnColor = Green, OffColor = StarDim });
        return toggle;
    }
}
