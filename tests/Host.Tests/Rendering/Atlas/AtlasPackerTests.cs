
namespace BarnGuard.Host.Tests;

public class AtlasPackerTests
{
    /// <summary>The rectangle plus its padding ring: what must not overlap anything else on the page.</summary>
    static PixelRect Cell(PackedRect r, int padding) =>
        new(r.Rect.X - padding, r.Rect.Y - padding, r.Rect.Width + 2 * padding, r.Rect.Height + 2 * padding);

    static void AssertValidLayout(AtlasPacker packer, IReadOnlyList<(int Width, int Height)> sizes, PackResult result)
    {
        Assert.Equal(sizes.Count, result.Rects.Count);
        var page = new PixelRect(0, 0, packer.MaxPageSize, packer.MaxPageSize);
        for (int i = 0; i < sizes.Count; i++)
        {
            var r = result.Rects[i];
            Assert.InRange(r.Page, 0, result.PageSizes.Count - 1);
            Assert.Equal(sizes[i], (r.Rect.Width, r.Rect.Height));
            var cell = Cell(r, packer.Padding);
            Assert.True(page.Contains(cell), $"rect {i} cell {cell} leaves the page");
            var used = result.PageSizes[r.Page];
            Assert.True(new PixelRect(0, 0, used.Width, used.Height).Contains(cell), $"rect {i} cell {cell} leaves its trimmed page {used}");
        }
        // Sweep by page and x so the check stays fast on large sets.
        var byPage = Enumerable.Range(0, sizes.Count).GroupBy(i => result.Rects[i].Page);
        foreach (var group in byPage)
        {
            var cells = group.Select(i => (Index: i, Cell: Cell(result.Rects[i], packer.Padding))).OrderBy(c => c.Cell.X).ToArray();
            for (int a = 0; a < cells.Length; a++)
                for (int b = a + 1; b < cells.Length && cells[b].Cell.X < cells[a].Cell.Right; b++)
                    Assert.False(cells[a].Cell.Overlaps(cells[b].Cell), $"rects {cells[a].Index} {cells[a].Cell} and {cells[b].Index} {cells[b].Cell} overlap");
        }
    }

    [Fact]
    public void Random_sets_never_overlap_stay_on_their_page_and_repeat_exactly()
    {
        var rng = new Random(20240611);
        for (int round = 0; round < 300; round++)
        {
            int pageSize = rng.Next(32, 512);
            int padding = rng.Next(0, 4);
            var packer = new AtlasPacker(pageSize, padding);
            int largest = pageSize - 2 * padding;
            // Mix tiny, medium and page-filling rectangles, so some sets spill over several pages.
            int maxSide = rng.Next(3) switch { 0 => Math.Min(8, largest), 1 => largest / 3, _ => largest };
            var sizes = Enumerable.Range(0, rng.Next(0, 120))
                .Select(_ => (rng.Next(1, Math.Max(2, maxSide + 1)), rng.Next(1, Math.Max(2, maxSide + 1))))
                .ToArray();

            var result = packer.Pack(sizes);

            AssertValidLayout(packer, sizes, result);
            Assert.Equal(result.Rects, packer.Pack(sizes).Rects);
        }
    }

    [Fact]
    public void Many_small_rects_fill_the_first_page_before_spilling_onto_the_next()
    {
        // 10×10 with 1 px padding is a 12×12 cell: 5×5 cells fit a 64 px page, so 100 need exactly four pages.
        var packer = new AtlasPacker(64, 1);
        var sizes = Enumerable.Repeat((10, 10), 100).ToArray();

        var result = packer.Pack(sizes);

        AssertValidLayout(packer, sizes, result);
        Assert.Equal(4, result.PageSizes.Count);
        Assert.All(Enumerable.Range(0, 4), p => Assert.Equal(25, result.Rects.Count(r => r.Page == p)));
    }

    [Theory]
    [InlineData(400, 8, 96, 1024)]   // several full pages and a shrunk last one
    [InlineData(60, 90, 520, 4096)]  // one page, far smaller than the maximum
    [InlineData(1500, 8, 64, 4096)]
    public void Mixed_sizes_pack_densely(int count, int minSide, int maxSide, int pageSize)
    {
        // A packer that wastes space, or leaves a small set in a corner of a big page, shows up as page area to spare.
        var rng = new Random(count);
        var packer = new AtlasPacker(pageSize, 2);
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(minSide, maxSide), rng.Next(minSide, maxSide))).ToArray();
        long cellArea = sizes.Sum(s => (long)(s.Item1 + 4) * (s.Item2 + 4));

        var result = packer.Pack(sizes);

        AssertValidLayout(packer, sizes, result);
        long pageArea = result.PageSizes.Sum(p => (long)p.Width * p.Height);
        Assert.True(cellArea >= 0.88 * pageArea, $"cells cover {cellArea} of {pageArea} page pixels");
        var (w, h) = result.PageSizes[^1];
        Assert.True(Math.Max(w, h) <= 2.2 * Math.Min(w, h), $"last page {w}×{h} is a sliver");
    }

    [Theory]
    [InlineData(125, 10)]   // one pixel too wide once padded
    [InlineData(10, 125)]
    [InlineData(4000, 4000)]
    [InlineData(0, 10)]
    public void A_rect_that_cannot_fit_an_empty_page_is_an_error_naming_it(int width, int height)
    {
        var packer = new AtlasPacker(128, 2);
        Assert.True(packer.Fits(124, 124));
        Assert.False(packer.Fits(width, height));

        var e = Assert.Throws<ArgumentException>(() => packer.Pack([(5, 5), (width, height)]));
        Assert.Contains($"rectangle 1 ({width}×{height})", e.Message);
    }
}
