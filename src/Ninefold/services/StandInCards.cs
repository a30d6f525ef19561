using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Services;

/// <summary>
/// The stand-in network's advertisements, drawn by the game itself on a canvas of their own above
/// everything else: an interstitial card, a rewarded card with a countdown, and a banner strip at
/// the bottom. The canvas is switched on only while something shows. A card's backdrop covers the
/// whole window, so while it is open nothing underneath takes the pointer.
/// </summary>
public sealed class StandInCards : Component
{
    /// <summary>Real seconds after which an interstitial card closes itself.</summary>
    public const float InterstitialSeconds = 3f;
    /// <summary>Real seconds a rewarded card has to stay open for the reward.</summary>
    public const float RewardSeconds = 5f;
    /// <summary>Canvas units: the standard banner's width; the smart banner takes the whole width.</summary>
    public const float BannerWidth = 640f;
    /// <summary>The object the cards live on.</summary>
    public const string HolderName = "API";

    public SceneObject AdCanvas = null!;
    public SceneObject InterstitialCard = null!;
    public SceneObject RewardedCard = null!;
    public UiText InterstitialCountdown = null!;
    public UiText RewardedCountdown = null!;
    public UiRect BannerStrip = null!;
    /// <summary>Over the strip: the panels' dimming, shown while a dimmed panel is up.</summary>
    public SceneObject BannerShade = null!;

    DesktopAd? card, banner;
    int dimmers;
    bool bannerShown;
    float remaining;

    /// <summary>The interstitial or rewarded video whose card is open.</summary>
    public DesktopAd? OpenCard => card;
    public bool IsBannerShown => banner != null && bannerShown;

    internal void Present(DesktopAd ad)
    {
        if (ad.Kind == AdKind.Banner)
        {
            banner = ad;
            bannerShown = true;
            BannerStrip.SizeDelta = BannerStrip.SizeDelta with
            {
                X = ad.Size == BannerType.SmartBanner ? Canvas.DefaultReferenceSize.X : BannerWidth,
            };
            Refresh();
            return;
        }
        if (card != null) CloseCard();
        card = ad;
        remaining = ad.Kind == AdKind.RewardedVideo ? RewardSeconds : InterstitialSeconds;
        shownSecond = -1;
        ShowCountdown();
        Refresh();
        ad.RaiseOpening();
    }

    internal void Dismiss(DesktopAd ad)
    {
        if (ad == banner) bannerShown = false;
        if (ad == card) card = null; // destroyed while open: no more events from it
        Refresh();
    }

    /// <summary>The card's close button. A rewarded card closed before its countdown ends earns nothing.</summary>
    public void CloseCard()
    {
        var ad = card;
        if (ad == null) return;
        card = null;
        Refresh();
        ad.RaiseClosed();
    }

    /// <summary>A tap on the advertisement itself: the player would follow it out of the game.</summary>
    public void ClickCard() => card?.RaiseLeavingApplication();

    /// <summary>A tap on the banner opens its page and, as the player follows it, counts as a click.</summary>
    public void ClickBanner()
    {
        var ad = banner;
        // Dimmed, it lies under a panel that has the window.
        if (ad == null || !bannerShown || dimmers > 0) return;
        ad.RaiseOpening();
        ad.RaiseLeavingApplication();
        ad.RaiseClosed();
    }

    /// <summary>A dimmed panel came up (or went); the banner wears the dimming while any is up.</summary>
    public void Dim(bool on)
    {
        dimmers = Math.Max(0, dimmers + (on ? 1 : -1));
        BannerShade.SetActive(dimmers > 0);
    }

    int shownSecond = -1;

    public override void Update()
    {
        if (card == null) return;
        remaining -= World.Time.UnscaledDeltaTime;
        if (remaining > 0)
        {
            ShowCountdown();
            return;
        }
        if (card.Kind == AdKind.RewardedVideo) card.RaiseRewarded();
        CloseCard();
    }

    public override void LateUpdate()
    {
        // A canvas switched on later would be drawn over ours and take the pointer first.
        var shown = World.Ui.Canvases;
        if (AdCanvas.ActiveInHierarchy && shown.Count > 0 && shown[^1].GameObject != AdCanvas) BringToFront();
    }

    void ShowCountdown()
    {
        int s = (int)MathF.Ceiling(remaining);
        // A new text only when the second shown changes.
        if (s == shownSecond) return;
        shownSecond = s;
        if (card?.Kind == AdKind.RewardedVideo) RewardedCountdown.Text = $"Reward in {s}";
        else InterstitialCountdown.Text = $"Closes in {s}";
    }

    void Refresh()
    {
        InterstitialCard.SetActive(card?.Kind == AdKind.Interstitial);
        RewardedCard.SetActive(card?.Kind == AdKind.RewardedVideo);
        BannerStrip.GameObject.SetActive(IsBannerShown);
        AdCanvas.SetActive(card != null || IsBannerShown);
        // As an advertisement suspends the game on a phone, a card stops game time behind it; the
        // scale in force comes back as it closes.
        World.Game.Turn.Set(Play.TurnHold.Card, card != null);
    }

    /// <summary>The shown canvases are drawn in the order they were switched on.</summary>
    void BringToFront()
    {
        AdCanvas.SetActive(false);
        AdCanvas.SetActive(true);
    }
}
