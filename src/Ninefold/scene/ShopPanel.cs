using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using static Ninefold.Scene.UiPalette;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// The shop over every screen, in canvas units: a box over nearly the whole canvas with the title, the
/// balance and the way out; three tabs; and their pages, each a scroll view whose content holds the
/// entries. The small not-enough panel stands over it.
/// </summary>
public static class ShopPanel
{
    /// <summary>
    /// Holds the root objects of the two panels. Shop carries the ShopPanelController and NotEnough
    /// the NotEnoughController, so a caller can reach either controller through its root.
    /// </summary>
    public sealed record Built(SceneObject Shop, SceneObject NotEnough);

    static readonly Rgba Card = Rgba.Hex(0x2F3760), CardInner = Rgba.Hex(0x333C6B), Stage = Rgba.Hex(0x1D2240);
    static readonly UiSprite TabOn = new(UiPicture.Rounded, Green), TabOff = new(UiPicture.Rounded, ButtonBlue);
    /// <summary>The selected tab cannot be pressed, and shows its picture as it is.</summary>
    static readonly UiColors TabColours = ButtonColours with { Disabled = Rgba.White };

    /// <summary>The box stands clear of the banner strip along the canvas's bottom edge, a little above its middle.</summary>
    const float BoxWidth = 690, BoxHeight = 1150, BoxY = 50;
    /// <summary>The pages' area below the tabs, and the ball page's preview stage above its grid.</summary>
    const float PagesTop = 365, PagesHeight = 925, StageHeight = 240;
    /// <summary>Pixels of the spinning preview's picture; it is drawn larger, smoothed.</summary>
    const int PreviewPixels = 128;

    /// <summary>
    /// Card sizes in canvas units. The grid steps set in Build must stay larger than these or
    /// neighbouring cards overlap: a ball card of 150 by 215 sits in a step of 160 by 225.
    /// </summary>
    static readonly Vector2 BallEntry = new(150, 215), ItemEntry = new(620, 230), GemEntry = new(620, 140);

    public static Built Build(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "ShopPanel", BoxHeight, BoxY);
        box.GetComponent<UiRect>()!.SizeDelta = new Vector2(BoxWidth, BoxHeight);
        box.Find("Face")!.GetComponent<UiRect>()!.SizeDelta = new Vector2(BoxWidth - 16, BoxHeight - 16);

        Text(box, "Title", Centre(0, 515, 300, 80), "SHOP", 60, Ink);
        var balance = Node(box, "Balance", Centre(-220, 515, 200, 70));
        Icons.Gem(balance, "GemIcon", Centre(-60, 0, 50, 50));
        var gems = Text(balance, "GemNumText", Centre(40, 0, 130, 60), "0", 44, Ink, TextAlign.Left);
        Panels.CloseButton(box, 285, 520, () => canvas.World.Game.CanvasManager.OnShopCloseButtonClick());

        var ballTab = Tab(box, "BallButton", -220, "BALLS", o =>
            Image(o, "Ball", Centre(0, 0, 34, 34), Rgba.White, UiPicture.Circle, takesPointer: false));
        var itemTab = Tab(box, "ItemButton", 0, "ITEMS", o => Icons.Bomb(o, 0.55f));
        var gemTab = Tab(box, "DiamondButton", 220, "GEMS", o => Icons.Gem(o, "Gem", Centre(0, 0, 32, 32)));

        var ballPage = Page(box, "ListBall", PagesHeight - StageHeight);
        BuildPreview(ballPage);
        var itemPage = Page(box, "ListItem", PagesHeight - HeldHeight);
        BuildHeld(itemPage);
        var gemPage = Page(box, "ListDiamond", PagesHeight);
        var gift = BuildGemGift(box);

