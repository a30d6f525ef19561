using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A convex polygon, its corners in local units (either winding), shifted by Offset.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The corners. The physics keeps its own world copy: to change the shape, set a new array.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value; Touch(); }
    }

    Vector2[] points = [];
}
