using System.Numerics;
using System.Runtime.Intrinsics;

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
    /// <summary>The object's PhysicsStamp this was built at: while it stands, the same collider in the same place needs no new build.</summary>
    public int Stamp;
}

/// <summary>
/// The live static colliders in world space, refreshed at the start of every step into reused arrays,
/// and a uniform grid over their bounds so a body only looks at the shapes near its path. The grid is
/// built again only when a shape's bounds, layer or trigger flag changed.
/// </summary>
sealed class ShapeCache
{
    const float MinCellSize = 0.25f; // scene units: half a brick
    const int MaxCellsPerAxis = 64;
    // A cell lists the shapes meeting it grown by this on every side, so the lookup around a body (which
    // reaches about this far) reads a single cell. Shapes are entered a hair wider against float error.
    const float Margin = 0.25f, EntryMargin = Margin + 1e-3f;

    Shape[] shapes = new Shape[64];
    Vector2[] verts = new Vector2[256];
    Vector2[] normals = new Vector2[256];
    int vertCount;

    // Each cell holds a bit per shape whose bounds meet it (grown by the margin): a lookup ORs its cells'
    // words and so gets every shape once, in shape order, whichever cells it covers.
    ulong[] cellBits = new ulong[1];
    ulong[] union = new ulong[1];
    // Each shape's bounds as (min x, min y, -max x, -max y): one compare against a box tells whether they meet.
    Vector128<float>[] bounds = new Vector128<float>[64];
    uint[] layerBit = new uint[64];
    bool[] trigger = new bool[64];
    int words, gridCount = -1;
    Vector2 gridMin;
    float cellSize = MinCellSize, invCell = 1f / MinCellSize;
    int cols, rows;

