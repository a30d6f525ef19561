namespace Ninefold.Platform.Physics;

/// <summary>A circle of Radius (local units, scaled by the object's largest xy scale) around Offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;
}
