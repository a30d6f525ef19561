using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb generate-levels: writes a level pack made from a seed into a folder.</summary>
public static class GenerateLevels
{
    public const string Usage = "usage: ninefold generate-levels --seed S --count N --out DIR";

    const int MostLevels = 10_000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--seed", "--count", "--out"], [], maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        if (a.Missing("--seed", "--count", "--out") is { } missing)
            return Verb.Refuse(errors, Usage, $"{missing} is required", out code);
        if (!a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error) ||
            !a.Int("--count", 1, MostLevels, 0, out int count, ref error))
            return Verb.Refuse(errors, Usage, error, out code);
        code = 0;
        return new Job(seed, count, a.Path("--out")!);
    }

    /// <summary>Levels 0 to Count-1 made from Seed, written into Out.</summary>
    public sealed record Job(int Seed, int Count, string Out) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            var dir = Out;
            if (!Verb.OutputFolder(dir, errors)) return Verb.BadArgumentsCode;

            var log = new DebugLog();
            try
            {
                for (int i = 0; i < Count; i++)
                    ChangeMapData.SaveLevel(dir, LevelFile.Name(i), Json.Write(LevelGenerator.Generate(Seed, i)), log);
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
