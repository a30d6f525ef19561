using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>
/// Reads every level file of a folder as the game would and reports each fault with its file and
/// row, then one line per level: rows, bricks, pickups and the score unit.
/// </summary>
public static class CheckLevels
{
    public const string Usage = "usage: ninefold check-levels [DIR | FILE]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, [], [], maxWords: 1, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        var dir = a.Words.Count > 0 ? a.PathWord(0) : Path.Combine(TextResources.Shipped().Root, LevelFile.Folder);
        code = Verb.BadArgumentsCode;
        // One file, such as a level of the player's, which need not be named as the shipped ones.
        if (File.Exists(dir))
        {
            code = 0;
            return new FileJob(dir);
        }
        if (!Verb.LevelFolder(dir, errors)) return null;
        code = 0;
        return new Job(dir);
    }

    /// <summary>Checks the level files of Dir.</summary>
    public sealed record Job(string Dir) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors) => Check(Dir, output, errors);
    }

    /// <summary>Checks one level file, whatever its name.</summary>
    public sealed record FileJob(string File) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors)
        {
            int faults = 0;
            CheckFile(File, output, f => { faults++; errors.WriteLine(f); });
            output.WriteLine(faults == 0 ? "no faults" : Count(faults, "fault"));
            return faults == 0 ? 0 : 1;
        }
    }

    static int Check(string dir, TextWriter output, TextWriter errors)
    {
        int faults = 0;
        void Fault(string f) { faults++; errors.WriteLine(f); }
        var levels = new SortedDictionary<int, string>();
        foreach (var path in Directory.EnumerateFiles(dir))
        {
            var file = Path.GetFileName(path);
            if (LevelFile.NumberOf(file) is { } n) levels.Add(n, path);
            // The game counts every text file of the folder as a level, so a stray one shifts the count.
            else if (Path.GetExtension(file) is ".json" or ".txt")
                Fault($"{file}: not a level file name (levelData<N>.json), yet the game counts it as a level");
        }
        int count = levels.Count + faults;
        for (int n = 0; n < count; n++)
            if (!levels.ContainsKey(n))
                Fault($"{LevelFile.Name(n)}.json is missing: the game counts {count} levels and loads them by number from 0");

        foreach (var (n, path) in levels) CheckFile(path, output, Fault);

        output.WriteLine($"{Count(levels.Count, "level")}, {(faults == 0 ? "no faults" : Count(faults, "fault"))}");
        return faults == 0 ? 0 : 1;
    }

    /// <summary>Reports the faults of one file, then its line of counts when its records read.</summary>
    static void CheckFile(string path, TextWriter output, Action<string> Fault)
    {
        var file = Path.GetFileName(path);
        string text;
        try { text = RegularFile.ReadAllText(path, TextResources.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fault($"{file} could not be read: {e.Message}");
            return;
        }
        var data = LevelFile.Read(file, text, out var problem);
        if (data == null)
        {
            Fault(problem!);
            return;
        }
        foreach (var f in LevelFile.Faults(file, data)) Fault(f);
        if (data.rowDatas == null) return;
        var rows = data.rowDatas.Where(r => r != null).ToList();
        int bricks = rows.Sum(r => r.tileDatas?.Count ?? 0), pickups = rows.Sum(r => r.itemMapDatas?.Count ?? 0);
        output.WriteLine($"{file}: {Count(data.rowDatas.Count, "row")}, {Count(bricks, "brick")}, " +
                         $"{Count(pickups, "pickup")}, score unit {bricks * 10}");
    }

    static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";
}
