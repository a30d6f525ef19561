/*
 * Loads the three ad formats and turns the network's events into open flags, click counts, log
 * entries and completion routines. Each request first compares its format's click count with the
 * limit in apiInfoCurrent and loads nothing once that is reached. A click is counted when the
 * application is left while the format's open flag is set. The rewarded video is one object loaded
 * repeatedly, while interstitials and banners are replaced by new objects wired up on creation.
 */
namespace Ninefold.Services;

/// <summary>The facade's requests to the network and its handlers of the network's events.</summary>
public sealed partial class API
{
    // ---- rewarded video ----

    /// <summary>Asked for at start, after a failed load (once) and after a video has been shown.</summary>
    void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null || ClicksVideo >= apiInfoCurrent.maxClickVideo || rewardBasedVideo.IsLoaded()) return;
        rewardBasedVideo.Load(apiInfoCurrent.ID_REWARD.CheckCorrect());
    }

    void HandleRewardBasedVideoLoaded() => currentRetryRewardedVideo = 0;

    void HandleRewardBasedVideoFailedToLoad(string reason)
    {
        World.Log.Write($"API: no rewarded video ({reason})");
        // With a maxRetryCount of 1, the first failure loads again and the second gives up; a
        // successful load sets the count back to 0.
        if (currentRetryRewardedVideo >= maxRetryCount) return;
        currentRetryRewardedVideo++;
        RequestRewardBasedVideo();
    }

    void HandleRewardBasedVideoRewarded()
    {
        // Cleared first, so a close event arriving after the reward does not also start the
        // routine with false.
        triggerCompleteMethod = false;
        isOpeningVideo = false;
        RequestRewardBasedVideo();
        StartRoutine(CompleteMethodRewardedVideo(true));
    }

    void HandleRewardBasedVideoClosed()
    {
        isOpeningVideo = false;
        RequestRewardBasedVideo();
        // Still set here means no reward has cleared it, so the video is reported as not
        // completed.
        if (triggerCompleteMethod) StartRoutine(CompleteMethodRewardedVideo(false));
    }

    void HandleRewardBasedVideoOpened()
    {
        isOpeningVideo = true;
        LogEvent("video_open");
    }

    void HandleRewardBasedVideoLeftApplication()
    {
        if (!isOpeningVideo) return;
        ClicksVideo++;
        LogEvent("video_click");
    }

    // ---- interstitial ----

    /// <summary>A loaded interstitial is kept; otherwise a fresh one is made and loaded.</summary>
    void RequestInterstitial()
    {
        if (ClicksInterstitial >= apiInfoCurrent.maxClickFull) return;
        if (interstitial != null && interstitial.IsLoaded()) return;
        interstitial?.Destroy();
        var ad = Network.CreateInterstitial(apiInfoCurrent.ID_FULL.CheckCorrect());
        // Stored before the handlers are attached and the load begins, since they compare against
        // this field and would ignore an event raised during Load.
        interstitial = ad;
        // Only the current one is heard: a replaced interstitial has nothing more to say.
        ad.OnAdOpening += () => { if (ad == interstitial) HandleInterstitialOpened(); };
        ad.OnAdClosed += () => { if (ad == interstitial) HandleInterstitialClosed(); };
        ad.OnAdLeavingApplication += () => { if (ad == interstitial) HandleInterstitialLeftApplication(); };
        ad.Load();
    }

    void HandleInterstitialOpened()
    {
        isAdFullOpening = true;
        LogEvent("full_open");
    }

    void HandleInterstitialClosed()
    {
        isAdFullOpening = false;
        if (isAutoLoadInterstitial) RequestInterstitial();
        StartRoutine(DeliverInterstitialClosed());
    }

    void HandleInterstitialLeftApplication()
    {
        if (!isAdFullOpening) return;
        ClicksInterstitial++;
        LogEvent("full_click");
    }

    // ---- banner ----

    void RequestBanner()
    {
        if (ClicksBanner >= apiInfoCurrent.maxClickBanner) return;
        // Unlike an interstitial, a loaded banner is not kept; at the click limit the return above
        // leaves the current one in place.
        bannerView?.Destroy();
        bannerLoaded = false;
        var ad = Network.CreateBanner(apiInfoCurrent.ID_BANNER.CheckCorrect(), apiInfoCurrent.bannerType);
        bannerView = ad;
        ad.OnAdLoaded += () => { if (ad == bannerView) HandleBannerLoaded(); };
        ad.OnAdFailedToLoad += reason => { if (ad == bannerView) HandleBannerFailedToLoad(reason); };
        ad.OnAdOpening += () => { if (ad == bannerView) HandleBannerOpened(); };
        ad.OnAdLeavingApplication += () => { if (ad == bannerView) HandleBannerLeftApplication(); };
        ad.OnAdClosed += () => { if (ad == bannerView) isOpeningBanner = false; };
        ad.Load();
    }

    /// <summary>A loaded banner shows itself.</summary>
    void HandleBannerLoaded()
    {
        bannerLoaded = true;
        IsBannerShowing = true;
    }

    void HandleBannerFailedToLoad(string reason)
    {
        World.Log.Write($"API: no banner ({reason})");
        bannerLoaded = false;
        // No retry follows, unlike the rewarded video.
        IsBannerShowing = false;
    }

    void HandleBannerOpened()
    {
        isOpeningBanner = true;
        LogEvent("banner_open");
    }

    void HandleBannerLeftApplication()
    {
        if (!isOpeningBanner) return;
        LogEvent("banner_click");
        ClicksBanner++;
        // Checked after counting: with a limit of 3, the third click hides the banner at once, and
        // RequestBanner then declines too.
        if (ClicksBanner >= apiInfoCurrent.maxClickBanner) HideBanner();
    }
}
