/*
 * Drives the in-game items and the rewarded-video boost through a whole test scene, by taps on the
 * canvas and by direct calls to the item manager, then reads the outcome from ball totals, item
 * counts and button states. Tests about the video script its loading and viewing through a fake ad
 * network; the others use a plain scene. Simulated time moves only when a test steps the host, so
 * every delayed effect needs enough steps before its assertion.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Tests.Services;

namespace Ninefold.Tests.Progress;

public sealed class ItemManagerTests
{
    const string VideoButton = "Canvas/Play/BottomButtons/VideoButton";

    /// <summary>
    /// Returns the network beside the scene because tests go on scripting it after the start: with
    /// Wait the video stays unloaded until FinishLoad is called.
    /// </summary>
    static (TestScene Scene, ScriptedAdNetwork Net) Scene(ScriptedAdNetwork.LoadOutcome loading = ScriptedAdNetwork.LoadOutcome.Succeed)
    {
        var net = new ScriptedAdNetwork(loading);
        return (new TestScene(ads: net), net);
    }

    /// <summary>The player watches the rewarded video to its end, or closes it early.</summary>
    static void Watch(TestScene s, ScriptedAdNetwork net, bool toTheEnd)
    {
        Assert.True(net.Video.IsShown);
        net.Video.Watch(toTheEnd);
        // One step lets the scene react to the closed video before the caller asserts.
        s.Host.Step();
    }

    [Fact]
    public void The_video_boost_adds_five_balls_once_per_game_and_takes_no_item()
    {
        var (s, net) = Scene();
        s.Game.DynamicDataManager.UseItem(0, 3); // no add-balls item left: the boost must not need one
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        var button = s.Game.ItemManager.VideoItemButton;
        Assert.True(button.Interactable);

        s.Tap(VideoButton);
        Watch(s, net, toTheEnd: true);
        Assert.False(button.Interactable);
        s.Host.StepSeconds(2.5f);
        Assert.Equal(35 + 5, player.TotalBall);
        Assert.Equal([0, 3], new[] { s.Game.DynamicDataManager.GetNumItem(0), s.Game.DynamicDataManager.GetNumItem(1) });

        // Off for the rest of the game; the next game judges it again, with the video loaded anew.
        s.Tap(VideoButton);
        // Still 1: the tap on the disabled button showed no second video.
        Assert.Equal(1, net.Video.Shows);
        s.Game.GameManager.ResetLevel();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_button_stays()
    {
        var (s, net) = Scene();
        s.StartLevel(4);
        s.Tap(VideoButton);
        Watch(s, net, toTheEnd: false);
        s.Host.StepSeconds(2.5f);
        Assert.Equal(35, s.Game.PlayerController.TotalBall);
        Assert.True(s.Game.ItemManager.VideoItemButton.Interactable);
    }

    [Fact]
    public void Without_a_video_at_the_start_the_button_stays_off_for_that_game()
    {
        // The button is judged when a game starts. The video finishes loading only after that, so
        // the button stays off until NextLevel starts another game.
        var (s, net) = Scene(ScriptedAdNetwork.LoadOutcome.Wait);
        s.StartLevel(4);
        var button = s.Game.ItemManager.VideoItemButton;
        Assert.False(button.Interactable);
        net.Video.FinishLoad();
        s.Host.Step();
        Assert.False(button.Interactable);
        s.Game.GameManager.NextLevel();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_video_is_not_started_while_the_launcher_is_busy()
    {
        var (s, net) = Scene();
        s.StartLevel(4);
        s.Shoot(new Vector3(0, 2f, 0));
        // Called directly, so the refusal has to come from the handler and not from a disabled
        // button.
        s.Game.ItemManager.OnVideoItem();
        Assert.Equal(0, net.Video.Shows);
        Assert.True(s.StepUntilReady());
        Assert.True(s.StepUntilBarUp());

        // The add-balls item counting up: a video completed now is ignored, as the launcher is busy.
        s.Tap("Canvas/Play/BottomButtons/AddBallsButton");
        s.Game.ItemManager.OnVideoItem();
        Assert.Equal(0, net.Video.Shows);
        s.Game.ItemManager.VideoComplete(true);
        s.Host.StepSeconds(2.5f);
        // 35 from the level and 20 from the item; a granted boost would have made it 60.
        Assert.Equal(35 + 20, s.Game.PlayerController.TotalBall);
        Assert.False(s.Game.ItemManager.VideoItemButton.Interactable);
    }

    [Fact]
    public void Items_wait_until_a_new_game_hands_over_the_launcher()
    {
        var s = new TestScene();
        s.StartLevel(4);
        s.Game.GameManager.ResetLevel();
        Assert.False(s.Game.PlayerController.IsPlaying);
        s.Game.ItemManager.OnUseItem(0);
        s.Game.ItemManager.OnUseItem(1);
        Assert.Equal([3, 3], new[] { s.Game.DynamicDataManager.GetNumItem(0), s.Game.DynamicDataManager.GetNumItem(1) });
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        // The level's own 35 shows that the early add-balls press was dropped, not queued until
        // the launcher was ready.
        Assert.Equal(35, s.Game.PlayerController.TotalBall);
    }

    [Fact]
    public void An_item_pressed_with_none_left_opens_the_shop_on_its_item_tab()
    {
        var s = new TestScene();
        s.StartLevel(4);
        // A new player holds three of each item, so this empties the stock.
        s.Game.DynamicDataManager.UseItem(1, 3);
        s.Game.ItemManager.OnUseItem(1);
        Assert.True(s.Game.CanvasManager.ShopPanel.ActiveSelf);
        Assert.True(s.Game.ShopPanelController.ListItem.ActiveSelf);
        Assert.False(s.Game.GameManager.IsUsingItem);
        Assert.Equal(0, s.Game.DynamicDataManager.GetNumItem(1));
    }

    [Fact]
    public void A_bundle_bought_from_the_game_makes_the_items_usable_in_the_same_game()
    {
        var s = new TestScene();
        var store = s.Game.DynamicDataManager;
        store.UseItem(0, 3);
        store.UseItem(1, 3);
        // Tops the balance up to exactly 250 whatever it started at; the bundle then costs 200 and
        // leaves the 50 asserted below.
        store.BuyGem(250 - store.numGem);
        s.StartLevel(4);
        var items = s.Game.ItemManager;
        // The count label sits directly under its button, so the button is reached through the
        // label's parent.
        var button = items.ItemNum[0].GameObject.Parent!.GetComponent<UiButton>()!;
        Assert.False(button.Interactable);
        var badge = button.GameObject.Find("Badge")!.GetComponent<UiImage>()!;
        Assert.Equal(button.Colors.Disabled, badge.Color);

        s.Tap("Canvas/Play/ShopButton");
        Assert.True(s.Game.ShopPanelController.ListItem.ActiveSelf);
        // Picked by position, the second entry of the list, so reordering the shop's item tab
        // changes which bundle is bought.
        var bundle = s.Game.ShopPanelController.ListItem.Children[0].Children[0].Children[1];
        s.Tap(bundle.Find("BuyButton")!);
        s.Tap("Canvas/ShopPanel/Box/CloseButton");
        Assert.Equal(("12", "12", 50), (items.ItemNum[0].Text, items.ItemNum[1].Text, store.numGem));
        Assert.True(button.Interactable);
        Assert.Equal(Rgba.White, badge.Color);

        s.Tap("Canvas/Play/BottomButtons/BombButton");
        Assert.True(s.Game.GameManager.IsUsingItem);
        // The bomb is taken from the stock as soon as it is armed: 12 becomes 11 before any target
        // is chosen.
        Assert.Equal(11, store.GetNumItem(1));
    }
}
