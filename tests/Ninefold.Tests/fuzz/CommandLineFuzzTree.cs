using System.IO.Enumeration;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// A small tree of folders for the fuzzed verbs to read and write: levels, older level files,
/// saved progress, a file where a folder may be asked, a read-only folder. The verbs read relative
/// paths against Work, which sits two levels down, so that ".." and "../.." stay inside the tree.
/// </summary>
sealed class CommandLineFuzzTree : IDisposable
{
    public string Root { get; } = Path.Combine(Fuzz.TempRoot, "ninefold-fuzz-" + Guid.NewGuid().ToString("N"));
    public string Work => Path.Combine(Root, "top", "work");

    /// <summary>What DIR and FILE are given: relative to Work unless rooted.</summary>
    public string[] Paths => PathsIn(Work);

    /// <summary>The paths of a tree whose working folder is work.</summary>
    public static string[] PathsIn(string work) =>
    [
        "levels", "./levels", "levels/", "levels/../levels", Path.Combine(work, "levels"), "broken", "older", "out", "out/new", "out/new/",
        "out/new/deeper", "missing", "missing/deeper/tree", "data", "data-broken", "empty", "with space", "read-only",
        "read-only/new", "a file.txt", "a file.txt/inside", "levels/levelData0.json", ".", "..", "../sibling", "../..",
        "/no/such/folder", "lev\0els", new string('x', 300), string.Concat(Enumerable.Repeat("levels/../", 50)) + "levels",
        "\u00e9tages",
    ];

    /// <summary>The tree and the player's own data folder as they were made.</summary>
    public Dictionary<string, (long Length, long Ticks)> Pristine { get; private set; } = new();

    /// <summary>Makes the tree; relative paths land inside once the verbs read them against Work.</summary>
    public CommandLineFuzzTree() => Build();

    void Build()
    {
        string W(string p) => Path.Combine(Work, p);
        Directory.CreateDirectory(W("levels"));
        foreach (var f in Directory.GetFiles(Path.Combine(TestScene.Fixtures, LevelFile.Folder)))
            File.Copy(f, Path.Combine(W("levels"), Path.GetFileName(f)));
        Directory.CreateDirectory(W("broken"));
        foreach (var f in Directory.GetFiles(Path.Combine(TestScene.Fixtures, "broken", LevelFile.Folder)))
            File.Copy(f, Path.Combine(W("broken"), Path.GetFileName(f)));
        Directory.CreateDirectory(W("older"));
        File.WriteAllText(W("older/mapdata1.txt"), Older(1));
        File.WriteAllText(W("older/mapdata2.txt"), Older(2));
        File.WriteAllText(W("older/mapdata3.txt"), Older(3).Replace("0, 1", "0, x"));
        Directory.CreateDirectory(W("out"));
        Directory.CreateDirectory(W("empty"));
        Directory.CreateDirectory(W("data"));
        File.Copy(Path.Combine(TestScene.Fixtures, "settings", "played.json"), W("data/" + PlayerSettings.FileName));
        Directory.CreateDirectory(W("data-broken"));
        File.Copy(Path.Combine(TestScene.Fixtures, "settings", "not-json.json"), W("data-broken/" + PlayerSettings.FileName));
        Directory.CreateDirectory(W("with space"));
        File.Copy(W("levels/levelData0.json"), W("with space/levelData0.json"));
        Directory.CreateDirectory(W("read-only"));
        File.Copy(W("levels/levelData0.json"), W("read-only/levelData0.json"));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(W("read-only"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        File.WriteAllText(W("a file.txt"), "not a folder\n");
        Directory.CreateDirectory(Path.Combine(Root, "top", "sibling"));
        Pristine = Snapshot();
    }

    /// <summary>An older level file: a header, five position rows, a separator, five hit-point rows.</summary>
    static string Older(int n)
    {
        string Row(int brick) => string.Join(", ", Enumerable.Range(0, 9).Select(c => c == n % 9 ? brick : 0));
        return string.Join("\n", ["Level, " + n, "by hand, 2 grids", "", .. Enumerable.Repeat(Row(1), 5), "", .. Enumerable.Repeat(Row(10 * n), 5)]) + "\n";
    }

    /// <summary>Every file and folder of the tree and of the player's data folder, with size and time of the last write.</summary>
    public Dictionary<string, (long Length, long Ticks)> Snapshot()
    {
        var all = new Dictionary<string, (long, long)>();
        foreach (var top in new[] { Root, PlayerSettings.DefaultDataDir() })
        {
            if (!Directory.Exists(top)) continue;
            var entries = new FileSystemEnumerable<(string, (long, long))>(top,
                // A folder counts by being there: a file written into it shows by itself.
                (ref FileSystemEntry e) => (e.ToFullPath(), e.IsDirectory ? (-1, 0) : (e.Length, e.LastWriteTimeUtc.UtcTicks)),
                new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false });
            foreach (var (path, sig) in entries) all[path] = sig;
        }
        return all;
    }

    /// <summary>The paths added, changed or gone since the tree was made.</summary>
    public List<(string Path, bool Gone)> Changes()
    {
        var now = Snapshot();
        var changes = now.Where(e => !Pristine.TryGetValue(e.Key, out var was) || was != e.Value).Select(e => (e.Key, false)).ToList();
        changes.AddRange(Pristine.Keys.Where(k => !now.ContainsKey(k)).Select(k => (k, true)));
        return changes;
    }

    /// <summary>Puts the tree back as it was made, so that missing paths stay missing for the next input.</summary>
    public void Rebuild()
    {
        Delete();
        Build();
    }

    void Delete()
    {
        var readOnly = Path.Combine(Work, "read-only");
        if (!OperatingSystem.IsWindows() && Directory.Exists(readOnly))
            File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    public void Dispose()
    {
        try { Delete(); }
        catch (IOException) { }
    }
}
