using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Services;

namespace Ninefold.Progress;

/// <summary>
/// The shop: three tabs (balls, items, gems), each a page whose entries are made from a template the
/// first time the tab is shown and kept for the run. Gems are spent only when the balance covers the
/// price; otherwise the not-enough panel opens and nothing changes.
/// </summary>
public sealed class ShopPanelController : Component
{
    /// <summary>How a page stands its entries: columns, canvas units between entry centres, and the margin above the first row and below the last.</summary>
    public readonly record struct EntryGrid(int Columns, Vector2 Pitch, float Margin);

    /// <summary>Prices in gems: the first balls, the others (ball 0 shows the dearer price and is never sold).</summary>
    const int CheapBall = 4, DearBall = 40, CheapBalls = 6;
    /// <summary>Items a bundle adds (each item its share of them), and its price, by bundle id.</summary>
    public static IReadOnlyList<(int Items, int Price)> Bundles { get; } = [(5, 100), (12, 200), (20, 300)];
    /// <summary>The gem packs after the video entry, by entry id 1 to 4.</summary>
    static readonly int[] Packs = [50, 120, 180, 250];


    public readonly List<ShopItem> ListBallShop = new();
    public SceneObject ListBall = null!;
    public SceneObject ListDiamond = null!;
    public SceneObject ListItem = null!;
    public UiButton BallButton = null!;
    public UiButton DiamondButton = null!;
    public UiButton ItemButton = null!;
    public Template BallShopItemTemplate = null!;
    public Template ItemShopItemTemplate = null!;
    public Template DiamondShopItemTemplate = null!;
    public UiSprite DiamondOn, DiamondOff, BallOn, BallOff;
    public DiamondShopItem? DiamondVideo;
    public UiSprite ItemOn, ItemOff;
    /// <summary>Hidden once advertising is removed; the remove-ads entry joins it when made.</summary>
    public List<SceneObject> NoAdsObject = new();

    // ---- the scene's layout and extras ----

    public EntryGrid BallGrid, ItemGrid, DiamondGrid;
    /// <summary>The balance shown in the shop.</summary>
    public UiText GemNumText = null!;
    /// <summary>Shown when gems come in from the gem tab, with the amount on its label.</summary>
    public GemGiftController? GemGift;
    public UiText? GemGiftText;
    /// <summary>The items' pictures inside the gift's gem, shown in its place for a bundle.</summary>
    public SceneObject? GiftItems;

    readonly List<ItemShopItem> items = new();

    bool AdsRemoved => World.Settings.GetInt(API.KeyRemoveAds, 0) != 0;

    // Built switched off: this is the panel's first showing of the run.
    public override void Awake()
    {
        World.Game.ShopPanelController = this;
        var store = World.Game.DynamicDataManager;
        store.Gems.Watch(this, UpdateGemNumText);
        store.EquippedBall.Watch(this, RefreshBallEntries);
        if (AdsRemoved) HideNoAds();
    }

    public void HideNoAds()
    {
        foreach (var o in NoAdsObject) o.SetActive(false);
        // The remove-ads entry leaves no gap on the gem tab.
        if (DiamondVideo != null) LayOut(ListDiamond, DiamondGrid);
    }

    public override void OnEnable() => UpdateGemNumText();

    /// <summary>The balance in the shop's header; kept with every change of the gems.</summary>
    public void UpdateGemNumText() => GemNumText.Text = World.Game.DynamicDataManager.numGem.ToString();

    // ---- tabs ----

    /// <summary>The ball entries as the store has them now (after a reset of the progress).</summary>
    public void RefreshBallEntries()
    {
        foreach (var entry in ListBallShop) ShowOwned(entry);
    }

    // A ball entry as the store has it: to buy, equipped, or owned.
    void ShowOwned(ShopItem entry)
    {
        var store = World.Game.DynamicDataManager;
        if (store.UnlockedBall[entry.Id] == 0) entry.SetBuy();
        else if (entry.Id == store.UseBallId) entry.SetEquiped();
        else entry.SetEquipable();
    }

    public void OnBallButtonClick()
    {
        ShowTab(ListBall);
        if (ListBallShop.Count > 0) return;
        var store = World.Game.DynamicDataManager;
        for (int id = 0; id < store.numBall; id++)
        {
            var entry = BallShopItemTemplate.Instantiate(World, Content(ListBall)).GetComponent<ShopItem>()!;
            entry.SetItemInfo(id, 18, id == 0 || id >= CheapBalls ? DearBall : CheapBall);
            ShowOwned(entry);
            ListBallShop.Add(entry);
        }
        LayOut(ListBall, BallGrid);
    }

    public void OnItemButtonClick()
    {
        ShowTab(ListItem);
        if (items.Count > 0) return;
        for (int id = 0; id < Bundles.Count; id++)
        {
            var entry = ItemShopItemTemplate.Instantiate(World, Content(ListItem)).GetComponent<ItemShopItem>()!;
            entry.SetInfo(id, Bundles[id].Items, Bundles[id].Price);
            items.Add(entry);
        }
        LayOut(ListItem, ItemGrid);
    }

