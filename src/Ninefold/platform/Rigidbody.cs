using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A 3D body that only spins: each frame it turns its object by its angular velocity over the frame's game time.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;

    public override void Update()
    {
        float speed = angularVelocity.Length();
        float angle = speed * World.Time.DeltaTime;
        if (!(angle > 0) || !float.IsFinite(angle)) return;
        // World axes: the frame's turn comes after the turn the object has.
        var step = Quaternion.CreateFromAxisAngle(angularVelocity / speed, angle);
        GameObject.Rotation = Quaternion.Normalize(step * GameObject.Rotation);
    }
}
