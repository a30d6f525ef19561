using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using Ninefold.Services;

namespace Ninefold.Tests.Scene;

/// <summary>What the player sees says what is so: no stale counts, greyed buttons that look greyed, boxes clear of the banner, and a word when a page cannot open.</summary>
public sealed class ShownRightTests
{
    [Fact]
    public void Retry_shows_the_new_games_count_from_its_first_frame()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var player = s.Game.PlayerController;
        // The last game ended with other counts on the launcher.
        player.ShotNumText.ShowNumber(15);
        player.ReturnNumText.ShowNumber(36);
        // Switched off by hand, so the check below passes only if the reset switches the text on
        // again.
        player.ShotNumText.Enabled = false;

        s.Game.GameManager.ResetLevel();
        // Shows that the counts are read before play begins, when a stale number would still be
        // visible.
        Assert.False(player.IsPlaying); // the bricks still grow
        Assert.True(player.ShotNumText.Enabled);
        Assert.Equal(("35", "35"), (player.ShotNumText.Text, player.ReturnNumText.Text));

        // Endless is entered straight from the level, so the 35 of that level has to give way to 1
        // at once.
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.Equal(("1", "1"), (player.ShotNumText.Text, player.ReturnNumText.Text));
    }

    [Theory]
    [InlineData(0, "Canvas/Play/BottomButtons/AddBallsButton")]
    [InlineData(1, "Canvas/Play/BottomButtons/BombButton")]
    public void An_item_at_0_greys_its_icon_and_badge_with_the_button_and_keeps_its_0_readable(int item, string path)
    {
        var s = new TestScene();
        var button = s.World.Find(path)!.GetComponent<UiButton>()!;
        var badge = s.World.Find(path + "/Badge")!.GetComponent<UiImage>()!;
        var count = s.Game.ItemManager.ItemNum[item];
        // Read while the item is still in stock, so both later checks compare with the count's
        // untouched colour.
        var ink = count.Color;
        var pictures = new List<UiImage>();
        button.GameObject.GetComponentsInChildren(pictures);
        // The button's own image is taken out, which leaves the pictures on its children, the
        // badge among them.
        pictures.Remove(button.GameObject.GetComponent<UiImage>()!);
        // Without a picture besides the badge, the colour checks below would say nothing about the
        // icon.
        Assert.Contains(pictures, p => p != badge); // the icon

        // Using 3 leaves none of the item; the count is then checked as 0 once the level has
        // started.
        s.Game.DynamicDataManager.UseItem(item, 3);
        s.StartLevel(0);
        Assert.False(button.Interactable);
        Assert.All(pictures, p => Assert.Equal(Rgba.White.Tinted(button.Colors.Disabled), p.Color));
        Assert.Equal(("0", ink), (count.Text, count.Color));

        // A negative use adds to the stock: 0 - (-5) gives the 5 expected below, and the colours
        // have to come back with it.
        s.Game.DynamicDataManager.UseItem(item, -5);
        s.Game.GameManager.ResetLevel();
        Assert.True(button.Interactable);
        Assert.All(pictures, p => Assert.Equal(Rgba.White, p.Color));
        Assert.Equal(("5", ink), (count.Text, count.Color));
    }

    [Fact]
    public void The_video_boost_used_greys_its_picture_and_label_too()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var video = s.Game.ItemManager.VideoItemButton;
        var plus = video.GameObject.Find("Plus")!.GetComponent<UiText>()!;
        var ink = plus.Color;
        s.Game.ItemManager.VideoComplete(true);
        Assert.False(video.Interactable);
        // The label is tinted from its own colour, whereas the picture is expected in the disabled
        // colour itself.
        Assert.Equal(ink.Tinted(video.Colors.Disabled), plus.Color);
        Assert.Equal(video.Colors.Disabled, video.GameObject.Find("Screen")!.GetComponent<UiImage>()!.Color);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_page_that_cannot_be_opened_says_so_on_screen(bool rate, bool opens)
    {
        var s = new TestScene();
        // Stands in for the system's opener and answers at once, so the outcome is known within
        // the click and no step is needed before the checks.
        s.World.Links.Opener = _ => opens;
        if (rate) s.Game.CanvasManager.OnRateGameClick();
        else s.Game.CanvasManager.OnMoreGameClick();
        // The attempt is recorded whether or not the page opened.
        Assert.Single(s.World.Links.Opened);
        if (opens) Assert.Empty(s.World.Notices);
        else Assert.Equal(rate ? API.StorePageNotice : API.MoreGamesNotice, Assert.Single(s.World.Notices).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_opener_that_fails_after_it_started_still_brings_the_notice(bool fails)
    {
        var s = new TestScene();
        // Lets the test decide when the opener ends, and so look at the time between its start and
        // its result.
        var exit = new TaskCompletionSource<bool>();
        s.World.Links.Opener = _ => LinkOpening.Later(exit.Task);
        s.Tap("Canvas/Home/MoreGameButton");
        Assert.Single(s.World.Links.Opened);
        // A step with the result still open must not bring a notice, since nothing has failed yet.
        s.Host.Step();
        Assert.Empty(s.World.Notices);
        // The result means success, so fails = true sets false here, and the notice is due after
        // the next step.
        exit.SetResult(!fails);
        s.Host.Step();
        if (fails) Assert.Equal(API.MoreGamesNotice, Assert.Single(s.World.Notices).Text);
        else Assert.Empty(s.World.Notices);
        // Holds for both outcomes: a finished opening must not stay in the waiting list.
        Assert.Equal(0, s.World.Links.Pending);
    }

    [Fact]
    public void A_dimmed_panel_dims_the_banner_with_the_rest_and_a_tap_there_is_no_banner_click()
    {
        var s = new TestScene(adsMode: AdsMode.StandIn);
        s.Host.StepSeconds(0.2f);
        var strip = s.World.Find("AdCanvas/BannerStrip")!;
        var shade = strip.Find("Shade")!;
        Assert.True(strip.ActiveInHierarchy);
        // Checked before the panel opens, so that the shade seen later is the panel's doing.
        Assert.False(shade.ActiveSelf);

        s.Host.PressBack();
        s.Host.Step();
        Assert.True(s.World.Find("Canvas/Home/QuitPanel")!.ActiveSelf);
        Assert.True(shade.ActiveInHierarchy);
        // The shade has to match the strip exactly, or an undimmed edge would remain.
        Assert.Equal(strip.GetComponent<UiRect>()!.Rect, shade.GetComponent<UiRect>()!.Rect);
        s.Tap(strip);
        s.Host.Step();
        Assert.Equal(0, s.World.Settings.GetInt("APIcountClickBanner"));

        s.Tap("Canvas/Home/QuitPanel/Box/NoButton");
        s.Host.Step();
        Assert.False(shade.ActiveSelf);
    }

    [Fact]
    public void The_shop_and_every_panel_stand_above_the_banner_and_a_tap_on_the_shops_last_row_is_no_banner_click()
    {
        var world = new World(null, new TextResources(TestScene.Fixtures), 7);
        GameScene.Build(world, AdsMode.StandIn);
        var host = new HeadlessHost(world);
        host.StepSeconds(0.2f);
        world.Game.CanvasManager.ResetBottomPos();
        world.Game.GameManager.SelectLevel(0);
        world.Game.API!.ShowBanner();
        host.Step();
        var banner = world.Find("AdCanvas/BannerStrip")!;
        Assert.True(banner.ActiveInHierarchy);
        var (bannerMin, bannerSize) = banner.GetComponent<UiRect>()!.Rect;
        // Canvas y points up, so the top is the lower edge plus the height, and a box is clear of
        // the banner when its lower edge lies above this.
        float bannerTop = bannerMin.Y + bannerSize.Y;

        foreach (var box in new[] { "Canvas/ShopPanel/Box", "Canvas/NotEnoughPanel/Box", "Canvas/Play/WinPanel/Box", "Canvas/Play/LosePanel/Box",
                                    "Canvas/Play/ContinuePanel/Box", "Canvas/Play/PausePanel/Box", "Canvas/Play/RatePanel/Box" })
        {
            // The boxes are measured where they are laid out, without being opened first.
            var (min, size) = world.Find(box)!.GetComponent<UiRect>()!.Rect;
            Assert.True(min.Y > bannerTop, $"{box} reaches down to {min.Y}, the banner up to {bannerTop}");
            Assert.True(min.Y + size.Y <= Canvas.DefaultReferenceSize.Y, $"{box} leaves the canvas at the top");
        }

        // Opened from the game, on the gem tab, with its list at the bottom.
        world.Game.StandInStore = true;
        world.Game.CanvasManager.OnShopButtonClick();
        host.Step();
        var entries = world.Game.ShopPanelController.ListDiamond.Children[0].Children[0].Children;
        var scroll = world.Game.ShopPanelController.ListDiamond.Children[0].GetComponent<UiScrollView>()!;
        // An offset far beyond the length of the list, which after the next step leaves it at its
        // end.
        scroll.Content.AnchoredPosition = scroll.Content.AnchoredPosition with { Y = 1e4f };
        host.Step();
        var (viewMin, _) = scroll.GameObject.GetComponent<UiRect>()!.Rect;
        Assert.True(viewMin.Y > bannerTop);
        var last = entries[^1].Find("BuyButton")!;
        int gems = world.Game.DynamicDataManager.numGem;
        var at = last.GetComponent<UiRect>()!.Rect;
        // Aims 4 units above the higher of the two lower edges, the button's and the view's. If
        // the button began at 190 and the view at 200, the tap would go to 204, on the part that
        // shows.
        var screen = Canvas.Of(last)!.CanvasToScreen(new Vector2(at.Min.X + at.Size.X / 2, MathF.Max(at.Min.Y, viewMin.Y) + 4), world.ScreenWidth, world.ScreenHeight);
        // Press and release each get their own step, so the scene sees them in separate frames.
        host.PointerDown(screen.X, screen.Y);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(0, world.Settings.GetInt("APIcountClickBanner", 0));
        // The pack's purchase card opened: the tap was the pack's.
        Assert.True(world.Game.Confirm!.IsOpen);
        // The tap only opened the card, so the gems must be unchanged.
        Assert.Equal(gems, world.Game.DynamicDataManager.numGem);
    }
}
