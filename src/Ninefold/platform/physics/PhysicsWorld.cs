using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// The 2D physics of one world: static convex shapes and circles, moving circles swept against them,
/// contact and trigger calls, and queries.
///
/// Step contract: Advance(gameSeconds) runs as many fixed steps of StepSeconds as the accumulated game
/// time holds, at most MaxStepsPerFrame (whole steps beyond that are dropped; the fraction is kept).
/// Static colliders are taken where their objects stand at the start of the step. Bodies move only
/// against static colliders, never against each other.
///
/// In a step each body, in the order bodies were enabled, is first pushed out of any collider found
/// overlapping it (one moved onto it), along the shallowest way out; then it travels along its
/// velocity. At the earliest time of impact with an enabled, non-trigger collider on a layer it
/// collides with, it stops on the surface (a skin's width off), the velocity is reflected (full
/// bounce, no friction), and OnContactBegin goes to both objects, the body's first; so a velocity a
/// handler sets wins. A body pushed out of a collider while moving into it gets the same impact.
/// The body then travels on for the rest of the step with the velocity the handlers left, for at
/// most 8 impacts a step (a wedge cannot loop); it never passes through a collider and never ends a
/// step inside one. Pressed into a surface it already touches, it waits there for the step.
///
/// OnContactEnd follows as soon as the body moves away from the surface: at once, unless a handler
/// stopped it or turned it into the surface; then at the first step in which its velocity leaves the
/// surface or it has been placed off it. A contact whose collider or body goes away while touching
/// (collider disabled, object deactivated, also from inside a handler) still gets its end: right after
/// the handler that switched it off returns, or early in the next step when it went between steps.
/// Every begin gets exactly one end, to both objects, with the begin's point and normal.
///
/// Trigger entries go to both objects when the swept circle first overlaps a trigger, and again only
/// after a step in which it did not. Handlers may switch objects and colliders on and off during the
/// step; removals leave holes compacted after the step, and what is switched on joins at the next
/// step. A body whose circle is disabled, or that has none, moves through everything.
/// Nothing is allocated per step.
/// </summary>
public sealed class PhysicsWorld
{
    public const float StepSeconds = 1f / 120f;
    public const int MaxStepsPerFrame = 16;
    const int FetchAhead = 8;

    readonly uint[] collides = new uint[32];
    readonly Stepper stepper;
    readonly Queries queries = new();
    readonly List<BoxCollider> boxes = new();
    // Registration order with holes (null) left by removals; compacted outside the step.
    Collider2D?[] statics = new Collider2D?[64];
    int staticCount, staticHoles;
    Rigidbody2D?[] bodies = new Rigidbody2D?[64];
    // Beside each body slot: the state the step works on and the body's object.
    BodyState[] states = new BodyState[64];
    SceneObject?[] objects = new SceneObject?[64];
    int bodyCount, bodyHoles;
    double banked;
    bool stepping;

    /// <summary>
    /// Game seconds taken in and not yet stepped (less than a step). A game restored into a fresh world
    /// sets it back, so its steps fall between the frames as they did.
    /// </summary>
    public double Carry
    {
        get => banked;
        set => banked = value >= 0 && value <= StepSeconds ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a carry is less than a step");
    }

    /// <summary>Contacts begun since the world was made (each gets one end); a figure for soak runs.</summary>
    public long ContactsBegun { get; internal set; }

    public PhysicsWorld()
    {
        Array.Fill(collides, uint.MaxValue);
        stepper = new Stepper(this);
    }

    /// <summary>Whether layers a and b collide; symmetric. All pairs collide until told otherwise.</summary>
    public bool Collides(int a, int b) => (collides[Check(a)] >> Check(b) & 1) != 0;

    public void SetCollides(int a, int b, bool value)
    {
        Check(a);
        Check(b);
        if (value) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        // The bodies' masks are taken again.
        for (int i = 0; i < bodyCount; i++) states[i].Stamp = (objects[i]?.PhysicsStamp ?? 0) - 1;
    }

    static int Check(int layer) => layer is >= 0 and < 32 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");

    internal uint CollisionMask(int layer) => collides[layer & 31];

    internal ref BodyState State(int slot) => ref states[slot];

    /// <summary>Runs the fixed steps due for this much game time; returns how many ran.</summary>
    public int Advance(float gameSeconds)
    {
        Compact(); // also while paused, so pooling churn cannot grow the lists
        if (gameSeconds > 0) banked += gameSeconds;
        // The tolerance keeps 1/60 s from counting as a hair under two steps.
        int due = (int)(banked / StepSeconds + 1e-4);
        if (due == 0) return 0;
        banked = Math.Max(0, banked - due * (double)StepSeconds);
        int run = Math.Min(due, MaxStepsPerFrame);
        for (int i = 0; i < run; i++) Step();
        return run;
    }

