using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;

namespace Ninefold.Progress;

/// <summary>The shop panel. Its tabs arrive with the shop; until then it names the tab it was opened on.</summary>
public sealed class ShopPanelController : Component
{
    public UiText Title = null!;

    public void OnBallButtonClick() => Title.Text = "BALLS";
    public void OnDiamondButtonClick() => Title.Text = "GEMS";
    public void OnItemButtonClick() => Title.Text = "ITEMS";

    public override void Update()
    {
        if (World.Input.BackPressed) CanvasManager.Ins.OnShopCloseButtonClick();
    }
}
