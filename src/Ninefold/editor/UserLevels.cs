using System.Text;
using System.Text.RegularExpressions;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Editor;

/// <summary>
/// The player's own levels: level files in the levels folder of the data folder, written whole as the
/// shipped ones are read, and their stars under a settings key of their own, apart from the shipped
/// progress. Without a data folder (tests, tools) the levels are kept in memory.
/// </summary>
public sealed partial class UserLevels
{
    public const string FolderName = "levels";
    /// <summary>The settings key of the stars won on the player's levels: name:stars, joined by '/'.</summary>
    public const string StarsKey = "myLevelStars";
    /// <summary>Hit points a brick of the player's may have at most, as the editor sets them.</summary>
    public const int MaxHp = EditCell.MaxHp;

    /// <summary>Name length at most, as the import makes them.</summary>
    public const int MaxNameLength = 40;

    readonly PlayerSettings settings;
    readonly Dictionary<string, string> memory = new();
    /// <summary>Where the details of a failure go (the diagnostic log); the player is told in plain words.</summary>
    public Action<string> Log { get; init; } = _ => { };

    /// <summary>The folder the levels are kept in, or null when they are kept in memory.</summary>
    public string? Dir { get; }

    public UserLevels(string? dataDir, PlayerSettings settings)
    {
        Dir = dataDir == null ? null : Path.Combine(dataDir, FolderName);
        this.settings = settings;
    }

    public static UserLevels Of(World world) =>
        new(world.Settings.FilePath is { } f ? Path.GetDirectoryName(f) : null, world.Settings) { Log = world.Log.Write };

    /// <summary>The folder exports go to, beside the levels.</summary>
    public string? ExportDir => Dir == null ? null : Path.Combine(Path.GetDirectoryName(Dir)!, "export");

    public string ExportPath(string name) => Path.Combine(ExportDir!, name + ".json");

    /// <summary>A name the game gives its files: lower-case letters, digits and dashes, never a path.</summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,39}$")]
    private static partial Regex NamePattern();

    public static bool IsName(string name) => NamePattern().IsMatch(name);

    /// <summary>A file name turned into a level name: what is not a letter or digit becomes a dash.</summary>
    public static string NameFrom(string fileName)
    {
        return CleanName(Path.GetFileNameWithoutExtension(fileName)) ?? "imported";
    }

