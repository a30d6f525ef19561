using Ninefold.Platform.Ui;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>The game's font: a bold sans-serif from the system, checked first, with every glyph the texts use.</summary>
static class GameFont
{
    /// <summary>The system fonts looked for, in order; the first found is drawn with.</summary>
    internal static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>Glyph size the font is rasterised at, pixels; drawn smaller or larger with bilinear filtering.</summary>
    const int RasterSize = 96;

    /// <summary>The font, and whether it was loaded (and so must be unloaded) rather than the library's built-in one.</summary>
    public static (Font Font, bool Own) Load(DebugLog log)
    {
        // NINEFOLD_FONT names a font to try before the system ones (to see the game with another, or a damaged one).
        var first = Environment.GetEnvironmentVariable("NINEFOLD_FONT");
        // Checked here, as the library's parser would crash on a damaged file; the checked bytes are what it loads.
        var chosen = FontFile.Choose(string.IsNullOrEmpty(first) ? Candidates : [first, .. Candidates], log);
        if (chosen is not { } f) return (RL.GetFontDefault(), false);
        // Every glyph the texts use, not only ASCII: a missing one would draw as "?".
        var font = RL.LoadFontFromMemory(".ttf", f.Bytes, RasterSize, FontGlyphs.Codepoints, FontGlyphs.Codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }
}
