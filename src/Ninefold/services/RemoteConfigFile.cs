using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Services;

/// <summary>
/// Remote configuration on the desktop: remote-config.json in the data folder, a JSON object of
/// remote values by key. A value is a text, or for a record the JSON object itself (read back as its
/// text), so the file can be written by hand either way:
/// <c>{"APIInfo_android": {"timeInterstitial": 40}}</c>.
/// </summary>
public sealed class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    /// <summary>Largest file read: a hand-written configuration is a few hundred bytes.</summary>
    public const long MaxBytes = 64 << 10;

    readonly Dictionary<string, string> values;

    RemoteConfigFile(Dictionary<string, string> values) => this.values = values;

    /// <summary>The file's values; null, with a line in the log, when the file is missing or cannot be read.</summary>
    public static RemoteConfigFile? Load(string? dataDir, DebugLog log)
    {
        if (dataDir == null) return null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            using var doc = JsonDocument.Parse(PlayerSettings.WithoutBom(RegularFile.ReadAllBytes(path, MaxBytes)));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Object) values[p.Name] = p.Value.GetRawText();
                else log.Write($"remote config: \"{p.Name}\" in {FileName} is neither a text nor an object; left out");
            }
            return new RemoteConfigFile(values);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Write($"remote config: no {FileName} in the data folder");
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Write($"remote config: cannot read {path}: {e.Message}");
            return null;
        }
    }

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
}
