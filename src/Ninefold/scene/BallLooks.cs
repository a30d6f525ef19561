using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Scene;

/// <summary>
/// The twelve ball looks, painted in code: a main colour and a pattern fixed on the sphere, lit from
/// the upper left with a soft edge. One picture per look, the shop's sheet of all of them, and a
/// painter for a turned ball (the shop's spinning preview).
/// </summary>
public static class BallLooks
{
    public const int Count = 12;
    /// <summary>Pixels of a look's own picture and of a cell of the sheet.</summary>
    public const int BallPixels = 64, CellPixels = 96;
    /// <summary>The sheet's columns (x) and rows (y), and where cell 0 starts in texture coordinates (bottom left, y up): rows count upwards.</summary>
    public static readonly Vector2 MatrixSize = new(4, 3), ZeroPos = Vector2.Zero;

    enum Pattern { Plain, Band, Halves, Dots, Cross, Star, Checks, Stripes, Wedges, Rings, Net, Swirl }

    static readonly Pattern[] Patterns =
    [
        Pattern.Plain, Pattern.Band, Pattern.Halves, Pattern.Dots, Pattern.Cross, Pattern.Star,
        Pattern.Checks, Pattern.Stripes, Pattern.Wedges, Pattern.Rings, Pattern.Net, Pattern.Swirl,
    ];

    /// <summary>The pattern's colour on each look's main colour (Looks.BallColours).</summary>
    static readonly Rgba[] Seconds =
    [
        Rgba.Hex(0xFFFFFF), Rgba.Hex(0xF2545B), Rgba.Hex(0xFFFFFF), Rgba.Hex(0xFFFFFF),
        Rgba.Hex(0xFFFFFF), Rgba.Hex(0xFFD23F), Rgba.Hex(0x2E7D32), Rgba.Hex(0xFFFFFF),
        Rgba.Hex(0xFFFFFF), Rgba.Hex(0xFFFFFF), Rgba.Hex(0x4A4F5C), Rgba.Hex(0x7A4A00),
    ];

