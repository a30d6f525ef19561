using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Moves one body through one step: out of anything that was moved onto it, then along its velocity
/// from impact to impact, with the contact and trigger calls on the way.
/// </summary>
sealed class Stepper
{
    /// <summary>Gap, scene units, a body keeps to the surface it stops on, so float error never puts it inside.</summary>
    public const float Skin = 1e-3f;
    /// <summary>Deeper than this at the start of a step, a body is pushed out.</summary>
    const float Penetration = Skin / 4;
    /// <summary>Bounces of one body in one step; a wedge cannot loop forever.</summary>
    public const int MaxImpactsPerStep = 8;
    const int PushOutPasses = 4;
    /// <summary>A look into the grid covers this many steps of the path ahead, and this much more on every side, so the next steps mostly need none.</summary>
    const float LookAhead = 6, LookSlack = 0.05f;
    /// <summary>
    /// Beyond the reach a sweep tests, the margin by which a shape's face must keep the whole path off before
    /// the shape is passed over untested: far above float error, so a test skipped could have found nothing.
    /// </summary>
    const float ClearMargin = Skin;

    public readonly ShapeCache Cache = new();
    readonly PhysicsWorld world;
    readonly ContactBook contacts;
    int stamp;
    // The shapes the first sweep of a body's step looks at, met by the push-out pass on its way; -1: none kept.
    Candidate[] candidates = new Candidate[16];
    int candidateCount = -1;

    /// <summary>A shape near the path from the step's start, and when within a skin of the body its distance from there.</summary>
    struct Candidate
    {
        public int Shape;
        public bool Close;
        public float Distance;
        public Vector2 Normal, Closest;
    }

    public Stepper(PhysicsWorld world)
    {
        this.world = world;
        contacts = new ContactBook(Cache);
    }

    public void Begin(Collider2D?[] statics, int count)
    {
        contacts.Stamp = ++stamp;
        Cache.Refresh(statics, count, stamp);
        contacts.DeliverPending();
    }

    public void End() => contacts.DeliverPending();

    /// <summary>Ends, at the next safe moment, the contacts of a body that went away, and forgets its triggers.</summary>
    public void Orphan(Rigidbody2D b)
    {
        contacts.Orphan(b);
        Array.Clear(b.triggers, 0, b.triggerCount);
        b.triggerCount = 0;
    }

    public void Move(Rigidbody2D b, ref BodyState s, SceneObject o, float dt)
    {
        // Most moves meet nothing: those need none of Travel's care for contacts, triggers and handlers,
        // and read nothing of the body.
        if (s.Quiet && s.Stamp == o.PhysicsStamp && s.Plain && Glide(b, ref s, dt))
        {
            Commit(ref s, o);
            return;
        }
        Travel(b, ref s, o, dt);
        if (b.slot < 0) return;
        ref var after = ref world.State(b.slot);
        Commit(ref after, o);
        // Only this body's own move marks its triggers seen, so they can be forgotten now rather than
        // in a pass over every body after the step.
        if (b.triggerCount > 0) ForgetLeftTriggers(b);
        after.Quiet = b.openCount == 0 && b.triggerCount == 0 && after.NearTriggerCount == 0;
    }

    /// <summary>
    /// Travel's move for a plain body with no open contact and no trigger near, when no solid shape comes
    /// near its path: it moves the whole way. False (and nothing moved) otherwise, for Travel to do.
    /// </summary>
    bool Glide(Rigidbody2D b, ref BodyState s, float dt)
    {
        Vector2 p = s.Centre, d = s.Velocity * dt;
        float r = s.Radius;
        Vector2 reach = new(r + Skin);
        Vector2 min = Vector2.Min(p, p + d) - reach, max = Vector2.Max(p, p + d) + reach;
        KeepAlong(b, ref s, p, d, reach, min, max, s.Mask);
        if (s.NearTriggerCount > 0) return false;
        if (s.NearSolidCount > 0)
        {
            // The same tests PushOut makes before it looks closer.
            var shapes = Solids(b, ref s);
            var box = ShapeCache.Box(min, max);
            for (int k = 0; k < shapes.Length; k++)
                if (!PassedOver(shapes[k], box, p, d, r)) return false;
        }
        candidateCount = -1;
        Shift(b, ref s, p + d - p);
        return true;
    }

