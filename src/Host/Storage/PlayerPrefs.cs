/*
 * Forwards preference calls to one store held in a static field, which must be assigned before any
 * member except HasStore is used.
 */
namespace BarnGuard.Host;

/// <summary>The game's preferences, as a static facade over the current <see cref="PreferenceStore"/>.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Replacing the store only redirects later calls; nothing here flushes the old one or copies
    /// its values across.
    /// </summary>
    static PreferenceStore? store;

    /// <summary>The store the game reads and writes; set at boot (and by test harnesses).</summary>
    public static PreferenceStore Store
    {
        // The forwarders below read through this getter, so a call made too early throws instead
        // of returning the caller's default.
        get => store ?? throw new InvalidOperationException("No preference store yet: set PlayerPrefs.Store at boot.");
        set => store = value;
    }

    /// <summary>
    /// Tests the field rather than the property, so asking before boot gives false and doesn't
    /// throw.
    /// </summary>
    public static bool HasStore => store != null;

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool IsDirty => Store.IsDirty;
    public static void Flush() => Store.Flush();
    public static void Load() => Store.Load();
}
