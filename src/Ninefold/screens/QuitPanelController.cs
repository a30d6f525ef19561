using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>Asked by the back key on the home screen: YES leaves the game, NO stays.</summary>
public sealed class QuitPanelController : Component
{
    public void OnYesButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        World.Window.Quit();
    }

    public void OnNoButtonClick()
    {
        World.Game.SoundManager.OnUIButtonClick();
        GameObject.SetActive(false);
    }
}