    /// <summary>One fixed step of StepSeconds.</summary>
    public void Step()
    {
        if (stepping) throw new InvalidOperationException("a physics step cannot start inside another");
        stepping = true;
        try
        {
            Compact();
            stepper.Begin(statics, staticCount);
            int count = bodyCount; // bodies switched on by handlers move from the next step
            for (int i = 0; i < count; i++)
            {
                // The states lie in a row; each ball's object, which its move reads and writes, lies
                // elsewhere: ask for those of the balls a few places on while this one moves.
                if (i + FetchAhead < count) Stepper.Fetch(objects[i + FetchAhead], 192);
                if (bodies[i] is { } b) stepper.Move(b, ref states[i], objects[i]!, StepSeconds);
            }
            stepper.End();
        }
        finally
        {
            stepping = false;
        }
        Compact();
    }

    // ---- queries over the static colliders (bodies' own circles are not hit); triggers count when their layer is in the mask ----

    /// <summary>Every collider the ray crosses within distance, nearest first, each once; appended to results after clearing it.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        queries.RaycastAll(statics, staticCount, origin, direction, distance, layerMask, results);

    /// <summary>
    /// The first collider a circle moved from origin along direction touches within distance. One it
    /// starts in or on counts at distance 0, unless it only touches it and moves away (as a ball
    /// resting on the floor does, cast upwards); this holds for CircleCastAll too.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit) =>
        queries.CircleCast(statics, staticCount, origin, radius, direction, distance, layerMask, out hit);

    /// <summary>Every collider the moving circle touches within distance, nearest first, each once.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        queries.CircleCastAll(statics, staticCount, origin, radius, direction, distance, layerMask, results);

    /// <summary>Every collider overlapping (or touching) a box of size centred at centre, turned by angle degrees; in the order they were enabled.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int layerMask, List<Collider2D> results) =>
        queries.OverlapBox(statics, staticCount, centre, size, angleDegrees, layerMask, results);

    /// <summary>The nearest enabled 3D box on the mask that the ray meets within maxDistance; a ray starting inside a box does not meet it.</summary>
    public bool Raycast3D(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit) =>
        Queries.Raycast3D(boxes, origin, direction, maxDistance, layerMask, out hit);

    // ---- registration, by the components ----

    internal void Register(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        c.generation++;
        var body = c.GameObject.GetComponent<Rigidbody2D>();
        c.body = body;
        if (body == null) { AddStatic(c); return; }
        if (body.slot >= 0 && body.circle == null && c is CircleCollider2D circle) body.circle = circle;
        c.GameObject.PhysicsStamp++;
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.GameObject.PhysicsStamp++;
        if (c.slot < 0) return;
        statics[c.slot] = null;
        c.slot = -1;
        staticHoles++;
    }

    internal void Register(Rigidbody2D b)
    {
        if (b.slot >= 0) return;
        if (bodyCount == bodies.Length)
        {
            Array.Resize(ref bodies, bodyCount * 2);
            Array.Resize(ref states, bodyCount * 2);
            Array.Resize(ref objects, bodyCount * 2);
        }
        var o = b.GameObject;
        states[bodyCount] = new BodyState { Velocity = b.LooseVelocity, Stamp = o.PhysicsStamp - 1, NearVersion = int.MinValue };
        objects[bodyCount] = o;
        b.physics = this;
        b.slot = bodyCount;
        bodies[bodyCount++] = b;
        b.circle = b.GameObject.GetComponent<CircleCollider2D>();
        // Colliders enabled before the body were taken for static ones.
        var parts = b.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Collider2D c) continue;
            c.body = b;
            if (c.slot < 0) continue;
            statics[c.slot] = null;
            c.slot = -1;
            staticHoles++;
        }
    }

    internal void Unregister(Rigidbody2D b)
    {
        if (b.slot < 0) return;
        // The step may still write this slot's centre to the object: do it now, and keep the velocity.
        stepper.Commit(ref states[b.slot], objects[b.slot]!);
        b.LooseVelocity = states[b.slot].Velocity;
        bodies[b.slot] = null;
        objects[b.slot] = null;
        b.slot = -1;
        bodyHoles++;
        stepper.Orphan(b);
    }

    internal void Register(BoxCollider b)
    {
        if (!boxes.Contains(b)) boxes.Add(b);
    }

    internal void Unregister(BoxCollider b) => boxes.Remove(b);

    void AddStatic(Collider2D c)
    {
        if (staticCount == statics.Length) Array.Resize(ref statics, staticCount * 2);
        c.slot = staticCount;
        statics[staticCount++] = c;
    }

    void Compact()
    {
        if (stepping) return;
        if (staticHoles > 0)
        {
            staticCount = Squeeze(statics, staticCount, static (c, i) => c.slot = i);
            staticHoles = 0;
        }
        if (bodyHoles > 0)
        {
            int kept = 0;
            for (int i = 0; i < bodyCount; i++)
            {
                if (bodies[i] is not { } b) continue;
                b.slot = kept;
                bodies[kept] = b;
                states[kept] = states[i];
                objects[kept++] = objects[i];
            }
            Array.Clear(bodies, kept, bodyCount - kept);
            Array.Clear(objects, kept, bodyCount - kept);
            bodyCount = kept;
            bodyHoles = 0;
        }
    }

    static int Squeeze<T>(T?[] items, int count, Action<T, int> setSlot) where T : class
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (items[i] is not { } item) continue;
            setSlot(item, kept);
            items[kept++] = item;
        }
        Array.Clear(items, kept, count - kept);
        return kept;
    }
}
