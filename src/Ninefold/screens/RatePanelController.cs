using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>Asks for a rating over the win panel of the third level.</summary>
public sealed class RatePanelController : Component
{
    public SceneObject Box = null!;

    public override void OnEnable()
    {
        StartRoutine(ScaleIn.Run(GameObject, Box, Landed));
    }

    // The same record as the win panel's; made twice, it changes nothing.
    void Landed() => World.Game.DynamicDataManager.LevelComplete(World.Game.GameManager.Level, World.Game.ScoreManager.numCurStar);

    public void OnRateButtonClick()
    {
        World.Game.API?.RateApp();
        OnLaterButtonClick();
    }

    public void OnLaterButtonClick() => GameObject.SetActive(false);
}
