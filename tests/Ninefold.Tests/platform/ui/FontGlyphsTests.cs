/*
 * Checks that texts contain only characters FontGlyphs covers, by asking FontGlyphs.Missing for
 * those it lacks. It looks from two sides: the literals in the source files, and the texts
 * standing in the built scene after several screens were opened. For the source side, SourceRoot
 * finds the folder, and Literals scans each file with the help of Quoted and At. That scanner is a
 * small hand-written one, so it has a test of its own.
 */
using System.Text;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

/// <summary>Every text the game can show keeps to the glyphs the font is loaded with.</summary>
public sealed class FontGlyphsTests
{
    [Theory]
    [InlineData("RATING…", true)]
    [InlineData("Zoë’s level — “Straße” • Łódź", true)]
    [InlineData("LEVEL5\nX1", true)]
    [InlineData("日本", false)]
    [InlineData("🙂", false)]
    public void KnowsWhichTextsItDraws(string text, bool drawable) =>
        Assert.Equal(drawable, FontGlyphs.Missing(text).Count == 0);

    /// <summary>
    /// Pairs each codepoint with its successor; the strict comparison rejects a repeated value as
    /// well as a wrong order.
    /// </summary>
    [Fact]
    public void CodepointsAreAscendingAndUnique() =>
        Assert.True(FontGlyphs.Codepoints.Zip(FontGlyphs.Codepoints.Skip(1)).All(p => p.First < p.Second));

    // Every string and character literal of the game's source: captions, messages, formats.
    [Fact]
    public void EveryLiteralOfTheSourceIsDrawable()
    {
        // Faults are collected over the whole tree and asserted once at the end, so one run
        // reports them all with path and line.
        var root = SourceRoot();
        var faults = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make this match whole folder names only, so a folder
            // such as "objects" is still scanned.
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            files++;
            foreach (var (line, literal) in Literals(File.ReadAllText(path)))
                if (FontGlyphs.Missing(literal) is { Count: > 0 } missing)
                    faults.Add($"{Path.GetRelativePath(root, path)}:{line}: {string.Join(" ", missing)}");
        }
        // Without this check a wrong root holding few or no files would pass, since it would yield
        // no faults.
        Assert.True(files > 100, $"only {files} source files found under {root}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The texts as they stand in the built scene, after the screens and the shop's tabs were shown.
    [Fact]
    public void EveryTextOfTheSceneIsDrawable()
    {
        var s = TestScene.Shipped();
        s.Game.CanvasManager.OnPlayButtonClick();
        s.Host.Step();
        s.Game.CanvasManager.OnBallButtonClick();
        s.Game.CanvasManager.OnItemButtonClick();
        s.Game.CanvasManager.OnShopButtonClick();
        s.Host.Step();
        s.Game.CanvasManager.OnShopCloseButtonClick();
        s.StartLevel(0);
        s.Host.Step();
        var texts = new List<UiText>();
        var labels = new List<TextLabel>();
        foreach (var r in s.World.Roots) { r.GetComponentsInChildren(texts); r.GetComponentsInChildren(labels); }
        // An empty list would have no faults either, so the scene must have yielded some UI text
        // for the result to mean anything.
        Assert.NotEmpty(texts);
        var faults = texts.Select(t => t.Text).Concat(labels.Select(l => l.Text))
            .Where(t => FontGlyphs.Missing(t).Count > 0).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheScannerFindsLiteralsAndSkipsComments()
    {
        // Puts quotes inside a line comment and a foreign character inside a block comment;
        // neither may turn up among the literals found.
        var src = "// “not a text”\nvar a = \"ab\\u2026\"; /* 日 */ var b = @\"x\"\"y\"; var c = '\\n'; var d = $\"{a}…\";\nvar e = \"\"\"\n raw 日\n \"\"\";";
        var found = Literals(src).Select(l => l.Text).ToList();
        // Interpolation holes stay as written, and raw strings keep their line breaks and
        // indentation, unlike the value the compiler would give them.
        Assert.Equal(["ab…", "x\"y", "\n", "{a}…", "\n raw 日\n "], found);
    }

    /// <summary>
    /// Climbs from the folder the tests run in and takes the nearest ancestor that contains
    /// src/Ninefold, so it does not depend on how deep the build output lies.
    /// </summary>
    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Ninefold");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the game's source folder is not above the test's folder");
    }

