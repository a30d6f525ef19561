using CsCheck;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Argument lists for one verb, made from its usage line alone: valid lines drawn from the usage,
/// those lines mutated, and lists of loose tokens built from its option names. So a verb added to
/// the table is fuzzed with no new test.
/// </summary>
sealed class CommandLineFuzzArgs
{
    abstract record Node;
    /// <summary>One of the ways; an optional group ("[...]") may also give nothing.</summary>
    sealed record Group(List<List<Node>> Ways, bool Optional) : Node;
    /// <summary>An option, or a flag when it has no placeholder.</summary>
    sealed record Option(string Name, string? Placeholder) : Node;
    sealed record Word(string Placeholder) : Node;

    readonly Group usage;
    readonly string[] pathPool;

    public IReadOnlyList<string> OptionNames { get; }

    /// <summary>usageLine without its "usage: ninefold [verb]" head; paths are what DIR and FILE take.</summary>
    public CommandLineFuzzArgs(string usageLine, string? verb, string[] paths)
    {
        var head = "usage: ninefold" + (verb == null ? "" : " " + verb);
        if (!usageLine.StartsWith(head + " ", StringComparison.Ordinal) && usageLine != head)
            throw new ArgumentException($"a usage line starts with '{head}': {usageLine}");
        var tokens = Tokens(usageLine[head.Length..]);
        int at = 0;
        usage = ParseGroup(tokens, ref at, optional: false, close: null);
        if (at != tokens.Count) throw new ArgumentException($"unbalanced brackets in {usageLine}");
        OptionNames = Options(usage).Select(o => o.Name).Distinct().ToList();
        pathPool = paths;
    }

    /// <summary>Brackets and lone bars become tokens of their own; "a|b" inside a placeholder stays one.</summary>
    static List<string> Tokens(string text)
    {
        var tokens = new List<string>();
        foreach (var piece in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int start = 0, end = piece.Length;
            while (start < end && piece[start] is '[' or '(') tokens.Add(piece[start++].ToString());
            int closers = 0;
            while (end > start && piece[end - 1] is ']' or ')') { end--; closers++; }
            if (end > start) tokens.Add(piece[start..end]);
            for (int i = end; i < end + closers; i++) tokens.Add(piece[i].ToString());
        }
        return tokens;
    }

    static Group ParseGroup(List<string> tokens, ref int at, bool optional, string? close)
    {
        var ways = new List<List<Node>> { new() };
        while (at < tokens.Count)
        {
            var t = tokens[at++];
            if (t == close) return new Group(ways, optional);
            if (t is "]" or ")") throw new ArgumentException($"unexpected '{t}'");
            if (t == "|") ways.Add(new());
            else if (t == "[") ways[^1].Add(ParseGroup(tokens, ref at, true, "]"));
            else if (t == "(") ways[^1].Add(ParseGroup(tokens, ref at, false, ")"));
            else if (t.StartsWith("--", StringComparison.Ordinal))
            {
                string? placeholder = at < tokens.Count && !tokens[at].StartsWith('-') && tokens[at] is not ("[" or "(" or "]" or ")" or "|")
                    ? tokens[at++] : null;
                ways[^1].Add(new Option(t, placeholder));
            }
            else ways[^1].Add(new Word(t));
        }
        if (close != null) throw new ArgumentException($"'{close}' is missing");
        return new Group(ways, optional);
    }

    static IEnumerable<Option> Options(Node n) => n switch
    {
        Option o => [o],
        Group g => g.Ways.SelectMany(w => w.SelectMany(Options)),
        _ => [],
    };

    /// <summary>Values at and beyond the edges of what any option takes.</summary>
    public static readonly string[] Edges =
    [
        "", " ", "\t", "\n", "0", "-1", "1", "-0", "+3", "00", int.MinValue.ToString(), int.MaxValue.ToString(),
        "2147483648", "-2147483649", "99999999999999999999", "1e3", "1.5", "1,5", " 5", "5 ", "\u0663", "\uff15",
        "NaN", "Infinity", "-Infinity", "0x10", "\0", "3\0", "lev\0els", "--", "-", "-x", "--help", "--verbose",
        "--LEVEL", "\u2014level", "=", "--level=3", new string('9', 10_000), new string('a', 5_000), new string('x', 300),
        string.Join("/", Enumerable.Repeat("a", 2_000)), "\u00f1", "\U0001F600", "%s", "$HOME", "*", "levels*", "~",
        "sim", "check-levels", "stand-in", "instant", "none", "NONE",
    ];

