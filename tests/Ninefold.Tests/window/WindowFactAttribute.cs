using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ninefold.Tests.Window;

/// <summary>A test that needs a real window: skipped, with the reason, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Each game gets an X server of its own, so that window tests run side by side.
    public WindowFactAttribute() => Skip = Why(ownScreen: true);

    /// <summary>Why a window test cannot run here, or null; a test of its own screen needs Xvfb even where there is a display.</summary>
    public static string? Why(bool ownScreen)
    {
        if (!OperatingSystem.IsLinux()) return "the window test runs on Linux under Xvfb";
        if (XServer.Program == null && (ownScreen || Environment.GetEnvironmentVariable("DISPLAY") == null))
            return "no X server: install xvfb" + (ownScreen ? "" : " or set DISPLAY") + " to run the window test";
        return null;
    }

    /// <summary>Runs the game's executable in a window on an X server of its own and waits for it.</summary>
    public static (int code, string output) RunGame(string[] args, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, XScreen? screen = null)
    {
        // The test waits for the game to end, however long its work takes.
        using var server = XServer.Start(screen ?? XScreen.Default, waited: true);
        var psi = Priority.Waited(GameStart(args));
        psi.Environment["DISPLAY"] = server.Display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>How the game's executable is started, its output read by the caller.</summary>
    public static ProcessStartInfo GameStart(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "ninefold.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }
}

/// <summary>
/// An Xvfb for one game. The server picks a free display itself and says which (-displayfd): xvfb-run -a
/// guesses one from lock files, and two runs close together could meet on the same display. It does not
/// reset when the game's display check disconnects, and it is stopped when the game is done.
/// </summary>
sealed partial class XServer : IDisposable
{
    public static string? Program { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    readonly Process process;
    public string Display { get; }

    XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>Starts a server; one for a game that is waited on runs as low as that game.</summary>
    public static XServer Start(XScreen screen, bool waited = false)
    {
        var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{screen.Width}x{screen.Height}x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(waited ? Priority.Waited(psi) : psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLineAsync();
        int display = -1;
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out display))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {errors.Result.Trim()}");
        }
        var server = new XServer(p, ":" + display);
        if (screen.Dpi != XScreen.Default.Dpi) server.SetDpi(screen.Dpi);
        return server;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")]
    static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int elements);

    /// <summary>
    /// Says the screen's density as a desktop does (the Xft.dpi resource, where the window library reads
    /// its content scale): 192 stands for a screen at twice the usual density.
    /// </summary>
    void SetDpi(int dpi)
    {
        var d = XOpenDisplay(Display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open {Display}");
        var data = System.Text.Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        XChangeProperty(d, XDefaultRootWindow(d), XInternAtom(d, "RESOURCE_MANAGER", false), XInternAtom(d, "STRING", false),
            8, 0, data, data.Length);
        XCloseDisplay(d); // flushes the change
    }

    public void Dispose()
    {
        CloseConnection();
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