        var shop = panel.World.Game.ShopPanelController = panel.Add(new ShopPanelController
        {
            ListBall = ballPage,
            ListDiamond = gemPage,
            ListItem = itemPage,
            BallButton = ballTab,
            DiamondButton = gemTab,
            ItemButton = itemTab,
            BallShopItemTemplate = BallEntryTemplate(),
            ItemShopItemTemplate = ItemEntryTemplate(),
            DiamondShopItemTemplate = GemEntryTemplate(),
            DiamondOn = TabOn, DiamondOff = TabOff, BallOn = TabOn, BallOff = TabOff,
            ItemOn = TabOn, ItemOff = TabOff,
            BallGrid = new(4, new Vector2(160, 225), 10),
            ItemGrid = new(1, new Vector2(0, ItemEntry.Y + 15), 10),
            DiamondGrid = new(1, new Vector2(0, GemEntry.Y + 15), 10),
            GemNumText = gems,
            GemGift = gift.Controller,
            GemGiftText = gift.Text,
            GiftItems = gift.Items,
        });
        ballTab.OnClick = () => { Click(canvas.World); shop.OnBallButtonClick(); };
        itemTab.OnClick = () => { Click(canvas.World); shop.OnItemButtonClick(); };
        gemTab.OnClick = () => { Click(canvas.World); shop.OnDiamondButtonClick(); };
        return new Built(panel, BuildNotEnough(canvas));
    }

    static UiButton Tab(SceneObject box, string name, float x, string caption, Action<SceneObject> icon)
    {
        // The empty handler is replaced in Build once the shop's controller exists.
        var b = Button(box, name, Centre(x, 420, 210, 90), ButtonBlue, () => { });
        b.Colors = TabColours;
        // The icon is drawn by the caller's action into this 40 by 40 holder, so each tab can
        // bring its own picture while the layout stays the same.
        var holder = Node(b.GameObject, "Icon", Centre(-62, 0, 40, 40));
        icon(holder);
        Text(b.GameObject, "Label", Centre(22, 0, 130, 60), caption, 36, Ink);
        return b;
    }

    static void Click(World world) => world.Game.SoundManager.OnUIButtonClick();

    /// <summary>A page of the pages' area: its first child a scroll view over its lower part, whose first child is the content.</summary>
    static SceneObject Page(SceneObject box, string name, float viewHeight)
    {
        // The centre is 365 − 462.5 = −97.5, so the page runs from 365 down to −560. That is 10
        // below the tabs' lower edge at 375 and 15 above the box's bottom at −575.
        var page = Node(box, name, Centre(0, PagesTop - PagesHeight / 2, BoxWidth - 30, PagesHeight));
        // Anchored along the page's bottom edge and stretched to its width, so a smaller
        // viewHeight frees space at the top of the page.
        var view = Node(page, "Scroll", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, viewHeight) });
        // Pinned to the view's top edge with no height yet. With its pivot at the top, any height
        // it is given extends downwards and the first row stays in place.
        var content = Node(view, "Content", new UiRect { AnchorMin = new(0, 1), AnchorMax = Vector2.One, Pivot = new(0.5f, 1), SizeDelta = Vector2.Zero });
        view.Add(new UiScrollView { Content = content.GetComponent<UiRect>()! });
        // Every page starts hidden, and nothing in Build shows one.
        page.SetActive(false);
        return page;
    }

    /// <summary>The equipped ball on a stage above the grid, spinning.</summary>
    static void BuildPreview(SceneObject page)
    {
        // The stage is 220 high, so 20 of the 240 strip is left as margin around it.
        var stage = Image(page, "Stage", UiRect.At(new(0.5f, 1), new(0, -5), new(640, StageHeight - 20)), Stage, takesPointer: false).GameObject;
        Text(stage, "Caption", UiRect.At(new(0.5f, 1), new(0, -12), new(400, 40)), "EQUIPPED", 28, Muted);
        Image(stage, "Shadow", Centre(0, -98, 130, 20), Dim, UiPicture.Circle, takesPointer: false);
        var picture = Node(stage, "Preview", Centre(0, -14, 160, 160)).Add(new UiRawImage
        {
            Texture = new UiTexture(PreviewPixels, PreviewPixels), RaycastTarget = false,
        });
        // The body is a child of the picture and not the picture's own object, so turning it does
        // not tilt the flat image. The turn reaches the screen through Paint, which redraws the
        // ball into the texture.
        var body = new SceneObject("Body", picture.GameObject).Add(new Rigidbody());
        picture.GameObject.Add(new BallShopView
        {
            rigi = body, Preview = picture,
            Paint = static (t, look, turn) => BallLooks.Paint(t, 0, 0, t.Width, look, turn),
        });
    }

    /// <summary>Height of the strip above the bundles that shows the items held.</summary>
    const float HeldHeight = 90;

    /// <summary>What the player holds of each item, in a strip above the bundles.</summary>
    static void BuildHeld(SceneObject page)
    {
        var strip = Image(page, "Held", UiRect.At(new(0.5f, 1), new(0, -5), new(620, HeldHeight - 14)), Stage, takesPointer: false).GameObject;
        Text(strip, "Caption", Centre(-200, 0, 200, 50), "YOU HAVE", 30, Muted);
        var counts = new List<UiText>();
        // Each item a picture and its count, 180 apart after the caption while they fit the strip.
        float pitch = MathF.Min(180, 380f / ItemKinds.Count);
        foreach (var item in ItemKinds.All)
        {
            float x = -40 + pitch * item.Id;
            var box = Image(strip, ItemLooks.NameOf(item), Centre(x, 0, 60, 60), ButtonBlue, takesPointer: false).GameObject;
            ItemLooks.InBox(item, box, small: true);
            counts.Add(Text(strip, $"NumItem{item.Id}", Centre(x + 90, 0, 110, 50), "", 34, Ink, TextAlign.Left));
        }
        strip.Add(new ItemsHeld { Counts = counts });
    }

    static (GemGiftController Controller, UiText Text, SceneObject Items) BuildGemGift(SceneObject box)
    {
        var gift = Image(box, "GemGift", Centre(0, 0, 300, 290), PanelEdge, takesPointer: false).GameObject;
        Image(gift, "Face", Centre(0, 0, 284, 274), Stage, takesPointer: false);
        var gem = Node(gift, "Gem", Centre(0, 30, 72, 72)).Add(new UiRawImage { Texture = GemPicture.Value, RaycastTarget = false });
        var label = Text(gift, "Amount", Centre(0, -90, 280, 80), "", 60, Gold);
        // Inside the gem, so it grows as the gem does; a bundle's gift hides the gem and shows these.
        var items = Node(gem.GameObject, "Items", UiRect.Fill());
        foreach (var item in ItemKinds.All) ItemLooks.InGift(item, items, ItemLooks.Spread(item.Id, ItemKinds.Count, 36));
        items.SetActive(false);
        gift.SetActive(false);
        return (gift.Add(new GemGiftController { Gem = gem }), label, items);
    }

    // ---- entries ----

    static Template BallEntryTemplate() => new("BallShopItem", holder =>
    {
        // Runs once for each card made, so the objects and the handlers below belong to that card
        // alone.
        var card = Image(holder, "BallShopItem", UiRect.At(new(0.5f, 1), Vector2.Zero, BallEntry), Card).GameObject;
        // Added first so the gold frame and its inner plate lie behind the ball's picture and size
        // text. The plate is 8 smaller both ways, which shows 4 units of gold on each side.
        var equiped = Node(card, "Equiped", UiRect.Fill());
        Image(equiped, "Frame", UiRect.Fill(), Gold, takesPointer: false);
        Image(equiped, "Inner", Centre(0, 0, BallEntry.X - 8, BallEntry.Y - 8), CardInner, takesPointer: false);
        // This mark, Buy and Equip fill the same 130 by 56 spot. The recipe hides none of them, so
        // ShopItem has to choose which one shows.
        var mark = Image(equiped, "Mark", Centre(0, -70, 130, 56), Gold, takesPointer: false).GameObject;
        Text(mark, "Label", Centre(0, 0, 130, 50), "IN USE", 26, Screen);

        var img = Node(card, "Img", Centre(0, 45, 96, 96)).Add(new UiRawImage { Texture = BallLooks.Sheet(), RaycastTarget = false });
        var size = Text(card, "Size", Centre(0, -18, 140, 34), "", 24, Muted);

        var buy = Button(card, "Buy", Centre(0, -70, 130, 56), Green, () => { });
        var gem = Icons.Gem(buy.GameObject, "GemImg", Centre(-32, 0, 28, 28));
        var prize = Text(buy.GameObject, "Prize", Centre(14, 0, 70, 44), "", 32, Ink);
        var equip = Button(card, "Equip", Centre(0, -70, 130, 56), ButtonBlue, () => { });
        Text(equip.GameObject, "Label", Centre(0, 0, 126, 44), "EQUIP", 28, Ink);
        var video = VideoBadge(card, "VideoImg", Centre(48, 88, 44, 34), 0);
        video.SetActive(false);

        // Buy and Equip are passed as objects, not buttons, so the item can show or hide them
        // whole.
        var item = card.Add(new ShopItem
        {
            Img = img, Size = size, Equiped = equiped, Equip = equip.GameObject, Buy = buy.GameObject, Prize = prize,
            MatrixSize = BallLooks.MatrixSize, ZeroPos = BallLooks.ZeroPos, VideoImg = video, GemImg = gem,
        });
        buy.OnClick = item.OnBuyButtonClick;
        equip.OnClick = item.OnEquipButtonClick;
        return card;
    });

    static Template ItemEntryTemplate() => new("ItemShopItem", holder =>
    {
        var card = Image(holder, "ItemShopItem", UiRect.At(new(0.5f, 1), Vector2.Zero, ItemEntry), Card).GameObject;
        // Each item a picture with the bundle's count under it, 150 apart from the card's left while
        // they stay clear of the buy button.
        float pitch = ItemKinds.Count < 2 ? 0 : MathF.Min(150, 255f / (ItemKinds.Count - 1));
        var labels = new List<UiText>();
        foreach (var kind in ItemKinds.All)
        {
            var box = Image(card, ItemLooks.NameOf(kind), Centre(-220 + pitch * kind.Id, 30, 110, 110), ButtonBlue, takesPointer: false).GameObject;
            ItemLooks.InBox(kind, box, small: false);
        }
        foreach (var kind in ItemKinds.All) labels.Add(Text(card, $"NumItem{kind.Id}", Centre(-220 + pitch * kind.Id, -65, 140, 50), "", 36, Ink));
        var buy = Button(card, "BuyButton", Centre(190, 0, 200, 100), Green, () => { });
        Icons.Gem(buy.GameObject, "Gem", Centre(-55, 0, 40, 40));
        var prize = Text(buy.GameObject, "Prize", Centre(20, 0, 110, 60), "", 44, Ink);
        var item = card.Add(new ItemShopItem { NumItem = labels, Prize = prize });
        buy.OnClick = item.OnBuyButtonClick;
        return card;
    });

    static Template GemEntryTemplate() => new("DiamondShopItem", holder =>
    {
        var card = Image(holder, "DiamondShopItem", UiRect.At(new(0.5f, 1), Vector2.Zero, GemEntry), Card).GameObject;
        var icon = Node(card, "Icon", Centre(-235, 0, 96, 96)).Add(new UiRawImage { Texture = GemPicture.Value, RaycastTarget = false });
        var amount = Text(card, "numGemText", Centre(-20, 0, 320, 120), "", 56, Ink, TextAlign.Left);
        // Small enough that the longest caption (no store) ends before the buy button.
        var count = Text(card, "VideoCount", Centre(-30, -46, 300, 34), "", 20, Muted, TextAlign.Left);
        count.GameObject.SetActive(false);
        // Narrow enough to leave the remove-ads caption its width at a readable size.
        var buy = Button(card, "BuyButton", Centre(212, 0, 170, 90), Green, () => { });
        var prize = Text(buy.GameObject, "PrizeText", Centre(0, 0, 160, 60), "FREE", 38, Ink);
        var video = VideoBadge(buy.GameObject, "VideoImg", Centre(0, 0, 160, 80), -58);
        Text(video, "Label", Centre(26, 0, 104, 50), "WATCH", 27, Rgba.White);
        video.SetActive(false);
        var item = card.Add(new DiamondShopItem
        {
            numGemText = amount, PrizeText = prize, BuyButton = buy, VideoImg = video, Icon = icon, NoAdsIcon = NoAdsPicture.Value,
            VideoCount = count,
        });
        buy.OnClick = item.OnBuyButtonClick;
        return card;
    });

    /// <summary>A small screen with a play mark, as a badge of its own; its pictures are white so the badge's tint shows as it is.</summary>
    static SceneObject VideoBadge(SceneObject parent, string name, UiRect rect, float x)
    {
        var badge = Node(parent, name, rect);
        // The size follows the shorter side so the picture fits in either direction: a 44 by 34
        // badge gives 17, a 180 by 80 one gives 40.
        Icons.Video(badge, x, 0, MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * 0.5f, Green);
        return badge;
    }

    // ---- not enough gems ----

    static SceneObject BuildNotEnough(SceneObject canvas)
    {
        var (panel, box) = Panels.Panel(canvas, "NotEnoughPanel", 460);
        Icons.Gem(box, "Gem", Centre(0, 150, 70, 70));
        Text(box, "Title", Centre(0, 70, 560, 70), "NOT ENOUGH GEMS", 50, Ink);
        Text(box, "Ask", Centre(0, 10, 560, 44), "Get more in the gem shop.", 30, Muted);
        var c = panel.Add(new NotEnoughController());
        Panels.WideButton(box, "GemShopButton", 0, -120, 420, Green, "GET GEMS", c.OnGemShopButtonClick);
        Panels.CloseButton(box, 255, 175, c.OnCloseButtonClick);
        return panel;
    }

    // ---- pictures of the gem entries ----

    /// <summary>Pixels of the remove-ads picture.</summary>
    const int IconPixels = 96;
    static readonly Lazy<UiTexture> GemPicture = Icons.GemPicture;
    static readonly Lazy<UiTexture> NoAdsPicture = new(() => Icons.Paint(IconPixels, NoAdsAt));

    /// <summary>A screen with a play mark, crossed out in a red ring.</summary>
    static Rgba NoAdsAt(float u, float v)
    {
        // The tests run from front to back and the first match wins: ring, slash, play mark,
        // screen. Moving the screen's test up would hide the play mark.
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.72f && r < 0.94f) return Badge;
        // The distance from the line v = −u, so the slash runs from upper left to lower right, 0.2
        // thick. It reaches to 0.8, past the ring's inner edge at 0.72, so no gap shows between
        // them.
        if (r < 0.8f && MathF.Abs(u + v) / MathF.Sqrt(2) < 0.1f) return Badge;
        // A triangle pointing right: its half-height is about 0.21 at the left edge, u = −0.16,
        // and 0 at u = 0.22.
        if (u > -0.16f && u < 0.22f && MathF.Abs(v) < (0.22f - u) * 0.55f) return ButtonBlue;
        // The screen's corners lie about 0.6 from the centre, inside the ring.
        if (MathF.Abs(u) < 0.5f && MathF.Abs(v) < 0.34f) return Ink;
        return default;
    }
}
