using System.Collections;
using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Ui;
using Ninefold.Play;
using Ninefold.Progress;
using Place = Ninefold.Screens.KeyMap.Place;

namespace Ninefold.Screens;

/// <summary>
/// Switches between the home, level-select and play screens and opens the panels over them; owns the
/// sound setting, the play screen's bottom bar, the skip-turn button and the speed-up flash.
/// </summary>
public sealed class CanvasManager : Component
{

    /// <summary>Canvas units: where the bottom bar and the skip-turn button stand at rest and during a volley.</summary>
    public const float ShownY = 190f, HiddenY = -140f;
    /// <summary>Game seconds the bar and the skip-turn button take to swap.</summary>
    const float SwapSeconds = 1f;
    /// <summary>Real seconds of the flash fading in and out.</summary>
    const float FlashInSeconds = 0.5f, FlashOutSeconds = 0.8f;
    /// <summary>"MainVol" in decibels with the sound on and off.</summary>
    public const float SoundOnDecibels = 0f, SoundOffDecibels = -80f;
    public const string VolumeKey = "Vol";

    public SceneObject GameplayUI = null!;
    public SceneObject MapSelectUI = null!;
    public SceneObject MainUI = null!;
    public UiImage SpeedUpImage = null!;
    public UiRect BottomButtons = null!;
    public UiRect SkipTurnButton = null!;
    public UiToggle MusicToggle = null!;
    public AudioMixer mainMix = null!;
    public WinPanelController WinPanel = null!;
    public GameoverPanelController LosePanel = null!;
    public SceneObject ShopPanel = null!;
    public bool IsSoundOn;
    public SceneObject PausePanel = null!;
    public SceneObject RatePanel = null!;
    public ContinuePanelController ContinuePanel = null!;
    /// <summary>The game's own pace, which a pause gives back.</summary>
    public float CurTimeScale => World.Game.Turn.Speed;
    /// <summary>Opened by the shop when gems run short.</summary>
    public SceneObject NotEnoughPanel = null!;
    /// <summary>The options screen, opened from home and from the pause panel.</summary>
    public OptionsPanelController? OptionsPanel;
    /// <summary>The controls, opened by F1 and the "?" buttons.</summary>
    public HelpPanelController? HelpPanel;

    readonly List<Routine> flashes = new();
    bool switchedOn;

    public override void Awake()
    {
        World.Game.CanvasManager = this;
        WatchOwn();
    }

    // Switched on with the scene, before the first frame, so that a game started from the command
    // line or a test is not sent back home by it.
    public override void OnEnable()
    {
        if (switchedOn) return;
        switchedOn = true;
        MapSelectUI.SetActive(false);
        GameplayUI.SetActive(false);
        MainUI.SetActive(true);
        IsSoundOn = World.Settings.GetInt(VolumeKey, 1) == 1;
        // The toggle reports a change to OnMusicButtonClick, which sets the mixer and stores it.
        MusicToggle.IsOn = IsSoundOn;
        // A toggle already at the value reports nothing: the volume chosen is set here too.
        mainMix.SetFloat(AudioMixer.MainVolume, IsSoundOn ? World.Game.Options?.Decibels ?? SoundOnDecibels : SoundOffDecibels);
    }

    void Click() => World.Game.SoundManager.OnUIButtonClick();

    // ---- home and level select ----

    public void OnPlayButtonClick()
    {
        MainUI.SetActive(false);
        MapSelectUI.SetActive(true);
        Click();
        World.Game.API?.HideBanner();
    }

    public void OnReturnHomeClick()
    {
        MainUI.SetActive(true);
        MapSelectUI.SetActive(false);
        Click();
        World.Game.API?.ShowBanner();
    }

    public void OnEndlessButtonClick()
    {
        World.Game.GameManager.EndlessMode();
        Click();
        ResetBottomPos();
        World.Game.API?.ShowBanner();
    }

    /// <summary>Home's continue: the game kept from last time comes back as it was, unless its level changed meanwhile.</summary>
    public void OnContinueClick()
    {
        var file = World.Game.GameManager.Snapshots;
        if (file?.Kept is not { } kept) return;
        Click();
        if (GameSnapshots.Fits(kept, World.Resources, out var level) is { } problem)
        {
            file.SetAside(problem);
            return;
        }
        ResetBottomPos();
        GameSnapshots.Restore(World, kept, level);
        World.Game.API?.ShowBanner();
    }

    public void OnMoreGameClick()
    {
        Click();
        // The facade's own opening of its more-games address.
        World.Game.API?.MoreGame();
    }

