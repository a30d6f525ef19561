using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// The game in progress, kept beside the settings as game.json by the same atomic replace, and written
/// through the settings so that the changes of the settings that go with a board (an item spent, a win,
/// a continue paid) reach the disk with it (PlayerSettings.SaveWith). A file that does not read, is from
/// a newer format, or no longer fits its level is set aside as game.json.unreadable-&lt;time&gt; with a
/// notice. A run that may not save, or could not read the file, never writes, moves or removes it.
/// </summary>
public sealed class GameSnapshotFile
{
    public const string FileName = "game.json";
    /// <summary>Largest file read: a full board is a few KB.</summary>
    public const long MaxBytes = 256 << 10;

    readonly DebugLog log;
    readonly Action<string> tell;
    readonly PlayerSettings? settings;
    // The file is there but could not be read: this run leaves it as it is.
    bool leftUnread;
    // Why the last write failed; told once until one succeeds.
    string? saveProblem;

    public string FilePath { get; }
    /// <summary>The game on disk, as last written or read; null when there is none.</summary>
    public GameSnapshot? Kept { get; private set; }
    /// <summary>Where a file that could not be taken was moved.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The file in dir; tell shows the player what went wrong with it. Given settings, every write goes with theirs.</summary>
    public GameSnapshotFile(string dir, DebugLog log, Action<string> tell, PlayerSettings? settings = null)
    {
        FilePath = Path.Combine(dir, FileName);
        this.log = log;
        this.tell = tell;
        this.settings = settings;
    }

    /// <summary>The file for a world's settings folder; null when the settings live in memory.</summary>
    public static GameSnapshotFile? For(World world) =>
        world.Settings.FilePath is { } f && Path.GetDirectoryName(f) is { } dir ? new GameSnapshotFile(dir, world.Log, m => world.Report(m), world.Settings) : null;

    /// <summary>
    /// The file of a world's settings folder with the game it keeps read (and set aside when it cannot be
    /// taken, or is of a level this player has not opened).
    /// </summary>
    public static GameSnapshotFile? Open(World world)
    {
        var file = For(world);
        if (file == null) return null;
        file.Load(world.Resources);
        var store = world.Game.DynamicDataManager;
        if (file.Kept is { Endless: false } k && store != null && !store.UnlockLevels && k.level < store.LevelNumStar.Count && store.LevelNumStar[k.level] < 0)
            file.SetAside($"level {k.level + 1} is not open for this player");
        return file;
    }

    /// <summary>False when this run writes nothing here: the settings may not be saved, or the file could not be read.</summary>
    public bool MayWrite => !leftUnread && (settings?.MaySave ?? true);

    public void Save(GameSnapshot s)
    {
        Kept = s;
        Write(System.Text.Encoding.UTF8.GetBytes(GameSnapshots.ToJson(s)));
    }

    /// <summary>No game is kept any more. A file that cannot be removed is logged; it would offer an old game.</summary>
    public void Remove()
    {
        Kept = null;
        Write(null);
    }

    void Write(byte[]? bytes)
    {
        if (!MayWrite)
        {
            // What the settings held back for this file would otherwise wait for ever.
            settings?.SaveWith(FilePath, bytes);
            return;
        }
        try
        {
            if (settings != null) settings.SaveWith(FilePath, bytes);
            else if (bytes != null) AtomicFile.Write(FilePath, bytes);
            else File.Delete(FilePath);
            saveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"game: could not {(bytes == null ? "remove" : "keep")} {FilePath}: {e.Message}");
            if (saveProblem != null) return;
            saveProblem = e.Message;
            tell(bytes == null ? "The game that ended could not be taken off the disk; it may be offered again." : "The game in progress could not be kept for later; play goes on.");
        }
    }

    /// <summary>
    /// Reads the kept game, if any, and checks it against the levels; Kept is it afterwards, or null.
    /// One that cannot be taken is set aside and told.
    /// </summary>
    public void Load(TextResources resources)
    {
        Kept = null;
        if (MayWrite) AtomicFile.RemoveLeftovers(FilePath, AtomicFile.LeftoverAge);
        string text;
        try { text = ReadText(); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (RegularFile.RefusedException e)
        {
            SetAside("it is no file the game takes");
            log.Write("game: " + e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: left as it is, untouched by this run, and the player is told why nothing is offered.
            leftUnread = true;
            log.Write($"game: cannot read {FilePath}: {e.Message}");
            string why = e is UnauthorizedAccessException ? "the game may not read it" : "it could not be read";
            tell($"The game kept from last time cannot be offered ({why}). It is left as it is, and no game of this run is kept.");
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

    /// <summary>The text of the file, or of a journal that a run which may not write could not finish.</summary>
    string ReadText()
    {
        if (settings is { MaySave: false } && settings.FilePath is { } f
            && PlayerSettings.JournalHolds(Path.GetDirectoryName(f)!, FileName, out var content))
            return content ?? throw new FileNotFoundException();
        return RegularFile.ReadAllText(FilePath, MaxBytes);
    }

    /// <summary>The file cannot be taken for reason: moved aside (never deleted) and told; nothing is offered.</summary>
    public void SetAside(string reason)
    {
        Kept = null;
        if (!MayWrite)
        {
            var left = $"The game kept from last time cannot be resumed ({reason}). It is left as it is.";
            log.Write("game: " + left);
            tell(left);
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        var target = $"{FilePath}.unreadable-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.unreadable-{stamp}-{n}";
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
            told = $"The game kept from last time cannot be resumed ({reason}), nor set aside ({PlayerSettings.Plain(e, "the data folder")}).";
            log.Write($"game: cannot set {FilePath} aside: {e.Message}");
        }
        log.Write("game: " + told);
        tell(told);
    }
}
