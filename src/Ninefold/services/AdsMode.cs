namespace Ninefold.Services;

/// <summary>Which desktop ad network the facade talks to.</summary>
public enum AdsMode
{
    /// <summary>Our own cards inside the window.</summary>
    StandIn,
    /// <summary>Nothing shown: interstitials close at once and rewarded videos reward at once.</summary>
    Instant,
    /// <summary>Every load fails: no advertising at all.</summary>
    None,
}
