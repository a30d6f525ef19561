using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Makes the circle collider on the same object move: each step it travels along Velocity (scene units
/// per second of game time), stops on the first surface of a layer it collides with, and bounces.
/// Setting the object's position moves it without sweeping.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Scene units per second of game time. While the body is in a world, the world's step state holds it.</summary>
    public Vector2 Velocity
    {
        get => slot >= 0 ? physics!.State(slot).Velocity : velocity;
        set
        {
            if (slot >= 0) physics!.State(slot).Velocity = value;
            else velocity = value;
        }
    }

    Vector2 velocity;
    internal PhysicsWorld? physics;
    internal int slot = -1;
    // The circle that moves with this body (the first on its object), or null: then it moves untouched.
    internal CircleCollider2D? circle;
    // Contacts begun and not yet ended; almost always none, or one while resting on a surface.
    internal OpenContact[] open = new OpenContact[2];
    internal int openCount;
    // Triggers overlapped in the last step (with the step they were last seen in), so entries come once.
    internal Collider2D[] triggers = new Collider2D[2];
    internal int[] triggerSeen = new int[2];
    internal int triggerCount;
    // The shapes (cache indices) around the body from its last look into the grid, kept across steps while
    // the grid, its mask and its path stay inside the kept box (BodyState): most steps need no look at all.
    internal int[] nearSolids = [], nearTriggers = [];

    /// <summary>Takes the velocity out of the world's state as the body leaves it, or puts it in as it joins.</summary>
    internal Vector2 LooseVelocity { get => velocity; set => velocity = value; }

    public override void OnEnable() => World.Physics.Register(this);
    public override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Moves the object in world xy, without sweeping.</summary>
    internal void MoveBy(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var o = GameObject;
        if (o.Parent == null) o.LocalPosition += new Vector3(delta, 0);
        else o.Position += new Vector3(delta, 0);
    }
}
