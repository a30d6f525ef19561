using System.Collections;
using System.Globalization;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Services;

/// <summary>
/// The one way out to the ad network, the store page, more games and the analytics. It paces
/// interstitials by game time and stops asking for a kind of advertisement for the rest of the day
/// once the player has clicked it often enough. Everything is set up at its first activation, so the
/// scene sets its fields before adding it.
/// </summary>
public sealed partial class API : Component
{

    /// <summary>The setting that says advertising was removed; the shop reads it too.</summary>
    public const string KeyRemoveAds = "RemoveAds";
    const string KeyResetClickAds = "ResetClickAds";
    const string NoResetYet = "aaa";
    const string KeyClickBanner = "APIcountClickBanner";
    const string KeyClickInterstitial = "APIcountClickInterstitial";
    const string KeyClickVideo = "APIcountClickVideo";

    // ---- set with the scene ----

    /// <summary>The network the facade talks to.</summary>
    public IAdNetwork Network = null!;
    /// <summary>Show the banner as soon as the services start.</summary>
    public bool isStartBanner;
    /// <summary>Ask for a new interstitial at start and after each one closes.</summary>
    public bool isAutoLoadInterstitial = true;
    /// <summary>The settings record comes from the engine's remote settings (on the desktop, remote-config.json).</summary>
    public bool UseRemoteSettings;
    /// <summary>Otherwise, from the remote-configuration service (on the desktop, the same file).</summary>
    public bool UseRemoteConfig;
    public string URL_MORE_ANDROID = "";
    /// <summary>The game's page in the store, in the store's own link scheme.</summary>
    public string StoreLink = "";
    /// <summary>The built-in settings record.</summary>
    public APIInfo apiAndroidInfo = new();
    /// <summary>The key of the settings record in remote configuration.</summary>
    public string KeyAndroid = "APIInfo_android";

    // ---- state ----

    /// <summary>The settings record in force.</summary>
    public APIInfo apiInfoCurrent = new();
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    /// <summary>Waits for the current interstitial; called once, a frame after it closes (or a frame after the call when none shows).</summary>
    public Action? OnInterstitialClosed;
    /// <summary>Waits for the current rewarded video: true when the reward was earned.</summary>
    public Action<bool>? OnCompleteMethod;
    /// <summary>A rewarded video was asked for and no reward has come yet.</summary>
    public bool triggerCompleteMethod;
    /// <summary>Game seconds when the last interstitial was shown.</summary>
    public double lastTimeShowInterstitial;
    public bool bannerLoaded, IsBannerShowing;
    /// <summary>An advertisement of that kind is open, so leaving the game from it is a click.</summary>
    public bool isOpeningBanner, isAdFullOpening, isOpeningVideo;
    /// <summary>An interstitial or a rewarded video covers the game: the back key is the advertisement's, not a panel's.</summary>
    public bool IsAdOpen => isAdFullOpening || isOpeningVideo;
    public int maxRetryCount = 1;
    public int currentRetryRewardedVideo;

    AnalyticsLog analytics = null!;

    /// <summary>The folder of the settings file; null when the settings live in memory.</summary>
    string? DataDir => World.Settings.FilePath is { } f ? Path.GetDirectoryName(f) : null;

    public override void Awake()
    {
        if (World.Game.API is { } other && other != this && other.GameObject.ActiveInHierarchy)
        {
            World.Log.Write("API: the scene has a facade already; this one switches itself off");
            GameObject.SetActive(false);
            return;
        }
        World.Game.API = this;
        analytics = AnalyticsLog.For(DataDir, World.Log, () => World.Now());
        if (Network == null)
        {
            World.Log.Write("API: no ad network given; running without advertising");
            Network = new DesktopAdNetwork(AdsMode.None);
        }
        apiInfoCurrent = ChooseSettings();
        StartServices();
    }

    // ---- the settings record ----

