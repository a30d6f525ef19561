using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A query result: for casts, the point on the surface where the shape first touches.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D Collider { get; init; }
    public Vector2 Point { get; init; }
    /// <summary>Unit length, pointing away from the surface, against the cast.</summary>
    public Vector2 Normal { get; init; }
    /// <summary>Travel from the origin to the hit; 0 for a cast that starts touching.</summary>
    public float Distance { get; init; }
}

/// <summary>A 3D ray hit on a BoxCollider.</summary>
public readonly struct RaycastHit3D
{
    public BoxCollider Collider { get; init; }
    public Vector3 Point { get; init; }
    public float Distance { get; init; }
}
