using System.Text;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// The player's settings: integers and texts by key, one JSON object in one file. Every set writes the
/// whole file through at once by atomic replace, so a crash leaves the old file or the new one. The sets
/// made inside a <see cref="Batch"/> are written together when it ends, so an operation that changes
/// several keys is on disk whole or not at all. A save that fails is told once (<see cref="Tell"/>);
/// the values stay in memory and the next change writes them all. Reading the file at start is in
/// PlayerSettings.Reading.cs.
/// </summary>
public sealed partial class PlayerSettings : IDisposable
{
    public const string FileName = "settings.json";

    // The file is read by people too: keep "+" and other plain characters as they are.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    readonly DebugLog? log;
    readonly DataFolderLock? folderLock;
    // Nothing is ever written: a look at the progress, not a game.
    readonly bool readOnly;
    // This run saves nothing: the file could not be read, and writing would put a new player over it.
    bool saveOff;
    // Why the last save failed; null while saves succeed.
    string? saveProblem;
    // The load met numbers out of kind, which the first save leaves out.
    bool loadedBadNumbers;
    // Open batches, and whether a set inside them still waits for its write.
    int batchDepth;
    bool unsaved;

    /// <summary>A number of the file that is no whole 32-bit number: read as absent, and left out of the next save unless its reader repairs it first.</summary>
    sealed record BadNumber(string Raw);

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Set when the file could not be read at start: what happened, in the player's words.</summary>
    public string? Problem { get; private set; }
    /// <summary>Where an unreadable file was moved.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>Tells the player of a save that failed, and of the first one to succeed after it; the world shows it.</summary>
    public Action<string>? Tell { get; set; }

    /// <summary>Test hook: runs after the new file is on disk and before it replaces the old one.</summary>
    internal Action? BeforeReplace;

    PlayerSettings(string? path, DebugLog? log, DataFolderLock? folderLock = null, bool readOnly = false)
    {
        FilePath = path;
        this.log = log;
        this.folderLock = folderLock;
        this.readOnly = readOnly;
    }

    public static PlayerSettings InMemory() => new(null, null);

    /// <summary>
    /// Opens (or starts) the store in dir, creating the folder when needed, and removes temporary files
    /// that cut-short saves left. The store keeps folderLock, the game's hold on the folder, until it is
    /// disposed.
    /// </summary>
    public static PlayerSettings Open(string dir, DebugLog? log = null, DataFolderLock? folderLock = null)
    {
        Directory.CreateDirectory(dir);
        var s = new PlayerSettings(Path.Combine(dir, FileName), log, folderLock);
        // Without the lock another game may write here too: this one writes nothing, not even a journal's end.
        bool locked = folderLock is not { Held: false };
        if (!locked) s.saveOff = true;
        s.Recover(write: locked);
        s.Load();
        if (!locked && s.Problem == null)
        {
            s.Problem = "The data folder cannot be written to, so progress of this run will not be saved.";
            log?.Write("settings: " + s.Problem);
        }
        // Under the lock no other game writes here, so every leftover is one.
        if (s.saveOff) return s;
        var age = folderLock is { Held: true } ? TimeSpan.Zero : AtomicFile.LeftoverAge;
        AtomicFile.RemoveLeftovers(s.FilePath!, age);
        AtomicFile.RemoveLeftovers(s.JournalPath!, age);
        return s;
    }

    /// <summary>
    /// The store of dir as the game would read it, changed in memory only: no folder is made, nothing is
    /// set aside and no set reaches the disk.
    /// </summary>
    public static PlayerSettings OpenToRead(string dir, DebugLog? log = null)
    {
        var s = new PlayerSettings(Path.Combine(dir, FileName), log, readOnly: true);
        s.Recover(write: false);
        s.Load();
        return s;
    }

    /// <summary>Lets go of the data folder's lock, when the store holds it.</summary>
    public void Dispose() => folderLock?.Dispose();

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

    /// <summary>
    /// A number stored under key that is no whole 32-bit number (2.5, 1e2, 3000000000), as the file
    /// writes it; null for any other value. Such a value reads as the default of every get, as a key
    /// that is absent, and the next save leaves it out unless the key was set before.
    /// </summary>
    public string? DamagedNumber(string key) => values.TryGetValue(key, out var v) && v is BadNumber b ? b.Raw : null;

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
        if (batchDepth == 0 || --batchDepth > 0 || !unsaved || holds > 0) return;
        unsaved = false;
        Save();
    }

    void Changed()
    {
        if (batchDepth > 0 || holds > 0) unsaved = true;
        else Save();
    }

    void Save()
    {
        if (!MaySave) return;
        if (journalLeft is var (keptPath, keptBytes))
        {
            // A journal this run could not finish would undo this write at the next start: the two go together again.
            unsaved = true;
            try { Commit(keptPath, keptBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        DropBadNumbers();
        try
        {
            AtomicFile.Write(FilePath!, Serialize(), BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return;
        }
        Succeeded();
    }

    void Failed(Exception e)
    {
        log?.Write($"settings: could not save {FilePath}: {e.Message}");
        // Told once; the values stay here and the next change writes them all.
        if (saveProblem != null) return;
        saveProblem = Plain(e, "the data folder");
        Tell?.Invoke($"Progress could not be saved: {saveProblem}. Play goes on; the game tries again at the next change.");
    }

    void Succeeded()
    {
        if (saveProblem == null) return;
        saveProblem = null;
        log?.Write($"settings: saved {FilePath} again");
        Tell?.Invoke("Progress is saved again.");
    }

    /// <summary>The numbers out of kind that no reader repaired go as the file is written: absent, they read as they did.</summary>
    void DropBadNumbers()
    {
        if (!loadedBadNumbers) return;
        loadedBadNumbers = false;
        foreach (var (k, v) in values.Where(kv => kv.Value is BadNumber).ToList())
        {
            values.Remove(k);
            var raw = ((BadNumber)v).Raw;
            if (raw.Length > 40) raw = raw[..40] + "...";
            log?.Write($"settings: \"{k}\" held {raw}, no whole number from {int.MinValue} to {int.MaxValue}; left out, so it reads as a new player's value");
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
                else if (v is string text) w.WriteString(k, text);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The stored values as written to the file.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());
}
