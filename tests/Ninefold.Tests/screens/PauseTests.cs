/*
 * Checks how a pause stops the game's time and gives it back, and how it gives way when a win or a
 * loss comes at the same moment. Each test builds its own TestScene, starts a level, asks for the
 * pause by key, by tap or by calling the click handler, then steps the host. The panel does not
 * open with the press itself, so the tests wait for it before judging what it did. The time scale
 * links the steps: 0 while paused, the earlier speed after a resume, and 1 once a result or a new
 * level has taken over.
 */
using System.Numerics;
using Ninefold.Screens;
using Ninefold.Services;

namespace Ninefold.Tests.Screens;

public sealed class PauseTests
{
    /// <summary>
    /// Copies the positions at the moment of the call, so a list taken earlier stays as it was
    /// while the balls move on. A ball switched on or off also changes the list.
    /// </summary>
    static List<Vector3> Balls(TestScene s) =>
        s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Position).ToList();

    [Fact]
    public void The_pause_stops_a_volley_at_the_press_through_the_card_in_front_of_it_and_resume_gives_back_its_speed()
    {
        var s = new TestScene(adsMode: AdsMode.StandIn);
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var cm = s.Game.CanvasManager;
        s.Shoot(new Vector3(-1.5f, 1f, 0));
        s.Host.StepSeconds(2f);
        s.Game.Turn.SetSpeed(1.25f); // one speed-up step
        var card = s.World.Find("AdCanvas/InterstitialCard")!;

        s.Tap("Canvas/Play/PauseButton");
        Assert.True(card.ActiveInHierarchy);
        s.Host.Step(); // a ball that arrived home in the frame of the press is counted in the next
        var frozen = Balls(s);
        int shot = player.numShot, back = player.numReturned;
        // Two empty lists are equal, so without a ball in flight the comparison after the pause
        // would prove nothing.
        Assert.NotEmpty(frozen);

        // The limit is longer than in the tests without a card, because the panel shows only after
        // the card has closed.
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 4));
        Assert.False(card.ActiveInHierarchy);
        s.Host.StepSeconds(1f);
        Assert.Equal(frozen, Balls(s));
        Assert.Equal((shot, back), (player.numShot, player.numReturned));

        s.Host.PressBack();
        s.Host.Step();
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.Equal(1.25f, s.World.Time.TimeScale);
        // The back key is handled in the step before; one more frame lets the balls move at the
        // restored speed before they are compared.
        s.Host.Step();
        Assert.NotEqual(frozen, Balls(s));
    }

    [Fact]
    public void A_second_pause_asked_before_the_panel_shows_keeps_the_speed_saved_at_the_first()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        s.Game.Turn.SetSpeed(1.5f);
        cm.OnPauseButtonClick();
        // The first click has already put the time scale at 0. If this one saved the speed again
        // it would save 0, and resume would give 0 instead of 1.5.
        cm.OnPauseButtonClick();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        cm.PausePanel.GetComponent<PausePanelController>()!.OnResumeButtonClick();
        Assert.Equal(1.5f, s.World.Time.TimeScale);
    }

    /// <summary>
    /// The first four are pressed just after GameOver; PauseJustBefore is asked before it, which is
    /// why the second switch has no case for it.
    /// </summary>
    public enum Press { PKey, EscapeKey, PauseButton, ButtonLetGoThen, PauseJustBefore }

    [Theory]
    [InlineData(AdsMode.Instant, Press.PKey)]
    [InlineData(AdsMode.Instant, Press.EscapeKey)]
    [InlineData(AdsMode.Instant, Press.PauseButton)]
    [InlineData(AdsMode.Instant, Press.ButtonLetGoThen)] // the button's click lands in that very frame
    [InlineData(AdsMode.Instant, Press.PauseJustBefore)]
    [InlineData(AdsMode.StandIn, Press.PKey)]
    [InlineData(AdsMode.StandIn, Press.PauseButton)]
    [InlineData(AdsMode.StandIn, Press.PauseJustBefore)]
    public void A_pause_pressed_while_a_loss_is_judged_never_takes_the_place_of_its_panel(AdsMode ads, Press press)
    {
        var s = new TestScene(adsMode: ads);
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        if (press == Press.PauseJustBefore)
        {
            // A value other than 1, so the check for 1 at the end catches both a time left at 0
            // and the saved 1.5 coming back.
            s.Game.Turn.SetSpeed(1.5f); // the volley's speed-up, saved by the pause
            cm.OnPauseButtonClick();
        }
        // No frame is stepped between this call and the press, so the loss is still being judged
        // when the pause is asked.
        s.Game.GameManager.GameOver();
        switch (press)
        {
            case Press.PKey: s.Host.TapKey(Ninefold.Platform.Key.P); break;
            case Press.EscapeKey: s.Host.PressBack(); break;
            case Press.PauseButton: s.Tap("Canvas/Play/PauseButton"); break;
            case Press.ButtonLetGoThen: cm.OnPauseButtonClick(); break;
        }
        s.Host.Step();

        // A card already open for the pause may stay over the panel until it closes.
        Assert.True(s.Host.StepUntil(() => cm.LosePanel.GameObject.ActiveSelf && !s.World.Time.IsHeld, 5));
        // Gives a pause that is still waiting a few more frames in which it would open over the
        // lose panel.
        s.Host.Step(3);
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.False(cm.IsPauseAsked);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // And the game after it plays.
        cm.LosePanel.OnRestartButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 3));
        s.Shoot(new Vector3(1f, 1f, 0));
        Assert.True(s.Game.PlayerController.IsBallMoving);
    }

    [Fact]
    public void Levels_from_the_pause_then_a_new_level_plays_without_the_panel_and_at_full_speed()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        s.Shoot(new Vector3(1f, 1f, 0));
        // Leaving through the level list is not a resume, so this 1.5 must not reach the next
        // level.
        s.Game.Turn.SetSpeed(1.5f);
        s.Host.PressBack();
        Assert.True(s.Host.StepUntil(() => cm.PausePanel.ActiveSelf, 1));
        s.Tap("Canvas/Play/PausePanel/Box/LevelButton");
        Assert.True(cm.MapSelectUI.ActiveSelf);

        s.Host.Step();
        s.Game.MapSelectManager!.Play(4);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 3));
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Shoot(new Vector3(1f, 1f, 0));
        Assert.True(s.Game.PlayerController.IsBallMoving);
        s.Host.StepSeconds(0.5f);
        // Half a second in, some balls must still be waiting in the launcher; a volley already
        // shot out by then fails here.
        Assert.True(s.Game.PlayerController.numShot < s.Game.PlayerController.TotalBall);
    }

    [Fact]
    public void A_pause_pressed_in_the_frame_before_a_win_opens_nothing_over_the_win_panel()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var cm = s.Game.CanvasManager;
        cm.OnPauseButtonClick();
        s.Game.GameManager.Win();
        // Waits 0.2 s beyond the length of the scale-in, so the box can have landed only if the
        // pause did not leave time stopped.
        s.Host.StepSeconds(ScaleIn.Seconds + 0.2f);
        Assert.True(cm.WinPanel.GameObject.ActiveSelf);
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.False(cm.WinPanel.IsScale); // the box landed: time ran
        Assert.Equal(1f, s.World.Time.TimeScale);
    }
}
