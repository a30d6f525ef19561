using System.Text;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// The store's reading of its file at start: a file locked or denied is left as it is, one that is
/// not a JSON object of numbers and texts (or no regular file, or too large) is moved aside, and a
/// number out of kind is one bad value of its key.
/// </summary>
public sealed partial class PlayerSettings
{
    /// <summary>Waits between reads of a file that another program holds or that we may not read.</summary>
    static readonly int[] RetryMs = [50, 100, 200, 400];
    /// <summary>Largest file read as settings: ours holds a few hundred bytes, a thousand levels' stars a few KB.</summary>
    public const long MaxBytes = 1 << 20;

    void Load()
    {
        var bytes = Read(out var cannotRead, out var refused);
        if (refused != null)
        {
            // A pipe, a device, a folder or a huge file in its place is not of our writing: moved aside unread.
            SetAside(refused, "");
            return;
        }
        if (cannotRead != null)
        {
            // Locked or denied is no damage: the file stays as it is, and so does every save of this run.
            saveOff = true;
            Problem = $"Saved progress could not be read ({cannotRead}). It is left as it was, and progress of this run will not be saved.";
            log?.Write("settings: " + Problem);
            return;
        }
        if (bytes == null) return;
        // The reason in the player's words; the parser's own details go to the log only.
        string reason, detail = "";
        try
        {
            using var doc = JsonDocument.Parse(WithoutBom(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number when p.Value.TryGetInt32(out var n) => n,
                    // One bad value of a key, not a bad file: the key's reader repairs it.
                    JsonValueKind.Number => BadNumberOf(p.Value.GetRawText()),
                    _ => throw new FormatException($"the value of \"{p.Name}\" is neither a number nor a text"),
                };
            }
            return;
        }
        catch (JsonException e) { reason = "it is not valid JSON"; detail = e.Message; }
        catch (FormatException e) { reason = e.Message; }
        catch (InvalidOperationException e) { reason = "it is not valid text"; detail = e.Message; } // bad UTF-8 in a name or a text
        values.Clear();
        SetAside(reason, detail);
    }

    object BadNumberOf(string raw)
    {
        loadedBadNumbers = true;
        return new BadNumber(raw);
    }

    /// <summary>
    /// The bytes of the file, or null when there is none. Only a regular file up to MaxBytes is read
    /// (never waited on); anything else is refused, and refused says what it is. A file that another
    /// program holds locked, or that we may not read, is tried again for a moment; if it still cannot be
    /// read, cannotRead says why.
    /// </summary>
    byte[]? Read(out string? cannotRead, out string? refused)
    {
        (cannotRead, refused) = (null, null);
        if (recoveredSettings != null) return recoveredSettings;
        for (int attempt = 0; ; attempt++)
        {
            try { return RegularFile.ReadAllBytes(FilePath!, MaxBytes); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
            catch (RegularFile.RefusedException e)
            {
                // "<path> is a named pipe (FIFO), not a regular file; it was not used" as "it is a named pipe ..."
                var text = e.Message.StartsWith(FilePath + " ", StringComparison.Ordinal) ? "it" + e.Message[FilePath!.Length..] : e.Message;
                refused = text.Split("; it was not")[0];
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt < RetryMs.Length)
                {
                    Thread.Sleep(RetryMs[attempt]);
                    continue;
                }
                cannotRead = Plain(e, "it");
                log?.Write($"settings: cannot read {FilePath}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>A file fault in the player's words; what names the file or the folder.</summary>
    internal static string Plain(Exception e, string what)
    {
        int code = e.HResult;
        return e switch
        {
            PathTooLongException => "the path of the data folder is too long",
            DirectoryNotFoundException => "the data folder is not there any more",
            UnauthorizedAccessException => $"access to {what} is denied",
            IOException io when DataFolderLock.IsSharingViolation(io) => $"another program holds {what} locked",
            _ when RegularFile.DiskFull(e) => "the disk is full",
            _ when RegularFile.ReadOnlyDisk(e) => "the disk is read-only",
            FileNotFoundException => $"the system does not let {what} hold files",
            IOException when code is 2 or 20 or 21 => $"the system does not let {what} hold files", // ENOENT, ENOTDIR, EISDIR where a folder is there
            // The system's own words go to the log; the player reads plain ones.
            _ => $"the system would not let the game use {what}",
        };
    }

    /// <summary>
    /// The bytes after a UTF-8 byte order mark, which editors on Windows put first: the file is still
    /// the player's progress, and the parser would refuse it.
    /// </summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    void SetAside(string reason, string detail)
    {
        if (readOnly)
        {
            Problem = $"Saved progress could not be read ({reason}). A game would keep it as {FileName}.unreadable-<time> and start fresh.";
            log?.Write("settings: " + Problem);
            if (detail.Length > 0) log?.Write("settings: " + detail);
            return;
        }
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
            saveOff = true;
            Problem = $"Saved progress could not be read ({reason}) nor set aside ({Plain(e, "the data folder")}). Progress of this run will not be saved.";
            log?.Write($"settings: cannot set {FilePath} aside: {e.Message}");
        }
        log?.Write("settings: " + Problem);
        if (detail.Length > 0) log?.Write("settings: " + detail);
    }
}
