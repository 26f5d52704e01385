using System.Numerics;

namespace BarnGuard.Host;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text in the world: a size in world units, anchored at its object, with an optional outline and shadow.</summary>
public sealed class TextRenderer : Renderer, IColorTarget
{
    public string text = "";
    public float fontSize = 32;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public int font;
    public float outline;                  // outline width in world units, 0 for none
    public Color outlineColor = Color.black;
    public Vector2 shadowOffset;           // world units, zero for none
    public Color shadowColor = new(0, 0, 0, 0.5f);

    Color IColorTarget.color { get => color; set => color = value; }

    internal override void Draw(RenderWorld world, Transform t)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        world.DrawText(this);
    }
}