    // Upper left and towards the viewer (who looks along +z), and the half vector for the shine.
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, -0.7f));
    static readonly Vector3 Half = Vector3.Normalize(Light + new Vector3(0, 0, -1));

    static readonly UiTexture?[] balls = new UiTexture?[Count];
    static UiTexture? sheet;
    static readonly Lock gate = new();

    /// <summary>The picture of one look, unturned, on a transparent background; the same object on every call.</summary>
    public static UiTexture Ball(int look)
    {
        lock (gate)
        {
            if (balls[look] is { } t) return t;
            t = new UiTexture(BallPixels, BallPixels);
            Paint(t, 0, 0, BallPixels, look, Quaternion.Identity);
            return balls[look] = t;
        }
    }

    /// <summary>All looks, cell i holding look i at column i mod 4 and row i / 4 from the bottom; the same object on every call.</summary>
    public static UiTexture Sheet()
    {
        lock (gate)
        {
            if (sheet != null) return sheet;
            int cols = (int)MatrixSize.X, rows = (int)MatrixSize.Y;
            var t = new UiTexture(cols * CellPixels, rows * CellPixels);
            for (int look = 0; look < Count; look++)
            {
                // Pixels run from the top, texture coordinates from the bottom.
                int col = look % cols, row = look / cols;
                Paint(t, col * CellPixels, (rows - 1 - row) * CellPixels, CellPixels, look, Quaternion.Identity);
            }
            return sheet = t;
        }
    }

    /// <summary>
    /// Paints a look into the square of target whose top-left pixel is (x0, y0), turned by turn, and
    /// marks the texture changed. Allocates nothing, so it can run every frame.
    /// </summary>
    public static void Paint(UiTexture target, int x0, int y0, int size, int look, Quaternion turn)
    {
        var main = Looks.BallColours[look];
        var second = Seconds[look];
        var pattern = Patterns[look];
        var back = Quaternion.Inverse(turn);
        // One pixel of room for the soft edge; the edge and the pattern's borders blend over about a pixel.
        float r = size / 2f - 1f, centre = size / 2f, pixel = 1.5f / r;
        var px = target.Pixels;
        for (int j = 0; j < size; j++)
        {
            float dy = (centre - (j + 0.5f)) / r;
            int row = (y0 + j) * target.Width + x0;
            for (int i = 0; i < size; i++)
            {
                float dx = (i + 0.5f - centre) / r;
                float d2 = dx * dx + dy * dy, dist = MathF.Sqrt(d2);
                float alpha = Math.Clamp((1f - dist) * r + 0.5f, 0f, 1f);
                if (alpha <= 0f) { px[row + i] = default; continue; }
                var n = dist < 1f ? new Vector3(dx, dy, -MathF.Sqrt(1f - d2)) : new Vector3(dx / dist, dy / dist, 0);
                var p = Vector3.Transform(n, back);
                float mix = Math.Clamp(Shape(pattern, p) / pixel + 0.5f, 0f, 1f);
                float diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
                float shade = 0.38f + 0.72f * diffuse;
                float shine = 120f * Pow36(MathF.Max(0f, Vector3.Dot(n, Half)));
                px[row + i] = new Rgba(
                    Channel(main.R, second.R, mix, shade, shine),
                    Channel(main.G, second.G, mix, shade, shine),
                    Channel(main.B, second.B, mix, shade, shine),
                    (byte)MathF.Round(255 * alpha));
            }
        }
        target.MarkChanged();
    }

    /// <summary>A tight highlight: x to the 36th by squaring, far cheaper than a general power per pixel.</summary>
    static float Pow36(float x)
    {
        float x2 = x * x, x4 = x2 * x2, x16 = x4 * x4 * (x4 * x4);
        return x16 * x16 * x4;
    }

    static byte Channel(byte main, byte second, float mix, float shade, float shine) =>
        (byte)Math.Clamp(MathF.Round((main + (second - main) * mix) * shade + shine), 0, 255);

    /// <summary>
    /// Where the pattern's colour lies on the unit sphere: positive inside it, negative outside, about
    /// the distance to its border along the surface (so borders blend evenly).
    /// </summary>
    static float Shape(Pattern pattern, Vector3 p)
    {
        float x = p.X, y = p.Y, z = p.Z;
        switch (pattern)
        {
            case Pattern.Band: return 0.3f - MathF.Abs(y);
            case Pattern.Halves: return x;
            case Pattern.Dots:
            {
                float m = MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z)));
                return (m - 0.9f) / 0.44f;
            }
            case Pattern.Cross: return 0.07f - MathF.Min(MathF.Abs(x), MathF.Abs(y));
            case Pattern.Star:
            {
                float rho = MathF.Sqrt(x * x + y * y), a = MathF.Atan2(x, y);
                float points = MathF.Pow((MathF.Cos(5 * a) + 1) / 2, 2.5f);
                return 0.24f + 0.34f * points - rho;
            }
            case Pattern.Checks:
            {
                float xyz = x * y * z, edges = MathF.Abs(x * y) + MathF.Abs(y * z) + MathF.Abs(z * x);
                return 2f * xyz / (edges + 1e-3f);
            }
            case Pattern.Stripes: return MathF.Sin(y * 11f) / 11f;
            case Pattern.Wedges:
            {
                float rho = MathF.Sqrt(x * x + z * z);
                return MathF.Sin(3 * MathF.Atan2(z, x)) * rho / 3f;
            }
            case Pattern.Rings:
            {
                float from = MathF.Acos(Math.Clamp(-z, -1f, 1f));
                return MathF.Cos(from * 7f) / 7f;
            }
            case Pattern.Net:
            {
                float lat = MathF.Abs(MathF.Sin(MathF.Asin(Math.Clamp(y, -1f, 1f)) * 4f)) / 4f;
                float rho = MathF.Sqrt(x * x + z * z);
                float lon = MathF.Abs(MathF.Sin(MathF.Atan2(z, x) * 3f)) * rho / 3f;
                return 0.035f - MathF.Min(lat, lon);
            }
            case Pattern.Swirl: return MathF.Sin(2 * MathF.Atan2(z, x) + 5f * y) * 0.18f;
            default: return -1f;
        }
    }
}
