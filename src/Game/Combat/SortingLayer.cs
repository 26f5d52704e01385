using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Holds its renderer on a sorting layer and order, whatever else changes them.</summary>
public sealed class SortingLayer : Behaviour
{
    public string sortingLayer = SortingLayers.Default;
    public int sortOrder;
    /// <summary>Its own renderer unless the template names another.</summary>
    public Renderer? myRenderer;

    protected override void Awake() => myRenderer ??= GetComponent<Renderer>();

    protected override void Update()
    {
        if (myRenderer == null) return;
        myRenderer.sortingLayerName = sortingLayer;
        myRenderer.sortingOrder = sortOrder;
    }
}
