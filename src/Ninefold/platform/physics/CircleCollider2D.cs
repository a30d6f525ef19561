using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A circle of Radius (local units, scaled by the object's largest xy scale) around Offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius
    {
        get => localRadius;
        set { localRadius = value; Touch(); }
    }

    float localRadius = 0.5f;

    /// <summary>Centre and radius in world xy.</summary>
    internal Vector2 WorldCentre(out float radius) => WorldCentre(GameObject, out radius);

    /// <summary>
    /// The same, given this collider's object: the step has it from the body, so reading the object need
    /// not wait for this collider to arrive from memory.
    /// </summary>
    internal Vector2 WorldCentre(SceneObject o, out float radius)
    {
        if (o.Parent == null && Offset == Vector2.Zero)
        {
            // A top-level ball: its local placement is its world one, no matrix needed.
            Vector3 s = o.LocalScale, at = o.LocalPosition;
            radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new Vector2(at.X, at.Y);
        }
        Matrix4x4 m = o.WorldMatrix;
        radius = Radius * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        return ShapeCache.ToWorld(m, Offset);
    }
}
