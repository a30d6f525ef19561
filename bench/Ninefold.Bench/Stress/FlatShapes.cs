using System.Numerics;

namespace Ninefold.Bench.Stress;

/// <summary>
/// The scene's shapes in flat arrays for the floor cases: corners and outward face normals one shape
/// after another, each shape's bounds, and a fixed grid whose cells list every shape whose bounds,
/// grown by a given reach, cover them.
/// </summary>
sealed class FlatShapes
{
    public const float Cell = 0.25f;

    public readonly Vector2[] Verts, Normals;
    public readonly int[] First, Count;
    public readonly Vector4[] Bounds; // min x, min y, max x, max y
    public readonly Vector2 Origin;
    public readonly int Cols, Rows;
    public readonly int[] CellStart, CellShapes;

    public FlatShapes(IReadOnlyList<Vector2[]> shapes, float grow)
    {
        int total = shapes.Sum(s => s.Length);
        Verts = new Vector2[total];
        Normals = new Vector2[total];
        First = new int[shapes.Count];
        Count = new int[shapes.Count];
        Bounds = new Vector4[shapes.Count];
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int s = 0, at = 0; s < shapes.Count; s++)
        {
            var pts = shapes[s];
            First[s] = at;
            Count[s] = pts.Length;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int k = 0; k < pts.Length; k++)
            {
                var a = pts[k];
                var e = pts[(k + 1) % pts.Length] - a;
                Verts[at + k] = a;
                Normals[at + k] = Vector2.Normalize(new Vector2(e.Y, -e.X)); // outward for counter-clockwise corners
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, a);
            }
            at += pts.Length;
            Bounds[s] = new Vector4(min, max.X, max.Y);
            lo = Vector2.Min(lo, min);
            hi = Vector2.Max(hi, max);
        }
        Origin = lo;
        Cols = (int)MathF.Ceiling((hi.X - lo.X) / Cell) + 1;
        Rows = (int)MathF.Ceiling((hi.Y - lo.Y) / Cell) + 1;
        var lists = new List<int>[Cols * Rows];
        for (int c = 0; c < lists.Length; c++) lists[c] = new();
        for (int s = 0; s < shapes.Count; s++)
        {
            var b = Bounds[s];
            var (x0, y0) = CellOf(new Vector2(b.X - grow, b.Y - grow));
            var (x1, y1) = CellOf(new Vector2(b.Z + grow, b.W + grow));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) lists[y * Cols + x].Add(s);
        }
        CellStart = new int[lists.Length + 1];
        for (int c = 0; c < lists.Length; c++) CellStart[c + 1] = CellStart[c] + lists[c].Count;
        CellShapes = lists.SelectMany(l => l).ToArray();
    }

    (int X, int Y) CellOf(Vector2 p) =>
        (Math.Clamp((int)((p.X - Origin.X) * (1 / Cell)), 0, Cols - 1), Math.Clamp((int)((p.Y - Origin.Y) * (1 / Cell)), 0, Rows - 1));
}