    /// <summary>Writes the centre the step moved a plain body to into its object, as each move on the way would have.</summary>
    public void Commit(ref BodyState s, SceneObject o)
    {
        if (!s.Moved) return;
        s.Moved = false;
        bool fresh = s.Stamp == o.PhysicsStamp;
        // z takes the + 0 each move's shift gave it.
        o.LocalPosition = new Vector3(s.Centre.X, s.Centre.Y, o.LocalPosition.Z + 0f);
        if (fresh) s.Stamp = o.PhysicsStamp;
    }

    /// <summary>Takes the body's centre, radius and mask from its object; stamped so the next step takes them again unless fresh.</summary>
    void Sync(CircleCollider2D? circle, ref BodyState s, SceneObject o, bool fresh)
    {
        s.Plain = Live(circle) && o.Parent == null && circle!.Offset == Vector2.Zero;
        if (s.Plain)
        {
            s.Centre = circle!.WorldCentre(o, out s.Radius);
            s.Mask = world.CollisionMask(o.Layer);
        }
        s.Stamp = fresh && s.Plain ? o.PhysicsStamp : o.PhysicsStamp - 1;
    }

    /// <summary>Moves the body by delta: in the state for a plain one (its object gets it at the commit), else on the object.</summary>
    static void Shift(Rigidbody2D b, ref BodyState s, Vector2 delta)
    {
        if (!s.Plain) { b.MoveBy(delta); return; }
        if (delta == Vector2.Zero) return;
        s.Centre += delta;
        s.Moved = true;
    }

    void Travel(Rigidbody2D b, ref BodyState s, SceneObject o, float dt)
    {
        contacts.Settle(b);
        if (b.slot < 0) return;
        s = ref world.State(b.slot); // a handler may have grown the states
        var circle = b.circle;
        if (s.Stamp != o.PhysicsStamp) Sync(circle, ref s, o, true);
        Vector2 p = default;
        float r = 0;
        uint mask = 0;
        if (s.Plain || Live(circle))
        {
            if (s.Plain) (p, r, mask) = (s.Centre, s.Radius, s.Mask);
            else
            {
                p = circle!.WorldCentre(o, out r);
                mask = world.CollisionMask(o.Layer);
            }
            Vector2 start = p;
            if (PushOut(b, ref s, ref p, r, s.Velocity * dt, mask)) Shift(b, ref s, p - start);
        }
        float remaining = dt;
        for (int impacts = 0; remaining > 0;)
        {
            if (!s.Plain && !Live(circle))
            {
                // No shape, or switched off: it passes through everything.
                b.MoveBy(s.Velocity * remaining);
                return;
            }
            Vector2 d = s.Velocity * remaining;
            int hitShape = candidateCount >= 0
                ? FirstImpactKept(p, d, r, out float toi, out Vector2 n, out Vector2 point)
                : FirstImpact(Around(b, ref s, p, d, r, mask), p, d, r, out toi, out n, out point);
            candidateCount = -1;
            Vector2 from = p, end = hitShape >= 0 ? p + d * toi : p + d;
            Shift(b, ref s, end - from);
            p = end;
            if (s.NearTriggerCount > 0)
            {
                Commit(ref s, o);
                if (TouchTriggers(b, circle!, b.nearTriggers.AsSpan(0, s.NearTriggerCount), from, end - from, r))
                {
                    if (b.slot < 0) return;
                    s = ref world.State(b.slot);
                    Vector2 now = circle!.WorldCentre(out r);
                    Sync(circle, ref s, o, b.circle == circle);
                    // A handler placed it elsewhere: the planned impact is void.
                    if (Geometry2D.LengthSquared(now - p) > Skin * Skin) hitShape = -1;
                    p = now;
                }
            }
            if (hitShape < 0) return;
            remaining *= 1 - toi;
            var other = Cache[hitShape].Collider;
            // Pressed into a surface it already rests on, or wedged: it waits there for the rest of the step.
            if (ContactBook.HasOpen(b, other) || impacts++ == MaxImpactsPerStep) return;
            Vector2 v = s.Velocity;
            float into = Geometry2D.Dot(v, n);
            if (into >= 0 || !Live(other)) continue;
            s.Velocity = v - 2 * into * n;
            ContactBook.Open(b, circle!, other, point, n);
            world.ContactsBegun++;
            // The handlers see the body where the step has it.
            Commit(ref s, o);
            Dispatch.Contact(true, circle!, other, point, n);
            if (b.slot < 0) return;
            contacts.Settle(b);
            contacts.DeliverPending();
            if (b.slot < 0) return;
            s = ref world.State(b.slot);
            // Taken as the next step would take it, unless a handler gave the body another circle.
            Sync(circle, ref s, o, b.circle == circle);
            if (Live(circle)) p = circle!.WorldCentre(out r);
        }
    }

