using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// The game in progress, kept beside the settings as game.json by the same atomic replace. A file that
/// does not read, is from a newer format, or no longer fits its level is set aside as
/// game.json.unreadable-&lt;time&gt; with a notice; nothing here ever touches the settings file.
/// </summary>
public sealed class GameSnapshotFile
{
    public const string FileName = "game.json";
    /// <summary>Largest file read: a full board is a few KB.</summary>
    public const long MaxBytes = 256 << 10;

    readonly DebugLog log;
    readonly Action<string> tell;
    // Why the last write failed; told once until one succeeds.
    string? saveProblem;

    public string FilePath { get; }
    /// <summary>The game on disk, as last written or read; null when there is none.</summary>
    public GameSnapshot? Kept { get; private set; }
    /// <summary>Where a file that could not be taken was moved.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The file in dir; tell shows the player what went wrong with it.</summary>
    public GameSnapshotFile(string dir, DebugLog log, Action<string> tell)
    {
        FilePath = Path.Combine(dir, FileName);
        this.log = log;
        this.tell = tell;
    }

    /// <summary>The file for a world's settings folder; null when the settings live in memory.</summary>
    public static GameSnapshotFile? For(World world) =>
        world.Settings.FilePath is { } f && Path.GetDirectoryName(f) is { } dir ? new GameSnapshotFile(dir, world.Log, m => world.Report(m)) : null;

    /// <summary>The file of a world's settings folder with the game it keeps read (and set aside when it cannot be taken).</summary>
    public static GameSnapshotFile? Open(World world)
    {
        var file = For(world);
        file?.Load(world.Resources);
        return file;
    }

    public void Save(GameSnapshot s)
    {
        Kept = s;
        try
        {
            AtomicFile.Write(FilePath, System.Text.Encoding.UTF8.GetBytes(GameSnapshots.ToJson(s)));
            saveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"game: could not keep {FilePath}: {e.Message}");
            if (saveProblem != null) return;
            saveProblem = e.Message;
            tell("The game in progress could not be kept for later; play goes on.");
        }
    }

    /// <summary>No game is kept any more. A file that cannot be removed is logged; it would offer an old game.</summary>
    public void Remove()
    {
        Kept = null;
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Write($"game: could not remove {FilePath}: {e.Message}"); }
    }

    /// <summary>
    /// Reads the kept game, if any, and checks it against the levels; Kept is it afterwards, or null.
    /// One that cannot be taken is set aside and told.
    /// </summary>
    public void Load(TextResources resources)
    {
        Kept = null;
        AtomicFile.RemoveLeftovers(FilePath, AtomicFile.LeftoverAge);
        string text;
        try { text = RegularFile.ReadAllText(FilePath, MaxBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (RegularFile.RefusedException e)
        {
            SetAside("it is no file the game takes");
            log.Write("game: " + e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: left as it is, and nothing is offered.
            log.Write($"game: cannot read {FilePath}: {e.Message}");
            return;
        }
        var s = GameSnapshots.Parse(text, out var problem, out _);
        if (s != null) problem = GameSnapshots.Fits(s, resources, out _);
        if (problem != null)
        {
            SetAside(problem);
            return;
        }
        Kept = s;
    }

    /// <summary>The file cannot be taken for reason: moved aside (never deleted) and told; nothing is offered.</summary>
    public void SetAside(string reason)
    {
        Kept = null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        var target = $"{FilePath}.unreadable-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.unreadable-{stamp}-{n}";
        string told;
        try
        {
            // A folder in its place would refuse every write of the game too.
            if (Directory.Exists(FilePath) && !File.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            told = $"The game kept from last time cannot be resumed ({reason}). It was set aside as {Path.GetFileName(target)}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            told = $"The game kept from last time cannot be resumed ({reason}), nor set aside ({e.Message}).";
        }
        log.Write("game: " + told);
        tell(told);
    }
}
