using Ninefold.Editor;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>
/// Imports a level file into the player's levels of a data folder, with the editor's checks: a file
/// that fails one is refused with its file, row and fault, and a level of the same name is replaced
/// only with --replace. It holds the folder as the game does, so it never writes beside a running game.
/// </summary>
public static class ImportLevel
{
    public const string Usage = "usage: ninefold import-level FILE [--data-dir DIR] [--replace]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--data-dir"], ["--replace"], maxWords: 1, out var error);
        if (a == null || a.Words.Count != 1) return Verb.Refuse(errors, Usage, error ?? "give the level file to import", out code);
        var dir = a.Path("--data-dir") ?? PlayerSettings.DefaultDataDir();
        code = Verb.BadArgumentsCode;
        if (!Verb.DataFolder(dir, errors)) return null;
        code = 0;
        return new Job(a.PathWord(0), dir, a.Has("--replace"));
    }

    public sealed record Job(string File, string Dir, bool Replace) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            using var held = DataFolderLock.TryTake(Dir, out var problem);
            if (held is not { Held: true })
            {
                errors.WriteLine($"ninefold: {problem ?? DataFolderLock.InUse}");
                return 1;
            }
            var levels = new UserLevels(Dir, PlayerSettings.InMemory());
            // Held, the folder is ours: what a killed write left there can go.
            levels.RemoveLeftovers();
            var result = levels.Import(File, Replace, out _, out var message, replaceHint: "give --replace");
            if (result == UserLevels.ImportResult.Imported)
            {
                output.WriteLine(message);
                return 0;
            }
            errors.WriteLine(message);
            return 1;
        }
    }
}
