using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Ninefold.Platform;

/// <summary>
/// Replaces a file whole: a reader sees the old bytes or the new ones, never a mix or an empty file,
/// and a crash at any moment leaves one of the two on disk. Two writers at once each write a file of
/// their own, and the last rename wins whole.
/// </summary>
public static partial class AtomicFile
{
    const string TempEnd = ".tmp";

    /// <summary>
    /// Writes bytes to a fresh temporary file beside path (created exclusively, so neither an existing
    /// file nor a link planted there is opened), flushes it to disk, renames it over path and flushes
    /// the folder. On failure the temporary file is removed and the old file stays as it was.
    /// beforeReplace runs between the flush and the rename (a test hook).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        var tmp = TempName(path);
        bool renamed = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(tmp, path, overwrite: true);
            renamed = true;
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        finally
        {
            // Only the file this call made: its name is ours alone.
            if (!renamed) TryDelete(tmp);
        }
    }

    /// <summary>A name beside path that no one else picks: path, a random part, ".tmp".</summary>
    public static string TempName(string path) =>
        $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TempEnd}";

    /// <summary>Temporary files younger than this may be a write under way in a process that holds no lock.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the temporary files that writes of path left when they were cut short: our own names
    /// only (path.&lt;16 hex&gt;.tmp, and path.tmp of earlier versions), and only those older than minAge, so
    /// that a write under way elsewhere keeps its file. Returns how many went; what cannot go stays.
    /// </summary>
    public static int RemoveLeftovers(string path, TimeSpan minAge)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, name + ".*"))
            {
                var rest = Path.GetFileName(file)[name.Length..];
                if (rest != TempEnd && !RandomPart().IsMatch(rest)) continue;
                var info = new FileInfo(file);
                if (minAge > TimeSpan.Zero && DateTime.UtcNow - info.LastWriteTimeUtc < minAge) continue;
                // Deleting a planted link removes the link, never what it points at.
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    [GeneratedRegex(@"^\.[0-9a-f]{16}\.tmp$")]
    private static partial Regex RandomPart();

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The rename is on disk only once its folder is: fsync the folder where the system has it. Where
    /// it cannot be done (Windows, a folder we may not open) it is skipped quietly; the rename itself
    /// already happened.
    /// </summary>
    static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // O_RDONLY, and O_CLOEXEC so that no program started meanwhile inherits it.
            int fd = open(dir, OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
