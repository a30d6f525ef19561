using System.Collections;
using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// Switches the screens and opens what lies over them; owns the play screen's bottom bar, the
/// skip-turn button and the speed-up flash. The result panels come later: until then a won or
/// lost game shows a plain message over the board.
/// </summary>
public sealed class CanvasManager : Component
{
    public static CanvasManager Ins = null!;

    /// <summary>Canvas units: where the bottom bar and the skip-turn button stand at rest and during a volley.</summary>
    public const float ShownY = 190f, HiddenY = -140f;
    /// <summary>Game seconds the bar and the skip-turn button take to swap.</summary>
    const float SwapSeconds = 1f;
    /// <summary>Real seconds of the flash fading in and out.</summary>
    const float FlashInSeconds = 0.5f, FlashOutSeconds = 0.8f;

    public SceneObject GameplayUI = null!;
    public SceneObject? MapSelectUI;
    public SceneObject? MainUI;
    public UiImage SpeedUpImage = null!;
    public UiRect BottomButtons = null!;
    public UiRect SkipTurnButton = null!;
    /// <summary>Shown when an endless game is lost; it arrives with endless mode.</summary>
    public SceneObject? ContinuePanel;
    public float CurTimeScale;
    /// <summary>The plain message over the board at a win or a loss.</summary>
    public ResultMessage Message = null!;

    readonly List<Routine> flashes = new();

    public override void Awake() => Ins = this;

    /// <summary>Every entry into play: the bar up, the skip-turn button down, the play screen shown.</summary>
    public void ResetBottomPos()
    {
        BottomButtons.AnchoredPosition = new Vector2(0, ShownY);
        SkipTurnButton.AnchoredPosition = new Vector2(0, HiddenY);
        SpeedUpImage.GameObject.SetActive(false);
        Message.GameObject.SetActive(false);
        MapSelectUI?.SetActive(false);
        GameplayUI.SetActive(true);
        MainUI?.SetActive(false);
    }

    public void BottomButtonsDown() => StartRoutine(BottomButtonsMoveDown());

    public void BottomButtonsUp() => StartRoutine(BottomButtonsMoveUp());

    IEnumerator BottomButtonsMoveDown()
    {
        var button = SkipTurnButton.GameObject.GetComponent<UiButton>()!;
        yield return Swap(rising: SkipTurnButton, sinking: BottomButtons);
        button.Interactable = true;
    }

    IEnumerator BottomButtonsMoveUp()
    {
        SkipTurnButton.GameObject.GetComponent<UiButton>()!.Interactable = false;
        yield return Swap(rising: BottomButtons, sinking: SkipTurnButton);
    }

    /// <summary>One rises from hidden to shown while the other sinks, linearly over a second of game time.</summary>
    IEnumerator Swap(UiRect rising, UiRect sinking)
    {
        float t = 0;
        while (t < SwapSeconds)
        {
            t += World.Time.DeltaTime;
            float f = MathF.Min(t, SwapSeconds) / SwapSeconds;
            rising.AnchoredPosition = new Vector2(0, HiddenY + (ShownY - HiddenY) * f);
            sinking.AnchoredPosition = new Vector2(0, ShownY - (ShownY - HiddenY) * f);
            yield return null;
        }
    }

    /// <summary>A new flash on every call; overlapping ones all write the colour and the first to end hides it.</summary>
    public void SpeedUpFX()
    {
        flashes.RemoveAll(static r => r.IsDone);
        flashes.Add(StartRoutine(SpeedUpImageFX()));
    }

    public IEnumerator SpeedUpImageFX()
    {
        SpeedUpImage.GameObject.SetActive(true);
        float t = 0;
        while (t < FlashInSeconds)
        {
            t += World.Time.UnscaledDeltaTime;
            SpeedUpImage.Color = Rgba.White.WithAlpha(MathF.Min(2 * t, 1));
            yield return null;
        }
        t = 0;
        while (t < FlashOutSeconds)
        {
            t += World.Time.UnscaledDeltaTime;
            SpeedUpImage.Color = Rgba.White.WithAlpha(1 - MathF.Min(t / FlashOutSeconds, 1));
            yield return null;
        }
        SpeedUpImage.GameObject.SetActive(false);
    }

    public void StopSpeedUpFx()
    {
        foreach (var r in flashes) StopRoutine(r);
        flashes.Clear();
        SpeedUpImage.GameObject.SetActive(false);
    }

    public void Win(bool RateOn)
    {
        SoundManager.Ins.PlayVFX(7);
        Message.ShowWin();
    }

    /// <summary>Without an ad service there is no interstitial to wait for.</summary>
    public void OnLose() => Lose();

    void Lose()
    {
        SoundManager.Ins.PlayVFX(6);
        Message.ShowLose();
    }

    /// <summary>The pause waits for the interstitial of the ad service, which is not there yet.</summary>
    public void OnPauseButtonClick() { }

    public void OnReturnHomeClick() { }
    public void OnBallButtonClick() { }
    public void OnShopButtonClick() { }

    /// <summary>The shop's item tab; the shop arrives later, so only the click is heard.</summary>
    public void OnItemButtonClick() => SoundManager.Ins.OnUIButtonClick();
}
