namespace Ninefold.Services;

/// <summary>
/// One advertisement of a desktop network, of any kind. It loads, or fails to, at once inside Load;
/// what showing it means is its network's business.
/// </summary>
public sealed class DesktopAd : IRewardedVideoAd, IInterstitialAd, IBannerAd
{
    readonly DesktopAdNetwork network;
    bool loaded, destroyed;

    public AdKind Kind { get; }
    public string UnitId { get; private set; }
    public BannerType Size { get; }

    internal DesktopAd(DesktopAdNetwork network, AdKind kind, string unitId, BannerType size = BannerType.Banner)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
        Size = size;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void Load(string unitId)
    {
        UnitId = unitId;
        Load();
    }

    public void Load()
    {
        if (destroyed) return;
        if (!network.Fills)
        {
            loaded = false;
            OnAdFailedToLoad?.Invoke("no advertising in this mode");
            return;
        }
        loaded = true;
        OnAdLoaded?.Invoke();
        // Banners show themselves once loaded, as the networks' banners do.
        if (Kind == AdKind.Banner) network.Present(this);
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (Kind != AdKind.Banner) loaded = false; // used up
        network.Present(this);
    }

    public void Hide()
    {
        if (!destroyed) network.Dismiss(this);
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        loaded = false;
        network.Dismiss(this);
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseRewarded() => OnAdRewarded?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}
