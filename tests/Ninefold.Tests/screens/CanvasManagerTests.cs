/*
 * Drives the play screen's bottom bar, its skip-turn button, the speed-up flash and the dimming
 * behind panels through a simulated host. Each test builds its own TestScene, calls the canvas
 * manager or sends pointer input, then steps the host and looks at positions, active flags and
 * whether buttons can be pressed. The bar and the skip button trade places between the heights 190
 * (shown) and -140 (hidden), so most tests depend on how much time has been stepped since the swap
 * began. The swap follows game time while the flash follows real time, which is why the tests set
 * TimeScale differently.
 */
using System.Numerics;
using Ninefold.Platform.Ui;
using Ninefold.Screens;

namespace Ninefold.Tests.Screens;

public sealed class CanvasManagerTests
{
    [Fact]
    public void A_volley_fired_as_the_bar_still_rises_leaves_the_skip_button_on_and_live()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        cm.ResetBottomPos();
        var skip = cm.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        cm.BottomButtonsDown();
        // Longer than the one-second swap, so the first move is over and the next call starts from
        // a settled state.
        s.Host.StepSeconds(1.2f);
        cm.BottomButtonsUp();
        s.Host.StepSeconds(0.3f);
        // Fired before the bar is up: the older swap ends while the newer one still moves.
        cm.BottomButtonsDown();
        // Long enough for both the interrupted rise and the newer fall to finish; whichever ends
        // last must not undo the state the newer one sets.
        s.Host.StepSeconds(1.5f);
        Assert.True(cm.SkipTurnButton.GameObject.ActiveSelf);
        Assert.True(skip.Interactable);
        Assert.False(cm.BottomButtons.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bar_and_the_skip_button_swap_over_one_second_of_game_time()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        cm.ResetBottomPos();
        var skip = cm.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        // Each host step is 0.05 s real and, at double time scale, 0.1 s of game time, so the
        // whole swap takes ten moving steps.
        s.Host.FrameSeconds = 0.05f;
        s.World.Time.TimeScale = 2f; // game time: half a real second is the whole move

        cm.BottomButtonsDown();
        s.Host.Step(5); // 0.5 s of game time (the first step, inside the call, counts none)
        // The travel is 190 - (-140) = 330, so at half time the bar is at 190 - 165 = 25 and the
        // button at -140 + 165 = 25: they pass at the same height.
        Assert.Equal(190 - 330 * 0.5f, cm.BottomButtons.AnchoredPosition.Y, 2);
        Assert.Equal(-140 + 330 * 0.5f, cm.SkipTurnButton.AnchoredPosition.Y, 2);
        Assert.False(skip.Interactable);
        Assert.True(cm.BottomButtons.GameObject.ActiveSelf && cm.SkipTurnButton.GameObject.ActiveSelf); // both seen while they pass
        s.Host.Step(6); // the step after the last move makes the button live
        Assert.Equal(new Vector2(0, -140), cm.BottomButtons.AnchoredPosition);
        Assert.Equal(new Vector2(0, 190), cm.SkipTurnButton.AnchoredPosition);
        Assert.True(skip.Interactable);
        // Parked below the canvas, which a taller window shows: switched off, not left there looking live.
        Assert.False(cm.BottomButtons.GameObject.ActiveSelf);

        cm.BottomButtonsUp();
        Assert.False(skip.Interactable);
        // Eleven steps again: ten for the move and one for the closing step that switches the
        // hidden object off.
        s.Host.Step(11);
        Assert.Equal(new Vector2(0, 190), cm.BottomButtons.AnchoredPosition);
        Assert.Equal(new Vector2(0, -140), cm.SkipTurnButton.AnchoredPosition);
        Assert.True(cm.BottomButtons.GameObject.ActiveSelf);
        Assert.False(cm.SkipTurnButton.GameObject.ActiveSelf);
        cm.BottomButtonsDown();
        s.Host.Step(2);
        // Asserted without another step, so the reset itself has to settle the active flags rather
        // than leave them to the running swap.
        cm.ResetBottomPos(); // a restart while they swap
        Assert.True(cm.BottomButtons.GameObject.ActiveSelf);
        Assert.False(cm.SkipTurnButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(360, 720)]
    [InlineData(960, 540)]
    [InlineData(3000, 700)]
    public void The_dimming_of_panels_and_cards_covers_the_whole_window_of_any_shape(int w, int h)
    {
        var s = new TestScene(adsMode: Ninefold.Services.AdsMode.StandIn);
        s.World.ScreenWidth = w;
        s.World.ScreenHeight = h;
        foreach (var path in new[] { "Canvas/Play/PausePanel", "Canvas/Play/WinPanel", "Canvas/Play/LosePanel", "Canvas/ShopPanel",
                                     "Canvas/Home/QuitPanel", "AdCanvas/InterstitialCard", "AdCanvas/RewardedCard" })
        {
            var o = s.World.Find(path) ?? throw new ArgumentException(path);
            // Turns the panel's canvas rectangle into window pixels. Covering means the top left
            // corner is at or before 0,0 and the far corner at or beyond w,h, so overlapping the
            // window edges is fine.
            var (topLeft, size) = Canvas.Of(o)!.ToScreen(o.GetComponent<UiRect>()!.Rect, w, h);
            Assert.True(topLeft.X <= 0 && topLeft.Y <= 0 && topLeft.X + size.X >= w && topLeft.Y + size.Y >= h, $"{path}: {topLeft} {size}");
        }
    }

    [Fact]
    public void The_item_bar_takes_no_press_while_it_swaps_back_nor_one_held_through_the_end_of_the_swap()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var store = s.Game.DynamicDataManager;
        const string Bomb = "Canvas/Play/BottomButtons/BombButton";
        // Read while the bar is still up, because the bomb button's place on screen moves with the
        // bar.
        var at = s.ScreenOf(Bomb); // where the skip-turn button stands during a volley
        s.Shoot(new Vector3(0, 2f, 0));
        Assert.True(s.Host.StepUntil(() => !s.Game.PlayerController.IsBallMoving, 30));

        // Near the end of the swap the bomb is already under the press: it still uses nothing.
        s.Host.StepSeconds(0.85f);
        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        // The count of item 1 is still the 3 the test relies on as its starting stock.
        Assert.Equal(3, store.GetNumItem(1));

        // Held through the end of the swap and let go on the bomb: still nothing.
        s.Host.PointerDown(at.X, at.Y);
        // With the 0.85 s and the two steps already gone, this carries the held press past the
        // one-second mark, so press and release fall on different sides of the swap's end.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(0, CanvasManager.ShownY), s.Game.CanvasManager.BottomButtons.AnchoredPosition);
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(3, store.GetNumItem(1));

        // A fresh press after the bar is ready does use one bomb, which shows that the earlier
        // presses were refused for their timing and not for a wrong position.
        Assert.True(s.StepUntilBarUp());
        s.Tap(Bomb);
        Assert.Equal(2, store.GetNumItem(1));
    }

