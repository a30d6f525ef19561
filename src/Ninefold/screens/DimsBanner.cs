using Ninefold.Platform;
using Ninefold.Services;

namespace Ninefold.Screens;

/// <summary>
/// On a dimmed panel: while it is up, the stand-in banner, drawn on its own canvas over the game's,
/// is dimmed with the rest of the window and takes no press.
/// </summary>
public sealed class DimsBanner : Component
{
    StandInCards? dimmed;

    public override void OnEnable()
    {
        dimmed = World.Find(StandInCards.HolderName)?.GetComponent<StandInCards>();
        dimmed?.Dim(true);
    }

    public override void OnDisable()
    {
        dimmed?.Dim(false);
        dimmed = null;
    }
}
