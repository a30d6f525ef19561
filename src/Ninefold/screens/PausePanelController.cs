using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;

namespace Ninefold.Screens;

/// <summary>The pause: holds the launcher's play flag while it is open and gives it back on resume.</summary>
public sealed class PausePanelController : Component
{
    public PauseSound sound = null!;
    public UiButton Undo = null!;
    public UiText UndoLabel = null!;
    bool IsPlay;

    public override void OnEnable()
    {
        sound.SetPauseSound();
        IsPlay = World.Game.PlayerController.IsPlaying;
        World.Game.PlayerController.IsPlaying = false;
        ShowUndo();
    }

    /// <summary>The button says why when the undo cannot be taken.</summary>
    void ShowUndo()
    {
        var why = IsPlay ? World.Game.GameManager.UndoRefusal() : "NO SHOT TO UNDO";
        Undo.Interactable = why == null;
        UndoLabel.Text = why ?? "UNDO SHOT";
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

    public void OnResumeButtonClick()
    {
        // The scale saved as the pause opened: a sped-up volley goes on at its speed.
        World.Time.TimeScale = World.Game.CanvasManager.CurTimeScale;
        GameObject.SetActive(false);
        World.Game.PlayerController.IsPlaying = IsPlay;
    }

    public void OnRestartButtonClick()
    {
        World.Time.TimeScale = 1f;
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.ResetLevel();
        GameObject.SetActive(false);
    }

    public void OnLevelButtonClick()
    {
        World.Time.TimeScale = 1f;
        PanelExits.ToLevelSelect(World);
        GameObject.SetActive(false);
    }
}
