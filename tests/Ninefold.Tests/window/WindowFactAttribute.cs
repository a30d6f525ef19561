using System.Diagnostics;

namespace Ninefold.Tests.Window;

/// <summary>A test that needs a real window: skipped, with the reason, where no X server can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test runs on Linux under Xvfb";
        else if (XvfbRun == null && Environment.GetEnvironmentVariable("DISPLAY") == null)
            Skip = "no X server: install xvfb (xvfb-run) or set DISPLAY to run the window test";
    }

    public static string? XvfbRun =>
        new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Runs the game's executable in a window (under Xvfb when there is no display) and waits for it.</summary>
    public static (int code, string output) RunGame(string[] args, TimeSpan timeout)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ninefold.dll");
        var psi = XvfbRun != null && Environment.GetEnvironmentVariable("DISPLAY") == null
            ? new ProcessStartInfo(XvfbRun) { ArgumentList = { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", dll } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        foreach (var a in args) psi.ArgumentList.Add(a);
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