    APIInfo ChooseSettings()
    {
        string text;
        if (UseRemoteSettings)
            text = RemoteConfigFile.Load(DataDir, World.Log)?.GetString(KeyAndroid) ?? "";
        else if (UseRemoteConfig)
        {
            // The service's default for the key is the built-in record, so without the key the built-in record holds.
            text = RemoteConfigFile.Load(DataDir, World.Log)?.GetString(KeyAndroid).CheckCorrect() ?? "";
        }
        else return apiAndroidInfo;
        if (text.Length > 0)
        {
            try
            {
                if (Json.Read<APIInfo>(text) is { } remote)
                {
                    World.Log.Write($"API: advertising settings from {RemoteConfigFile.FileName}");
                    return remote;
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                World.Log.Write($"API: \"{KeyAndroid}\" is not a settings record ({e.Message})");
            }
        }
        World.Log.Write("API: built-in advertising settings");
        return apiAndroidInfo;
    }

    // ---- starting the services ----

    void StartServices()
    {
        ResetClickCountersOnNewDay();
        lastTimeShowInterstitial = World.Time.Time - apiInfoCurrent.timeInterstitial;
        var appId = apiInfoCurrent.ID_APP.CheckCorrect();
        if (appId.Length > 0) Network.Initialize(appId);
        rewardBasedVideo = Network.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        RequestRewardBasedVideo();
        if (isStartBanner) ShowBanner();
        if (isAutoLoadInterstitial && apiInfoCurrent.CanShowFull) RequestInterstitial();
    }

    /// <summary>Only here: a run past midnight goes on counting against the day it started.</summary>
    void ResetClickCountersOnNewDay()
    {
        var today = World.Now().ToString("d", CultureInfo.CurrentCulture);
        var s = World.Settings;
        if (s.GetString(KeyResetClickAds, NoResetYet) == today) return;
        s.SetInt(KeyClickBanner, 0);
        s.SetInt(KeyClickInterstitial, 0);
        s.SetInt(KeyClickVideo, 0);
        s.SetString(KeyResetClickAds, today);
    }

    int ClicksBanner { get => World.Settings.GetInt(KeyClickBanner); set => World.Settings.SetInt(KeyClickBanner, value); }
    int ClicksInterstitial { get => World.Settings.GetInt(KeyClickInterstitial); set => World.Settings.SetInt(KeyClickInterstitial, value); }
    int ClicksVideo { get => World.Settings.GetInt(KeyClickVideo); set => World.Settings.SetInt(KeyClickVideo, value); }

    // ---- what the game calls ----

    public void ShowBanner()
    {
        if (!CanShowAds() || ClicksBanner >= apiInfoCurrent.maxClickBanner) return;
        if (bannerView == null)
        {
            RequestBanner();
            return;
        }
        bannerView.Show();
        bannerLoaded = true;
        IsBannerShowing = true;
    }

    public void HideBanner()
    {
        if (bannerView == null) return;
        IsBannerShowing = false;
        if (bannerLoaded) bannerView.Hide();
        else
        {
            bannerView.Destroy();
            bannerView = null;
        }
    }

    /// <summary>No banner and no interstitial from now on; rewarded videos stay.</summary>
    public void RemoveAds()
    {
        World.Settings.SetInt(KeyRemoveAds, 1);
        HideBanner();
    }

    public bool CanShowAds() => World.Settings.GetInt(KeyRemoveAds, 0) == 0;

    /// <summary>Enough game time has passed since the last interstitial.</summary>
    public bool CanShowFull() => World.Time.Time - lastTimeShowInterstitial >= apiInfoCurrent.timeInterstitial;

    /// <summary>Shows an interstitial if one may be shown; the callback follows once, a frame after it closes or a frame after this call.</summary>
    public void ShowInterstitial(Action? callback)
    {
        OnInterstitialClosed = callback;
        if (CanShowAds() && apiInfoCurrent.CanShowFull && interstitial != null && interstitial.IsLoaded() && CanShowFull())
        {
            lastTimeShowInterstitial = World.Time.Time;
            interstitial.Show();
        }
        else StartRoutine(DeliverInterstitialClosed());
    }

    /// <summary>Shows the loaded rewarded video; without one nothing happens and the callback is never called.</summary>
    public void ShowRewardedVideo(Action<bool>? callback)
    {
        OnCompleteMethod = callback;
        triggerCompleteMethod = true;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
    }

    public bool IsRewardVideoAvailable() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    /// <summary>What the player is told when no browser took the page; the log has the details from the opener.</summary>
    public const string StorePageNotice = "The store page could not be opened.", MoreGamesNotice = "The more-games page could not be opened.";
    const float NoticeSeconds = 4f;

    /// <summary>Remembers that the player has rated, then opens the game's page in the store.</summary>
    public void RateApp()
    {
        World.Game.DynamicDataManager?.Rated();
        World.Links.Open(StoreLink, () => World.Report(StorePageNotice, NoticeSeconds));
    }

    public void MoreGame()
    {
        World.Links.Open(URL_MORE_ANDROID, () => World.Report(MoreGamesNotice, NoticeSeconds));
    }

    /// <summary>The share dialog exists on phones only.</summary>
    public void ShareApp() { }

    public void LogEvent(string name) => analytics.Write(name, World.Time.Time);

    /// <summary>An event with one parameter, as the level buttons log the level played.</summary>
    public void LogEvent(string name, string parameter, string value) => analytics.Write(name, World.Time.Time, parameter, value);

    // ---- callbacks to the game, a frame later ----

    IEnumerator DeliverInterstitialClosed()
    {
        yield return null;
        var callback = OnInterstitialClosed;
        // Cleared first: the callback may well ask for the next interstitial.
        OnInterstitialClosed = null;
        callback?.Invoke();
    }

    IEnumerator CompleteMethodRewardedVideo(bool value)
    {
        yield return null;
        var callback = OnCompleteMethod;
        OnCompleteMethod = null;
        callback?.Invoke(value);
    }
}
