/*
 * Builds tiny fonts in memory, damages them one way at a time, and checks that FontFile.Problem
 * names the fault or passes the sound ones. Tables gives the parts, With and OneGlyph change them,
 * and Build lays them out as a file with correct offsets, so that only the intended damage is
 * present. Further tests run the check on installed fonts and follow FontFile.Choose through a
 * list of candidates and its log lines.
 */
using System.Buffers.Binary;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class FontFileTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Writes the number with its highest byte first, as font files store them: Be(2, 262) gives 1
    /// and 6.
    /// </summary>
    static byte[] Be(int bytes, long value)
    {
        var b = new byte[bytes];
        for (int i = 0; i < bytes; i++) b[bytes - 1 - i] = (byte)(value >> (8 * i));
        return b;
    }

    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // The smallest font of one empty glyph: every table the text needs, each as short as it may be.
    static Dictionary<string, byte[]> Tables()
    {
        // Bytes 12 to 15 hold the mark that every 'head' table carries. The glyph index format at
        // bytes 50 and 51 stays 0, the short form, in which 'loca' stores half of each offset in
        // two bytes.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        var hhea = new byte[36];
        hhea[35] = 1; // one horizontal metric
        // The character map is a 4-byte header, one 8-byte record that points to byte 12, and a
        // format 0 subtable of 6 + 256 = 262 bytes that maps every code to glyph 0. One glyph
        // needs two 'loca' entries, its start and its end, which makes 4 bytes; the single metric
        // in 'hmtx' takes 4 as well.
        return new()
        {
            ["cmap"] = Cat(Be(2, 0), Be(2, 1), Be(2, 3), Be(2, 1), Be(4, 12), Be(2, 0), Be(2, 262), Be(2, 0), new byte[256]),
            ["glyf"] = [],
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = new byte[4],
            ["loca"] = new byte[4],
            ["maxp"] = Cat(Be(4, 0x00005000), Be(2, 1)),
        };
    }

    static byte[] Build(Dictionary<string, byte[]> tables, uint version = 0x00010000)
    {
        var directory = new List<byte[]> { Be(4, version), Be(2, tables.Count), new byte[6] };
        var data = new List<byte[]>();
        // Table data begins after the 12-byte header and 16 bytes per directory record: with seven
        // tables at 12 + 112 = 124.
        long offset = 12 + 16 * tables.Count;
        // Sorting by tag keeps the directory in the order the format asks for and puts 'cmap'
        // first in the basic font, which the patched offset in Fonts relies on.
        foreach (var (tag, body) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            // A record is the tag, a checksum left at zero, the offset and the length. The sound
            // rows therefore pass only as long as the checksum is not checked.
            directory.Add([.. tag.Select(c => (byte)c), .. new byte[4], .. Be(4, offset), .. Be(4, body.Length)]);
            data.Add(body);
            offset += body.Length;
        }
        return Cat([.. directory, .. data]);
    }

    /// <summary>
    /// Each call starts from new arrays, so a change made in place, such as one byte of 'head',
    /// cannot leak into another row.
    /// </summary>
    static byte[] With(Action<Dictionary<string, byte[]>> change)
    {
        var t = Tables();
        change(t);
        return Build(t);
    }

    // One glyph of the given bytes, padded to an even length as the short glyph index needs.
    static byte[] OneGlyph(params byte[][] parts) => With(t =>
    {
        var glyph = Cat(parts);
        if (glyph.Length % 2 == 1) glyph = Cat(glyph, [0]);
        t["glyf"] = glyph;
        // The short index counts in units of two bytes. The glyph of the row "a point" has 2 + 8 +
        // 2 + 2 + 3 = 17 bytes, is padded to 18, and gets the entries 0 and 9.
        t["loca"] = Cat(Be(2, 0), Be(2, glyph.Length / 2));
    });

    /// <summary>
    /// The bounding box of a glyph, four 16-bit numbers, all zero here.
    /// </summary>
    static readonly byte[] Box = new byte[8];

    /// <summary>
    /// Each row is a name, the font's bytes, and a piece of the message expected; null means the
    /// font must pass.
    /// </summary>
    public static TheoryData<string, byte[], string?> Fonts()
    {
        var good = Build(Tables());
        // A copy, because the good font is itself a row and is cut up for others.
        var outOfFile = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(outOfFile.AsSpan(12 + 8), (uint)good.Length); // the first table, cmap, moved past the end
        // Single bytes do most of the damage. Setting byte 15 of 'cmap' to 7 makes the subtable
        // 263 bytes long where 262 are left, and a 'loca' ending in 9 puts the glyph's end at byte
        // 18 of an empty 'glyf'. In the point rows flag 0x36 means one byte each for x and y; 0x3E
        // adds a repeat count, so 0x3E, 2 stands for three points and needs six coordinate bytes.
        // A contour count of 0xFFFF, or -1, marks a glyph made of parts.
        return new()
        {
            { "sound", good, null },
            { "OpenType outlines", With(t => { t.Remove("glyf"); t.Remove("loca"); t["CFF "] = [1]; }), null },
            { "empty file", [], "too short to be a font (0 bytes)" },
            { "header only", good[..11], "too short" },
            { "not a font", Cat("<html>"u8.ToArray(), new byte[20]), "does not begin as a TrueType or OpenType font" },
            { "no tables", Build([]), "table directory is empty" },
            { "directory cut off", good[..40], "table directory (7 tables) runs past the end" },
            { "tables cut off", good[..(good.Length - 1)], "table runs past the end of the file" },
            { "table past the end", outOfFile, "'cmap' table runs past the end" },
            { "no character map", With(t => t.Remove("cmap")), "no 'cmap' table" },
            { "no glyph index", With(t => t.Remove("loca")), "no glyph outlines" },
            { "no head", With(t => t.Remove("head")), "no 'head' table" },
            { "head without its mark", With(t => t["head"] = new byte[54]), "'head' table is damaged" },
            { "short head", With(t => t["head"] = t["head"][..50]), "'head' table is damaged" },
            { "unknown index format", With(t => t["head"][51] = 7), "unknown glyph index format" },
            { "no glyphs", With(t => t["maxp"][5] = 0), "holds no glyphs" },
            { "more metrics than glyphs", With(t => t["hhea"][35] = 2), "counts the glyph metrics wrong" },
            { "short metrics", With(t => t["hmtx"] = new byte[3]), "'hmtx' table is too short" },
            { "short glyph index", With(t => t["loca"] = new byte[2]), "'loca' table is too short" },
            { "glyph outside glyf", With(t => t["loca"] = [0, 0, 0, 9]), "places glyph 0 outside the 'glyf' table" },
            { "glyphs out of order", With(t => { t["glyf"] = new byte[8]; t["loca"] = [0, 4, 0, 2]; }), "places glyph 0 outside" },
            { "a point", OneGlyph(Be(2, 1), Box, Be(2, 0), Be(2, 0), [0x36, 1, 1]), null },
            { "a repeated point", OneGlyph(Be(2, 1), Box, Be(2, 2), Be(2, 0), [0x3E, 2, 1, 1, 1, 1, 1, 1]), null },
            { "a glyph cut short", OneGlyph(Be(2, 1), Be(2, 0)), "glyph 0 is cut short" },
            { "more points than held", OneGlyph(Be(2, 1), Box, Be(2, 50), Be(2, 0), [0]), "glyph 0 has more points than it holds" },
            { "instructions past the glyph", OneGlyph(Be(2, 0), Box, Be(2, 900)), "has more points than it holds" },
            { "contours out of order", OneGlyph(Be(2, 2), Box, Be(2, 5), Be(2, 3), Be(2, 0)), "contours out of order" },
            { "a part of itself", OneGlyph(Be(2, 0xFFFF), Box, Be(2, 0), Be(2, 0), Be(2, 0)), "parts that contain themselves" },
            { "a part the font lacks", OneGlyph(Be(2, 0xFFFF), Box, Be(2, 0), Be(2, 5), Be(2, 0)), "names glyph 5 as a part" },
            { "more parts than held", OneGlyph(Be(2, 0xFFFF), Box, Be(2, 0x20), Be(2, 0), Be(2, 0)), "more parts than it holds" },
            { "character map lists too many", With(t => t["cmap"][2] = 1), "lists more subtables than it holds" },
            { "character subtable past its table", With(t => t["cmap"][10] = 1), "subtable lies outside the table" },
            { "character subtable too long", With(t => t["cmap"][15] = 7), "subtable (format 0) runs past the end" },
        };
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_font_is_sound_only_when_everything_text_needs_lies_within_the_file(string kind, byte[] font, string? fault)
    {
        var problem = FontFile.Problem(font);
        if (fault == null) Assert.True(problem == null, $"{kind}: {problem}");
        else Assert.True(problem?.Contains(fault) == true, $"{kind}: {problem ?? "passed"}");
    }

    const string System = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void An_installed_font_passes_and_every_cut_of_it_fails()
    {
        // Without this one font the test ends here and checks nothing, the other installed fonts
        // included.
        if (!File.Exists(System)) return;
        // No sound font may be turned away: every installed one passes.
        foreach (var installed in Directory.EnumerateFiles("/usr/share/fonts", "*.?tf", SearchOption.AllDirectories))
            Assert.True(FontFile.Problem(File.ReadAllBytes(installed)) == null, $"{installed}: {FontFile.Problem(File.ReadAllBytes(installed))}");
        var font = File.ReadAllBytes(System);
        // 0 and 11 fall short of the 12-byte header and 12 leaves the header alone; the others cut
        // into what follows it.
        foreach (var cut in new[] { 0, 11, 12, 100, 400, font.Length / 4, font.Length / 2, font.Length * 9 / 10 })
            Assert.True(FontFile.Problem(font.AsSpan(0, cut)) != null, $"cut at {cut} passed");
    }

    [Fact]
    public void The_first_sound_candidate_is_chosen_and_each_one_passed_over_is_logged()
    {
        var truncated = dir.File("cut.ttf");
        var good = dir.File("good.ttf");
        // The first 100 bytes end inside the 124 bytes of header and directory, so this candidate
        // is damaged.
        File.WriteAllBytes(truncated, Build(Tables())[..100]);
        File.WriteAllBytes(good, Build(Tables()));
        Directory.CreateDirectory(dir.File("folder.ttf"));
        var log = new DebugLog();

        // The good font comes last, so the choice has to get past a missing file, a damaged one
        // and a folder. Only the last two are logged; a missing candidate is passed over in
        // silence.
        var chosen = FontFile.Choose([dir.File("missing.ttf"), truncated, dir.File("folder.ttf"), good], log);

        Assert.Equal(good, chosen?.Path);
        Assert.Equal(Build(Tables()), chosen?.Bytes);
        Assert.Single(log.Lines, l => l.StartsWith($"font: {truncated} passed over, the font is damaged: "));
        Assert.Single(log.Lines, l => l.StartsWith($"font: {dir.File("folder.ttf")} passed over: "));
        Assert.DoesNotContain(log.Lines, l => l.Contains("missing.ttf"));
    }

    [Fact]
    public void With_no_sound_candidate_the_built_in_font_is_used_and_said_so()
    {
        // Sixty-four zero bytes are long enough for a header but do not begin as a font.
        File.WriteAllBytes(dir.File("cut.ttf"), new byte[64]);
        var log = new DebugLog();
        // Null is the answer that stands for the built-in font, so a caller must expect it, and
        // the log's last line says so.
        Assert.Null(FontFile.Choose([dir.File("cut.ttf"), dir.File("missing.ttf")], log));
        Assert.Equal("font: no sound font found; the built-in font is used", log.Lines.Last());
    }
}
