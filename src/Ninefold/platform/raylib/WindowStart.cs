using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// Opens the native window, hidden, before the game reads or writes anything: a start that cannot show
/// a window leaves the saved files as they were. Every start either has its window or ends with a
/// message and exit code 1.
/// </summary>
public static unsafe class WindowStart
{
    /// <summary>Exit code of a start that could not open its window.</summary>
    public const int FailedCode = 1;

    static TextWriter Errors => Console.Error;

    // The native window is one per process, and so is what its log callback needs to know.
    static bool starting;
    static string? lastLibraryError;
    // Once the game runs, the library's lines go to its log instead of the terminal.
    static DebugLog? routed;

    /// <summary>From now on the library's log lines go to this log, not to stderr; a failed start still says why on stderr.</summary>
    public static void RouteLog(DebugLog log) => routed = log;

    /// <summary>
    /// Opens the window at the given size, hidden until the game shows it. Null when it is open,
    /// otherwise why it is not (nothing is open then). A start the window library cannot make ends
    /// the process at once with exit code 1: the library would go on into its drawing set-up
    /// without a display and crash.
    /// </summary>
    public static string? Open(int width, int height, string title, ConfigFlags flags)
    {
        // The check keeps its connection until the library has its own. An X server with no client
        // left resets itself (Xvfb does by default), and a connection made during the reset is
        // refused: the library's, a moment after the check had closed the last one.
        if (DisplayCheck.Hold(out var display) is string problem) return problem;
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetTraceLogCallback(&Trace);
            RL.SetConfigFlags(flags);
            starting = true;
            lastLibraryError = null;
            RL.InitWindow(width, height, title);
        }
        finally
        {
            starting = false;
            display.Dispose();
        }
        return RL.IsWindowReady() ? null : "the window library could not make a window";
    }

    /// <summary>The message of a start without a window, as the player reads it on stderr.</summary>
    public static string Message(string problem) =>
        $"ninefold: no window can be opened: {problem}. Start the game from a desktop session, or under xvfb-run for a screenshot.";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Trace(int level, sbyte* text, sbyte* args)
    {
        string line;
        try { line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
        catch { line = new string(text); }
        var kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Fatal => "FATAL",
            TraceLogLevel.Warning => "WARNING",
            _ => "INFO",
        };
        if (!starting && routed is { } log)
        {
            log.Write($"window library: {kind}: {line}");
            return;
        }
        try { Errors.WriteLine($"{kind}: {line}"); } catch (IOException) { }
        if (!starting) return;
        if (line.StartsWith("GLFW: Error: ", StringComparison.Ordinal))
            lastLibraryError = line.IndexOf("Description: ", StringComparison.Ordinal) is int at and >= 0 ? line[(at + 13)..] : line;
        if (!Fatal(line)) return;
        // Nothing of the game has been read or written yet, so ending here loses nothing.
        var why = lastLibraryError is { } e ? $"the window library could not start ({e})" : "the window library could not start";
        try
        {
            Errors.WriteLine(Message(why));
            Errors.Flush();
        }
        catch (IOException) { }
        Environment.Exit(FailedCode);
    }

    /// <summary>The library's lines after which its window set-up goes on without a window.</summary>
    internal static bool Fatal(string line) =>
        line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal) ||
        line.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal) ||
        line.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal) ||
        line.StartsWith("GLAD: Cannot load OpenGL extensions", StringComparison.Ordinal);
}
