using System.Numerics;
using Ninefold.Platform.Ui;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Draws every active renderer of the world: meshes in perspective, then balls, lines, sprites and
/// particles as batched flat quads, scene labels over them, then the user interface and the notices. Our frame is left-handed (z away from the viewer); raylib's is
/// right-handed, so z is flipped on the way in.
/// </summary>
sealed class SceneDrawer : IDisposable
{
    static readonly Color Background = new(22, 26, 44, 255);

    readonly World world;
    readonly Font font;
    readonly bool ownFont;
    readonly List<(TextLabel label, float depth)> labels = new();
    readonly SolidBatch solids = new();
    readonly BillboardBatch flats = new();
    readonly UiDrawer ui;
    Camera3D camera;

    public SceneDrawer(World world)
    {
        this.world = world;
        (font, ownFont) = GameFont.Load(world.Log);
        ui = new UiDrawer(world, font);
    }

    public void Dispose()
    {
        if (ownFont) RL.UnloadFont(font);
        flats.Dispose();
        ui.Dispose();
    }

    static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Vector3 FromRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Draw()
    {
        RL.ClearBackground(Background);
        camera = FindCamera();
        labels.Clear();
        solids.Clear(FromRl(camera.Position));
        flats.Clear();

        RL.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        // Left in 3D after a fault, every later frame's interface would be drawn through the camera.
        try
        {
            // By index: a foreach over the read-only list boxes its enumerator every frame.
            var roots = world.Roots;
            for (int i = 0; i < roots.Count; i++) DrawTree(roots[i]);
            solids.Draw();
            float pixelsAtUnit = RL.GetScreenHeight() / (2 * MathF.Tan(camera.FovY * MathF.PI / 360));
            // The hidden balls are found on the pixels drawn, which a dense screen has more of than its size says.
            int renderHeight = RL.GetRenderHeight();
            flats.Draw(FromRl(camera.Position), pixelsAtUnit, RL.GetRenderWidth(), renderHeight, renderHeight / (float)Math.Max(1, RL.GetScreenHeight()));
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            RL.EndMode3D();
        }

        // Nearer labels last, so they stand over farther ones.
        labels.Sort((a, b) => b.depth.CompareTo(a.depth));
        foreach (var (label, _) in labels) DrawLabel(label);
        ui.Draw();
        DrawNotices();
    }

    Camera? cam;

    Camera3D FindCamera()
    {
        if (cam == null || !cam.GameObject.ActiveInHierarchy)
        {
            cam = null;
            world.Visit(o => { if (cam == null && o.ActiveInHierarchy) cam = o.GetComponent<Camera>(); });
        }
        var eye = cam?.GameObject.Position ?? new Vector3(0, 0, -10);
        return new Camera3D
        {
            Position = ToRl(eye),
            Target = ToRl(eye + Vector3.UnitZ),
            Up = Vector3.UnitY,
            FovY = cam?.FieldOfViewFor((float)RL.GetScreenWidth() / Math.Max(1, RL.GetScreenHeight())) ?? 60f,
            Projection = CameraProjection.Perspective,
        };
    }

    void DrawTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { Enabled: true, Shape: MeshShape.Sphere } m: flats.AddBall(m); break;
                case MeshRenderer m when m.Enabled: solids.Add(m); break;
                case ParticleSystem p: flats.Add(p); break;
                case LineRenderer l when l.Enabled: flats.Add(l); break;
                case SpriteRenderer s when s.Enabled: flats.Add(s); break;
                case TextLabel t when t.Enabled && t.Text.Length > 0: labels.Add((t, t.GameObject.Position.Z)); break;
                case Canvas: return; // the interface is drawn after the scene, by the UiDrawer
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) DrawTree(ch[i]);
    }

    static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    // ---- text in the scene ----

    void DrawLabel(TextLabel t)
    {
        var p = t.GameObject.Position;
        var s0 = RL.GetWorldToScreen(ToRl(p), camera);
        var m = t.GameObject.WorldMatrix;
        float up = new Vector3(m.M21, m.M22, m.M23).Length(); // the label's own scale, whatever its turn
        var s1 = RL.GetWorldToScreen(ToRl(p + new Vector3(0, t.Height * up, 0)), camera);
        float size = MathF.Abs(s0.Y - s1.Y);
        if (size < 4) return;
        var dim = RL.MeasureTextEx(font, t.Text, size, 0);
        if (t.Plate.A > 0)
        {
            float padX = size * 0.3f, padY = size * 0.08f;
            RL.DrawRectangleRounded(new Rectangle(s0.X - dim.X / 2 - padX, s0.Y - dim.Y / 2 - padY, dim.X + 2 * padX, dim.Y + 2 * padY), 0.5f, 6, ToColor(t.Plate));
        }
        RL.DrawTextEx(font, t.Text, new Vector2(s0.X - dim.X / 2, s0.Y - dim.Y / 2), size, 0, ToColor(t.Color));
    }

    void DrawNotices()
    {
        var list = world.Notices;
        if (list.Count == 0) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float fs = MathF.Max(14, w / 32f);
        // Above the banner's place at the canvas's bottom, so its text is never drawn over.
        var reference = Canvas.DefaultReferenceSize;
        float scale = MathF.Min(w / reference.X, h / reference.Y);
        float y = (h + reference.Y * scale) / 2 - world.NoticesAbove * scale - 12;
        for (int i = list.Count - 1; i >= 0 && y > h / 2; i--)
        {
            var lines = WrappedNotice(list[i].Text, fs, w - 40);
            float boxH = lines.Count * (fs + 4) + 16;
            y -= boxH;
            RL.DrawRectangleRounded(new Rectangle(12, y, w - 24, boxH), 0.2f, 6, new Color(120, 24, 36, 230));
            for (int l = 0; l < lines.Count; l++)
                RL.DrawTextEx(font, lines[l], new Vector2(20, y + 8 + l * (fs + 4)), fs, 0, Color.White);
            y -= 8;
        }
    }

    // A notice stays up for seconds: its lines are broken once, not every frame it is drawn.
    readonly Dictionary<string, (float Size, float Width, List<string> Lines)> wrapped = new(StringComparer.Ordinal);

    List<string> WrappedNotice(string text, float size, float width)
    {
        if (wrapped.TryGetValue(text, out var w) && w.Size == size && w.Width == width) return w.Lines;
        // Notices gone long ago are not kept for ever.
        if (wrapped.Count >= 32) wrapped.Clear();
        var lines = Wrap(font, text, size, width);
        wrapped[text] = (size, width, lines);
        return lines;
    }

    /// <summary>Text broken at spaces into lines no wider than width at the given size.</summary>
    internal static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureTextEx(font, next, size, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
