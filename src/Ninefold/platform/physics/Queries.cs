/*
 * Each query walks the static array, and for each entry Take filters it and loads its geometry
 * into one shared set of buffers, which the geometry tests then read through shape, V and N. The
 * buffers hold a single collider at a time, so a test must follow its own Take and finish before
 * the next one. Cast is shared by the two circle casts, and Insert orders the results of the
 * queries that return several hits. Raycast3D stands apart: it is static, uses none of these
 * buffers and tests boxes in their own local space.
 */
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Rays, circle casts and box overlaps against the static colliders where they stand now. They take
/// each collider's geometry fresh, so they are right between steps and inside handlers alike.
/// </summary>
sealed class Queries
{
    /// <summary>A cast that starts within this gap of a surface, scene units, starts touching it.</summary>
    const float Touch = Stepper.Skin;
    /// <summary>Longest cast we sweep, scene units; "infinite" casts are cut here.</summary>
    const float MaxCast = 1e4f;

    /// <summary>
    /// Scratch space reused between calls. The arrays only grow, so they may be longer than the
    /// current polygon, and shape.Count says how much of them is valid.
    /// </summary>
    Vector2[] verts = new Vector2[16], normals = new Vector2[16];
    readonly Vector2[] boxVerts = new Vector2[4], boxNormals = new Vector2[4];
    Shape shape;

    /// <summary>
    /// Returns false for holes left by removals, disabled colliders and layers outside the mask;
    /// shape may then still describe an earlier collider, so callers must skip the entry. The shift
    /// binds before the &amp;: layer 3 with mask 8 gives 1 and passes.
    /// </summary>
    bool Take(Collider2D? c, int layerMask)
    {
        if (c == null || !c.Enabled || (layerMask >> c.GameObject.Layer & 1) == 0) return false;
        // Nothing is copied when growing, because the old contents belong to a collider already
        // dealt with.
        if (c is PolygonCollider2D p && p.Points.Length > verts.Length)
        {
            verts = new Vector2[p.Points.Length];
            normals = new Vector2[p.Points.Length];
        }
        return ShapeCache.Build(c, verts, normals, 0, ref shape);
    }

    /// <summary>
    /// Sliced anew on each use, since Take may have replaced the arrays.
    /// </summary>
    ReadOnlySpan<Vector2> V => verts.AsSpan(0, shape.Count);
    ReadOnlySpan<Vector2> N => normals.AsSpan(0, shape.Count);

    public int RaycastAll(Collider2D?[] statics, int count, Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        float len = direction.Length();
        // The negated comparison also turns away a NaN distance. Results are already cleared, so
        // the caller gets an empty list.
        if (len < 1e-12f || !(distance >= 0)) return 0;
        Vector2 dir = direction / len;
        for (int i = 0; i < count; i++)
        {
            if (!Take(statics[i], layerMask)) continue;
            bool hit = shape.IsCircle
                ? Geometry2D.RayCircle(shape.Centre, shape.Radius, origin, dir, distance, out float d, out Vector2 n)
                : Geometry2D.RayPolygon(V, N, origin, dir, distance, out d, out n);
            if (hit) Insert(results, new RaycastHit2D { Collider = shape.Collider, Point = origin + dir * d, Normal = n, Distance = d });
        }
        return results.Count;
    }

