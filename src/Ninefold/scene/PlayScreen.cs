using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The play screen, in canvas units (720 × 1280, y up): caption, score, bar and stars above the
/// board; the item bar and the skip-turn button below the launcher; the pause and shop buttons in
/// the top corners.
/// </summary>
public static class PlayScreen
{
    /// <summary>Width of the score bar; the stars stand at its thirds, where their scores fall.</summary>
    const float BarWidth = 420, BarHeight = 26, BarY = 14;

    /// <summary>What the screen manager and the board hold of the play screen.</summary>
    public sealed record Built(SceneObject Screen, UiText Caption, UiImage SpeedUp, UiRect BottomButtons, UiRect SkipTurnButton);

    /// <summary>Builds the screen and the managers of its score and items.</summary>
    public static Built Build(World world, SceneObject canvas)
    {
        var play = new SceneObject("Play", canvas);
        play.Add(UiRect.Fill());

        var caption = Text(play, "LevelText", UiRect.At(new(0.5f, 1), new(0, -28), new(440, 70)), "", 54, Ink);
        BuildScore(play);
        var pause = Button(play, "PauseButton", UiRect.At(new(0, 1), new(24, -24), new(88, 88)), Rgba.Hex(0x2F3760), () => world.Game.CanvasManager.OnPauseButtonClick());
        foreach (var x in new[] { -14f, 14f })
            Image(pause.GameObject, "Bar", Centre(x, 0, 14, 40), Ink, UiPicture.Rect, takesPointer: false);
        // The way to the shop during a game: on its item tab, where the bundles are.
        var shop = Button(play, "ShopButton", UiRect.At(new(1, 1), new(-24, -24), new(88, 88)), Rgba.Hex(0x2F3760), () => world.Game.CanvasManager.OnItemButtonClick());
        Icons.Gem(shop.GameObject, "Gem", Centre(0, 10, 40, 40));
        Text(shop.GameObject, "Label", Centre(0, -26, 88, 26), "SHOP", 22, Ink);

        var speedUp = Image(play, "SpeedUpImage", Centre(0, 80, 220, 150), Rgba.Hex(0xFFE66D), UiPicture.DoubleTriangle, takesPointer: false);
        speedUp.Color = Rgba.White with { A = 0 };
        speedUp.GameObject.SetActive(false);

        var bottom = BuildBottomBar(world, play);
        var skip = Button(play, "SkipTurnButton", BottomCentre(CanvasManager.HiddenY, 340, 110), Rgba.Hex(0xF79D3C), () => world.Game.PlayerController.OnSkipTurnClick());
        skip.Interactable = false;
        skip.GameObject.SetActive(false); // parked until a volley
        Text(skip.GameObject, "Label", Centre(-30, 0, 200, 80), "SKIP", 46, Ink);
        Image(skip.GameObject, "Icon", Centre(95, 0, 70, 44), Ink, UiPicture.DoubleTriangle, takesPointer: false);

        return new Built(play, caption, speedUp, bottom, skip.GameObject.GetComponent<UiRect>()!);
    }

    /// <summary>
    /// Measures y from the bottom edge of the parent up to the middle of the widget, because the
    /// anchor is at the bottom and the pivot in the centre: y = 100 with a height of 150 covers 25
    /// to 175.
    /// </summary>
    static UiRect BottomCentre(float y, float w, float h) => new()
    {
        AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Pivot = new(0.5f, 0.5f), AnchoredPosition = new(0, y), SizeDelta = new(w, h),
    };

