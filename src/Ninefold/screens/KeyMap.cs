using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>
/// The keyboard, in one place: what each key does on each screen and panel. Escape is the back key
/// everywhere; the other keys act only where they mean something, and any other key does nothing.
/// Keys go to what stands on top, as the pointer does.
/// </summary>
public sealed class KeyMap : Component
{
    /// <summary>Degrees a held turn key turns the aim line per real second, and with Shift.</summary>
    public const float TurnPerSecond = 60f, FineTurnPerSecond = 10f;
    /// <summary>Degrees one press turns at least, and with Shift: a tap always moves the line.</summary>
    public const float TurnPerPress = 1f, FineTurnPerPress = 0.25f;

    public QuitPanelController QuitPanel = null!;
    public ErrorPanelController? ErrorPanel;

    /// <summary>What takes the keys now. Busy: an advertisement is open or the pause is on its way; Card: a stand-in card.</summary>
    public enum Place { Busy, Card, Error, Help, Quit, KeptGame, Confirm, Options, NotEnough, Shop, Rate, Win, GameOver, Continue, Pause, Play, Levels, Editor, MyLevels, Home }

    public Place Top()
    {
        var cm = World.Game.CanvasManager;
        if (ErrorPanel is { GameObject.ActiveInHierarchy: true }) return Place.Error;
        if (Cards is { OpenCard: not null }) return Place.Card;
        if (cm.HelpPanel is { GameObject.ActiveInHierarchy: true }) return Place.Help;
        if (World.Game.API is { IsAdOpen: true } || World.Time.IsHeld || cm.IsPauseAsked) return Place.Busy;
        if (QuitPanel.GameObject.ActiveInHierarchy) return Place.Quit;
        if (World.Game.KeptGameAsk is { GameObject.ActiveInHierarchy: true }) return Place.KeptGame;
        if (World.Game.Confirm is { IsOpen: true }) return Place.Confirm;
        if (cm.OptionsPanel is { GameObject.ActiveInHierarchy: true }) return Place.Options;
        if (cm.NotEnoughPanel.ActiveInHierarchy) return Place.NotEnough;
        if (cm.ShopPanel.ActiveInHierarchy) return Place.Shop;
        if (cm.GameplayUI.ActiveInHierarchy)
        {
            // The rate panel stands over the win panel.
            if (cm.RatePanel.ActiveSelf) return Place.Rate;
            if (cm.WinPanel.GameObject.ActiveSelf) return Place.Win;
            if (cm.LosePanel.GameObject.ActiveSelf) return Place.GameOver;
            if (cm.ContinuePanel.GameObject.ActiveSelf) return Place.Continue;
            if (cm.PausePanel.ActiveSelf) return Place.Pause;
            return Place.Play;
        }
        if (cm.MapSelectUI.ActiveInHierarchy) return Place.Levels;
        if (World.Game.EditorController is { GameObject.ActiveInHierarchy: true }) return Place.Editor;
        if (World.Game.MyLevelsController is { GameObject.ActiveInHierarchy: true }) return Place.MyLevels;
        if (cm.MainUI.ActiveInHierarchy) return Place.Home;
        return Place.Busy;
    }

    StandInCards? Cards => cards ??= World.Find(StandInCards.HolderName)?.GetComponent<StandInCards>();
    StandInCards? cards;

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
        if (input.BackPressed) Back(place);
        else if (input.KeyPressed(Key.F1)) Help(place);
        // The editor and the level list take typed names, P among the letters.
        else if (place == Place.Editor) World.Game.EditorController!.Keys(input);
        else if (place == Place.MyLevels) World.Game.MyLevelsController!.Keys(input);
        else if (input.KeyPressed(Keys[KeyAction.Pause])) PauseOrResume(place);
        else if (place == Place.Quit) QuitKeys(input);
        else if (place == Place.KeptGame && input.KeyPressed(Key.Enter)) World.Game.KeptGameAsk!.OnNewGameButtonClick();
        else if (place == Place.Confirm && input.KeyPressed(Key.Enter)) World.Game.Confirm!.OnYesButtonClick();
        else if (place == Place.Play) PlayKeys(input);
        else if (input.KeyPressed(Key.Enter)) Main(place);
    }

    /// <summary>Enter: the main button of what is on top.</summary>
    void Main(Place place)
    {
        var cm = World.Game.CanvasManager;
        switch (place)
        {
            case Place.Card: Cards!.CloseCard(); break;
            case Place.Error: ErrorPanel!.OnHomeButtonClick(); break;
            case Place.NotEnough: cm.NotEnoughPanel.GetComponent<NotEnoughController>()!.OnGemShopButtonClick(); break;
            case Place.Rate: cm.RatePanel.GetComponent<RatePanelController>()!.OnRateButtonClick(); break;
            case Place.Win: cm.WinPanel.OnNextLevelButtonClick(); break;
            case Place.GameOver: cm.LosePanel.OnRestartButtonClick(); break;
            case Place.Continue: cm.ContinuePanel.OnContinueButtonClick(); break;
            case Place.Pause: PauseOrResume(place); break;
            case Place.Levels: World.Game.MapSelectManager!.PlayHighest(); break;
            case Place.Home: cm.OnPlayButtonClick(); break;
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
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Y)) QuitPanel.OnYesButtonClick();
        else if (input.KeyPressed(Key.N)) QuitPanel.OnNoButtonClick();
    }

    /// <summary>The skip key (Space) skips during a volley (once the skip-turn button is live); the fire key (Space) or Enter fires between turns.</summary>
    void PlayKeys(PointerInput input)
    {
        var player = World.Game.PlayerController;
        if (input.KeyPressed(Keys[KeyAction.Skip]) && player.IsBallMoving)
        {
            // Click does nothing while the button is not live.
            World.Game.CanvasManager.SkipTurnButton.GameObject.GetComponent<UiButton>()!.Click();
            return;
        }
        if (input.KeyPressed(Keys[KeyAction.Fire]) || input.KeyPressed(Key.Enter))
        {
            if (FireKeyCounts) player.FireAim();
            return;
        }
        float turn = Turn(input, Key.Right, Keys[KeyAction.AimRight]) - Turn(input, Key.Left, Keys[KeyAction.AimLeft]);
        if (turn != 0) player.TurnAim(turn);
    }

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

    float Turn(PointerInput input, Key arrow, Key letter)
    {
        bool fine = input.KeyHeld(Key.Shift);
        if (input.KeyPressed(arrow) || input.KeyPressed(letter)) return fine ? FineTurnPerPress : TurnPerPress;
        if (input.KeyHeld(arrow) || input.KeyHeld(letter)) return (fine ? FineTurnPerSecond : TurnPerSecond) * World.Time.UnscaledDeltaTime;
        return 0;
    }
}
