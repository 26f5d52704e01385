using System.Collections.Concurrent;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The game's sounds by resource name: effects and music synthesised from Assets/Audio at boot, on worker threads,
/// so start-up does not wait for the long music renders until a scene asks for one.
/// </summary>
public static class AudioLibrary
{
    static readonly ConcurrentDictionary<string, Lazy<Task<AudioClip?>>> clips = new(StringComparer.Ordinal);
    static string folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Audio");

    /// <summary>Where the recipes and scores live (tests point it elsewhere).</summary>
    public static string Folder
    {
        get => folder;
        set { folder = value; clips.Clear(); }
    }

    /// <summary>Starts rendering every effect and score in the background.</summary>
    public static void Prewarm()
    {
        foreach (var kind in new[] { "sfx", "music" })
        {
            var dir = Path.Combine(folder, kind);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*.json")) _ = Entry(Path.GetFileNameWithoutExtension(f)).Value;
        }
    }

    /// <summary>The clip of a resource name ("pop", "level"), or null when there is none or it is broken (logged).</summary>
    public static AudioClip? Get(string name)
    {
        try { return Entry(name).Value.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Debug.LogError($"sound \"{name}\": {e.Message}");
            return null;
        }
    }

    static Lazy<Task<AudioClip?>> Entry(string name) =>
        clips.GetOrAdd(name, n => new Lazy<Task<AudioClip?>>(() => Task.Run(() => Render(n))));

    static AudioClip? Render(string name)
    {
        var sfx = Path.Combine(folder, "sfx", name + ".json");
        if (File.Exists(sfx)) return Synth.Render(SfxRecipe.Load(sfx));
        var music = Path.Combine(folder, "music", name + ".json");
        if (File.Exists(music)) return Music.Render(MusicScore.Load(music));
        return null;
    }
}
