using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;
/// <summary>
/// The solid meshes of the scene, gathered during the walk and drawn before everything flat. Opaque
/// slabs go first, nearest first, so the depth test turns away the pieces of a pile hidden under the
/// one above before they are shaded; of a slab whose near cap faces the eye only the sides facing it
/// are drawn, since the others lie behind that cap. Everything else follows in the order of the walk.
/// </summary>
sealed class SolidBatch
{
    [InlineArray(4)]
    struct Corners { Vector3 first; }

    struct Prism
    {
        public Corners Near, Far;
        public int Count;
        public Rgba Color;
        public float Distance; // squared, from the eye to the near cap's centre
    }

    static readonly Comparison<Prism> NearerFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    // A prism: a polygon in the plane of the two larger extents, extruded along the thinnest one.
    static readonly Vector2[] Square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
    static readonly Vector2[] RightTriangle = [new(-1, -1), new(1, -1), new(-1, 1)];

    readonly List<Prism> opaque = new();
    readonly List<MeshRenderer> rest = new();
    Vector3 eye;

    /// <summary>Starts a frame, with the eye in our frame.</summary>
    public void Clear(Vector3 eye)
    {
        this.eye = eye;
        opaque.Clear();
        rest.Clear();
    }

    public void Add(MeshRenderer m)
    {
        if (m.Shape is MeshShape.Box or MeshShape.TriangleSlab && m.Material.Color.A == 255) opaque.Add(MakePrism(m));
        else rest.Add(m);
    }

    /// <summary>Draws everything gathered; inside 3D mode.</summary>
    public void Draw()
    {
        opaque.Sort(NearerFirst);
        // One run of triangles for the whole board: a call per triangle cost more than filling it.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref var p in CollectionsMarshal.AsSpan(opaque)) DrawPrism(ref p, cull: true);
        foreach (var m in rest) DrawMesh(m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawMesh(MeshRenderer m)
    {
        if (m.Shape != MeshShape.Quad)
        {
            var p = MakePrism(m);
            DrawPrism(ref p, cull: false); // a see-through slab shows its far sides
            return;
        }
        var transform = m.GameObject.WorldMatrix;
        var h = m.Size * 0.5f;
        var c = m.Material.Color;
        var p0 = Vector3.Transform(new Vector3(-h.X, -h.Y, 0), transform);
        var p1 = Vector3.Transform(new Vector3(h.X, -h.Y, 0), transform);
        var p2 = Vector3.Transform(new Vector3(h.X, h.Y, 0), transform);
        var p3 = Vector3.Transform(new Vector3(-h.X, h.Y, 0), transform);
        Tri(p0, p1, p2, c);
        Tri(p0, p2, p3, c);
    }

    Prism MakePrism(MeshRenderer m)
    {
        var transform = m.GameObject.WorldMatrix;
        var h = m.Size * 0.5f;
        var poly = m.Shape == MeshShape.TriangleSlab ? RightTriangle : Square;
        int n = poly.Length;
        int thin = h.X <= h.Y && h.X <= h.Z ? 0 : h.Y <= h.Z ? 1 : 2;
        int a = thin == 0 ? 1 : 0, b = thin == 2 ? 1 : 2;
        Corners front = default, back = default;
        for (int i = 0; i < n; i++)
        {
            var f = Vector3.Zero;
            f = With(f, a, poly[i].X * Get(h, a));
            f = With(f, b, poly[i].Y * Get(h, b));
            front[i] = Vector3.Transform(With(f, thin, -Get(h, thin)), transform);
            back[i] = Vector3.Transform(With(f, thin, Get(h, thin)), transform);
        }
        // The cap nearer the camera gets the full colour, the sides a shade darker for depth.
        bool backNearer = Centre(back, n).Z < Centre(front, n).Z;
        var prism = new Prism { Near = backNearer ? back : front, Far = backNearer ? front : back, Count = n, Color = m.Material.Color };
        prism.Distance = Vector3.DistanceSquared(Centre(prism.Near, n), eye);
        return prism;
    }

    void DrawPrism(ref Prism p, bool cull)
    {
        int n = p.Count;
        var c = p.Color;
        var mid = Centre(p.Near, n);
        // Behind a near cap that faces the eye lie the sides that face away from it.
        cull &= Vector3.Dot(mid - Centre(p.Far, n), eye - mid) > 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var near = p.Near[i];
            var outward = Vector3.Cross(p.Near[j] - near, p.Far[i] - near);
            if (outward.LengthSquared() < 1e-12f) continue; // flat (growing) brick: no sides yet
            outward = Vector3.Normalize(outward);
            if (Vector3.Dot(outward, mid - near) > 0) outward = -outward;
            if (cull && Vector3.Dot(outward, eye - near) <= 0) continue;
            // Light from the upper left.
            float shade = 0.62f + 0.18f * outward.Y - 0.08f * outward.X;
            Tri(near, p.Near[j], p.Far[j], c.Scaled(shade));
            Tri(near, p.Far[j], p.Far[i], c.Scaled(shade));
        }
        for (int i = 1; i + 1 < n; i++) Tri(p.Near[0], p.Near[i], p.Near[i + 1], c);
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
        return v;
    }

    static Vector3 Centre(in Corners pts, int n)
    {
        var s = Vector3.Zero;
        for (int i = 0; i < n; i++) s += pts[i];
        return s / n;
    }

    // Our frame is left-handed; raylib's is right-handed.
    static void Tri(Vector3 a, Vector3 b, Vector3 c, Rgba col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex3f(a.X, a.Y, -a.Z);
        Rlgl.Vertex3f(b.X, b.Y, -b.Z);
        Rlgl.Vertex3f(c.X, c.Y, -c.Z);
    }
}
