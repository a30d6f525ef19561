using Ninefold.Services;

namespace Ninefold.Tests.Services;

/// <summary>
/// An advertisement of the scripted network. It records what the facade asks of it and raises the
/// network's events when the test says so.
/// </summary>
public sealed class ScriptedAd(ScriptedAdNetwork network, AdKind kind, string unitId, BannerType size = BannerType.Banner)
    : IRewardedVideoAd, IInterstitialAd, IBannerAd
{
    bool loaded;

    public AdKind Kind { get; } = kind;
    public string UnitId { get; private set; } = unitId;
    public BannerType Size { get; } = size;
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    /// <summary>Shown and not hidden since (banners), or shown and not closed yet.</summary>
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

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
        Loads++;
        switch (network.Loading)
        {
            case ScriptedAdNetwork.LoadOutcome.Succeed: FinishLoad(); break;
            case ScriptedAdNetwork.LoadOutcome.Fail: FailLoad(); break;
        }
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        Shows++;
        IsShown = true;
        if (Kind != AdKind.Banner) loaded = false;
    }

    public void Hide() => IsShown = false;

    public void Destroy()
    {
        IsDestroyed = true;
        IsShown = false;
        loaded = false;
    }

    // ---- the test's commands ----

    public void FinishLoad()
    {
        loaded = true;
        if (Kind == AdKind.Banner) IsShown = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoad(string reason = "scripted failure")
    {
        loaded = false;
        OnAdFailedToLoad?.Invoke(reason);
    }

    public void Open() => OnAdOpening?.Invoke();
    public void Reward() => OnAdRewarded?.Invoke();

    public void Close()
    {
        if (Kind != AdKind.Banner) IsShown = false;
        OnAdClosed?.Invoke();
    }

    public void LeaveApplication() => OnAdLeavingApplication?.Invoke();

    /// <summary>The player sits through the video: opened, to its end (or closed early), closed.</summary>
    public void Watch(bool toTheEnd)
    {
        Open();
        if (toTheEnd) Reward();
        Close();
    }

    /// <summary>The player taps the advertisement and goes to its page: opened, left the game, back.</summary>
    public void Click()
    {
        Open();
        LeaveApplication();
        Close();
    }
}
