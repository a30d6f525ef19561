using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>JSON for plain records: fields included, keys spelled as the fields, compact, in field order.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Throws JsonException on text that is not JSON or does not fit T.</summary>
    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
