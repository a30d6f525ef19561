/*
 * Checks that a toggle flips on a click, reports real changes and keeps its mark in step with its
 * value. UiWorld.Toggle builds one that starts on, with the mark as a child picture, and records
 * reports in Toggled. Presses are handled as a button's are, while IsOn and SetIsOnWithoutNotify
 * change the value from code.
 */
using System.Numerics;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

public sealed class UiToggleTests
{
    static readonly Vector2 At = new(300, 600), Size = new(120, 120), On = new(360, 660);

    [Fact]
    public void AClickFlipsItReportsTheNewValueAndTheMarkFollows()
    {
        var ui = new UiWorld();
        var t = ui.Toggle("sound", At, Size);
        var mark = t.Graphic!;
        var colors = new UiColors(new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4, 4));
        t.Colors = colors;

        Assert.True(t.IsOn);
        Assert.True(mark.Enabled);
        // The mark spans x 310 to 410 and y 610 to 710, so this press at (360, 660) meets the mark
        // first and the toggle on its parent takes it.
        ui.Down(On);
        Assert.True(ui.World.Ui.PointerOwned);
        Assert.Equal(colors.Pressed, t.Tint); // tinted as a button is
        Assert.Same(t, t.TargetGraphic!.tintedBy);
        ui.Up();
        Assert.False(t.IsOn);
        Assert.False(mark.Enabled);
        ui.Tap(On + new Vector2(40, -40)); // on the mark, a picture of its own
        Assert.True(t.IsOn);
        Assert.True(mark.Enabled);

        Assert.Equal(["sound off", "sound on"], ui.Toggled);
    }

    [Fact]
    public void CodeReportsOnlyARealChangeAndWithoutNotifyNever()
    {
        var ui = new UiWorld();
        var t = ui.Toggle("sound", At, Size);

        t.IsOn = true; // no change
        // Silent, yet the mark still has to follow. The toggle is now off, so of the assignments
        // below only the change to true is real, which leaves a single "sound on".
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.Graphic!.Enabled);
        t.IsOn = false; // already off
        t.IsOn = true;
        t.SetIsOnWithoutNotify(true);

        Assert.Equal(["sound on"], ui.Toggled);
        Assert.True(t.Graphic.Enabled);
    }

    [Fact]
    public void AMarkGivenLaterTakesTheCurrentValue()
    {
        var ui = new UiWorld();
        var t = ui.Toggle("sound", At, Size);
        t.SetIsOnWithoutNotify(false);
        var mark = new UiImage();

        // Assigning the mark applies the current value at once, with no host step and without the
        // picture being in a scene.
        t.Graphic = mark;

        Assert.False(mark.Enabled);
    }

    [Fact]
    public void ANonInteractableToggleTakesThePressButIgnoresClicks()
    {
        var ui = new UiWorld();
        var t = ui.Toggle("sound", At, Size);
        t.Interactable = false;

        ui.Down(On);
        Assert.True(ui.World.Ui.PointerOwned);
        ui.Up();
        // A click made from code is refused just as the pointer's is.
        t.Click();

        Assert.True(t.IsOn);
        Assert.Empty(ui.Toggled);
        Assert.Equal(t.Colors.Disabled, t.Tint);
    }

    [Fact]
    public void AReleaseOffTheToggleDoesNotFlipIt()
    {
        var ui = new UiWorld();
        var t = ui.Toggle("sound", At, Size);

        ui.Down(On);
        // The press began on the toggle, but the release point decides too, so nothing flips and
        // nothing is reported.
        ui.Move(new(50, 50));
        ui.Up();

        Assert.True(t.IsOn);
        Assert.Empty(ui.Toggled);
    }
}
