using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using Ninefold.Screens;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>The shop over every screen, and the small panel that says the gems do not suffice.</summary>
public static class ShopPanel
{
    public sealed record Built(SceneObject Shop, SceneObject NotEnough);

    public static Built Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "ShopPanel", 900, 0);
        var title = Text(box, "Title", Centre(0, 370, 560, 80), "SHOP", 60, Ink);
        var close = Button(box, "CloseButton", Centre(250, 380, 80, 80), Badge, () => CanvasManager.Ins.OnShopCloseButtonClick());
        Text(close.GameObject, "Label", Centre(0, 0, 80, 80), "X", 44, Ink);
        panel.Add(new ShopPanelController { Title = title });
        var (notEnough, _) = Panels.Panel(canvas, "NotEnoughPanel", 400);
        return new Built(panel, notEnough);
    }
}
