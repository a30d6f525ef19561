using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>Asks for a rating over the win panel of the third level.</summary>
public sealed class RatePanelController : Component
{
    public SceneObject Box = null!;

    public override void OnEnable()
    {
        Backdrop.Show(GameObject, false);
        StartRoutine(ScaleIn.Run(World, Box, Landed));
    }

    // The same record as the win panel's; made twice, it changes nothing.
    void Landed()
    {
        DynamicDataManager.Ins.LevelComplete(GameManager.Ins.Level, ScoreManager.Ins.numCurStar);
        Backdrop.Show(GameObject, true);
    }

    public void OnRateButtonClick()
    {
        API.Ins?.RateApp();
        OnLaterButtonClick();
    }

    public void OnLaterButtonClick() => GameObject.SetActive(false);
}
