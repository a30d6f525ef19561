using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Bench.Stress;

/// <summary>
/// What the two floor cases share: the balls and the scene's shapes in flat arrays with their grid, copied
/// into fields of the case itself so a step reads no other object. Each case has its own step.
/// </summary>
public abstract class FlatCase
{
    protected const float Cell = FlatShapes.Cell, Skin = Stepper.Skin;

    protected struct Ball
    {
        public Vector2 P, V;
    }

    protected readonly Ball[] balls;
    protected readonly float radius;
    protected readonly Vector2[] verts, normals;
    protected readonly int[] first, count;
    protected readonly Vector4[] bounds; // min x, min y, max x, max y
    protected readonly Vector2 origin;
    protected readonly int cols, rows;
    protected readonly int[] cellStart, cellShapes;

    public int Count => balls.Length;

    /// <param name="reach">How far beyond its bounds a shape is listed in the grid, given the balls.</param>
    protected FlatCase(IReadOnlyList<Vector2[]> shapes, IEnumerable<(Vector2 Position, Vector2 Velocity)> state, float radius,
        Func<Ball[], float> reach)
    {
        this.radius = radius;
        balls = state.Select(s => new Ball { P = s.Position, V = s.Velocity }).ToArray();
        var flat = new FlatShapes(shapes, reach(balls));
        (verts, normals, first, count, bounds) = (flat.Verts, flat.Normals, flat.First, flat.Count, flat.Bounds);
        (origin, cols, rows, cellStart, cellShapes) = (flat.Origin, flat.Cols, flat.Rows, flat.CellStart, flat.CellShapes);
    }

    protected (int X, int Y) CellOf(Vector2 p) =>
        (Math.Clamp((int)((p.X - origin.X) * (1 / Cell)), 0, cols - 1), Math.Clamp((int)((p.Y - origin.Y) * (1 / Cell)), 0, rows - 1));

    /// <summary>Balls whose centre is within the walls.</summary>
    public int Inside(Func<float, float, bool> inside) => balls.Count(b => inside(b.P.X, b.P.Y));
}
