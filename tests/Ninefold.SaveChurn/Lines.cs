using System.Text;

/// <summary>The child's lines to the test, fields separated by tabs.</summary>
static class Lines
{
    static readonly StreamWriter Stdout = new(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };

    /// <summary>A whole line in one write, flushed at once, so a kill leaves whole lines or a cut last one.</summary>
    public static void Say(params string[] fields)
    {
        Stdout.Write(string.Join('\t', fields) + "\n");
        Stdout.Flush();
    }
}
