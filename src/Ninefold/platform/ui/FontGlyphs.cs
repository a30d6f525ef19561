namespace Ninefold.Platform.Ui;

/// <summary>
/// The characters the font is loaded with. The window library rasterises only the glyphs it is
/// asked for, so every text the game shows (its own captions, level names typed by the player,
/// paths in messages) must keep to these: printable ASCII, the Latin-1 and Latin Extended-A letters
/// and the few typographic marks the captions use.
/// </summary>
public static class FontGlyphs
{
    /// <summary>Marks beyond the Latin letters: dashes, quotes, bullet, ellipsis, euro, arrows, the star.</summary>
    static readonly int[] Marks =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605,
    ];

    /// <summary>Every codepoint loaded, in ascending order.</summary>
    public static readonly int[] Codepoints = Build();

    static readonly HashSet<int> Set = [.. Codepoints];

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Marks);
        return [.. list];
    }

    /// <summary>Whether a codepoint has a glyph; control characters (line breaks, tabs) are layout, never drawn.</summary>
    public static bool Has(int codepoint) => codepoint < 0x20 || Set.Contains(codepoint);

    /// <summary>The characters of a text the font cannot draw, each once, in order of appearance.</summary>
    public static IReadOnlyList<string> Missing(string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
            if (!Has(rune.Value) && !missing.Contains(rune.ToString())) missing.Add(rune.ToString());
        return missing;
    }
}
