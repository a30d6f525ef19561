/*
 * Tests the offer to continue a lost endless game, paid with 100 gems or with a rewarded video.
 * Lose starts an endless game with a given gem balance and hands over to LoseAgain, which plants
 * bricks in the low rows, ends the game and returns the open panel. The tests then tap the panel
 * or call its handlers, and judge the outcome by the panel, the gem balance, whether play is
 * running and how many bricks remain in the low rows. Where a video matters, a ScriptedAdNetwork
 * lets the test decide when it opens, pays out and closes.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using Ninefold.Tests.Services;

namespace Ninefold.Tests.Screens;

public sealed class ContinuePanelTests
{
    const string Panel = "Canvas/Play/ContinuePanel/Box/";

    /// <summary>An endless game with a brick pushed into the losing row: the game is over and the continue offered.</summary>
    static ContinuePanelController Lose(TestScene s, int gems)
    {
        var store = s.Game.DynamicDataManager;
        // Buys the difference so that the balance ends at exactly the wanted number; the
        // difference is negative when fewer gems are wanted than the store holds.
        store.BuyGem(gems - store.numGem);
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        return LoseAgain(s);
    }

    /// <summary>The game under way is lost as <see cref="Lose"/> loses it.</summary>
    static ContinuePanelController LoseAgain(TestScene s)
    {
        var gm = s.Game.GameManager;
        // Kept in the board's order, lowest row first, as the advance leaves it.
        void Put(int col, int row)
        {
            var t = gm.PlaceTile(0, 4, col, row);
            t.GameObject.LocalScale = new(0.5f, 0.5f, 0.5f);
            // PlaceTile has already listed the tile, so it is taken out and put back before the
            // first brick of a higher row. With no higher row FindIndex gives -1 and the tile goes
            // to the end. Leaving it where it was listed would break the lowest-row-first order.
            gm.BoardTile.Remove(t);
            int i = gm.BoardTile.FindIndex(b => b.BoardPos.Y > row);
            gm.BoardTile.Insert(i < 0 ? gm.BoardTile.Count : i, t);
        }
        // Row -1 is the losing row. The bricks in rows 0 and 3 are there so that a continue has
        // more than the losing brick to clear, and row 3 is the highest row BricksBelowRow4
        // counts.
        Put(6, -1);
        Put(2, 0);
        Put(4, 3);
        gm.Warning();
        gm.GameOver();
        var panel = s.Game.CanvasManager.ContinuePanel;
        // Checked here so that a test fails at the setup, and not later for a confusing reason,
        // when the loss did not lead to the offer.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(s.Game.PlayerController.IsPlaying);
        return panel;
    }

    [Fact]
    public void A_quick_second_tap_on_the_continue_button_does_not_reach_the_board()
    {
        var s = new TestScene();
        var panel = Lose(s, gems: 300);
        var at = s.ScreenOf(Panel + "ContinueButton");
        var player = s.Game.PlayerController;
        // A tap as a finger makes it: down, a drift of 4 pixels, then up, with a step after each
        // so that the host handles them in separate frames. The drift matters because the same
        // gesture on the board aims and fires.
        void TapAt(float dx)
        {
            s.Host.PointerDown(at.X + dx, at.Y);
            s.Host.Step();
            s.Host.PointerMove(at.X + dx + 4, at.Y);
            s.Host.Step();
            s.Host.PointerUp();
            s.Host.Step();
        }
        TapAt(0);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(player.IsPlaying);
        s.Host.StepSeconds(0.15f);
        // The panel is gone and play has resumed, so this second tap lands on the board under the
        // button's old place and must not start a volley.
        TapAt(8);
        Assert.False(player.IsBallMoving);

        // A moment later the same spot aims and fires as usual.
        s.Host.StepSeconds(0.5f);
        TapAt(16);
        Assert.True(player.IsBallMoving);
    }

    /// <summary>
    /// Counts rows up to and including 3, below zero as well; a continue has to bring this to 0,
    /// and a refused one leaves it above 0.
    /// </summary>
    static int BricksBelowRow4(TestScene s) => s.Game.GameManager.BoardTile.Count(t => t.BoardPos.Y <= 3);

    [Fact]
    public void A_continue_costs_100_gems_and_with_fewer_the_gem_shop_opens_over_the_panel()
    {
        var s = new TestScene();
        var panel = Lose(s, gems: 80);
        var cm = s.Game.CanvasManager;
        var balance = s.World.Find(Panel + "Balance/GemNumText")!.GetComponent<UiText>()!;
        Assert.Equal("80", balance.Text);
        // 80 gems are short of the price of 100, so the tap opens the shop and takes nothing.
        s.Tap(Panel + "ContinueButton");
        Assert.True(cm.ShopPanel.ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(80, s.Game.DynamicDataManager.numGem);

        // The back key closes the shop, not the panel under it.
        s.Host.PressBack();
        s.Host.Step();
        Assert.False(cm.ShopPanel.ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);

        // Gems that come in while the panel is open show beside the price at once.
        s.Game.DynamicDataManager.BuyGem(20);
        s.Host.Step();
        Assert.Equal("100", balance.Text);
        // Taken before the tap, because the continue both removes bricks and raises the score.
        int score = s.Game.ScoreManager.curScore, standing = s.Game.GameManager.BoardTile.Count;
        s.Tap(Panel + "ContinueButton");
        s.Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, s.Game.DynamicDataManager.numGem);
        Assert.Equal(0, BricksBelowRow4(s));
        Assert.True(s.Game.ScoreManager.curScore > score);
        Assert.True(s.Game.GameManager.BoardTile.Count < standing);
        Assert.False(s.Game.GameManager.IsWarning);
        Assert.True(s.Game.PlayerController is { IsPlaying: true, IsShotable: true });
    }

    [Fact]
    public void The_video_continue_is_offered_with_a_video_ready_and_continues_only_when_watched()
    {
        var net = new ScriptedAdNetwork();
        var s = new TestScene(ads: net);
        var panel = Lose(s, gems: 0);
        var label = panel.VideoButton.GameObject.Children[0].GetComponent<UiText>()!;
        Assert.True(panel.VideoButton.Interactable);
        Assert.Equal(Rgba.White, label.Color);

        s.Tap(Panel + "VideoButton");
        // Closed before its end, the video earns nothing: the panel stays and the bricks remain,
        // and the button can be tapped again.
        net.Video.Watch(toTheEnd: false);
        s.Host.Step();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.NotEqual(0, BricksBelowRow4(s));

        s.Tap(Panel + "VideoButton");
        net.Video.Watch(toTheEnd: true);
        s.Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, BricksBelowRow4(s));
        Assert.True(s.Game.PlayerController.IsPlaying);
    }

    // A video on the desktop is a short card: one continue a game comes from it, later ones cost gems,
    // and the best without a continue stops counting that game.
    [Fact]
    public void One_video_continue_a_game_then_only_gems_and_a_new_game_offers_it_again()
    {
        var net = new ScriptedAdNetwork();
        var s = new TestScene(ads: net);
        var store = s.Game.DynamicDataManager;
        var gm = s.Game.GameManager;
        var panel = Lose(s, gems: 150);
        Assert.False(gm.Continued);
        s.Tap(Panel + "VideoButton");
        net.Video.Watch(toTheEnd: true);
        s.Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(gm.VideoContinueTaken && gm.Continued);

        // Read after the continue, so it is the value that has to stay frozen while the ordinary
        // best rises by 500.
        int bestWithout = store.EndlessBestNoContinue;
        s.Game.ScoreManager.curScore = bestWithout + 500;
        s.Game.ScoreManager.UpdateScore();
        // The stored bests are compared after the board has advanced; the wait below then lets the
        // advance finish before the game is lost again.
        gm.MoveDown();
        Assert.Equal(bestWithout, store.EndlessBestNoContinue);
        Assert.Equal(bestWithout + 500, store.EndlessHighScore);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsShotable, 5));

        // Loses the same game a second time without starting a new one, so VideoContinueTaken is
        // still set and the video button is off.
        LoseAgain(s);
        Assert.False(panel.VideoButton.Interactable);
        // Pressed anyway (by a key), it shows no video and continues nothing.
        panel.OnVideoContinueButtonClick();
        // Even a completed-video report is ignored once the game's one video continue has been
        // used.
        panel.OnVideoComplete(true);
        Assert.True(panel.GameObject.ActiveSelf);
        s.Tap(Panel + "ContinueButton");
        Assert.False(panel.GameObject.ActiveSelf);
        // 150 - 100 = 50: the video continue cost nothing and the second one cost the full price.
        Assert.Equal(50, store.numGem);

        // Starting over clears both flags, and that is what makes the video available for the next
        // loss.
        gm.ResetLevel();
        Assert.False(gm.VideoContinueTaken || gm.Continued);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        LoseAgain(s);
        Assert.True(panel.VideoButton.Interactable);
    }

    [Fact]
    public void Without_a_video_the_video_continue_is_greyed()
    {
        // The load is scripted to fail, so no video is ready and the button's label takes the
        // disabled colour along with the button.
        var s = new TestScene(ads: new ScriptedAdNetwork(ScriptedAdNetwork.LoadOutcome.Fail));
        var panel = Lose(s, gems: 0);
        Assert.False(panel.VideoButton.Interactable);
        Assert.Equal(panel.VideoButton.Colors.Disabled, panel.VideoButton.GameObject.Children[0].GetComponent<UiText>()!.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_or_the_back_key_ends_the_game_on_the_result_with_the_best_score(bool backKey)
    {
        var s = new TestScene();
        var panel = Lose(s, gems: 500);
        // Set by hand to a number that play here would not reach, so the 740 on the result panel
        // can only come from the stored best.
        s.Game.ScoreManager.EndlessHighScore = 740;
        if (backKey) s.Host.PressBack();
        else s.Tap(Panel + "CloseButton");
        s.Host.StepSeconds(0.1f);
        Assert.False(panel.GameObject.ActiveSelf);
        var lose = s.Game.CanvasManager.LosePanel;
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.Equal(("ENDLESS", "FINISH", "740"), (lose.numLevel.Text, lose.Label.Text, lose.EndlessHighScore.Text));
        Assert.False(lose.StarsParent.ActiveSelf);
        Assert.Equal(500, s.Game.DynamicDataManager.numGem);
        Assert.False(s.Game.PlayerController.IsPlaying);
    }

    [Fact]
    public void A_reward_arriving_after_the_panel_was_left_continues_nothing()
    {
        var net = new ScriptedAdNetwork();
        var s = new TestScene(ads: net);
        var panel = Lose(s, gems: 0);
        s.Tap(Panel + "VideoButton");
        net.Video.Open();
        // Escape during the video belongs to the video, not to the panel under it.
        s.Host.PressBack();
        s.Host.Step();
        Assert.True(panel.GameObject.ActiveSelf);

        // The handler is called directly while the video is still open, so the reward below
        // reaches a panel that has already ended its game.
        panel.OnCloseButtonClick();
        net.Video.Reward();
        net.Video.Close();
        // Leaving the game may bring up an interstitial; it is closed when shown so that it does
        // not hold back the result panel.
        if (net.Interstitial is { IsShown: true } card) card.Close();
        s.Host.StepSeconds(0.1f);
        Assert.NotEqual(0, BricksBelowRow4(s));
        Assert.False(s.Game.PlayerController.IsPlaying);
        Assert.True(s.Game.CanvasManager.LosePanel.GameObject.ActiveSelf);
    }
}
