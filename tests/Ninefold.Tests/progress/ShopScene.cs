using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using Ninefold.Scene;
using Ninefold.Services;
using Ninefold.Tests.Services;

namespace Ninefold.Tests.Progress;

/// <summary>The real scene with a scripted ad network, for the shop: a balance to start with, and taps on objects the shop made.</summary>
sealed class ShopScene
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public ScriptedAdNetwork Net { get; }

    public ShopScene(PlayerSettings? settings = null, ScriptedAdNetwork? net = null)
    {
        World = new World(settings, new TextResources(TestScene.Fixtures), seed: 7);
        Net = net ?? new ScriptedAdNetwork();
        GameScene.Build(World, AdsMode.Instant, Net);
        Host = new HeadlessHost(World);
        Host.Step();
    }

    public static ShopPanelController Shop => ShopPanelController.Ins;
    public static DynamicDataManager Store => DynamicDataManager.Ins;

    public void SetGems(int gems) => Store.BuyGem(gems - Store.numGem);

    /// <summary>Presses and releases the middle of an interface object over two frames.</summary>
    public void Tap(SceneObject o)
    {
        var (min, size) = o.GetComponent<UiRect>()!.Rect;
        var at = Canvas.Of(o)!.CanvasToScreen(min + size / 2, World.ScreenWidth, World.ScreenHeight);
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public void Tap(string path) => Tap(World.Find(path) ?? throw new ArgumentException($"no object {path}"));

    public SceneObject NotEnough => World.Find("Canvas/NotEnoughPanel")!;

    /// <summary>The gem tab's entries in the order they stand.</summary>
    public static List<DiamondShopItem> Diamonds() =>
        Shop.ListDiamond.Children[0].Children[0].Children.Select(c => c.GetComponent<DiamondShopItem>()!).ToList();

    public static List<ItemShopItem> Bundles() =>
        Shop.ListItem.Children[0].Children[0].Children.Select(c => c.GetComponent<ItemShopItem>()!).ToList();

    public void Back()
    {
        Host.PressBack();
        Host.Step();
    }
}
