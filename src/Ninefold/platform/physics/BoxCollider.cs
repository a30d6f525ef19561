using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A 3D box (Size around Center, local units, turned with its object) for camera rays only.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool Enabled = true;

    public override void OnEnable() => World.Physics.Register(this);
    public override void OnDisable() => World.Physics.Unregister(this);
}
