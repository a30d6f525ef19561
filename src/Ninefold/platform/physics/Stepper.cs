using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Moves one body through one step: out of anything that was moved onto it, then along its velocity
/// from impact to impact, with the contact and trigger calls on the way.
/// </summary>
sealed class Stepper(PhysicsWorld world)
{
    /// <summary>Gap, scene units, a body keeps to the surface it stops on, so float error never puts it inside.</summary>
    public const float Skin = 1e-3f;
    /// <summary>A resting contact ends once the body is this far off the surface (moved by its position).</summary>
    const float Slack = 2 * Skin;
    /// <summary>Deeper than this at the start of a step, a body is pushed out.</summary>
    const float Penetration = Skin / 4;
    /// <summary>Bounces of one body in one step; a wedge cannot loop forever.</summary>
    public const int MaxImpactsPerStep = 8;
    const int PushOutPasses = 4;

    public readonly ShapeCache Cache = new();
    OpenContact[] pending = new OpenContact[8];
    int pendingCount;
    int stamp;

    public void Begin(Collider2D?[] statics, int count)
    {
        stamp++;
        Cache.Refresh(statics, count, stamp);
        DeliverPending();
    }

    public void End(Rigidbody2D?[] bodies, int count)
    {
        DeliverPending();
        for (int i = 0; i < count; i++)
            if (bodies[i] is { } b) ForgetLeftTriggers(b);
    }

