using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>
/// The best run of each level and of endless, one replay file each in the data folder's replays
/// folder: a level's by its stars, then its score (won games only), endless by its score. They are
/// only ever watched: nothing here is progress, and none of it is read to give stars or gems.
/// </summary>
public sealed class BestRuns(string folder, DebugLog? log = null)
{
    public const string FolderName = "replays";
    public const string EndlessFile = "endless.json";

    public string Folder { get; } = folder;

    // Which runs are kept, read from the folder once: the screens ask every frame.
    HashSet<string>? kept;

    HashSet<string> Kept => kept ??= Directory.Exists(Folder)
        ? Directory.EnumerateFiles(Folder, "*.json").Select(f => Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal)
        : new(StringComparer.Ordinal);

    /// <summary>Whether a run of the level (index), or of endless when level is null, is kept to be watched.</summary>
    public bool Has(int? level) => Kept.Contains(level is int l ? LevelFile(l) : EndlessFile);

    /// <summary>The runs beside the settings; none for a store in memory or a run that may not save.</summary>
    public static BestRuns? Of(PlayerSettings settings, DebugLog? log = null) =>
        settings is { FilePath: { } file, MaySave: true } ? new(Path.Combine(Path.GetDirectoryName(file)!, FolderName), log) : null;

    public static string LevelFile(int level) => $"level-{level + 1}.json";

    public static string DailyFile(DateOnly day) => $"daily-{day.ToString(Recording.DateFormat, System.Globalization.CultureInfo.InvariantCulture)}.json";

    /// <summary>The file a run of its level, of endless or of its day is kept in.</summary>
    public static string FileOf(Recording r) => r.Endless ? EndlessFile : r.Date is { } day ? DailyFile(day) : LevelFile(r.level);

    public string PathOf(Recording r) => Path.Combine(Folder, FileOf(r));

    /// <summary>The kept best run of a day's daily level, or null.</summary>
    public Recording? BestOf(DateOnly day) => Read(Path.Combine(Folder, DailyFile(day)));

    public bool Has(DateOnly day) => Kept.Contains(DailyFile(day));

    /// <summary>The kept run of a level (index), or endless when level is null; null when none reads.</summary>
    public Recording? Best(int? level) => Read(Path.Combine(Folder, level is int l ? LevelFile(l) : EndlessFile));

    public Recording? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var r = ReplayFile.Read(path, out var problem);
        if (r == null) log?.Write($"replays: {path} is left unread: {problem}");
        return r;
    }

    /// <summary>Whether a run that ended would be kept over kept: a finished game, better, or kept of a level since changed.</summary>
    public static bool Beats(Recording run, Recording? kept)
    {
        if (run.end is not { } e) return false;
        if (!run.Endless && e.outcome != "win") return false;
        if (kept?.end is not { } k || kept.levelHash != run.levelHash) return true;
        if (run.Endless) return e.score > k.score;
        return (e.stars ?? 0, e.score).CompareTo((k.stars ?? 0, k.score)) > 0;
    }

    /// <summary>Keeps the run when it beats the one kept, by the atomic write; true when written.</summary>
    public bool Offer(Recording run)
    {
        string path = PathOf(run);
        if (!Beats(run, Read(path))) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            ReplayFile.Write(path, run);
            Kept.Add(Path.GetFileName(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"replays: the best run could not be kept in {path}: {RegularFile.Reason(e)}");
            return false;
        }
    }
}
