/*
 * Checks how text with color and size tags is parsed into lines of runs, and how UiText caches the
 * result. Show flattens the parsed lines into a short string, so a case can be written as input
 * beside expected output. Anything that is not a well-formed known tag has to survive as literal
 * text.
 */
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

public sealed class UiTextMarkupTests
{
    // Lines are parted by " | ", runs written [text], with their colour and size where they differ
    // from the text's own (white, 40).
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("", "")]
    [InlineData("two\nlines", "[two] | [lines]")]
    [InlineData("a\n\nb", "[a] |  | [b]")]
    [InlineData("a\r\nb\n", "[a] | [b] | ")]
    [InlineData("<color=#FF0000>red</color> then", "[red #FF0000][ then]")]
    [InlineData("<size=18>small</size>", "[small 18]")]
    [InlineData("<size=12.5>half</size>", "[half 12.5]")]
    [InlineData("<color=#FFF601><size=18>BEST</size> ok</color>!", "[BEST #FFF601 18][ ok #FFF601][!]")]
    [InlineData("TITLE \n <color=#FFF601><size=18>sub line</size></color>", "[TITLE ] | [ ][sub line #FFF601 18]")]
    [InlineData("<color=#00FF00>a\nb</color>c", "[a #00FF00] | [b #00FF00][c]")]
    [InlineData("<color=#FF0000>a<size=20>b</color>c</size>d", "[a #FF0000][b #FF0000 20][c 20][d]")]
    [InlineData("<size=20>a<size=30>b</size>c</size>", "[a 20][b 30][c 20]")]
    [InlineData("<size=20>left open", "[left open 20]")]
    [InlineData("<COLOR=#ff0000>x</Color>", "[x #FF0000]")]
    [InlineData("<color=#FF000080>x", "[x #FF000080]")]
    [InlineData("<color=\"#0000FF\">q", "[q #0000FF]")]
    [InlineData("<b>bold</b>", "[<b>bold</b>]")]
    [InlineData("<color=red>x</color>", "[<color=red>x</color>]")]
    [InlineData("<color=#12345>x", "[<color=#12345>x]")]
    [InlineData("<color=#GG0000>x", "[<color=#GG0000>x]")]
    [InlineData("<size=0>x<size=-3>y<size=abc>z<size=NaN>w", "[<size=0>x<size=-3>y<size=abc>z<size=NaN>w]")]
    [InlineData("</size>x</color>", "[</size>x</color>]")]
    [InlineData("a < b > c", "[a < b > c]")]
    [InlineData("<size=20", "[<size=20]")]
    [InlineData("<<size=20>x", "[<][x 20]")]
    [InlineData("<size=20\n>x", "[<size=20] | [>x]")]
    [InlineData("<>", "[<>]")]
    public void MarkupBecomesLinesOfRunsAndAnythingElseIsShownAsItStands(string text, string shown)
    {
        // The base style is white at size 40. Color and size are tracked separately, so their tags
        // may overlap: in "<color=#FF0000>a<size=20>b</color>c</size>d" the c has lost the colour
        // but keeps size 20. A nested tag gives way to the outer value when it closes, an open tag
        // carries over line breaks, and a closing tag with nothing to close stays as text.
        Assert.Equal(shown, Show(UiTextMarkup.Parse(text, Rgba.White, 40)));
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        Assert.Equal("[<size=20>x</size>] | [y]", Show(UiTextMarkup.Parse("<size=20>x</size>\ny", Rgba.White, 40, rich: false)));
    }

    [Fact]
    public void ALineIsAsTallAsItsLargestRunAndAnEmptyLineAsTheSizeInForce()
    {
        // The first line holds sizes 40, 60 and 40, so it takes 60. The second has no text, but
        // its own tag has already set 10, and that size carries on to the third.
        var lines = UiTextMarkup.Parse("a<size=60>b</size>c\n<size=10>\nd", Rgba.White, 40);

        Assert.Equal([60f, 10f, 10f], lines.Select(l => l.Size));
    }

    [Fact]
    public void TheTextKeepsItsLinesUntilWhatTheyComeFromChanges()
    {
        var text = new UiText { Text = "<size=20>a</size>", Color = Rgba.Hex(0x102030) };
        var first = text.Lines;

        // The same list instance must come back while nothing has changed, so reading Lines
        // repeatedly does not parse again.
        Assert.Same(first, text.Lines);
        text.FontSize = 30;
        // The tag's 20 overrides the new font size; the 30 shows up below, once tags are plain
        // text.
        Assert.Equal("[a #102030 20]", Show(text.Lines, Rgba.White));
        text.RichText = false;
        Assert.Equal("[<size=20>a</size> #102030 30]", Show(text.Lines, Rgba.White));
        text.Text = "b\nc";
        Assert.Equal(2, text.Lines.Count);
    }

    static string Show(IReadOnlyList<UiTextLine> lines) => Show(lines, Rgba.White);

    /// <summary>
    /// Writes colour only where it differs from plain, and size only where it is not 40. Alpha is
    /// added only when it is not 255, so half-clear red reads "#FF000080". A line without runs
    /// gives nothing between its separators.
    /// </summary>
    static string Show(IReadOnlyList<UiTextLine> lines, Rgba plain) =>
        string.Join(" | ", lines.Select(l => string.Concat(l.Runs.Select(r =>
        {
            var s = "[" + r.Text;
            if (r.Color != plain) s += r.Color.A == 255 ? $" #{r.Color.R:X2}{r.Color.G:X2}{r.Color.B:X2}" : $" #{r.Color.R:X2}{r.Color.G:X2}{r.Color.B:X2}{r.Color.A:X2}";
            if (r.Size != 40) s += $" {r.Size:0.###}";
            return s + "]";
        }))));
}
