/*
 * Plays through the drawn advertisement cards and the banner strip with real pointer presses, and
 * checks the modes that draw nothing. Rig puts a button across the whole game canvas and builds
 * the facade's ad canvas over it, so a press that the ads let through shows up in GameClicks.
 * Tests open an ad through the facade, tap objects by their path or step the host, then read the
 * cards, the counters and the clock. While a card is open game time is held, yet the card's own
 * timer runs on real time.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using Ninefold.Services;

namespace Ninefold.Tests.Services;

public sealed class StandInCardsTests
{
    /// <summary>The game's canvas with one button over the whole of it, then the facade on the stand-in network.</summary>
    sealed class Rig
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly SceneObject GameCanvas;
        public readonly API Api;
        public int GameClicks;

        /// <summary>
        /// The scene has to be complete before the host is made and stepped. The button fills the
        /// canvas, so GameClicks staying at 0 means that something in front took the press.
        /// </summary>
        public Rig()
        {
            World.Now = () => APIRig.Noon;
            GameCanvas = new SceneObject(World, "Canvas");
            GameCanvas.Add(new Canvas());
            var under = new SceneObject("Under", GameCanvas);
            under.Add(UiRect.Fill());
            under.Add(new UiImage());
            under.Add(new UiButton { OnClick = () => GameClicks++ });
            Api = AdScene.Build(World, AdsMode.StandIn);
            Host = new HeadlessHost(World);
        }

        public SceneObject Find(string path) => World.Find(path) ?? throw new ArgumentException(path);

        /// <summary>
        /// Press and release get a frame each, so a tap moves the world on by two frames. Tests
        /// that count frames or wait for a callback have to allow for that.
        /// </summary>
        public void TapAt(Vector2 screen)
        {
            Host.PointerDown(screen.X, screen.Y);
            Host.Step();
            Host.PointerUp();
            Host.Step();
        }

        /// <summary>
        /// Taps the middle of the object's rectangle, converted from canvas to screen units: a
        /// minimum of (100, 40) and a size of (200, 60) give (200, 70). The object needs a UiRect
        /// and a canvas above it. Whatever lies in front at that point gets the press, not
        /// necessarily the named object.
        /// </summary>
        public void Tap(string path)
        {
            var o = Find(path);
            var (min, size) = o.GetComponent<UiRect>()!.Rect;
            TapAt(Canvas.Of(o)!.CanvasToScreen(min + size / 2, World.ScreenWidth, World.ScreenHeight));
        }

        /// <summary>Near the top left corner: the backdrop, outside the card.</summary>
        public void TapBackdrop() => TapAt(new Vector2(20, 20));
    }

    const string Interstitial = "AdCanvas/InterstitialCard";
    const string Rewarded = "AdCanvas/RewardedCard";

    [Fact]
    public void The_interstitial_card_takes_every_press_and_its_close_button_ends_it()
    {
        var r = new Rig();
        int calls = 0;
        r.Api.ShowInterstitial(() => calls++);
        Assert.True(r.Find(Interstitial).ActiveInHierarchy);
        Assert.True(r.Api.isAdFullOpening);

        r.TapBackdrop();
        // Of these three taps this one alone lands on the card and counts as an ad click. The
        // other two meet the backdrop, which swallows them without counting.
        r.Tap(Interstitial + "/Ad/Title");
        r.Tap("AdCanvas/BannerStrip"); // the start banner lies under the backdrop too
        Assert.Equal(0, r.GameClicks);
        Assert.Equal(0, r.World.Settings.GetInt("APIcountClickBanner"));
        Assert.True(r.Find(Interstitial).ActiveInHierarchy);

        r.Tap(Interstitial + "/Ad/CloseButton");
        Assert.False(r.Find(Interstitial).ActiveInHierarchy);
        // The card closes in the frame of the release, the last one Tap steps, so the callback is
        // still due in the next frame.
        Assert.Equal(0, calls);
        r.Host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(1, r.World.Settings.GetInt("APIcountClickInterstitial")); // the tap on the card
    }

    [Fact]
    public void The_interstitial_card_closes_itself_after_three_seconds_of_real_time_even_while_the_game_is_paused()
    {
        var r = new Rig();
        // At scale 0 game time does not move, so a card timed by it would never close. It is open
        // at 2.9 real seconds and gone by 3.1.
        r.World.Time.TimeScale = 0;
        int calls = 0;
        r.Api.ShowInterstitial(() => calls++);
        r.Host.StepSeconds(2.9f);
        Assert.True(r.Find(Interstitial).ActiveInHierarchy);
        r.Host.StepSeconds(0.2f);
        Assert.False(r.Find(Interstitial).ActiveInHierarchy);
        Assert.Equal(1, calls);
        r.TapBackdrop();
        Assert.Equal(1, r.GameClicks); // the game has the pointer back
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_rewarded_card_rewards_after_its_five_second_countdown_and_not_when_closed_early(bool closeEarly, bool rewarded)
    {
        var r = new Rig();
        var results = new List<bool>();
        var countdown = r.Find(Rewarded + "/Ad/Countdown").GetComponent<UiText>()!;
        r.Api.ShowRewardedVideo(results.Add);
        Assert.Equal("Reward in 5", countdown.Text);
        r.Host.StepSeconds(2.5f);
        // With 2.5 of the 5 seconds left the text shows 3, so the remaining time is rounded up.
        Assert.Equal("Reward in 3", countdown.Text);

        if (closeEarly) r.Tap(Rewarded + "/Ad/CloseButton");
        else r.Host.StepSeconds(2.6f);
        // The card is gone either by the button at about 2.5 seconds or by its own countdown, as
        // 2.5 + 2.6 passes 5. The result follows in a later frame, hence the steps before it is
        // read.
        Assert.False(r.Find(Rewarded).ActiveInHierarchy);
        r.Host.Step(2);
        Assert.Equal([rewarded], results);
        Assert.Equal(0, r.GameClicks);
        Assert.True(r.Api.IsRewardVideoAvailable()); // the next one loaded at once
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_time_stands_still_behind_a_card_and_goes_on_at_its_scale_when_it_closes(bool rewarded)
    {
        var r = new Rig();
        r.World.Time.TimeScale = 1.25f; // a volley sped up once
        if (rewarded) r.Api.ShowRewardedVideo(_ => { });
        else r.Api.ShowInterstitial(null);
        double before = r.World.Time.Time;
        r.Host.StepSeconds(1f);
        // While time is held the scale reads 0, whatever value is stored behind it.
        Assert.Equal(0f, r.World.Time.TimeScale);
        Assert.Equal(before, r.World.Time.Time);

        // What the game sets meanwhile waits for the card: nothing starts the game under it.
        r.World.Time.TimeScale = 1.5f;
        r.Host.Step();
        Assert.Equal(before, r.World.Time.Time);

        r.Tap((rewarded ? Rewarded : Interstitial) + "/Ad/CloseButton");
        // The scale that comes back is the 1.5 set during the hold, not the 1.25 from before the
        // card opened.
        Assert.Equal(1.5f, r.World.Time.TimeScale);
        r.Host.Step();
        Assert.True(r.World.Time.Time > before);
        // A banner alone holds nothing.
        Assert.True(r.Find("AdCanvas/BannerStrip").ActiveInHierarchy);
        Assert.False(r.World.Time.IsHeld);
    }

    [Fact]
    public void The_banner_strip_shows_while_a_banner_shows_and_three_taps_on_it_put_it_away_for_the_day()
    {
        var r = new Rig();
        var strip = r.Find("AdCanvas/BannerStrip");
        Assert.True(strip.ActiveInHierarchy); // the start banner
        r.Api.HideBanner();
        // With no card open and no banner showing, the whole ad canvas is switched off, not just
        // the strip.
        Assert.False(r.Find("AdCanvas").ActiveSelf);
        r.Api.ShowBanner();
        Assert.True(strip.ActiveInHierarchy);

        // Each tap is a full click on the banner, and the third reaches the daily limit. The strip
        // also keeps the presses from the game, as GameClicks shows at the end.
        for (int i = 0; i < 3; i++) r.Tap("AdCanvas/BannerStrip");
        Assert.False(strip.ActiveInHierarchy);
        Assert.Equal(3, r.World.Settings.GetInt("APIcountClickBanner"));
        r.Api.ShowBanner();
        Assert.False(strip.ActiveInHierarchy);
        Assert.Equal(0, r.GameClicks);
    }

    [Fact]
    public void The_cards_stay_in_front_of_a_canvas_switched_on_after_them()
    {
        var r = new Rig();
        r.GameCanvas.SetActive(false);
        r.GameCanvas.SetActive(true); // now drawn after the ad canvas, for the moment
        r.Api.ShowInterstitial(null);
        // The ad canvas must be back in front by the end of this step; otherwise the full-size
        // game button would take the tap.
        r.Host.Step();
        r.TapBackdrop();
        Assert.Equal(0, r.GameClicks);
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.None, false)]
    public void Without_the_stand_in_nothing_shows_and_interstitials_still_call_back_a_frame_later(AdsMode mode, bool videos)
    {
        var world = new World();
        var api = AdScene.Build(world, mode);
        var host = new HeadlessHost(world);
        int calls = 0;
        api.ShowInterstitial(() => calls++);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);

        Assert.Equal(videos, api.IsRewardVideoAvailable());
        var results = new List<bool>();
        api.ShowRewardedVideo(results.Add);
        host.Step(3);
        // Instant grants the reward without drawing a card. None has no video to show, so its
        // callback does not run and the list stays empty.
        Assert.Equal(videos ? [true] : [], results);
        Assert.Null(world.Find("AdCanvas"));
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("analytics:"));
    }

    [Theory]
    [InlineData("stand-in", AdsMode.StandIn)]
    [InlineData("instant", AdsMode.Instant)]
    [InlineData("none", AdsMode.None)]
    [InlineData("Instant", null)]
    [InlineData("standin", null)]
    [InlineData("", null)]
    public void The_command_line_words(string word, AdsMode? mode)
    {
        // A null mode marks a word that must be refused: matching depends on case and on the
        // hyphen. Accepted words must also come back unchanged from Word.
        Assert.Equal(mode != null, AdsModes.TryParse(word, out var parsed));
        if (mode is { } m)
        {
            Assert.Equal(m, parsed);
            Assert.Equal(word, AdsModes.Word(m));
        }
    }

    [Theory]
    [InlineData(false, "hide")]
    [InlineData(false, "show")]
    [InlineData(false, "hide show")]
    [InlineData(true, "hide")]
    [InlineData(true, "hide show")]
    public void A_banner_change_while_a_card_is_open_leaves_no_time_held_after_it(bool rewarded, string changes)
    {
        var r = new Rig();
        r.World.Time.TimeScale = 1.25f;
        if (rewarded) r.Api.ShowRewardedVideo(_ => { });
        else r.Api.ShowInterstitial(null);
        // Hiding the banner would normally switch the ad canvas off, and showing it touches that
        // canvas again. With a card open neither may drop the hold or add a second one, as a lost
        // release would leave the game frozen after the card closes.
        foreach (var c in changes.Split(' '))
        {
            if (c == "hide") r.Api.HideBanner();
            else r.Api.ShowBanner();
            r.Host.Step();
            Assert.True(r.World.Time.IsHeld);
        }
        r.Tap((rewarded ? Rewarded : Interstitial) + "/Ad/CloseButton");
        Assert.False(r.World.Time.IsHeld);
        Assert.Equal(1.25f, r.World.Time.TimeScale);
        // The last change decides whether the strip is there once the card has gone.
        Assert.Equal(changes.EndsWith("show"), r.Find("AdCanvas/BannerStrip").ActiveInHierarchy);
    }
}
