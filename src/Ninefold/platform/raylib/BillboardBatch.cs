using System.Numerics;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// The flat things of the scene, gathered during the walk and drawn after the solid meshes as quads
/// in a few long batches: sprites and lines, then balls as one shaded disc picture, then particles.
/// They test depth against the bricks but write none, so their soft edges never cut into each other.
/// </summary>
sealed class BillboardBatch : IDisposable
{
    /// <summary>The ball picture's side is the largest ball's on screen, within these; drawn at its own size, it needs no smaller copies.</summary>
    const int MinDiscPixels = 8, MaxDiscPixels = 256;
    /// <summary>How far particles are pulled towards the eye (keeping their size on screen): a full pile, so a brick's sparks show over it.</summary>
    const float ParticleLift = 1.5f;

    readonly record struct Disc(Vector3 Centre, float Radius, Rgba Color);

    Texture2D disc;
    int discPixels;
    readonly List<Disc> discs = new();
    // Balls with a picture of their own, one batch per picture; the lists are kept from frame to frame.
    readonly Dictionary<Ui.UiTexture, List<Disc>> pictured = new(ReferenceEqualityComparer.Instance);
    readonly UiTextureCache pictures = new();
    readonly List<ParticleSystem> bursts = new();
    readonly List<LineRenderer> lines = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly HiddenDiscs hiding = new();
    HiddenDiscs.Disc[] onScreen = new HiddenDiscs.Disc[64];
    bool[] hidden = new bool[64];

    public BillboardBatch()
    {
        discPixels = 64;
        disc = MakeDisc(discPixels);
    }

    public void Dispose()
    {
        RL.UnloadTexture(disc);
        pictures.Dispose();
    }

    public void Clear()
    {
        discs.Clear();
        foreach (var list in pictured.Values) list.Clear();
        bursts.Clear();
        lines.Clear();
        sprites.Clear();
    }

    public void AddBall(MeshRenderer m)
    {
        var transform = m.GameObject.WorldMatrix;
        var centre = transform.Translation;
        // The radius follows the object's scale, whatever its turn.
        float r = (Vector3.Transform(new Vector3(m.Size.X * 0.5f, 0, 0), transform) - centre).Length();
        if (m.Material.Picture is not { } picture)
        {
            discs.Add(new Disc(centre, r, m.Material.Color));
            return;
        }
        if (!pictured.TryGetValue(picture, out var list)) pictured[picture] = list = new List<Disc>();
        list.Add(new Disc(centre, r, Rgba.White));
    }

    public void Add(ParticleSystem p)
    {
        if (p.LiveCount > 0) bursts.Add(p);
    }

    public void Add(LineRenderer l)
    {
        if (l.PositionCount > 1) lines.Add(l);
    }

    public void Add(SpriteRenderer s) => sprites.Add(s);