    public void OnOptionsClick() => OptionsPanel?.Open(fromPause: PausePanel.ActiveSelf);

    public void OnHelpClick() => HelpPanel?.Open();

    public void OnRateGameClick()
    {
        Click();
        World.Game.API?.RateApp();
    }

    // ---- sound ----

    public void OnMusicButtonClick(bool IsOn)
    {
        IsSoundOn = IsOn;
        mainMix.SetFloat(AudioMixer.MainVolume, IsOn ? World.Game.Options?.Decibels ?? SoundOnDecibels : SoundOffDecibels);
        Click();
        SetMusic(IsOn);
    }

    void SetMusic(bool IsOn) => World.Settings.SetInt(VolumeKey, IsOn ? 1 : 0);

    // ---- entering play, the bottom area and the flash ----

    /// <summary>Every entry into play: the bar up, the skip-turn button down, the play screen shown.</summary>
    public void ResetBottomPos()
    {
        // A swap still under way (a restart just after a shot) would carry on and take the bar down again.
        foreach (var r in swapRoutines) StopRoutine(r);
        swapRoutines.Clear();
        SkipButton.Interactable = false;
        World.Game.Turn.Release(TurnHold.PauseAsked);
        IsLoseAsked = false;
        BottomButtons.AnchoredPosition = new Vector2(0, ShownY);
        SkipTurnButton.AnchoredPosition = new Vector2(0, HiddenY);
        Park(BottomButtons, false);
        Park(SkipTurnButton, true);
        SpeedUpImage.GameObject.SetActive(false);
        MapSelectUI.SetActive(false);
        GameplayUI.SetActive(true);
        MainUI.SetActive(false);
    }

    /// <summary>The skip-turn button rises over the bar; it can be pressed once it is up.</summary>
    public void BottomButtonsDown() => StartSwap(down: true);

    /// <summary>The bar rises again; the skip-turn button stops taking presses at once.</summary>
    public void BottomButtonsUp() => StartSwap(down: false);

    // Twice a turn. A short volley can start the swap back while the first is still under way. Its own
    // pool, so that a swap counts as running until its steps are let go, as the guard below expects.
    StepsPool<Tween>? swaps;
    readonly List<Routine> swapRoutines = new();
    Action? beginDown, beginUp;
    Action<float>? slideDown, slideUp;
    Action<Tween>? endDown, endUp;

    void StartSwap(bool down)
    {
        swapRoutines.RemoveAll(static r => r.IsDone);
        // The bar takes no press while it moves: a press meant for the skip-turn button that lands as
        // the volley ends would otherwise use the item rising under it.
        SwapGuard?.SetActive(true);
        // Reduced motion shortens the slide to a quarter.
        float seconds = World.Game.Options is { ReducedMotion: true } ? SwapSeconds / 4 : SwapSeconds;
        var swap = (swaps ??= Tween.PoolFor(World)).Take().Run(0, 1, seconds).Tagged(++swapsBegun);
        if (down) swap.First(beginDown ??= () => BeginSwap(true)).Each(slideDown ??= f => Slide(true, f)).Then(endDown ??= s => EndSwap(true, s));
        else swap.First(beginUp ??= () => BeginSwap(false)).Each(slideUp ??= f => Slide(false, f)).Then(endUp ??= s => EndSwap(false, s));
        swapRoutines.Add(StartRoutine(swap));
    }

    bool Swapping => swaps?.InUse > 0;
    int swapsBegun;

    /// <summary>Over the bar while it swaps, and until the press made meanwhile has been let go.</summary>
    SceneObject? SwapGuard => swapGuard ??= BottomButtons.GameObject.Find(SwapGuardName);
    SceneObject? swapGuard;
    public const string SwapGuardName = "SwapGuard";

    UiButton SkipButton => SkipTurnButton.GameObject.GetComponent<UiButton>()!;

    public override void Update()
    {
        if (!Swapping && !World.Input.Held && SwapGuard is { ActiveSelf: true } guard) guard.SetActive(false);
    }

    /// <summary>
    /// Parked below the board, a button is switched off: in a window taller than the canvas that place
    /// is on screen, under the banner, where it would look live and take no press.
    /// </summary>
    static void Park(UiRect button, bool parked) => button.GameObject.SetActive(!parked);

    void BeginSwap(bool down)
    {
        if (!down) SkipButton.Interactable = false;
        Park(down ? SkipTurnButton : BottomButtons, false);
    }

