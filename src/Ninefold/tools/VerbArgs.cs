using System.Globalization;

namespace Ninefold.Tools;

/// <summary>
/// The arguments of a tool verb: options that take a value, bare flags and plain words, each known
/// to the verb. Anything else is an error, so a typo never runs a verb with a default it did not mean.
/// </summary>
public sealed class VerbArgs
{
    readonly Dictionary<string, string> values = new();
    readonly HashSet<string> flags = new();

    public List<string> Words { get; } = new();

    /// <summary>Null with the reason in error when an argument is unknown, repeated or lacks its value.</summary>
    public static VerbArgs? Parse(IReadOnlyList<string> args, string[] options, string[] flags, int maxWords, out string? error)
    {
        var a = new VerbArgs();
        error = null;
        // No path, number or name holds one, and the file calls refuse a path with one by throwing.
        if (args.FirstOrDefault(x => x.Contains('\0')) is { } nul)
        {
            error = $"'{nul.Replace("\0", "\\0")}' holds a NUL character";
            return null;
        }
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (options.Contains(arg))
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || options.Contains(args[i + 1]) || flags.Contains(args[i + 1]))
                { error = $"{arg} takes a value"; return null; }
                if (!a.values.TryAdd(arg, args[++i])) { error = $"{arg} is given twice"; return null; }
            }
            else if (flags.Contains(arg))
            {
                if (!a.flags.Add(arg)) { error = $"{arg} is given twice"; return null; }
            }
            else if (arg.StartsWith('-') || a.Words.Count >= maxWords || string.IsNullOrWhiteSpace(arg))
            { error = $"unknown argument '{arg}'"; return null; }
            else a.Words.Add(arg);
        }
        return a;
    }

    public bool Has(string flag) => flags.Contains(flag);

    /// <summary>The first of these options that was not given, or null when all were.</summary>
    public string? Missing(params string[] options) => options.FirstOrDefault(o => !values.ContainsKey(o));

    public string? this[string option] => values.GetValueOrDefault(option);

    /// <summary>
    /// The folder that relative paths name a place in; the working folder when null. Set for one flow
    /// of work (a thread and what it starts), so callers that run many verbs at once need not share one.
    /// </summary>
    public static readonly AsyncLocal<string?> Folder = new();

    /// <summary>A path given as an option's value, relative paths read against Folder; null when absent.</summary>
    public string? Path(string option) => values.TryGetValue(option, out var p) ? InFolder(p) : null;

    /// <summary>A path given as a plain word, read as Path reads an option's.</summary>
    public string PathWord(int i) => InFolder(Words[i]);

    // Combined, not made full: "levels/.." and "out/" reach the verb in the form they were given.
    static string InFolder(string path) => Folder.Value is { } dir ? System.IO.Path.Combine(dir, path) : path;

    /// <summary>
    /// The whole number of an option, fallback when it is absent; false with a message (the given
    /// one, or one naming the range) when it is not a number in [min, max].
    /// </summary>
    public bool Int(string option, int min, int max, int fallback, out int value, ref string? error, string? message = null)
    {
        value = fallback;
        if (!values.TryGetValue(option, out var text)) return true;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
            return true;
        error ??= message ?? $"{option} takes a whole number from {min} to {max}";
        return false;
    }
}
