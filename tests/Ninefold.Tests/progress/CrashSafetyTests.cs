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
/// it changes and what it must set. Two writers: a second game on a folder in use is refused while the
/// first one goes on being killed; and two processes replacing one file as fast as they can, under a
/// reader, leave it whole at every read.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    const int Kills = 200;
    const int Seed = 20261223;
    /// <summary>Longest wait after the child is ready before it is killed, in milliseconds.</summary>
    const int MaxDelayMs = 150;
    /// <summary>A half-written file from an earlier crash; it must never be read as the settings.</summary>
    const string StrayTemp = "{\"NumGem\":99999,\"Item0\":99999,\"lev";
    /// <summary>Rounds of the second-game case: each starts two games.</summary>
    const int SecondGameRounds = 12;
    /// <summary>How long the two racing writers run under the reader.</summary>
    static readonly TimeSpan RaceTime = TimeSpan.FromSeconds(3);
    // Written by every start, so a restart is not expected to keep them.
    static readonly string[] StartKeys = ["LoginDate", "ResetClickAds", "APIcountClickBanner", "APIcountClickInterstitial", "APIcountClickVideo"];

    [Fact]
    public async Task A_kill_at_any_moment_leaves_the_values_before_or_after_the_last_change()
    {
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var clock = Stopwatch.StartNew();
        var kills = await ChurnChild.OnWorkers<Outcome>(workers, Kills, Worker);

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
        var rng = new Random(Seed + w);
        var kills = new List<Outcome>();
        Dictionary<string, string>? left = null;
        for (int round = 0; round < rounds; round++)
        {
            int childSeed = Seed + 1000 * w + round, delay = rng.Next(MaxDelayMs + 1);
            string where = $"worker {w}, round {round}, child seed {childSeed}, kill {delay} ms after ready";
            // Half-written files of an earlier crash, under the old name and the new kind of name.
            var strays = new[] { file + ".tmp", AtomicFile.TempName(file) };
            foreach (var stray in strays) File.WriteAllText(stray, StrayTemp);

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

            var temps = Temps(data.Path);
            bool tempLeft = temps.Count > 0;
            var (onDisk, problem) = Reopen(data.Path);
            var (allowed, midChange) = Allowed(run);
            if (fault == null && strays.Any(File.Exists)) fault = "the start left a stray temporary file of an earlier crash";
            if (fault == null && problem != null) fault = $"the file does not read: {problem}";
            if (fault == null && !allowed.Any(a => Same(a, onDisk!)))
                fault = Mismatch(onDisk!, allowed, run.Last);
            kills.Add(new(midChange, tempLeft, run.Changes, fault == null ? null : $"{where}: {fault}"));
            if (fault != null) break;
            left = onDisk;
        }
        return kills;
    }

    /// <summary>The temporary files of settings saves in dir.</summary>
    static List<string> Temps(string dir) =>
        Directory.GetFiles(dir, PlayerSettings.FileName + ".*.tmp").Concat(Directory.GetFiles(dir, PlayerSettings.FileName + ".tmp")).ToList();

    /// <summary>Run by <see cref="CrashSafetySecondGameTests"/>.</summary>
    internal static async Task SecondGameIsRefused(ITestOutputHelper output)
    {
        using var data = new TempDir();
        var rng = new Random(Seed);
        Dictionary<string, string>? left = null;
        int refused = 0;
        for (int round = 0; round < SecondGameRounds; round++)
        {
            int childSeed = Seed + round, delay = rng.Next(MaxDelayMs + 1);
            string where = $"round {round}, child seed {childSeed}, kill {delay} ms after the second game ended";
            var run = await RunAndKill(data.Path, childSeed, delay, () => SecondGame(data.Path, childSeed + 1));
            Assert.True(run.Ready != null, $"{where}: the game did not start: {run.Error}");
            Assert.True(run.Meanwhile == null, $"{where}: {run.Meanwhile}");
            refused++;
            Assert.True(left == null || Same(Without(Values(run.Ready), StartKeys), Without(left, StartKeys)),
                $"{where}: the start read {run.Ready}\nnot the file left by the kill before");
            var (onDisk, problem) = Reopen(data.Path);
            Assert.True(problem == null, $"{where}: the file does not read: {problem}");
            var (allowed, _) = Allowed(run);
            Assert.True(allowed.Any(a => Same(a, onDisk!)), $"{where}: {Mismatch(onDisk!, allowed, run.Last)}");
            left = onDisk;
        }
        output.WriteLine($"{refused} second games refused while the first one changed the progress");
    }

    /// <summary>A second game on dir, while the first holds it: null when it is refused as it should be, else what it did.</summary>
    static async Task<string?> SecondGame(string dir, int seed)
    {
        using var p = ChurnChild.Start(dir, seed.ToString());
        var said = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try { await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException)
        {
            p.Kill();
            return "the second game did not end: it was let in";
        }
        var (stdout, stderr) = (await said, await errors);
        if (p.ExitCode != 3 || !stderr.Contains(DataFolderLock.InUse) || stdout.Length > 0)
            return $"the second game ended with {p.ExitCode}, stderr {stderr.Trim()}, stdout {Short(stdout)}";
        return null;
    }

    /// <summary>Arguments the child does not take end it at once, with a usage that names each form it does.</summary>
    [Theory]
    [InlineData]
    [InlineData("--game", "dir")]
    [InlineData("dir", "not-a-seed")]
    public async Task The_child_refuses_other_arguments_with_its_whole_usage(params string[] args)
    {
        using var p = ChurnChild.Start(args);
        var said = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.ExitCode);
        Assert.Empty(await said);
        var usage = await errors;
        foreach (var form in new[] { "DATA_DIR SEED", "--game DATA_DIR SEED", "--race FILE WRITER" })
            Assert.Contains(form, usage);
    }

    /// <summary>Run by <see cref="CrashSafetyRaceTests"/>.</summary>
    internal static async Task TwoWritersRace(ITestOutputHelper output)
    {
        using var dir = new TempDir();
        var file = dir.File("race.json");
        var writers = Enumerable.Range(0, 2).Select(w => ChurnChild.Start("--race", file, w.ToString())).ToList();
        int reads = 0;
        var seen = new HashSet<int>();
        var bad = new List<string>();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!File.Exists(file) && clock.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(5);
            clock.Restart();
            while (clock.Elapsed < RaceTime)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(file); }
                catch (IOException) { continue; } // Windows: the file is being replaced this instant
                reads++;
                if (RaceProblem(bytes, out int writer) is { } p) bad.Add(p);
                else seen.Add(writer);
            }
        }
        finally
        {
            foreach (var w in writers)
            {
                if (!w.HasExited) w.Kill();
                w.WaitForExit();
            }
        }
        output.WriteLine($"{reads} reads while two wrote; {bad.Count} bad");
        Assert.True(bad.Count == 0, $"{bad.Count} of {reads} reads were not one writer's whole file: {string.Join("; ", bad.Take(3))}");
        Assert.Equal([0, 1], seen.Order());
        // Killed mid-write as they were, the file is still one whole write, and what they left beside it is only temporary files that the next start clears.
        Assert.Null(RaceProblem(File.ReadAllBytes(file), out _));
        AtomicFile.RemoveLeftovers(file, TimeSpan.Zero);
        Assert.Equal(["race.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>Why bytes are not one whole object of a racing writer (see the child's --race), or null.</summary>
    static string? RaceProblem(byte[] bytes, out int writer)
    {
        writer = -1;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            writer = root.GetProperty("writer").GetInt32();
            int n = root.GetProperty("n").GetInt32();
            var pad = string.Concat(Enumerable.Repeat($"{writer}:{n};", 2000 / (writer + 3) + n % 7));
            return root.GetProperty("pad").GetString() == pad ? null : $"writer {writer}, write {n}: the pad is not its own";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return bytes.Length == 0 ? "empty" : $"{bytes.Length} bytes that do not read: {e.Message}";
        }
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

    sealed record Run(string? Ready, List<string> Last, int Changes, string? Error, string? Meanwhile = null);

    /// <summary>
    /// Starts the child, kills it delayMs after it is ready (and after meanwhile, when given, which is
    /// run once it is ready), and keeps its last whole lines.
    /// </summary>
    static async Task<Run> RunAndKill(string dir, int seed, int delayMs, Func<Task<string?>>? meanwhile = null)
    {
        var last = new List<string>();
        int changes = 0;
        string? meanwhileFault = null;
        var (readyLine, error) = await ChurnChild.RunAndKill([dir, seed.ToString()], delayMs, TimeSpan.FromSeconds(30), text =>
        {
            if (text.StartsWith("change\t")) changes++;
            last.Add(text);
            if (last.Count > 2) last.RemoveAt(0);
        }, meanwhile == null ? null : async () => meanwhileFault = await meanwhile());
        return new(readyLine, last, changes, error, meanwhileFault);
    }

    /// <summary>The file opened as the game opens it.</summary>
    static (Dictionary<string, string>? Values, string? Problem) Reopen(string dir)
    {
        if (!File.Exists(Path.Combine(dir, PlayerSettings.FileName))) return (null, "it is missing");
        var s = PlayerSettings.OpenToRead(dir);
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

// The cases after the kills, each in a class of its own: a class's tests run one after another, these side by side.

public sealed class CrashSafetySecondGameTests(ITestOutputHelper output)
{
    [Fact]
    public Task A_second_game_on_a_folder_in_use_is_refused_and_the_first_games_file_stays_whole() => CrashSafetyTests.SecondGameIsRefused(output);
}

public sealed class CrashSafetyRaceTests(ITestOutputHelper output)
{
    [Fact]
    public Task Two_writers_racing_on_one_file_never_leave_it_empty_cut_or_mixed() => CrashSafetyTests.TwoWritersRace(output);
}