    public bool CircleCast(Collider2D?[] statics, int count, Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        hit = default;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (!Take(statics[i], layerMask) || !Cast(origin, radius, direction, distance, out var h)) continue;
            // On equal distances the collider earlier in the array stays.
            if (any && h.Distance >= hit.Distance) continue;
            hit = h;
            any = true;
        }
        return any;
    }

    public int CircleCastAll(Collider2D?[] statics, int count, Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        for (int i = 0; i < count; i++)
            if (Take(statics[i], layerMask) && Cast(origin, radius, direction, distance, out var h)) Insert(results, h);
        return results.Count;
    }

    /// <summary>
    /// The taken shape against a circle cast; one that starts touching or overlapping is met at
    /// distance 0, except a shape the circle only touches and moves away from, which it never meets
    /// (a ball resting on the floor, cast upwards).
    /// </summary>
    bool Cast(Vector2 origin, float radius, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        // The circle is treated as its centre: a centre 3 from the surface with radius 1 leaves a
        // gap of 2, and overlap makes the gap negative.
        float gap = (shape.IsCircle
            ? Geometry2D.CircleDistance(shape.Centre, shape.Radius, origin, out var n, out var point)
            : Geometry2D.PolygonDistance(V, N, origin, out n, out point)) - radius;
        if (gap <= Touch)
        {
            // Only the sign of the dot product matters, so direction need not be unit length.
            // Sliding along the surface, or a zero direction, gives 0 and still counts as a hit,
            // as does any overlap deeper than Touch.
            if (gap >= -Touch && Vector2.Dot(direction, n) > 0) return false;
            hit = new RaycastHit2D { Collider = shape.Collider, Point = point, Normal = n, Distance = 0 };
            return true;
        }
        float len = direction.Length();
        if (len < 1e-12f || !(distance > 0)) return false;
        // An infinite distance would put infinities or NaN into d and spoil the sweep.
        float reach = MathF.Min(distance, MaxCast);
        Vector2 d = direction / len * reach;
        bool met = shape.IsCircle
            ? Geometry2D.SweepCircle(shape.Centre, shape.Radius, origin, d, radius, out float t, out n, out point)
            : Geometry2D.SweepPolygon(V, N, origin, d, radius, out t, out n, out point);
        if (!met) return false;
        // The sweep's t is a fraction of d: t 0.25 over a reach of 8 is a distance of 2.
        hit = new RaycastHit2D { Collider = shape.Collider, Point = point, Normal = n, Distance = t * reach };
        return true;
    }

    public int OverlapBox(Collider2D?[] statics, int count, Vector2 centre, Vector2 size, float angleDegrees, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        float a = angleDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Taking the absolute size keeps the corners counter-clockwise for negative sizes too, as
        // the geometry tests need.
        Vector2 ax = new(cos, sin), ay = new(-sin, cos), h = Vector2.Abs(size) * 0.5f;
        boxVerts[0] = centre - ax * h.X - ay * h.Y;
        boxVerts[1] = centre + ax * h.X - ay * h.Y;
        boxVerts[2] = centre + ax * h.X + ay * h.Y;
        boxVerts[3] = centre - ax * h.X + ay * h.Y;
        // Normal i belongs to the edge from corner i to the next one, so the two lists must keep
        // the same order.
        boxNormals[0] = -ay;
        boxNormals[1] = ax;
        boxNormals[2] = ay;
        boxNormals[3] = -ax;
        for (int i = 0; i < count; i++)
        {
            if (!Take(statics[i], layerMask)) continue;
            // The distance is negative when the circle's centre lies inside the box, so that case
            // passes as well.
            bool overlaps = shape.IsCircle
                ? Geometry2D.PolygonDistance(boxVerts, boxNormals, shape.Centre, out _, out _) <= shape.Radius
                : Geometry2D.PolygonsOverlap(boxVerts, boxNormals, V, N);
            if (overlaps) results.Add(shape.Collider);
        }
        return results.Count;
    }

    public static bool Raycast3D(List<BoxCollider> boxes, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        Vector3 dir = direction / len;
        // Shrinks to the nearest hit so far. Only a larger t is rejected, so on a tie the later
        // box wins.
        float best = maxDistance;
        bool any = false;
        foreach (var box in boxes)
        {
            if (!box.Enabled || (layerMask >> box.GameObject.Layer & 1) == 0) continue;
            // A matrix without an inverse, such as one with a zero scale, leaves no local space to
            // test in, so the box is skipped.
            if (!Matrix4x4.Invert(box.GameObject.WorldMatrix, out var inv)) continue;
            // The affine map keeps the ray's parameter, so t found in the box's own space is world distance.
            Vector3 o = Vector3.Transform(origin, inv), d = Vector3.TransformNormal(dir, inv);
            Vector3 half = Vector3.Abs(box.Size) * 0.5f;
            if (!Slabs(o, d, box.Center - half, box.Center + half, out float t) || t > best) continue;
            best = t;
            any = true;
            hit = new RaycastHit3D { Collider = box, Point = origin + dir * t, Distance = t };
        }
        return any;
    }

    /// <summary>Entry of the ray into the box, when it starts outside and enters ahead.</summary>
    static bool Slabs(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        t = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            // A ray parallel to this pair of faces never crosses them: it misses if it lies
            // outside them, otherwise the axis sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[axis] || oa > max[axis]) return false;
                continue;
            }
            float t0 = (min[axis] - oa) / da, t1 = (max[axis] - oa) / da;
            // Travelling in the negative direction meets the max face first: from 3 with step -1
            // against -1 to 1, t0 is 4 and t1 is 2, so they swap.
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }
        // The ray is inside the box only while within all three slabs, from the latest entry to
        // the earliest exit. A negative entry means it starts inside or the box lies behind.
        if (enter > exit || enter < 0) return false;
        t = enter;
        return true;
    }

    /// <summary>Keeps results sorted by distance; equal distances stay in collider order.</summary>
    static void Insert(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        // Searches from the end: adding 2 to distances 1, 3, 3 steps back past both 3s and inserts
        // at index 1.
        int at = results.Count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        results.Insert(at, hit);
    }
}
