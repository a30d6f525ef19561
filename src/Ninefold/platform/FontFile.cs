using System.Buffers.Binary;

namespace Ninefold.Platform;

/// <summary>
/// Checks a TrueType or OpenType font before the window library sees it. The library's parser trusts
/// the file's own offsets, so a truncated or damaged font crashes the game natively; here every
/// offset the parser will follow to lay out text is checked against the file's size, and a font that
/// fails is passed over for the next one.
/// </summary>
public static class FontFile
{
    /// <summary>Largest font read; system fonts of the Latin script are well under a megabyte.</summary>
    public const long MaxBytes = 32 << 20;

    static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>
    /// The first candidate that is there and sound, with its bytes (so what was checked is what is
    /// loaded), or null when none is: the caller then uses its built-in font. A candidate passed over
    /// for a fault is logged with it.
    /// </summary>
    public static (string Path, byte[] Bytes)? Choose(IEnumerable<string> candidates, DebugLog log)
    {
        bool passedOver = false;
        foreach (var path in candidates)
        {
            byte[] bytes;
            try { bytes = RegularFile.ReadAllBytes(path, MaxBytes); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"font: {path} passed over: {e.Message}");
                passedOver = true;
                continue;
            }
            if (Problem(bytes) is { } problem)
            {
                log.Write($"font: {path} passed over, the font is damaged: {problem}");
                passedOver = true;
                continue;
            }
            log.Write($"font: {path}");
            return (path, bytes);
        }
        log.Write(passedOver ? "font: no sound font found; the built-in font is used" : "font: none of the system fonts is installed; the built-in font is used");
        return null;
    }

    /// <summary>What is wrong with the font, in plain words, or null when it holds together.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"it is too short to be a font ({font.Length} bytes)";
        uint version = U32(font, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, 'true', 'OTTO'
            return "it does not begin as a TrueType or OpenType font";
        int count = U16(font, 4);
        if (count == 0) return "its table directory is empty";
        if (12L + 16L * count > font.Length) return $"its table directory ({count} tables) runs past the end of the file";

        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            var tag = string.Concat(font.Slice(at, 4).ToArray().Select(b => b is >= 0x20 and < 0x7F ? (char)b : '?'));
            long offset = U32(font, at + 8), length = U32(font, at + 12);
            if (offset + length > font.Length) return $"its '{tag.TrimEnd()}' table runs past the end of the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in Needed)
            if (!tables.ContainsKey(tag)) return $"it has no '{tag}' table";
        bool outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca");
        if (!outlines && !tables.ContainsKey("CFF ")) return "it has no glyph outlines ('glyf' with 'loca', or 'CFF')";

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int locFormat = (short)U16(head, 50);
        if (locFormat is not (0 or 1)) return "its 'head' table names an unknown glyph index format";

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "its 'maxp' table is too short";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it holds no glyphs";

        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "its 'hhea' table is too short";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return "its 'hhea' table counts the glyph metrics wrong";
        if (Table(font, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphs - metrics)) return "its 'hmtx' table is too short for its glyphs";

        if (outlines && Glyphs(Table(font, tables["loca"]), Table(font, tables["glyf"]), glyphs, locFormat) is { } glyphFault)
            return glyphFault;
        return CharacterMap(Table(font, tables["cmap"]));
    }

    // Every glyph's place in 'glyf', in order and within the table, and then its outline.
    static string? Glyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, int format)
    {
        int size = format == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * size) return "its 'loca' table is too short for its glyphs";
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            starts[g] = format == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (starts[g] < (g > 0 ? starts[g - 1] : 0) || starts[g] > glyf.Length)
                return $"its 'loca' table places glyph {Math.Max(0, g - 1)} outside the 'glyf' table";
        }
        return GlyphOutlines.Problem(glyf, starts) is { } fault ? $"its {fault}" : null;
    }

    // The character map's subtables, each within the table.
    static string? CharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is too short";
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length) return "its 'cmap' table lists more subtables than it holds";
        for (int i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 8 > cmap.Length) return "a 'cmap' subtable lies outside the table";
            int format = U16(cmap, (int)offset);
            long length = format switch
            {
                8 or 10 or 12 or 13 => U32(cmap, (int)offset + 4),
                14 => U32(cmap, (int)offset + 2),
                _ => U16(cmap, (int)offset + 2),
            };
            if (offset + length > cmap.Length) return $"a 'cmap' subtable (format {format}) runs past the end of the table";
        }
        return null;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
