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
        Body = RenderWorld.Current.LoadFont(Checked(Path.Combine(dir, "Quicksand-Bold.ttf")));
        Display = RenderWorld.Current.LoadFont(Checked(Path.Combine(dir, "LeckerliOne-Regular.ttf")));
    }

    /// <summary>
    /// The window library quietly falls back to its own font on a file it cannot use, so the file is checked
    /// here: a TrueType or OpenType header whose table directory lies inside the file.
    /// </summary>
    internal static string Checked(string path)
    {
        byte[] b;
        try { b = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        static uint U32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
        if (b.Length < 12) throw new InvalidDataException($"{path}: not a font file ({b.Length} bytes)");
        uint version = U32(b, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, 'true', 'OTTO'
            throw new InvalidDataException($"{path}: not a TrueType or OpenType font");
        int tables = b[4] << 8 | b[5];
        if (tables == 0 || 12 + 16 * tables > b.Length) throw new InvalidDataException($"{path}: the font's table directory is cut short");
        for (int t = 0; t < tables; t++)
        {
            int entry = 12 + 16 * t;
            ulong end = (ulong)U32(b, entry + 8) + U32(b, entry + 12);
            if (end > (ulong)b.Length)
                throw new InvalidDataException($"{path}: the font's table {System.Text.Encoding.ASCII.GetString(b, entry, 4)} runs past the end of the file");
        }
        return path;
    }
}
