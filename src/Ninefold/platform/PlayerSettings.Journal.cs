using System.Text;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// One save over two files: the settings and a file kept beside them (the game in progress). An action
/// that changes both (an item spent and the board it changed, a win's stars and the end of its game, a
/// continue paid and the game it goes on with) holds the settings' writes until the other file's new
/// content is known, then writes a journal holding both, then the two files, then removes the journal.
/// The journal itself is written by atomic replace, so after a kill it is either there whole, and the
/// next start writes both files from it again, or not there, and both files are as before the action.
/// </summary>
public sealed partial class PlayerSettings
{
    public const string JournalName = "save.journal";

    // Holds of the settings' writes until the kept file's next write; counted, so nested actions end together.
    int holds;

    /// <summary>The journal beside the file, or null for a store in memory.</summary>
    public string? JournalPath => FilePath == null ? null : Path.Combine(Path.GetDirectoryName(FilePath)!, JournalName);

    /// <summary>False when this run writes nothing: a look at the progress, a file that could not be read, no lock on the folder.</summary>
    public bool MaySave => FilePath != null && !readOnly && !saveOff;

    /// <summary>Test hook: runs after the journal is on disk and before the first of the two files is written.</summary>
    internal Action? AfterJournal;

    /// <summary>
    /// The settings' changes from now on wait for the next <see cref="SaveWith"/>, which writes them with
    /// the kept file. Until then a kill loses them, and with them nothing the kept file shows.
    /// </summary>
    public void HoldForKeptFile() => holds++;

    /// <summary>Whether changes are waiting for the kept file.</summary>
    public bool Holding => holds > 0;

    /// <summary>
    /// Writes the kept file at path (bytes, or removed when null) together with every settings change not
    /// yet written, and ends the holds. Nothing is written when this run may not save. Throws what the
    /// kept file's write throws; the settings' own failure is told as any save's.
    /// </summary>
    public void SaveWith(string path, byte[]? bytes)
    {
        holds = 0;
        if (!MaySave) return;
        if (journalLeft == null && (!unsaved || batchDepth > 0))
        {
            // Nothing of the settings goes with it (or a batch still gathers them, and writes them on its own end).
            WriteKept(path, bytes);
            return;
        }
        Commit(path, bytes);
    }

    // The kept file of a save over both that did not finish: every later save goes with it again, so the
    // settings never reach the disk without the board they belong to.
    (string Path, byte[]? Bytes)? journalLeft;

    void Commit(string path, byte[]? bytes)
    {
        unsaved = false;
        DropBadNumbers();
        var settingsBytes = Serialize();
        var journal = JournalPath!;
        try
        {
            AtomicFile.Write(journal, JournalBytes(settingsBytes, Path.GetFileName(path), bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No journal, nothing written: both files stay as they were, and the next change tries both again.
            unsaved = true;
            journalLeft = (path, bytes);
            Failed(e);
            throw;
        }
        AfterJournal?.Invoke();
        try { ApplyJournal(settingsBytes, path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The journal stays: the next start finishes it, unless a later save here does first.
            journalLeft = (path, bytes);
            Failed(e);
            throw;
        }
        journalLeft = null;
        TryDelete(journal);
        Succeeded();
    }

    void WriteKept(string path, byte[]? bytes)
    {
        if (bytes != null) AtomicFile.Write(path, bytes);
        else if (File.Exists(path)) File.Delete(path);
    }

    void ApplyJournal(byte[] settingsBytes, string keptPath, byte[]? keptBytes)
    {
        AtomicFile.Write(FilePath!, settingsBytes, BeforeReplace);
        WriteKept(keptPath, keptBytes);
    }

    static byte[] JournalBytes(byte[] settings, string keptName, byte[]? kept)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WritePropertyName("settings");
            w.WriteRawValue(settings);
            w.WriteString("file", keptName);
            if (kept == null) w.WriteNull("content");
            else w.WriteString("content", Encoding.UTF8.GetString(kept));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// At start, before the settings are read: a journal left by a kill is written out (both files as the
    /// action left them) and removed. One that does not read, or names another file, was never ours
    /// whole: it goes, and both files stay as before the action. Told only in the log: it is no damage.
    /// A run that may not write leaves it for the next one, and reads the settings from it.
    /// </summary>
    void Recover(bool write)
    {
        var journal = JournalPath!;
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(journal, 2 * MaxBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RegularFile.RefusedException)
        {
            log?.Write($"settings: cannot read the journal {journal}: {e.Message}");
            return;
        }
        byte[]? settingsBytes = null;
        string? keptName = null, content = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var s = root.GetProperty("settings");
            if (s.ValueKind != JsonValueKind.Object) throw new FormatException("no settings object");
            settingsBytes = Encoding.UTF8.GetBytes(s.GetRawText());
            keptName = root.GetProperty("file").GetString();
            var c = root.GetProperty("content");
            content = c.ValueKind == JsonValueKind.Null ? null : c.GetString();
            // Only a plain name beside the settings: the journal never writes elsewhere.
            if (keptName == null || keptName != Path.GetFileName(keptName) || keptName is FileName or JournalName or "." or "..")
                throw new FormatException("it names no file beside the settings");
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            log?.Write($"settings: the journal {journal} does not read ({e.Message}); the save it began is rolled back");
            if (write) TryDelete(journal);
            return;
        }
        if (!write)
        {
            recoveredSettings = settingsBytes;
            return;
        }
        try
        {
            ApplyJournal(settingsBytes, Path.Combine(Path.GetDirectoryName(FilePath!)!, keptName!), content == null ? null : Encoding.UTF8.GetBytes(content));
            TryDelete(journal);
            log?.Write("settings: finished the save a kill cut short");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; this one reads what the journal holds.
            log?.Write($"settings: cannot finish the save in {journal}: {e.Message}");
            recoveredSettings = settingsBytes;
        }
    }

    // The settings of a journal this run could not write out: read in place of the file.
    byte[]? recoveredSettings;

    /// <summary>The kept file's content as a journal not yet written out holds it; null when none does. For a look at the progress.</summary>
    public static bool JournalHolds(string dir, string keptName, out string? content)
    {
        content = null;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(Path.Combine(dir, JournalName), 2 * MaxBytes));
            if (doc.RootElement.GetProperty("file").GetString() != keptName) return false;
            var c = doc.RootElement.GetProperty("content");
            content = c.ValueKind == JsonValueKind.Null ? null : c.GetString();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RegularFile.RefusedException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
