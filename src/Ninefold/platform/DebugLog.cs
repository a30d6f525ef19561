namespace Ninefold.Platform;

/// <summary>The diagnostic log: kept in memory for tests (the most recent lines), and written to a file when asked.</summary>
public sealed class DebugLog
{
    const int Keep = 2000;
    readonly Queue<string> lines = new();
    TextWriter? file;
    string? filePath;
    string? untold;
    Action<string>? tell;

    public IEnumerable<string> Lines => lines;

    /// <summary>The file the lines go to, or null: none asked for, or it failed and was let go.</summary>
    public string? FilePath => file == null ? null : filePath;

    /// <summary>
    /// Tells the player that the log's file went off. A file that failed before anyone was set to
    /// tell (while the game was still starting) is told as soon as one is.
    /// </summary>
    public Action<string>? Tell
    {
        get => tell;
        set
        {
            tell = value;
            if (value == null || untold == null) return;
            var notice = untold;
            untold = null;
            value(notice);
        }
    }

    /// <summary>
    /// Appends the lines to the file from now on, creating it when missing. A symbolic link or anything
    /// but a regular file there is refused with RegularFile.RefusedException, so the log never writes
    /// into a file somebody pointed it at.
    /// </summary>
    public void WriteTo(string path) => WriteTo(RegularFile.OpenAppend(path), path);

    /// <summary>Appends to an open stream, named as path in the notice if it fails.</summary>
    internal void WriteTo(Stream stream, string path)
    {
        Close();
        file = new StreamWriter(stream) { AutoFlush = true };
        filePath = path;
    }

    public void Write(string line)
    {
        Remember(line);
        if (file == null) return;
        try { file.WriteLine(line); }
        // A full disk or a vanished drive must never end the game over a diagnostic line.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Lets the file go, once and for good: a log that failed once would fail on every line.</summary>
    void Fail(Exception e)
    {
        var path = filePath;
        Close();
        Remember($"log: writing {path} failed: {e.GetType().Name}: {e.Message}");
        var notice = $"The diagnostic log {Path.GetFileName(path)} is off: {RegularFile.Reason(e)}. The game goes on without it.";
        if (tell != null) tell(notice);
        else
        {
            Remember(notice);
            untold = notice;
        }
    }

    void Remember(string line)
    {
        if (lines.Count == Keep) lines.Dequeue();
        lines.Enqueue(line);
    }

    void Close()
    {
        var f = file;
        file = null;
        // What is still buffered cannot be written either; the handle goes all the same.
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
