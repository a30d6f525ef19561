using System.Diagnostics;

namespace Ninefold.Bench.Stress;

/// <summary>A .NET program run as a child process of the stress run, for the cases that need a fresh process.</summary>
static class Child
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Runs `dotnet dll args…` to its end; its standard output, or an exception saying how it failed.</summary>
    public static string Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not end within {Timeout.TotalSeconds} s");
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {child.ExitCode}: {stdout.Result}{stderr.Result}");
        return stdout.Result;
    }
}
