using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb generate-levels: writes a level pack made from a seed into a folder.</summary>
public static class GenerateLevels
{
    public const string Usage = "usage: ninefold generate-levels --seed S --count N --out DIR";

    const int MostLevels = 10_000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var a = VerbArgs.Parse(args, ["--seed", "--count", "--out"], [], maxWords: 0, out var error);
        if (a == null) return Verb.BadArguments(errors, Usage, error);
        if (a.Missing("--seed", "--count", "--out") is { } missing)
            return Verb.BadArguments(errors, Usage, $"{missing} is required");
        var dir = a["--out"]!;
        if (!a.Int("--seed", int.MinValue, int.MaxValue, 0, out int seed, ref error) ||
            !a.Int("--count", 1, MostLevels, 0, out int count, ref error))
            return Verb.BadArguments(errors, Usage, error);
        if (!Verb.OutputFolder(dir, errors)) return Verb.BadArgumentsCode;

        var log = new DebugLog();
        try
        {
            for (int i = 0; i < count; i++)
                ChangeMapData.SaveLevel(dir, LevelFile.Name(i), Json.Write(LevelGenerator.Generate(seed, i)), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ninefold: cannot write the levels into {dir}: {e.Message}");
            return 1;
        }
        output.WriteLine($"{count} levels written to {dir} from seed {seed}");
        // Files from a longer pack stay, and the game would count them as levels.
        var beyond = Directory.EnumerateFiles(dir).Select(Path.GetFileName)
            .Count(f => LevelFile.NumberOf(f!) >= count);
        if (beyond > 0) errors.WriteLine($"ninefold: {dir} also holds {beyond} level files numbered {count} or more, from before");
        return 0;
    }
}
