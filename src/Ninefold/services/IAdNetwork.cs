namespace Ninefold.Services;

/// <summary>
/// What the facade needs of an advertising network. Every event is raised on the main thread (a
/// network that hears from elsewhere hands its events over to the frame loop first), possibly from
/// inside the call that caused it.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>The network's one rewarded-video object; it lives as long as the network.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>A fresh interstitial for the unit, not loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A fresh banner for the unit at the bottom of the screen, not loaded yet; it shows itself once loaded.</summary>
    IBannerAd CreateBanner(string unitId, BannerType size);
}
