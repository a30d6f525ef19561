using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>Offered when an endless game is lost: go on for gems or a rewarded video, or close and see the result.</summary>
public sealed class ContinuePanelController : Component
{
    /// <summary>What a continue costs in gems.</summary>
    public const int ContinuePrice = 100;

    /// <summary>The button that continues after a rewarded video; its first child carries its label.</summary>
    public UiButton VideoButton = null!;

    /// <summary>The balance beside the price, so the player sees whether the gems suffice before pressing.</summary>
    public UiText? GemNumText;

    ButtonLook? videoLook;
    int shownGems = -1;

    public override void OnEnable()
    {
        ShowBalance();
        // Its label takes the disabled colour with the video's picture.
        // One video continue a game; later ones cost gems.
        (videoLook ??= new ButtonLook(VideoButton)).Set(!World.Game.GameManager.VideoContinueTaken && World.Game.API?.IsRewardVideoAvailable() == true);
    }

    // The shop opened from here for gems changes the balance under the panel.
    void ShowBalance()
    {
        int gems = World.Game.DynamicDataManager.numGem;
        if (GemNumText == null || gems == shownGems) return;
        shownGems = gems;
        GemNumText.Text = gems.ToString();
    }

    public override void Update() => ShowBalance();

    public void OnContinueButtonClick()
    {
        var store = World.Game.DynamicDataManager;
        if (store.numGem < ContinuePrice)
        {
            World.Game.CanvasManager.OnShopButtonClick();
            return;
        }
        // The gems paid reach the disk with the game they continue.
        World.Game.GameManager.HoldSettingsForBoard();
        store.BuyGem(-ContinuePrice);
        Continue(byVideo: false);
    }

    public void OnVideoContinueButtonClick()
    {
        if (World.Game.GameManager.VideoContinueTaken) return;
        World.Game.API?.ShowRewardedVideo(OnVideoComplete);
    }

    public void OnVideoComplete(bool IsComplete)
    {
        // A reward that arrives after the panel was closed would bring a finished game back to life.
        if (IsComplete && GameObject.ActiveSelf && !World.Game.GameManager.VideoContinueTaken) Continue(byVideo: true);
    }

    /// <summary>Also the back key while the panel is on top (KeyMap).</summary>
    public void OnCloseButtonClick()
    {
        World.Game.GameManager.DeclineContinue();
        World.Game.CanvasManager.OnLose();
        GameObject.SetActive(false);
    }

    void Continue(bool byVideo)
    {
        World.Game.GameManager.TakeContinue(byVideo);
        World.Game.GameManager.EndlessContinue();
        GameObject.SetActive(false);
    }
}
