using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ninefold.Platform;

/// <summary>
/// Files the game reads or appends to that must be plain files of a sensible size. A pipe, a device,
/// a socket or a folder in their place (or a link to one) is refused with a reason in plain words,
/// and nothing is ever waited on or read past the cap: a link to /dev/zero or a FIFO nobody writes
/// must not hang or exhaust the game. On Unix the file is opened without blocking and its type is
/// asked of the open descriptor, so nothing can be swapped in between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>Why a file was refused, for callers that tell the player differently; the message has the details.</summary>
    public enum Refusal { NotRegular, TooLarge }

    /// <summary>The file is there but is not one the game takes: its message says why.</summary>
    public sealed class RefusedException(string message, Refusal reason = Refusal.NotRegular) : IOException(message)
    {
        public Refusal Reason { get; } = reason;
    }

    /// <summary>
    /// The file's bytes. Throws FileNotFoundException or DirectoryNotFoundException when it is
    /// missing, UnauthorizedAccessException when access is denied, RefusedException when it is not
    /// a regular file or larger than maxBytes, IOException for anything else.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = Open(path, write: false, maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        // Bounded even when the size said otherwise: the file may grow while it is read.
        while (buffer.Length <= maxBytes)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            if (n == 0) return buffer.ToArray();
            buffer.Write(chunk, 0, n);
        }
        throw TooLarge(path, maxBytes);
    }

    /// <summary>The file's text (UTF-8 unless a byte order mark says otherwise); fails as ReadAllBytes.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The file opened for appending, created when missing. A symbolic link is refused even when it
    /// leads to a regular file: appends must never land in a file somebody else pointed us at.
    /// </summary>
    public static FileStream OpenAppend(string path) => Open(path, write: true, long.MaxValue);

    /// <summary>A size in the words the messages use: 64 KB, 1 MB.</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    static RefusedException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {Size(maxBytes)}, more than such a file can hold; it was not read", Refusal.TooLarge);

    static RefusedException NotRegular(string path, string what) => new($"{path} is {what}, not a regular file; it was not used");

    static FileStream Open(string path, bool write, long maxBytes) =>
        OperatingSystem.IsLinux() ? OpenLinux(path, write, maxBytes) : OpenManaged(path, write, maxBytes);

    // Where the descriptor cannot be asked its type, the path is checked first and then opened.
    static FileStream OpenManaged(string path, bool write, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (write) throw NotRegular(path, "a symbolic link");
            info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo
                ?? throw NotRegular(path, "a link to a folder");
        }
        if (info.Attributes.HasFlag(FileAttributes.Directory) && (info.Exists || Directory.Exists(info.FullName)))
            throw NotRegular(path, "a folder");
        if (info.Exists && info.Attributes.HasFlag(FileAttributes.Device)) throw NotRegular(path, "a device");
        if (info.Exists && info.Length > maxBytes) throw TooLarge(path, maxBytes);
        return write
            ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Append = 0x400, NonBlock = 0x800, CloseOnExec = 0x80000;
    // The one flag that differs between the architectures we run on.
    static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ELOOP = 40, EPERM = 1;

    static FileStream OpenLinux(string path, bool write, long maxBytes)
    {
        // Non-blocking: a FIFO opens at once instead of waiting for a writer; a regular file ignores it.
        int flags = (write ? WriteOnly | Create | Append | NoFollow : ReadOnly) | NonBlock | CloseOnExec;
        int fd = open(path, flags, 0b110_100_100);
        if (fd < 0) throw Failed(path, Marshal.GetLastPInvokeError(), write);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stx = new byte[256];
            if (statx(fd, "", AtEmptyPath, StatxType | StatxSize | StatxMountId, stx) != 0)
                throw new IOException($"{path} could not be examined: {Marshal.GetLastPInvokeErrorMessage()}");
            int type = BitConverter.ToUInt16(stx, 28) & 0xF000;
            if (type != 0x8000) throw NotRegular(path, Describe(type));
            if (write && KernelFileSystem(stx) is { } fs) throw OnKernelFileSystem(path, fs);
            if (BitConverter.ToInt64(stx, 40) > maxBytes) throw TooLarge(path, maxBytes);
            return new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static string Describe(int type) => type switch
    {
        0x1000 => "a named pipe (FIFO)",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    static Exception Failed(string path, int errno, bool write) => errno switch
    {
        ENOENT => new FileNotFoundException($"{path} does not exist", path),
        ENOTDIR => new DirectoryNotFoundException($"a folder on the way to {path} is not a folder"),
        EACCES or EPERM => new UnauthorizedAccessException($"access to {path} is denied"),
        ELOOP when write => NotRegular(path, "a symbolic link"),
        ELOOP => new RefusedException($"{path} is a loop of symbolic links; it was not used"),
        EISDIR => NotRegular(path, "a folder"),
        ENXIO => NotRegular(path, write ? "a socket or a pipe nobody reads" : "a socket or a device that is not there"),
        _ => new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    const int AtEmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxSize = 0x200, StatxMountId = 0x1000;

    /// <summary>
    /// Null when the game may keep files at path (a file or a folder, there or not yet: the nearest
    /// part of it that is there is asked); otherwise what the place is, in plain words. Kernel file
    /// systems (procfs, sysfs, /dev) look like folders of files, yet writing there changes the
    /// system, not a file, and a device is not a file at all.
    /// </summary>
    public static string? SystemPlace(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? at;
        try { at = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var stx = new byte[256];
        while (at != null && statx(-100, at, 0, StatxType | StatxMountId, stx) != 0)
            at = Path.GetDirectoryName(at);
        if (at == null) return null;
        int type = BitConverter.ToUInt16(stx, 28) & 0xF000;
        if (type is 0x2000 or 0x6000) return $"{path} is {Describe(type)}, not a place for the game's files";
        return KernelFileSystem(stx) is { } fs ? $"{path} is on {fs}, not a place for the game's files" : null;
    }

    static RefusedException OnKernelFileSystem(string path, string fs) => new($"{path} is on {fs}, not a regular file; it was not used");

    static readonly Dictionary<string, string> KernelFileSystems = new()
    {
        ["proc"] = "the kernel's process file system (procfs)",
        ["sysfs"] = "the kernel's system file system (sysfs)",
        ["devtmpfs"] = "the file system of the devices (/dev)",
        ["devpts"] = "the file system of the terminals (/dev/pts)",
    };

    static readonly HashSet<string> OtherKernelFileSystems =
    [
        "debugfs", "tracefs", "securityfs", "cgroup", "cgroup2", "configfs", "bpf", "pstore", "efivarfs",
        "mqueue", "fusectl", "binfmt_misc", "selinuxfs", "nsfs", "rpc_pipefs",
    ];

    /// <summary>The kernel file system a statx result lies on, in words, or null (a disk, or unknown).</summary>
    static string? KernelFileSystem(byte[] stx)
    {
        // Older kernels fill no mount id; their files are taken as they are.
        if ((BitConverter.ToUInt32(stx, 0) & StatxMountId) == 0) return null;
        var name = MountType(BitConverter.ToUInt64(stx, 0x90));
        if (name == null) return null;
        if (KernelFileSystems.TryGetValue(name, out var words)) return words;
        return OtherKernelFileSystems.Contains(name) ? $"the kernel's {name} file system" : null;
    }

    /// <summary>The file system type of a mount by its id, from the process's own mount table.</summary>
    static string? MountType(ulong mountId)
    {
        try
        {
            var id = mountId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ";
            foreach (var line in File.ReadLines("/proc/self/mountinfo"))
            {
                if (!line.StartsWith(id, StringComparison.Ordinal)) continue;
                int dash = line.IndexOf(" - ", StringComparison.Ordinal);
                if (dash < 0) return null;
                var rest = line.AsSpan(dash + 3);
                int end = rest.IndexOf(' ');
                return (end < 0 ? rest : rest[..end]).ToString();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// Why a file operation failed, in the player's words; the exception's own text (paths of
    /// temporary files, system phrasing) belongs in the log.
    /// </summary>
    public static string Reason(Exception e) => e switch
    {
        RefusedException => "it is not a regular file",
        PathTooLongException => "the path is too long",
        DirectoryNotFoundException => "a folder on the way is missing",
        FileNotFoundException => "it is not there",
        UnauthorizedAccessException => "access is denied",
        _ when DiskFull(e) => "the disk is full",
        _ when !OperatingSystem.IsWindows() && ReadOnlyDisk(e) => "the disk is read-only",
        IOException when !OperatingSystem.IsWindows() && e.HResult == 5 => "the disk reported an error",
        _ => "the system refused it",
    };

    /// <summary>No room left: ENOSPC and EDQUOT on Linux and macOS, then Windows' disk full and handle-disk-full.</summary>
    internal static bool DiskFull(Exception e) =>
        e is IOException && e.HResult is 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>EROFS: the disk takes no writes.</summary>
    internal static bool ReadOnlyDisk(Exception e) => e is IOException && e.HResult == 30;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    // Its layout is the same on every architecture: the mode is a u16 at 28, the size a u64 at 40.
    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
