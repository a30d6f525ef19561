/*
 * Builds the quit confirmation and returns its controller, which takes the YES and NO clicks.
 */
using Ninefold.Platform;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The small "QUIT?" panel over the home screen.</summary>
public static class QuitPanel
{
    public static QuitPanelController Build(SceneObject home)
    {
        var (panel, box) = Panels.Panel(home, "QuitPanel", 360, 0);
        Text(box, "Title", Centre(0, 90, 560, 80), "QUIT?", 64, Ink);
        // The buttons start with empty handlers because the controller they call is added
        // afterwards; the two assignments below connect them.
        var yes = Panels.WideButton(box, "YesButton", -140, -70, 260, Badge, "YES", () => { });
        var no = Panels.WideButton(box, "NoButton", 140, -70, 260, Green, "NO", () => { });
        var c = panel.Add(new QuitPanelController());
        yes.OnClick = c.OnYesButtonClick;
        no.OnClick = c.OnNoButtonClick;
        return c;
    }
}