    /// <summary>Text typed or taken from a file name as a level name: lower case, what is not a letter or digit a dash; null when nothing is left.</summary>
    public static string? CleanName(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.ToLowerInvariant()) sb.Append(c is >= 'a' and <= 'z' or >= '0' and <= '9' ? c : '-');
        var name = sb.ToString().Trim('-');
        if (name.Length > MaxNameLength) name = name[..MaxNameLength].TrimEnd('-');
        return IsName(name) ? name : null;
    }

    /// <summary>A character typed into a name as it is kept: letters in lower case, digits, and a dash for a space, dash or underline; null for the rest.</summary>
    public static char? NameChar(char c) => c switch
    {
        >= 'a' and <= 'z' or >= '0' and <= '9' => c,
        >= 'A' and <= 'Z' => char.ToLowerInvariant(c),
        ' ' or '-' or '_' => '-',
        _ => null,
    };

    /// <summary>A name being typed with text typed after it: each character as NameChar keeps it, up to the longest name.</summary>
    public static string TypeInto(string name, string text)
    {
        foreach (char ch in text)
            if (NameChar(ch) is { } c && name.Length < MaxNameLength) name += c;
        return name;
    }

    string PathOf(string name) => Path.Combine(Dir!, name + ".json");

    /// <summary>The names of the levels, in order; none when the folder cannot be used.</summary>
    public List<string> Names()
    {
        if (Dir == null) return memory.Keys.Order(StringComparer.Ordinal).ToList();
        if (FolderProblem(Dir) != null || !Directory.Exists(Dir)) return new();
        try
        {
            return Directory.EnumerateFiles(Dir, "*.json").Select(p => Path.GetFileNameWithoutExtension(p))
                            .Where(IsName).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: {Dir} could not be listed: {e.Message}");
            return new();
        }
    }

    /// <summary>
    /// Why a folder of ours cannot be used, or null: a link (followed, it would read and write
    /// wherever it points) or something other than a folder. A missing folder is no problem: it is made.
    /// </summary>
    public static string? FolderProblem(string dir)
    {
        var info = new DirectoryInfo(dir);
        if (info.LinkTarget != null)
            return $"The {info.Name} folder is a link to another place, which the game does not follow: put a real folder there.";
        if (File.Exists(dir)) return $"There is a file where the {info.Name} folder should be: move it away.";
        return null;
    }

    /// <summary>
    /// Removes the temporary files that writes cut short (a kill) left in the levels and export
    /// folders. Only names of our own writes, and only those old enough that no write is still under way.
    /// </summary>
    public int RemoveLeftovers(TimeSpan? minAge = null)
    {
        int removed = 0;
        foreach (var dir in new[] { Dir, ExportDir })
        {
            if (dir == null || FolderProblem(dir) != null || !Directory.Exists(dir)) continue;
            try
            {
                foreach (var tmp in Directory.EnumerateFiles(dir, "*.json.*.tmp").ToList())
                {
                    var name = Path.GetFileName(tmp);
                    int at = name.LastIndexOf(".json.", StringComparison.Ordinal);
                    removed += AtomicFile.RemoveLeftovers(Path.Combine(dir, name[..(at + 5)]), minAge ?? AtomicFile.LeftoverAge);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log($"levels: leftovers in {dir}: {e.Message}"); }
        }
        return removed;
    }

    public bool Exists(string name) => Dir == null ? memory.ContainsKey(name) : File.Exists(PathOf(name));

    /// <summary>A name not taken yet: mine-1, mine-2, …</summary>
    public string FreeName(string stem = "mine")
    {
        if (stem.Length > MaxNameLength - 4) stem = stem[..(MaxNameLength - 4)].TrimEnd('-');
        for (int n = 1; ; n++)
            if (!Exists($"{stem}-{n}")) return $"{stem}-{n}";
    }

    /// <summary>The level of a name, checked as the game checks a level file; null with the reason.</summary>
    public Datas? Load(string name, out string? problem)
    {
        if (!IsName(name)) { problem = $"{name} is not a level name"; return null; }
        string? text;
        if (Dir == null) memory.TryGetValue(name, out text);
        else
        {
            if (FolderProblem(Dir) is { } bad) { problem = bad; return null; }
            try
            {
                if (new FileInfo(PathOf(name)).LinkTarget != null) { problem = $"{name}.json is a link to another file, which the game does not follow."; return null; }
                text = File.Exists(PathOf(name)) ? RegularFile.ReadAllText(PathOf(name), TextResources.MaxBytes) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log($"levels: {PathOf(name)} could not be read: {e.Message}");
                problem = $"{name}.json could not be read{Why(e)}.";
                return null;
            }
        }
        if (text == null) { problem = $"{name}.json is missing"; return null; }
        return Check(name + ".json", text, out problem);
    }

    /// <summary>
    /// The level of a text, with every check of check-levels and those of a level the editor can
    /// save: a level file with at least one brick and hit points up to 9,999. Null with the first fault.
    /// </summary>
    public static Datas? Check(string file, string text, out string? problem)
    {
        var data = LevelFile.Read(file, text, out problem);
        if (data == null) return null;
        problem = LevelFile.Faults(file, data).FirstOrDefault();
        if (problem != null) return null;
        for (int r = 0; r < data.rowDatas.Count; r++)
            foreach (var t in data.rowDatas[r].tileDatas)
                if (t.startHP > MaxHp)
                {
                    problem = $"{file}, row {r}: a brick in column {t.Xposition} has {t.startHP} hit points (at most {MaxHp})";
                    return null;
                }
        if (!data.rowDatas.Any(r => r.tileDatas.Count > 0))
        {
            problem = $"{file}: the level has no bricks, so it would be won before the first shot";
            return null;
        }
        return data;
    }

    /// <summary>
    /// Why a level that passed the checks is more than the editor makes, or null: more rows than it
    /// allows, or a file past the size limit once written as the game writes levels. Imports keep to
    /// these; a level already in the folder is played and edited as it is.
    /// </summary>
    public static string? BeyondEditor(string file, Datas data)
    {
        if (data.rowDatas.Count > LevelDraft.MaxRows)
            return $"{file}: the level has {data.rowDatas.Count} rows; the editor keeps at most {LevelDraft.MaxRows}";
        if (Encoding.UTF8.GetByteCount(Json.Write(data)) > TextResources.MaxBytes)
            return $"{file}: written as the game writes levels, the level would be larger than {RegularFile.Size(TextResources.MaxBytes)}, more than a level file may hold";
        return null;
    }

    /// <summary>Writes the level under a name, whole; the reason it was not written, or null.</summary>
    public string? Save(string name, LevelDraft draft)
    {
        if (!IsName(name)) return $"{name} is not a level name";
        if (draft.SaveProblem() is { } why) return why;
        var text = Json.Write(draft.ToDatas());
        if (Encoding.UTF8.GetByteCount(text) > TextResources.MaxBytes) return $"The level is larger than {RegularFile.Size(TextResources.MaxBytes)} written out: take some rows away.";
        return Write(name, text);
    }

    /// <summary>A plain reason for a failed file operation, for the player; the details go to the log.</summary>
    static string Why(Exception e, bool writing = false) => e switch
    {
        UnauthorizedAccessException => ": the game may not use it",
        // Not found while writing: the folder could not be made where it should be.
        FileNotFoundException or DirectoryNotFoundException when writing => ": its folder cannot be made there",
        RegularFile.RefusedException => ": it is not a plain file of a level's size",
        FileNotFoundException or DirectoryNotFoundException => ": it is not there",
        PathTooLongException => ": the path is too long",
        _ when e.HResult == 28 || e.HResult == unchecked((int)0x80070070) => ": the disk is full",
        _ => "",
    };

    string? Write(string name, string text)
    {
        if (Dir == null)
        {
            memory[name] = text;
            return null;
        }
        if (FolderProblem(Dir) is { } bad) return bad;
        try
        {
            Directory.CreateDirectory(Dir);
            AtomicFile.Write(PathOf(name), Encoding.UTF8.GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: {PathOf(name)} could not be written: {e.Message}");
            return $"{name}.json could not be written{Why(e, writing: true)}.";
        }
    }

    public enum ImportResult { Imported, Exists, Refused }

    /// <summary>
    /// Reads a level file from a path and keeps it under a name made from its file name. A file that
    /// fails a check is refused with its first fault, and a level of that name is kept unless replace.
    /// </summary>
    public ImportResult Import(string path, bool replace, out string name, out string message, string replaceHint = "import again")
    {
        var file = Path.GetFileName(path);
        name = NameFrom(file);
        string text;
        try { text = RegularFile.ReadAllText(path, TextResources.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: import of {path}: {e.Message}");
            message = e is RegularFile.RefusedException { Reason: RegularFile.Refusal.TooLarge }
                ? $"{file} is larger than {RegularFile.Size(TextResources.MaxBytes)}, more than a level file may hold; it was not read."
                : $"{file} could not be read{Why(e)}.";
            return ImportResult.Refused;
        }
        if (Check(file, text, out var problem) is not { } data || (problem = BeyondEditor(file, data)) != null)
        {
            message = problem!;
            return ImportResult.Refused;
        }
        if (Exists(name) && !replace)
        {
            message = $"A level named {name} exists already: {replaceHint} to replace it.";
            return ImportResult.Exists;
        }
        // Written as the game writes its own, so what is kept is exactly what was checked.
        if (Write(name, Json.Write(data)) is { } fault)
        {
            message = fault;
            return ImportResult.Refused;
        }
        message = $"Imported {file} as {name}.";
        return ImportResult.Imported;
    }

    /// <summary>Writes a level to a file of the player's choosing; the reason it failed, or null.</summary>
    public string? Export(string name, string path)
    {
        if (Load(name, out var problem) is not { } data) return problem;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir)
            {
                // Our own export folder must be a folder; a path the player gives is taken as given.
                if (ExportDir != null && dir == Path.GetFullPath(ExportDir) && FolderProblem(dir) is { } bad) return bad;
                if (File.Exists(dir)) return $"{Path.GetFileName(path)} could not be written: there is a file where its folder should be.";
                Directory.CreateDirectory(dir);
            }
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Json.Write(data)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log($"levels: export to {path}: {e.Message}");
            return $"{Path.GetFileName(path)} could not be written{Why(e, writing: true)}.";
        }
    }

    /// <summary>Gives a level a new name, its stars with it; the reason it was not done, or null.</summary>
    public string? Rename(string from, string to)
    {
        if (Copy(from, to) is { } why) return why;
        if (Remove(from) is { } fault)
        {
            // Both names would show the level: take the new one back.
            Remove(to);
            return fault;
        }
        var all = ReadStars();
        if (all.Remove(from, out int stars)) all[to] = stars;
        WriteStars(all);
        return null;
    }

    /// <summary>Copies a level under a name not taken yet (name-copy, name-copy-2, …), without its stars; the new name, or null with the reason.</summary>
    public string? Duplicate(string name, out string? problem)
    {
        var to = FreeCopyName(name);
        problem = Copy(name, to);
        return problem == null ? to : null;
    }

    string FreeCopyName(string name)
    {
        var stem = name.Length > MaxNameLength - 7 ? name[..(MaxNameLength - 7)].TrimEnd('-') : name;
        if (!Exists(stem + "-copy")) return stem + "-copy";
        return FreeName(stem + "-copy");
    }

    string? Copy(string from, string to)
    {
        if (!IsName(to)) return $"{to} is not a level name";
        if (Exists(to)) return $"A level named {to} exists already.";
        if (Load(from, out var problem) is not { } data) return problem;
        return Write(to, Json.Write(data));
    }

    /// <summary>Deletes a level and drops its stars; the reason it was not done, or null.</summary>
    public string? Delete(string name)
    {
        if (Remove(name) is { } why) return why;
        var all = ReadStars();
        if (all.Remove(name)) WriteStars(all);
        return null;
    }

    string? Remove(string name)
    {
        if (!IsName(name)) return $"{name} is not a level name";
        if (Dir == null) { memory.Remove(name); return null; }
        if (FolderProblem(Dir) is { } bad) return bad;
        try
        {
            File.Delete(PathOf(name));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: {PathOf(name)} could not be removed: {e.Message}");
            return $"{name}.json could not be removed{Why(e)}.";
        }
    }

    // ---- stars ----

    Dictionary<string, int> ReadStars()
    {
        var stars = new Dictionary<string, int>();
        foreach (var entry in settings.GetString(StarsKey).Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = entry.LastIndexOf(':');
            // An entry the game could not have written is passed over.
            if (colon > 0 && IsName(entry[..colon]) && int.TryParse(entry[(colon + 1)..], out int n) && n is >= 0 and <= 3)
                stars[entry[..colon]] = n;
        }
        return stars;
    }

    public int Stars(string name) => ReadStars().GetValueOrDefault(name);

    /// <summary>Keeps the best stars won on a level.</summary>
    public void Won(string name, int stars)
    {
        var all = ReadStars();
        if (all.GetValueOrDefault(name) >= stars) return;
        all[name] = Math.Clamp(stars, 0, 3);
        WriteStars(all);
    }

    void WriteStars(Dictionary<string, int> all) =>
        settings.SetString(StarsKey, string.Join("/", all.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value}")));
}
