using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>
/// The verb soak: the bot plays the shipped levels and then a number of endless turns on one scene,
/// checking the game after every frame (SoakChecks), and prints what it did and found as one JSON
/// object. Any fault makes the exit code 1.
/// </summary>
public static class Soak
{
    public const string Usage =
        "usage: ninefold soak [--seed S] [--levels all|N|A-B] [--endless-turns T] [--levels-dir DIR]";

    const int DefaultEndlessTurns = 30;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--seed", "--levels", "--endless-turns", "--levels-dir"], [], maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        if (!a.Int("--seed", int.MinValue, int.MaxValue, 1, out int seed, ref error) ||
            !a.Int("--endless-turns", 0, 1_000_000, DefaultEndlessTurns, out int endlessTurns, ref error))
            return Verb.Refuse(errors, Usage, error, out code);

        code = Verb.BadArgumentsCode;
        var levelsDir = a["--levels-dir"];
        if (levelsDir != null && !Verb.LevelFolder(levelsDir, errors)) return null;
        int count = Verb.Levels(levelsDir).Count(LevelFile.Folder);
        if (!TryLevels(a["--levels"] ?? "all", count, out int from, out int to, out error))
            return Verb.Refuse(errors, Usage, error, out code);
        code = 0;
        return new Job(seed, from, to, endlessTurns, levelsDir);
    }

    /// <summary>Levels From to To (shown numbers), then EndlessTurns turns of endless games; LevelsDir stands in for the shipped levels.</summary>
    public sealed record Job(int Seed, int From, int To, int EndlessTurns, string? LevelsDir) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            var summary = new SoakRun(Verb.Levels(LevelsDir), Seed, errors).Play(From, To, EndlessTurns);
            output.WriteLine(JsonSerializer.Serialize(summary, Sim.Output));
            return summary.ExitCode;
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
