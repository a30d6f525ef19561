using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Ninefold.Tools;

/// <summary>
/// The bot over a whole level pack, every level with several seeds. The game keeps its managers in
/// class-wide fields, so one process plays one game at a time: the games run as child processes of
/// this program, side by side.
/// </summary>
public static class PackRun
{
    public static List<SimResult> Play(int levels, int seeds, int turns, string? levelDir, int jobs, TextWriter errors)
    {
        var games = new List<(int Level, int Seed)>();
        for (int seed = 1; seed <= seeds; seed++)
            for (int level = 1; level <= levels; level++) games.Add((level, seed));
        var results = new SimResult?[games.Count];
        Parallel.For(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (level, seed) = games[i];
            results[i] = PlayOne(level, seed, turns, levelDir, out var problem);
            if (problem != null) lock (errors) errors.WriteLine($"ninefold: level {level}, seed {seed}: {problem}");
        });
        return results.Where(r => r != null).Select(r => r!).ToList();
    }

    static SimResult? PlayOne(int level, int seed, int turns, string? levelDir, out string? problem)
    {
        var start = Self();
        foreach (var a in (string[])["sim", "--level", level.ToString(), "--seed", seed.ToString(), "--turns", turns.ToString()])
            start.ArgumentList.Add(a);
        if (levelDir != null) { start.ArgumentList.Add("--levels"); start.ArgumentList.Add(levelDir); }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start)!;
        var errorText = child.StandardError.ReadToEndAsync();
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        problem = child.ExitCode == 0 ? null : $"exit code {child.ExitCode}: {errorText.Result.Trim()} {line}".Trim();
        try { return JsonSerializer.Deserialize<SimResult>(line, Sim.Output); }
        catch (JsonException) { problem ??= $"no result in '{line}'"; return null; }
    }

    /// <summary>
    /// This program again. Its own executable (the apphost, or a single-file build, which has no
    /// assembly file to name) starts as it is; under the shared host, the host is given our assembly,
    /// which lies next to us as the build put it.
    /// </summary>
    static ProcessStartInfo Self()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is not known");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(PackRun).Assembly.GetName().Name + ".dll"));
        return start;
    }

    /// <summary>Levels in groups of ten: the bot's wins, its median turns and its median stars.</summary>
    public static string Table(IReadOnlyList<SimResult> results)
    {
        var b = new StringBuilder();
        b.AppendLine("| Levels | Bot wins | Median turns | Median stars | Median balls at the end |");
        b.AppendLine("|---|---|---|---|---|");
        foreach (var group in results.GroupBy(r => (r.Level - 1) / 10).OrderBy(g => g.Key))
        {
            var games = group.ToList();
            int from = group.Key * 10 + 1, to = games.Max(r => r.Level);
            b.AppendLine($"| {from}–{to} | {games.Count(r => r.Outcome == "win")} of {games.Count} | " +
                         $"{Median(games.Select(r => r.Turns))} | {Median(games.Select(r => r.Stars ?? 0))} | {Median(games.Select(r => r.Balls))} |");
        }
        // The levels lost most, to set beside their neighbours in the table.
        var hardest = results.GroupBy(r => r.Level)
            .Select(g => (Level: g.Key, Wins: g.Count(r => r.Outcome == "win"), Games: g.Count()))
            .Where(l => l.Wins < l.Games).OrderBy(l => (double)l.Wins / l.Games).ThenBy(l => l.Level).Take(10).ToList();
        b.AppendLine();
        b.AppendLine(hardest.Count == 0
            ? "The bot won every game."
            : "Levels lost most: " + string.Join(", ", hardest.Select(l => $"{l.Level} ({l.Wins} of {l.Games})")) + ".");
        return b.ToString();
    }

    internal static string Median(IEnumerable<int> values)
    {
        var v = values.Order().ToList();
        if (v.Count == 0) return "–";
        double m = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
        return m.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
    }
}
