using System.Numerics;
using Ninefold.Platform.Ui;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Draws the user interface over the scene: each shown canvas letterboxed in the window, its objects
/// in tree order (an object's picture, then its text, then its children), so later siblings and
/// children cover earlier ones. Pictures take their button's tint and are cut by their fill. A scroll
/// view's viewport clips what it holds, and what lies far outside it is not visited at all.
/// </summary>
sealed class UiDrawer(World world, Font font) : IDisposable
{
    const int CircleSegments = 48;
    /// <summary>Room for the longest fan: the ellipse's centre, its points and the closing one.</summary>
    internal const int FanLength = CircleSegments + 2;
    /// <summary>Raylib's roundness is the corner radius over half the shorter side; ours is a fifth of it.</summary>
    const float Roundness = 0.4f;

    static readonly Vector2[] UnitCircle = MakeUnitCircle();
    // Outer points of a five-pointed star sit on radius 1, inner ones on this.
    static readonly float StarInner = MathF.Cos(72 * MathF.PI / 180) / MathF.Cos(36 * MathF.PI / 180);
    static readonly float StarDrop = MathF.Cos(36 * MathF.PI / 180); // lowest points below the centre

    readonly Vector2[] fan = new Vector2[FanLength];
    readonly UiTextureCache textures = new();
    // The viewports' scissors, outermost first, each already cut to the one around it.
    readonly List<(int X, int Y, int Width, int Height)> clips = new();

    float screenW, screenH;

    public void Dispose() => textures.Dispose();

    /// <summary>Frames drawn, so a ring of like captions measures once a frame.</summary>
    int frame;

