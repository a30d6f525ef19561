using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb convert-levels: older level files mapdata{A+1} to mapdata{B} become levelData{A} to levelData{B-1}.</summary>
public static class ConvertLevels
{
    public const string Usage = "usage: ninefold convert-levels --from A --to B --source DIR --out DIR";

    static readonly string[] Options = ["--from", "--to", "--source", "--out"];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var a = VerbArgs.Parse(args, Options, [], 0, out var error);
        if (a == null) return Verb.BadArguments(errors, Usage, error);
        if (a.Missing(Options) is { } missing) return Verb.BadArguments(errors, Usage, $"{missing} is required");
        if (!a.Int("--from", 0, int.MaxValue, 0, out int from, ref error) || !a.Int("--to", 0, int.MaxValue, 0, out int to, ref error))
            return Verb.BadArguments(errors, Usage, error);
        string source = a["--source"]!, outDir = a["--out"]!;
        if (!Verb.FolderExists(source, "source", errors)) return Verb.BadArgumentsCode;
        if (from >= to)
        {
            output.WriteLine($"nothing to convert: --from {from} is not below --to {to}");
            return 0;
        }
        if (!Verb.OutputFolder(outDir, errors)) return Verb.BadArgumentsCode;

        var world = new World(null, null, null, new DebugLog());
        var converter = new SceneObject(world, "ChangeMapData").Add(new ChangeMapData
        {
            StartName = from,
            EndName = to,
            SourceFolder = source,
            OutFolder = outDir,
        });
        new HeadlessHost(world).Step();

        foreach (var w in converter.Written)
            output.WriteLine($"{w.File}: {w.Rows} rows, {w.Bricks} bricks, {w.Pickups} pickups");
        foreach (var warning in converter.Warnings)
            errors.WriteLine($"ninefold: warning: {warning}");
        if (converter.Problem == null) return 0;
        errors.WriteLine($"ninefold: {converter.Problem}");
        return 1;
    }
}
