using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// A 2D shape in the xy plane that follows its object's world transform (z is ignored). It takes part
/// while its object is active in the hierarchy and Enabled is set. Colliders without a body on their
/// object are static; a circle with a Rigidbody2D beside it moves.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Off: the collider is ignored by the step and by queries, as if absent.</summary>
    public bool Enabled
    {
        get => enabled;
        set { enabled = value; Touch(); }
    }
    /// <summary>A trigger stops nothing; a moving circle whose path overlaps it reports an entry.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; Touch(); }
    }
    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Touch(); }
    }

    bool enabled = true, isTrigger;
    Vector2 offset;

    // Index in the world's static list, or -1 (not registered, or the shape of a body).
    internal int slot = -1;
    internal bool registered;
    // Bumped on every registration, so a contact can tell a collider switched off and on again.
    internal int generation;
    // The body on this object, when there is one: then the collider moves with it and is not static.
    internal Rigidbody2D? body;
    internal int cacheIndex = -1;
    internal int cacheStamp;

    /// <summary>Tells the step its copy of a moving circle is stale.</summary>
    protected void Touch()
    {
        if (GameObject != null) GameObject.PhysicsStamp++;
    }

    public override void OnEnable() => World.Physics.Register(this);
    public override void OnDisable() => World.Physics.Unregister(this);
}
