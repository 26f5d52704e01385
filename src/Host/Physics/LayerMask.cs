namespace BarnGuard.Host;

/// <summary>
/// A set of layers as bits (layer n is bit 1 &lt;&lt; n), and the engine's table of layer names, 0 ("Default") to 31.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    static string[] Names => PhysicsWorld.Of(Engine.Current).layerNames;

    /// <summary>The mask of the named layers. A name with no layer is a content mistake: it is logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Debug.LogError($"no layer is named \"{name}\"");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string layerName)
    {
        var names = Names;
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Names a layer (content does this at boot).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        Names[layer] = name ?? "";
    }

    public override readonly string ToString() => $"LayerMask({value})";
}
