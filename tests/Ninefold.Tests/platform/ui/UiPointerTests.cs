/*
 * Checks how pointer gestures turn into clicks, tints and ownership of the pointer. UiWorld
 * converts canvas points to screen pixels, hands them to the headless host and steps it after each
 * event, so a test can look at the state between press, move and release. A click needs a press
 * and a release on the same button, and PointerOwned tells whether the press under way belongs to
 * the interface or to the board. Several tests depend on draw order, which follows the order in
 * which objects are created under their parent.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

public sealed class UiPointerTests
{
    static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 900)]
    public void AReleaseOverThePressedButtonClicksItOnce(int w, int h)
    {
        var ui = new UiWorld(w, h);
        ui.Button("ok", new(300, 600), Size);

        ui.Down(new(310, 610));
        Assert.Empty(ui.Clicks);
        Assert.True(ui.World.Ui.PointerOwned);
        // The button spans x 300 to 500 and y 600 to 700, so the press and the release are near
        // opposite corners: movement within the button does not spoil the click.
        ui.Move(new(490, 690)); // still on it
        ui.Up();
        Assert.Equal(["ok"], ui.Clicks);
        Assert.True(ui.World.Ui.PointerOwned, "the release belongs to the interface too");

        // Ownership outlasts the release by one step, so that whoever reads it on the release
        // frame still sees the interface's claim. This further step, with no new input, ends it
        // and must not repeat the click.
        ui.Host.Step();
        Assert.Equal(["ok"], ui.Clicks);
        Assert.False(ui.World.Ui.PointerOwned, "no press is going on");
    }

    [Theory]
    [InlineData("released off it")]
    [InlineData("released over another button")]
    [InlineData("left the window while held")]
    [InlineData("left the window and came back held")]
    [InlineData("pressed elsewhere and released on it")]
    public void NoClickUnlessPressAndReleaseAreBothOnIt(string gesture)
    {
        var ui = new UiWorld();
        ui.Button("ok", new(300, 600), Size);
        ui.Button("other", new(300, 200), Size);
        var on = new Vector2(400, 650);

        switch (gesture)
        {
            case "released off it":
                ui.Down(on); ui.Move(new(50, 50)); ui.Up();
                break;
            case "released over another button":
                ui.Down(on); ui.Move(new(400, 250)); ui.Up();
                break;
            case "left the window while held":
                ui.Down(on); ui.Host.PointerLeave(); ui.Host.Step(); ui.Up();
                break;
            case "left the window and came back held":
                // Leaving the window drops the press for good; coming back over the button with
                // the pointer still held does not revive it.
                ui.Down(on); ui.Host.PointerLeave(); ui.Host.Step(); ui.Move(on); ui.Up();
                break;
            case "pressed elsewhere and released on it":
                // Ownership is settled where the press begins, so moving onto the button later
                // does not hand the press to the interface.
                ui.Down(new(50, 50)); ui.Move(on); ui.Up();
                Assert.False(ui.World.Ui.PointerOwned, "a press that began over the board is the board's");
                break;
        }

        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void APressOnADisabledButtonBelongsToTheInterfaceButNeverClicks()
    {
        var ui = new UiWorld();
        var b = ui.Button("off", new(300, 600), Size);
        b.Interactable = false;

        ui.Down(new(400, 650));
        Assert.True(ui.World.Ui.PointerOwned);
        // Whether a press can click is decided when it goes down, so enabling the button before
        // the release comes too late.
        b.Interactable = true; // switched on under the held pointer
        ui.Up();
        // A tap on bare canvas replaces the earlier press, so ownership must be gone by the end.
        ui.Tap(new(50, 50));

        Assert.Empty(ui.Clicks);
        Assert.False(ui.World.Ui.PointerOwned);
    }

    [Fact]
    public void WhatIsDrawnOnTopTakesThePress()
    {
        var ui = new UiWorld();
        var under = ui.Button("under", new(300, 600), Size);
        // A child of the earlier sibling is still below the later sibling.
        ui.Button("under's badge", new(50, 0), new(50, 50), under.GameObject);
        // This overlaps "under" for x 400 to 500, where the later sibling has to win.
        ui.Button("over", new(400, 600), Size);
        // An icon without a button, on the later one, clicks the button it sits on.
        ui.Picture("icon", new(150, 50), new(40, 40), ui.Root.Find("over"));

        ui.Tap(new(375, 625)); // the badge alone
        ui.Tap(new(425, 625)); // badge and over
        ui.Tap(new(350, 680)); // under alone
        ui.Tap(new(560, 660)); // the icon on over

        Assert.Equal(["under's badge", "over", "under", "over"], ui.Clicks);
    }

    [Theory]
    [InlineData("inactive", false)]
    [InlineData("image switched off", false)]
    [InlineData("not a raycast target", false)]
    [InlineData("an ordinary picture", true)]
    public void OnlyAShownRaycastPictureCoversWhatIsBelow(string cover, bool blocks)
    {
        var ui = new UiWorld();
        ui.Button("below", new(300, 600), Size);
        // The cover spans x 250 to 550 and y 550 to 750, enclosing the whole button. It is the
        // button's sibling, not its child, so a press it takes is not passed on to the button.
        var c = ui.Picture("cover", new(250, 550), new(300, 200));
        var image = c.GetComponent<UiImage>()!;
        switch (cover)
        {
            case "inactive": c.SetActive(false); break;
            case "image switched off": image.Enabled = false; break;
            case "not a raycast target": image.RaycastTarget = false; break;
        }

        ui.Tap(new(400, 650));
        ui.Tap(new(260, 560)); // on the cover only

        Assert.Equal(blocks ? [] : ["below"], ui.Clicks);
    }

    [Fact]
    public void TintFollowsTheButtonsState()
    {
        var ui = new UiWorld();
        var b = ui.Button("b", new(300, 600), Size);
        var on = new Vector2(400, 650);
        // The four colours differ so that a tint identifies exactly one state.
        var colors = new UiColors(new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4, 4));
        b.Colors = colors;

        ui.Host.Step();
        Assert.Equal(colors.Normal, b.Tint);
        ui.Move(on);
        Assert.Equal(colors.Highlighted, b.Tint);
        ui.Down(on);
        Assert.Equal(colors.Pressed, b.Tint);
        ui.Move(new(50, 50));
        Assert.Equal(colors.Normal, b.Tint); // held, but dragged off
        ui.Move(on);
        Assert.Equal(colors.Pressed, b.Tint);
        // This ends both the hover and the press, which is why the tint returns to normal rather
        // than staying pressed.
        ui.Host.PointerLeave();
        ui.Host.Step();
        Assert.Equal(colors.Normal, b.Tint);

        ui.Move(on);
        // Disabled outranks hover and press, and it shows at once, without a host step.
        b.Interactable = false;
        Assert.Equal(colors.Disabled, b.Tint);
        ui.Down(on);
        Assert.Equal(colors.Disabled, b.Tint);
    }

    [Fact]
    public void AButtonTintsThePictureOnItsObjectWhicheverWasAddedFirst()
    {
        var ui = new UiWorld();
        var o = new SceneObject("b", ui.Root);
        o.Add(UiRect.At(Vector2.Zero, new(300, 600), Size));
        // The button goes on before its picture, the reverse of UiWorld.Button, so it has to find
        // its target after being added.
        var button = o.Add(new UiButton());
        var image = o.Add(new UiImage());
        ui.Host.Step();

        Assert.Same(image, button.TargetGraphic);
    }
}
