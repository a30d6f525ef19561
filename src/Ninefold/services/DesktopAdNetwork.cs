namespace Ninefold.Services;

/// <summary>
/// The ad networks of the desktop, where no advertising SDK runs and nothing leaves the machine:
/// the stand-in shows its own cards in the window, instant shows nothing and closes (and rewards)
/// at once, none never fills.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    readonly StandInCards? cards;
    readonly DesktopAd rewardedVideo;

    public AdsMode Mode { get; }
    /// <summary>The id the network was initialised with, if it was.</summary>
    public string? AppId { get; private set; }
    public IRewardedVideoAd RewardedVideo => rewardedVideo;

    /// <summary>The stand-in needs the cards to show; the other modes show nothing.</summary>
    public DesktopAdNetwork(AdsMode mode, StandInCards? cards = null)
    {
        if (mode == AdsMode.StandIn && cards == null) throw new ArgumentException("the stand-in network needs its cards", nameof(cards));
        Mode = mode;
        this.cards = cards;
        rewardedVideo = new DesktopAd(this, AdKind.RewardedVideo, "");
    }

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId) => new DesktopAd(this, AdKind.Interstitial, unitId);

    public IBannerAd CreateBanner(string unitId, BannerType size) => new DesktopAd(this, AdKind.Banner, unitId, size);

    internal bool Fills => Mode != AdsMode.None;

    internal void Present(DesktopAd ad)
    {
        switch (Mode)
        {
            case AdsMode.StandIn:
                cards!.Present(ad);
                break;
            case AdsMode.Instant:
                // Nothing to see: straight to the end, as if watched through.
                if (ad.Kind == AdKind.RewardedVideo) ad.RaiseRewarded();
                if (ad.Kind != AdKind.Banner) ad.RaiseClosed();
                break;
        }
    }

    internal void Dismiss(DesktopAd ad) => cards?.Dismiss(ad);
}