    public void OnDiamondButtonClick()
    {
        ShowTab(ListDiamond);
        if (DiamondVideo != null)
        {
            DiamondVideo.CheckVideo();
            return;
        }
        var noAds = NewDiamond();
        noAds.SetRemoveAds();
        NoAdsObject.Add(noAds.GameObject);
        if (AdsRemoved) noAds.GameObject.SetActive(false);
        DiamondVideo = NewDiamond();
        DiamondVideo.SetInfo(DiamondShopItem.VideoId, DiamondShopItem.VideoGems);
        for (int k = 0; k < Packs.Length; k++) NewDiamond().SetInfo(k + 1, Packs[k]);
        LayOut(ListDiamond, DiamondGrid);
    }

    DiamondShopItem NewDiamond() =>
        DiamondShopItemTemplate.Instantiate(World, Content(ListDiamond)).GetComponent<DiamondShopItem>()!;

    void ShowTab(SceneObject page)
    {
        Select(ListBall, BallButton, BallOn, BallOff, page);
        Select(ListItem, ItemButton, ItemOn, ItemOff, page);
        Select(ListDiamond, DiamondButton, DiamondOn, DiamondOff, page);
    }

    static void Select(SceneObject tab, UiButton button, UiSprite on, UiSprite off, SceneObject shown)
    {
        bool selected = tab == shown;
        tab.SetActive(selected);
        button.Interactable = !selected;
        if (button.GameObject.GetComponent<UiImage>() is { } picture) (selected ? on : off).ApplyTo(picture);
    }

    /// <summary>The page's content container: the first child of its first child (its scroll view).</summary>
    static SceneObject Content(SceneObject page) => page.Children[0].Children[0];

    /// <summary>Stands the shown entries of a page in rows from the top of its content, and sizes the content to hold them.</summary>
    void LayOut(SceneObject page, EntryGrid grid)
    {
        var content = Content(page);
        int shown = 0;
        foreach (var entry in content.Children) if (entry.ActiveSelf) shown++;
        int columns = Math.Max(1, grid.Columns), k = 0;
        foreach (var entry in content.Children)
        {
            if (!entry.ActiveSelf || entry.GetComponent<UiRect>() is not { } rect) continue;
            int col = k % columns, row = k / columns;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.AnchoredPosition = new Vector2((col - (columns - 1) / 2f) * grid.Pitch.X, -grid.Margin - row * grid.Pitch.Y);
            k++;
        }
        int rows = (shown + columns - 1) / columns;
        var contentRect = content.GetComponent<UiRect>()!;
        contentRect.SizeDelta = contentRect.SizeDelta with { Y = 2 * grid.Margin + rows * grid.Pitch.Y };
    }

    // ---- balls ----

    public void OnBallBuyButtonClick(int Id)
    {
        var store = World.Game.DynamicDataManager;
        bool cheap = Id < CheapBalls;
        int price = cheap ? CheapBall : DearBall;
        bool enough = cheap ? store.numGem > CheapBall - 1 : store.numGem >= DearBall;
        if (!enough)
        {
            NotEnough();
            return;
        }
        // Owned, paid for and equipped in one save.
        using var save = store.OneSave();
        store.BuyBall(Id, price);
        OnBallEquipButtonClick(Id);
    }

    public void OnBallEquipButtonClick(int Id)
    {
        ListBallShop[World.Game.DynamicDataManager.UseBallId].SetEquipable();
        World.Game.DynamicDataManager.UseBall(Id);
        ListBallShop[Id].SetEquiped();
    }

    // ---- items ----

    public void OnItemBuyButtonClick(int Id)
    {
        if (Id < 0 || Id >= Bundles.Count) return;
        var (n, price) = Bundles[Id];
        var store = World.Game.DynamicDataManager;
        if (store.numGem < price)
        {
            NotEnough();
            return;
        }
        // The gems and the items in one save: a crash between them would lose the gems or give the items free.
        using var save = store.OneSave();
        store.BuyGem(-price);
        foreach (var item in ItemKinds.All) store.UseItem(item.Id, -n * item.BundleShare);
        ShowItemGift(n);
    }

    // ---- gems ----

    /// <summary>Plays the gem gift over the gem tab, from the start even if one is still showing.</summary>
    public void ShowGemGift(int gems) => ShowGift(gems, items: false);

    /// <summary>The same gift for a bundle, with the two items in place of the gem.</summary>
    public void ShowItemGift(int items) => ShowGift(items, items: true);

    void ShowGift(int amount, bool items)
    {
        if (GemGift == null) return;
        if (GemGiftText != null) GemGiftText.Text = "+" + amount;
        GemGift.Gem.Enabled = !items;
        GiftItems?.SetActive(items);
        GemGift.GameObject.SetActive(false);
        GemGift.GameObject.SetActive(true);
    }

    void NotEnough() => World.Game.CanvasManager.NotEnoughPanel.SetActive(true);
}