    [Fact]
    public void A_restart_just_after_a_shot_ends_the_swap_so_the_bar_stays_up_and_the_skip_button_down()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        var skip = cm.SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        s.Shoot(new Vector3(0, 2f, 0));
        s.Host.StepSeconds(0.4f);
        // Only 0.4 s after the shot the swap is still under way, so the restart has to end it as
        // well as put the positions back.
        cm.PausePanel.GetComponent<PausePanelController>()!.OnRestartButtonClick();
        // Outlasts what was left of the swap; a move still running would have carried the bar down
        // by now.
        s.Host.StepSeconds(1.5f);
        Assert.Equal(new Vector2(0, CanvasManager.ShownY), cm.BottomButtons.AnchoredPosition);
        Assert.Equal(new Vector2(0, CanvasManager.HiddenY), cm.SkipTurnButton.AnchoredPosition);
        Assert.False(skip.Interactable);
        Assert.True(s.StepUntilBarUp(0.1f));
    }

    [Fact]
    public void The_speed_up_flash_runs_on_real_time_even_while_paused()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        var image = cm.SpeedUpImage;
        // With game time stopped, a flash driven by it would never fade or end.
        s.World.Time.TimeScale = 0f;
        cm.SpeedUpFX();
        Assert.True(image.GameObject.ActiveSelf);
        s.Host.StepSeconds(0.5f);
        // Full opacity at 0.5 s, about half faded at 0.9 s and switched off by 1.35 s.
        Assert.Equal(255, image.Color.A);
        s.Host.StepSeconds(0.4f);
        Assert.InRange(image.Color.A, 100, 160);
        s.Host.StepSeconds(0.45f);
        Assert.False(image.GameObject.ActiveSelf);

        // Stopping ends every flash still going.
        cm.SpeedUpFX();
        s.Host.Step();
        // Started a second time while the first is running, so the stop has two flashes to end;
        // the three steps afterwards would reveal one that switched the image back on.
        cm.SpeedUpFX();
        cm.StopSpeedUpFx();
        Assert.False(image.GameObject.ActiveSelf);
        s.Host.Step(3);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Entering_play_puts_the_bar_back_hides_the_flash_and_shows_only_the_play_screen()
    {
        var s = new TestScene();
        var cm = s.Game.CanvasManager;
        // Puts the bar at its hidden height by hand, so the reset has something to undo.
        cm.BottomButtons.AnchoredPosition = new Vector2(0, -140);
        cm.SpeedUpFX();
        cm.ResetBottomPos();
        Assert.Equal(new Vector2(0, 190), cm.BottomButtons.AnchoredPosition);
        Assert.Equal(new Vector2(0, -140), cm.SkipTurnButton.AnchoredPosition);
        Assert.False(cm.SpeedUpImage.GameObject.ActiveSelf);
        Assert.True(cm.GameplayUI.ActiveSelf);
        Assert.False(cm.MainUI.ActiveSelf);
        Assert.False(cm.MapSelectUI.ActiveSelf);
    }
}
