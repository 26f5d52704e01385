using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BarnGuard.Host;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Each key remembers whether it holds a string, an int or
/// a float; reading it as another type gives the caller's default. Changes stay in memory until <see cref="Flush"/>,
/// which the frame loop calls at the end of every frame and which writes only when something changed.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // After a failed write, wait this many flushes (about a second of frames) before trying again,
    // so a full disk costs one log line a second rather than one a frame.
    internal const int FlushesBetweenRetries = 60;

    enum Kind : byte { String, Int, Float }

    readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    // The relaxed encoder keeps "é" and "1E+30" readable; the file is never embedded in a web page.
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    int flushesUntilRetry;

    /// <summary>Opens the store at <paramref name="path"/> and loads it.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether there are changes not yet on disk.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Which file the last <see cref="Load"/> used.</summary>
    public ReadSource LoadedFrom { get; private set; }

    public int Count => entries.Count;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    // A null from careless code is stored as "", so one bad call cannot make the whole file unreadable.
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, "", value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, "", 0, value));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Replaces what is in memory with the file (unsaved changes are dropped). A file that is not a JSON object is
    /// set aside and the backup used; failing that the store starts empty. A key that does not read as its section's
    /// type is dropped and the others kept; the file as it was is then set aside for the player, and the store
    /// writes the keys it kept at the next flush.
    /// </summary>
    public void Load()
    {
        var result = AtomicFile.Read(FilePath, Parse);
        entries = result.Value?.Entries ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
        LoadedFrom = result.Source;
        IsDirty = false;
        flushesUntilRetry = 0;
        if (result.Value is { Dropped.Count: > 0 } read)
        {
            string? aside = AtomicFile.SetAside(FilePath);
            Debug.LogWarning($"'{FilePath}': dropped {read.Dropped.Count} key(s) that did not read ({string.Join("; ", read.Dropped)}) " +
                             $"and kept the other {entries.Count}; " + (aside != null ? $"the file as it was is kept as '{aside}'." : "the file is left as it was."));
            IsDirty = true;
        }
    }

    /// <summary>Writes the file atomically if anything changed since the last write.</summary>
    /// <summary>True when the folder cannot be written (said once at start): changes are kept in memory only.</summary>
    public bool InMemoryOnly { get; set; }

    public void Flush()
    {
        if (!IsDirty || InMemoryOnly) return;
        if (flushesUntilRetry > 0)
        {
            flushesUntilRetry--;
            return;
        }
        if (AtomicFile.Write(FilePath, Write)) IsDirty = false;
        else flushesUntilRetry = FlushesBetweenRetries;
    }

    void Set(string key, Entry entry)
    {
        if (entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        entries[key] = entry;
        IsDirty = true;
    }

    // The file: { "strings": {…}, "ints": {…}, "floats": {…} }, keys sorted so the file diffs cleanly.
    // Floats are strings in the invariant round-trip form, which also carries NaN and the infinities.
    void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, WriterOptions);
        json.WriteStartObject();
        WriteSection(json, "strings", Kind.String);
        WriteSection(json, "ints", Kind.Int);
        WriteSection(json, "floats", Kind.Float);
        json.WriteEndObject();
    }

    void WriteSection(Utf8JsonWriter json, string name, Kind kind)
    {
        json.WriteStartObject(name);
        foreach (var (key, entry) in entries.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case Kind.String: json.WriteString(key, entry.Text); break;
                case Kind.Int: json.WriteNumber(key, entry.Int); break;
                case Kind.Float: json.WriteString(key, entry.Float.ToString("R", CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndObject();
    }

    sealed record Parsed(Dictionary<string, Entry> Entries, List<string> Dropped);

    // A file that is not a JSON object is not ours and is set aside whole; inside one, each key stands or
    // falls alone, so one bad value cannot cost the player the tutorial's progress.
    static Parsed Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object at the top, found {root.ValueKind}");

        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var section in root.EnumerateObject())
        {
            Kind? kind = section.Name switch
            {
                "strings" => Kind.String,
                "ints" => Kind.Int,
                "floats" => Kind.Float,
                _ => null,
            };
            if (kind == null || section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add(kind == null ? $"unknown section '{section.Name}'" : $"section '{section.Name}' is {section.Value.ValueKind}, not an object");
                continue;
            }
            foreach (var item in section.Value.EnumerateObject())
            {
                if (ParseEntry(kind.Value, item) is not { } entry)
                    dropped.Add($"'{item.Name}' is not a valid {kind.Value.ToString().ToLowerInvariant()}: {Shorten(item.Value.GetRawText())}");
                else if (!entries.TryAdd(item.Name, entry))
                    dropped.Add($"'{item.Name}' appears twice; the first is kept");
            }
        }
        return new Parsed(entries, dropped);
    }

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    static Entry? ParseEntry(Kind kind, JsonProperty item)
    {
        var value = item.Value;
        return kind switch
        {
            Kind.String when value.ValueKind == JsonValueKind.String => new Entry(Kind.String, value.GetString()!, 0, 0f),
            Kind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => new Entry(Kind.Int, "", i, 0f),
            Kind.Float when value.ValueKind == JsonValueKind.String
                            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                => new Entry(Kind.Float, "", 0, f),
            _ => null,
        };
    }
}
