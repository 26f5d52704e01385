namespace BarnGuard.Host;

/// <summary>Something drawn: sorted by sorting layer, then order, then depth (further z first).</summary>
public abstract class Renderer : Behaviour
{
    string layerName = SortingLayers.Default;
    int layerId = SortingLayers.IndexOf(SortingLayers.Default);
    public int sortingOrder;
    [NonSerialized] internal int drawSlot = -1;
    /// <summary>When it joined the draw list: the last tie-break, so equals draw in the order they were enabled.</summary>
    [NonSerialized] internal uint drawSeq;

    public string sortingLayerName
    {
        get => layerName;
        set { layerName = value; layerId = SortingLayers.IndexOf(value); }
    }

    /// <summary>The sorting layer's place, back to front; looked up when the name is set, not every frame.</summary>
    public int sortingLayerID => layerId;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>Adds this renderer's quads to the frame; the draw list hands over the object's transform it keeps.</summary>
    internal abstract void Draw(RenderWorld world, Transform t);
}

/// <summary>The sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const string Background = "Background", Default = "Default", Actors = "Actors", Foreground = "Foreground", HUD = "HUD", UI = "UI";
    static readonly string[] order = { Background, Default, Actors, Foreground, HUD, UI };

    public static IReadOnlyList<string> Order => order;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < order.Length; i++) if (order[i] == name) return i;
        return 1;
    }
}
