using System.Text.Json;
using Ninefold.Board;

namespace Ninefold.Tools;

/// <summary>
/// The verb soak: the bot plays the shipped levels and then a number of endless turns on one scene,
/// checking the game after every frame (SoakChecks), and prints what it did and found as one JSON
/// object. Any fault makes the exit code 1. With --seeds K it makes K such runs, seeds 1 to K, side by
/// side on worlds of their own, and prints one object a line in the order of the seeds.
/// </summary>
public static class Soak
{
    public const string Usage =
        "usage: ninefold soak [--seed S | --seeds K [--jobs J]] [--levels all|N|A-B] [--endless-turns T] [--levels-dir DIR]";

    const int DefaultEndlessTurns = 30;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--seed", "--seeds", "--jobs", "--levels", "--endless-turns", "--levels-dir"], [], maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        if (a["--seed"] != null && a["--seeds"] != null)
            return Verb.Refuse(errors, Usage, "--seeds K plays seeds 1 to K: give --seeds K, not --seed", out code);
        if (a["--jobs"] != null && a["--seeds"] == null)
            return Verb.Refuse(errors, Usage, "--jobs goes with --seeds", out code);
        if (!a.Int("--seed", int.MinValue, int.MaxValue, 1, out int seed, ref error) ||
            !a.Int("--seeds", 1, 1000, 1, out int seeds, ref error) ||
            !a.Int("--jobs", 1, 256, Environment.ProcessorCount, out int jobs, ref error) ||
            !a.Int("--endless-turns", 0, 1_000_000, DefaultEndlessTurns, out int endlessTurns, ref error))
            return Verb.Refuse(errors, Usage, error, out code);

        code = Verb.BadArgumentsCode;
        var levelsDir = a.Path("--levels-dir");
        if (levelsDir != null && !Verb.LevelFolder(levelsDir, errors)) return null;
        int count = Verb.Levels(levelsDir).Count(LevelFile.Folder);
        if (!TryLevels(a["--levels"] ?? "all", count, out int from, out int to, out error))
            return Verb.Refuse(errors, Usage, error, out code);
        code = 0;
        return new Job(seed, from, to, endlessTurns, levelsDir, a["--seeds"] != null ? seeds : null, jobs);
    }

    /// <summary>
    /// Levels From to To (shown numbers), then EndlessTurns turns of endless games; LevelsDir stands in
    /// for the shipped levels. Seeds, when given, stands for a run of each seed 1 to Seeds, Jobs at a time.
    /// </summary>
    public sealed record Job(int Seed, int From, int To, int EndlessTurns, string? LevelsDir, int? Seeds = null, int Jobs = 1) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            if (Seeds is not int seeds)
            {
                var summary = new SoakRun(Verb.Levels(LevelsDir), Seed, errors).Play(From, To, EndlessTurns);
                output.WriteLine(JsonSerializer.Serialize(summary, Sim.Output));
                return summary.ExitCode;
            }
            var progress = TextWriter.Synchronized(errors);
            var summaries = SideBySide.Run(seeds, Jobs, i =>
                new SoakRun(Verb.Levels(LevelsDir), i + 1, progress, $"soak seed {i + 1}").Play(From, To, EndlessTurns));
            foreach (var summary in summaries) output.WriteLine(JsonSerializer.Serialize(summary, Sim.Output));
            return summaries.Max(r => r.ExitCode);
        }
    }

    /// <summary>"all", "N" or "A-B" as shown numbers within 1 to count; from > to plays no level.</summary>
    public static bool TryLevels(string text, int count, out int from, out int to, out string? error)
    {
        error = null;
        from = 1;
        to = count;
        if (text == "all") return true;
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _)))
        {
            from = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            to = int.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture);
            if (from >= 1 && from <= to && to <= count) return true;
        }
        error = $"--levels takes all, a level N or a range A-B of levels from 1 to {count}";
        return false;
    }
}
