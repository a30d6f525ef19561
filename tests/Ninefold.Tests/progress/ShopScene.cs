using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Tests.Services;

namespace Ninefold.Tests.Progress;

/// <summary>The test scene with a scripted ad network, for the shop: a balance to start with, and the shop's entries.</summary>
sealed class ShopScene
{
    public TestScene Scene { get; }
    public World World => Scene.World;
    public HeadlessHost Host => Scene.Host;
    public Managers Game => World.Game;
    public ScriptedAdNetwork Net { get; }

    /// <summary>With standInStore the packs and remove-ads are sold through the stand-in purchase card.</summary>
    public ShopScene(PlayerSettings? settings = null, ScriptedAdNetwork? net = null, bool standInStore = false)
    {
        Net = net ?? new ScriptedAdNetwork();
        Scene = new TestScene(settings: settings, ads: Net);
        World.Game.StandInStore = standInStore;
        Host.Step();
    }

    /// <summary>Taps an entry's buy button and says yes on the purchase card it opens.</summary>
    public void Purchase(DiamondShopItem entry)
    {
        Tap(entry.BuyButton.GameObject);
        Assert.True(Game.Confirm!.IsOpen);
        Tap("Canvas/ConfirmPanel/Box/YesButton");
        Assert.False(Game.Confirm.IsOpen);
    }

    public ShopPanelController Shop => World.Game.ShopPanelController;
    public DynamicDataManager Store => World.Game.DynamicDataManager;

    /// <summary>
    /// BuyGem adds, so the difference is passed and may be negative: from 5 gems, SetGems(3) adds
    /// -2.
    /// </summary>
    public void SetGems(int gems) => Store.BuyGem(gems - Store.numGem);

    public void Tap(SceneObject o) => Scene.Tap(o);
    public void Tap(string path) => Scene.Tap(path);

    public SceneObject NotEnough => World.Find("Canvas/NotEnoughPanel")!;

    /// <summary>The gem tab's entries in the order they stand.</summary>
    public List<DiamondShopItem> Diamonds() =>
        Shop.ListDiamond.Children[0].Children[0].Children.Select(c => c.GetComponent<DiamondShopItem>()!).ToList();

    public List<ItemShopItem> Bundles() =>
        Shop.ListItem.Children[0].Children[0].Children.Select(c => c.GetComponent<ItemShopItem>()!).ToList();

    /// <summary>
    /// The step after the key press lets the scene act on it before the test looks.
    /// </summary>
    public void Back()
    {
        Host.PressBack();
        Host.Step();
    }
}
