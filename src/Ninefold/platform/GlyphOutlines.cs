using System.Buffers.Binary;

namespace Ninefold.Platform;

/// <summary>
/// The glyph outlines of a TrueType font, checked as the window library's parser reads them: it
/// follows the counts inside each glyph without looking at the glyph's length, and follows a
/// composite glyph's parts by recursion, so a damaged count reads past the font and a part that
/// contains itself overflows the stack.
/// </summary>
static class GlyphOutlines
{
    // Deeper than any font nests its composite glyphs; the parser recurses once a level.
    const int MaxDepth = 16;

    /// <summary>What is wrong with the glyphs; starts holds glyphs + 1 offsets into glyf, already in order and within it.</summary>
    public static string? Problem(ReadOnlySpan<byte> glyf, long[] starts)
    {
        int glyphs = starts.Length - 1;
        var parts = new List<int>[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            var glyph = glyf.Slice((int)starts[g], (int)(starts[g + 1] - starts[g]));
            if (glyph.Length == 0) continue;
            if (glyph.Length < 10) return $"glyph {g} is cut short";
            int contours = (short)U16(glyph, 0);
            string? fault = contours >= 0 ? Simple(glyph, contours) : Composite(glyph, glyphs, parts[g] = new List<int>());
            if (fault != null) return $"glyph {g} {fault}";
        }
        // Each composite's parts, followed as the parser does: never back to itself, and not too deep.
        var depth = new int[glyphs]; // 0 not yet seen, -1 being followed, else its depth
        for (int g = 0; g < glyphs; g++)
            if (Depth(g, parts, depth) < 0) return $"glyph {g} is made of parts that contain themselves, or nest too deep";
        return null;
    }

    static int Depth(int g, List<int>[] parts, int[] depth)
    {
        if (depth[g] != 0) return depth[g];
        if (parts[g] == null) return depth[g] = 1;
        depth[g] = -1;
        int deepest = 0;
        foreach (var p in parts[g])
        {
            int d = Depth(p, parts, depth);
            if (d < 0) return -1;
            deepest = Math.Max(deepest, d);
        }
        return depth[g] = deepest + 1 > MaxDepth ? -1 : deepest + 1;
    }

    // Contour ends, instructions, then a flag and up to two coordinates per point, all within the glyph.
    static string? Simple(ReadOnlySpan<byte> glyph, int contours)
    {
        int at = 10 + 2 * contours;
        if (at + 2 > glyph.Length) return "lists more contours than it holds";
        int points = 0;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(glyph, 10 + 2 * c);
            if (end < points) return "has its contours out of order";
            points = end + 1;
        }
        at += 2 + U16(glyph, at);
        long coordinates = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return "has more points than it holds";
            int flag = glyph[at++], repeat = 1;
            if ((flag & 8) != 0)
            {
                if (at >= glyph.Length) return "has more points than it holds";
                repeat += glyph[at++];
            }
            int size = ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2) + ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            repeat = Math.Min(repeat, points - p);
            coordinates += (long)size * repeat;
            p += repeat;
        }
        return at + coordinates > glyph.Length ? "has more points than it holds" : null;
    }

    // Parts: flags, the part's glyph, its offset and an optional scale, until the flags say no more.
    static string? Composite(ReadOnlySpan<byte> glyph, int glyphs, List<int> parts)
    {
        int at = 10, flags;
        do
        {
            if (at + 4 > glyph.Length) return "has more parts than it holds";
            flags = U16(glyph, at);
            int part = U16(glyph, at + 2);
            if (part >= glyphs) return $"names glyph {part} as a part, which the font does not have";
            parts.Add(part);
            at += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0);
            if (at > glyph.Length) return "has more parts than it holds";
        } while ((flags & 0x20) != 0);
        return null;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
}