    /// <summary>
    /// Solid shapes on the mask that may meet the circle moving from p by d (the triggers are kept beside
    /// them). The body keeps what it last looked up while the grid is the same and the path stays inside: a
    /// superset in shape order, which the tests that follow narrow to the same shapes a fresh look finds. A
    /// fresh look reaches along the path a few steps ahead.
    /// </summary>
    ReadOnlySpan<int> Around(Rigidbody2D b, ref BodyState s, Vector2 p, Vector2 d, float r, uint mask)
    {
        Vector2 reach = new(r + Skin);
        Vector2 min = Vector2.Min(p, p + d) - reach, max = Vector2.Max(p, p + d) + reach;
        KeepAlong(b, ref s, p, d, reach, min, max, mask);
        return Solids(b, ref s);
    }

    /// <summary>Unless the body's kept shapes cover the path's box min..max, looks up the path a few steps ahead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void KeepAlong(Rigidbody2D b, ref BodyState s, Vector2 p, Vector2 d, Vector2 reach, Vector2 min, Vector2 max, uint mask)
    {
        if (Covers(ref s, min, max, mask)) return;
        Vector2 ahead = p + d * LookAhead;
        Look(b, ref s, Vector2.Min(p, ahead) - reach - new Vector2(LookSlack), Vector2.Max(p, ahead) + reach + new Vector2(LookSlack), mask);
    }

    /// <summary>The solid shapes of the body's last look: in its state when they fit.</summary>
    static ReadOnlySpan<int> Solids(Rigidbody2D b, ref BodyState s) => s.NearSolidCount <= NearShapes.Length
        ? ((ReadOnlySpan<int>)s.Near)[..s.NearSolidCount]
        : b.nearSolids.AsSpan(0, s.NearSolidCount);

    // Written as inside-or-look, so a NaN path looks again as it always did.
    bool Covers(ref BodyState s, Vector2 min, Vector2 max, uint mask) =>
        s.NearVersion == Cache.GridVersion && s.NearMask == mask
        && min.X >= s.NearMin.X && min.Y >= s.NearMin.Y && max.X <= s.NearMax.X && max.Y <= s.NearMax.Y;

    void Look(Rigidbody2D b, ref BodyState s, Vector2 lookMin, Vector2 lookMax, uint mask)
    {
        s.NearMin = lookMin;
        s.NearMax = lookMax;
        (s.NearSolidCount, s.NearTriggerCount) = Cache.Near(lookMin, lookMax, mask, ref b.nearSolids, ref b.nearTriggers);
        if (s.NearSolidCount <= NearShapes.Length) b.nearSolids.AsSpan(0, s.NearSolidCount).CopyTo(s.Near);
        s.NearVersion = Cache.GridVersion;
        s.NearMask = mask;
    }

    /// <summary>
    /// Whether shape i can be left untested for a circle of radius r moving from p by d: outside the path's
    /// box, switched off, or kept clear of the whole path by one of its faces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool PassedOver(int i, Vector128<float> box, Vector2 p, Vector2 d, float r) =>
        Cache.Apart(i, box) || !Live(Cache[i].Collider) || Cache.Clear(i, p, d, r + Skin + ClearMargin);

