namespace Ninefold.Services;

/// <summary>
/// The advertising settings: built into the scene, or delivered by remote configuration as a JSON
/// object with these field names (the banner type as its number). Ids go through
/// <see cref="MyAPIExtention.CheckCorrect"/> before use.
/// </summary>
public sealed record APIInfo
{
    public BannerType bannerType = BannerType.Banner;
    /// <summary>The network is initialised only when this is not empty.</summary>
    public string ID_APP = "";
    public string ID_BANNER = "";
    public string ID_FULL = "";
    public string ID_REWARD = "";
    /// <summary>Interstitials allowed at all.</summary>
    public bool CanShowFull = true;
    /// <summary>Seconds of game time between two interstitials, at least.</summary>
    public int timeInterstitial = 20;
    /// <summary>Clicks a day after which that kind is no longer requested.</summary>
    public int maxClickBanner = 3;
    public int maxClickFull = 3;
    public int maxClickVideo = 3;
}
