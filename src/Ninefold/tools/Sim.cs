using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb sim: the bot plays one game headless and prints how it went as one JSON object.</summary>
public static class Sim
{
    public const string Usage =
        "usage: ninefold sim (--level N | --endless | --pack [--seeds K] [--jobs J]) [--turns T] [--seed S] [--levels DIR]";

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
        if (!pack && (a["--seeds"] != null || a["--jobs"] != null))
            return Verb.BadArguments(errors, Usage, "--seeds and --jobs go with --pack");
        if (pack && a["--seed"] != null)
            return Verb.BadArguments(errors, Usage, "--pack plays seeds 1 to K: give --seeds K");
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
        if (a.Has("--endless"))
        {
            errors.WriteLine("ninefold: endless games are not in the game yet");
            return 1;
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
}
