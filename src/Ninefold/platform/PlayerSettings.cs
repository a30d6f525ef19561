using System.Text;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// The player's settings: integers and texts by key, one JSON object in one file. Every set writes the
/// whole file through at once by atomic replace, so a crash leaves the old file or the new one. The sets
/// made inside a <see cref="Batch"/> are written together when it ends, so an operation that changes
/// several keys is on disk whole or not at all.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    // The file is read by people too: keep "+" and other plain characters as they are.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    readonly DebugLog? log;
    bool writeFailed;
    // Open batches, and whether a set inside them still waits for its write.
    int batchDepth;
    bool unsaved;

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Set when the file could not be read at start: what happened, in the player's words.</summary>
    public string? Problem { get; private set; }
    /// <summary>Where an unreadable file was moved.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the new file is on disk and before it replaces the old one.</summary>
    internal Action? BeforeReplace;

    PlayerSettings(string? path, DebugLog? log)
    {
        FilePath = path;
        this.log = log;
    }

    public static PlayerSettings InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in dir, creating the folder when needed.</summary>
    public static PlayerSettings Open(string dir, DebugLog? log = null)
    {
        Directory.CreateDirectory(dir);
        var s = new PlayerSettings(Path.Combine(dir, FileName), log);
        s.Load();
        return s;
    }

    /// <summary>The user's data folder for this game on this operating system.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ninefold");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Ninefold");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "ninefold");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        // Some are set every turn: an unchanged value is not boxed only to be found equal.
        if (values.TryGetValue(key, out var old) && old is int same && same == value) return;
        Set(key, value);
    }
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Changed();
    }

    /// <summary>
    /// Holds back the writes of every set until the returned batch is disposed, then writes the file once.
    /// Batches nest: only the outermost one writes. Reads see the new values at once.
    /// </summary>
    public Batch Batched()
    {
        batchDepth++;
        return new Batch(this);
    }

    /// <summary>An open batch of sets; disposing it ends it.</summary>
    public readonly struct Batch : IDisposable
    {
        readonly PlayerSettings? owner;
        internal Batch(PlayerSettings owner) => this.owner = owner;
        public void Dispose() => owner?.EndBatch();
    }

    void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0 || !unsaved) return;
        unsaved = false;
        Save();
    }

    void Changed()
    {
        if (batchDepth > 0) unsaved = true;
        else Save();
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        // The reason in the player's words; the parser's own details go to the log only.
        string reason, detail = "";
        try
        {
            var bytes = File.ReadAllBytes(FilePath!);
            using var doc = JsonDocument.Parse(WithoutBom(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number when p.Value.TryGetInt32(out var n) => n,
                    _ => throw new FormatException($"the value of \"{p.Name}\" is neither a whole number nor a text"),
                };
            }
            return;
        }
        catch (JsonException e) { reason = "it is not valid JSON"; detail = e.Message; }
        catch (FormatException e) { reason = e.Message; }
        catch (InvalidOperationException e) { reason = "it is not valid text"; detail = e.Message; } // bad UTF-8 in a name or a text
        catch (IOException e) { reason = e.Message; }
        catch (UnauthorizedAccessException e) { reason = e.Message; }
        values.Clear();
        SetAside(reason, detail);
    }

    /// <summary>
    /// The bytes after a UTF-8 byte order mark, which editors on Windows put first: the file is still
    /// the player's progress, and the parser would refuse it.
    /// </summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    void SetAside(string reason, string detail)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        var target = $"{FilePath}.unreadable-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(FilePath!, target);
            SetAsidePath = target;
            Problem = $"Saved progress could not be read ({reason}). It was kept as {Path.GetFileName(target)} and the game starts fresh.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It could not be moved; never write over it.
            writeFailed = true;
            Problem = $"Saved progress could not be read ({reason}) nor set aside ({e.Message}). Progress of this run will not be saved.";
        }
        log?.Write("settings: " + Problem);
        if (detail.Length > 0) log?.Write("settings: " + detail);
    }

    void Save()
    {
        if (FilePath == null || writeFailed) return;
        var tmp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"settings: could not save {FilePath}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The stored values as written to the file.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());
}