    public int Count { get; private set; }
    /// <summary>Changes whenever the grid is built again, so what was looked up in the old one is known stale.</summary>
    public int GridVersion { get; private set; }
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
            // Walls and bricks mostly stand still: what was built for the same collider, at the same place in
            // the arrays, from an unchanged object, is the same again.
            int built = c.GameObject.PhysicsStamp;
            if (s.Collider != c || s.First != vertCount || s.Stamp != built)
            {
                if (!Build(c, verts, normals, vertCount, ref s))
                {
                    s.Collider = null!;
                    continue;
                }
                s.Stamp = built;
            }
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
        if (Count == gridCount && SameAsGrid()) return; // the usual step: nothing moved or switched
        gridCount = Count;
        GridVersion++;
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
        words = (Count + 63) >> 6;
        if (cellBits.Length < cells * words) cellBits = new ulong[cells * words * 2];
        Array.Clear(cellBits, 0, cells * words);
        for (int i = 0; i < Count; i++)
        {
            Cells(shapes[i].Min - new Vector2(EntryMargin), shapes[i].Max + new Vector2(EntryMargin), out int x0, out int y0, out int x1, out int y1);
            ulong bit = 1ul << i;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) cellBits[(y * cols + x) * words + (i >> 6)] |= bit;
        }
        if (union.Length < words) union = new ulong[words * 2];
        if (bounds.Length < Count)
        {
            int size = shapes.Length;
            (bounds, layerBit, trigger) = (new Vector128<float>[size], new uint[size], new bool[size]);
        }
        for (int i = 0; i < Count; i++)
        {
            ref var s = ref shapes[i];
            bounds[i] = Vector128.Create(s.Min.X, s.Min.Y, -s.Max.X, -s.Max.Y);
            layerBit[i] = 1u << s.Layer;
            trigger[i] = s.Trigger;
        }
    }

    /// <summary>A box in the form Apart takes.</summary>
    public static Vector128<float> Box(Vector2 min, Vector2 max) => Vector128.Create(max.X, max.Y, -min.X, -min.Y);

    /// <summary>Whether shape i's bounds and the box (made by Box) miss each other.</summary>
    public bool Apart(int i, Vector128<float> box) => Vector128.GreaterThanAny(bounds[i], box);

    /// <summary>Whether p is more than reach outside shape i's bounds, and so more than reach from the shape.</summary>
    public bool Beyond(int i, Vector2 p, float reach) =>
        Vector128.GreaterThanAny(bounds[i] - Vector128.Create(reach), Vector128.Create(p.X, p.Y, -p.X, -p.Y));

    /// <summary>
    /// Whether one face of polygon i has the whole path from p by d more than reach outside it: then no point of
    /// the path comes within reach of the shape, so no sweep or distance test there can find anything. Circles
    /// are never cleared here.
    /// </summary>
    public bool Clear(int i, Vector2 p, Vector2 d, float reach)
    {
        ref var s = ref shapes[i];
        if (s.IsCircle) return false;
        var v = verts.AsSpan(s.First, s.Count);
        var n = normals.AsSpan(s.First, s.Count);
        for (int k = 0; k < v.Length; k++)
        {
            float gap = Geometry2D.Dot(n[k], p - v[k]) - reach;
            if (gap > 0 && gap + Geometry2D.Dot(n[k], d) > 0) return true;
        }
        return false;
    }

    /// <summary>Whether every shape has the bounds, layer and trigger flag the grid was built from.</summary>
    bool SameAsGrid()
    {
        for (int i = 0; i < Count; i++)
        {
            ref var s = ref shapes[i];
            if (!Vector128.EqualsAll(bounds[i], Vector128.Create(s.Min.X, s.Min.Y, -s.Max.X, -s.Max.Y))
                || layerBit[i] != 1u << s.Layer || trigger[i] != s.Trigger) return false;
        }
        return true;
    }

    void Cells(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - gridMin.X) * invCell), 0, cols - 1);
        y0 = Math.Clamp((int)MathF.Floor((min.Y - gridMin.Y) * invCell), 0, rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - gridMin.X) * invCell), 0, cols - 1);
        y1 = Math.Clamp((int)MathF.Floor((max.Y - gridMin.Y) * invCell), 0, rows - 1);
    }

    /// <summary>
    /// The shapes on the layer mask whose bounds meet the box, each once, in shape order, into solid (those
    /// that stop a body) and trig (the triggers), grown as needed; returns how many of each.
    /// </summary>
    public (int Solids, int Triggers) Near(Vector2 min, Vector2 max, uint mask, ref int[] solid, ref int[] trig)
    {
        if (Count == 0) return (0, 0);
        if (solid.Length < Count) solid = new int[shapes.Length];
        if (trig.Length < Count) trig = new int[shapes.Length];
        // A shape meeting the box meets the grown cell of some point of the box shrunk by the margin (its
        // centre, where it is smaller): OR those cells. Mostly that is one.
        Vector2 centre = (min + max) * 0.5f;
        Cells(Vector2.Min(min + new Vector2(Margin), centre), Vector2.Max(max - new Vector2(Margin), centre), out int x0, out int y0, out int x1, out int y1);
        var bits = union.AsSpan(0, words);
        var first = cellBits.AsSpan((y0 * cols + x0) * words, words);
        for (int w = 0; w < bits.Length; w++) bits[w] = first[w];
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = cellBits.AsSpan((y * cols + x) * words, words);
                for (int w = 0; w < bits.Length; w++) bits[w] |= cell[w];
            }
        int ns = 0, nt = 0;
        var s = solid.AsSpan(0, Count);
        var t = trig.AsSpan(0, Count);
        var box = Box(min, max);
        for (int w = 0; w < bits.Length; w++)
            for (ulong m = bits[w]; m != 0; m &= m - 1)
            {
                int i = w << 6 | BitOperations.TrailingZeroCount(m);
                // Written always, kept when it meets the box and the mask: no branch to mispredict.
                bool keep = !Vector128.GreaterThanAny(bounds[i], box) & (mask & layerBit[i]) != 0;
                bool isTrigger = trigger[i];
                s[ns] = i;
                t[nt] = i;
                ns += keep & !isTrigger ? 1 : 0;
                nt += keep & isTrigger ? 1 : 0;
            }
        return (ns, nt);
    }
}
