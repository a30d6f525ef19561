using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tools;

/// <summary>The work a verb's arguments ask for: read and checked, but not begun.</summary>
public interface IVerbJob
{
    /// <summary>Does the work; the exit code.</summary>
    int Run(TextWriter output, TextWriter errors);
}

/// <summary>
/// Reads a verb's arguments without changing anything: the job, or null after the message is written
/// to errors, with the exit code in code.
/// </summary>
public delegate IVerbJob? VerbRead(IReadOnlyList<string> args, TextWriter errors, out int code);

/// <summary>What every tool verb answers the same way: bad arguments and folders that are not there.</summary>
public static class Verb
{
    /// <summary>Exit code of a verb given arguments it cannot run with.</summary>
    public const int BadArgumentsCode = 2;

    public static int BadArguments(TextWriter errors, string usage, string? message)
    {
        if (message != null) errors.WriteLine($"ninefold: {message}");
        errors.WriteLine(usage);
        return BadArgumentsCode;
    }

    /// <summary>BadArguments for a reader: no job.</summary>
    public static IVerbJob? Refuse(TextWriter errors, string usage, string? message, out int code)
    {
        code = BadArguments(errors, usage, message);
        return null;
    }

    /// <summary>Reads the arguments, then does the work they ask for.</summary>
    public static int Run(VerbRead read, IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        read(args, errors, out int code) is { } job ? job.Run(output, errors) : code;

    /// <summary>The shipped content, with the level folder dir in place of the shipped levels when given.</summary>
    public static TextResources Levels(string? dir) =>
        dir == null ? TextResources.Shipped() : TextResources.Shipped().With(LevelFile.Folder, dir);

    /// <summary>
    /// False, with a message, when a level folder is not there or holds no level file: nothing to play
    /// or check means a wrong folder, not a pass.
    /// </summary>
    public static bool LevelFolder(string dir, TextWriter errors)
    {
        if (!FolderExists(dir, "level", errors)) return false;
        if (Levels(dir).Count(LevelFile.Folder) > 0) return true;
        errors.WriteLine($"ninefold: the level folder {dir} holds no level files ({LevelFile.Name(0)}.json, {LevelFile.Name(1)}.json, ...)");
        return false;
    }

    /// <summary>False, with a message, when the folder is not there.</summary>
    public static bool FolderExists(string dir, string what, TextWriter errors)
    {
        if (Directory.Exists(dir)) return true;
        errors.WriteLine($"ninefold: the {what} folder {dir} {NotAFolder(dir)}");
        return false;
    }

    /// <summary>
    /// FolderExists for a data folder, which is where a verb keeps the player's files, so it must
    /// also be a place for files.
    /// </summary>
    public static bool DataFolder(string dir, TextWriter errors)
    {
        if (!FolderExists(dir, "data", errors)) return false;
        if (RegularFile.SystemPlace(dir) is not { } place) return true;
        errors.WriteLine($"ninefold: the data folder cannot be kept there: {place}");
        return false;
    }

    /// <summary>What stands at a path that is not a folder, in words that follow its name.</summary>
    static string NotAFolder(string dir)
    {
        try
        {
            var info = new FileInfo(dir);
            if (info.LinkTarget != null && !info.Exists) return "is a link to nothing";
            if (info.Exists) return "is a file, not a folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return "does not exist";
    }

    /// <summary>
    /// The folder a verb writes into, made when it is missing, but only inside a parent that exists:
    /// a mistyped path must not grow a tree of folders somewhere else.
    /// </summary>
    public static bool OutputFolder(string dir, TextWriter errors, string what = "output")
    {
        if (Directory.Exists(dir))
        {
            if (RegularFile.SystemPlace(dir) is not { } place) return true;
            errors.WriteLine($"ninefold: the {what} folder cannot be kept there: {place}");
            return false;
        }
        // "out/" names the folder out, whose parent is the one to look for.
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        if (parent == null || !Directory.Exists(parent))
        {
            errors.WriteLine($"ninefold: cannot make the {what} folder {dir}: its parent folder does not exist");
            return false;
        }
        if (RegularFile.SystemPlace(dir) is { } where)
        {
            errors.WriteLine($"ninefold: cannot make the {what} folder {dir}: {where}");
            return false;
        }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ninefold: cannot make the {what} folder {dir}: {RegularFile.Reason(e)}");
            return false;
        }
        return true;
    }
}
