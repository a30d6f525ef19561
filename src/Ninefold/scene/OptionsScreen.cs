/*
 * Builds the options panel from top to bottom, with a running y that steps down for each row, and
 * returns its controller. The controller is added to the panel before the controls, because each
 * one is wired to a controller method as it is made. Controls whose look depends on a setting are
 * also stored on the controller. No setting is read here: switches say OFF, size buttons are dim
 * and the volume and key texts are empty.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The options screen: a panel over every screen, opened from home and from the pause panel.</summary>
public static class OptionsScreen
{
    /// <summary>
    /// Around a centre of 30 the box covers -540 to 600 on the canvas. Positions inside it count
    /// from its own middle, so they have to stay within 570 up or down and 330 to either side.
    /// </summary>
    const float BoxWidth = 660, BoxHeight = 1140, BoxY = 30;
    /// <summary>Canvas units: the left edge of the row captions and the centre of the controls, from the box's middle.</summary>
    const float CaptionX = -290, ControlX = 165;

    public static OptionsPanelController Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "OptionsPanel", BoxHeight, BoxY, BoxWidth);
        var c = panel.Add(new OptionsPanelController { OnColour = Green, OffColour = StarDim });

        Text(box, "Title", Centre(0, 500, 400, 80), "OPTIONS", 60, Ink);
        Panels.CloseButton(box, 270, 505, c.OnCloseClick);

        // With steps of 95 the rows fall at 400, 305, 210, 115 and 20, and the KEYS heading at
        // -75. A row added here pushes the keys down towards RESET PROGRESS, which has a fixed
        // place.
        float y = 400;
        Caption(box, "Volume", y, "EFFECTS VOLUME");
        LabelledButton(box, "VolumeDown", Centre(ControlX - 92, y, 70, 70), ButtonBlue, "-", 44, c.OnVolumeDownClick);
        c.VolumeText = Text(box, "VolumeText", Centre(ControlX, y, 120, 60), "", 36, Ink);
        LabelledButton(box, "VolumeUp", Centre(ControlX + 92, y, 70, 70), ButtonBlue, "+", 44, c.OnVolumeUpClick);

        y -= 95;
        Caption(box, "Fullscreen", y, "FULLSCREEN");
        c.FullscreenButton = Switch(box, "FullscreenButton", y, c.OnFullscreenClick);
        y -= 95;
        Caption(box, "Motion", y, "REDUCED MOTION");
        c.MotionButton = Switch(box, "MotionButton", y, c.OnMotionClick);
        y -= 95;
        Caption(box, "Palette", y, "COLOUR-BLIND BRICKS");
        c.PaletteButton = Switch(box, "PaletteButton", y, c.OnPaletteClick);
        y -= 95;
        Caption(box, "Size", y, "INTERFACE SIZE");
        for (int i = 0; i < OptionsController.Sizes.Length; i++)
        {
            // A copy for each pass, so each button reports its own size. The buttons stand at 73,
            // 165 and 257; a fourth, at 349, would cross the box's right edge. SizeButtons keeps
            // the order of Sizes.
            int size = OptionsController.Sizes[i];
            var b = Button(box, $"Size{size}", Centre(ControlX - 92 + 92 * i, y, 86, 70), StarDim, () => c.OnSizeClick(size));
            Text(b.GameObject, "Label", Centre(0, 0, 88, 60), size + "%", 26, Ink);
            c.SizeButtons.Add(b);
        }

        y -= 95;
        Text(box, "KeysCaption", Centre(0, y, 600, 50), "KEYS", 36, Gold);
        // Two columns of key buttons; RESET KEYS closes the second.
        var rows = KeyBindings.Table;
        for (int i = 0; i < rows.Length; i++)
        {
            var action = rows[i].Action;
            // The first three keys fill the left column, later ones the right: key 4 gets x 155
            // and, in row 1, ky -75 - 80 - 80 = -235. A sixth entry would land at (155, -315),
            // under RESET KEYS, so the table has room for five.
            float x = i < 3 ? -155 : 155, ky = y - 80 - 80 * (i % 3);
            Text(box, $"{action}Caption", Centre(x - 70, ky, 150, 50), rows[i].Caption, 24, Muted, TextAlign.Left);
            var b = Button(box, $"{action}Key", Centre(x + 70, ky, 150, 64), ButtonBlue, () => c.OnKeyClick(action));
            c.KeyTexts.Add(Text(b.GameObject, "Label", Centre(0, 0, 146, 56), "", 24, Ink));
        }
        var resetKeys = Button(box, "ResetKeysButton", Centre(155, y - 240, 290, 64), Orange, c.OnResetKeysClick);
        Text(resetKeys.GameObject, "Label", Centre(0, 0, 280, 56), "RESET KEYS", 28, Ink);

        var reset = Button(box, "ResetProgressButton", Centre(0, -470, 440, 90), Badge, c.OnResetProgressClick);
        Text(reset.GameObject, "Label", Centre(0, 0, 430, 70), "RESET PROGRESS", 36, Ink);
        c.ResetProgressButton = reset.GameObject;
        return c;
    }

    /// <summary>
    /// The rectangle is placed by its centre, so half its width of 320 is added to put the left
    /// edge on CaptionX.
    /// </summary>
    static void Caption(SceneObject box, string name, float y, string text) =>
        Text(box, name + "Caption", UiRect.At(new(0.5f, 0.5f), new(CaptionX + 160, y), new(320, 50)), text, 28, Ink, TextAlign.Left);

    /// <summary>
    /// The label is the button's child and is not returned, so whoever changes the caption has to
    /// reach it through the button.
    /// </summary>
    static UiButton Switch(SceneObject box, string name, float y, Action onClick)
    {
        var b = Button(box, name, Centre(ControlX, y, 150, 70), StarDim, onClick);
        Text(b.GameObject, "Label", Centre(0, 0, 140, 60), "OFF", 30, Ink);
        return b;
    }
}
