using System.Numerics;
using Ninefold.Platform.Ui;

namespace Ninefold.Platform.Raylib;

/// <summary>The interface drawer's sums in screen pixels (y down), kept apart so they can be checked without a window.</summary>
static class UiScreenGeometry
{
    /// <summary>A rectangle as the scissor that covers it: whole pixels, edges rounded outward.</summary>
    public static (int X, int Y, int Width, int Height) Scissor(Vector2 topLeft, Vector2 size)
    {
        int left = (int)MathF.Floor(topLeft.X), top = (int)MathF.Floor(topLeft.Y);
        int right = (int)MathF.Ceiling(topLeft.X + size.X), bottom = (int)MathF.Ceiling(topLeft.Y + size.Y);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>The part two scissors share; empty (0 × 0) when they do not meet.</summary>
    public static (int X, int Y, int Width, int Height) Intersect((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        int left = Math.Max(a.X, b.X), top = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : (0, 0, 0, 0);
    }

    /// <summary>
    /// Whether an object inside a clipping viewport, and all it holds, can be left undrawn: its rect
    /// lies wholly outside the clip even grown by its own size on every side (room for what stands out
    /// of it, such as a badge over a button's corner).
    /// </summary>
    public static bool Culled(Vector2 topLeft, Vector2 size, (int X, int Y, int Width, int Height) clip)
    {
        var grown = topLeft - size;
        var far = topLeft + 2 * size;
        return far.X <= clip.X || far.Y <= clip.Y || grown.X >= clip.X + clip.Width || grown.Y >= clip.Y + clip.Height;
    }

    /// <summary>The part of a texture a UV rect (origin bottom left, y up) shows, in texture pixels from its top left.</summary>
    public static (float X, float Y, float Width, float Height) UvSource(UvRect uv, int width, int height) =>
        (uv.X * width, (1 - uv.Y - uv.Height) * height, uv.Width * width, uv.Height * height);

    /// <summary>The share of its rectangle's width a text grows to at most: a line that fills it would touch its edges.</summary>
    const float TextFill = 0.9f;

    /// <summary>
    /// How much more a text may grow inside its rectangle for the interface size: up to room, as far as
    /// its widest line and its block still fit, never less than as it is (one that overflows already stays).
    /// </summary>
    public static float TextGrowth(float room, float widest, float blockHeight, Vector2 rect)
    {
        if (room <= 1 || widest <= 0 || blockHeight <= 0) return 1f;
        return Math.Clamp(MathF.Min(rect.X * TextFill / widest, rect.Y / blockHeight), 1f, room);
    }

    /// <summary>
    /// Height of a block of lines: each line but the last advances by its size times the spacing, the
    /// last stands at its full size.
    /// </summary>
    public static float BlockHeight(IReadOnlyList<UiTextLine> lines, float lineSpacing, float scale)
    {
        float h = 0;
        for (int i = 0; i < lines.Count; i++) h += lines[i].Size * scale * (i + 1 < lines.Count ? lineSpacing : 1);
        return h;
    }

    public static float BlockTop(VerticalAlign align, float top, float height, float blockHeight) => align switch
    {
        VerticalAlign.Top => top,
        VerticalAlign.Bottom => top + height - blockHeight,
        _ => top + (height - blockHeight) / 2,
    };

    public static float LineLeft(TextAlign align, float left, float width, float lineWidth) => align switch
    {
        TextAlign.Left => left,
        TextAlign.Right => left + width - lineWidth,
        _ => left + (width - lineWidth) / 2,
    };
}
