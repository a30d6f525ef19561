using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Screens;
using static Ninefold.Screens.KeyMap;

namespace Ninefold.Tests.Screens;

public sealed class FocusTests
{
    static Focus FocusOf(TestScene s) => KeyMapTests.Keys(s).Focus;

    static string? Focused(TestScene s) => FocusOf(s).Current?.GameObject.Name;

    /// <summary>A key down for a frame and up again (frames in all, at least two).</summary>
    static void Tap(TestScene s, Key k, int frames = 2)
    {
        s.Host.TapKey(k);
        s.Host.Step(Math.Max(frames, 2));
    }

    /// <summary>Tab from nothing, round the ring and back to the first: the buttons in the order they took the focus.</summary>
    static List<string> TabRound(TestScene s)
    {
        var seen = new List<UiSelectable>();
        for (int i = 0; i < 80; i++)
        {
            Tap(s, Key.Tab);
            var now = FocusOf(s).Current!;
            if (seen.Count > 0 && now == seen[0]) break;
            seen.Add(now);
        }
        return seen.Select(b => b.GameObject.Name).ToList();
    }

    // Top to bottom, left to right; what a panel covers never takes the focus.
    [Theory]
    [InlineData(Place.Home, "HelpButton, OptionsButton, DailyButton, PlayButton, ImportReplayButton, EndlessButton, MoreGameButton, RateButton, MusicToggle")]
    [InlineData(Place.Levels, "HomeButton, GemShopButton, BallShopButton, EditButton, MyLevelsButton, Level6, Level7, Level1, Level2, Level3, Level4, Level5")]
    [InlineData(Place.Play, "PauseButton, ShopButton, AddBallsButton, BombButton, VideoButton")]
    [InlineData(Place.Pause, "ResumeButton, RestartButton, LevelButton, OptionsButton, SoundButton, HelpButton")]
    [InlineData(Place.Win, "RetryButton, NextButton")]
    [InlineData(Place.Rate, "RateButton, LaterButton")]
    [InlineData(Place.GameOver, "RestartButton, LevelButton")]
    [InlineData(Place.Continue, "ContinueButton, VideoButton, CloseButton")]
    [InlineData(Place.Quit, "YesButton, NoButton")]
    [InlineData(Place.Shop, "CloseButton, BallButton, DiamondButton, BuyButton, BuyButton, BuyButton")]
    [InlineData(Place.NotEnough, "CloseButton, GemShopButton")]
    [InlineData(Place.Help, "CloseButton")]
    [InlineData(Place.Daily, "CloseButton, PlayButton, PracticeButton")]
    [InlineData(Place.Options, "CloseButton, VolumeDown, VolumeUp, FullscreenButton, MotionButton, PaletteButton, Size100, Size125, Size150, "
                               + "AimLeftKey, SkipKey, AimRightKey, PauseKey, FireKey, ResetKeysButton, ResetProgressButton")]
    // The editor's board is one stop (the cursor's cell, or the first); the arrows go cell by cell.
    [InlineData(Place.Editor, "BackButton, NameButton, TESTButton, SAVEButton, RATEButton, EXPORTButton, IMPORTButton, "
                              + "Row8, Row7, Row6, Row5, Row4, Row3, Row2, Row1, Row0, Cell0_0, "
                              + "Palette0, Palette1, Palette2, Palette3, Palette4, Palette5, Palette6, Palette7, Palette8, Palette9, Palette10, Palette11, Palette12, Palette13, "
                              + "FILLButton, COPYButton, PASTEButton, UndoButton, RedoButton, AddRowButton, RemoveRowButton, UpButton, DownButton")]
    [InlineData(Place.MyLevels, "BackButton, PlayButton, EDITButton, NAMEButton, COPYButton, DELButton, NewButton")]
    public void Tab_goes_round_every_button_of_what_is_on_top_in_layout_order_and_Shift_Tab_goes_back(Place place, string order)
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, place);
        Assert.Null(FocusOf(s).Current);
        Assert.Equal(order, string.Join(", ", TabRound(s)));
        Assert.Equal(place, KeyMapTests.Keys(s).Top());

        // Back on the first: Shift+Tab goes round to the last, then the one before.
        var names = order.Split(", ");
        s.Host.KeyDown(Key.Shift);
        Tap(s, Key.Tab);
        Assert.Equal(names[^1], Focused(s));
        Tap(s, Key.Tab);
        Assert.Equal(names[Math.Max(0, names.Length - 2)], Focused(s));
        s.Host.KeyUp(Key.Shift);
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_button_that_way_and_Enter_and_Space_press_it()
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.Pause);
        Tap(s, Key.Down);
        Assert.Equal("ResumeButton", Focused(s)); // from nothing, down starts at the top
        Tap(s, Key.Down);
        Assert.Equal("RestartButton", Focused(s));
        Tap(s, Key.Up);
        Assert.Equal("ResumeButton", Focused(s));
        Tap(s, Key.Up); // nothing above: it stays
        Assert.Equal("ResumeButton", Focused(s));

        // Escape still goes back; with the focus on RESTART, Enter presses it, not the main button.
        Tap(s, Key.Down);
        var gm = s.Game.GameManager;
        var cm = s.Game.CanvasManager;
        Tap(s, Key.Enter, 3);
        Assert.False(cm.PausePanel.ActiveSelf);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Null(FocusOf(s).Current); // a new place starts with none

        // On the win panel Space presses the focused RETRY: the same level again.
        cm.Win(false);
        s.Host.StepSeconds(ScaleIn.Seconds + 0.1f);
        int level = gm.Level;
        Tap(s, Key.Left);
        Assert.Equal("NextButton", Focused(s)); // left from nothing starts at the end
        Tap(s, Key.Left);
        Assert.Equal("RetryButton", Focused(s));
        Tap(s, Key.Space, 3);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(level, gm.Level);
    }

    [Fact]
    public void The_mouse_takes_the_focus_away_and_a_covered_button_never_has_it()
    {
        var s = new TestScene();
        s.Host.Step();
        Tap(s, Key.Tab);
        Assert.NotNull(FocusOf(s).Current);
        Assert.True(FocusOf(s).Current!.Focused);
        var was = FocusOf(s).Current!;
        s.Host.PointerDown(1, 1);
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Null(FocusOf(s).Current);
        Assert.False(was.Focused);

        // The quit panel over home: only its two buttons.
        Tap(s, Key.Escape);
        Assert.All(FocusOf(s).Order(), b => Assert.Contains(b.GameObject.Name, new[] { "YesButton", "NoButton" }));
    }

    [Fact]
    public void In_play_the_arrows_aim_with_no_ring_until_Tab_and_1_2_3_use_the_items()
    {
        var s = new TestScene();
        s.Host.Step();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        float aim = player.KeyAimDegrees;
        Tap(s, Key.Right);
        Tap(s, Key.Down);
        Assert.Null(FocusOf(s).Current);
        Assert.Equal(aim - TurnPerPress, player.KeyAimDegrees, 3);

        Tap(s, Key.Tab);
        Assert.Equal("PauseButton", Focused(s));
        Tap(s, Key.Enter, 2);
        Assert.Equal(Place.Pause, KeyMapTests.Keys(s).Top());
        Tap(s, Key.Escape, 2);
        Assert.Equal(Place.Play, KeyMapTests.Keys(s).Top());

        // 1: the add-balls item, held once; 2: the bomb.
        var store = s.Game.DynamicDataManager;
        store.UseItem(0, store.GetNumItem(0) - 1);
        Tap(s, Key.D1, 2);
        Assert.Equal(0, store.GetNumItem(0));
        Assert.True(player.IsUsingItem);
        Assert.True(s.StepUntilReady(10));
        // Not while the bar swaps back (as a click could not either).
        var guard = s.Game.CanvasManager.BottomButtons.GameObject.Find(CanvasManager.SwapGuardName)!;
        Assert.True(s.Host.StepUntil(() => !guard.ActiveSelf, 5));
        store.UseItem(1, store.GetNumItem(1) - 1);
        Tap(s, Key.D2, 2);
        Assert.Equal(0, store.GetNumItem(1));
        // 3: the video boost, once a game.
        var video = s.Game.ItemManager.VideoItemButton;
        Assert.True(video.Interactable);
        Assert.True(s.Host.StepUntil(() => player.CanTakeBonus, 10)); // the bomb has gone off
        Tap(s, Key.D3, 2);
        Assert.True(s.Host.StepUntil(() => !video.Interactable, 5));
        Assert.Equal(Place.Play, KeyMapTests.Keys(s).Top());
    }

    [Fact]
    public void The_level_list_scrolls_with_the_arrows_the_page_keys_Home_and_End_and_keeps_the_focused_level_in_view()
    {
        var s = TestScene.Shipped();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.Levels);
        var view = s.Game.MapSelectManager!.scroll;
        bool InView()
        {
            var (min, size) = FocusOf(s).Current!.GameObject.GetComponent<UiRect>()!.Rect;
            var (vMin, vSize) = view.Viewport.Rect;
            return min.Y >= vMin.Y - 0.5f && min.Y + size.Y <= vMin.Y + vSize.Y + 0.5f;
        }
        int Id() => FocusOf(s).Current!.GameObject.GetComponent<MapSelectButton>()!.id;

        Tap(s, Key.Up);
        Assert.Equal(0, Id()); // the level Enter plays
        Tap(s, Key.Up);
        Assert.Equal(MapSelectManager.Columns, Id());
        Tap(s, Key.Right);
        Assert.Equal(MapSelectManager.Columns + 1, Id());
        Tap(s, Key.PageUp, 2);
        int paged = Id();
        Assert.True(paged > 2 * MapSelectManager.Columns, $"{paged}");
        Assert.True(InView());
        Tap(s, Key.End, 2);
        Assert.True(Id() > paged);
        Assert.True(InView());
        Tap(s, Key.PageDown, 2);
        Assert.True(InView());
        Tap(s, Key.Home, 2);
        Assert.Equal(0, Id());
        Assert.True(InView());

        // A locked level answers Enter as it answers a click; an open one is played.
        Tap(s, Key.Right);
        Tap(s, Key.Enter);
        Assert.Contains(s.World.Notices, n => n.Text == MapSelectButton.LockedText(1));
        Tap(s, Key.Left);
        Tap(s, Key.Enter);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
        Assert.Equal(0, s.Game.GameManager.Level);
    }

    [Fact]
    public void Space_on_a_focused_key_button_waits_for_the_next_key_instead_of_taking_itself()
    {
        var s = new TestScene();
        s.Host.Step();
        KeyMapTests.GoTo(s, Place.Options);
        var panel = s.Game.CanvasManager.OptionsPanel!;
        while (Focused(s) != "FireKey") Tap(s, Key.Tab);
        Tap(s, Key.Space);
        Assert.Equal(KeyAction.Fire, panel.Capturing);
        // Tab is no key of play: it neither binds nor moves the focus while a key is awaited.
        Tap(s, Key.Tab);
        Assert.Equal("FireKey", Focused(s));
        Tap(s, Key.Z);
        Assert.Null(panel.Capturing);
        Assert.Equal(Key.Z, s.Game.Options!.Keys[KeyAction.Fire]);
    }
}