    int FirstImpact(ReadOnlySpan<int> near, Vector2 p, Vector2 d, float r, out float toi, out Vector2 normal, out Vector2 point)
    {
        toi = float.PositiveInfinity;
        normal = point = default;
        if (Geometry2D.LengthSquared(d) < 1e-20f) return -1;
        int hit = -1;
        Vector2 reach = new(r + Skin);
        var box = ShapeCache.Box(Vector2.Min(p, p + d) - reach, Vector2.Max(p, p + d) + reach);
        for (int k = 0; k < near.Length; k++)
        {
            int i = near[k];
            if (PassedOver(i, box, p, d, r)) continue;
            ref var s = ref Cache[i];
            float t;
            Vector2 tn, tp;
            if (!Cache.Beyond(i, p, r + Skin) && Cache.Distance(in s, p, out tn, out tp) - r < Skin)
            {
                // Already at the surface: an impact now if it moves in, nothing if it slides or leaves.
                if (Geometry2D.Dot(d, tn) >= 0) continue;
                t = 0;
            }
            else if (!Cache.Sweep(in s, p, d, r + Skin, out t, out tn, out tp)) continue;
            if (t >= toi) continue;
            toi = t;
            normal = tn;
            point = tp;
            hit = near[k];
        }
        return hit;
    }

    /// <summary>The same as FirstImpact, from the shapes the push-out pass kept (it left p where it was).</summary>
    int FirstImpactKept(Vector2 p, Vector2 d, float r, out float toi, out Vector2 normal, out Vector2 point)
    {
        toi = float.PositiveInfinity;
        normal = point = default;
        if (Geometry2D.LengthSquared(d) < 1e-20f) return -1;
        int hit = -1;
        for (int k = 0; k < candidateCount; k++)
        {
            ref var c = ref candidates[k];
            float t;
            Vector2 tn, tp;
            if (c.Close && c.Distance - r < Skin)
            {
                if (Geometry2D.Dot(d, c.Normal) >= 0) continue;
                t = 0;
                tn = c.Normal;
                tp = c.Closest;
            }
            else if (!Cache.Sweep(in Cache[c.Shape], p, d, r + Skin, out t, out tn, out tp)) continue;
            if (t >= toi) continue;
            toi = t;
            normal = tn;
            point = tp;
            hit = c.Shape;
        }
        return hit;
    }

    /// <summary>
    /// Moves p out of every solid shape on the mask it is inside; true when it moved. When it does not (the
    /// usual step), the shapes the first sweep along d needs stay in candidates, with their distances.
    /// </summary>
    bool PushOut(Rigidbody2D b, ref BodyState s, ref Vector2 p, float r, Vector2 d, uint mask)
    {
        // The shapes near the whole path hold every one within r of p: test those, and do the first
        // sweep's tests on them on the way (the same as FirstImpact's).
        var shapes = Around(b, ref s, p, d, r, mask);
        Vector2 reach = new(r + Skin);
        var box = ShapeCache.Box(Vector2.Min(p, p + d) - reach, Vector2.Max(p, p + d) + reach);
        if (candidates.Length < shapes.Length) candidates = new Candidate[Math.Max(shapes.Length, candidates.Length * 2)];
        int kept = 0;
        for (int k = 0; k < shapes.Length; k++)
        {
            int i = shapes[k];
            // A shape the path keeps clear of is neither pushed out of nor met by the first sweep.
            if (PassedOver(i, box, p, d, r)) continue;
            ref var c = ref candidates[kept++];
            c.Shape = i;
            c.Close = !Cache.Beyond(i, p, r + Skin);
            if (!c.Close) continue;
            c.Distance = Cache.Distance(in Cache[i], p, out c.Normal, out c.Closest);
            if (c.Distance - r < -Penetration) return PushOutFully(b, ref s, ref p, r, MathF.Sqrt(Geometry2D.LengthSquared(d)), mask);
        }
        candidateCount = kept;
        return false;
    }

