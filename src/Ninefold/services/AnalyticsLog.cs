using System.Text;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Services;

/// <summary>
/// Advertising events, kept on this machine: one JSON line per event appended to analytics.jsonl in
/// the data folder, and a line in the debug log. At MaxBytes the file becomes analytics.jsonl.1 (the
/// one older file kept) and a new one is begun. A file that cannot be written, or a link or anything
/// but a regular file in its place, is reported once and the game goes on.
/// </summary>
public sealed class AnalyticsLog(string? path, DebugLog log, Func<DateTimeOffset> now)
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the file rolls over.</summary>
    public const long MaxBytes = 1 << 20;

    bool failed;

    /// <summary>The file, or null when the settings live in memory and nothing is written.</summary>
    public string? FilePath { get; } = path;

    /// <summary>The log for a data folder (null: memory only).</summary>
    public static AnalyticsLog For(string? dataDir, DebugLog log, Func<DateTimeOffset> now) =>
        new(dataDir == null ? null : Path.Combine(dataDir, FileName), log, now);

    /// <summary>One event, with one named parameter when parameter is given.</summary>
    public void Write(string name, double gameTime, string? parameter = null, string? value = null)
    {
        log.Write(parameter == null ? "analytics: " + name : $"analytics: {name} {parameter}={value}");
        if (FilePath == null || failed) return;
        string time = now().ToString("o");
        double at = Math.Round(gameTime, 3);
        var line = parameter == null
            ? JsonSerializer.Serialize(new { name, time, gameTime = at })
            : JsonSerializer.Serialize(new { name, parameter, value, time, gameTime = at });
        try { Append(Encoding.UTF8.GetBytes(line + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Write($"analytics: cannot write {FilePath} ({e.Message}); further events go to this log only");
        }
    }

    void Append(byte[] bytes)
    {
        var file = RegularFile.OpenAppend(FilePath!);
        if (file.Length > 0 && file.Length + bytes.Length > MaxBytes)
        {
            file.Dispose();
            // A rename moves the name itself: a link planted as the older file is replaced, not followed.
            File.Move(FilePath!, FilePath + ".1", overwrite: true);
            file = RegularFile.OpenAppend(FilePath!);
        }
        using (file) file.Write(bytes);
    }
}
