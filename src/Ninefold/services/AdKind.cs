/*
 * Lets the single DesktopAd class load, show and present each kind differently.
 */
namespace Ninefold.Services;

public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}
