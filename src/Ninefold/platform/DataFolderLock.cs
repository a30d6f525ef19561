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
    /// Takes the lock of dir (which must exist). Null when another game holds it. When the folder does
    /// not let us make or open the lock file at all, the game goes on without one (nothing can be saved
    /// there either) and why is in problem.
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
        try
        {
            // FileShare.None is a whole-file lock (flock on Unix, a sharing lock on Windows): a second
            // opener, in this process or another, is refused at once.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
            catch (UnauthorizedAccessException) { problem = e.Message; }
            catch (FileNotFoundException) { problem = e.Message; }
            return new DataFolderLock(null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return new DataFolderLock(null);
        }
    }

    /// <summary>The file is locked by another opener (EWOULDBLOCK on Linux and macOS; a sharing or lock violation on Windows).</summary>
    public static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>False when the folder could not hold a lock and the game runs without one.</summary>
    public bool Held => stream != null;

    public void Dispose() => stream?.Dispose();
}
