namespace Ninefold.Services;

public interface IBannerAd
{
    void Load();
    void Show();
    void Hide();
    void Destroy();

    event Action? OnAdLoaded;
    /// <summary>With the network's reason.</summary>
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    /// <summary>The player followed the advertisement out of the game: a click.</summary>
    event Action? OnAdLeavingApplication;
}