    /// <summary>
    /// Draws everything gathered; inside 3D mode, with the camera at eye (our frame) looking along z;
    /// `pixelsAtUnit` is how many screen pixels a unit spans at a unit's distance in front of the eye;
    /// `renderWidth` × `renderHeight` is the picture in the driver's pixels, `renderScale` of them to a screen pixel.
    /// </summary>
    public void Draw(Vector3 eye, float pixelsAtUnit, int renderWidth, int renderHeight, float renderScale)
    {
        FitDisc(eye, pixelsAtUnit);
        FindHidden(eye, pixelsAtUnit * renderScale, renderWidth, renderHeight);
        int pictureBalls = 0;
        foreach (var list in pictured.Values) pictureBalls += list.Count;
        if (discs.Count + pictureBalls + bursts.Count + lines.Count + sprites.Count == 0) return;
        Rlgl.DrawRenderBatchActive(); // the depth mask applies to what is flushed, so flush the solids first
        GlFlush.Now();
        Rlgl.DisableDepthMask();
        uint plain = Rlgl.GetTextureIdDefault();

        Rlgl.SetTexture(plain);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in sprites) DrawSprite(s);
        foreach (var l in lines) DrawLine(l);
        Rlgl.End();

        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < discs.Count; i++)
            if (!hidden[i]) DrawDisc(discs[i]);
        Rlgl.End();

        foreach (var (picture, list) in pictured)
        {
            if (list.Count == 0) continue;
            Rlgl.SetTexture(pictures.Get(picture).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var d in list) DrawDisc(d);
            Rlgl.End();
        }

        Rlgl.SetTexture(plain);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in bursts) DrawBurst(p, eye);
        Rlgl.End();
        Rlgl.SetTexture(0);

        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Rlgl.EnableDepthMask();
    }

    void DrawSprite(SpriteRenderer s)
    {
        var m = s.GameObject.WorldMatrix;
        var h = s.Size * 0.5f;
        Quad(Vector3.Transform(new Vector3(-h.X, -h.Y, 0), m), Vector3.Transform(new Vector3(h.X, -h.Y, 0), m),
             Vector3.Transform(new Vector3(h.X, h.Y, 0), m), Vector3.Transform(new Vector3(-h.X, h.Y, 0), m), s.Sprite.Tinted(s.Color));
    }

    // Each segment a flat band across the view, at its own depth.
    void DrawLine(LineRenderer l)
    {
        float half = l.Width * 0.5f;
        var c = l.Material.Color;
        for (int i = 0; i + 1 < l.PositionCount; i++)
        {
            var a = l.GetPosition(i);
            var b = l.GetPosition(i + 1);
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            if (along.LengthSquared() < 1e-12f) continue;
            along = Vector2.Normalize(along) * half;
            var side = new Vector3(-along.Y, along.X, 0);
            Quad(a - side, b - side, b + side, a + side, c);
        }
    }

    void DrawDisc(Disc d)
    {
        Rlgl.Color4ub(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
        var c = d.Centre;
        float r = d.Radius;
        Rlgl.TexCoord2f(0, 0); Vertex(new Vector3(c.X - r, c.Y + r, c.Z));
        Rlgl.TexCoord2f(0, 1); Vertex(new Vector3(c.X - r, c.Y - r, c.Z));
        Rlgl.TexCoord2f(1, 1); Vertex(new Vector3(c.X + r, c.Y - r, c.Z));
        Rlgl.TexCoord2f(1, 0); Vertex(new Vector3(c.X + r, c.Y + r, c.Z));
    }

    void DrawBurst(ParticleSystem ps, Vector3 eye)
    {
        for (int i = 0; i < ps.LiveCount; i++)
        {
            var p = ps.GetParticle(i);
            var at = p.Position;
            float half = p.Size * 0.5f;
            var ray = at - eye;
            float d = ray.Length();
            if (d > 2 * ParticleLift)
            {
                float k = (d - ParticleLift) / d;
                at = eye + ray * k;
                half *= k;
            }
            // A square facing the view, turned in its plane as the particle's own x (or y) axis falls on it;
            // a square looks the same a quarter turn on, so either axis will do.
            var x = Vector3.Transform(Vector3.UnitX, p.Rotation);
            var flat = new Vector2(x.X, x.Y);
            if (flat.LengthSquared() < 0.04f)
            {
                var y = Vector3.Transform(Vector3.UnitY, p.Rotation);
                flat = new Vector2(y.X, y.Y);
            }
            flat = Vector2.Normalize(flat) * half;
            var u = new Vector3(flat.X, flat.Y, 0);
            var v = new Vector3(-flat.Y, flat.X, 0);
            Quad(at - u - v, at + u - v, at + u + v, at - u + v, p.Color);
        }
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
    }

    // Our frame is left-handed; raylib's is right-handed.
    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, -p.Z);

    /// <summary>Marks the plain balls that later ones hide wholly, so they need not be drawn.</summary>
    void FindHidden(Vector3 eye, float pixelsAtUnit, int screenWidth, int screenHeight)
    {
        int n = discs.Count;
        if (hidden.Length < n)
        {
            hidden = new bool[Math.Max(n, hidden.Length * 2)];
            onScreen = new HiddenDiscs.Disc[hidden.Length];
        }
        Array.Clear(hidden, 0, n);
        if (n < 2) return;
        // The camera looks along z with square pixels, so a ball's quad shows as a square about its centre's image.
        float cx = screenWidth * 0.5f, cy = screenHeight * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var d = discs[i];
            float depth = d.Centre.Z - eye.Z;
            if (!(depth > 1e-3f)) { onScreen[i] = default; continue; } // behind the eye: drawn as it comes
            float k = pixelsAtUnit / depth, r = d.Radius * k;
            onScreen[i] = new HiddenDiscs.Disc(cx + (d.Centre.X - eye.X) * k, cy - (d.Centre.Y - eye.Y) * k, r,
                2 * r / discPixels, depth, d.Color.A == 255);
        }
        hiding.Find(onScreen.AsSpan(0, n), screenWidth, screenHeight, hidden.AsSpan(0, n));
    }

    /// <summary>Remakes the ball picture when the balls' size on screen changed (the window was resized).</summary>
    void FitDisc(Vector3 eye, float pixelsAtUnit)
    {
        if (discs.Count == 0) return;
        float most = 0;
        foreach (var d in discs)
        {
            float depth = d.Centre.Z - eye.Z;
            if (depth > 1e-3f) most = MathF.Max(most, d.Radius / depth);
        }
        int want = Math.Clamp((int)MathF.Ceiling(2 * most * pixelsAtUnit), MinDiscPixels, MaxDiscPixels);
        if (want == discPixels) return;
        RL.UnloadTexture(disc);
        discPixels = want;
        disc = MakeDisc(want);
    }

    /// <summary>A white ball lit from the upper left, with a soft edge; tinted per ball when drawn.</summary>
    static Texture2D MakeDisc(int pixels)
    {
        // Clear pixels take the rim's grey, so filtering does not darken the edge.
        var image = RL.GenImageColor(pixels, pixels, new Color(107, 107, 107, 0));
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        var halfway = Vector3.Normalize(light + Vector3.UnitZ);
        float pixel = 2f / pixels;
        for (int py = 0; py < pixels; py++)
            for (int px = 0; px < pixels; px++)
            {
                float x = (px + 0.5f) * pixel - 1f, y = 1f - (py + 0.5f) * pixel;
                float rr = x * x + y * y;
                float edge = Math.Clamp((1f - MathF.Sqrt(rr)) / pixel, 0f, 1f);
                if (edge <= 0) continue;
                var n = new Vector3(x, y, MathF.Sqrt(MathF.Max(0f, 1f - rr)));
                float diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                float shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, halfway)), 28f);
                float v = Math.Clamp(0.42f + 0.5f * diffuse + 0.35f * shine, 0f, 1f);
                byte g = (byte)MathF.Round(v * 255f);
                RL.ImageDrawPixel(ref image, px, py, new Color(g, g, g, (byte)MathF.Round(edge * 255f)));
            }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
