using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Progress;

/// <summary>The screens watch what they show of the store; the store tells, and knows none of them.</summary>
public sealed class WatchedStoreTests
{
    [Fact]
    public void A_second_watch_of_the_same_owner_replaces_the_first_and_unwatch_ends_it()
    {
        var world = new World(seed: 1);
        var a = new SceneObject(world, "a").Add(new Owner());
        var b = new SceneObject(world, "b").Add(new Owner());
        var told = new List<string>();
        var gems = new Watched();

        gems.Watch(a, () => told.Add("a1"));
        gems.Watch(b, () => told.Add("b"));
        gems.Watch(a, () => told.Add("a2"));
        gems.Tell();
        Assert.Equal(["a2", "b"], told);
        Assert.Equal(2, gems.Count);

        gems.Unwatch(a);
        gems.Unwatch(a);
        told.Clear();
        gems.Tell();
        Assert.Equal(["b"], told);
    }

    [Fact]
    public void Every_screen_follows_the_store_and_showing_them_again_adds_no_watcher()
    {
        var s = TestScene.Shipped();
        s.Host.Step();
        var store = s.Game.DynamicDataManager;
        var cm = s.Game.CanvasManager;
        // Each screen shown a few times, the shop with its ball tab made, and a game played in between.
        for (int i = 0; i < 3; i++)
        {
            cm.OnPlayButtonClick();
            s.Host.Step();
            cm.OnBallButtonClick();
            s.Host.Step();
            cm.OnShopCloseButtonClick();
            s.StartLevel(0);
        }
        var watchers = (store.Gems.Count, store.Items.Count, store.EquippedBall.Count, store.Stars.Count);
        Assert.Equal((2, 1, 2, 1), watchers); // level list and shop; item bar; launcher and shop; level list

        store.BuyGem(40);
        Assert.Equal(store.numGem.ToString(), s.Game.MapSelectManager!.GemNumText.Text);
        Assert.Equal(store.numGem.ToString(), s.Game.ShopPanelController.GemNumText.Text);

        store.UseItem(1, -4);
        Assert.Equal(store.GetNumItem(1).ToString(), s.Game.ItemManager.ItemNum[1].Text);

        using (store.OneSave())
        {
            store.BuyBall(3, 0);
            store.UseBall(3);
        }
        Assert.Same(s.Game.PlayerController.BallMaterial[3], s.Game.PlayerController.Sphere.Material);

        store.ResetProgress();
        Assert.Same(s.Game.PlayerController.BallMaterial[0], s.Game.PlayerController.Sphere.Material);
        Assert.Equal(store.GetNumItem(1).ToString(), s.Game.ItemManager.ItemNum[1].Text);
        // The ball bought is for sale again, without the shop being opened.
        var shop = s.Game.ShopPanelController.ListBallShop;
        Assert.True(shop[3].Buy.ActiveSelf);
        Assert.True(shop[0].Equiped.ActiveSelf);
        Assert.Equal(watchers, (store.Gems.Count, store.Items.Count, store.EquippedBall.Count, store.Stars.Count));
    }
}
