/*
 * Drives the shop panel in a headless scene and checks that what the player sees agrees with what
 * the store and the settings hold. Each test builds its own ShopScene, opens a tab through
 * CanvasManager, acts by taps, keys or direct handler calls, and then reads the entries, the
 * DynamicDataManager and, where saving matters, PlayerSettings. Balls and bundles are paid in gems
 * at the tap, and a short balance opens the not-enough panel instead. Packs and remove-ads need
 * standInStore and an answer on the purchase card, while the video entry depends on the scripted
 * ad network. A test that needs a stored value beforehand, or a second run, hands its own
 * in-memory settings to the scene.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using Ninefold.Scene;

namespace Ninefold.Tests.Progress;

/// <summary>
/// The expected numbers build on a first run: 5 gems, 3 of each item, ball 0 owned and equipped. A
/// change to those starting values shifts many sums here, such as 5 + 120 gems after a pack or 3 +
/// 12 items after a bundle.
/// </summary>
public sealed class ShopTests
{
    /// <summary>
    /// True when the given mark is active and exactly one of the entry's three marks is. Passing
    /// one of those three therefore also proves the other two hidden. ActiveSelf ignores the
    /// parents, so the answer does not depend on which tab is open.
    /// </summary>
    static bool Shows(ShopItem e, SceneObject only) =>
        only.ActiveSelf && new[] { e.Buy, e.Equip, e.Equiped }.Count(o => o.ActiveSelf) == 1;

    [Fact]
    public void A_new_player_opens_the_ball_tab_on_ball_0_equipped_and_the_others_for_sale()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnBallButtonClick();

        var shop = s.Shop;
        Assert.True(shop.ListBall.ActiveSelf);
        Assert.False(shop.ListItem.ActiveSelf);
        Assert.False(shop.ListDiamond.ActiveSelf);
        // The open tab's own button is the one that cannot be pressed; the other two stay live.
        Assert.False(shop.BallButton.Interactable);
        Assert.True(shop.ItemButton.Interactable && shop.DiamondButton.Interactable);
        Assert.Equal(shop.BallOn.Color, shop.BallButton.GameObject.GetComponent<UiImage>()!.PictureColor);
        Assert.Equal(shop.ItemOff.Color, shop.ItemButton.GameObject.GetComponent<UiImage>()!.PictureColor);

        var entries = shop.ListBallShop;
        Assert.Equal(12, entries.Count);
        Assert.All(entries, e => Assert.Same(shop.ListBall.Children[0].Children[0], e.GameObject.Parent));
        Assert.True(Shows(entries[0], entries[0].Equiped));
        Assert.All(entries.Skip(1), e => Assert.True(Shows(e, e.Buy)));
        // The index is the ball id: 1 to 5 cost 4 gems, 6 to 11 cost 40. Ball 0 carries a price
        // text too, although it is already owned. BallBuys relies on these prices.
        Assert.Equal(["40", "4", "4", "4", "4", "4", "40", "40", "40", "40", "40", "40"], entries.Select(e => e.Prize.Text));
        Assert.All(entries, e => Assert.Equal("18 MM", e.Size.Text));

        // Entry i shows look i: the part of the sheet it cuts out holds that look.
        var sheet = BallLooks.Sheet();
        int cell = BallLooks.CellPixels;
        var probe = new UiTexture(cell, cell);
        for (int i = 0; i < entries.Count; i++)
        {
            var img = entries[i].Img;
            Assert.Same(sheet, img.Texture);
            Assert.Equal(new Vector2(cell, cell), img.GameObject.GetComponent<UiRect>()!.SizeDelta);
            var uv = img.UvRect;
            // UvRect measures y from the bottom and the sheet's pixels count rows from the top, so
            // y is flipped: a cell touching the top edge has Y + Height = 1 and gives y0 = 0.
            // Rounding keeps a float just under a whole pixel from being cut down to the one
            // before.
            int x0 = (int)MathF.Round(uv.X * sheet.Width), y0 = (int)MathF.Round((1 - uv.Y - uv.Height) * sheet.Height);
            BallLooks.Paint(probe, 0, 0, cell, i, Quaternion.Identity);
            // Four sample points stand for the whole cell. They must lie inside it, so CellPixels
            // has to stay above 70.
            foreach (var (x, y) in new[] { (48, 48), (30, 40), (60, 66), (20, 70) })
                Assert.Equal(probe[x, y], sheet[x0 + x, y0 + y]);
        }
    }

    /// <summary>
    /// Ball id, gems held, whether the purchase goes through. Ball 3 costs 4 and ball 7 costs 40;
    /// each is tried with the exact price and with one gem less.
    /// </summary>
    public static TheoryData<int, int, bool> BallBuys => new()
    {
        { 3, 4, true }, { 7, 40, true }, { 3, 3, false }, { 7, 39, false },
    };

    [Theory]
    [MemberData(nameof(BallBuys))]
    public void A_ball_is_bought_and_equipped_only_when_the_balance_covers_it(int id, int gems, bool bought)
    {
        var s = new ShopScene();
        s.SetGems(gems);
        s.Game.CanvasManager.OnBallButtonClick();
        var entries = s.Shop.ListBallShop;
        s.Tap(entries[id].Buy);

        var player = s.Game.PlayerController;
        if (bought)
        {
            // The rows that succeed hold exactly the price, so nothing may be left over.
            Assert.Equal(0, s.Store.numGem);
            Assert.Equal(1, s.Store.UnlockedBall[id]);
            Assert.Equal(id, s.Store.UseBallId);
            Assert.Equal(id, s.World.Settings.GetInt("UseBall", -1));
            Assert.True(Shows(entries[id], entries[id].Equiped));
            // Ball 0 stays owned: its mark goes back from equipped to equip, not to buy.
            Assert.True(Shows(entries[0], entries[0].Equip));
            Assert.Equal(id, player.BallId);
            // The purchase reaches the ball in play at once: the sphere carries the very material
            // object of the new id, not just an equal one.
            Assert.Same(player.BallMaterial[id], player.Sphere.Material);
            Assert.False(s.NotEnough.ActiveSelf);
        }
        else
        {
            Assert.True(s.NotEnough.ActiveSelf);
            // A refused purchase must leave everything as it stood: balance, ownership, equipped
            // ball and both marks.
            Assert.Equal(gems, s.Store.numGem);
            Assert.Equal(0, s.Store.UnlockedBall[id]);
            Assert.Equal(0, s.Store.UseBallId);
            Assert.True(Shows(entries[id], entries[id].Buy));
            Assert.True(Shows(entries[0], entries[0].Equiped));
        }
    }

    [Fact]
    public void Reopening_the_ball_tab_keeps_its_entries_and_their_states_and_equipping_moves_the_mark()
    {
        var s = new ShopScene();
        s.SetGems(10);
        s.Game.CanvasManager.OnBallButtonClick();
        // Copied, because the comparison after reopening would otherwise hold the shop's list
        // against itself and pass even if the entries had been rebuilt.
        var first = s.Shop.ListBallShop.ToList();
        s.Tap(first[2].Buy);
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        s.Game.CanvasManager.OnBallButtonClick();

        Assert.Equal(first, s.Shop.ListBallShop);
        // Counted in the scene as well as in the list: a second opening that added entries again
        // would show 24 children here.
        Assert.Equal(12, s.Shop.ListBall.Children[0].Children[0].Children.Count);
        Assert.True(Shows(first[2], first[2].Equiped));
        Assert.True(Shows(first[0], first[0].Equip));

        s.Tap(first[0].Equip);
        Assert.True(Shows(first[0], first[0].Equiped));
        Assert.True(Shows(first[2], first[2].Equip));
        // The default of -1 tells a stored ball 0 from a key that was never written.
        Assert.Equal(0, s.World.Settings.GetInt("UseBall", -1));
        // 10 gems less 4 for ball 2; equipping an owned ball again costs nothing.
        Assert.Equal(6, s.Store.numGem);
    }

    [Fact]
    public void The_preview_spins_and_repaints_the_equipped_ball_only_when_it_turned()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnBallButtonClick();
        var view = s.Shop.ListBall.GetComponentInChildren<BallShopView>()!;
        Assert.Equal(new Vector3(1, 1, 0), view.rigi.angularVelocity);
        s.Host.Step();
        var texture = view.Preview.Texture!;
        // Version serves as the repaint counter: it rises when the texture is painted and stands
        // still otherwise.
        int version = texture.Version;
        s.Host.Step();
        Assert.True(texture.Version > version);

        // Look and spin change together before one step. That step must still repaint, because the
        // look is new, and it leaves the body at a rotation that no longer moves.
        s.Store.UseBall(5);
        view.rigi.angularVelocity = Vector3.Zero;
        s.Host.Step();
        var probe = new UiTexture(texture.Width, texture.Height);
        // Painted independently with look 5 at the body's present rotation, so the pixel
        // comparison checks both the look and the angle of the preview.
        BallLooks.Paint(probe, 0, 0, probe.Width, 5, view.rigi.GameObject.Rotation);
        Assert.Equal(probe.Pixels, texture.Pixels);
        version = texture.Version;
        // Neither look nor rotation changes now, so three more steps must not repaint.
        s.Host.Step(3);
        Assert.Equal(version, texture.Version);

        // Shown again, it spins again.
        s.Shop.OnItemButtonClick();
        s.Shop.OnBallButtonClick();
        // The test had set the spin to zero, so this value can only come from the tab being shown
        // again.
        Assert.Equal(new Vector3(1, 1, 0), view.rigi.angularVelocity);
    }

    /// <summary>
    /// Prices are 100, 200 and 300 gems for 5, 12 and 20 of each item. Bundle 1 with 250 gems
    /// leaves 50 and gives 3 + 12 = 15; bundle 0 is bought with the exact price; bundle 2 is one
    /// gem short, so the 3 items stay.
    /// </summary>
    public static TheoryData<int, int, int, int> BundleBuys => new()
    {
        // bundle, gems, balance after (-1: not enough), items after
        { 1, 250, 50, 15 }, { 0, 100, 0, 8 }, { 2, 299, -1, 3 },
    };

    [Theory]
    [MemberData(nameof(BundleBuys))]
    public void A_bundle_adds_both_items_when_the_balance_covers_it(int bundle, int gems, int after, int items)
    {
        var s = new ShopScene();
        s.SetGems(gems);
        s.Game.CanvasManager.OnItemButtonClick();
        var entries = s.Bundles();
        Assert.Equal(["X 5", "X 12", "X 20"], entries.Select(e => e.NumItem[1].Text));
        Assert.Equal(["100", "200", "300"], entries.Select(e => e.Prize.Text));
        s.Tap(entries[bundle].GameObject.Find("BuyButton")!);

        Assert.Equal(after < 0, s.NotEnough.ActiveSelf);
        Assert.Equal(after < 0 ? gems : after, s.Store.numGem);
        Assert.Equal([items, items], s.Store.NumItems);
        // Bought, it says so as a gem pack does: the gift with the items in place of the gem.
        Assert.Equal(after >= 0, s.Shop.GemGift!.GameObject.ActiveSelf);
        if (after < 0) return;
        // The gift shows what was added, not the new total: 15 held after bundle 1 reads as +12.
        Assert.Equal($"+{items - 3}", s.Shop.GemGiftText!.Text);
        Assert.False(s.Shop.GemGift.Gem.Enabled);
        // ActiveInHierarchy also needs the parents active, so the item pictures are really on show
        // and not merely switched on.
        Assert.True(s.Shop.GiftItems!.ActiveInHierarchy);
        Assert.Equal([$"{items}", $"{items}"], s.Game.ItemManager.ItemNum.Select(l => l.Text));
        Assert.Equal(items, s.World.Settings.GetInt("Item1"));
    }

    [Fact]
    public void A_pack_bought_after_a_bundle_shows_the_gem_again()
    {
        var s = new ShopScene(standInStore: true);
        s.SetGems(100);
        s.Game.CanvasManager.OnItemButtonClick();
        s.Tap(s.Bundles()[0].GameObject.Find("BuyButton")!);
        // Makes sure the bundle did hide the gem; without this the last checks would pass even if
        // nothing switched it back.
        Assert.False(s.Shop.GemGift!.Gem.Enabled);
        s.Shop.OnDiamondButtonClick();
        // Entries stand in the id order 5, 0, 1, 2, 3, 4, so index 2 is id 1, the pack of 50.
        s.Purchase(s.Diamonds()[2]);
        Assert.Equal("+50", s.Shop.GemGiftText!.Text);
        Assert.True(s.Shop.GemGift.Gem.Enabled);
        Assert.False(s.Shop.GiftItems!.ActiveSelf);
    }

    // With no real store on a computer, packs and remove-ads are not sold unless the stand-in store is asked for.
    [Fact]
    public void Without_the_stand_in_store_packs_and_remove_ads_say_they_are_not_sold_and_give_nothing()
    {
        var settings = PlayerSettings.InMemory();
        var s = new ShopScene(settings);
        s.Game.CanvasManager.OnShopButtonClick();
        int gems = s.Store.numGem;
        var entries = s.Diamonds();
        foreach (var e in entries.Where(e => e.Id != DiamondShopItem.VideoId))
        {
            Assert.Equal(DiamondShopItem.NotSold, e.PrizeText.Text);
            Assert.False(e.BuyButton.Interactable);
            e.OnBuyButtonClick(); // pressed anyway, by a key
        }
        // Ids 1 to 4 are the gem packs. They carry the reason in their count label; remove-ads, id
        // 5, is left out of this check.
        Assert.All(entries.Where(e => e.Id is >= 1 and <= 4), e => Assert.Equal(DiamondShopItem.NoStore, e.VideoCount!.Text));
        Assert.False(s.Game.Confirm!.IsOpen);
        Assert.Equal(gems, s.Store.numGem);
        Assert.Equal(0, settings.GetInt("RemoveAds"));
        Assert.True(entries[0].GameObject.ActiveSelf);

        var sold = new ShopScene(standInStore: true);
        sold.Game.CanvasManager.OnShopButtonClick();
        Assert.All(sold.Diamonds().Where(e => e.Id != DiamondShopItem.VideoId), e =>
        {
            Assert.Equal(DiamondShopItem.Buy, e.PrizeText.Text);
            Assert.True(e.BuyButton.Interactable);
        });
    }

    [Fact]
    public void The_item_tab_shows_what_the_player_holds_and_follows_a_purchase()
    {
        var s = new ShopScene();
        s.SetGems(100);
        s.Game.CanvasManager.OnItemButtonClick();
        s.Host.Step();
        // Finds the label afresh and reads its present text, so the same call serves before and
        // after the purchase.
        string Held(int id) => s.Shop.ListItem.Find("Held")!.Find($"NumItem{id}")!.GetComponent<UiText>()!.Text;
        Assert.Equal(("X 3", "X 3"), (Held(0), Held(1)));
        s.Tap(s.Bundles()[0].GameObject.Find("BuyButton")!);
        Assert.Equal(("X 8", "X 8"), (Held(0), Held(1)));
    }

    [Fact]
    public void On_the_purchase_card_escape_is_no_and_enter_is_yes()
    {
        var settings = PlayerSettings.InMemory();
        var s = new ShopScene(settings, standInStore: true);
        s.Game.CanvasManager.OnShopButtonClick();
        var removeAds = s.Diamonds()[0];
        // Tapped directly, since ShopScene.Purchase would answer yes by itself.
        s.Tap(removeAds.BuyButton.GameObject);
        s.Host.TapKey(Key.Escape);
        s.Host.Step();
        Assert.False(s.Game.Confirm!.IsOpen);
        // Escape is used up by the card: it must not also close the shop beneath.
        Assert.True(s.Game.CanvasManager.ShopPanel.ActiveSelf);
        Assert.Equal(0, settings.GetInt("RemoveAds"));

        s.Tap(removeAds.BuyButton.GameObject);
        s.Host.TapKey(Key.Enter);
        s.Host.Step();
        Assert.False(s.Game.Confirm.IsOpen);
        Assert.Equal(1, settings.GetInt("RemoveAds"));
    }

    [Fact]
    public void An_unknown_bundle_does_nothing()
    {
        var s = new ShopScene();
        // Enough gems for any bundle, so only the id can be the reason that nothing happens. The
        // ids tried lie just outside the valid 0 to 2.
        s.SetGems(1000);
        s.Game.CanvasManager.OnItemButtonClick();
        s.Shop.OnItemBuyButtonClick(3);
        s.Shop.OnItemBuyButtonClick(-1);
        Assert.Equal(1000, s.Store.numGem);
        Assert.Equal([3, 3], s.Store.NumItems);
        Assert.False(s.NotEnough.ActiveSelf);
    }

    [Fact]
    public void The_gem_tab_stands_remove_ads_first_then_the_video_and_the_packs()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnShopButtonClick();
        var entries = s.Diamonds();
        // Position and id differ here: remove-ads has id 5 but stands first, and the video has id
        // 0 but stands second. Tests that index Diamonds() count by position.
        Assert.Equal([5, 0, 1, 2, 3, 4], entries.Select(e => e.Id));
        Assert.Equal(["10", "50", "120", "180", "250"], entries.Skip(1).Select(e => e.numGemText.Text));
        Assert.Same(entries[1], s.Shop.DiamondVideo);
        Assert.Contains(entries[0].GameObject, s.Shop.NoAdsObject);

        var noAds = entries[0].numGemText;
        Assert.Equal("REMOVE ADVERTISEMENT \n <color=#FFF601><size=20>BEST FOR YOU EXPERIENCE !!</size></color>", noAds.Text);
        Assert.Equal((0.75f, 20f), (noAds.LineSpacing, noAds.FontSize));
        // The line break in the text splits it into two laid-out lines.
        Assert.Equal(2, noAds.Lines.Count);

        var video = entries[1];
        Assert.True(video.VideoImg.ActiveSelf);
        // The video entry shows its picture where the others show a price.
        Assert.False(video.PrizeText.GameObject.ActiveSelf);
        Assert.True(video.BuyButton.Interactable);
        Assert.All(entries.Skip(2), e => Assert.False(e.VideoImg.ActiveSelf));
    }

    [Fact]
    public void A_pack_adds_its_gems_and_the_gift_grows_stays_and_goes()
    {
        var s = new ShopScene(standInStore: true);
        s.Game.CanvasManager.OnShopButtonClick();
        var gift = s.Shop.GemGift!;
        // Index 3 is id 2, the pack of 120.
        s.Purchase(s.Diamonds()[3]);
        Assert.Equal(5 + 120, s.Store.numGem);
        Assert.Equal("125", s.Shop.GemNumText.Text);
        Assert.True(gift.GameObject.ActiveSelf);
        Assert.Equal("+120", s.Shop.GemGiftText!.Text);

        // Times add up from the purchase: at 0.5 s the gem stands at double size, at 1.8 s the
        // gift is still there, and by 2.1 s it is gone.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(2f, gift.Gem.GameObject.LocalScale.X, 3);
        s.Host.StepSeconds(1.3f);
        Assert.True(gift.GameObject.ActiveSelf);
        s.Host.StepSeconds(0.3f);
        Assert.False(gift.GameObject.ActiveSelf);

        // The shop closed while a gift shows: it does not play again at the next opening.
        s.Purchase(s.Diamonds()[2]);
        s.Game.CanvasManager.OnShopCloseButtonClick();
        s.Game.CanvasManager.OnShopButtonClick();
        Assert.False(gift.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_third_video_of_a_period_pays_and_greys_the_entry_out()
    {
        var settings = PlayerSettings.InMemory();
        // Stored before the scene is built, because the store reads its values at the start. Two
        // videos counted leaves one for this period.
        settings.SetInt("VideoDay", 2);
        var s = new ShopScene(settings);
        s.Game.CanvasManager.OnShopButtonClick();
        var video = s.Shop.DiamondVideo!;
        Assert.True(video.BuyButton.Interactable);
        Assert.Equal("2/3", video.VideoCount!.Text);

        s.Tap(video.BuyButton.GameObject);
        Assert.True(s.Net.Video.IsShown);
        // The network reports the reward first and the closing after it; the step then lets the
        // game settle before the results are read. The video pays 10, so 5 becomes 15.
        s.Net.Video.Reward();
        s.Net.Video.Close();
        s.Host.Step();

        Assert.Equal(15, s.Store.numGem);
        Assert.Equal(3, s.Store.numVideoOneDay);
        Assert.Equal(3, settings.GetInt("VideoDay"));
        Assert.False(video.BuyButton.Interactable);
        var disabled = video.BuyButton.Colors.Disabled;
        var pictures = new List<UiImage>();
        video.VideoImg.GetComponentsInChildren(pictures);
        Assert.All(pictures, p => Assert.Equal(disabled, p.Color));
        Assert.Equal(disabled, video.VideoImg.GetComponentInChildren<UiText>()!.Color);
        // When a start counts from 0 again: a day after this start's LoginDate.
        var login = DateTimeOffset.Parse(settings.GetString("LoginDate"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(login.AddDays(1), s.Store.VideoPeriodEnds);
        // A start on a Sunday at 21:04 gives "3/3 UNTIL MON 21:04". The invariant culture keeps
        // the day name the same on every machine.
        Assert.Equal("3/3 UNTIL " + login.AddDays(1).ToString("ddd HH:mm", System.Globalization.CultureInfo.InvariantCulture).ToUpperInvariant(),
                     video.VideoCount.Text);

        // Still greyed on the next opening, though a video is loaded again.
        Assert.True(API(s).IsRewardVideoAvailable());
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        s.Game.CanvasManager.OnShopButtonClick();
        Assert.False(video.BuyButton.Interactable);
    }

    static Ninefold.Services.API API(ShopScene s) => s.Game.API!;

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_entry_open()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnShopButtonClick();
        var video = s.Shop.DiamondVideo!;
        s.Tap(video.BuyButton.GameObject);
        s.Net.Video.Open();
        // The back key during the video is the video's: the shop stays under it.
        s.Back();
        Assert.True(s.Game.CanvasManager.ShopPanel.ActiveSelf);
        // Closed without a Reward call before it, which is all that sets this apart from a video
        // watched to the end.
        s.Net.Video.Close();
        s.Host.Step();

        Assert.Equal(5, s.Store.numGem);
        Assert.Equal(0, s.Store.numVideoOneDay);
        Assert.False(s.Shop.GemGift!.GameObject.ActiveSelf);
        Assert.True(video.BuyButton.Interactable);
        var pictures = new List<UiImage>();
        video.VideoImg.GetComponentsInChildren(pictures);
        // White is the untinted colour, against the disabled tint of a greyed entry.
        Assert.All(pictures, p => Assert.Equal(Rgba.White, p.Color));
    }

    [Fact]
    public void Without_a_loaded_video_the_entry_is_greyed_out()
    {
        // No video has been watched here, so the grey comes from the failed load and not from the
        // daily count.
        var s = new ShopScene(net: new Ninefold.Tests.Services.ScriptedAdNetwork(Ninefold.Tests.Services.ScriptedAdNetwork.LoadOutcome.Fail));
        s.Game.CanvasManager.OnShopButtonClick();
        Assert.False(s.Shop.DiamondVideo!.BuyButton.Interactable);
    }

    [Fact]
    public void Removing_advertising_hides_its_entry_at_once_and_in_later_runs()
    {
        // Shared by both scenes below, which makes the second one a later run on the same saved
        // data.
        var settings = PlayerSettings.InMemory();
        var s = new ShopScene(settings, standInStore: true);
        s.Game.CanvasManager.OnShopButtonClick();
        var entries = s.Diamonds();
        // Asked first: NO leaves the advertising as it is.
        s.Tap(entries[0].BuyButton.GameObject);
        s.Tap("Canvas/ConfirmPanel/Box/NoButton");
        Assert.Equal(0, settings.GetInt("RemoveAds"));
        Assert.True(entries[0].GameObject.ActiveSelf);
        s.Purchase(entries[0]);

        Assert.Equal(1, settings.GetInt("RemoveAds"));
        Assert.False(entries[0].GameObject.ActiveSelf);
        // The rest close up: the video entry now stands first.
        s.Host.Step();
        // The hidden entry's position still marks the first place, so equal positions mean that
        // the video moved up into it.
        Assert.Equal(entries[0].GameObject.GetComponent<UiRect>()!.AnchoredPosition, entries[1].GameObject.GetComponent<UiRect>()!.AnchoredPosition);

        var again = new ShopScene(settings);
        again.Game.CanvasManager.OnShopButtonClick();
        var later = again.Diamonds();
        // A removed entry is still built and keeps its index, only inactive, so positions in
        // Diamonds() are the same in either case.
        Assert.Equal(5, later[0].Id);
        Assert.False(later[0].GameObject.ActiveSelf);
        Assert.True(later[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Not_enough_gems_leads_to_the_gem_tab_and_the_back_key_closes_it_before_the_shop()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnBallButtonClick();
        // Ball 8 costs 40 and a new player holds 5.
        s.Tap(s.Shop.ListBallShop[8].Buy);
        Assert.True(s.NotEnough.ActiveSelf);

        // One press takes away one layer: the panel on top goes and the shop stays.
        s.Back();
        Assert.False(s.NotEnough.ActiveSelf);
        Assert.True(s.Game.CanvasManager.ShopPanel.ActiveSelf);

        s.Tap(s.Shop.ListBallShop[8].Buy);
        s.Tap("Canvas/NotEnoughPanel/Box/CloseButton");
        Assert.False(s.NotEnough.ActiveSelf);
        Assert.True(s.Shop.ListBall.ActiveSelf);

        s.Tap(s.Shop.ListBallShop[8].Buy);
        s.Tap("Canvas/NotEnoughPanel/Box/GemShopButton");
        Assert.False(s.NotEnough.ActiveSelf);
        Assert.True(s.Shop.ListDiamond.ActiveSelf);
        Assert.False(s.Shop.ListBall.ActiveSelf);
        // The jump must also move the tab marks, as a tap on the gem tab's own button would.
        Assert.False(s.Shop.DiamondButton.Interactable);
        Assert.True(s.Shop.BallButton.Interactable);

        // The panel went with the jump to the gem tab, so this press reaches the shop itself.
        s.Back();
        Assert.False(s.Game.CanvasManager.ShopPanel.ActiveSelf);
    }

    [Fact]
    public void The_tab_buttons_switch_pages()
    {
        var s = new ShopScene();
        s.Game.CanvasManager.OnBallButtonClick();
        // Tapped by scene path, so the wiring of the buttons is tested along with their handlers.
        s.Tap("Canvas/ShopPanel/Box/ItemButton");
        Assert.True(s.Shop.ListItem.ActiveSelf);
        Assert.Equal(3, s.Bundles().Count);
        s.Tap("Canvas/ShopPanel/Box/DiamondButton");
        Assert.True(s.Shop.ListDiamond.ActiveSelf);
        s.Tap("Canvas/ShopPanel/Box/BallButton");
        Assert.True(s.Shop.ListBall.ActiveSelf);
        Assert.False(s.Shop.ListItem.ActiveSelf || s.Shop.ListDiamond.ActiveSelf);
        // Coming back to the ball tab must not add its entries a second time.
        Assert.Equal(12, s.Shop.ListBallShop.Count);
    }
}
