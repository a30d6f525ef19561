/*
 * Drives the advertisement facade against a scripted network and checks pacing, callbacks,
 * retries, daily click limits and the removal of ads. A test calls the facade, which calls a
 * ScriptedAd; the test then raises that ad's events by hand and looks at what the facade did.
 * Callbacks are put off to a later frame, so a host step has to come between an event and the
 * check that its callback ran. Two rigs that share one PlayerSettings act as successive runs of
 * the game, since click counts, the reset day and the removal of ads are kept there.
 */
using System.Globalization;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Scene;
using Ninefold.Services;
using LoadOutcome = Ninefold.Tests.Services.ScriptedAdNetwork.LoadOutcome;

namespace Ninefold.Tests.Services;

public sealed class APITests
{
    [Fact]
    public void Interstitials_are_paced_by_game_time_and_call_back_a_frame_after_they_close()
    {
        var r = new APIRig();
        // At double speed nine host seconds give 18 seconds of game time, which is still too soon,
        // and one more second passes the 20 second mark. Pacing by real time would refuse the last
        // show as well.
        r.World.Time.TimeScale = 2f;
        int calls = 0;
        var first = r.Net.Interstitial!;

        r.Api.ShowInterstitial(() => calls++); // the first one may come at once
        Assert.Equal(1, first.Shows);
        r.Host.Step(3);
        Assert.Equal(0, calls); // still open
        first.Open();
        first.Close();
        Assert.Equal(0, calls);
        r.Host.Step();
        Assert.Equal(1, calls);

        var second = r.Net.Interstitial!; // asked for as the first closed
        Assert.NotSame(first, second);
        Assert.True(second.IsLoaded());
        r.Host.StepSeconds(9); // 18.1 s of game time since the first
        // A show refused for pacing still runs its callback one frame later, so a caller that
        // continues from the callback is not left waiting.
        r.Api.ShowInterstitial(() => calls++);
        Assert.Equal(0, second.Shows);
        Assert.Equal(1, calls);
        r.Host.Step();
        Assert.Equal(2, calls);
        r.Host.Step(5);
        Assert.Equal(2, calls);

        r.Host.StepSeconds(1); // past 20 s of game time
        r.Api.ShowInterstitial(() => calls++);
        Assert.Equal(1, second.Shows);
        // Two interstitials were shown but Open was raised on the first alone; the event is logged
        // on opening, not on showing.
        Assert.Equal(1, r.Events("full_open"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_calls_back_once_a_frame_later_with_whether_it_was_watched_through(bool watched)
    {
        var r = new APIRig();
        var results = new List<bool>();
        Assert.True(r.Api.IsRewardVideoAvailable());

        r.Api.ShowRewardedVideo(results.Add);
        Assert.Equal(1, r.Net.Video.Shows);
        // Watch raises opening, then the reward if watched is true, then closing, all in one call.
        // The facade has to remember whether the reward came before the close and pass that on in
        // the next frame.
        r.Net.Video.Watch(watched);
        Assert.Empty(results);
        r.Host.Step();
        Assert.Equal([watched], results);
        r.Host.Step(3);
        Assert.Single(results);
        // One load came at the start and one on closing. The network has a single video object
        // that is loaded again, whereas interstitials are created anew.
        Assert.Equal(2, r.Net.Video.Loads); // the next one is on its way
        Assert.True(r.Api.IsRewardVideoAvailable());
        Assert.Equal(1, r.Events("video_open"));
    }

    [Fact]
    public void A_failed_rewarded_video_load_is_retried_once_and_a_load_that_succeeds_starts_the_count_again()
    {
        // With Wait a load stays pending until the test settles it, so the count of loads can be
        // checked between a failure and its retry.
        var net = new ScriptedAdNetwork(LoadOutcome.Wait);
        var r = new APIRig(net);
        Assert.Equal(1, net.Video.Loads);
        net.Video.FailLoad();
        Assert.Equal(2, net.Video.Loads);
        net.Video.FinishLoad();
        Assert.Equal(0, r.Api.currentRetryRewardedVideo);

        r.Api.ShowRewardedVideo(null);
        net.Video.Close();
        Assert.Equal(3, net.Video.Loads);
        // Load 3 fails and sets off load 4; that fails too and no fifth follows. Load 4 happens at
        // all because the earlier success had put the retry count back to 0.
        net.Video.FailLoad();
        net.Video.FailLoad(); // the retry failed too: left alone for this run
        Assert.Equal(4, net.Video.Loads);
        r.Host.Step(10);
        Assert.Equal(4, net.Video.Loads);
    }

    [Fact]
    public void Without_a_loaded_video_nothing_is_shown_and_the_callback_never_comes()
    {
        var r = new APIRig(new ScriptedAdNetwork(LoadOutcome.Fail));
        bool called = false;
        Assert.False(r.Api.IsRewardVideoAvailable());
        // Unlike a refused interstitial, a video that is not loaded drops its callback, so callers
        // should ask IsRewardVideoAvailable first.
        r.Api.ShowRewardedVideo(_ => called = true);
        r.Host.Step(5);
        Assert.False(called);
        Assert.Equal(0, r.Net.Video.Shows);
    }

    [Fact]
    public void Once_ads_are_removed_no_banner_or_interstitial_shows_but_rewarded_videos_still_do()
    {
        var r = new APIRig();
        var banner = r.Net.Banner!; // the scene's start banner
        Assert.True(banner.IsShown);

        r.Api.RemoveAds();
        Assert.Equal(1, r.World.Settings.GetInt("RemoveAds"));
        Assert.False(r.Api.CanShowAds());
        Assert.False(banner.IsShown);
        Assert.False(r.Api.IsBannerShowing);
        r.Api.ShowBanner();
        Assert.False(banner.IsShown);
        // The count of banners shows that ShowBanner did not ask the network for a new one either.
        Assert.Single(r.Net.Banners);

        int calls = 0;
        r.Api.ShowInterstitial(() => calls++);
        Assert.Equal(0, r.Net.Interstitial!.Shows);
        Assert.Equal(0, calls);
        r.Host.Step();
        Assert.Equal(1, calls);

        bool? reward = null;
        r.Api.ShowRewardedVideo(v => reward = v);
        r.Net.Video.Reward();
        r.Net.Video.Close();
        r.Host.Step();
        Assert.True(reward);

        // Passing on the same settings carries the RemoveAds flag into the next run, which then
        // does not even create its start banner.
        var next = new APIRig(settings: r.World.Settings); // a later run starts without a banner
        Assert.Empty(next.Net.Banners);
    }

    [Fact]
    public void The_third_banner_click_of_the_day_hides_the_banner_and_no_new_one_is_asked_for()
    {
        var r = new APIRig();
        var banner = r.Net.Banner!;
        // Leaving the application counts as a click only between opening and closing. Click raises
        // all three events in that order, so the count goes 0, 1, 2 and the third call reaches the
        // limit.
        banner.LeaveApplication(); // not opened from the banner: no click
        banner.Click();
        banner.Click();
        Assert.True(banner.IsShown);
        Assert.Equal(2, r.Clicks("APIcountClickBanner"));

        banner.Click();
        Assert.False(banner.IsShown);
        Assert.False(r.Api.IsBannerShowing);
        r.Api.HideBanner();
        r.Api.ShowBanner();
        Assert.False(banner.IsShown);
        Assert.Single(r.Net.Banners);
        // The bare LeaveApplication above logged nothing, so both events stand at three.
        Assert.Equal(3, r.Events("banner_open"));
        Assert.Equal(3, r.Events("banner_click"));

        // The stored counter is still 3, but the day has changed, so it is reset at the start and
        // the banner comes back.
        var tomorrow = new APIRig(settings: r.World.Settings, now: APIRig.Noon.AddDays(1));
        Assert.True(tomorrow.Net.Banner is { IsShown: true });
    }

    [Fact]
    public void A_hidden_banner_is_shown_again_and_one_that_never_loaded_is_dropped_and_asked_for_afresh()
    {
        var net = new ScriptedAdNetwork(LoadOutcome.Wait);
        var r = new APIRig(net);
        var pending = net.Banner!;
        // The start banner is still loading here. Hiding it destroys it and clears bannerView, so
        // a late load cannot bring it up on the screen.
        r.Api.HideBanner();
        Assert.True(pending.IsDestroyed);
        Assert.Null(r.Api.bannerView);

        r.Api.ShowBanner();
        var banner = net.Banner!;
        Assert.NotSame(pending, banner);
        banner.FinishLoad();
        Assert.True(r.Api.IsBannerShowing);
        // A loaded banner is merely hidden and kept, so the next ShowBanner uses the same object.
        // The total stays at two: the dropped one and this one.
        r.Api.HideBanner();
        Assert.False(banner.IsShown);
        Assert.False(banner.IsDestroyed);
        r.Api.ShowBanner();
        Assert.True(banner.IsShown);
        Assert.True(r.Api.IsBannerShowing);
        Assert.Equal(2, net.Banners.Count);
    }

    [Fact]
    public void Interstitial_and_video_clicks_count_only_while_open_and_stop_the_requests_at_the_limit()
    {
        var settings = PlayerSettings.InMemory();
        // The reset day has to be today in the same culture's short date format, or the counters
        // set below would be wiped when the facade starts. At 2, one more click reaches the limit
        // of 3.
        settings.SetString("ResetClickAds", APIRig.Noon.ToString("d", CultureInfo.CurrentCulture));
        settings.SetInt("APIcountClickInterstitial", 2);
        settings.SetInt("APIcountClickVideo", 2);
        var r = new APIRig(settings: settings);

        var full = r.Net.Interstitial!;
        r.Api.ShowInterstitial(null);
        // The ad has been shown but its opening event has not come, and that event is what makes a
        // departure count.
        full.LeaveApplication(); // not open yet
        Assert.Equal(2, r.Clicks("APIcountClickInterstitial"));
        full.Open();
        full.LeaveApplication();
        full.Close();
        Assert.Equal(3, r.Clicks("APIcountClickInterstitial"));
        Assert.Single(r.Net.Interstitials); // no new one at the limit
        Assert.Equal(1, r.Events("full_click"));

        r.Api.ShowRewardedVideo(null);
        r.Net.Video.Open();
        r.Net.Video.LeaveApplication();
        r.Net.Video.Close();
        Assert.Equal(3, r.Clicks("APIcountClickVideo"));
        // Showing used up the loaded video and the limit stops the next request, so loads stay at
        // 1 and no video is available.
        Assert.Equal(1, r.Net.Video.Loads);
        Assert.False(r.Api.IsRewardVideoAvailable());
        Assert.Equal(1, r.Events("video_click"));
    }

    [Theory]
    [InlineData(null)] // never reset
    [InlineData(1)]    // yesterday
    [InlineData(0)]    // today: kept
    public void Click_counters_are_reset_when_the_services_start_on_another_day(int? daysAgo)
    {
        string Day(DateTimeOffset t) => t.ToString("d", CultureInfo.CurrentCulture);
        var settings = PlayerSettings.InMemory();
        // With null the key is left unset, which counts as another day. So null and 1 clear the
        // counters to 0, and 0 days ago keeps them at 2.
        if (daysAgo is { } d) settings.SetString("ResetClickAds", Day(APIRig.Noon.AddDays(-d)));
        foreach (var key in new[] { "APIcountClickBanner", "APIcountClickInterstitial", "APIcountClickVideo" }) settings.SetInt(key, 2);

        var r = new APIRig(settings: settings);
        int expected = daysAgo == 0 ? 2 : 0;
        Assert.Equal(expected, r.Clicks("APIcountClickBanner"));
        Assert.Equal(expected, r.Clicks("APIcountClickInterstitial"));
        Assert.Equal(expected, r.Clicks("APIcountClickVideo"));
        Assert.Equal(Day(APIRig.Noon), settings.GetString("ResetClickAds"));

        // Past midnight the run goes on counting against the day it started.
        r.World.Now = () => APIRig.Noon.AddDays(1);
        // The day is compared at the start and not on each click: the kept counter goes from 2 to
        // 3, a cleared one from 0 to 1, and the stored day does not move.
        r.Net.Banner!.Click();
        Assert.Equal(expected + 1, r.Clicks("APIcountClickBanner"));
        Assert.Equal(Day(APIRig.Noon), settings.GetString("ResetClickAds"));
    }

    [Fact]
    public void Ids_lose_their_carriage_returns_before_the_network_sees_them()
    {
        var world = new World();
        var net = new ScriptedAdNetwork();
        // The fields are set in the initializer because the facade starts inside Add; the network
        // has its ids by the next line, without a host step.
        new SceneObject(world, "API").Add(new API
        {
            Network = net,
            isStartBanner = true,
            apiAndroidInfo = new APIInfo { ID_APP = "app\r\n", ID_BANNER = "\rbanner", ID_FULL = "full\r", ID_REWARD = "re\rward" },
        });
        // The line feed stays: carriage returns are removed wherever they stand, but this is not a
        // general trim.
        Assert.Equal("app\n", net.AppId);
        Assert.Equal("banner", net.Banner!.UnitId);
        Assert.Equal("full", net.Interstitial!.UnitId);
        Assert.Equal("reward", net.Video.UnitId);
    }

    [Fact]
    public void The_network_is_not_initialised_without_an_application_id()
    {
        var world = new World();
        var net = new ScriptedAdNetwork();
        // The id is empty once its carriage return is removed, so Initialize is skipped.
        new SceneObject(world, "API").Add(new API { Network = net, apiAndroidInfo = new APIInfo { ID_APP = "\r" } });
        Assert.Null(net.AppId);
        Assert.Equal(1, net.Video.Loads); // the rest starts all the same
    }

    [Fact]
    public void Rating_marks_the_game_rated_and_opens_the_store_page_and_more_games_opens_its_page()
    {
        var r = new APIRig();
        // The manager joins the world after the facade has started, so RateApp cannot depend on a
        // reference taken at start.
        var progress = new SceneObject(r.World, "DynamicDataManager").Add(new DynamicDataManager());
        r.Api.RateApp();
        Assert.True(progress.IsRate);
        r.Api.MoreGame();
        Assert.Equal([StorePages.StorePage, StorePages.MoreGames], r.World.Links.Opened);
    }

    [Fact]
    public void A_second_facade_in_the_scene_switches_itself_off()
    {
        var r = new APIRig();
        // The facade registered first stays in World.Game, and the later one deactivates its own
        // object.
        var second = AdScene.Build(r.World, new ScriptedAdNetwork());
        Assert.Same(r.Api, r.World.Game.API);
        Assert.False(second.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_world_has_a_facade_of_its_own()
    {
        var old = new APIRig();
        // Both rigs are alive at once, so a facade kept in static state would fail here: the
        // second world would replace or share the first one's.
        var fresh = new APIRig();
        Assert.Same(fresh.Api, fresh.World.Game.API);
        Assert.Same(old.Api, old.World.Game.API);
        Assert.NotSame(old.Api, fresh.Api);
    }
}
