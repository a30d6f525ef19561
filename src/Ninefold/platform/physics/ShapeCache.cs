using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>A static collider in world xy for one step: a circle, or a convex polygon whose corners sit in the cache's vertex arrays.</summary>
struct Shape
{
    public Collider2D Collider;
    public int Layer;
    public bool Trigger;
    public bool IsCircle;
    public Vector2 Centre;
    public float Radius;
    public int First, Count;
    public Vector2 Min, Max;
}

/// <summary>
/// The live static colliders in world space, refreshed at the start of every step into reused arrays,
/// and a uniform grid over their bounds so a body only looks at the shapes near its path.
/// </summary>
sealed class ShapeCache
{
    const float MinCellSize = 0.5f; // scene units: about one brick
    const int MaxCellsPerAxis = 64;

    Shape[] shapes = new Shape[64];
    Vector2[] verts = new Vector2[256];
    Vector2[] normals = new Vector2[256];
    int vertCount;

    int[] cellStart = new int[1];
    int[] cellItems = new int[64];
    int[] seen = new int[64];
    int seenStamp;
    int[] found = new int[64];
    Vector2 gridMin;
    float cellSize = MinCellSize, invCell = 1f / MinCellSize;
    int cols, rows;

    public int Count { get; private set; }
    public ref Shape this[int i] => ref shapes[i];
    public ReadOnlySpan<Vector2> Verts(in Shape s) => new(verts, s.First, s.Count);
    public ReadOnlySpan<Vector2> Normals(in Shape s) => new(normals, s.First, s.Count);

    public float Distance(in Shape s, Vector2 p, out Vector2 normal, out Vector2 closest) => s.IsCircle
        ? Geometry2D.CircleDistance(s.Centre, s.Radius, p, out normal, out closest)
        : Geometry2D.PolygonDistance(Verts(in s), Normals(in s), p, out normal, out closest);

    public bool Sweep(in Shape s, Vector2 p, Vector2 d, float r, out float t, out Vector2 normal, out Vector2 point) => s.IsCircle
        ? Geometry2D.SweepCircle(s.Centre, s.Radius, p, d, r, out t, out normal, out point)
        : Geometry2D.SweepPolygon(Verts(in s), Normals(in s), p, d, r, out t, out normal, out point);

