using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Bench.Stress;

/// <summary>
/// A step of this scene on flat arrays that shares our engine's distance and sweep routines: the same
/// shapes and balls, a fixed grid of shape lists looked at over every cell a path's box covers, the same
/// sweeps and the same cap on impacts a step, and nothing else (no objects, no contact calls, no
/// triggers, no layers). Those routines and the look over several cells are most of its cost, so it is
/// no floor (TightFloorCase is); it shows what our engine's own bookkeeping adds to the same routines.
/// </summary>
public sealed class FloorCase : FlatCase
{
    readonly int[] seen;
    int stamp;

    // Each shape in every cell its bounds, grown by a ball and a skin, reach.
    public FloorCase(IReadOnlyList<Vector2[]> shapes, IEnumerable<(Vector2 Position, Vector2 Velocity)> state, float radius)
        : base(shapes, state, radius, _ => radius + 2 * Skin)
    {
        seen = new int[shapes.Count];
    }

    public void Step(int steps)
    {
        for (int s = 0; s < steps; s++)
            for (int i = 0; i < balls.Length; i++) Move(ref balls[i], PhysicsWorld.StepSeconds);
    }

    void Move(ref Ball b, float dt)
    {
        float remaining = dt, r = radius;
        for (int impacts = 0; remaining > 0 && impacts <= Stepper.MaxImpactsPerStep; impacts++)
        {
            Vector2 p = b.P, d = b.V * remaining;
            Vector2 min = Vector2.Min(p, p + d) - new Vector2(r + Skin), max = Vector2.Max(p, p + d) + new Vector2(r + Skin);
            var (x0, y0) = CellOf(min);
            var (x1, y1) = CellOf(max);
            // A path within one cell meets each of its shapes once; across cells a shape may be listed twice.
            bool one = x0 == x1 && y0 == y1;
            if (!one) stamp++;
            float toi = float.PositiveInfinity;
            Vector2 normal = default;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = y * cols + x;
                    for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                    {
                        int sh = cellShapes[k];
                        if (!one)
                        {
                            if (seen[sh] == stamp) continue;
                            seen[sh] = stamp;
                        }
                        var bb = bounds[sh];
                        if (bb.X > max.X || bb.Y > max.Y || bb.Z < min.X || bb.W < min.Y) continue;
                        var v = new ReadOnlySpan<Vector2>(verts, first[sh], count[sh]);
                        var n = new ReadOnlySpan<Vector2>(normals, first[sh], count[sh]);
                        float t;
                        Vector2 tn;
                        // Only a shape whose bounds come within a skin of the ball can be touching it now.
                        float gx = MathF.Max(MathF.Max(bb.X - p.X, p.X - bb.Z), 0), gy = MathF.Max(MathF.Max(bb.Y - p.Y, p.Y - bb.W), 0);
                        bool near = gx * gx + gy * gy < (r + Skin) * (r + Skin);
                        if (near && Geometry2D.PolygonDistance(v, n, p, out tn, out _) - r < Skin)
                        {
                            if (Geometry2D.Dot(d, tn) >= 0) continue;
                            t = 0;
                        }
                        else if (!Geometry2D.SweepPolygon(v, n, p, d, r + Skin, out t, out tn, out _)) continue;
                        if (t >= toi) continue;
                        toi = t;
                        normal = tn;
                    }
                }
            if (toi == float.PositiveInfinity)
            {
                b.P = p + d;
                return;
            }
            b.P = p + d * toi;
            remaining *= 1 - toi;
            float into = Geometry2D.Dot(b.V, normal);
            if (into < 0) b.V -= 2 * into * normal;
        }
    }
}
