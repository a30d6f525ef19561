/*
 * Builds a two-button question panel with blank title, message and yes label, then gives those
 * texts to a ConfirmAsk and publishes it as World.Game.Confirm.
 */
using Ninefold.Platform;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The yes-or-no question over every screen and panel.</summary>
public static class ConfirmPanel
{
    public static ConfirmAsk Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "ConfirmPanel", 460, 0);
        var title = Text(box, "Title", Centre(0, 140, 560, 70), "", 54, Ink);
        var message = Text(box, "Message", Centre(0, 35, 560, 120), "", 30, Muted);
        message.LineSpacing = 1.25f;
        // Both buttons start with empty handlers, since ConfirmAsk needs the yes button's label
        // and so is made after them; the real handlers are set below.
        var yes = Panels.WideButton(box, "YesButton", -140, -120, 260, Green, "", () => { });
        var no = Panels.WideButton(box, "NoButton", 140, -120, 260, ButtonBlue, "NO", () => { });
        // YesLabel relies on the label being the button's first child.
        var c = panel.Add(new ConfirmAsk { Title = title, Message = message, YesLabel = yes.GameObject.Children[0].GetComponent<Ninefold.Platform.Ui.UiText>()! });
        yes.OnClick = c.OnYesButtonClick;
        no.OnClick = c.OnNoButtonClick;
        canvas.World.Game.Confirm = c;
        return c;
    }

}
