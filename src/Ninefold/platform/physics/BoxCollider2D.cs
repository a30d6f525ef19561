using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A rectangle of Size (local units) around Offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size
    {
        get => size;
        set { size = value; Touch(); }
    }

    Vector2 size = Vector2.One;
}
