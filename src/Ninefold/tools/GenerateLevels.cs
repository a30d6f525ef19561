using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb generate-levels: writes a level pack made from a seed into a folder.</summary>
public static class GenerateLevels
{
    public const string Usage = "usage: ninefold generate-levels --seed S --count N --out DIR [--variant V] [--load PERCENT]";

    /// <summary>
    /// Upper limit for --count, inclusive; 0 and 10001 are both refused.
    /// </summary>
    const int MostLevels = 10_000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--seed", "--count", "--out", "--variant", "--load"], [], maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        if (a.Missing("--seed", "--count", "--out") is { } missing)
            return Verb.Refuse(errors, Usage, $"{missing} is required", out code);
        if (!a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error) ||
            !a.Int("--count", 1, MostLevels, 0, out int count, ref error) ||
            !a.Int("--variant", 0, 1000, 0, out int variant, ref error) ||
            !a.Int("--load", 10, 1000, 100, out int load, ref error))
            return Verb.Refuse(errors, Usage, error, out code);
        code = 0;
        // A trial pack for calibrating: every level drawn and loaded alike, in place of the pack's own tuning.
        LevelGenerator.Tuning? trial = a["--variant"] != null || a["--load"] != null ? new(variant, load) : null;
        return new Job(seed, count, a.Path("--out")!) { Trial = trial };
    }

    /// <summary>Levels 0 to Count-1 made from Seed, written into Out.</summary>
    public sealed record Job(int Seed, int Count, string Out) : IVerbJob
    {
        /// <summary>The draw and load every level takes, when set; otherwise the pack's own.</summary>
        public LevelGenerator.Tuning? Trial { get; init; }

        Datas Level(int i) => Trial is { } t ? LevelGenerator.Generate(Seed, i, tuning: t) : LevelGenerator.PackLevel(Seed, i);

        public int Run(TextWriter output, TextWriter errors)
        {
            var dir = Out;
            if (!Verb.OutputFolder(dir, errors)) return Verb.BadArgumentsCode;

            var log = new DebugLog();
            try
            {
                for (int i = 0; i < Count; i++)
                    ChangeMapData.SaveLevel(dir, LevelFile.Name(i), Json.Write(Level(i)), log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"ninefold: cannot write the levels into {dir}: {e.Message}");
                return 1;
            }
            output.WriteLine($"{Count} levels written to {dir} from seed {Seed}");
            // Files from a longer pack stay, and the game would count them as levels.
            var beyond = Directory.EnumerateFiles(dir).Select(Path.GetFileName)
                .Count(f => LevelFile.NumberOf(f!) >= Count);
            if (beyond > 0) errors.WriteLine($"ninefold: {dir} also holds {beyond} level files numbered {Count} or more, from before");
            return 0;
        }
    }
}
