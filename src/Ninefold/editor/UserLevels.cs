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

    readonly PlayerSettings settings;
    readonly Dictionary<string, string> memory = new();

    /// <summary>The folder the levels are kept in, or null when they are kept in memory.</summary>
    public string? Dir { get; }

    public UserLevels(string? dataDir, PlayerSettings settings)
    {
        Dir = dataDir == null ? null : Path.Combine(dataDir, FolderName);
        this.settings = settings;
    }

    public static UserLevels Of(World world) =>
        new(world.Settings.FilePath is { } f ? Path.GetDirectoryName(f) : null, world.Settings);

    /// <summary>A name the game gives its files: lower-case letters, digits and dashes, never a path.</summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,39}$")]
    private static partial Regex NamePattern();

    public static bool IsName(string name) => NamePattern().IsMatch(name);

    /// <summary>A file name turned into a level name: what is not a letter or digit becomes a dash.</summary>
    public static string NameFrom(string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName).ToLowerInvariant();
        var sb = new StringBuilder();
        foreach (char c in stem) sb.Append(c is >= 'a' and <= 'z' or >= '0' and <= '9' ? c : '-');
        var name = sb.ToString().Trim('-');
        if (name.Length > 40) name = name[..40].TrimEnd('-');
        return IsName(name) ? name : "imported";
    }

    string PathOf(string name) => Path.Combine(Dir!, name + ".json");

    /// <summary>The names of the levels, in order.</summary>
    public List<string> Names()
    {
        if (Dir == null) return memory.Keys.Order(StringComparer.Ordinal).ToList();
        if (!Directory.Exists(Dir)) return new();
        return Directory.EnumerateFiles(Dir, "*.json").Select(p => Path.GetFileNameWithoutExtension(p))
                        .Where(IsName).Order(StringComparer.Ordinal).ToList();
    }

    public bool Exists(string name) => Dir == null ? memory.ContainsKey(name) : File.Exists(PathOf(name));

    /// <summary>A name not taken yet: mine-1, mine-2, …</summary>
    public string FreeName(string stem = "mine")
    {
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
            try { text = File.Exists(PathOf(name)) ? RegularFile.ReadAllText(PathOf(name), TextResources.MaxBytes) : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{name}.json could not be read: {e.Message}";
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

    /// <summary>Writes the level under a name, whole; the reason it was not written, or null.</summary>
    public string? Save(string name, LevelDraft draft)
    {
        if (!IsName(name)) return $"{name} is not a level name";
        if (draft.SaveProblem() is { } why) return why;
        return Write(name, Json.Write(draft.ToDatas()));
    }

    string? Write(string name, string text)
    {
        if (Dir == null)
        {
            memory[name] = text;
            return null;
        }
        try
        {
            Directory.CreateDirectory(Dir);
            AtomicFile.Write(PathOf(name), Encoding.UTF8.GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{name}.json could not be written: {e.Message}";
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
            message = $"{file} could not be read: {e.Message}";
            return ImportResult.Refused;
        }
        if (Check(file, text, out var problem) is not { } data)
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
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Json.Write(data)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{Path.GetFileName(path)} could not be written: {e.Message}";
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
        settings.SetString(StarsKey, string.Join("/", all.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value}")));
    }
}