    static void BuildScore(SceneObject play)
    {
        var level = Node(play, "LevelScore", UiRect.At(new(0.5f, 1), new(0, -104), new(460, 120)));
        var score = Text(level, "ScoreText", UiRect.At(new(0.5f, 1), Vector2.Zero, new(460, 50)), "0", 44, Ink);
        UiRect BarAt() => UiRect.At(new(0.5f, 0), new(0, BarY), new(BarWidth, BarHeight));
        Image(level, "BarBack", BarAt(), Rgba.Hex(0x2A3158), takesPointer: false);
        var bar = Image(level, "ProgressBar", BarAt(), Gold, takesPointer: false);
        bar.FillAmount = 0;
        var on = new List<SceneObject>();
        var off = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            float x = -BarWidth / 2 + BarWidth * (i + 1) / 3;
            UiRect StarAt() => new() { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), AnchoredPosition = new(x, BarY + BarHeight / 2), SizeDelta = new(58, 58) };
            off.Add(Image(level, $"StarOff{i}", StarAt(), Rgba.Hex(0x434B78), UiPicture.Star, takesPointer: false).GameObject);
            var lit = Image(level, $"StarOn{i}", StarAt(), Gold, UiPicture.Star, takesPointer: false).GameObject;
            lit.SetActive(false);
            on.Add(lit);
        }

        var endless = Node(play, "EndlessScore", UiRect.At(new(0.5f, 1), new(0, -104), new(460, 120)));
        var endlessScore = Text(endless, "EndlessScoreText", UiRect.At(new(0.5f, 1), Vector2.Zero, new(460, 60)), "0", 52, Ink);
        Text(endless, "BestCaption", UiRect.At(new(0.5f, 0), new(-60, 10), new(140, 44)), "BEST", 32, Muted);
        var best = Text(endless, "EndlessHighScoreText", UiRect.At(new(0.5f, 0), new(70, 10), new(160, 44)), "0", 34, Gold);
        var newBest = Text(endless, "NewBest", UiRect.At(new(0.5f, 0), new(0, -34), new(300, 44)), NewBestBadge.Caption, 34, Gold);
        newBest.GameObject.SetActive(false);
        endless.SetActive(false);

        var sm = play.World.Game.ScoreManager;
        sm.ScoreText = score;
        sm.ProgressBar = bar;
        sm.StarsOn = on;
        sm.StarsOff = off;
        sm.LevelScore = level;
        sm.EndlessScore = endless;
        sm.EndlessScoreText = endlessScore;
        sm.EndlessHighScoreText = best;
        sm.NewBest = newBest.GameObject.Add(new NewBestBadge { Text = newBest });
    }

    /// <summary>Add-balls, bomb and video, each with its count on a badge.</summary>
    static UiRect BuildBottomBar(World world, SceneObject play)
    {
        var barRect = BottomCentre(CanvasManager.ShownY, 700, 150);
        var bar = Node(play, "BottomButtons", barRect);
        var counts = new List<UiText>();

        // The items in id order, then the video, 230 apart while they fit the bar's 700.
        int buttons = ItemKinds.Count + 1;
        float pitch = MathF.Min(230, 700f / buttons), width = MathF.Min(190, pitch - 15);
        foreach (var item in ItemKinds.All)
        {
            int id = item.Id;
            var button = Button(bar, ItemLooks.NameOf(item) + "Button", Centre(ItemLooks.Spread(id, buttons, pitch), 0, width, 120), ButtonBlue,
                () => world.Game.ItemManager.OnUseItem(id));
            ItemLooks.OnButton(item, button.GameObject);
            Image(button.GameObject, "Badge", Centre(78, 48, 50, 50), Badge, UiPicture.Circle, takesPointer: false);
            counts.Add(Text(button.GameObject, "Count", Centre(78, 48, 50, 50), "0", 30, Ink));
        }
        var video = Button(bar, "VideoButton", Centre(ItemLooks.Spread(buttons - 1, buttons, pitch), 0, width, 120), ButtonBlue, () => world.Game.ItemManager.OnVideoItem());
        Icons.Video(video.GameObject, -34, 0, 46, ButtonBlue);
        Text(video.GameObject, "Plus", Centre(34, 0, 90, 60), "+5", 40, Ink);
        world.Game.ItemManager = new SceneObject(world, "ItemManager").Add(new ItemManager { ItemNum = counts, VideoItemButton = video });
        // Unseen, over the buttons: switched on by the screen manager while the bar swaps.
        Image(bar, CanvasManager.SwapGuardName, UiRect.Fill(), new Rgba(0, 0, 0, 0), UiPicture.Rect).GameObject.SetActive(false);
        return barRect;
    }
}
