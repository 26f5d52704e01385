namespace BarnGuard.Game;

/// <summary>
/// A keyed table stored as two arrays (what content files hold) and read through a live dictionary.
/// </summary>
public class SerializableDictionary<K, V> where K : notnull
{
    public K[]? keys;
    public V[]? values;
    public Dictionary<K, V> dictionary = new();

    /// <summary>Before storing: the arrays from the live table, in its order.</summary>
    public void OnBeforeSerialize()
    {
        keys = new K[dictionary.Count];
        values = new V[dictionary.Count];
        int i = 0;
        foreach (var (k, v) in dictionary) { keys[i] = k; values[i] = v; i++; }
    }

    /// <summary>After loading: the live table from the arrays; a key stored twice keeps the later value.</summary>
    public void OnAfterDeserialize()
    {
        var ks = keys ?? Array.Empty<K>();
        var vs = values ?? Array.Empty<V>();
        dictionary = new Dictionary<K, V>(ks.Length);
        for (int i = 0; i < ks.Length && i < vs.Length; i++) dictionary[ks[i]] = vs[i];
        keys = null;
        values = null;
    }
}

public sealed class PowerupIDPrefabDictionary : SerializableDictionary<PowerupData.POWERUP_ID, BarnGuard.Host.GameObject?>
{
    public static PowerupIDPrefabDictionary New() => new();
}

public sealed class UpgradeCardIDPrefabDictionary : SerializableDictionary<UpgradeCardData.CARD_ID, BarnGuard.Host.GameObject?>
{
    public static UpgradeCardIDPrefabDictionary New() => new();
}
