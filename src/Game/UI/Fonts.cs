using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The game's two typefaces, registered once at boot.</summary>
public static class Fonts
{
    /// <summary>Body text, buttons and numbers.</summary>
    public static int Body { get; private set; }
    /// <summary>Titles, banners and captions.</summary>
    public static int Display { get; private set; }

    public static void Load(string assetsFolder)
    {
        var dir = Path.Combine(assetsFolder, "Fonts");
        Body = RenderWorld.Current.LoadFont(Path.Combine(dir, "Quicksand-Bold.ttf"));
        Display = RenderWorld.Current.LoadFont(Path.Combine(dir, "LeckerliOne-Regular.ttf"));
    }
}
