using System.Globalization;
using System.Text;

namespace Ninefold.Platform.Ui;

/// <summary>
/// Splits a text into lines at '\n' and, with markup on, into runs by the tags &lt;color=#RRGGBB&gt;
/// (or #RRGGBBAA) … &lt;/color&gt; and &lt;size=N&gt; … &lt;/size&gt; (N in canvas units), which nest. A tag that
/// is unknown, malformed or closes nothing is shown as it stands; tags left open run to the end.
/// </summary>
public static class UiTextMarkup
{
    public static IReadOnlyList<UiTextLine> Parse(string text, Rgba color, float size, bool rich = true)
    {
        var lines = new List<UiTextLine>();
        var runs = new List<UiTextRun>();
        var piece = new StringBuilder();
        var colors = new List<Rgba> { color };
        var sizes = new List<float> { size };

        void Flush()
        {
            if (piece.Length == 0) return;
            runs.Add(new UiTextRun(piece.ToString(), colors[^1], sizes[^1]));
            piece.Clear();
        }

        void EndLine()
        {
            Flush();
            float lineSize = 0;
            foreach (var r in runs) lineSize = MathF.Max(lineSize, r.Size);
            // An empty line is as tall as the size in force where it stands.
            lines.Add(new UiTextLine(runs, runs.Count > 0 ? lineSize : sizes[^1]));
            runs = new List<UiTextRun>();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { EndLine(); continue; }
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (rich && c == '<' && TagAt(text, i, colors, sizes, Flush) is int end)
            {
                i = end;
                continue;
            }
            piece.Append(c);
        }
        EndLine();
        return lines;
    }

    /// <summary>Applies the tag starting at '&lt;' and returns the index of its '&gt;', or null when it is no tag of ours.</summary>
    static int? TagAt(string text, int start, List<Rgba> colors, List<float> sizes, Action flush)
    {
        int end = text.IndexOfAny(['>', '<', '\n'], start + 1);
        if (end < 0 || text[end] != '>') return null;
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Pop(colors) ? end : null;
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) return Pop(sizes) ? end : null;
        if (TryValue(body, "color=", out var hex) && Hex(hex) is { } rgba)
        {
            flush();
            colors.Add(rgba);
            return end;
        }
        if (TryValue(body, "size=", out var n) && float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            && s > 0 && float.IsFinite(s))
        {
            flush();
            sizes.Add(s);
            return end;
        }
        return null;

        bool Pop<T>(List<T> stack)
        {
            if (stack.Count < 2) return false; // the text's own value is never closed
            flush();
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
    }

    static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        value = body[name.Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        return true;
    }

    static Rgba? Hex(ReadOnlySpan<char> v)
    {
        if (v.Length is not (7 or 9) || v[0] != '#') return null;
        if (!uint.TryParse(v[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return null;
        return v.Length == 7
            ? new Rgba((byte)(x >> 16), (byte)(x >> 8), (byte)x)
            : new Rgba((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
    }
}
