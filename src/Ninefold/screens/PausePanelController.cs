using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Screens;

/// <summary>The pause: holds the launcher's play flag while it is open and gives it back on resume.</summary>
public sealed class PausePanelController : Component
{
    public PauseSound sound = null!;
    bool IsPlay;

    public override void OnEnable()
    {
        sound.SetPauseSound();
        IsPlay = PlayerController.Ins.IsPlaying;
        PlayerController.Ins.IsPlaying = false;
    }

    public void OnResumeButtonClick()
    {
        // The scale saved as the pause opened: a sped-up volley goes on at its speed.
        World.Time.TimeScale = CanvasManager.Ins.CurTimeScale;
        GameObject.SetActive(false);
        PlayerController.Ins.IsPlaying = IsPlay;
    }

    public void OnRestartButtonClick()
    {
        World.Time.TimeScale = 1f;
        CanvasManager.Ins.ResetBottomPos();
        GameManager.Ins.ResetLevel();
        GameObject.SetActive(false);
    }

    public void OnLevelButtonClick()
    {
        World.Time.TimeScale = 1f;
        PanelExits.ToLevelSelect();
        GameObject.SetActive(false);
    }
}
