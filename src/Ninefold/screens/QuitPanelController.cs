using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>Asked by the back key on the home screen: YES leaves the game, NO stays.</summary>
public sealed class QuitPanelController : Component
{
    public void OnYesButtonClick()
    {
        SoundManager.Ins.OnUIButtonClick();
        World.Window.Quit();
    }

    public void OnNoButtonClick()
    {
        SoundManager.Ins.OnUIButtonClick();
        GameObject.SetActive(false);
    }
}
