using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The scene's orthographic camera: a 1280×720 world-unit view centred on its position, y up.
/// Screen points are window pixels with the origin at the bottom-left; viewport points are 0..1 over the game view.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = Screen.ReferenceHeight / 2;
    public Color backgroundColor = Color.From255(40, 34, 30);

    /// <summary>The playing scene's camera (the first enabled one).</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    protected override void OnEnable() => RenderWorld.Current.AddCamera(this);
    protected override void OnDisable() => RenderWorld.Current.RemoveCamera(this);

    float HalfHeight => orthographicSize;
    float HalfWidth => orthographicSize * Screen.ReferenceWidth / Screen.ReferenceHeight;
    Vector2 Center { get { var p = transform.position; return new Vector2(p.X, p.Y); } }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Center;
        return new Vector3((world.X - c.X) / (2 * HalfWidth) + 0.5f, (world.Y - c.Y) / (2 * HalfHeight) + 0.5f, world.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Center;
        return new Vector3(c.X + (viewport.X - 0.5f) * 2 * HalfWidth, c.Y + (viewport.Y - 0.5f) * 2 * HalfHeight, viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var view = Screen.View;
        return new Vector3(view.x + v.X * view.width, view.y + v.Y * view.height, world.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = Screen.View;
        return ViewportToWorldPoint(new Vector3((screen.X - view.x) / view.width, (screen.Y - view.y) / view.height, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var view = Screen.View;
        return new Vector3((screen.X - view.x) / view.width, (screen.Y - view.y) / view.height, screen.Z);
    }

}
