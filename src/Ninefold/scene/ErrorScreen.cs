using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The error panel, on a canvas of its own built last, so that it stands over every screen, panel and card.</summary>
public static class ErrorScreen
{
    public static ErrorPanelController Build(World world)
    {
        var canvas = new SceneObject(world, "ErrorCanvas");
        canvas.Add(new Canvas());
        var (panel, box) = Panels.Panel(canvas, "ErrorPanel", 640);
        Text(box, "Title", Centre(0, 220, 560, 70), ErrorPanelController.Title, 44, Ink);
        Text(box, "Message", Centre(0, 110, 560, 100), ErrorPanelController.Message, 34, Muted).LineSpacing = 1.25f;
        var detail = Text(box, "Detail", Centre(0, -10, 560, 80), "", 24, Muted);
        detail.LineSpacing = 1.25f;
        detail.RichText = false; // a fault's message is shown as it stands
        var home = Panels.WideButton(box, "HomeButton", 0, -190, 360, Green, "HOME", () => { });
        var c = panel.Add(new ErrorPanelController { Detail = detail });
        home.OnClick = c.OnHomeButtonClick;
        world.OnFault = c.Show;
        return c;
    }
}
