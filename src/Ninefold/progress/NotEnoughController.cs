using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>The small panel that says the gems do not suffice, with the way to the gem tab.</summary>
public sealed class NotEnoughController : Component
{
    public void OnGemShopButtonClick()
    {
        World.Game.CanvasManager.OnShopButtonClick();
        GameObject.SetActive(false);
    }

    public void OnCloseButtonClick() => GameObject.SetActive(false);
}
