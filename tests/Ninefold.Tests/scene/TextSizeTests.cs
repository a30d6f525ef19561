/*
 * Checks that text stays at least ten pixels tall when the window is 360 by 640. Two tests lay out
 * the canvas screens and pass their object trees to Walk, which adds a line to a shared list for
 * text that comes out too small; an empty list is the pass, and otherwise the failure shows the
 * offenders. The third measures world labels through the camera instead, since they have no canvas
 * scale. The window size is set before the screens are opened or measured.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Services;

namespace Ninefold.Tests.Scene;

public sealed class TextSizeTests
{
    /// <summary>Pixels of the smallest text in the smallest window the game allows.</summary>
    const float SmallestPixels = 10;

    /// <summary>
    /// Goes depth first through the object and its children, adding to the caller's list rather
    /// than asserting, so that one run reports more than the first offender. Inactive objects are
    /// visited too, as nothing here looks at ActiveSelf.
    /// </summary>
    static void Walk(SceneObject o, Canvas canvas, List<string> small, float fit)
    {
        if (o.GetComponent<UiText>() is { Text.Length: > 0 } t && o.GetComponent<UiRect>() is { } rect)
        {
            // Pixels per unit of font size: the canvas fit for the window times the object's own
            // accumulated scale. A run of size 20 under a fit of 0.5 and a scale of 1 comes out at
            // 10 pixels and passes; the small tolerance below absorbs float rounding at that
            // limit.
            float scale = fit * rect.LossyScale.Y;
            foreach (var line in t.Lines)
                foreach (var run in line.Runs)
                    if (run.Text.Trim().Length > 0 && run.Size * scale < SmallestPixels - 1e-3f)
                        small.Add($"{o.Name} \"{run.Text.Trim()}\": {run.Size * scale:0.#} px");
        }
        foreach (var c in o.Children) Walk(c, canvas, small, fit);
    }

    [Fact]
    public void No_text_of_the_screens_panels_shop_or_cards_is_under_ten_pixels_at_360_by_640()
    {
        var s = new TestScene(adsMode: AdsMode.StandIn);
        s.World.ScreenWidth = 360;
        s.World.ScreenHeight = 640;
        var cm = s.Game.CanvasManager;
        // Every screen and panel once, so that what they fill in at run time is there.
        cm.OnPlayButtonClick();
        s.Host.Step(2);
        s.StartLevel(3);
        foreach (var open in new Action[] { cm.OnBallButtonClick, cm.OnItemButtonClick, cm.OnShopButtonClick })
        {
            open();
            s.Host.Step(2);
        }
        cm.NotEnoughPanel.SetActive(true);
        cm.WinPanel.SetWinData();
        cm.LosePanel.SetLoseData();
        s.Game.API!.ShowRewardedVideo(_ => { });
        s.Host.Step(2);

        var small = new List<string>();
        foreach (var name in new[] { "Canvas", "AdCanvas" })
        {
            var root = s.World.Find(name)!;
            var canvas = root.GetComponent<Canvas>()!;
            float fit = canvas.Fit(s.World.ScreenWidth, s.World.ScreenHeight).Scale;
            // The editor is left out here because the next test opens it first and then walks it.
            foreach (var c in root.Children)
                if (c.Name != "Editor") Walk(c, canvas, small, fit);
        }
        Assert.Empty(small);
    }

    [Fact]
    public void No_text_of_the_editor_or_my_levels_is_under_ten_pixels_at_360_by_640()
    {
        var s = new TestScene();
        s.World.ScreenWidth = 360;
        s.World.ScreenHeight = 640;
        s.Host.Step();
        s.Tap("Canvas/Home/PlayButton");
        s.Tap("Canvas/MapSelect/Strip/EditButton");
        s.Host.Step(2);
        var root = s.World.Find("Canvas")!;
        float fit = root.GetComponent<Canvas>()!.Fit(360, 640).Scale;
        var small = new List<string>();
        Walk(s.World.Find("Canvas/Editor")!, root.GetComponent<Canvas>()!, small, fit);
        s.Game.MyLevelsController!.Open();
        s.Host.Step(2);
        Walk(s.World.Find("Canvas/MyLevels")!, root.GetComponent<Canvas>()!, small, fit);
        Assert.Empty(small);
    }

    [Fact]
    public void The_labels_on_the_board_and_the_launcher_are_not_under_ten_pixels_at_360_by_640()
    {
        var s = new TestScene();
        s.World.ScreenWidth = 360;
        s.World.ScreenHeight = 640;
        s.StartLevel(3);
        var camera = s.Game.PlayerController.MainCamera;
        var labels = new List<TextLabel> { s.Game.PlayerController.ShotNumText, s.Game.PlayerController.ReturnNumText };
        labels.AddRange(s.Game.GameManager.BoardTile.Select(t => t.GameObject.GetComponentInChildren<TextLabel>()!));
        foreach (var label in labels)
        {
            var at = label.GameObject.Position;
            // Projects the top and bottom edges of the label and takes the distance between them,
            // so the camera's own scale is included.
            var half = new System.Numerics.Vector3(0, label.Height / 2, 0);
            float px = MathF.Abs(camera.WorldToScreenPoint(at + half, 360, 640).Y - camera.WorldToScreenPoint(at - half, 360, 640).Y);
            Assert.True(px >= SmallestPixels, $"{label.GameObject.Name}: {px:0.#} px");
        }
    }
}
