using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb sim: the bot plays one game headless and prints how it went as one JSON object.</summary>
public static class Sim
{
    public const string Usage =
        "usage: ninefold sim (--level N | --endless [--seeds K] | --pack [--seeds K] [--jobs J]) [--turns T] [--seed S] [--levels DIR]";

    /// <summary>Volleys a game may last when no limit is given.</summary>
    const int DefaultTurns = 1000;

    internal static readonly JsonSerializerOptions Output = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var a = VerbArgs.Parse(args, ["--level", "--turns", "--seed", "--levels", "--seeds", "--jobs"], ["--endless", "--pack"],
                               maxWords: 0, out var error);
        if (a == null) return Verb.BadArguments(errors, Usage, error);
        bool pack = a.Has("--pack");
        if (new[] { a["--level"] != null, a.Has("--endless"), pack }.Count(x => x) != 1)
            return Verb.BadArguments(errors, Usage, "give one of --level N, --endless and --pack");
        bool endless = a.Has("--endless");
        if (!pack && a["--jobs"] != null)
            return Verb.BadArguments(errors, Usage, "--jobs goes with --pack");
        if (!pack && !endless && a["--seeds"] != null)
            return Verb.BadArguments(errors, Usage, "--seeds goes with --pack and --endless");
        if (a["--seed"] != null && (pack || a["--seeds"] != null))
            return Verb.BadArguments(errors, Usage, "--pack and --seeds play seeds 1 to K: give --seeds K, not --seed");
        if (endless && a["--levels"] != null)
            return Verb.BadArguments(errors, Usage, "endless games read no level files: --levels goes with --level and --pack");
        if (!a.Int("--level", 1, int.MaxValue, 1, out int level, ref error) ||
            !a.Int("--turns", 1, 1_000_000, DefaultTurns, out int turns, ref error) ||
            !a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error) ||
            !a.Int("--seeds", 1, 1000, 5, out int seeds, ref error) ||
            !a.Int("--jobs", 1, 256, Environment.ProcessorCount, out int jobs, ref error))
            return Verb.BadArguments(errors, Usage, error);

        var resources = TextResources.Shipped();
        if (a["--levels"] is { } dir)
        {
            if (!Verb.FolderExists(dir, "level", errors)) return Verb.BadArgumentsCode;
            resources = resources.With(LevelFile.Folder, dir);
        }
        if (endless)
        {
            if (a["--seeds"] != null)
            {
                var games = Enumerable.Range(1, seeds).Select(sd => new SimBot(resources, sd).PlayEndless(turns)).ToList();
                output.Write(EndlessTable(games));
                return games.Any(g => g.Outcome == "stuck") ? 1 : 0;
            }
            var game = new SimBot(resources, seed).PlayEndless(turns);
            output.WriteLine(JsonSerializer.Serialize(game, Output));
            return game.Outcome == "stuck" ? 1 : 0;
        }
        int levels = resources.Count(LevelFile.Folder);
        if (pack)
        {
            var results = PackRun.Play(levels, seeds, turns, a["--levels"], jobs, errors);
            output.Write(PackRun.Table(results));
            return results.Count == levels * seeds && results.All(r => r.Outcome is not ("stuck" or "unplayable")) ? 0 : 1;
        }
        if (level > levels)
        {
            errors.WriteLine($"ninefold: there is no level {level}; the game has levels 1 to {levels}");
            return Verb.BadArgumentsCode;
        }

        var bot = new SimBot(resources, seed);
        var result = bot.PlayLevel(level, turns);
        output.WriteLine(JsonSerializer.Serialize(result, Output));
        return result.Outcome is "stuck" or "unplayable" ? 1 : 0;
    }

    /// <summary>Endless games side by side: how long they lasted, and the balls and score of those still on after some turns.</summary>
    public static string EndlessTable(IReadOnlyList<SimResult> games)
    {
        var b = new System.Text.StringBuilder();
        b.AppendLine($"Endless games with seeds 1 to {games.Count}: {games.Count(g => g.Outcome == "loss")} lost, " +
                     $"{games.Count(g => g.Outcome == "unfinished")} reached the turn limit, {games.Count(g => g.Outcome == "stuck")} stuck.");
        b.AppendLine();
        b.AppendLine("| At the end | Min | Median | Max |");
        b.AppendLine("|---|---|---|---|");
        foreach (var (name, pick) in new (string, Func<SimResult, int>)[] { ("Turns", g => g.Turns), ("Balls", g => g.Balls), ("Score", g => g.Score) })
        {
            var v = games.Select(pick).ToList();
            b.AppendLine($"| {name} | {v.Min()} | {PackRun.Median(v)} | {v.Max()} |");
        }
        var rows = SimBot.MilestoneTurns
            .Select(turn => (Turn: turn, At: games.SelectMany(g => g.Milestones ?? []).Where(m => m.Turn == turn).ToList()))
            .TakeWhile(r => r.At.Count > 0).ToList();
        b.AppendLine();
        if (rows.Count == 0)
        {
            b.AppendLine($"No game was still on after turn {SimBot.MilestoneTurns[0]}.");
            return b.ToString();
        }
        b.AppendLine("| After turn | Games still on | Median balls | Median score |");
        b.AppendLine("|---|---|---|---|");
        foreach (var (turn, at) in rows)
            b.AppendLine($"| {turn} | {at.Count} of {games.Count} | {PackRun.Median(at.Select(m => m.Balls))} | {PackRun.Median(at.Select(m => m.Score))} |");
        return b.ToString();
    }
}
