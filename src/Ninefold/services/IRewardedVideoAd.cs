namespace Ninefold.Services;

public interface IRewardedVideoAd
{
    void Load(string unitId);
    bool IsLoaded();
    /// <summary>Shows the loaded video; a shown video is used up.</summary>
    void Show();

    event Action? OnAdLoaded;
    /// <summary>With the network's reason.</summary>
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    /// <summary>The player has watched long enough to earn the reward.</summary>
    event Action? OnAdRewarded;
    event Action? OnAdClosed;
    /// <summary>The player followed the advertisement out of the game: a click.</summary>
    event Action? OnAdLeavingApplication;
}
