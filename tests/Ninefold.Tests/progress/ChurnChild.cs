using System.Diagnostics;
using System.Text;

namespace Ninefold.Tests.Progress;

/// <summary>The Ninefold.SaveChurn child of the kill tests: started with arguments, read line by line, killed at a moment.</summary>
static class ChurnChild
{
    static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ninefold.SaveChurn.exe" : "Ninefold.SaveChurn");

    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Path) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Runs rounds, shared out among workers that run side by side, and gathers what each found.</summary>
    public static async Task<List<T>> OnWorkers<T>(int workers, int rounds, Func<int, int, Task<List<T>>> worker) =>
        [.. (await Task.WhenAll(Enumerable.Range(0, workers).Select(w =>
            Task.Run(() => worker(w, rounds / workers + (w < rounds % workers ? 1 : 0)))))).SelectMany(r => r)];

    /// <summary>
    /// Starts the child, hands every whole line after its "ready" line to onLine, and kills it delayMs
    /// after it is ready (and after meanwhile, when given, which is run once it is ready). Returns the
    /// ready line's text, or null with what the child wrote to stderr when it never got ready.
    /// </summary>
    public static async Task<(string? Ready, string? Error)> RunAndKill(string[] args, int delayMs, TimeSpan readyWithin,
        Action<string> onLine, Func<Task>? meanwhile = null)
    {
        using var p = Start(args);
        var errors = p.StandardError.ReadToEndAsync();
        var ready = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = Task.Run(async () =>
        {
            var stream = p.StandardOutput.BaseStream;
            var buffer = new byte[1 << 16];
            var line = new MemoryStream();
            int n;
            while ((n = await stream.ReadAsync(buffer)) > 0)
            {
                int from = 0;
                for (int i = 0; i < n; i++)
                {
                    if (buffer[i] != '\n') continue;
                    line.Write(buffer, from, i - from);
                    from = i + 1;
                    var text = Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
                    line.SetLength(0);
                    if (text.StartsWith("ready\t")) ready.TrySetResult(text["ready\t".Length..]);
                    else onLine(text);
                }
                // A cut last line stays in the buffer; a kill drops it, as the child had not finished saying it.
                line.Write(buffer, from, n - from);
            }
            ready.TrySetResult(null);
        });

        string? readyLine;
        try
        {
            readyLine = await ready.Task.WaitAsync(readyWithin);
            if (readyLine != null && meanwhile != null) await meanwhile();
            if (readyLine != null) await Task.Delay(delayMs);
        }
        finally
        {
            // Never left running, whatever went wrong here.
            if (!p.HasExited) p.Kill();
        }
        await p.WaitForExitAsync();
        await reading;
        return (readyLine, readyLine == null ? await errors : null);
    }
}
