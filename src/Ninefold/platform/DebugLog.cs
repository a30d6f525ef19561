namespace Ninefold.Platform;

/// <summary>The diagnostic log: kept in memory for tests (the most recent lines), and written to a file when asked.</summary>
public sealed class DebugLog
{
    const int Keep = 2000;
    readonly Queue<string> lines = new();
    TextWriter? file;

    public IEnumerable<string> Lines => lines;

    public void WriteTo(string path)
    {
        file?.Dispose();
        file = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public void Write(string line)
    {
        if (lines.Count == Keep) lines.Dequeue();
        lines.Enqueue(line);
        file?.WriteLine(line);
    }

    public bool Contains(string fragment) => lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