    /// <summary>Ends, at the next safe moment, the contacts of a body that went away.</summary>
    public void Orphan(Rigidbody2D b)
    {
        for (int i = 0; i < b.openCount; i++)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pendingCount * 2);
            pending[pendingCount++] = b.open[i];
            b.open[i] = default;
        }
        b.openCount = 0;
        Array.Clear(b.triggers, 0, b.triggerCount);
        b.triggerCount = 0;
    }

    public void Move(Rigidbody2D b, float dt)
    {
        Settle(b);
        if (b.slot < 0) return;
        var circle = b.circle;
        Vector2 p = default;
        float r = 0;
        uint mask = 0;
        var near = new Neighbourhood();
        if (Live(circle))
        {
            p = Centre(circle!, out r);
            mask = world.CollisionMask(circle!.GameObject.Layer);
            Vector2 start = p;
            if (PushOut(ref near, ref p, r, b.Velocity.Length() * dt, mask)) Translate(b, p - start);
        }
        float remaining = dt;
        for (int impacts = 0; remaining > 0;)
        {
            if (!Live(circle))
            {
                // No shape, or switched off: it passes through everything.
                Translate(b, b.Velocity * remaining);
                return;
            }
            Vector2 d = b.Velocity * remaining;
            var shapes = Around(ref near, p, d, r);
            int hitShape = FirstImpact(shapes, p, d, r, mask, out float toi, out Vector2 n, out Vector2 point);
            Vector2 from = p, end = hitShape >= 0 ? p + d * toi : p + d;
            Translate(b, end - from);
            p = end;
            if (TouchTriggers(b, circle!, shapes, from, end - from, r, mask))
            {
                if (b.slot < 0) return;
                Vector2 now = Centre(circle!, out r);
                // A handler placed it elsewhere: the planned impact is void.
                if (Vector2.DistanceSquared(now, p) > Skin * Skin) hitShape = -1;
                p = now;
            }
            if (hitShape < 0) return;
            remaining *= 1 - toi;
            var other = Cache[hitShape].Collider;
            // Pressed into a surface it already rests on, or wedged: it waits there for the rest of the step.
            if (HasOpen(b, other) || impacts++ == MaxImpactsPerStep) return;
            Vector2 v = b.Velocity;
            float into = Vector2.Dot(v, n);
            if (into >= 0 || !Live(other)) continue;
            b.Velocity = v - 2 * into * n;
            AddOpen(b, circle!, other, point, n);
            Dispatch.Contact(true, circle!, other, point, n);
            if (b.slot < 0) return;
            Settle(b);
            DeliverPending();
            if (b.slot < 0) return;
            if (Live(circle)) p = Centre(circle!, out r);
        }
    }

    /// <summary>The shapes found for a square around the body, reused while its path stays inside.</summary>
    ref struct Neighbourhood
    {
        public ReadOnlySpan<int> Shapes;
        public Vector2 Min, Max;
        public bool Valid;
    }

    /// <summary>
    /// Shapes that may meet the circle moving from p by d. The square looked up reaches as far as the
    /// body can travel in any direction, so the bounces of one step rarely need a second look.
    /// </summary>
    ReadOnlySpan<int> Around(ref Neighbourhood near, Vector2 p, Vector2 d, float r)
    {
        Vector2 reach = new(r + Skin);
        Vector2 min = Vector2.Min(p, p + d) - reach, max = Vector2.Max(p, p + d) + reach;
        if (!near.Valid || min.X < near.Min.X || min.Y < near.Min.Y || max.X > near.Max.X || max.Y > near.Max.Y)
            LookAround(ref near, p, d.Length() + r + Skin);
        return near.Shapes;
    }

    void LookAround(ref Neighbourhood near, Vector2 p, float reach)
    {
        near.Min = p - new Vector2(reach);
        near.Max = p + new Vector2(reach);
        near.Shapes = Cache.Near(near.Min, near.Max);
        near.Valid = true;
    }

    int FirstImpact(ReadOnlySpan<int> near, Vector2 p, Vector2 d, float r, uint mask, out float toi, out Vector2 normal, out Vector2 point)
    {
        toi = float.PositiveInfinity;
        normal = point = default;
        if (d.LengthSquared() < 1e-20f) return -1;
        int hit = -1;
        Vector2 reach = new(r + Skin), min = Vector2.Min(p, p + d) - reach, max = Vector2.Max(p, p + d) + reach;
        for (int k = 0; k < near.Length; k++)
        {
            ref var s = ref Cache[near[k]];
            if (s.Trigger || (mask >> s.Layer & 1) == 0 || Apart(in s, min, max) || !Live(s.Collider)) continue;
            float t;
            Vector2 tn, tp;
            if (!Beyond(in s, p, r + Skin) && Distance(in s, p, out tn, out tp) - r < Skin)
            {
                // Already at the surface: an impact now if it moves in, nothing if it slides or leaves.
                if (Vector2.Dot(d, tn) >= 0) continue;
                t = 0;
            }
            else if (!Sweep(in s, p, d, r + Skin, out t, out tn, out tp)) continue;
            if (t >= toi) continue;
            toi = t;
            normal = tn;
            point = tp;
            hit = near[k];
        }
        return hit;
    }

    /// <summary>Moves p out of every solid shape it is inside, looking around as far as travel; true when it moved.</summary>
    bool PushOut(ref Neighbourhood near, ref Vector2 p, float r, float travel, uint mask)
    {
        bool any = false;
        for (int pass = 0; pass < PushOutPasses; pass++)
        {
            // After a push, out of one may be into another (a ball squeezed between two bricks): look again.
            LookAround(ref near, p, travel + r + Skin);
            bool moved = false;
            var shapes = near.Shapes;
            for (int k = 0; k < shapes.Length; k++)
            {
                ref var s = ref Cache[shapes[k]];
                if (s.Trigger || (mask >> s.Layer & 1) == 0 || Beyond(in s, p, r) || !Live(s.Collider)) continue;
                float gap = Distance(in s, p, out var n, out _) - r;
                if (gap >= -Penetration) continue;
                p += n * (Skin / 2 - gap);
                moved = true;
            }
            if (!moved) break;
            any = true;
            near.Valid = false;
        }
        return any;
    }

    /// <summary>Entry calls for the triggers the circle overlaps on its way from p by d; true when any call was made.</summary>
    bool TouchTriggers(Rigidbody2D b, Collider2D circle, ReadOnlySpan<int> near, Vector2 p, Vector2 d, float r, uint mask)
    {
        bool called = false;
        Vector2 min = Vector2.Min(p, p + d) - new Vector2(r), max = Vector2.Max(p, p + d) + new Vector2(r);
        for (int k = 0; k < near.Length; k++)
        {
            ref var s = ref Cache[near[k]];
            if (!s.Trigger || (mask >> s.Layer & 1) == 0 || Apart(in s, min, max) || !Live(s.Collider)) continue;
            if (Distance(in s, p, out _, out _) > r && !Sweep(in s, p, d, r, out _, out _, out _)) continue;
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
        if (b.triggerCount == 0) return;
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

    // ---- open contacts ----

    static bool HasOpen(Rigidbody2D b, Collider2D other)
    {
        for (int i = 0; i < b.openCount; i++) if (b.open[i].Other == other) return true;
        return false;
    }

    static void AddOpen(Rigidbody2D b, Collider2D circle, Collider2D other, Vector2 point, Vector2 normal)
    {
        if (b.openCount == b.open.Length) Array.Resize(ref b.open, b.openCount * 2);
        b.open[b.openCount++] = new OpenContact { Circle = circle, Other = other, OtherGeneration = other.generation, Point = point, Normal = normal };
    }

    /// <summary>Ends the body's contacts that are over: a side went away, the body moves off, or it was moved off.</summary>
    void Settle(Rigidbody2D b)
    {
        for (int i = 0; i < b.openCount;)
        {
            if (!Over(b, in b.open[i])) { i++; continue; }
            var ended = b.open[i];
            Array.Copy(b.open, i + 1, b.open, i, b.openCount - i - 1);
            b.open[--b.openCount] = default;
            Dispatch.Contact(false, ended.Circle, ended.Other, ended.Point, ended.Normal);
            if (b.slot < 0) return;
        }
    }

    bool Over(Rigidbody2D b, in OpenContact c)
    {
        var o = c.Other;
        if (b.circle != c.Circle || !Live(c.Circle) || !Live(o)) return true;
        if (o.generation != c.OtherGeneration || o.cacheStamp != stamp || o.cacheIndex < 0) return true;
        Vector2 p = Centre(c.Circle, out float r);
        if (Distance(in Cache[o.cacheIndex], p, out var n, out _) - r > Slack) return true;
        return Vector2.Dot(b.Velocity, n) > 0;
    }

    void DeliverPending()
    {
        // By index: an end call may switch off another body and so queue more.
        for (int i = 0; i < pendingCount; i++)
        {
            var c = pending[i];
            pending[i] = default;
            Dispatch.Contact(false, c.Circle, c.Other, c.Point, c.Normal);
        }
        pendingCount = 0;
    }

    // ---- shapes and bodies ----

    static bool Live(Collider2D? c) => c != null && c.registered && c.Enabled;

    static bool Apart(in Shape s, Vector2 min, Vector2 max) => s.Max.X < min.X || s.Min.X > max.X || s.Max.Y < min.Y || s.Min.Y > max.Y;

    /// <summary>Whether p is more than reach outside the shape's bounds, and so more than reach from the shape.</summary>
    static bool Beyond(in Shape s, Vector2 p, float reach) =>
        p.X < s.Min.X - reach || p.X > s.Max.X + reach || p.Y < s.Min.Y - reach || p.Y > s.Max.Y + reach;

    float Distance(in Shape s, Vector2 p, out Vector2 normal, out Vector2 closest) => s.IsCircle
        ? Geometry2D.CircleDistance(s.Centre, s.Radius, p, out normal, out closest)
        : Geometry2D.PolygonDistance(Cache.Verts(in s), Cache.Normals(in s), p, out normal, out closest);

    bool Sweep(in Shape s, Vector2 p, Vector2 d, float r, out float t, out Vector2 normal, out Vector2 point) => s.IsCircle
        ? Geometry2D.SweepCircle(s.Centre, s.Radius, p, d, r, out t, out normal, out point)
        : Geometry2D.SweepPolygon(Cache.Verts(in s), Cache.Normals(in s), p, d, r, out t, out normal, out point);

    internal static Vector2 Centre(Collider2D circle, out float radius)
    {
        var o = circle.GameObject;
        float r = ((CircleCollider2D)circle).Radius;
        if (o.Parent == null && circle.Offset == Vector2.Zero)
        {
            // A top-level ball: its local placement is its world one, no matrix needed.
            Vector3 s = o.LocalScale, at = o.LocalPosition;
            radius = r * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new Vector2(at.X, at.Y);
        }
        Matrix4x4 m = o.WorldMatrix;
        radius = r * MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        return ShapeCache.ToWorld(m, circle.Offset);
    }

    static void Translate(Rigidbody2D b, Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var o = b.GameObject;
        if (o.Parent == null) o.LocalPosition += new Vector3(delta, 0);
        else o.Position += new Vector3(delta, 0);
    }
}
