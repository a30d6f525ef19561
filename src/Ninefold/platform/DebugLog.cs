namespace Ninefold.Platform;

/// <summary>The diagnostic log: kept in memory for tests (the most recent lines), and written to a file when asked.</summary>
public sealed class DebugLog
{
    const int Keep = 2000;
    readonly Queue<string> lines = new();
    TextWriter? file;

    public IEnumerable<string> Lines => lines;

    /// <summary>
    /// Appends the lines to the file from now on, creating it when missing. A symbolic link or anything
    /// but a regular file there is refused with RegularFile.RefusedException, so the log never writes
    /// into a file somebody pointed it at.
    /// </summary>
    public void WriteTo(string path)
    {
        file?.Dispose();
        file = null;
        file = new StreamWriter(RegularFile.OpenAppend(path)) { AutoFlush = true };
    }

    public void Write(string line)
    {
        if (lines.Count == Keep) lines.Dequeue();
        lines.Enqueue(line);
        file?.WriteLine(line);
    }

    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
