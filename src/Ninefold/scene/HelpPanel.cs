/*
 * Builds the controls panel and the aiming hint as scene objects, leaving their behaviour to the
 * components attached here. The panel's rows come from the default key bindings, and one running y
 * stacks captions and rows downwards. Build returns the panel's controller; BuildHint is
 * independent of it and returns nothing.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The help: the controls for the mouse, the keys and the gamepad, over every screen.</summary>
public static class HelpPanel
{
    const float BoxWidth = 660, BoxHeight = 1000, RowHeight = 45;

    public static HelpPanelController Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "HelpPanel", BoxHeight, 30, BoxWidth);
        var c = panel.Add(new HelpPanelController());
        Text(box, "Title", Centre(0, 430, 400, 80), "CONTROLS", 56, Ink);
        Panels.CloseButton(box, 270, 435, c.OnCloseClick);

        var rows = HelpPanelController.Rows(KeyBindings.Default);
        float y = 355;
        // The gamepad rows come last, so the keys section is what lies between MouseRows and this
        // index.
        int pad = rows.Length - HelpPanelController.PadRows;
        for (int i = 0; i < rows.Length; i++)
        {
            if (i == 0 || i == HelpPanelController.MouseRows || i == pad)
            {
                var (name, caption) = i == 0 ? ("MouseCaption", "MOUSE") : i == pad ? ("PadCaption", "GAMEPAD") : ("KeysCaption", "KEYS");
                Text(box, name, Centre(0, y, 600, 44), caption, 30, Gold);
                // A caption takes 40.5 units: with the first at 355, row 0 sits at 314.5 and row 1
                // at 269.5.
                y -= RowHeight * 0.9f;
            }
            Text(box, $"What{i}", Centre(-155, y, 300, 50), rows[i].What, 24, Muted, TextAlign.Left);
            // Added in row order, so KeyTexts[i] shows rows[i].
            c.KeyTexts.Add(Text(box, $"How{i}", Centre(145, y, 340, 50), rows[i].How, 24, Ink, TextAlign.Right));
            y -= RowHeight;
        }
        return c;
    }

    /// <summary>The first level's hint, above the launcher, hidden until it is due.</summary>
    public static void BuildHint(SceneObject play)
    {
        var hint = Image(play, "AimHint", UiRect.At(new(0.5f, 0), new(0, 430), new(600, 70)), Dim, takesPointer: false);
        Text(hint.GameObject, "Label", Centre(0, 0, 590, 60), AimHint.Caption, 32, Gold);
        hint.GameObject.SetActive(false);
        // Sits on play, not on the hint object just switched off.
        play.Add(new AimHint { Hint = hint.GameObject });
    }
}
