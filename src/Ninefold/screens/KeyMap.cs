using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>
/// The keyboard and the gamepad, in one place: what each key and button does on each screen and panel.
/// Escape (B) is the back key everywhere; Tab, the arrows and the D-pad move the focus through the
/// buttons of what is on top, and Enter or Space (A) press it, or with no focus Enter does the main
/// button. In play the arrows (the stick, the D-pad) aim instead, and the focus comes only with Tab.
/// The other keys act only where they mean something, and any other key does nothing. Keys go to what
/// stands on top, as the pointer does.
/// </summary>
public sealed class KeyMap : Component
{
    /// <summary>Degrees a held turn key turns the aim line per real second, and with Shift.</summary>
    public const float TurnPerSecond = 60f, FineTurnPerSecond = 10f;
    /// <summary>Degrees one press turns at least, and with Shift: a tap always moves the line.</summary>
    public const float TurnPerPress = 1f, FineTurnPerPress = 0.25f;

    public QuitPanelController QuitPanel = null!;
    public ErrorPanelController? ErrorPanel;

    /// <summary>
    /// What takes the keys now. Busy: an advertisement is open or the pause is on its way; Card: a
    /// stand-in card. From Quit on, the order is the order in which they stand over each other.
    /// </summary>
    public enum Place { Busy, Card, Error, Help, Quit, KeptGame, Confirm, Options, NotEnough, Shop, Rate, Win, GameOver, Continue, Pause, Play, Levels, Editor, MyLevels, Daily, Home }

    /// <summary>The button the keys stand on.</summary>
    public Focus Focus => focus ??= new Focus(World);
    Focus? focus;
    Place focusPlace = Place.Busy;

    /// <summary>What stands on top, as the screen flow knows it.</summary>
    public Place Top() => World.Game.CanvasManager.Top();

    // The screens and panels that are not the screen flow's own.
    public override void Awake()
    {
        var cm = World.Game.CanvasManager;
        cm.Watch(ErrorPanel?.GameObject, Place.Error);
        cm.Watch(QuitPanel.GameObject, Place.Quit);
        cm.Watch(World.Game.KeptGameAsk?.GameObject, Place.KeptGame);
        cm.Watch(World.Game.Confirm?.GameObject, Place.Confirm);
        cm.Watch(World.Game.EditorController?.GameObject, Place.Editor);
        cm.Watch(World.Game.MyLevelsController?.GameObject, Place.MyLevels);
        cm.Watch(Daily?.GameObject, Place.Daily);
    }

    StandInCards? Cards => cards ??= World.Find(StandInCards.HolderName)?.GetComponent<StandInCards>();
    StandInCards? cards;

    // The daily challenge's panel, over home.
    Replay.DailyPanelController? Daily => daily ??= World.Find("Canvas/DailyPanel")?.GetComponent<Replay.DailyPanelController>();
    Replay.DailyPanelController? daily;

    public override void Update()
    {
        var input = World.Input;
        if (input.KeyPressed(Key.F11) || input.KeyHeld(Key.Alt) && input.KeyPressed(Key.Enter))
        {
            // A refusal leaves the window as it was; there is nothing more to do about it.
            World.Window.ToggleFullscreen();
            return;
        }
        var place = Top();
        WatchReady(place);
        // A new screen or panel starts with no focus, and the mouse takes it away: the ring is for keys.
        if (place != focusPlace || input.Pressed) Focus.Clear();
        focusPlace = place;
        FocusListEnd(place);
        if (input.BackPressed || input.PadPressed(PadButton.B)) Back(place);
        else if (input.KeyPressed(Key.F1)) Help(place);
        // The editor and my levels take typed names, P and Space among the letters, and otherwise the focus keys.
        else if (place == Place.Editor) { if (!World.Game.EditorController!.Keys(input, Focus) && !Navigate(place, input) && Enter(input)) Main(place); }
        else if (place == Place.MyLevels) { if (!World.Game.MyLevelsController!.Keys(input) && !Navigate(place, input) && Enter(input)) Main(place); }
        // A key being put on an action is that key, nothing else.
        else if (place == Place.Options && World.Game.CanvasManager.OptionsPanel!.Capturing != null) { }
        else if (input.KeyPressed(Keys[KeyAction.Pause]) || input.PadPressed(PadButton.Start)) PauseOrResume(place);
        else if (place == Place.Play) PlayKeys(input);
        else if (place == Place.Busy || Navigate(place, input)) { }
        else if (place == Place.Quit) QuitKeys(input);
        else if (Enter(input)) Main(place);
    }

