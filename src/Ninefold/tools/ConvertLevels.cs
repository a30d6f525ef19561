/*
 * Turns the verb's arguments into a Job and runs the conversion as a component in a world built
 * just for it. Read checks the arguments and the source folder; Job.Run then prepares the output
 * folder, steps that world once and reports what the converter recorded. Files go to output,
 * warnings and the problem to errors.
 */
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The verb convert-levels: older level files mapdata{A+1} to mapdata{B} become levelData{A} to levelData{B-1}.</summary>
public static class ConvertLevels
{
    public const string Usage = "usage: ninefold convert-levels --from A --to B --source DIR --out DIR";

    static readonly string[] Options = ["--from", "--to", "--source", "--out"];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, Options, [], 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        if (a.Missing(Options) is { } missing) return Verb.Refuse(errors, Usage, $"{missing} is required", out code);
        // The fallback 0 is never used here, since a call lacking either option was refused above.
        if (!a.Int("--from", 0, int.MaxValue, 0, out int from, ref error) || !a.Int("--to", 0, int.MaxValue, 0, out int to, ref error))
            return Verb.Refuse(errors, Usage, error, out code);
        // Set ahead of the folder check so that its null return carries the failure code; cleared
        // once the folder is found.
        code = Verb.BadArgumentsCode;
        if (!Verb.FolderExists(a.Path("--source")!, "source", errors)) return null;
        code = 0;
        return new Job(from, to, a.Path("--source")!, a.Path("--out")!);
    }

    /// <summary>Older files mapdata{From+1} to mapdata{To} of Source become levelData{From} to levelData{To-1} in Out.</summary>
    public sealed record Job(int From, int To, string Source, string Out) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            // To is exclusive: 3 to 5 covers levels 3 and 4, while 5 to 5 is empty and returns 0
            // before the output folder is checked.
            if (From >= To)
            {
                output.WriteLine($"nothing to convert: --from {From} is not below --to {To}");
                return 0;
            }
            if (!Verb.OutputFolder(Out, errors)) return Verb.BadArgumentsCode;

            var world = new World(null, null, null, new DebugLog());
            var converter = new SceneObject(world, "ChangeMapData").Add(new ChangeMapData
            {
                StartName = From,
                EndName = To,
                SourceFolder = Source,
                OutFolder = Out,
            });
            // The range and folders must be set before this step, and the results read after it.
            new HeadlessHost(world).Step();

            foreach (var w in converter.Written)
                output.WriteLine($"{w.File}: {w.Rows} rows, {w.Bricks} bricks, {w.Pickups} pickups");
            foreach (var warning in converter.Warnings)
                errors.WriteLine($"ninefold: warning: {warning}");
            // Warnings alone still return 0; only a Problem makes it 1, after the written files
            // are listed.
            if (converter.Problem == null) return 0;
            errors.WriteLine($"ninefold: {converter.Problem}");
            return 1;
        }
    }
}
