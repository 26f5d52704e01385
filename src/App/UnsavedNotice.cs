using BarnGuard.Host;

namespace BarnGuard.App;

/// <summary>A line across the top of the screen, for the first seconds of play, that says progress will not be kept.</summary>
public static class UnsavedNotice
{
    const float ShownSeconds = 12;

    public static void Show(string message)
    {
        var go = new GameObject("unsaved notice");
        EngineObject.DontDestroyOnLoad(go);
        go.transform.position = new System.Numerics.Vector3(0, Screen.ReferenceHeight / 2 - 28, 0);
        var text = go.AddComponent<TextRenderer>();
        text.text = message;
        text.fontSize = 22;
        text.color = Color.From255(255, 214, 120);
        text.outline = 2;
        text.sortingLayerName = SortingLayers.UI;
        text.sortingOrder = short.MaxValue;
        EngineObject.Destroy(go, ShownSeconds);
    }
}
