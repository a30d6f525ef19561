using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>One bundle of the item tab: how many of each item it adds, and its price.</summary>
public sealed class ItemShopItem : Component
{
    public int Id;
    /// <summary>One label per item shown; all show the same number.</summary>
    public List<UiText> NumItem = new();
    public UiText Prize = null!;

    public void SetInfo(int id, int numItem, int prize)
    {
        Id = id;
        foreach (var label in NumItem) label.Text = "X " + numItem;
        Prize.Text = prize.ToString();
    }

    public void OnBuyButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        World.Game.ShopPanelController.OnItemBuyButtonClick(Id);
    }
}
