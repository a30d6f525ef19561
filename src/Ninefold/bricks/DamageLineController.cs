using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>A pooled line that shows a damage line across the board for a moment.</summary>
public sealed class DamageLineController : Component
{
    public List<Material> DamageMats = new();
}
