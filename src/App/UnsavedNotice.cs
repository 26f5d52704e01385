using BarnGuard.Host;

namespace BarnGuard.App;

/// <summary>A line across the top of the screen, for the first seconds of play, that says progress will not be kept (the console says why).</summary>
public static class UnsavedNotice
{
    const float ShownSeconds = 12;

    public const string Message = "Progress cannot be saved: the data folder is not writable";

    public static void Show(int font)
    {
        var go = new GameObject("unsaved notice");
        EngineObject.DontDestroyOnLoad(go);
        go.transform.position = new System.Numerics.Vector3(0, Screen.ReferenceHeight / 2 - 28, 0);
        var text = go.AddComponent<TextRenderer>();
        text.text = Message;
        text.font = font;
        text.fontSize = 26;
        text.color = Color.From255(255, 214, 120);
        text.outline = 3;
        text.outlineColor = Color.From255(60, 36, 20);
        text.sortingLayerName = SortingLayers.UI;
        text.sortingOrder = short.MaxValue;
        EngineObject.Destroy(go, ShownSeconds);
    }
}
