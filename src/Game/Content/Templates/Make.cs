/*
 * Builds object trees by chained calls: Child returns the new child, so what follows applies to
 * that child, while the other helpers change the object they are given and hand it back.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Small words for describing object trees: a child at a place, a picture, a collider, a tag.</summary>
public static class Make
{
    public static GameObject Child(this GameObject parent, string name, float x = 0, float y = 0, float z = 0)
    {
        var go = new GameObject(name);
        // With false the child takes on the parent's frame, so x, y and z count from the parent.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, y, z);
        return go;
    }

    public static GameObject Picture(this GameObject go, string key, string layer, int order = 0, Vector2? slicedSize = null)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Art.Get(key);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        // Without a size the renderer's draw mode is left as it was.
        if (slicedSize is { } s) { r.drawMode = SpriteDrawMode.Sliced; r.size = s; }
        return go;
    }

    /// <summary>
    /// The offset moves the box's centre: height 40 with offsetY 20 spans 0 to 40 above the origin.
    /// </summary>
    public static GameObject Box(this GameObject go, float width, float height, float offsetX = 0, float offsetY = 0)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(width, height);
        c.offset = new Vector2(offsetX, offsetY);
        return go;
    }

    public static GameObject Tagged(this GameObject go, string tag)
    {
        go.tag = tag;
        return go;
    }

    public static GameObject OnLayer(this GameObject go, int layer)
    {
        go.layer = layer;
        return go;
    }

    /// <summary>
    /// Replaces the local scale, so repeated calls don't multiply.
    /// </summary>
    public static GameObject Scaled(this GameObject go, float x, float y)
    {
        go.transform.localScale = new Vector3(x, y, 1);
        return go;
    }
}
