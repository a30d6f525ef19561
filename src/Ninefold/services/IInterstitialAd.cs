namespace Ninefold.Services;

public interface IInterstitialAd
{
    void Load();
    bool IsLoaded();
    /// <summary>Shows the loaded interstitial; a shown one is used up.</summary>
    void Show();
    void Destroy();

    event Action? OnAdOpening;
    event Action? OnAdClosed;
    /// <summary>The player followed the advertisement out of the game: a click.</summary>
    event Action? OnAdLeavingApplication;
}