    /// <summary>One rises from hidden to shown while the other sinks, linearly over a second of game time.</summary>
    void Slide(bool down, float f)
    {
        var (rising, sinking) = down ? (SkipTurnButton, BottomButtons) : (BottomButtons, SkipTurnButton);
        rising.AnchoredPosition = new Vector2(0, HiddenY + (ShownY - HiddenY) * f);
        sinking.AnchoredPosition = new Vector2(0, ShownY - (ShownY - HiddenY) * f);
    }

    void EndSwap(bool down, Tween swap)
    {
        // A volley fired as the bar still rises starts the next swap before this one ends: only the
        // latest may switch a button on or off, or both could end up parked.
        if (swap.Tag != swapsBegun) return;
        if (down) SkipButton.Interactable = true;
        Park(down ? BottomButtons : SkipTurnButton, true);
    }

    /// <summary>A new flash on every call; overlapping ones all write the colour and the first to end hides it.</summary>
    public void SpeedUpFX()
    {
        if (World.Game.Options is { ReducedMotion: true }) return;
        flashes.RemoveAll(static r => r.IsDone);
        flashes.Add(StartRoutine(SpeedUpImageFX()));
    }

    Action? showFlash, hideFlash;
    Action<float>? flashAlpha;
    Func<IEnumerator>? fadeOut;

    /// <summary>The speed-up image fades in over half a real second and out over 0.8.</summary>
    public IEnumerator SpeedUpImageFX() =>
        World.Tweens.Take().Run(0, 1, FlashInSeconds, Clock.Real)
            .First(showFlash ??= () => SpeedUpImage.GameObject.SetActive(true))
            .Each(flashAlpha ??= a => SpeedUpImage.Color = Rgba.White.WithAlpha(a))
            .Next(fadeOut ??= () => World.Tweens.Take().Run(1, 0, FlashOutSeconds, Clock.Real)
                .Each(flashAlpha)
                .Then(hideFlash ??= () => SpeedUpImage.GameObject.SetActive(false)));

    public void StopSpeedUpFx()
    {
        foreach (var r in flashes) StopRoutine(r);
        flashes.Clear();
        SpeedUpImage.GameObject.SetActive(false);
    }

    // ---- win and loss ----

    public void Win(bool RateOn)
    {
        DropPauseAsked();
        World.Game.SoundManager.PlayVFX(7);
        WinPanel.SetWinData();
        WinPanel.GameObject.SetActive(true);
        if (RateOn && !World.Game.DynamicDataManager.IsRate) RatePanel.SetActive(true);
    }

    /// <summary>A loss is judged and its panel waits for the interstitial: nothing may take that callback's place.</summary>
    public bool IsLoseAsked { get; private set; }

    public void OnLose()
    {
        IsLoseAsked = true;
        DropPauseAsked();
        if (World.Game.API is { } api) api.ShowInterstitial(Lose);
        else Lose();
    }

    void Lose()
    {
        IsLoseAsked = false;
        World.Game.SoundManager.PlayVFX(6);
        LosePanel.GameObject.SetActive(true);
        LosePanel.SetLoseData();
    }

    // ---- after a fault ----

    /// <summary>
    /// The error panel's way home: every panel shut and the game dropped, as a panel's level button
    /// drops it, then the home screen. Nothing saved is touched.
    /// </summary>
    public void ReturnHomeAfterFault()
    {
        foreach (var panel in (SceneObject[])[WinPanel.GameObject, LosePanel.GameObject, ContinuePanel.GameObject, PausePanel, RatePanel, ShopPanel, NotEnoughPanel])
            panel.SetActive(false);
        // The fault may lie in what is dropped here; the screens change whatever happens.
        try
        {
            StopSpeedUpFx();
            PanelExits.DropGame(World);
        }
        catch (Exception e) { World.Log.Write($"fault on the way home: {e}"); }
        // What the panels shut above held goes with them.
        World.Game.Turn.Leave();
        World.Game.Turn.Release(TurnHold.PauseAsked | TurnHold.Pause | TurnHold.Shop);
        IsLoseAsked = false;
        GameplayUI.SetActive(false);
        MapSelectUI.SetActive(false);
        World.Game.EditorController?.GameObject.SetActive(false);
        World.Game.MyLevelsController?.GameObject.SetActive(false);
        MainUI.SetActive(true);
        World.Game.API?.ShowBanner();
    }

    // ---- pause ----

    /// <summary>The pause was pressed and its panel waits for the interstitial.</summary>
    public bool IsPauseAsked => World.Game.Turn.Has(TurnHold.PauseAsked);

