using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Bench.Stress;

/// <summary>
/// The least a step of this scene can cost, written for speed alone: the same shapes and balls in flat
/// arrays, a grid whose cells list every shape a path starting in them can reach (one cell per move), and
/// its own sweep: the path clipped against the shape's faces pushed out by the radius, and a corner's
/// circle only where the clipped entry falls off the face. The same skin and cap on impacts a step as
/// ours; no objects, no calls, no triggers, no layers, no kept state. Balls never meet each other.
/// </summary>
public sealed class TightFloorCase : FlatCase
{
    // A move's box lies within its start's cell grown by the longest move and the radius with its skin.
    public TightFloorCase(IReadOnlyList<Vector2[]> shapes, IEnumerable<(Vector2 Position, Vector2 Velocity)> state, float radius)
        : base(shapes, state, radius,
            balls => (balls.Length == 0 ? 0 : balls.Max(b => b.V.Length())) * PhysicsWorld.StepSeconds * 1.01f + radius + 2 * Skin)
    {
    }

    public void Step(int steps)
    {
        for (int s = 0; s < steps; s++)
            for (int i = 0; i < balls.Length; i++) Move(ref balls[i], PhysicsWorld.StepSeconds);
    }

    void Move(ref Ball b, float dt)
    {
        float remaining = dt, reach = radius + Skin;
        for (int impacts = 0; remaining > 0 && impacts <= Stepper.MaxImpactsPerStep; impacts++)
        {
            Vector2 p = b.P, d = b.V * remaining;
            Vector2 min = Vector2.Min(p, p + d) - new Vector2(reach), max = Vector2.Max(p, p + d) + new Vector2(reach);
            var (cx, cy) = CellOf(p);
            int c = cy * cols + cx;
            float toi = float.PositiveInfinity;
            Vector2 normal = default;
            for (int k = cellStart[c], end = cellStart[c + 1]; k < end; k++)
            {
                int sh = cellShapes[k];
                var bb = bounds[sh];
                if (bb.X > max.X || bb.Y > max.Y || bb.Z < min.X || bb.W < min.Y) continue;
                if (Sweep(first[sh], count[sh], p, d, reach, toi, out float t, out Vector2 n))
                {
                    toi = t;
                    normal = n;
                }
            }
            if (toi == float.PositiveInfinity)
            {
                b.P = p + d;
                return;
            }
            b.P = p + d * toi;
            remaining *= 1 - toi;
            float into = Vector2.Dot(b.V, normal);
            if (into < 0) b.V -= 2 * into * normal;
        }
    }

    /// <summary>
    /// Whether the circle of radius r moving from p by d meets the shape before t = best: clipping the path
    /// against each face pushed out by r gives the entry, exact mid-face; off the face's ends the corner's
    /// circle decides. Starting within r of the shape and moving in is an impact at 0.
    /// </summary>
    bool Sweep(int at, int n, Vector2 p, Vector2 d, float r, float best, out float toi, out Vector2 normal)
    {
        toi = 0;
        normal = default;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity, most = float.NegativeInfinity;
        int face = -1, worst = at;
        for (int i = at; i < at + n; i++)
        {
            Vector2 fn = normals[i];
            float gap = Vector2.Dot(fn, p - verts[i]) - r, den = Vector2.Dot(fn, d);
            if (gap > most) { most = gap; worst = i; }
            if (den == 0)
            {
                if (gap > 0) return false;
                continue;
            }
            float t = -gap / den;
            if (den < 0)
            {
                if (t > enter) { enter = t; face = i; }
            }
            else if (t < exit) exit = t;
        }
        if (enter > exit || enter > 1 || exit < 0 || enter >= best) return false;
        if (most > 0 && enter < 0) return false; // outside a face's line and never entering across it
        // Starting within r of a face's line: that of the least overlap decides, moving in or not.
        bool start = most <= 0;
        if (start) face = worst;
        else if (face < 0) return false;
        float te = start ? 0 : enter;
        Vector2 a = verts[face], e = verts[face + 1 == at + n ? at : face + 1] - a;
        float u = Vector2.Dot(p + d * te - a, e);
        if (u >= 0 && u <= e.LengthSquared())
        {
            if (start && Vector2.Dot(d, normals[face]) >= 0) return false;
            toi = te;
            normal = normals[face];
            return true;
        }
        // Off the face's end: the corner there, as a circle of radius r.
        Vector2 corner = u < 0 ? a : a + e, m = p - corner;
        float bq = Vector2.Dot(m, d), cq = m.LengthSquared() - r * r, dd = d.LengthSquared();
        if (cq <= 0)
        {
            if (bq >= 0) return false;
            toi = 0;
            normal = Vector2.Normalize(m);
            return 0 < best;
        }
        float disc = bq * bq - dd * cq;
        if (bq >= 0 || disc < 0) return false;
        float tc = (-bq - MathF.Sqrt(disc)) / dd;
        if (tc > 1 || tc >= best) return false;
        toi = tc;
        normal = Vector2.Normalize(p + d * tc - corner);
        return true;
    }
}
