using System.Diagnostics;
using System.Text.RegularExpressions;
using Ninefold.Platform;
using Ninefold.Tests.Platform;
using Xunit.Abstractions;

namespace Ninefold.Tests.Progress;

/// <summary>
/// A game that uses the bomb and the +20 balls, wins levels, pays endless continues and buys items is
/// killed (SIGKILL) at random moments, again and again on one data folder. Each next start must read
/// the settings and the kept game as they stood before the last action or after it, both at once:
/// an item spent only with its effect in the kept game, a win's stars only with its game gone, gems
/// paid only with the game they continue. The child is Ninefold.SaveChurn --game; its lines say what
/// each action must leave. The suite runs a few kills; NINEFOLD_KILLS=240 runs the long count.
/// </summary>
public sealed class KeptGameKillTests(ITestOutputHelper output)
{
    const int Seed = 20270102;
    const int MaxDelayMs = 400;

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("NINEFOLD_KILLS"), out var n) && n > 0 ? n : 12;

    [Fact]
    public async Task A_kill_at_any_moment_leaves_settings_and_kept_game_telling_the_same_story()
    {
        int kills = Kills, workers = Math.Clamp(Math.Min(Environment.ProcessorCount / 2, kills), 1, 6);
        var clock = Stopwatch.StartNew();
        var all = await ChurnChild.OnWorkers<Outcome>(workers, kills, Worker);
        var byAction = all.Where(k => k.Action != null).GroupBy(k => k.Action!).OrderBy(g => g.Key)
            .Select(g => $"{g.Key} {g.Count()}");
        output.WriteLine($"{all.Count} kills by {workers} workers in {clock.Elapsed.TotalSeconds:F1} s; {all.Count(k => k.Mid)} inside an action " +
                         $"({string.Join(", ", byAction)}); {all.Sum(k => k.Actions)} actions done; {all.Count(k => k.Journal)} left a journal");
        var failed = all.Where(k => k.Fault != null).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {all.Count} kills left the files out of step (seed {Seed}):\n" + string.Join("\n\n", failed.Take(3).Select(k => k.Fault)));
        Assert.Equal(kills, all.Count);
    }

    sealed record Outcome(bool Mid, string? Action, int Actions, bool Journal, string? Fault);

    async Task<List<Outcome>> Worker(int w, int rounds)
    {
        using var data = new TempDir();
        var rng = new Random(Seed + w);
        var outcomes = new List<Outcome>();
        List<string>? allowed = null;
        string? lastAction = null;
        // One start more than kills: the last one reads what the last kill left.
        for (int round = 0; round <= rounds; round++)
        {
            int seed = Seed + 1000 * w + round, delay = round == rounds ? 0 : rng.Next(MaxDelayMs + 1);
            string where = $"worker {w}, round {round}, child seed {seed}, kill {delay} ms after ready";
            bool journal = File.Exists(data.File(PlayerSettings.JournalName));
            var run = await RunAndKill(data.Path, seed, delay);
            string? fault = null;
            if (run.Ready == null) fault = $"the game did not start: {run.Error}";
            else if (run.Notices != "0") fault = $"the start showed {run.Notices} notices, as if the files were damaged";
            else if (allowed != null && !allowed.Any(a => Fits(a, run.Ready)))
                fault = $"the start read\n  {run.Ready}\nnot one of\n  {string.Join("\n  ", allowed)}\nafter {lastAction}";
            else if (Directory.GetFileSystemEntries(data.Path, "*.unreadable-*").Length > 0) fault = "a file was set aside";
            else if (run.ModelFault != null) fault = run.ModelFault;
            if (round > 0) outcomes[^1] = outcomes[^1] with { Fault = fault == null ? null : $"{where}: {fault}", Journal = journal };
            if (fault != null || round == rounds) break;
            var (next, mid, action) = Allowed(run);
            outcomes.Add(new(mid, action, run.Actions, false, null));
            allowed = next;
            lastAction = run.Last.Count > 0 ? string.Join(" | ", run.Last.Select(l => string.Join(' ', l.Split('\t').Take(3)))) : "ready";
        }
        return outcomes;
    }

    /// <summary>What the next start may read, from the child's last whole lines; and whether it died inside an action, and which.</summary>
    static (List<string>, bool, string?) Allowed(Run run)
    {
        if (run.Last.Count == 0) return ([run.Ready!], false, null);
        var last = run.Last[^1].Split('\t');
        if (last[0] == "done") return ([last[2]], false, null);
        // change k what before after
        var what = last[2];
        var kind = what.Split(' ')[0] switch { "win" => "win", "start" => "start", "bundle" => "bundle", var x => what.StartsWith("pay") ? "continue" : what.StartsWith("decline") ? "decline" : what.StartsWith("lose") ? "loss" : x };
        return ([.. last[3..]], true, kind);
    }

    /// <summary>A state the child named, or a pattern of states ("~" and a regular expression) it gave for an outcome it cannot know beforehand.</summary>
    static bool Fits(string allowed, string state) =>
        allowed.StartsWith('~') ? Regex.IsMatch(state, "^" + allowed[1..] + "$") : allowed == state;

    sealed record Run(string? Ready, string? Notices, List<string> Last, int Actions, string? Error, string? ModelFault);

    static async Task<Run> RunAndKill(string dir, int seed, int delayMs)
    {
        var last = new List<string>();
        int actions = 0;
        string? modelFault = null, pendingAfter = null, pendingWon = null;
        var (readyLine, error) = await ChurnChild.RunAndKill(["--game", dir, seed.ToString()], delayMs, TimeSpan.FromSeconds(60), text =>
        {
            var f = text.Split('\t');
            if (f[0] == "change") (pendingAfter, pendingWon) = (f[4], f.Length > 5 ? f[5] : null);
            else if (f[0] == "done")
            {
                actions++;
                // The child's own account of what an action leaves must hold when nothing cuts it short.
                if (modelFault == null && pendingAfter != null && f[2] != pendingAfter && !(pendingWon != null && Fits(pendingWon, f[2])))
                    modelFault = $"action {f[1]} left\n  {f[2]}\nnot\n  {pendingAfter}";
            }
            last.Add(text);
            if (last.Count > 2) last.RemoveAt(0);
        });
        string? state = null, notices = null;
        if (readyLine?.Split('\t') is [var st, var no]) (state, notices) = (st, no);
        return new(state, notices, last, actions, error, modelFault);
    }
}