    /// <summary>Enter, or the gamepad's A.</summary>
    static bool Enter(PointerInput input) => input.KeyPressed(Key.Enter) || input.PadPressed(PadButton.A);

    /// <summary>The focus keys of a menu or panel; false when none of them acted, for the keys of the place.</summary>
    bool Navigate(Place place, PointerInput input)
    {
        var f = Focus;
        if (input.KeyPressed(Key.Tab)) return f.Step(input.KeyHeld(Key.Shift) ? -1 : 1);
        if (Direction(input) is { } d) return f.Move(d, DefaultFocus(place));
        if (place == Place.Levels)
        {
            var start = DefaultFocus(place);
            if (input.KeyPressed(Key.PageUp)) return f.Page(1, start);
            if (input.KeyPressed(Key.PageDown)) return f.Page(-1, start);
            if (input.KeyPressed(Key.Home)) return ListEnd(last: false);
            if (input.KeyPressed(Key.End)) return ListEnd(last: true);
        }
        if (Enter(input) || input.KeyPressed(Key.Space)) return f.Press();
        return false;
    }

    /// <summary>
    /// Home and End on the list: it scrolls to its end first, as its buttons are a window of the levels
    /// renumbered as it scrolls; the first or last level takes the focus in the next frame, once they are.
    /// </summary>
    bool ListEnd(bool last)
    {
        if (World.Game.MapSelectManager is not { ListButton.Count: > 0 } list) return false;
        // Level 1 sits at the bottom of the list.
        list.scroll.NormalizedPosition = new(0, last ? 1 : 0);
        listEnd = last;
        return true;
    }

    bool? listEnd;

    void FocusListEnd(Place place)
    {
        if (listEnd is not { } last) return;
        listEnd = null;
        if (place != Place.Levels || World.Game.MapSelectManager is not { ListButton.Count: > 0 } list) return;
        var end = last ? list.ListButton.MaxBy(b => b.id)! : list.ListButton.MinBy(b => b.id)!;
        Focus.Set(end.GameObject.GetComponent<UiSelectable>());
    }

    /// <summary>Arrow keys and the D-pad as a direction on the canvas (y up), if one went down this frame.</summary>
    internal static Vector2? Direction(PointerInput input) =>
        input.KeyPressed(Key.Up) || input.PadPressed(PadButton.Up) ? Vector2.UnitY
        : input.KeyPressed(Key.Down) || input.PadPressed(PadButton.Down) ? -Vector2.UnitY
        : input.KeyPressed(Key.Left) || input.PadPressed(PadButton.Left) ? -Vector2.UnitX
        : input.KeyPressed(Key.Right) || input.PadPressed(PadButton.Right) ? Vector2.UnitX
        : null;

    /// <summary>Where the focus starts on a place when an arrow comes first: on the list, the level Enter would play.</summary>
    UiSelectable? DefaultFocus(Place place)
    {
        if (place != Place.Levels || World.Game.MapSelectManager is not { } list) return null;
        int high = list.Highest;
        foreach (var b in list.ListButton)
            if (b.id == high) return b.GameObject.GetComponent<UiSelectable>();
        return null;
    }

