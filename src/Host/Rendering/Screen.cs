namespace BarnGuard.Host;

/// <summary>The window as the game sees it: its pixel size and the 16:9 view letterboxed inside it.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }

    /// <summary>The game view in window pixels, origin bottom-left: the largest 16:9 rectangle centred in the window.</summary>
    public static RectF View
    {
        get
        {
            float w = width, h = height;
            float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
            float vw = ReferenceWidth * scale, vh = ReferenceHeight * scale;
            return new RectF((w - vw) / 2, (h - vh) / 2, vw, vh);
        }
    }

    /// <summary>Window pixels per world unit.</summary>
    public static float PixelsPerUnit => View.height / ReferenceHeight;
}
