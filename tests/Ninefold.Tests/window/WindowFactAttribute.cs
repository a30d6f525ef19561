using System.Diagnostics;

namespace Ninefold.Tests.Window;

/// <summary>A test that needs a real window: skipped, with the reason, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test runs on Linux under Xvfb";
        else if (XServer.Program == null && Environment.GetEnvironmentVariable("DISPLAY") == null)
            Skip = "no X server: install xvfb or set DISPLAY to run the window test";
    }

    /// <summary>Runs the game's executable in a window (on an X server of its own when there is no display) and waits for it.</summary>
    public static (int code, string output) RunGame(string[] args, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var server = Environment.GetEnvironmentVariable("DISPLAY") == null ? XServer.Start() : null;
        var psi = new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "ninefold.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (server != null) psi.Environment["DISPLAY"] = server.Display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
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
}

/// <summary>
/// An Xvfb for one game. The server picks a free display itself and says which (-displayfd): xvfb-run -a
/// guesses one from lock files, and two runs close together could meet on the same display. It does not
/// reset when the game's display check disconnects, and it is stopped when the game is done.
/// </summary>
sealed class XServer : IDisposable
{
    public static string? Program { get; } = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    readonly Process process;
    public string Display { get; }

    XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public static XServer Start()
    {
        var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLineAsync();
        int display = -1;
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out display))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {errors.Result.Trim()}");
        }
        return new XServer(p, ":" + display);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