    /// <summary>Enter: the main button of what is on top.</summary>
    void Main(Place place)
    {
        var cm = World.Game.CanvasManager;
        switch (place)
        {
            case Place.Card: Cards!.CloseCard(); break;
            case Place.Error: ErrorPanel!.OnHomeButtonClick(); break;
            case Place.KeptGame: World.Game.KeptGameAsk!.OnNewGameButtonClick(); break;
            case Place.Confirm: World.Game.Confirm!.OnYesButtonClick(); break;
            case Place.NotEnough: cm.NotEnoughPanel.GetComponent<NotEnoughController>()!.OnGemShopButtonClick(); break;
            case Place.Rate: cm.RatePanel.GetComponent<RatePanelController>()!.OnRateButtonClick(); break;
            case Place.Win: cm.WinPanel.OnNextLevelButtonClick(); break;
            case Place.GameOver: cm.LosePanel.OnRestartButtonClick(); break;
            case Place.Continue: cm.ContinuePanel.OnContinueButtonClick(); break;
            case Place.Pause: PauseOrResume(place); break;
            case Place.Levels: World.Game.MapSelectManager.PlayHighest(); break;
            case Place.Daily: Daily!.Start(scored: true); break;
            case Place.Home: cm.OnPlayButtonClick(); break;
            case Place.Editor: World.Game.EditorController!.EnterKey(); break;
            case Place.MyLevels: World.Game.MyLevelsController!.EnterKey(); break;
        }
    }

    void Back(Place place)
    {
        var cm = World.Game.CanvasManager;
        switch (place)
        {
            case Place.Error: ErrorPanel!.OnHomeButtonClick(); break;
            case Place.Card: Cards!.CloseCard(); break;
            case Place.Quit: QuitPanel.OnNoButtonClick(); break;
            case Place.KeptGame: World.Game.KeptGameAsk!.OnCancelButtonClick(); break;
            case Place.Confirm: World.Game.Confirm!.OnNoButtonClick(); break;
            case Place.Help: cm.HelpPanel!.OnCloseClick(); break;
            case Place.Options: cm.OptionsPanel!.OnBack(); break;
            case Place.NotEnough: cm.NotEnoughPanel.GetComponent<NotEnoughController>()!.OnCloseButtonClick(); break;
            case Place.Shop: cm.OnShopCloseButtonClick(); break;
            case Place.Rate: cm.RatePanel.GetComponent<RatePanelController>()!.OnLaterButtonClick(); break;
            case Place.Win: cm.WinPanel.OnLevelButtonClick(); break;
            case Place.GameOver: cm.LosePanel.OnLevelButtonClick(); break;
            case Place.Continue: cm.ContinuePanel.OnCloseButtonClick(); break;
            case Place.Pause or Place.Play: PauseOrResume(place); break;
            case Place.Levels: cm.OnReturnHomeClick(); break;
            case Place.Editor: World.Game.EditorController!.Back(); break;
            case Place.MyLevels: World.Game.MyLevelsController!.Back(); break;
            case Place.Daily: Daily!.Close(); break;
            case Place.Home: QuitPanel.GameObject.SetActive(true); break;
        }
    }

    /// <summary>F1: the help over whatever is shown, or away again; not over an advertisement or the fault panel.</summary>
    void Help(Place place)
    {
        var help = World.Game.CanvasManager.HelpPanel;
        if (help == null || place is Place.Busy or Place.Error) return;
        if (place == Place.Help) help.OnCloseClick();
        else help.Open();
    }

    void PauseOrResume(Place place)
    {
        var cm = World.Game.CanvasManager;
        if (place == Place.Play) cm.OnPauseButtonClick();
        else if (place == Place.Pause) cm.PausePanel.GetComponent<PausePanelController>()!.OnResumeButtonClick();
    }

    /// <summary>The player's keys for the actions of play (the options screen's bindings).</summary>
    KeyBindings Keys => World.Game.Options?.Keys ?? defaults;
    readonly KeyBindings defaults = KeyBindings.Default;

    void QuitKeys(PointerInput input)
    {
        if (Enter(input) || input.KeyPressed(Key.Y)) QuitPanel.OnYesButtonClick();
        else if (input.KeyPressed(Key.N)) QuitPanel.OnNoButtonClick();
    }

