using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace BarnGuard.Host;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(SfxRecipe))]
[JsonSerializable(typeof(MusicScore))]
internal sealed partial class AudioJsonContext : JsonSerializerContext;

/// <summary>Reads the audio data files; a bad file is an error that names the file and the key.</summary>
internal static class AudioJson
{
    public static T Parse<T>(string json, string source, JsonTypeInfo<T> type) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, type) ?? throw new InvalidDataException($"{source}: the file holds null");
        }
        catch (JsonException e)
        {
            // The serializer's message ends with its own "Path: … | LineNumber: …"; say it our way instead.
            string message = e.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            string where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : e.Path.TrimStart('$', '.') + ": ";
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new InvalidDataException($"{source}: {where}{message}{line}", e);
        }
    }

    public static string Read(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
    }
}

/// <summary>Reads an enum from its name in any case, and names the bad value and the choices when it is none of them.</summary>
internal sealed class AudioEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    static readonly string Choices = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text != null && !char.IsDigit(text.FirstOrDefault()) && Enum.TryParse<T>(text, ignoreCase: true, out var value)) return value;
        string found = text != null ? $"'{text}'" : $"a {reader.TokenType.ToString().ToLowerInvariant()}";
        throw new JsonException($"{found} is not one of {Choices}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        => writer.WriteStringValue(value.ToString().ToLowerInvariant());
}

/// <summary>Checks authored values; the first bad one throws with the file and key named.</summary>
internal sealed class AudioDataCheck(string source)
{
    public string Source => source;

    public void That(bool ok, string key, string problem)
    {
        if (!ok) throw Fail(key, problem);
    }

    public InvalidDataException Fail(string key, string problem) => new($"{source}: {key}: {problem}");
}
