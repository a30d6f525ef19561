using Ninefold.Platform;

namespace Ninefold.Services;

/// <summary>The one way out to the ad network, the store page, more games and the analytics.</summary>
public sealed class API : Component
{
    public static API? Ins;

    public string URL_MORE_ANDROID = "";

    public override void Awake() => Ins ??= this;

    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowInterstitial(Action? callback) => callback?.Invoke();
    public void ShowRewardedVideo(Action<bool>? callback) { }
    public bool IsRewardVideoAvailable() => false;
    public void RateApp() { }
    public void MoreGame() { }
    public void ShareApp() { }
    public void LogEvent(string name) { }
    public bool CanShowAds() => true;
    public void RemoveAds() { }
}