    public void Draw()
    {
        frame++;
        screenW = world.ScreenWidth;
        screenH = world.ScreenHeight;
        // A clip left by a fault in the last frame's drawing must not cut this one.
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
        // The same canvases, in the same order, as the pointer is routed through.
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            DrawTree(c.GameObject, c);
        }
    }

    void DrawTree(SceneObject o, Canvas canvas)
    {
        if (!o.ActiveInHierarchy) return;
        UiRect? rect = null;
        UiImage? image = null;
        UiRawImage? raw = null;
        UiText? text = null;
        bool viewport = false, focused = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: rect = r; break;
                case UiImage { Enabled: true } im: image = im; break;
                case UiRawImage { Enabled: true } ri: raw = ri; break;
                case UiText { Enabled: true } t: text = t; break;
                case UiScrollView: viewport = true; break;
                case UiSelectable { Focused: true }: focused = true; break;
            }
        }
        bool clipped = false;
        (Vector2 TopLeft, Vector2 Size)? ring = null;
        if (rect != null)
        {
            var (min, extent, scale) = rect.Placement();
            var (topLeft, size) = canvas.ToScreen((min, extent), screenW, screenH);
            if (clips.Count > 0 && UiScreenGeometry.Culled(topLeft, size, clips[^1])) return;
            if (image != null) DrawImage(image, topLeft, size);
            if (raw != null) DrawRawImage(raw, topLeft, size);
            // Text scales with its rectangle, as in a panel's box scaling in.
            if (text != null && text.Text.Length > 0 && scale.Y > 0)
                DrawText(text, topLeft, size, canvas.Fit(screenW, screenH).Scale * scale.Y, world.Ui.InterfaceScale / rect.GrowTotal);
            if (focused) ring = (topLeft, size);
            if (viewport)
            {
                var s = UiScreenGeometry.Scissor(topLeft, size);
                PushClip(clips.Count > 0 ? UiScreenGeometry.Intersect(clips[^1], s) : s);
                clipped = true;
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) DrawTree(ch[i], canvas);
        if (clipped) PopClip();
        // Over the button's label and pictures, so it shows on any of them.
        if (ring is { } around) DrawFocusRing(around.TopLeft, around.Size);
    }

    static readonly Color RingOuter = new(255, 255, 255, 255), RingInner = new(20, 24, 48, 255);

    /// <summary>The focus: a light ring just outside the button with a dark one inside it, seen on light and dark alike.</summary>
    static void DrawFocusRing(Vector2 topLeft, Vector2 size)
    {
        float t = MathF.Max(2f, MathF.Min(size.X, size.Y) * 0.05f);
        var outer = new Rectangle(topLeft.X - 2 * t, topLeft.Y - 2 * t, size.X + 4 * t, size.Y + 4 * t);
        var inner = new Rectangle(topLeft.X - t, topLeft.Y - t, size.X + 2 * t, size.Y + 2 * t);
        RL.DrawRectangleRoundedLinesEx(outer, Roundness, 0, t, RingOuter);
        RL.DrawRectangleRoundedLinesEx(inner, Roundness, 0, t, RingInner);
    }

    // ---- clipping ----

    void PushClip((int X, int Y, int Width, int Height) s)
    {
        clips.Add(s);
        RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
    }

    void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        RestoreClip();
    }

    /// <summary>Back to the viewport's scissor we are in, or none; raylib's scissor does not nest.</summary>
    void RestoreClip()
    {
        if (clips.Count == 0) RL.EndScissorMode();
        else
        {
            var s = clips[^1];
            RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
        }
    }

    // ---- pictures ----

    void DrawImage(UiImage image, Vector2 topLeft, Vector2 size)
    {
        var clip = FillScissor(topLeft, size, image.FillMethod, image.FillAmount);
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;
        var color = image.ShownColor;
        if (color.A == 0) return;
        if (clip is { } c)
        {
            var s = clips.Count > 0 ? UiScreenGeometry.Intersect(clips[^1], c) : c;
            if (s.Width <= 0 || s.Height <= 0) return;
            RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
        }
        DrawPicture(image.Picture, topLeft, size, ToColor(color));
        if (clip != null) RestoreClip();
    }

    void DrawRawImage(UiRawImage raw, Vector2 topLeft, Vector2 size)
    {
        if (raw.Texture is not { } t || raw.Color.A == 0) return;
        var (x, y, w, h) = UiScreenGeometry.UvSource(raw.UvRect, t.Width, t.Height);
        RL.DrawTexturePro(textures.Get(t), new Rectangle(x, y, w, h), new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y),
            Vector2.Zero, 0, ToColor(raw.Color));
    }

    static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The scissor (screen pixels, y down) that shows FillAmount of a picture from its left or bottom
    /// edge; null when it shows whole, an empty one when nothing shows. Screen y runs down, so the
    /// bottom part is the one with the larger y.
    /// </summary>
    internal static (int X, int Y, int Width, int Height)? FillScissor(Vector2 topLeft, Vector2 size, FillMethod method, float amount)
    {
        if (amount >= 1) return null;
        if (!(amount > 0)) return (0, 0, 0, 0);
        // Whole pixels outward on the uncut edges; the cut edge rounds to the nearest pixel.
        int left = (int)MathF.Floor(topLeft.X), top = (int)MathF.Floor(topLeft.Y);
        int right = (int)MathF.Ceiling(topLeft.X + size.X), bottom = (int)MathF.Ceiling(topLeft.Y + size.Y);
        if (method == FillMethod.Horizontal) right = (int)MathF.Round(topLeft.X + size.X * amount);
        else top = (int)MathF.Round(topLeft.Y + size.Y * (1 - amount));
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    // Raylib's filled shapes face the viewer when their points run anticlockwise on screen.
    void DrawPicture(UiPicture picture, Vector2 p, Vector2 size, Color color)
    {
        var rec = new Rectangle(p.X, p.Y, size.X, size.Y);
        switch (picture)
        {
            case UiPicture.Rect:
                RL.DrawRectangleRec(rec, color);
                break;
            case UiPicture.Rounded:
                RL.DrawRectangleRounded(rec, Roundness, 0, color);
                break;
            case UiPicture.Circle:
                RL.DrawTriangleFan(fan, EllipsePoints(p, size, fan), color);
                break;
            case UiPicture.Star:
                RL.DrawTriangleFan(fan, StarPoints(p, size, fan), color);
                break;
            case UiPicture.Triangle:
                RL.DrawTriangle(p, new Vector2(p.X, p.Y + size.Y), new Vector2(p.X + size.X, p.Y + size.Y / 2), color);
                break;
            case UiPicture.SlopeLowerLeft or UiPicture.SlopeLowerRight or UiPicture.SlopeUpperRight or UiPicture.SlopeUpperLeft:
            {
                Vector2 tl = p, tr = p + new Vector2(size.X, 0), bl = p + new Vector2(0, size.Y), br = p + size;
                // Each listed anticlockwise on screen (y down).
                var (a, b, c) = picture switch
                {
                    UiPicture.SlopeLowerLeft => (tl, bl, br),
                    UiPicture.SlopeLowerRight => (bl, br, tr),
                    UiPicture.SlopeUpperRight => (tl, br, tr),
                    _ => (tl, bl, tr),
                };
                RL.DrawTriangle(a, b, c, color);
                break;
            }
            case UiPicture.DoubleTriangle:
            {
                var half = new Vector2(size.X / 2, size.Y);
                DrawPicture(UiPicture.Triangle, p, half, color);
                DrawPicture(UiPicture.Triangle, p + new Vector2(half.X, 0), half, color);
                break;
            }
        }
    }

    /// <summary>The ellipse filling the rectangle as a fan: centre first, then round anticlockwise on screen and back to the start.</summary>
    internal static int EllipsePoints(Vector2 topLeft, Vector2 size, Vector2[] into)
    {
        var centre = topLeft + size / 2;
        var radii = new Vector2(size.X / 2, -size.Y / 2); // screen y runs down
        into[0] = centre;
        for (int i = 0; i <= CircleSegments; i++) into[i + 1] = centre + UnitCircle[i % CircleSegments] * radii;
        return CircleSegments + 2;
    }

    /// <summary>
    /// A five-pointed star, point up, as a fan (centre first, then round anticlockwise on screen and
    /// back to the start) whose top point and lowest points touch the top and bottom of the rectangle,
    /// centred across it. Returns the number of points written.
    /// </summary>
    internal static int StarPoints(Vector2 topLeft, Vector2 size, Vector2[] into)
    {
        float r = size.Y / (1 + StarDrop);
        var centre = new Vector2(topLeft.X + size.X / 2, topLeft.Y + r);
        into[0] = centre;
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI / 2 + (i % 10) * MathF.PI / 5;
            float len = i % 2 == 0 ? r : r * StarInner;
            into[i + 1] = centre + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * len;
        }
        return 12;
    }

    static Vector2[] MakeUnitCircle()
    {
        var pts = new Vector2[CircleSegments];
        for (int i = 0; i < CircleSegments; i++)
        {
            float a = 2 * MathF.PI * i / CircleSegments;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    // ---- text ----

    float TextGrowth(UiText text, float scale, float room, Vector2 size)
    {
        var lines = text.Lines;
        if (!ReferenceEquals(lines, text.WidestLines) || scale != text.WidestScale)
        {
            float widest = 0;
            for (int l = 0; l < lines.Count; l++)
            {
                float w = 0;
                var runs = lines[l].Runs;
                for (int r = 0; r < runs.Count; r++) w += RL.MeasureTextEx(font, runs[r].Text, runs[r].Size * scale, 0).X;
                widest = MathF.Max(widest, w);
            }
            (text.WidestLines, text.WidestScale, text.Widest) = (lines, scale, widest);
        }
        return UiScreenGeometry.TextGrowth(room, text.Widest, UiScreenGeometry.BlockHeight(lines, text.LineSpacing, scale), size);
    }

    /// <summary>Lines stacked by the line spacing, each aligned across the rect, the block placed up or down in it; runs in a line share its bottom.</summary>
    void DrawText(UiText text, Vector2 topLeft, Vector2 size, float scale, float room)
    {
        var lines = text.Lines;
        float spacing = text.LineSpacing;
        // The interface size grows text further than its rectangle did, while it still fits there; like
        // captions beside it (of the same size) grow as far as the one with least room, to read as one list.
        if (room > 1)
        {
            float grow;
            if (text.NextPeer == null) grow = TextGrowth(text, scale, room, size);
            else if (text.PeerFrame == frame) grow = text.PeerGrowth;
            else
            {
                // Once a frame for the whole ring (a long level list is one): they share the size and scale.
                grow = TextGrowth(text, scale, room, size);
                int guard = 4096;
                for (var p = text.NextPeer; p != null && p != text && guard-- > 0; p = p.NextPeer)
                    grow = MathF.Min(grow, TextGrowth(p, scale, room, size));
                text.PeerFrame = frame;
                text.PeerGrowth = grow;
                guard = 4096;
                for (var p = text.NextPeer; p != null && p != text && guard-- > 0; p = p.NextPeer)
                    (p.PeerFrame, p.PeerGrowth) = (frame, grow);
            }
            scale *= grow;
        }
        float y = UiScreenGeometry.BlockTop(text.VerticalAlign, topLeft.Y, size.Y, UiScreenGeometry.BlockHeight(lines, spacing, scale));
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var runs = line.Runs;
            float lineH = line.Size * scale;
            float width = 0;
            for (int r = 0; r < runs.Count; r++) width += RL.MeasureTextEx(font, runs[r].Text, runs[r].Size * scale, 0).X;
            float x = UiScreenGeometry.LineLeft(text.Align, topLeft.X, size.X, width);
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                float fs = run.Size * scale;
                RL.DrawTextEx(font, run.Text, new Vector2(x, y + lineH - fs), fs, 0, ToColor(run.Color));
                x += RL.MeasureTextEx(font, run.Text, fs, 0).X;
            }
            y += lineH * spacing;
        }
    }
}
