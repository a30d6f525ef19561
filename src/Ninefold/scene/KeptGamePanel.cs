using Ninefold.Platform;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The panel that asks before a new game ends the one kept for later; over home and the level list.</summary>
public static class KeptGamePanel
{
    public static KeptGameAsk Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "KeptGamePanel", 440, 0);
        Text(box, "Title", Centre(0, 130, 560, 70), "NEW GAME?", 60, Ink);
        var message = Text(box, "Message", Centre(0, 30, 560, 110), "", 30, Muted);
        var yes = Panels.WideButton(box, "NewGameButton", -140, -110, 260, Badge, "NEW GAME", () => { });
        var no = Panels.WideButton(box, "CancelButton", 140, -110, 260, Green, "CANCEL", () => { });
        var c = panel.Add(new KeptGameAsk { Message = message });
        yes.OnClick = c.OnNewGameButtonClick;
        no.OnClick = c.OnCancelButtonClick;
        return c;
    }
}
