/*
 * Checks that a full-canvas panel keeps presses and the wheel from the controls beneath it,
 * whatever kind of picture backs it. One script of presses runs for each backdrop over a button, a
 * toggle and a scroll view, and the lists that UiWorld fills show which of them reacted. The "no
 * panel" case is the baseline in which the same script does reach them.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

public sealed class UiPanelTests
{
    [Theory]
    [InlineData("no panel")]
    [InlineData("image")]
    [InlineData("raw image")]
    [InlineData("raw image without a texture")]
    [InlineData("clear image")]
    public void APanelsBackdropKeepsEveryPressAndTheWheelFromWhatLiesBelow(string backdrop)
    {
        var ui = new UiWorld();
        ui.Button("ok", new(100, 100), new(200, 100));
        var toggle = ui.Toggle("sound", new(400, 100), new(100, 100));
        var view = ui.ScrollView("list", new(100, 300), new(500, 600), 3000);
        // Without inertia the content stops where the drag leaves it, so its final y can be
        // compared exactly.
        view.Inertia = false;
        view.Content.AnchoredPosition = new(0, -1000);
        // Added after the other controls, the panel is a later sibling and so is drawn over them.
        var panel = new SceneObject("panel", ui.Root);
        panel.Add(UiRect.Fill());
        switch (backdrop)
        {
            case "no panel": panel.SetActive(false); break;
            case "image": panel.Add(new UiImage { Color = new Rgba(0, 0, 0, 160) }); break;
            case "raw image": panel.Add(new UiRawImage { Texture = new UiTexture(2, 2) }); break;
            case "raw image without a texture": panel.Add(new UiRawImage()); break;
            case "clear image": panel.Add(new UiImage { Color = new Rgba(0, 0, 0, 0) }); break;
        }
        ui.Button("panel ok", new(100, 1100), new(200, 100), panel);
        ui.Host.Step();
        bool covered = backdrop != "no panel";
        var owned = new List<bool>();

        void Press(Vector2 at, Vector2 to)
        {
            ui.Down(at);
            ui.Move(to);
            // Read while the pointer is still held, since ownership ends once the press is over.
            owned.Add(ui.World.Ui.PointerOwned);
            ui.Up();
        }

        Press(new(200, 150), new(200, 150));  // the button
        Press(new(450, 150), new(450, 150));  // the toggle
        Press(new(300, 600), new(300, 700));  // a drag of the list
        ui.Wheel(new(300, 600), 1);
        Press(new(650, 1200), new(650, 1200)); // nothing below but the canvas
        ui.Tap(new(200, 1150));                // the panel's own button

        Assert.Equal(covered ? ["panel ok"] : ["ok"], ui.Clicks);
        Assert.Equal(covered ? [] : ["sound off"], ui.Toggled);
        Assert.Equal(covered, toggle.IsOn);
        // Uncovered, the drag of 100 up takes -1000 to -900, and one wheel notch up takes off
        // another 120.
        Assert.Equal(covered ? -1000 : -900 - 120, view.Content.AnchoredPosition.Y);
        // Every press over the backdrop is the interface's: none starts an aim on the board.
        Assert.Equal([true, true, true, covered], owned);
    }
}
