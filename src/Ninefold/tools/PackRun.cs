using System.Text;

namespace Ninefold.Tools;

/// <summary>
/// The bot over a whole level pack, every level with several seeds. Each game has a world of its own,
/// so the games run side by side in this process, one per worker.
/// </summary>
public static class PackRun
{
    public static List<SimResult> Play(FromTo levels, FromTo seeds, int turns, string? levelDir, int jobs, TextWriter errors, BotSpec bot)
    {
        var games = new List<(int Level, int Seed)>();
        for (int seed = seeds.From; seed <= seeds.To; seed++)
            for (int level = levels.From; level <= levels.To; level++) games.Add((level, seed));
        var results = SideBySide.Run(games.Count, jobs, i =>
        {
            var (level, seed) = games[i];
            var result = PlayOne(level, seed, turns, levelDir, bot, out var problem);
            if (problem != null) lock (errors) errors.WriteLine($"ninefold: level {level}, seed {seed}: {problem}");
            return result;
        });
        return results.Where(r => r != null).Select(r => r!).ToList();
    }

    /// <summary>One game, as `sim --level` plays it; a game that faults is told and left out of the table.</summary>
    static SimResult? PlayOne(int level, int seed, int turns, string? levelDir, BotSpec bot, out string? problem)
    {
        try
        {
            var result = bot.Make(Verb.Levels(levelDir), seed).PlayLevel(level, turns);
            problem = result.Outcome is "stuck" or "unplayable"
                ? $"{result.Outcome}{(result.Problem is { } why ? ": " + why : "")}"
                : null;
            return result;
        }
        catch (Exception e)
        {
            problem = $"the game failed: {e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>Levels in groups of ten: the bot's wins, its three-star wins, its median turns and its median stars.</summary>
    public static string Table(IReadOnlyList<SimResult> results)
    {
        var b = new StringBuilder();
        b.AppendLine("| Levels | Bot wins | Three-star wins | Median turns | Median stars | Median balls at the end |");
        b.AppendLine("|---|---|---|---|---|---|");
        foreach (var group in results.GroupBy(r => (r.Level - 1) / 10).OrderBy(g => g.Key))
        {
            var games = group.ToList();
            int from = group.Key * 10 + 1, to = games.Max(r => r.Level);
            b.AppendLine($"| {from}–{to} | {games.Count(r => r.Outcome == "win")} of {games.Count} | " +
                         $"{games.Count(r => r.Outcome == "win" && r.Stars == 3)} | " +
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

    /// <summary>One line a level: its games, wins and three-star wins, for the figures between neighbours.</summary>
    public static string EachLevel(IReadOnlyList<SimResult> results)
    {
        var b = new StringBuilder();
        b.AppendLine();
        b.AppendLine("| Level | Games | Wins | Three-star wins |");
        b.AppendLine("|---|---|---|---|");
        foreach (var g in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
            b.AppendLine($"| {g.Key} | {g.Count()} | {g.Count(r => r.Outcome == "win")} | {g.Count(r => r.Outcome == "win" && r.Stars == 3)} |");
        return b.ToString();
    }

    internal static string Median(IEnumerable<int> values) =>
        MedianOf(values) is double m ? m.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) : "–";

    /// <summary>The middle value, or the mean of the two middle ones; null for none.</summary>
    internal static double? MedianOf(IEnumerable<int> values)
    {
        var v = values.Order().ToList();
        if (v.Count == 0) return null;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
    }
}