    /// <summary>
    /// Play stops at the press, not when the interstitial in front of the panel is over. Without the
    /// ad facade there is no interstitial to wait for, and the pause stays shut.
    /// </summary>
    public void OnPauseButtonClick()
    {
        // Under an advertisement the game stands still already, and the scale read there is not its own.
        // A lost game waits for its panel: the pause would take the interstitial from it.
        var turn = World.Game.Turn;
        if (World.Game.API is not { } api || IsPauseAsked || IsLoseAsked || PausePanel.ActiveSelf || World.Time.IsHeld) return;
        // A judged game takes no pause.
        if (!turn.Hold(TurnHold.PauseAsked)) return;
        api.ShowInterstitial(PauseAnswered);
    }

    /// <summary>A pause pressed in the frame before the game ended gives way to the end's panel; time runs at its own pace again.</summary>
    void DropPauseAsked() => World.Game.Turn.Release(TurnHold.PauseAsked);

    // The game ended while the pause waited: its panel went first, and no pause follows it.
    void PauseAnswered()
    {
        if (IsPauseAsked) TurnOnPause();
    }

    public void TurnOnPause()
    {
        Click();
        // The panel takes its hold as it opens, before the press's hold goes: time never runs between.
        PausePanel.SetActive(true);
        World.Game.Turn.Release(TurnHold.PauseAsked);
    }

    // ---- what stands on top ----

    /// <summary>The places shown, one bit each; every screen and panel reports itself (ScreenMark).</summary>
    uint shown;

    internal void Mark(Place place, bool on)
    {
        if (on) shown |= 1u << (int)place;
        else shown &= ~(1u << (int)place);
    }

    /// <summary>The screen flow starts watching a screen or panel; a new one is a place in KeyMap.Place and one of these.</summary>
    public void Watch(SceneObject? screen, Place place)
    {
        if (screen != null && screen.GetComponent<ScreenMark>() == null) screen.Add(new ScreenMark(place, this));
    }

    void WatchOwn()
    {
        Watch(HelpPanel?.GameObject, Place.Help);
        Watch(OptionsPanel?.GameObject, Place.Options);
        Watch(NotEnoughPanel, Place.NotEnough);
        Watch(ShopPanel, Place.Shop);
        Watch(RatePanel, Place.Rate);
        Watch(WinPanel.GameObject, Place.Win);
        Watch(LosePanel.GameObject, Place.GameOver);
        Watch(ContinuePanel.GameObject, Place.Continue);
        Watch(PausePanel, Place.Pause);
        Watch(GameplayUI, Place.Play);
        Watch(MapSelectUI, Place.Levels);
        Watch(MainUI, Place.Home);
    }

    bool Shown(Place place) => (shown & (1u << (int)place)) != 0;

    const uint AboveBusy = 1u << (int)Place.Busy | 1u << (int)Place.Card | 1u << (int)Place.Error | 1u << (int)Place.Help;

    /// <summary>
    /// What takes the keys now: the fault panel, a card, the help; nothing while an advertisement is
    /// open or the pause is on its way; else the first shown in the order of KeyMap.Place. The panels of
    /// play show only while play does.
    /// </summary>
    public Place Top()
    {
        if (Shown(Place.Error)) return Place.Error;
        if (World.Game.Turn.Has(TurnHold.Card)) return Place.Card;
        if (Shown(Place.Help)) return Place.Help;
        if (World.Game.API is { IsAdOpen: true } || World.Time.IsHeld || IsPauseAsked) return Place.Busy;
        uint rest = shown & ~AboveBusy;
        return rest == 0 ? Place.Busy : (Place)BitOperations.TrailingZeroCount(rest);
    }

    // ---- shop ----

    public void OnBallButtonClick() => OpenShop(static s => s.OnBallButtonClick());
    public void OnShopButtonClick() => OpenShop(static s => s.OnDiamondButtonClick());
    public void OnItemButtonClick() => OpenShop(static s => s.OnItemButtonClick());

    void OpenShop(Action<ShopPanelController> selectTab)
    {
        // Over play only, as the help. Opened again from inside the shop (the not-enough panel's way
        // to the gems), it is the same hold.
        if (GameplayUI.ActiveInHierarchy) World.Game.Turn.Hold(TurnHold.Shop);
        ShopPanel.SetActive(true);
        selectTab(ShopPanel.GetComponent<ShopPanelController>()!);
        Click();
    }

    public void OnShopCloseButtonClick()
    {
        ShopPanel.SetActive(false);
        // A ball equipped in the shop shows on the pickups already on the board too, not only on the next ones.
        World.Game.GameManager.ChangeAddBallMaterial();
        World.Game.Turn.Release(TurnHold.Shop);
        Click();
    }
}
