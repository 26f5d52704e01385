using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The field's named spots and tagged objects (the ground line, the fly area, the player's head, the build spots), as
/// the raiders look them up when they are made. Each is found by a scene search once and kept while it stands active
/// under its name or tag, so a wave's hundred raiders do not search the whole scene seven times each.
/// </summary>
public static class Landmarks
{
    // per thread and engine: tests run engines side by side
    [ThreadStatic] static Engine? engine;
    [ThreadStatic] static Dictionary<string, GameObject>? byName, byTag;

    /// <summary>The active object of that name, as <see cref="GameObject.Find"/> finds it.</summary>
    public static GameObject? Find(string name) => Look(name, tag: false);

    /// <summary>The active object with that tag, as <see cref="GameObject.FindWithTag"/> finds it.</summary>
    public static GameObject? WithTag(string tag) => Look(tag, tag: true);

    static GameObject? Look(string key, bool tag)
    {
        var current = Engine.Current;
        if (!ReferenceEquals(engine, current))
        {
            engine = current;
            byName = new();
            byTag = new();
        }
        var cache = tag ? byTag! : byName!;
        if (cache.TryGetValue(key, out var kept) && kept && kept.activeInHierarchy && (tag ? kept.CompareTag(key) : kept.name == key))
            return kept;
        var found = tag ? GameObject.FindWithTag(key) : GameObject.Find(key);
        if (found != null) cache[key] = found;
        else cache.Remove(key);
        return found;
    }
}
