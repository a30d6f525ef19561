/*
 * Builds damaged variants of valid files for the fuzz tests. A generator draws only a source index
 * and a seed; every later choice comes from one Random made from that seed, so the same pair gives
 * the same mutant. One to three edits are applied in turn, each taking the text the last one left
 * and adding a line to a shared list that becomes the mutant's description. JSON sources are
 * edited mainly through a parsed tree, falling back to character edits when the text no longer
 * parses, and line-based sources through their lines and numbers. Byte edits come last, since
 * their result need not be valid text.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Ninefold.Tests.Fuzz;

/// <summary>A valid file bent by a few mutations, and the list of them for the report.</summary>
sealed record Mutant(string Source, string How, byte[] Bytes)
{
    /// <summary>
    /// For display only: bytes that are not valid UTF-8 decode to U+FFFD, so How and Bytes are the
    /// exact record of a byte edit.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    public override string ToString() => $"{Source}, {How}:\n{Escaped(Text)}";

    static string Escaped(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (c == '\n') b.Append("\\n\n");
            else if (c < ' ' || c is '\u007f' or '\ufeff' or '\ufffd' || char.IsSurrogate(c)) b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}

/// <summary>
/// Mutations of real, valid inputs: in the JSON tree (edge numbers, wrong types, dropped and doubled
/// fields, deep nesting), in the text (odd Unicode, BOM, CRLF, cut short) and in the bytes.
/// </summary>
static class Mutants
{
    /// <summary>Mutants of JSON sources: mostly in the tree, some in the text or bytes, some both.</summary>
    public static Gen<Mutant> Json(IReadOnlyList<(string Name, string Text)> sources) =>
        Gen.Select(Gen.Int[0, sources.Count - 1], Gen.Int, (k, seed) =>
        {
            var r = new Random(seed);
            var (name, text) = sources[k];
            var how = new List<string>();
            int n = r.Next(3) + 1;
            for (int m = 0; m < n; m++)
            {
                // Seven in ten edits go to the tree and two to the characters. The last one goes
                // to the bytes and ends the mutant at once, even if more edits were planned,
                // because the next edit would need text again.
                int pick = r.Next(10);
                text = pick < 7 ? TreeOrChars(text, r, how) : pick < 9 ? Chars(text, r, how) : text;
                if (pick == 9) return new Mutant(name, string.Join("; ", how), Bytes(Encoding.UTF8.GetBytes(text), r, how));
            }
            return new Mutant(name, string.Join("; ", how), Encoding.UTF8.GetBytes(text));
        });

    /// <summary>Mutants of line-based text sources: lines and fields, characters, bytes.</summary>
    public static Gen<Mutant> Lines(IReadOnlyList<(string Name, string Text)> sources) =>
        Gen.Select(Gen.Int[0, sources.Count - 1], Gen.Int, (k, seed) =>
        {
            var r = new Random(seed);
            var (name, text) = sources[k];
            var how = new List<string>();
            int n = r.Next(3) + 1;
            for (int m = 0; m < n; m++)
            {
                // Half the edits change whole lines, three in ten a number, and two in ten single
                // characters.
                int pick = r.Next(10);
                text = pick < 5 ? LineEdit(text, r, how) : pick < 8 ? NumberEdit(text, r, how) : Chars(text, r, how);
            }
            var bytes = Encoding.UTF8.GetBytes(text);
            // One mutant in ten is also damaged in its bytes, after all text edits are done.
            if (r.Next(10) == 0) bytes = Bytes(bytes, r, how);
            return new Mutant(name, string.Join("; ", how), bytes);
        });

    // ---- edge values ----

    public static readonly string[] EdgeNumbers =
    [
        "0", "-1", "1", "-0", "2", "3", "4", "9", "-2", "2147483647", "-2147483648", "2147483648", "-2147483649",
        "4294967296", "9223372036854775807", "99999999999999999999999999", "1e400", "-1e400", "1.5", "1.0", "1e2",
        "0.0000001", "01", "+1", "0x10", "NaN", "Infinity", "1_000",
    ];

    /// <summary>
    /// Texts that trip trimming, comparing and parsing: empty, invisible, direction and line
    /// separator characters, digits outside ASCII, and an accented letter both as one character and
    /// as a letter with a combining mark.
    /// </summary>
    public static readonly string[] OddTexts =
    [
        "", "o", " ", "\u0000", "\uFEFF", "\uFFFD", "\u202E", "\u00A0", "\u2028", "é", "e\u0301", "𝟙", "١", "１",
        "😀", "\r", "\r\n", "\t", "/", "-", "//", "--", "null", "true",
    ];

    // Raw JSON that a tree cannot hold: lone surrogates, escapes, numbers beyond double.
    static readonly string[] RawValues =
    [
        "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "\"\\ud83d\\ude00\"", "\"a\\/b\"", "1e400", "-1e400",
        "99999999999999999999999999", "-0", "2147483648", "-2147483649", "1.0", "1E1", "0.5e1",
    ];

    static string Pick(Random r, string[] a) => a[r.Next(a.Length)];

    // ---- the JSON tree ----

    const string Marker = "\u0001fuzz\u0001";

    /// <summary>
    /// Tries a tree edit and falls back to characters. Tree changes only nodes parsed from the
    /// text, never the text itself, so a tree abandoned halfway leaves nothing behind in the
    /// result.
    /// </summary>
    static string TreeOrChars(string text, Random r, List<string> how)
    {
        // A text bent before may no longer make a tree (a key twice throws only when it is walked).
        try { return Tree(text, r, how); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.Text.Json.JsonException) { return Chars(text, r, how); }
    }

    /// <summary>
    /// Picks one node, changes it and writes the tree back. Edits a JsonNode can hold are made in
    /// the tree, while those it cannot hold are set in raw and spliced into the output at the end.
    /// The tree is written without indentation, so even a small edit puts a file of many lines on
    /// one line.
    /// </summary>
    static string Tree(string text, Random r, List<string> how)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { return Chars(text, r, how); }
        // The text null parses to a null reference, which leaves no node to edit.
        if (root == null) return Chars(text, r, how);
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Half the time a leaf: most of what a file says is in its numbers and texts.
        var leaves = nodes.Where(x => x is JsonValue).ToList();
        // The other half draws from all nodes, leaves included, so containers and the root can be
        // hit too. The list is never empty, as it starts with the root.
        var node = leaves.Count > 0 && r.Next(2) == 0 ? leaves[r.Next(leaves.Count)] : nodes[r.Next(nodes.Count)];
        // Path and parent are read before the edit, since a node taken out of the tree loses both.
        var path = node.GetPath();
        var parent = node.Parent;
        string? raw = null;
        JsonNode? replacement = null;
        switch (r.Next(14))
        {
            case 12: case 13:
                // Whole numbers the reader takes: the checks after it must catch them.
                replacement = JsonValue.Create(Pick(r, ["0", "-1", "1", "2", "3", "4", "8", "9", "10", "-2147483648", "2147483647"]) is var v ? int.Parse(v) : 0);
                how.Add($"{path} := {replacement.ToJsonString()}");
                break;
            case 0: case 1:
                raw = Pick(r, EdgeNumbers);
                // Some of them are not JSON at all; the reader must say so.
                how.Add($"{path} := {raw}");
                break;
            case 2:
                var s = Pick(r, OddTexts);
                // Half the time the odd text is appended to the value's own JSON, so 5 with a
                // slash becomes the text 5/, close to something a lenient parser might accept.
                replacement = JsonValue.Create(r.Next(2) == 0 ? s : node.ToJsonString() + s);
                how.Add($"{path} := text {replacement.ToJsonString()}");
                break;
            case 3:
                // A number as a text, a text as a number: a wrong type with a likely value.
                replacement = node.GetValueKind() == System.Text.Json.JsonValueKind.String
                    ? JsonValue.Create(r.Next(-2, 5))
                    : JsonValue.Create(node.ToJsonString());
                how.Add($"{path} := {replacement.ToJsonString()} (type changed)");
                break;
            case 4:
                replacement = r.Next(4) switch { 0 => null, 1 => JsonValue.Create(r.Next(2) == 0), 2 => new JsonArray(), _ => new JsonObject() };
                how.Add($"{path} := {replacement?.ToJsonString() ?? "null"}");
                if (replacement == null) raw = "null";
                break;
            case 5:
                // The node is cloned because a JsonNode can have only one parent; putting the
                // attached one into a new container would throw.
                replacement = r.Next(2) == 0 ? new JsonArray(node.DeepClone()) : new JsonObject { ["x"] = node.DeepClone() };
                how.Add($"{path} wrapped");
                break;
            case 6: case 7:
                if (parent is JsonObject po)
                {
                    po.Remove(node.GetPropertyName());
                    how.Add($"{path} dropped");
                }
                else if (parent is JsonArray pa)
                {
                    pa.RemoveAt(node.GetElementIndex());
                    how.Add($"{path} dropped");
                }
                else return Chars(text, r, how);
                // The tree already holds the edit, so it is written out here without the
                // replacement step below.
                return root.ToJsonString();
            case 8:
                if (parent is JsonArray da)
                {
                    int times = r.Next(4) == 0 ? 200 : 1;
                    // The index is looked up again for each copy, because every insertion moves
                    // the node up by one. Dropping a 7 in [5,7] would shorten the list, while one
                    // copy here gives [5,7,7]; one time in four 200 copies go in.
                    for (int t = 0; t < times; t++) da.Insert(node.GetElementIndex(), node.DeepClone());
                    how.Add($"{path} duplicated{(times > 1 ? $" {times} times" : "")}");
                    return root.ToJsonString();
                }
                if (parent is JsonObject)
                {
                    // The same key twice, the second with another value.
                    var key = System.Text.Json.JsonSerializer.Serialize(node.GetPropertyName());
                    // The raw text fills the place of a value, so a comma and a second pair can
                    // ride along: "a":3 becomes "a":3,"a":0.
                    raw = node.ToJsonString() + "," + key + ":" + Pick(r, ["0", "-1", "\"x\"", "null", "[]", "2147483647"]);
                    how.Add($"{path} given twice");
                    break;
                }
                return Chars(text, r, how);
            case 9:
                // The depths lie well below, right around and far beyond 64, the default depth
                // limit of System.Text.Json. The pattern always matches and only gives the drawn
                // text a name.
                int depth = Pick(r, ["10", "63", "64", "65", "1000", "5000"]) is var d ? int.Parse(d) : 0;
                // Either empty arrays inside each other or objects around a 1; depth counts the
                // added levels, on top of those the node already sits in.
                raw = r.Next(2) == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                how.Add($"{path} nested {depth} deep");
                break;
            case 10:
                raw = Pick(r, RawValues);
                how.Add($"{path} := {raw}");
                break;
            default:
                if (parent is JsonObject ko)
                {
                    // A key in another case, or with a stray character: the field goes missing.
                    var name = node.GetPropertyName();
                    // The node must be detached before it can be added under the other key, or the
                    // assignment below would throw.
                    ko.Remove(name);
                    var other = r.Next(2) == 0 ? name.ToUpperInvariant() : name + "\u200B";
                    ko[other] = node;
                    how.Add($"{path} renamed {other}");
                    return root.ToJsonString();
                }
                // An array element or the root has no key to rename, so it gets an edge number
                // instead.
                raw = Pick(r, EdgeNumbers);
                how.Add($"{path} := {raw}");
                break;
        }
        if (raw == null) return Replace(root, node, replacement);
        // Raw text such as 01, NaN or a doubled key cannot live in the tree. A marker text takes
        // the node's place, and its serialised form, quotes included, is then swapped for the raw
        // text in the output.
        var marked = Replace(root, node, JsonValue.Create(Marker));
        return marked.Replace(System.Text.Json.JsonSerializer.Serialize(Marker), raw);
    }

    static string Replace(JsonNode root, JsonNode node, JsonNode? with)
    {
        // The root has no parent slot to assign to, so the replacement's own JSON is the whole
        // result.
        if (node == root) return with?.ToJsonString() ?? "null";
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = with; break;
            case JsonArray a: a[node.GetElementIndex()] = with; break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists the node and everything below it, parents first. A JSON null is a null reference in
    /// the tree, so it is skipped and never picked for an edit. Walking an object with a doubled
    /// key throws, which TreeOrChars turns into a character edit.
    /// </summary>
    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    // ---- characters ----

    public static string Chars(string text, Random r, List<string> how)
    {
        // Ranges from 0 to the length, so an insertion can also land at the very end. Cases that
        // need an existing character pull it back to the last one, and leave an empty text alone.
        // Positions count UTF-16 units, so an edit may split a surrogate pair, whose halves become
        // replacement characters when encoded.
        int at = r.Next(text.Length + 1);
        switch (r.Next(9))
        {
            case 0:
                var s = Pick(r, OddTexts);
                how.Add($"inserted {Show(s)} at {at}");
                return text.Insert(at, s);
            case 1:
                if (text.Length == 0) return text;
                // The length is worked out from the position already pulled back: for 10
                // characters and at 10, deletion starts at 9 and takes one character at most.
                int len = Math.Min(text.Length - Math.Min(at, text.Length - 1), r.Next(1, 12));
                at = Math.Min(at, text.Length - 1);
                how.Add($"deleted {len} at {at}");
                return text.Remove(at, len);
            case 2:
                if (text.Length == 0) return text;
                at = Math.Min(at, text.Length - 1);
                int dl = Math.Min(text.Length - at, r.Next(1, 40));
                how.Add($"doubled {dl} at {at}");
                return text.Insert(at, text.Substring(at, dl));
            case 3:
                how.Add("CRLF line ends");
                // Existing CRLF pairs are reduced to LF first, or they would end up with two
                // carriage returns. A last line without an end is given one.
                return text.Replace("\r\n", "\n").Replace("\n", "\r\n") + (text.EndsWith('\n') ? "" : "\r\n");
            case 4:
                how.Add("BOM first");
                return "\uFEFF" + text;
            case 5:
                how.Add($"cut at {at}");
                return text[..at];
            case 6:
                if (text.Length == 0) return text;
                at = Math.Min(at, text.Length - 1);
                var c = (char)r.Next(32, 127);
                how.Add($"{Show(text[at].ToString())} := {Show(c.ToString())} at {at}");
                return text.Remove(at, 1).Insert(at, c.ToString());
            case 7:
                return NumberEdit(text, r, how);
            default:
                var ws = Pick(r, [" ", "\t", "\n", "\r", "\u00A0", "\u3000"]);
                how.Add($"white {Show(ws)} at {at}");
                return text.Insert(at, ws);
        }
    }

    /// <summary>One run of digits in the text becomes an edge number.</summary>
    static string NumberEdit(string text, Random r, List<string> how)
    {
        // The sign belongs to the run, but a decimal point splits it: 1.5 is two runs, and
        // changing the second to -1 gives 1.-1. A text without digits comes back unchanged, with
        // nothing added to the list.
        var runs = System.Text.RegularExpressions.Regex.Matches(text, "-?[0-9]+");
        if (runs.Count == 0) return text;
        var m = runs[r.Next(runs.Count)];
        var n = Pick(r, EdgeNumbers);
        how.Add($"number {m.Value} at {m.Index} := {n}");
        return text.Remove(m.Index, m.Length).Insert(m.Index, n);
    }

    /// <summary>Whole lines: dropped, doubled, swapped, emptied, split, or a field added or taken away.</summary>
    static string LineEdit(string text, Random r, List<string> how)
    {
        // Splitting gives at least one line, so the draw below has something to pick. A final line
        // feed yields an empty last entry that can be picked too, and in CRLF text each line keeps
        // its carriage return.
        var lines = text.Split('\n').ToList();
        int i = r.Next(lines.Count);
        switch (r.Next(8))
        {
            case 0: lines.RemoveAt(i); how.Add($"line {i + 1} dropped"); break;
            case 1: lines.Insert(i, lines[i]); how.Add($"line {i + 1} doubled"); break;
            case 2:
                int j = r.Next(lines.Count);
                (lines[i], lines[j]) = (lines[j], lines[i]);
                how.Add($"lines {i + 1} and {j + 1} swapped");
                break;
            case 3: lines[i] = ""; how.Add($"line {i + 1} emptied"); break;
            case 4: lines[i] = lines[i] + ", " + Pick(r, EdgeNumbers); how.Add($"line {i + 1} given a field"); break;
            case 5:
                int cut = lines[i].LastIndexOf(',');
                // A line without a comma has no field to lose, so the text stays as it was and
                // nothing is reported.
                if (cut < 0) return text;
                lines[i] = lines[i][..cut];
                how.Add($"line {i + 1} lost its last field");
                break;
            case 6: lines[i] = lines[i].Replace(",", Pick(r, [";", " ", ",,", ".", ", ,"])); how.Add($"line {i + 1} separators changed"); break;
            default:
                int many = r.Next(2) == 0 ? 50 : 2000;
                // Copies go in at i, where the line's text therefore stays, so 50 rounds leave 51
                // equal lines.
                for (int k = 0; k < many; k++) lines.Insert(i, lines[i]);
                how.Add($"line {i + 1} repeated {many} times");
                break;
        }
        return string.Join('\n', lines);
    }

    // ---- bytes ----

    static byte[] Bytes(byte[] bytes, Random r, List<string> how)
    {
        // Works on a copy, so the caller's array is left untouched.
        var b = bytes.ToList();
        int at = r.Next(b.Count + 1);
        switch (r.Next(6))
        {
            case 0:
                if (b.Count == 0) break;
                at = Math.Min(at, b.Count - 1);
                int bit = r.Next(8);
                // Flips exactly one bit: bit 5 of 0x41 gives 0x61, turning A into a.
                b[at] ^= (byte)(1 << bit);
                how.Add($"bit {bit} of byte {at} flipped");
                break;
            case 1:
                byte[] bad = Pick(r, ["C0 80", "FF", "ED A0 80", "E2 82", "F4 90 80 80", "00", "80"])
                    .Split(' ').Select(h => Convert.ToByte(h, 16)).ToArray();
                // The position is a byte offset, so the sequence may also land inside a character
                // of several bytes and break that one too.
                b.InsertRange(at, bad);
                how.Add($"bad UTF-8 at {at}");
                break;
            case 2:
                b.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
                how.Add("UTF-8 BOM first");
                break;
            case 3:
                b.RemoveRange(at, b.Count - at);
                how.Add($"bytes cut at {at}");
                break;
            case 4:
                b.Insert(at, (byte)r.Next(256));
                how.Add($"a random byte at {at}");
                break;
            default:
                if (b.Count == 0) break;
                at = Math.Min(at, b.Count - 1);
                b.RemoveAt(at);
                how.Add($"byte {at} dropped");
                break;
        }
        return b.ToArray();
    }

    /// <summary>
    /// Quotes and escapes the text, so that white space and control characters can be read in the
    /// list of edits.
    /// </summary>
    static string Show(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
