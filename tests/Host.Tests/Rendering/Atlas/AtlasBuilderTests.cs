/*
 * Runs AtlasBuilder.Build on real SVG files in a temporary directory and checks both the atlas it
 * returns and the cache folder it leaves behind. ArtFolder owns the directory, and each test makes
 * its own, so no cache carries over from one test to another. The cache tests build once to fill
 * the cache, change the art, scale or cache files, then build again and read Rasterized and
 * FromCache to see which path ran. AssertSamePixels then compares atlases, often against a build
 * given a null cache folder, which serves as the reference.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace BarnGuard.Host.Tests;

/// <summary>An art folder and a cache folder in a temporary directory.</summary>
sealed class ArtFolder : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so Art already resolves when the
    /// constructor creates that folder.
    /// </summary>
    public string Root { get; } = Directory.CreateTempSubdirectory("barnguard-art-").FullName;
    public string Art => Path.Combine(Root, "Art");
    /// <summary>
    /// Only the path is formed here. The constructor creates Art but not this folder, so a first
    /// build starts with no cache on disk.
    /// </summary>
    public string Cache => Path.Combine(Root, AtlasBuilder.CacheFolderName);

    public ArtFolder() => Directory.CreateDirectory(Art);

    /// <summary>
    /// Keys use forward slashes and carry no extension: "ui/panel" gives Art/ui/panel.svg. Tests
    /// compare this string exactly with ArtException.FilePath.
    /// </summary>
    public string PathOf(string key) => Path.Combine(Art, key + ".svg");

    public void Write(string key, string svg)
    {
        // A key such as "raiders/green/head" needs its subfolders first; existing ones are left
        // alone. The write replaces an existing file, which the "edit" case relies on.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(key))!);
        File.WriteAllText(PathOf(key), svg);
    }

    /// <summary>A picture with a solid border ring and a different colour inside, so edges and placement both show.</summary>
    public static string Box(int width, int height, string edge, string fill, string rootExtra = "") =>
        $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 {width} {height}' {rootExtra}>" +
        $"<rect width='{width}' height='{height}' fill='{edge}'/>" +
        $"<rect x='2' y='2' width='{width - 4}' height='{height - 4}' rx='3' fill='{fill}'/></svg>";

    /// <summary>
    /// Also asserts that the cache holds exactly one entry, so call it after a single cached build.
    /// </summary>
    public string EntryFolder() => Assert.Single(Directory.GetDirectories(Cache));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class AtlasBuilderTests
{
    /// <summary>
    /// Pixels per SVG unit: the 48×32 panel takes 96×64 pixels on the page, while its WorldSize
    /// stays 48×32.
    /// </summary>
    const float Scale = 2;

    /// <summary>
    /// One picture has a slice, one a pivot and one neither, so declared values and defaults both
    /// get covered. Tests assert Rasterized against the literal 3, so adding a picture here means
    /// changing them. The caller disposes the folder.
    /// </summary>
    static ArtFolder ThreePictures()
    {
        var art = new ArtFolder();
        art.Write("ui/panel", ArtFolder.Box(48, 32, "#202020", "#e0a040", "data-slice='12 8 12 8'"));
        art.Write("raiders/green/head", ArtFolder.Box(20, 24, "#103010", "#40c040", "data-pivot='0.5 0.1'"));
        art.Write("sun", ArtFolder.Box(30, 30, "#804000", "#ffd000"));
        return art;
    }

    /// <summary>
    /// The page count is compared first so that indexing the actual pages cannot run past the end.
    /// Sprites are sorted by key because enumeration order is not part of what must match; each key
    /// and sprite is then compared by equality.
    /// </summary>
    static void AssertSamePixels(Atlas expected, Atlas actual)
    {
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int p = 0; p < expected.Pages.Count; p++)
        {
            Assert.Equal((expected.Pages[p].Width, expected.Pages[p].Height), (actual.Pages[p].Width, actual.Pages[p].Height));
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), $"page {p} differs");
        }
        Assert.Equal(expected.Sprites.OrderBy(s => s.Key, StringComparer.Ordinal), actual.Sprites.OrderBy(s => s.Key, StringComparer.Ordinal));
    }

    /// <summary>
    /// Collects warnings logged while run executes. The lock allows for messages arriving from
    /// other threads, and the finally removes the same delegate instance even when run throws, so
    /// later tests do not feed this list.
    /// </summary>
    static List<string> CaptureWarnings(Action run)
    {
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, message) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); };
        Debug.AddSink(sink);
        try { run(); }
        finally { Debug.RemoveSink(sink); }
        return warnings;
    }

    [Fact]
    public void Every_svg_becomes_a_sprite_keyed_by_its_path_with_its_pixels_and_extruded_edges_on_the_page()
    {
        using var art = ThreePictures();
        File.WriteAllText(Path.Combine(art.Art, "notes.txt"), "not a picture");
        // Passed in explicitly so the checks below can read the padding the build used. The
        // largest picture, 96×64, needs 100×68 with its ring and fits the page.
        var packer = new AtlasPacker(256, 2);

        var atlas = AtlasBuilder.Build(art.Art, Scale, null, packer);

        Assert.Equal(["raiders/green/head", "sun", "ui/panel"], atlas.Sprites.Keys.Order(StringComparer.Ordinal));
        var panel = atlas["ui/panel"];
        Assert.Equal(new Vector2(48, 32), panel.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Pivot);
        Assert.Equal(new SpriteBorder(12, 8, 12, 8), panel.Border);
        Assert.Equal(new Vector2(0.5f, 0.1f), atlas["raiders/green/head"].Pivot);

        foreach (var sprite in atlas.Sprites.Values)
        {
            // Each picture is drawn again on its own, giving reference pixels that have not been
            // through packing or copying.
            var expected = SvgRasterizer.Rasterize(art.PathOf(sprite.Key), Scale);
            var page = atlas.Pages[sprite.Page];
            var r = sprite.PixelRect;
            Assert.Equal((expected.Width, expected.Height), (r.Width, r.Height));
            // Starts and ends outside the sprite to take in the padding ring: for the
            // 96-pixel-wide panel x runs from -2 to 97.
            for (int y = -packer.Padding; y < r.Height + packer.Padding; y++)
                for (int x = -packer.Padding; x < r.Width + packer.Padding; x++)
                {
                    // Clamping makes the ring repeat the nearest edge pixel: x = -2 reads column 0
                    // and x = 97 reads column 95. Ring corners repeat the corner pixel.
                    uint want = expected[Math.Clamp(x, 0, r.Width - 1), Math.Clamp(y, 0, r.Height - 1)];
                    uint got = page[r.X + x, r.Y + y];
                    if (want != got) Assert.Fail($"{sprite.Key}: pixel ({x}, {y}) is {got:x8}, expected {want:x8}");
                }
        }
    }

    [Fact]
    public void An_unchanged_folder_loads_the_cache_without_rasterising_and_gives_the_same_atlas()
    {
        using var art = ThreePictures();

        var cold = AtlasBuilder.Build(art.Art, Scale, art.Cache);
        var warm = AtlasBuilder.Build(art.Art, Scale, art.Cache);
        var uncached = AtlasBuilder.Build(art.Art, Scale, null);

        // The order of the builds matters: the first finds no cache and draws all three, the
        // second must draw none.
        Assert.Equal((3, false), (cold.Rasterized, cold.FromCache));
        Assert.Equal((0, true), (warm.Rasterized, warm.FromCache));
        Assert.Equal(Scale, warm.Scale);
        AssertSamePixels(cold, warm);
        AssertSamePixels(cold, uncached);
    }

    public static TheoryData<string> Changes => new() { "edit", "add", "remove", "rename", "scale" };

    /// <summary>
    /// The switch has no default, so a name in Changes without a case would leave the folder as it
    /// was, and the rebuild would fail the test by coming from the cache.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_changed_folder_or_scale_rebuilds_and_is_cached_again(string change)
    {
        using var art = ThreePictures();
        AtlasBuilder.Build(art.Art, Scale, art.Cache);
        float scale = Scale;
        switch (change)
        {
            case "edit": art.Write("sun", ArtFolder.Box(30, 30, "#804000", "#0000ff")); break;
            case "add": art.Write("ui/button", ArtFolder.Box(40, 16, "#000000", "#ffffff")); break;
            case "remove": File.Delete(art.PathOf("sun")); break;
            // The bytes stay the same and only the key changes, so a cache that looked at contents
            // alone would wrongly hit here.
            case "rename": File.Move(art.PathOf("sun"), art.PathOf("moon")); break;
            case "scale": scale = 3; break;
        }
        // Built without a cache, so the next call is the first to meet the old entry with the
        // changed input.
        var expected = AtlasBuilder.Build(art.Art, scale, null);

        var rebuilt = AtlasBuilder.Build(art.Art, scale, art.Cache);
        var warm = AtlasBuilder.Build(art.Art, scale, art.Cache);

        // Every picture is drawn again, not just the changed one: "add" expects 4 and "remove"
        // expects 2.
        Assert.Equal((expected.Sprites.Count, false), (rebuilt.Rasterized, rebuilt.FromCache));
        AssertSamePixels(expected, rebuilt);
        Assert.True(warm.FromCache);
        AssertSamePixels(expected, warm);
    }

    public static TheoryData<string> Corruptions => new() { "garbage index", "empty index", "truncated page", "missing page", "sprite off its page", "sprite missing" };

    [Theory, MemberData(nameof(Corruptions))]
    public void A_corrupt_cache_is_reported_and_rebuilt(string corruption)
    {
        using var art = ThreePictures();
        var cold = AtlasBuilder.Build(art.Art, Scale, art.Cache);
        string entry = art.EntryFolder();
        string index = Path.Combine(entry, "index.json"), page = Path.Combine(entry, "page0.png");
        // The cases fail at different depths: JSON that does not parse, a page that is cut short
        // or gone, and an index that still parses but places sprites at X 9999 or lists "moon"
        // where the folder has "sun".
        switch (corruption)
        {
            case "garbage index": File.WriteAllText(index, "{\"Version\": 1, \"Pages\": [ {"); break;
            case "empty index": File.WriteAllText(index, ""); break;
            case "truncated page": File.WriteAllBytes(page, File.ReadAllBytes(page)[..200]); break;
            case "missing page": File.Delete(page); break;
            case "sprite off its page": File.WriteAllText(index, Regex.Replace(File.ReadAllText(index), "\"X\":\\d+", "\"X\":9999")); break;
            case "sprite missing": File.WriteAllText(index, Regex.Replace(File.ReadAllText(index), "\"Key\":\"sun\"", "\"Key\":\"moon\"")); break;
        }

        Atlas? rebuilt = null;
        var warnings = CaptureWarnings(() => rebuilt = AtlasBuilder.Build(art.Art, Scale, art.Cache));

        Assert.NotNull(rebuilt);
        Assert.Equal((3, false), (rebuilt.Rasterized, rebuilt.FromCache));
        AssertSamePixels(cold, rebuilt);
        Assert.Contains(warnings, w => w.Contains(entry) && w.Contains("unreadable"));
        // The rebuild must also have replaced the damaged entry, or this build would draw again.
        Assert.True(AtlasBuilder.Build(art.Art, Scale, art.Cache).FromCache);
    }

    /// <summary>
    /// Each scale makes its own entry, so six builds must leave four. The newest, 3.5, has to
    /// survive and the oldest, 1, has to be gone. The scale 1 check comes last because that build
    /// adds an entry itself.
    /// </summary>
    [Fact]
    public void Only_a_few_recent_cache_entries_are_kept()
    {
        using var art = ThreePictures();
        foreach (float scale in new[] { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f })
            AtlasBuilder.Build(art.Art, scale, art.Cache);

        Assert.Equal(4, Directory.GetDirectories(art.Cache).Length);
        Assert.True(AtlasBuilder.Build(art.Art, 3.5f, art.Cache).FromCache);
        Assert.False(AtlasBuilder.Build(art.Art, 1f, art.Cache).FromCache);
    }

    /// <summary>
    /// Each picture comes with a word its error must contain. The slice needs 5 + 5 = 10 units of
    /// an 8-unit width, and the 300-unit box is 600 pixels wide at scale 2, more than the 512-pixel
    /// page used below.
    /// </summary>
    public static TheoryData<string, string> BrokenPictures => new()
    {
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><rect width='8'", "cannot be drawn" },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 0'/>", "zero" },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8' data-slice='5 0 5 0'/>", "data-slice" },
        { ArtFolder.Box(300, 20, "#000", "#fff"), "too big" },
    };

    [Theory, MemberData(nameof(BrokenPictures))]
    public void A_broken_picture_fails_the_build_naming_its_file(string svg, string reason)
    {
        using var art = ThreePictures();
        art.Write("raiders/broken", svg);

        var e = Assert.Throws<ArtException>(() => AtlasBuilder.Build(art.Art, Scale, art.Cache, new AtlasPacker(512, 2)));

        Assert.Equal(art.PathOf("raiders/broken"), e.FilePath);
        Assert.Contains(reason, e.Message);
        // The cache folder itself may exist, but a failed build must leave no entry in it. The
        // existence test comes first because listing a missing folder throws.
        Assert.False(Directory.Exists(art.Cache) && Directory.GetDirectories(art.Cache).Length > 0);
    }

    [Fact]
    public void A_missing_art_folder_is_an_error_naming_it()
    {
        using var art = new ArtFolder();
        string missing = Path.Combine(art.Root, "NoArt");
        Assert.Equal(missing, Assert.Throws<ArtException>(() => AtlasBuilder.Build(missing, Scale, art.Cache)).FilePath);
    }
}