    /// <summary>The skip key (Space) skips during a volley (once the skip-turn button is live); the fire key (Space) or Enter fires between turns.</summary>
    void PlayKeys(PointerInput input)
    {
        var player = World.Game.PlayerController;
        var f = Focus;
        // Tab brings the focus to the play screen's buttons; Enter then presses the focused one.
        if (input.KeyPressed(Key.Tab))
        {
            f.Step(input.KeyHeld(Key.Shift) ? -1 : 1);
            return;
        }
        if (input.KeyPressed(Key.Enter) && f.Current != null)
        {
            f.Press();
            return;
        }
        if (ItemKey(input) is { } item)
        {
            // As a press on it: not while it is refused, or covered as the bar swaps.
            if (World.Game.CanvasManager.BottomButtons.GameObject.Find(item)?.GetComponent<UiButton>() is { } b && f.Reachable(b)) b.Click();
            return;
        }
        bool a = input.PadPressed(PadButton.A);
        if ((input.KeyPressed(Keys[KeyAction.Skip]) || a) && player.IsBallMoving)
        {
            // Click does nothing while the button is not live.
            World.Game.CanvasManager.SkipTurnButton.GameObject.GetComponent<UiButton>()!.Click();
            return;
        }
        if (input.KeyPressed(Keys[KeyAction.Fire]) || input.KeyPressed(Key.Enter) || a)
        {
            f.Clear();
            if (FireKeyCounts) player.FireAim();
            return;
        }
        float turn = Turn(input, Key.Right, Keys[KeyAction.AimRight], PadButton.Right) - Turn(input, Key.Left, Keys[KeyAction.AimLeft], PadButton.Left)
                     + StickTurn(input);
        if (turn != 0)
        {
            f.Clear();
            player.TurnAim(turn);
        }
    }

    /// <summary>1, 2 and 3: the add-balls item, the bomb and the video boost.</summary>
    static string? ItemKey(PointerInput input) =>
        input.KeyPressed(Key.D1) ? "AddBallsButton" : input.KeyPressed(Key.D2) ? "BombButton" : input.KeyPressed(Key.D3) ? "VideoButton" : null;

    /// <summary>The stick turns the line as far as it is tilted, at most as a held key does; a shoulder button held turns finely.</summary>
    float StickTurn(PointerInput input)
    {
        float x = input.PadStickX;
        if (x == 0) return 0;
        float rate = Fine(input) ? FineTurnPerSecond : TurnPerSecond;
        return x * rate * World.Time.UnscaledDeltaTime;
    }

    static bool Fine(PointerInput input) =>
        input.KeyHeld(Key.Shift) || input.PadHeld(PadButton.LeftShoulder) || input.PadHeld(PadButton.RightShoulder);

    /// <summary>
    /// Space or Enter pressed in the moment after a volley was meant for it (a skip that landed as the
    /// turn ended): it does not fire the next one. A key held from the volley on never fires either,
    /// as only a key going down does.
    /// </summary>
    bool sawVolley, wasReady;
    double settledAt = double.NegativeInfinity;

    /// <summary>Real seconds after the launcher is ready again from a volley in which Space or Enter does not fire.</summary>
    public const float FireKeySettleSeconds = 0.3f;

    bool Ready(Place place) => place == Place.Play && World.Game.PlayerController is { IsShotable: true, IsPlaying: true, IsBallMoving: false };

    bool FireKeyCounts => World.Time.Realtime >= settledAt;

    /// <summary>Before the keys of the frame are read: when the launcher became ready, and after what.</summary>
    void WatchReady(Place place)
    {
        bool ready = Ready(place);
        if (World.Game.PlayerController.IsBallMoving) sawVolley = true;
        if (ready && !wasReady)
        {
            settledAt = sawVolley ? World.Time.Realtime + FireKeySettleSeconds : double.NegativeInfinity;
            sawVolley = false;
        }
        wasReady = ready;
    }

    float Turn(PointerInput input, Key arrow, Key letter, PadButton pad)
    {
        bool fine = Fine(input);
        if (input.KeyPressed(arrow) || input.KeyPressed(letter) || input.PadPressed(pad)) return fine ? FineTurnPerPress : TurnPerPress;
        if (input.KeyHeld(arrow) || input.KeyHeld(letter) || input.PadHeld(pad)) return (fine ? FineTurnPerSecond : TurnPerSecond) * World.Time.UnscaledDeltaTime;
        return 0;
    }
}