    static readonly Gen<string> SmallNumber = Gen.Int[0, 4].Select(n => n.ToString());
    static readonly Gen<string> AnyNumber = Gen.Int.Select(n => n.ToString());
    static readonly Gen<string> Edge = Gen.OneOf(Edges);
    static readonly Gen<string> Text = Gen.String[0, 12];

    Gen<string> Path => Gen.OneOf(pathPool);

    /// <summary>A value for a placeholder: what it asks for mostly, sometimes anything.</summary>
    Gen<string> Value(string placeholder)
    {
        Gen<string> fitting = placeholder is "DIR" or "FILE" ? Path
            : placeholder.Contains('|') ? Gen.OneOf(placeholder.Split('|'))
            : Gen.Frequency((8, SmallNumber), (1, AnyNumber));
        return Gen.Frequency((12, fitting), (1, Edge), (1, Path));
    }

    // check-levels has no options at all.
    Gen<string> OptionName => OptionNames.Count > 0 ? Gen.OneOf(OptionNames.ToArray()) : Edge;

    Gen<string> AnyToken => Gen.Frequency((4, OptionName), (2, SmallNumber), (2, Path), (2, Edge), (1, AnyNumber), (1, Text));

    static Gen<string[]> Concat(IEnumerable<Gen<string[]>> parts) =>
        parts.Aggregate(Gen.Const(Array.Empty<string>()), (all, part) => all.Select(part, (a, b) => (string[])[.. a, .. b]));

    Gen<string[]> Valid(Node n) => n switch
    {
        Option { Placeholder: null } o => Gen.Const(new[] { o.Name }),
        Option o => Value(o.Placeholder).Select(v => new[] { o.Name, v }),
        Word w => Value(w.Placeholder).Select(v => new[] { v }),
        Group g => Gen.Int[0, g.Ways.Count - 1].SelectMany(i => Concat(g.Ways[i].Select(Valid)))
            .SelectMany(line => g.Optional ? Gen.Bool.Select(take => take ? line : []) : Gen.Const(line)),
        _ => throw new ArgumentException(n.ToString()),
    };

    /// <summary>A line that follows the usage; its options in any order.</summary>
    public Gen<string[]> ValidLine => Valid(usage);

    enum Change { Drop, Repeat, Swap, DuplicateOption, Replace, Insert, InsertOption, Truncate }

    Gen<(Change Kind, int A, int B, string Token)> Mutation =>
        Gen.Enum<Change>().SelectMany(kind => Gen.Select(Gen.Int[0, 1000], Gen.Int[0, 1000],
            kind == Change.InsertOption ? OptionName : Gen.Frequency((3, Edge), (2, Path), (2, AnyNumber), (3, AnyToken)),
            (a, b, token) => (kind, a, b, token)));

    static string[] Apply(string[] line, (Change Kind, int A, int B, string Token) m)
    {
        var l = line.ToList();
        int a = l.Count == 0 ? 0 : m.A % l.Count, b = l.Count == 0 ? 0 : m.B % l.Count;
        switch (m.Kind)
        {
            case Change.Drop when l.Count > 0: l.RemoveAt(a); break;
            case Change.Repeat when l.Count > 0: l.Insert(a, l[a]); break;
            case Change.Swap: if (l.Count > 0) (l[a], l[b]) = (l[b], l[a]); break;
            case Change.DuplicateOption:
                var options = Enumerable.Range(0, l.Count).Where(i => l[i].StartsWith("--", StringComparison.Ordinal)).ToList();
                if (options.Count == 0) break;
                int o = options[m.A % options.Count];
                bool hasValue = o + 1 < l.Count && !l[o + 1].StartsWith("--", StringComparison.Ordinal);
                l.AddRange(hasValue ? [l[o], l[o + 1]] : [l[o]]);
                break;
            case Change.Replace when l.Count > 0: l[a] = m.Token; break;
            case Change.Insert or Change.InsertOption: l.Insert(m.A % (l.Count + 1), m.Token); break;
            case Change.Truncate: l.RemoveRange(a, l.Count - a); break;
        }
        return [.. l];
    }

    /// <summary>A valid line with one to four changes.</summary>
    public Gen<string[]> MutatedLine =>
        ValidLine.Select(Mutation.Array[1, 4], (line, changes) => changes.Aggregate(line, Apply));

    /// <summary>Zero to eight tokens, mostly the verb's own options and values that fit them.</summary>
    public Gen<string[]> LooseTokens => AnyToken.Array[0, 8];

    public Gen<string[]> All => Gen.Frequency((2, ValidLine), (5, MutatedLine), (3, LooseTokens));
}
