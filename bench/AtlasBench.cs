/*
 * Times AtlasBuilder.Build on one folder of generated SVG files under three cache arguments: none,
 * a folder emptied beforehand, and a folder already filled. Setup has to run first: it makes a
 * temporary root, has BenchArt write the pictures there and builds once into the warm cache, so
 * Warm has something to load. EmptyColdCache then clears the cold folder between iterations, and
 * Cleanup removes the whole root. BenchArt draws all its choices from one seeded Random, so the
 * order of its calls decides what the pictures look like.
 */
using System.Globalization;
using System.Text;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// Boot cost of the picture pipeline over a folder of generated art: cold with no cache, cold writing the cache,
/// and warm from the cache. In process, because the bench assembly's name differs from its project's, which the
/// out-of-process toolchain cannot resolve.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(12)]
public class AtlasBench
{
    /// <summary>
    /// Shared by all the builds, the one in Setup included, so the benchmarks differ in their cache
    /// argument alone.
    /// </summary>
    const float Scale = 2;
    string root = "", art = "", warmCache = "", coldCache = "";

    /// <summary>
    /// The pictures are dealt out over five group folders in turn, so 60 gives 12 in each.
    /// </summary>
    [Params(60)]
    public int Pictures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToConsole = false;
        root = Directory.CreateTempSubdirectory("barnguard-atlas-bench-").FullName;
        art = Path.Combine(root, "Art");
        warmCache = Path.Combine(root, "warm-cache");
        coldCache = Path.Combine(root, "cold-cache");
        BenchArt.Generate(art, Pictures, seed: 1);
        // Untimed build that fills the warm cache; without it Warm would throw on its first call.
        AtlasBuilder.Build(art, Scale, warmCache);
    }

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet default to one call per iteration, so each timed
    /// call starts with no cache folder. With more calls, the later ones would find what the first
    /// one wrote.
    /// </summary>
    [IterationSetup(Target = nameof(ColdWritingCache))]
    public void EmptyColdCache()
    {
        if (Directory.Exists(coldCache)) Directory.Delete(coldCache, recursive: true);
    }

    /// <summary>
    /// The art and both caches lie under the root, so one recursive delete takes them all.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public Atlas ColdNoCache() => AtlasBuilder.Build(art, Scale, null);

    [Benchmark]
    public Atlas ColdWritingCache() => AtlasBuilder.Build(art, Scale, coldCache);

    [Benchmark(Baseline = true)]
    public Atlas Warm()
    {
        var atlas = AtlasBuilder.Build(art, Scale, warmCache);
        // Guards the baseline: a silent rebuild would be timed as a warm load and spoil the ratios
        // of the others.
        if (!atlas.FromCache) throw new InvalidOperationException("the warm cache was not used");
        return atlas;
    }
}

/// <summary>Pictures in the game's style: bold outlines, flat fills with one soft shade, curves and gradients.</summary>
static class BenchArt
{
    static readonly string[] palette = ["#e8a33d", "#c9562c", "#7a3b1f", "#f2d27a", "#5e8c3a", "#3f6e8c", "#b83a4b", "#d9c3a0"];

    public static void Generate(string folder, int count, int seed)
    {
        // One generator runs through all the pictures, so an extra draw in one of them changes
        // every picture after it.
        var rng = new Random(seed);
        string[] groups = ["raiders/green", "raiders/red", "props", "ui", "fx"];
        for (int i = 0; i < count; i++)
        {
            // The number counts across groups, not within them: raiders/green gets part00, part05,
            // part10 and so on.
            string path = Path.Combine(folder, groups[i % groups.Length], $"part{i:00}.svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Picture(rng, i));
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma from the machine's culture would
    /// split one SVG coordinate into two. Two decimals at most, so 3.0 is written as 3.
    /// </summary>
    static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static string Picture(Random rng, int index)
    {
        // The upper bound of Next is exclusive, so sides run from 48 to 256.
        int w = rng.Next(48, 257), h = rng.Next(48, 257);
        string fill = palette[rng.Next(palette.Length)], shade = palette[rng.Next(palette.Length)];
        var svg = new StringBuilder();
        svg.Append($"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 {w} {h}' data-pivot='0.5 {F(rng.NextDouble())}'>");
        svg.Append($"<defs><linearGradient id='g{index}' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='{fill}'/><stop offset='1' stop-color='{shade}'/></linearGradient>");
        svg.Append($"<radialGradient id='r{index}'><stop offset='0' stop-color='#fff' stop-opacity='0.6'/><stop offset='1' stop-color='#fff' stop-opacity='0'/></radialGradient></defs>");

        // A closed blob of cubic curves as the silhouette.
        double cx = w / 2.0, cy = h / 2.0, rx = w * 0.42, ry = h * 0.42;
        // 5 to 9 lobes. Points lie at 0.8 to 1 of the radius and control points at 1.15, which is
        // 0.42 * 1.15 = 0.483 of the side from the centre, still inside the view box's half.
        int lobes = rng.Next(5, 10);
        svg.Append($"<path fill='url(#g{index})' stroke='#2a1a10' stroke-width='5' stroke-linejoin='round' d='");
        for (int k = 0; k <= lobes; k++)
        {
            // b is the angle halfway back to the previous point, where the control point goes.
            // With 5 lobes and k = 1, a is 72 degrees and b is 36.
            double a = 2 * Math.PI * k / lobes, b = a - Math.PI / lobes;
            double r = 0.8 + 0.2 * rng.NextDouble();
            double x = cx + rx * r * Math.Cos(a), y = cy + ry * r * Math.Sin(a);
            if (k == 0) svg.Append($"M{F(x)} {F(y)}");
            else svg.Append($" Q{F(cx + rx * 1.15 * Math.Cos(b))} {F(cy + ry * 1.15 * Math.Sin(b))} {F(x)} {F(y)}");
        }
        svg.Append("Z'/>");

        // Details: shaded patches, rivets and seams.
        for (int k = 0; k < 12; k++)
        {
            // Centres stay within half a radius of the middle; s runs from 4 up to 4 + w / 8, so
            // up to 36 for the widest picture.
            double x = cx + (rng.NextDouble() - 0.5) * rx, y = cy + (rng.NextDouble() - 0.5) * ry, s = 4 + rng.NextDouble() * w / 8;
            // The first two shapes draw one more random number for their colour and the third does
            // not, so the shape picked also shifts the draws that follow.
            svg.Append(rng.Next(3) switch
            {
                0 => $"<circle cx='{F(x)}' cy='{F(y)}' r='{F(s / 2)}' fill='{palette[rng.Next(palette.Length)]}' stroke='#2a1a10' stroke-width='2'/>",
                1 => $"<rect x='{F(x - s / 2)}' y='{F(y - s / 3)}' width='{F(s)}' height='{F(s / 1.5)}' rx='3' fill='{palette[rng.Next(palette.Length)]}' stroke='#2a1a10' stroke-width='2'/>",
                _ => $"<path d='M{F(x - s)} {F(y)} C{F(x - s / 2)} {F(y - s)} {F(x + s / 2)} {F(y + s)} {F(x + s)} {F(y)}' fill='none' stroke='#2a1a10' stroke-width='3' stroke-linecap='round'/>",
            });
        }
        // Comes last so that the translucent highlight lies over the details, a third of a radius
        // up and to the left.
        svg.Append($"<ellipse cx='{F(cx - rx / 3)}' cy='{F(cy - ry / 3)}' rx='{F(rx / 2)}' ry='{F(ry / 3)}' fill='url(#r{index})'/>");
        svg.Append("</svg>");
        return svg.ToString();
    }
}
