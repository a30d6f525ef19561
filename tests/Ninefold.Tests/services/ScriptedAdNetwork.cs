using Ninefold.Services;

namespace Ninefold.Tests.Services;

/// <summary>An ad network for tests: loads succeed, fail or wait for the test, and every event comes on command.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public enum LoadOutcome { Succeed, Fail, Wait }

    readonly List<ScriptedAd> interstitials = new();
    readonly List<ScriptedAd> banners = new();

    public ScriptedAdNetwork(LoadOutcome loading = LoadOutcome.Succeed)
    {
        Loading = loading;
        Video = new ScriptedAd(this, AdKind.RewardedVideo, "");
    }

    /// <summary>What a load does from now on; Wait leaves it to FinishLoad or FailLoad.</summary>
    public LoadOutcome Loading { get; set; }
    public string? AppId { get; private set; }
    public ScriptedAd Video { get; }
    public IReadOnlyList<ScriptedAd> Interstitials => interstitials;
    public IReadOnlyList<ScriptedAd> Banners => banners;
    public ScriptedAd? Interstitial => interstitials.Count > 0 ? interstitials[^1] : null;
    public ScriptedAd? Banner => banners.Count > 0 ? banners[^1] : null;

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedAd(this, AdKind.Interstitial, unitId);
        interstitials.Add(ad);
        return ad;
    }

    public IBannerAd CreateBanner(string unitId, BannerType size)
    {
        var ad = new ScriptedAd(this, AdKind.Banner, unitId, size);
        banners.Add(ad);
        return ad;
    }
}
