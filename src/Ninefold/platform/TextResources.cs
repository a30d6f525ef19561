namespace Ninefold.Platform;

/// <summary>Text resources under the content folder, named by path without extension ("mapDatas/levelData3").</summary>
public sealed class TextResources
{
    static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>Largest resource read; a bigger file (or a pipe or device in its place) is refused unread.</summary>
    public const long MaxBytes = 1 << 20;

    readonly Dictionary<string, string> folders = new();

    public string Root { get; }

    public TextResources(string root) => Root = root;

    /// <summary>The same resources with one folder read from another directory (tools point the levels elsewhere).</summary>
    public TextResources With(string folder, string dir)
    {
        var r = new TextResources(Root);
        foreach (var (k, v) in folders) r.folders[k] = v;
        r.folders[folder] = dir;
        return r;
    }

    public static TextResources Shipped() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// The text, or null when there is no such resource. Throws IOException when it cannot be read,
    /// and RegularFile.RefusedException when it is not a regular file or is over MaxBytes.
    /// </summary>
    public string? Load(string name)
    {
        var path = Find(name);
        if (path == null) return null;
        try { return RegularFile.ReadAllText(path, MaxBytes); }
        catch (FileNotFoundException) { return null; }
    }

    /// <summary>Number of text resources directly in the folder.</summary>
    public int Count(string folder)
    {
        if (!IsSafe(folder)) return 0;
        var dir = folders.GetValueOrDefault(folder) ?? Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return 0;
        return Directory.EnumerateFiles(dir).Count(f => Extensions.Contains(Path.GetExtension(f)));
    }

    string? Find(string name)
    {
        if (!IsSafe(name)) return null;
        int slash = name.IndexOf('/');
        var (dir, rest) = slash > 0 && folders.TryGetValue(name[..slash], out var d) ? (d, name[(slash + 1)..]) : (Root, name);
        foreach (var ext in Extensions)
        {
            var p = Path.Combine(dir, rest + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    // Names are relative paths of plain segments: nothing may reach outside the content folder.
    static bool IsSafe(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) &&
        name.Split('/').All(seg => seg.Length > 0 && seg != "." && seg != ".." &&
                                   seg.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.'));
}