    /// <summary>Pushes p out pass by pass; each pass tests the shapes within travel of where it began, against p as it moves.</summary>
    bool PushOutFully(Rigidbody2D b, ref BodyState s, ref Vector2 p, float r, float travel, uint mask)
    {
        bool any = false;
        for (int pass = 0; pass < PushOutPasses; pass++)
        {
            // After a push, out of one may be into another (a ball squeezed between two bricks): look again.
            Vector2 reach = new(travel + r + Skin);
            if (!Covers(ref s, p - reach, p + reach, mask)) Look(b, ref s, p - reach, p + reach, mask);
            var look = ShapeCache.Box(p - reach, p + reach);
            var shapes = Solids(b, ref s);
            bool moved = false;
            for (int k = 0; k < shapes.Length; k++)
            {
                int i = shapes[k];
                // The kept shapes may reach further than the pass's look: only those within it count.
                if (Cache.Beyond(i, p, r) || Cache.Apart(i, look) || !Live(Cache[i].Collider)) continue;
                float gap = Cache.Distance(in Cache[i], p, out var n, out _) - r;
                if (gap >= -Penetration) continue;
                p += n * (Skin / 2 - gap);
                moved = true;
            }
            if (!moved) break;
            any = true;
        }
        return any;
    }

    /// <summary>Entry calls for the triggers (on the mask, near) the circle overlaps on its way from p by d; true when any call was made.</summary>
    bool TouchTriggers(Rigidbody2D b, Collider2D circle, ReadOnlySpan<int> near, Vector2 p, Vector2 d, float r)
    {
        bool called = false;
        var box = ShapeCache.Box(Vector2.Min(p, p + d) - new Vector2(r), Vector2.Max(p, p + d) + new Vector2(r));
        for (int k = 0; k < near.Length; k++)
        {
            int i = near[k];
            if (Cache.Apart(i, box) || !Live(Cache[i].Collider)) continue;
            ref var s = ref Cache[i];
            if (Cache.Distance(in s, p, out _, out _) > r && !Cache.Sweep(in s, p, d, r, out _, out _, out _)) continue;
            if (SawTrigger(b, s.Collider)) continue;
            called = true;
            Dispatch.Trigger(circle, s.Collider);
            if (b.slot < 0 || !Live(circle)) return true;
        }
        return called;
    }

    /// <summary>Marks the trigger as overlapped in this step; true when it already was in the last one.</summary>
    bool SawTrigger(Rigidbody2D b, Collider2D trigger)
    {
        for (int i = 0; i < b.triggerCount; i++)
        {
            if (b.triggers[i] != trigger) continue;
            b.triggerSeen[i] = stamp;
            return true;
        }
        if (b.triggerCount == b.triggers.Length)
        {
            Array.Resize(ref b.triggers, b.triggerCount * 2);
            Array.Resize(ref b.triggerSeen, b.triggerCount * 2);
        }
        b.triggers[b.triggerCount] = trigger;
        b.triggerSeen[b.triggerCount++] = stamp;
        return false;
    }

    void ForgetLeftTriggers(Rigidbody2D b)
    {
        int kept = 0;
        for (int i = 0; i < b.triggerCount; i++)
        {
            if (b.triggerSeen[i] != stamp) continue;
            b.triggers[kept] = b.triggers[i];
            b.triggerSeen[kept++] = b.triggerSeen[i];
        }
        Array.Clear(b.triggers, kept, b.triggerCount - kept);
        b.triggerCount = kept;
    }

    // ---- memory ----

    /// <summary>Asks the CPU for the first bytes of an object; only a hint, so one the GC has since moved does no harm.</summary>
    internal static unsafe void Fetch(object? o, int bytes)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        for (int k = 0; k < bytes; k += 64) Sse.Prefetch0(at + k);
    }

    // ---- shapes and bodies ----

    internal static bool Live(Collider2D? c) => c != null && c.registered && c.Enabled;
}