    /// <summary>The string and character literals of C# source with the line each starts on; escapes decoded.</summary>
    static IEnumerable<(int Line, string Text)> Literals(string src)
    {
        int i = 0, line = 1;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '\n') { line++; i++; continue; }
            // Stops at the line break without consuming it, so that the branch above counts the
            // line.
            if (c == '/' && At(src, i + 1) == '/') { while (i < src.Length && src[i] != '\n') i++; continue; }
            if (c == '/' && At(src, i + 1) == '*')
            {
                int end = src.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? src.Length : end + 2;
                line += src.AsSpan(i, end - i).Count('\n');
                i = end;
                continue;
            }
            if (c == '\'' )
            {
                int start = line;
                var (text, next) = Quoted(src, i + 1, '\'', false);
                yield return (start, text);
                i = next;
                continue;
            }
            // Accepts a bare quote or one after @, $, or two of these in either order. An @ or $
            // that leads to no quote falls through and is skipped as ordinary code.
            if (c == '"' || ((c == '@' || c == '$') && (At(src, i + 1) == '"' || (At(src, i + 1) is '@' or '$' && At(src, i + 2) == '"'))))
            {
                int q = src.IndexOf('"', i);
                // Only the prefix between i and the opening quote is searched, so an @ inside the
                // text does not count.
                bool verbatim = src.AsSpan(i, q - i).Contains('@');
                int start = line;
                string text;
                int next;
                // Three quotes in a row open a raw string. An empty "" has no third quote, so it
                // goes to Quoted, which returns an empty text at once.
                if (At(src, q + 1) == '"' && At(src, q + 2) == '"')
                {
                    int n = q;
                    while (At(src, n) == '"') n++;
                    // The closing fence must be as long as the opening run: after four quotes,
                    // three in a row are still text.
                    var fence = new string('"', n - q);
                    int end = src.IndexOf(fence, n, StringComparison.Ordinal);
                    text = src[n..end];
                    next = end + fence.Length;
                }
                else (text, next) = Quoted(src, q + 1, '"', verbatim);
                // Added only after the start line was saved, so a literal spanning lines is
                // reported where it begins while later ones are still numbered correctly.
                line += src.AsSpan(i, next - i).Count('\n');
                yield return (start, text);
                i = next;
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// Gives '\0' past the end, so callers can look ahead without checking the length first.
    /// </summary>
    static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>
    /// Expects i just after the opening quote and returns the decoded text with the index just
    /// after the closing one.
    /// </summary>
    static (string Text, int Next) Quoted(string src, int i, char quote, bool verbatim)
    {
        var b = new StringBuilder();
        while (i < src.Length)
        {
            char c = src[i];
            if (c == quote)
            {
                // In a verbatim string a doubled quote stands for one and does not end it: x""y
                // gives x"y.
                if (verbatim && At(src, i + 1) == quote) { b.Append(quote); i += 2; continue; }
                return (b.ToString(), i + 1);
            }
            if (c == '\\' && !verbatim)
            {
                char e = At(src, i + 1);
                if (e == 'u' && i + 6 <= src.Length)
                {
                    b.Append((char)Convert.ToInt32(src.Substring(i + 2, 4), 16));
                    i += 6;
                    continue;
                }
                // Other escaped characters stand for themselves, which covers \" and \\. Consuming
                // both characters keeps an escaped quote from ending the literal.
                b.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                i += 2;
                continue;
            }
            b.Append(c);
            i++;
        }
        // Reached only when the source ends before a closing quote; the text read so far is
        // returned.
        return (b.ToString(), i);
    }
}