    /// <summary>Takes the world geometry of every live collider of the list (holes are null) and rebuilds the grid.</summary>
    public void Refresh(Collider2D?[] colliders, int count, int stamp)
    {
        Count = 0;
        vertCount = 0;
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            if (c == null) continue;
            c.cacheIndex = -1;
            if (!c.Enabled) continue;
            if (Count == shapes.Length) Array.Resize(ref shapes, Count * 2);
            int need = c is PolygonCollider2D p ? p.Points.Length : 4;
            if (vertCount + need > verts.Length)
            {
                int size = Math.Max(verts.Length * 2, vertCount + need);
                Array.Resize(ref verts, size);
                Array.Resize(ref normals, size);
            }
            ref var s = ref shapes[Count];
            if (!Build(c, verts, normals, vertCount, ref s)) continue;
            vertCount += s.Count;
            c.cacheIndex = Count;
            c.cacheStamp = stamp;
            Count++;
        }
        BuildGrid();
    }

    /// <summary>
    /// World geometry of one collider into s, its corners (counter-clockwise) at vbuf[first..]; false for a
    /// shape with no area. Only x and y of the transform count, so a zero z scale does no harm.
    /// </summary>
    public static bool Build(Collider2D c, Vector2[] vbuf, Vector2[] nbuf, int first, ref Shape s)
    {
        Matrix4x4 m = c.GameObject.WorldMatrix;
        s.Collider = c;
        s.Layer = c.GameObject.Layer;
        s.Trigger = c.IsTrigger;
        s.First = first;
        if (c is CircleCollider2D circle)
        {
            float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            s.IsCircle = true;
            s.Count = 0;
            s.Centre = ToWorld(m, c.Offset);
            s.Radius = circle.Radius * scale;
            s.Min = s.Centre - new Vector2(s.Radius);
            s.Max = s.Centre + new Vector2(s.Radius);
            return s.Radius > 0;
        }
        s.IsCircle = false;
        int n;
        if (c is BoxCollider2D box)
        {
            Vector2 h = box.Size * 0.5f;
            vbuf[first] = ToWorld(m, c.Offset + new Vector2(-h.X, -h.Y));
            vbuf[first + 1] = ToWorld(m, c.Offset + new Vector2(h.X, -h.Y));
            vbuf[first + 2] = ToWorld(m, c.Offset + new Vector2(h.X, h.Y));
            vbuf[first + 3] = ToWorld(m, c.Offset + new Vector2(-h.X, h.Y));
            n = 4;
        }
        else
        {
            var pts = ((PolygonCollider2D)c).Points;
            n = pts.Length;
            for (int i = 0; i < n; i++) vbuf[first + i] = ToWorld(m, c.Offset + pts[i]);
        }
        if (n < 3) return false;
        var v = vbuf.AsSpan(first, n);
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross(v[i], v[(i + 1) % n]);
        if (MathF.Abs(area) < 1e-9f) return false;
        if (area < 0) v.Reverse(); // a mirroring scale or clockwise points
        Vector2 min = v[0], max = v[0];
        for (int i = 0; i < n; i++)
        {
            Vector2 e = v[(i + 1) % n] - v[i];
            nbuf[first + i] = Vector2.Normalize(new Vector2(e.Y, -e.X));
            min = Vector2.Min(min, v[i]);
            max = Vector2.Max(max, v[i]);
        }
        s.Count = n;
        s.Min = min;
        s.Max = max;
        return true;
    }

    internal static Vector2 ToWorld(in Matrix4x4 m, Vector2 p) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    void BuildGrid()
    {
        if (Count == 0) { cols = rows = 0; return; }
        Vector2 min = shapes[0].Min, max = shapes[0].Max;
        for (int i = 1; i < Count; i++) { min = Vector2.Min(min, shapes[i].Min); max = Vector2.Max(max, shapes[i].Max); }
        Vector2 extent = max - min;
        cellSize = MathF.Max(MinCellSize, MathF.Max(extent.X, extent.Y) / MaxCellsPerAxis);
        invCell = 1f / cellSize;
        gridMin = min;
        cols = Math.Min(MaxCellsPerAxis, (int)(extent.X * invCell) + 1);
        rows = Math.Min(MaxCellsPerAxis, (int)(extent.Y * invCell) + 1);
        int cells = cols * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        // Counting pass, prefix sums, then the filling pass walks the same cells.
        for (int i = 0; i < Count; i++)
        {
            Cells(shapes[i].Min, shapes[i].Max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cellStart[y * cols + x + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < cellStart[cells]) cellItems = new int[cellStart[cells] * 2];
        for (int i = 0; i < Count; i++)
        {
            Cells(shapes[i].Min, shapes[i].Max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cellItems[cellStart[y * cols + x]++] = i;
        }
        // The filling pass moved each start to the next cell's; shift back.
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
        if (seen.Length < Count) { seen = new int[shapes.Length]; found = new int[shapes.Length]; }
    }

    void Cells(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - gridMin.X) * invCell), 0, cols - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - gridMin.Y) * invCell), 0, rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - gridMin.X) * invCell), 0, cols - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y - gridMin.Y) * invCell), 0, rows - 1);
    }

    /// <summary>The shapes whose bounds meet the box, each once, in the same order on every run; valid until the next call.</summary>
    public ReadOnlySpan<int> Near(Vector2 min, Vector2 max)
    {
        if (Count == 0) return default;
        if (++seenStamp == int.MaxValue) { Array.Clear(seen); seenStamp = 1; }
        Cells(min, max, out int x0, out int y0, out int x1, out int y1);
        int n = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * cols + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int i = cellItems[k];
                    if (seen[i] == seenStamp) continue;
                    seen[i] = seenStamp;
                    ref var s = ref shapes[i];
                    if (s.Max.X < min.X || s.Min.X > max.X || s.Max.Y < min.Y || s.Min.Y > max.Y) continue;
                    found[n++] = i;
                }
            }
        return found.AsSpan(0, n);
    }
}
