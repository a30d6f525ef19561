using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Distances, times of impact and overlaps for points and circles against convex polygons (corners
/// counter-clockwise, outward unit edge normals beside them) and circles.
/// </summary>
static class Geometry2D
{
    // Spelled out: Vector2.Dot goes through a four-lane dot-product instruction, slow on some CPUs; the sum is the same.
    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float LengthSquared(Vector2 a) => a.X * a.X + a.Y * a.Y;

    /// <summary>Signed distance from p to the polygon (negative inside); normal from the surface to p, closest the nearest surface point.</summary>
    public static float PolygonDistance(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        int count = v.Length, best = 0;
        float maxSep = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            float s = Dot(n[i], p - v[i]);
            if (s > maxSep) { maxSep = s; best = i; }
        }
        if (maxSep <= 0)
        {
            // Inside: the least-penetration face pushes out.
            normal = n[best];
            closest = p - n[best] * maxSep;
            return maxSep;
        }
        float bestD2 = float.PositiveInfinity;
        normal = n[best];
        closest = p;
        for (int i = 0; i < count; i++)
        {
            if (Dot(n[i], p - v[i]) <= 0) continue; // p is behind this face, it cannot be nearest
            Vector2 a = v[i], e = v[i + 1 == count ? 0 : i + 1] - a;
            float t = Math.Clamp(Dot(p - a, e) / LengthSquared(e), 0f, 1f);
            Vector2 q = a + e * t;
            float d2 = LengthSquared(p - q);
            if (d2 >= bestD2) continue;
            bestD2 = d2;
            closest = q;
            // Mid-face the face normal is exact; at a corner it points from the corner to p.
            normal = t > 0f && t < 1f ? n[i] : (p - q) / MathF.Sqrt(d2);
        }
        return MathF.Sqrt(bestD2);
    }

    public static float CircleDistance(Vector2 centre, float radius, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        Vector2 off = p - centre;
        float len = MathF.Sqrt(LengthSquared(off));
        normal = len > 1e-12f ? off / len : Vector2.UnitY;
        closest = centre + normal * radius;
        return len - radius;
    }

    /// <summary>
    /// First t in [0, 1] at which a circle of radius r moving from p by d touches the polygon, for a
    /// start at least r away: the polygon grown by r is its faces pushed out by r and a circle on each corner.
    /// </summary>
    public static bool SweepPolygon(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n, Vector2 p, Vector2 d, float r,
        out float toi, out Vector2 normal, out Vector2 point)
    {
        toi = float.PositiveInfinity;
        normal = default;
        point = default;
        float dd = LengthSquared(d);
        if (dd < 1e-20f) return false;
        int count = v.Length;
        for (int i = 0; i < count; i++)
        {
            float den = Dot(n[i], d);
            if (den >= 0) continue;
            Vector2 a = v[i], e = v[i + 1 == count ? 0 : i + 1] - a;
            float t = (r - Dot(n[i], p - a)) / den;
            if (t < 0 || t > 1 || t >= toi) continue;
            Vector2 q = p + d * t;
            float u = Dot(q - a, e);
            if (u < 0 || u > LengthSquared(e)) continue;
            toi = t;
            normal = n[i];
            point = q - n[i] * r;
        }
        for (int i = 0; i < count; i++)
        {
            if (!SweepPoint(v[i], p, d, dd, r, out float t) || t >= toi) continue;
            toi = t;
            normal = Vector2.Normalize(p + d * t - v[i]);
            point = v[i];
        }
        return toi <= 1;
    }

    /// <summary>First t in [0, 1] at which a circle of radius r moving from p by d touches a circle; start at least r away.</summary>
    public static bool SweepCircle(Vector2 centre, float radius, Vector2 p, Vector2 d, float r, out float toi, out Vector2 normal, out Vector2 point)
    {
        normal = default;
        point = default;
        float dd = LengthSquared(d);
        if (dd < 1e-20f || !SweepPoint(centre, p, d, dd, radius + r, out toi)) { toi = float.PositiveInfinity; return false; }
        normal = Vector2.Normalize(p + d * toi - centre);
        point = centre + normal * radius;
        return true;
    }

    /// <summary>Entry time of p + t d into the circle of radius r around c, when it enters within [0, 1].</summary>
    static bool SweepPoint(Vector2 c, Vector2 p, Vector2 d, float dd, float r, out float t)
    {
        Vector2 m = p - c;
        float b = Dot(m, d);
        float k = LengthSquared(m) - r * r;
        t = 0;
        if (b >= 0) return false; // not closing in
        float disc = b * b - dd * k;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / dd;
        return t >= 0 && t <= 1;
    }

    /// <summary>Where a ray (unit direction) enters the polygon within length; a ray starting inside enters at 0, facing back along itself.</summary>
    public static bool RayPolygon(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n, Vector2 o, Vector2 dir, float length, out float dist, out Vector2 normal)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        normal = -dir;
        dist = 0;
        for (int i = 0; i < v.Length; i++)
        {
            float s = Dot(n[i], o - v[i]);
            float den = Dot(n[i], dir);
            if (den == 0)
            {
                if (s > 0) return false;
                continue;
            }
            float t = -s / den;
            if (den < 0)
            {
                if (t > enter) { enter = t; normal = n[i]; }
            }
            else if (t < exit) exit = t;
            if (enter > exit) return false;
        }
        if (exit < 0 || enter > length) return false;
        if (enter < 0) { normal = -dir; enter = 0; }
        dist = enter;
        return true;
    }

    public static bool RayCircle(Vector2 centre, float radius, Vector2 o, Vector2 dir, float length, out float dist, out Vector2 normal)
    {
        Vector2 m = o - centre;
        float k = LengthSquared(m) - radius * radius;
        dist = 0;
        if (k <= 0) { normal = -dir; return true; }
        float b = Dot(m, dir);
        float disc = b * b - k;
        normal = default;
        if (b >= 0 || disc < 0) return false;
        dist = -b - MathF.Sqrt(disc);
        if (dist > length) return false;
        normal = Vector2.Normalize(o + dir * dist - centre);
        return true;
    }

    /// <summary>Whether two convex polygons overlap or touch (no separating face normal).</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> va, ReadOnlySpan<Vector2> na, ReadOnlySpan<Vector2> vb, ReadOnlySpan<Vector2> nb) =>
        !Separates(va, na, vb) && !Separates(vb, nb, va);

    static bool Separates(ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n, ReadOnlySpan<Vector2> other)
    {
        for (int i = 0; i < v.Length; i++)
        {
            float min = float.PositiveInfinity;
            for (int j = 0; j < other.Length; j++) min = MathF.Min(min, Dot(n[i], other[j] - v[i]));
            if (min > 0) return true;
        }
        return false;
    }
}
