namespace Ninefold.Platform.Raylib;

/// <summary>
/// Finds the balls that would leave no pixel changed: every pixel they could touch is covered, later in
/// the same batch, by the opaque middle of balls at their depth or nearer. A pile at the launcher or a
/// dense volley hides most of its balls, and a software rasteriser pays for every pixel of each.
/// Conservative: a ball is dropped only where the cover is certain, so the picture stays the same.
/// </summary>
sealed class HiddenDiscs
{
    /// <summary>
    /// Texels by which the ball picture's opaque middle stops short of its rim (its alpha falls over the
    /// outer texel, and a filtered sample reads texels up to √2 away), and by which a sample may still
    /// read the rim beyond it; the pixel's slack takes the float error of the driver's sums.
    /// </summary>
    const float CoreMargin = 2.5f, ReachMargin = 1.5f, Slack = 0.1f;

    /// <summary>One ball on screen, in pixels: centre, radius, the picture's texel there, and its depth.</summary>
    public readonly record struct Disc(float X, float Y, float Radius, float Texel, float Depth, bool Opaque);

    ulong[] covered = [];
    int width, height, words;

    /// <summary>
    /// Sets hidden[i] for each disc (in drawing order, later over earlier) that later opaque ones cover
    /// wholly on a screen of width × height pixels; returns how many.
    /// </summary>
    public int Find(ReadOnlySpan<Disc> discs, int screenWidth, int screenHeight, Span<bool> hidden)
    {
        hidden.Clear();
        if (screenWidth <= 0 || screenHeight <= 0 || discs.Length < 2) return 0;
        Fit(screenWidth, screenHeight);
        int top = height, bottom = -1, count = 0;
        float farthest = float.NegativeInfinity; // of the cover laid so far
        for (int i = discs.Length - 1; i >= 0; i--)
        {
            var d = discs[i];
            if (!(d.Radius > 0) || !float.IsFinite(d.X) || !float.IsFinite(d.Y) || !float.IsFinite(d.Depth)) continue;
            // Only cover at its depth or nearer hides it: the bricks' depth test turns away no less of it.
            if (bottom >= 0 && d.Depth >= farthest && Covered(d.X, d.Y, d.Radius + ReachMargin * d.Texel + Slack))
            {
                hidden[i] = true;
                count++;
                continue;
            }
            if (!d.Opaque) continue;
            float core = d.Radius - CoreMargin * d.Texel - Slack;
            if (core < 1) continue;
            if (Cover(d.X, d.Y, core, ref top, ref bottom)) farthest = MathF.Max(farthest, d.Depth);
        }
        if (bottom >= top) Array.Clear(covered, top * words, (bottom - top + 1) * words);
        return count;
    }

    void Fit(int w, int h)
    {
        if (w == width && h == height) return;
        (width, height, words) = (w, h, (w + 63) >> 6);
        covered = new ulong[words * h];
    }

    /// <summary>Marks the pixels whose centres lie inside the circle; true when any was.</summary>
    bool Cover(float cx, float cy, float r, ref int top, ref int bottom)
    {
        int y0 = Math.Max(0, (int)MathF.Ceiling(cy - r - 0.5f)), y1 = Math.Min(height - 1, (int)MathF.Floor(cy + r - 0.5f));
        bool any = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy, half2 = r * r - dy * dy;
            if (half2 <= 0) continue;
            float half = MathF.Sqrt(half2);
            int x0 = Math.Max(0, (int)MathF.Ceiling(cx - half - 0.5f)), x1 = Math.Min(width - 1, (int)MathF.Floor(cx + half - 0.5f));
            if (x1 < x0) continue;
            SetRun(y, x0, x1);
            any = true;
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        return any;
    }

    /// <summary>Whether every on-screen pixel whose centre lies within the circle is marked.</summary>
    bool Covered(float cx, float cy, float r)
    {
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r - 0.5f)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(cy + r - 0.5f));
        if (y0 > y1) return false; // off screen: left to the driver
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy, half2 = r * r - dy * dy;
            if (half2 < 0) continue;
            float half = MathF.Sqrt(half2);
            int x0 = Math.Max(0, (int)MathF.Floor(cx - half - 0.5f)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(cx + half - 0.5f));
            if (x1 < x0) continue;
            if (!AllSet(y, x0, x1)) return false;
        }
        return true;
    }

    void SetRun(int y, int x0, int x1)
    {
        int row = y * words;
        for (int w = x0 >> 6; w <= x1 >> 6; w++) covered[row + w] |= Run(w, x0, x1);
    }

    bool AllSet(int y, int x0, int x1)
    {
        int row = y * words;
        for (int w = x0 >> 6; w <= x1 >> 6; w++)
        {
            ulong want = Run(w, x0, x1);
            if ((covered[row + w] & want) != want) return false;
        }
        return true;
    }

    /// <summary>The bits of word w that fall within x0..x1.</summary>
    static ulong Run(int w, int x0, int x1)
    {
        int lo = Math.Max(x0 - (w << 6), 0), hi = Math.Min(x1 - (w << 6), 63);
        ulong upTo = hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1;
        return upTo & ~((1UL << lo) - 1);
    }
}
