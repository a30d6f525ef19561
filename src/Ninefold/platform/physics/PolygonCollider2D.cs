using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A convex polygon, its corners in local units (either winding), shifted by Offset.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = [];
}
