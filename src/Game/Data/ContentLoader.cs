using System.Text.Json;
using System.Text.Json.Serialization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Reads content records from JSON: fields by name, enums by name, pictures by their art key ("ui/icon_gold") and
/// templates by their template key. A misspelt field, an unknown enum name or a key that resolves to nothing is an
/// error naming the file and the key.
/// </summary>
public static class ContentLoader
{
    /// <summary>Resolves template keys; the template builders register themselves here.</summary>
    public static Func<string, GameObject?> ResolveTemplate { get; set; } = _ => null;

    static JsonSerializerOptions Options(string file) => new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters =
        {
            new EnumByName(),
            new SpriteByKey(file),
            new TemplateByKey(file),
        },
    };

    public static T Load<T>(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        return Parse<T>(text, path);
    }

    /// <summary>A value out of its range: an error naming the file and the key (a path such as "$[1].weapon.damage").</summary>
    public static void Require(bool ok, string file, string key, string rule)
    {
        if (!ok) throw new InvalidDataException($"{file}: {key} {rule}");
    }

    public static T Parse<T>(string json, string file)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options(file)) ?? throw new InvalidDataException($"{file}: empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}{(e.Path is { Length: > 0 } p && !e.Message.Contains(p) ? " at " + p : "")}", e);
        }
    }

    // Enums by their names only; an unknown name is reported with the name and the choices.
    sealed class EnumByName : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum;
        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o) =>
            (JsonConverter)Activator.CreateInstance(typeof(Of<>).MakeGenericType(t))!;

        sealed class Of<T> : JsonConverter<T> where T : struct, Enum
        {
            public override T Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
            {
                var name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                if (name != null && Enum.TryParse<T>(name, ignoreCase: false, out var v) && Enum.IsDefined(v)) return v;
                throw new JsonException($"unknown {typeof(T).Name} \"{name ?? reader.TokenType.ToString()}\" (one of {string.Join(", ", Enum.GetNames<T>())})");
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
        }
    }

    sealed class SpriteByKey(string file) : JsonConverter<Sprite>
    {
        public override Sprite? Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            var key = reader.GetString();
            if (string.IsNullOrEmpty(key)) return null;
            if (!Art.Has(key)) throw new InvalidDataException($"{file}: no picture \"{key}\" under Assets/Art");
            return Art.Get(key);
        }

        public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.key);
    }

    sealed class TemplateByKey(string file) : JsonConverter<GameObject>
    {
        public override GameObject? Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            var key = reader.GetString();
            if (string.IsNullOrEmpty(key)) return null;
            return ResolveTemplate(key) ?? throw new InvalidDataException($"{file}: no template \"{key}\"");
        }

        public override void Write(Utf8JsonWriter writer, GameObject value, JsonSerializerOptions options) => writer.WriteStringValue(value.name);
    }
}
