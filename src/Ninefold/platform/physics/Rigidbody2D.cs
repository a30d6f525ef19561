using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Makes the circle collider on the same object move: each step it travels along Velocity (scene units
/// per second of game time), stops on the first surface of a layer it collides with, and bounces.
/// Setting the object's position moves it without sweeping.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity;

    internal int slot = -1;

    public override void OnEnable() => World.Physics.Register(this);
    public override void OnDisable() => World.Physics.Unregister(this);
}
