namespace Ninefold.Tests.Fuzz;

/// <summary>A scratch folder of one fuzz thread, and the bytes of every file in it for before and after.</summary>
sealed class FuzzFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(Fuzz.TempRoot, "ninefold-fuzz-" + Guid.NewGuid().ToString("N"));

    public FuzzFolder() => Directory.CreateDirectory(Path);

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Empties the folder, keeping it.</summary>
    public void Clear()
    {
        foreach (var d in Directory.EnumerateDirectories(Path)) Directory.Delete(d, recursive: true);
        foreach (var f in Directory.EnumerateFiles(Path)) System.IO.File.Delete(f);
    }

    /// <summary>Every file under the folder by its relative path, with its bytes.</summary>
    public Dictionary<string, byte[]> Snapshot() =>
        Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => System.IO.Path.GetRelativePath(Path, f), System.IO.File.ReadAllBytes);

    /// <summary>Files that are new, gone or changed since before, apart from those the operation may write.</summary>
    public static List<string> Changed(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after, Func<string, bool>? mayWrite = null)
    {
        var changed = new List<string>();
        foreach (var (f, bytes) in before)
            if (!after.TryGetValue(f, out var now)) changed.Add(f + " (gone)");
            else if (!now.AsSpan().SequenceEqual(bytes)) changed.Add(f + " (changed)");
        foreach (var f in after.Keys.Except(before.Keys)) changed.Add(f + " (new)");
        return changed.Where(c => mayWrite == null || !mayWrite(c[..c.LastIndexOf(" (", StringComparison.Ordinal)])).ToList();
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
