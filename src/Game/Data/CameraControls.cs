using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The camera service: the screen's corners in world units, and shaking the current scene's camera.</summary>
public sealed class CameraControls : Behaviour
{
    public static Vector3 screenLowerLeft, screenUpperRight;

    /// <summary>Beyond the screen's edge by this much, a thing has left play.</summary>
    public const float SCREEN_MARGIN = 100;

    /// <summary>Whether a point lies beyond the margin round the screen, on any side.</summary>
    public static bool IsOffScreen(Vector3 p) =>
        p.X > screenUpperRight.X + SCREEN_MARGIN || p.X < screenLowerLeft.X - SCREEN_MARGIN ||
        p.Y > screenUpperRight.Y + SCREEN_MARGIN || p.Y < screenLowerLeft.Y - SCREEN_MARGIN;

    /// <summary>Whether a height lies below the margin under the screen: fallen out of play.</summary>
    public static bool IsBelowScreen(float y) => y < screenLowerLeft.Y - SCREEN_MARGIN;

    [NonSerialized] public new Transform? transform;
    public float shakeDuration;
    public float shakeMagnitude = 2;
    public float dampingSpeed = 1;
    public Vector3 initialPosition;

    static bool cornersKnown;

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneWasLoaded;
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneWasLoaded;

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam != null && !cornersKnown)
        {
            screenLowerLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
            screenUpperRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
            cornersKnown = true;
        }
        Bind(cam);
    }

    void OnSceneWasLoaded(Scene scene, LoadSceneMode mode) => Bind(Camera.main);

    void Bind(Camera? cam)
    {
        transform = cam?.transform;
        if (transform != null) initialPosition = transform.localPosition;
    }

    public void Shake(float duration, float magnitude)
    {
        shakeDuration = duration;
        shakeMagnitude = magnitude;
    }

    // The shake is for the eye only: it draws from a stream of its own, so a hit on the cage does not change
    // how the rest of a seeded run plays.
    [NonSerialized] Xoshiro128StarStar? shakeStream;

    Vector2 ShakeOffset()
    {
        shakeStream ??= Xoshiro128StarStar.FromSeed(0x5A4E);
        while (true)
        {
            float x = shakeStream.Next() / (float)uint.MaxValue * 2 - 1, y = shakeStream.Next() / (float)uint.MaxValue * 2 - 1;
            if (x * x + y * y <= 1) return new Vector2(x, y);
        }
    }

    protected override void Update()
    {
        if (transform == null || !transform) return;
        if (shakeDuration > 0)
        {
            var r = ShakeOffset() * shakeMagnitude;
            transform.localPosition = initialPosition + new Vector3(r.X, r.Y, 0);
            shakeDuration -= Time.deltaTime * dampingSpeed;
        }
        else
        {
            shakeDuration = 0;
            transform.localPosition = initialPosition;
        }
    }
}
