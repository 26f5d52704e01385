using System.Text.Json;

namespace BarnGuard.Game;

/// <summary>
/// Identifiers issued by outside services for one deployment (advert game id, achievement and leaderboard ids),
/// read from Assets/Data/deployment.json, with a local default for each so the game runs without one.
/// </summary>
public static class DeploymentConfig
{
    static Dictionary<string, string>? values;

    public static string Get(string key, string fallback)
    {
        values ??= Load();
        return values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : fallback;
    }

    static Dictionary<string, string> Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Data", "deployment.json");
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try { return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new(); }
        catch (JsonException e)
        {
            BarnGuard.Host.Debug.LogError($"{path}: {e.Message}; using the local identifiers");
            return new Dictionary<string, string>();
        }
    }
}
