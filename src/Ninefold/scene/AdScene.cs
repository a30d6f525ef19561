using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Services;
using static Ninefold.Scene.Widgets;

namespace Ninefold.Scene;

/// <summary>
/// Builds the ad facade with its network and, for the stand-in network, the cards it shows: on a
/// canvas of their own, made after the game's canvas so that they draw over it.
/// </summary>
public static class AdScene
{
    /// <summary>The banner comes up with the home screen at start, as it does whenever the player returns there.</summary>
    public const bool StartBanner = true;

    static readonly Rgba Backdrop = new(8, 10, 22, 215), CardColour = Rgba.Hex(0x2F3760), Strip = Rgba.Hex(0x20264A);
    static readonly Rgba Ink = Rgba.Hex(0xF4F6FF), Muted = Rgba.Hex(0xB8C0E0), CloseRed = Rgba.Hex(0xF2545B), Gold = Rgba.Hex(0xFFD23F);
    /// <summary>Canvas units.</summary>
    const float CardWidth = 560, CardHeight = 640, BannerHeight = 100;

    /// <summary>The settings record built into the game; remote configuration may replace it.</summary>
    public static APIInfo BuiltInSettings() => new()
    {
        bannerType = BannerType.Banner,
        ID_APP = "ninefold-desktop",
        ID_BANNER = "ninefold-desktop-banner",
        ID_FULL = "ninefold-desktop-interstitial",
        ID_REWARD = "ninefold-desktop-rewarded",
        CanShowFull = true,
        timeInterstitial = 20,
        maxClickBanner = 3,
        maxClickFull = 3,
        maxClickVideo = 3,
    };

    /// <summary>The facade on the desktop network of this mode.</summary>
    public static API Build(World world, AdsMode mode)
    {
        var holder = new SceneObject(world, StandInCards.HolderName);
        // Notices stand clear of where the banner shows.
        if (mode == AdsMode.StandIn) world.NoticesAbove = BannerHeight;
        var cards = mode == AdsMode.StandIn ? holder.Add(BuildCards(world)) : null;
        return AddFacade(world, holder, new DesktopAdNetwork(mode, cards));
    }

    /// <summary>The facade on a network of the caller's (tests script one).</summary>
    public static API Build(World world, IAdNetwork network) => AddFacade(world, new SceneObject(world, "API"), network);

    static API AddFacade(World world, SceneObject holder, IAdNetwork network)
    {
        world.Links.MapScheme(StorePages.StoreScheme, StorePages.StoreWeb);
        return holder.Add(new API
        {
            Network = network,
            isStartBanner = StartBanner,
            UseRemoteConfig = true,
            URL_MORE_ANDROID = StorePages.MoreGames,
            StoreLink = StorePages.StoreLink,
            apiAndroidInfo = BuiltInSettings(),
        });
    }

    static StandInCards BuildCards(World world)
    {
        var cards = new StandInCards();
        var canvasObject = new SceneObject(world, "AdCanvas");
        canvasObject.Add(new Canvas());

        // The strip first: a card's backdrop then covers it, dims it and takes its presses.
        var strip = Button(canvasObject, "BannerStrip", UiRect.At(new(0.5f, 0), Vector2.Zero, new(StandInCards.BannerWidth, BannerHeight)), Strip, cards.ClickBanner);
        strip.GameObject.GetComponent<UiImage>()!.Picture = UiPicture.Rect;
        Text(strip.GameObject, "Label", UiRect.Fill(), "Advertisement - stand-in banner", 32, Muted);
        var shade = Image(strip.GameObject, "Shade", UiRect.Fill(), UiPalette.Dim, UiPicture.Rect).GameObject;

        var (full, fullBody) = Card(canvasObject, "InterstitialCard", cards, "A stand-in for an\nadvertisement\nbetween games.");
        var fullCountdown = Text(fullBody, "Countdown", Centre(0, -120, 480, 60), "", 38, Muted);

        var (rewarded, rewardedBody) = Card(canvasObject, "RewardedCard", cards, "A stand-in for a\nrewarded video.\nStay to the end\nfor the reward.");
        var rewardCountdown = Text(rewardedBody, "Countdown", Centre(0, -120, 480, 70), "", 50, Gold);

        cards.AdCanvas = canvasObject;
        cards.InterstitialCard = full;
        cards.RewardedCard = rewarded;
        cards.InterstitialCountdown = fullCountdown;
        cards.RewardedCountdown = rewardCountdown;
        cards.BannerStrip = strip.GameObject.GetComponent<UiRect>()!;
        cards.BannerShade = shade;
        shade.SetActive(false);
        full.SetActive(false);
        rewarded.SetActive(false);
        strip.GameObject.SetActive(false);
        canvasObject.SetActive(false);
        return cards;
    }

    /// <summary>A full-window backdrop that takes every press, the card on it (a tap on the card is a click on the ad) and its close button.</summary>
    static (SceneObject Root, SceneObject Body) Card(SceneObject canvas, string name, StandInCards cards, string message)
    {
        var root = Image(canvas, name, Panels.WholeWindow(), Backdrop, UiPicture.Rect).GameObject;
        var body = Button(root, "Ad", Centre(0, 0, CardWidth, CardHeight), CardColour, cards.ClickCard);
        Text(body.GameObject, "Title", Centre(0, 230, 480, 70), "Advertisement", 52, Ink);
        Text(body.GameObject, "Message", Centre(0, 60, 480, 200), message, 34, Muted);
        var close = Button(body.GameObject, "CloseButton", Centre(0, -240, 260, 100), CloseRed, cards.CloseCard);
        Text(close.GameObject, "Label", UiRect.Fill(), "Close", 42, Ink);
        return (root, body.GameObject);
    }
}
