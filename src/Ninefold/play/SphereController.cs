using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>A ball of a volley.</summary>
public sealed class SphereController : Component
{
    /// <summary>The skip: the ball heads back to the launcher. Balls do not fly yet, so there is nothing to bring back.</summary>
    public void OnSkipTurn() { }
}
