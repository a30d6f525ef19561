using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;

namespace Ninefold.Screens;

/// <summary>The pause: holds the turn while it is open; whatever closes it lets the hold go.</summary>
public sealed class PausePanelController : Component
{
    public PauseSound sound = null!;
    public UiButton Undo = null!;
    public UiText UndoLabel = null!;

    /// <summary>A game under way stands under the panel (not one still growing or judged).</summary>
    bool IsPlay => World.Game.Turn.InGame;

    public override void OnEnable()
    {
        sound.SetPauseSound();
        World.Game.Turn.Hold(TurnHold.Pause);
        ShowUndo();
    }

    public override void OnDisable() => World.Game.Turn.Release(TurnHold.Pause);

    /// <summary>Canvas units: a reason is longer than the caption, and at the caption's size the longest ran past the button.</summary>
    public const float ReasonSize = 32;
    float captionSize;

    /// <summary>The button says why when the undo cannot be taken.</summary>
    void ShowUndo()
    {
        var why = IsPlay ? World.Game.GameManager.UndoRefusal() : "NO SHOT TO UNDO";
        Undo.Interactable = why == null;
        if (captionSize == 0) captionSize = UndoLabel.FontSize;
        UndoLabel.Text = why ?? "UNDO SHOT";
        UndoLabel.FontSize = why == null ? captionSize : ReasonSize;
    }

    /// <summary>Back to the board the last volley was fired at, once an attempt.</summary>
    public void OnUndoButtonClick()
    {
        if (!IsPlay || !World.Game.GameManager.UndoShot())
        {
            ShowUndo();
            return;
        }
        World.Game.SoundManager.OnUIButtonClick();
        GameObject.SetActive(false);
    }

    /// <summary>A sped-up volley goes on at its speed: the pace was never put away.</summary>
    public void OnResumeButtonClick() => GameObject.SetActive(false);

    public void OnRestartButtonClick()
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.ResetLevel();
        GameObject.SetActive(false);
    }

    public void OnLevelButtonClick()
    {
        PanelExits.ToLevelSelect(World);
        GameObject.SetActive(false);
    }
}
