using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Xunit.Abstractions;

namespace Ninefold.Tests.Progress;

/// <summary>
/// The game is killed (SIGKILL) at random moments while it changes the progress, many times over, and
/// each time the settings file must hold the values from just before or just after the last change:
/// never a mix, never a damaged or missing file. The child is Ninefold.SaveChurn; its lines say what
/// it changes and what it must set.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    const int Kills = 200;
    const int Seed = 20261223;
    /// <summary>Longest wait after the child is ready before it is killed, in milliseconds.</summary>
    const int MaxDelayMs = 150;
    /// <summary>A half-written file from an earlier crash; it must never be read as the settings.</summary>
    const string StrayTemp = "{\"NumGem\":99999,\"Item0\":99999,\"lev";
    // Written by every start, so a restart is not expected to keep them.
    static readonly string[] StartKeys = ["LoginDate", "ResetClickAds", "APIcountClickBanner", "APIcountClickInterstitial", "APIcountClickVideo"];

    static string Child => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ninefold.SaveChurn.exe" : "Ninefold.SaveChurn");

    [Fact]
    public async Task A_kill_at_any_moment_leaves_the_values_before_or_after_the_last_change()
    {
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(Enumerable.Range(0, workers).Select(w =>
            Task.Run(() => Worker(w, Kills / workers + (w < Kills % workers ? 1 : 0)))));
        var kills = results.SelectMany(r => r).ToList();

        output.WriteLine($"{kills.Count} kills by {workers} workers in {clock.Elapsed.TotalSeconds:F1} s; " +
                         $"{kills.Count(k => k.MidChange)} inside a change, {kills.Count(k => k.TempLeft)} left a temporary file, " +
                         $"{kills.Sum(k => k.Changes)} changes made");
        var failed = kills.Where(k => k.Fault != null).ToList();
        Assert.True(failed.Count == 0,
            $"{failed.Count} of {kills.Count} kills left a file out of step (seed {Seed}):\n" + string.Join("\n\n", failed.Take(3).Select(k => k.Fault)));
        Assert.Equal(Kills, kills.Count);
    }

    sealed record Outcome(bool MidChange, bool TempLeft, int Changes, string? Fault);

    /// <summary>One data folder, started and killed again and again: each start goes on from what the last kill left.</summary>
    async Task<List<Outcome>> Worker(int w, int rounds)
    {
        using var data = new TempDir();
        var file = data.File(PlayerSettings.FileName);
        var temp = file + ".tmp";
        var rng = new Random(Seed + w);
        var kills = new List<Outcome>();
        Dictionary<string, string>? left = null;
        for (int round = 0; round < rounds; round++)
        {
            int childSeed = Seed + 1000 * w + round, delay = rng.Next(MaxDelayMs + 1);
            string where = $"worker {w}, round {round}, child seed {childSeed}, kill {delay} ms after ready";
            if (!File.Exists(temp)) File.WriteAllText(temp, StrayTemp);

            var run = await RunAndKill(data.Path, childSeed, delay);
            if (run.Ready == null)
            {
                kills.Add(new(false, false, 0, $"{where}: the game did not start: {run.Error}"));
                break;
            }
            // The next start loads the file as the last kill left it; the stray temporary file is not read.
            string? fault = left != null && !Same(Without(Values(run.Ready), StartKeys), Without(left, StartKeys))
                ? $"the start read {run.Ready}\nnot the file left by the kill before"
                : null;

            bool tempLeft = File.Exists(temp) && File.ReadAllText(temp) != StrayTemp;
            var (onDisk, problem) = Reopen(data.Path);
            var (allowed, midChange) = Allowed(run);
            if (fault == null && problem != null) fault = $"the file does not read: {problem}";
            if (fault == null && !allowed.Any(a => Same(a, onDisk!)))
                fault = Mismatch(onDisk!, allowed, run.Last);
            kills.Add(new(midChange, tempLeft, run.Changes, fault == null ? null : $"{where}: {fault}"));
            if (fault != null) break;
            left = onDisk;
        }
        return kills;
    }

    /// <summary>The states the file may hold after the kill, from the child's last whole line.</summary>
    static (List<Dictionary<string, string>> Allowed, bool MidChange) Allowed(Run run)
    {
        var last = run.Last.Count > 0 ? run.Last[^1].Split('\t') : ["ready", run.Ready!];
        switch (last[0])
        {
            case "ready": return ([Values(last[1])], false);
            case "done":
                // What the change was to set, when its line is still at hand; else what the game says it has.
                if (run.Last.Count == 2 && run.Last[0].Split('\t') is ["change", var k, _, var b, var e] && k == last[1])
                    return ([Applied(b, e)], false);
                return ([Values(last[2])], false);
            default:
                // change k what before expect
                return ([Values(last[3]), Applied(last[3], last[4])], true);
        }
    }

    /// <summary>Each key where the file differs from a state it may hold, with the child's last lines cut short.</summary>
    static string Mismatch(Dictionary<string, string> file, List<Dictionary<string, string>> allowed, List<string> last)
    {
        var text = new StringBuilder();
        foreach (var (state, i) in allowed.Select((a, i) => (a, i)))
        {
            text.Append(allowed.Count == 1 ? "against the state after the last change:" : i == 0 ? "against the state before the change:" : "against the state after it:");
            foreach (var key in file.Keys.Union(state.Keys).Order())
            {
                var (f, a) = (file.GetValueOrDefault(key, "(none)"), state.GetValueOrDefault(key, "(none)"));
                if (f != a) text.Append($" {key} is {Short(f)}, not {Short(a)};");
            }
            text.Append('\n');
        }
        text.Append("last lines: ").Append(string.Join(" | ", last.Select(l => string.Join(' ', l.Split('\t').Take(3).Where(f => !f.StartsWith('{'))))));
        return text.ToString();
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";

    static Dictionary<string, string> Applied(string before, string expect)
    {
        var after = Values(before);
        foreach (var (k, v) in Values(expect)) after[k] = v;
        return after;
    }

    sealed record Run(string? Ready, List<string> Last, int Changes, string? Error);

    /// <summary>Starts the child, kills it delayMs after it is ready, and keeps its last whole lines.</summary>
    static async Task<Run> RunAndKill(string dir, int seed, int delayMs)
    {
        var start = new ProcessStartInfo(Child) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(seed.ToString());
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var ready = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var last = new List<string>();
        int changes = 0;
        var reading = Task.Run(async () =>
        {
            var stream = p.StandardOutput.BaseStream;
            var buffer = new byte[1 << 16];
            var line = new MemoryStream();
            int n;
            while ((n = await stream.ReadAsync(buffer)) > 0)
            {
                for (int i = 0, from = 0; i < n; i++)
                {
                    if (buffer[i] != '\n')
                    {
                        if (i == n - 1) line.Write(buffer, from, n - from);
                        continue;
                    }
                    line.Write(buffer, from, i - from);
                    from = i + 1;
                    var text = Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
                    line.SetLength(0);
                    if (text.StartsWith("ready\t")) ready.TrySetResult(text["ready\t".Length..]);
                    else
                    {
                        if (text.StartsWith("change\t")) changes++;
                        last.Add(text);
                        if (last.Count > 2) last.RemoveAt(0);
                    }
                }
            }
            // A cut last line is dropped: the child had not finished saying it.
            ready.TrySetResult(null);
        });

        string? readyLine;
        try
        {
            readyLine = await ready.Task.WaitAsync(TimeSpan.FromSeconds(30));
            if (readyLine != null) await Task.Delay(delayMs);
        }
        finally
        {
            // Never left running, whatever went wrong here.
            if (!p.HasExited) p.Kill();
        }
        await p.WaitForExitAsync();
        await reading;
        return new(readyLine, last, changes, readyLine == null ? await errors : null);
    }

    /// <summary>The file opened as the game opens it.</summary>
    static (Dictionary<string, string>? Values, string? Problem) Reopen(string dir)
    {
        if (!File.Exists(Path.Combine(dir, PlayerSettings.FileName))) return (null, "it is missing");
        var s = PlayerSettings.Open(dir);
        return s.Problem != null ? (null, s.Problem) : (Values(s.ToJson()), null);
    }

    /// <summary>A settings object as key to raw JSON value.</summary>
    static Dictionary<string, string> Values(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    static Dictionary<string, string> Without(Dictionary<string, string> values, string[] keys) =>
        values.Where(kv => !keys.Contains(kv.Key)).ToDictionary();

    static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);
}
