using System.Text.Json;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Analytics on the desktop: each event one JSON line (time, name, parameters) in a file in the data folder. At its
/// size limit the file becomes the one old copy kept, so the two never hold more than twice the limit.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.old.jsonl";

    readonly string path, oldPath;
    readonly long limit;
    bool failed;

    public JsonLinesAnalyticsSink(string folder, long limitBytes = 1 << 20)
    {
        path = Path.Combine(folder, FileName);
        oldPath = Path.Combine(folder, OldFileName);
        limit = limitBytes;
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", DateText.Format(GameClock.Now));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case long l: json.WriteNumber(key, l); break;
                    case float f: json.WriteNumber(key, f); break;
                    case double d: json.WriteNumber(key, d); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length + line.Length > limit) File.Move(path, oldPath, overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            line.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // analytics must never stop the game; say so once
            if (!failed) Debug.LogWarning($"analytics are not being kept: {e.Message}");
            failed = true;
        }
    }
}
