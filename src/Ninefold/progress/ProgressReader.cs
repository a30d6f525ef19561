using System.Globalization;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>
/// Reads the progress keys of the settings store for the load. A value the game could not have
/// written (a number where a text belongs, a count below zero, a fraction, a piece that is no number) is read
/// as its first-run value; the caller rewrites the key, and one line per key goes to the log.
/// </summary>
internal sealed class ProgressReader
{
    /// <summary>What a text key reads as when it was never written.</summary>
    public const string NotWritten = "o";
    public const string LogPrefix = "progress: ";
    /// <summary>Characters of a damaged text quoted in its log line.</summary>
    const int ShownLength = 60;
    /// <summary>Indices of damaged entries named in a log line.</summary>
    const int ShownEntries = 10;

    readonly PlayerSettings settings;
    readonly DebugLog log;

    public ProgressReader(PlayerSettings settings, DebugLog log)
    {
        this.settings = settings;
        this.log = log;
    }

    /// <summary>The text of key, or NotWritten when it is absent or holds a number.</summary>
    public string Text(string key)
    {
        if (settings.HasKey(key) && !IsText(key))
            Repaired(key, $"holds the number {(settings.DamagedNumber(key) is { } raw ? Shown(raw)[1..^1] : settings.GetInt(key))}, not a text; read as on a first run");
        return settings.GetString(key, NotWritten);
    }

    /// <summary>The integer of key; a text or a value that fails valid reads as fallback and is rewritten.</summary>
    public int Int(string key, int fallback, Func<int, bool>? valid = null)
    {
        if (!settings.HasKey(key)) return fallback;
        if (IsText(key))
        {
            Repaired(key, $"holds the text {Shown(settings.GetString(key))}, not a whole number; read as {fallback}");
        }
        else if (settings.DamagedNumber(key) is { } number)
        {
            Repaired(key, $"holds {Shown(number)[1..^1]}, not a whole number from {int.MinValue} to {int.MaxValue}; read as {fallback}");
        }
        else
        {
            int value = settings.GetInt(key);
            if (valid == null || valid(value)) return value;
            Repaired(key, $"holds {value}, out of its range; read as {fallback}");
        }
        settings.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>
    /// The first count pieces of a text split at sep, each read by read (null: damaged). A damaged,
    /// missing or empty piece takes firstRun(index). True when any piece was damaged.
    /// </summary>
    public bool Pieces(string key, string text, char sep, int count, Func<string, int, int?> read, Func<int, int> firstRun, List<int> into)
    {
        var pieces = text.Split(sep);
        var bad = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int? value = i < pieces.Length && pieces[i].Length > 0 ? read(pieces[i], i) : null;
            if (value == null) bad.Add(i);
            into.Add(value ?? firstRun(i));
        }
        DamagedEntries(key, text, bad);
        return bad.Count > 0;
    }

    /// <summary>The log line for a list text whose entries at these indices did not read (none: no line).</summary>
    public void DamagedEntries(string key, string text, List<int> bad)
    {
        if (bad.Count > 0)
        {
            var at = string.Join(", ", bad.Take(ShownEntries)) + (bad.Count > ShownEntries ? $" and {bad.Count - ShownEntries} more" : "");
            Repaired(key, $"{Shown(text)} has entries that do not read (at {at}); they read as on a first run");
        }
    }

    public static int? Number(string piece) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>One line naming the key; the value is rewritten in good form by the load.</summary>
    public void Repaired(string key, string what) => log.Write($"{LogPrefix}\"{key}\" {what}, and it is rewritten");

    /// <summary>A stored text as it goes in a log line: quoted, escaped, and cut short when long.</summary>
    public static string Shown(string text) =>
        JsonSerializer.Serialize(text.Length <= ShownLength ? text : text[..ShownLength] + "...");

    // A text never reads as two different defaults; a number always does.
    bool IsText(string key) => settings.GetString(key, "a") == settings.GetString(key, "b");
}
