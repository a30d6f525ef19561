namespace Ninefold.Platform;

/// <summary>
/// One game per data folder: an operating-system lock on a file in the folder, held while this object
/// lives. The system drops it when the process ends, however it ends, so a killed game never leaves a
/// stale lock behind. Two games on one folder would each write their own copy of the progress, and
/// the last writer would undo the other's changes.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";
    /// <summary>What a second game on the folder tells the player.</summary>
    public const string InUse = "Ninefold is already open with this data folder";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of dir (which must exist). Null when the folder cannot be locked: problem is null
    /// when another game holds it, else it says what stands at the lock's name that the game may not
    /// replace (a folder with files in it, say), and the game must not start. What stands there and can
    /// go (an empty folder, a file we may not open, a link) is replaced by the lock file. Only where the
    /// folder takes no file at all (read-only) is a lock returned that is not held, with why in problem:
    /// nothing can be saved there either.
    /// </summary>
    public static DataFolderLock? TryTake(string dir, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dir, FileName);
        try
        {
            // A link planted under the name goes (the link, not what it points at): the lock is a plain file of ours.
            var info = new FileInfo(path);
            if (info.LinkTarget != null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // FileShare.None is a whole-file lock (flock on Unix, a sharing lock on Windows): a second
                // opener, in this process or another, is refused at once.
                return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A lock file of ours that we may only read still locks (a read-only folder keeps one).
                if (e is UnauthorizedAccessException && !Directory.Exists(path))
                {
                    try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
                    catch (IOException again) when (IsSharingViolation(again)) { return null; }
                    catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                }
                if (attempt == 0 && Clear(path)) continue;
                if (!TakesFiles(dir))
                {
                    problem = $"the data folder {dir} takes no files ({e.Message})";
                    return new DataFolderLock(null);
                }
                problem = $"the data folder cannot be locked: {path} is {WhatIsAt(path)}, where the game keeps a lock file of its own. Move it away and start again";
                return null;
            }
        }
    }

    /// <summary>Removes what stands at path when it may go without loss: an empty folder, or a file (ours: it has the lock's name).</summary>
    static bool Clear(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                if (Directory.EnumerateFileSystemEntries(path).Any()) return false;
                Directory.Delete(path);
            }
            else if (File.Exists(path)) File.Delete(path);
            else return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Whether a new file can be made in dir.</summary>
    static bool TakesFiles(string dir)
    {
        var probe = AtomicFile.TempName(Path.Combine(dir, FileName));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>What stands at path, in plain words.</summary>
    static string WhatIsAt(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "a folder with files in it";
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Device) != 0) return "a device";
            return "a file that the game may neither open nor remove";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "something the game may not open"; }
    }

    /// <summary>The file is locked by another opener (EWOULDBLOCK on Linux and macOS; a sharing or lock violation on Windows).</summary>
    public static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>A lock that is not held, as a folder that takes no files gives.</summary>
    internal static DataFolderLock NotHeld() => new(null);

    /// <summary>False when the folder could not hold a lock and the game runs without one.</summary>
    public bool Held => stream != null;

    public void Dispose() => stream?.Dispose();
}
