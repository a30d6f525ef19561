using System.Diagnostics;

namespace Ninefold.Tests.Window;

/// <summary>
/// The game in a window on an X server of its own, ended by the test as soon as what it waits for has
/// happened: the test closes the window as a player would, and a screenshot still due is taken then.
/// </summary>
sealed class GameWindow : IDisposable
{
    /// <summary>Far above what any wait takes on a loaded machine; only a fault runs into it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    readonly XServer server;
    readonly Process game;
    readonly Task<string> stdout, stderr;
    IntPtr window;

    GameWindow(XServer server, Process game)
    {
        this.server = server;
        this.game = game;
        stdout = game.StandardOutput.ReadToEndAsync();
        stderr = game.StandardError.ReadToEndAsync();
    }

    /// <summary>
    /// Starts the game with its screenshot due long after any wait, so that it comes when the test
    /// closes the window.
    /// </summary>
    /// <remarks>
    /// It runs below the rest, as its test waits on what it shows; one whose output must keep real time
    /// (sound) says so.
    /// </remarks>
    public static GameWindow Start(string[] args, IReadOnlyDictionary<string, string>? environment = null, XScreen? screen = null,
                                   bool realTime = false)
    {
        var server = XServer.Start(screen ?? XScreen.Default, waited: !realTime);
        try
        {
            var psi = WindowFactAttribute.GameStart(args.Contains("--screenshot") && !args.Contains("--after") ? [.. args, "--after", "3600"] : args);
            if (!realTime) psi = Priority.Waited(psi);
            psi.Environment["DISPLAY"] = server.Display;
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
            return new GameWindow(server, Process.Start(psi)!);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Waits until done holds, checked every tenth of a second (or as often as asked); false when the game ended or the limit came first.</summary>
    public bool WaitUntil(Func<bool> done, int everyMs = 100)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            if (done()) return true;
            if (game.HasExited) return done();
            Thread.Sleep(everyMs);
        }
        return false;
    }

    /// <summary>Waits until the window shows what seen looks for.</summary>
    public bool WaitUntilShown(Func<Png, bool> seen) =>
        WaitUntil(() => Found() && server.Picture(window) is { } picture && seen(picture));

    // The game's window, once it is there.
    bool Found() => window != IntPtr.Zero || (window = server.Find("Ninefold")) != IntPtr.Zero;

    /// <summary>The window's id for xdotool, waited for.</summary>
    string WindowId()
    {
        if (window == IntPtr.Zero) WaitUntil(Found);
        return ((long)window).ToString();
    }

    /// <summary>Taps keys on the game's window through xdotool (names as xdotool knows them), each pressed and let go at once.</summary>
    public void Keys(params string[] names)
    {
        string w = WindowId();
        foreach (var name in names)
        {
            Xdotool("key", "--window", w, name);
            // A frame or two between keys, so that each is a key going down of its own.
            Thread.Sleep(60);
        }
    }

    /// <summary>Clicks the left button at a point of the window (pixels from its top left).</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        string[][] steps = [["mousemove", "--window", WindowId(), ((int)at.X).ToString(), ((int)at.Y).ToString()], ["mousedown", "1"], ["mouseup", "1"]];
        foreach (var args in steps)
        {
            Xdotool(args);
            Thread.Sleep(60);
        }
    }

    /// <summary>
    /// Taps each key once what the last one did is on screen and stands still: the picture has changed
    /// and shows the same twice in a row. A key that opens a panel is thus not followed by one the panel
    /// is not yet there for, and no two taps fall into one frame. False when a key changed nothing.
    /// Not for a screen that never stands still (the win panel's confetti).
    /// </summary>
    public bool Steps(params string[] names)
    {
        Png? Now() => Found() ? server.Picture(window) : null;
        foreach (var name in names)
        {
            Png? before = null;
            if (!WaitUntil(() => (before = Now()) != null)) return false;
            Xdotool("key", "--window", ((long)window).ToString(), name);
            Png? last = null;
            bool moved = false;
            bool settled = WaitUntil(() =>
            {
                if (Now() is not { } now) return false;
                moved |= !now.SameAs(before!);
                bool still = moved && last != null && now.SameAs(last);
                last = now;
                return still;
            }, everyMs: 50);
            if (!settled) return false;
        }
        return true;
    }

    /// <summary>
    /// Holds a key down on the game's window for about that long and lets it go: one xdotool run, so that
    /// no process start falls between the press and the release.
    /// </summary>
    public void Hold(string name, double seconds)
    {
        string w = WindowId();
        Xdotool("keydown", "--window", w, name, "sleep", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
                "keyup", "--window", w, name);
        Thread.Sleep(60);
    }

    void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { Environment = { ["DISPLAY"] = server.Display }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }

    /// <summary>The lines of a log the game writes, read while it may still be writing it; none while it cannot be read.</summary>
    public static string[] LogLines(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException) { return []; }
    }

    /// <summary>Whether the game is still running.</summary>
    public bool Running => !game.HasExited;

    /// <summary>Closes the window and waits for the game to end: its exit code and all it wrote.</summary>
    public (int code, string output) Close()
    {
        if (!game.HasExited)
        {
            if (window == IntPtr.Zero) WaitUntil(Found);
            if (window != IntPtr.Zero) server.Close(window);
        }
        if (!game.WaitForExit(Limit))
        {
            game.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        game.Dispose();
        server.Dispose();
    }
}
