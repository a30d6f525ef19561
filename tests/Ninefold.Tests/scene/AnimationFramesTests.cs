namespace Ninefold.Tests.Scene;

/// <summary>
/// The game's own animations, started in the scene, end at the frames they are given. At eighth-second
/// frames every sum is exact; frame 0 is the frame an animation starts in, and it counts that frame.
/// </summary>
public sealed class AnimationFramesTests
{
    readonly TestScene s = TestScene.Shipped();

    public AnimationFramesTests()
    {
        s.Host.FrameSeconds = 0.125f;
        s.Host.Step();
    }

    /// <summary>Steps until done holds; the frame it first holds in.</summary>
    int FramesUntil(Func<bool> done)
    {
        for (int frame = 1; frame <= 100; frame++)
        {
            s.Host.Step();
            if (done()) return frame;
        }
        return -1;
    }

    [Fact]
    public void Board_growth_move_and_blink_take_their_frames()
    {
        var gm = s.Game.GameManager;
        // Growth: 0.3 s to full depth, over at the first frame 0.4 s in.
        var grow = gm.StartRoutine(gm.BrickCreateFX());
        Assert.Equal(4, FramesUntil(() => grow.IsDone));

        // The move down a row: t ≤ 0.5 is tested, so the step that lands on 0.5 is followed by one more.
        var move = gm.StartRoutine(gm.MoveDownIE(true));
        Assert.Equal(5, FramesUntil(() => move.IsDone));

        // The warning blinks with a period of half a second, opaque again at each phase.
        gm.Warning();
        var alphas = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            alphas.Add(gm.WarningImg[0].Color.A / 255f);
            s.Host.Step();
        }
        Assert.Equal([0.75f, 0.5f, 0.25f, 0, 0.75f, 0.5f, 0.25f, 0], alphas.Select(a => MathF.Round(a * 4) / 4));
        gm.EndWarning();
        s.Host.Step();
        Assert.False(gm.WarningImg[0].GameObject.Parent!.ActiveSelf);
    }

    [Fact]
    public void Bar_swap_and_flash_take_their_frames()
    {
        var cm = s.Game.CanvasManager;
        cm.ResetBottomPos();
        // The swap: a second of game time; the skip-turn button takes presses from the step that begins at 1 s.
        var skip = cm.SkipTurnButton.GameObject.GetComponent<Ninefold.Platform.Ui.UiButton>()!;
        cm.BottomButtonsDown();
        Assert.Equal(8, FramesUntil(() => skip.Interactable));
        Assert.Equal(Ninefold.Screens.CanvasManager.ShownY, cm.SkipTurnButton.AnchoredPosition.Y);

        // The flash, on real time: in for 0.5 s, out for 0.8 s from the frame that begins past the fade-in.
        s.World.Time.TimeScale = 0;
        var flash = cm.StartRoutine(cm.SpeedUpImageFX());
        Assert.Equal(11, FramesUntil(() => flash.IsDone));
        Assert.False(cm.SpeedUpImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bonus_count_up_and_gem_gift_take_their_frames()
    {
        s.StartLevel(0);
        var player = s.Game.PlayerController;
        int before = player.TotalBall;
        // The count-up runs while t < 2: sixteen steps, the balls the player's from the step that begins at 2 s.
        player.OnItemAddBallUse();
        Assert.Equal(16, FramesUntil(() => player.TotalBall == before + 20));

        // The gift grows to twice its size in half a second (full at frame 3, over at frame 4), then
        // stays 1.5 s of game time from there and goes: at frame 16.
        s.Game.CanvasManager.OnShopButtonClick();
        var gift = s.Game.ShopPanelController.GemGift!;
        s.Game.ShopPanelController.ShowGemGift(5);
        Assert.Equal(3, FramesUntil(() => gift.Gem.GameObject.LocalScale.X == 2));
        Assert.Equal(16 - 3, FramesUntil(() => !gift.GameObject.ActiveSelf));
    }

    [Fact]
    public void Pile_drop_and_panel_scale_in_take_their_frames()
    {
        s.StartLevel(0);
        // A pile of four that loses its bottom piece slides the rest one piece lower over 0.2 s.
        var tile = s.Game.GameManager.PlaceTile(0, 40, 4, 5);
        tile.Hit(11);
        var top = tile.StackObject[^1].GameObject;
        float place = tile.StartZPos - Ninefold.Bricks.TileController.PieceSpacing * (tile.StackObject.Count - 1);
        Assert.NotEqual(place, top.LocalPosition.Z);
        Assert.Equal(1, FramesUntil(() => top.LocalPosition.Z == place));

        // A panel's box scales in and lands at the first frame that begins past half a second.
        var rate = s.Game.CanvasManager.RatePanel;
        rate.SetActive(true);
        var back = rate.GetComponent<Ninefold.Platform.Ui.UiImage>()!;
        Assert.Equal(5, FramesUntil(() => back.Color.A == 255));
    }
}
