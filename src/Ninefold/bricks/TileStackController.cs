using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>One flat piece of a brick's pile.</summary>
public sealed class TileStackController : Component
{
    public int Id;
    public MeshRenderer ren = null!;

    public void ChangeMat(Material mat) => ren.Material = mat;
}
