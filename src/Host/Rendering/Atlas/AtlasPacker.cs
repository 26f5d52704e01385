namespace BarnGuard.Host;

/// <summary>Where one rectangle went: its page, and its pixels on that page with the padding ring left out.</summary>
public readonly record struct PackedRect(int Page, PixelRect Rect);

public sealed class PackResult
{
    /// <summary>One entry per input size, in input order.</summary>
    public IReadOnlyList<PackedRect> Rects { get; }

    /// <summary>Each page trimmed to what is used on it, padding included.</summary>
    public IReadOnlyList<(int Width, int Height)> PageSizes { get; }

    internal PackResult(PackedRect[] rects, List<(int, int)> pageSizes)
    {
        Rects = rects;
        PageSizes = pageSizes;
    }
}

/// <summary>
/// Packs rectangles into square pages with MaxRects, best-short-side-fit, tallest first.
/// Each rectangle is given a ring of <see cref="Padding"/> pixels that the atlas fills by extruding its edges,
/// so filtering at a sprite's border never samples a neighbour. Pages fill in order: a rectangle goes on the
/// first page it fits, and a new page opens only when none has room; the last page is then shrunk to the
/// smallest bin that holds its share. Same input, same layout.
/// </summary>
public sealed class AtlasPacker
{
    public int MaxPageSize { get; }
    public int Padding { get; }

    public AtlasPacker(int maxPageSize = 4096, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        if (maxPageSize <= 2 * padding) throw new ArgumentOutOfRangeException(nameof(maxPageSize), maxPageSize, "a page must hold at least one pixel inside its padding");
        MaxPageSize = maxPageSize;
        Padding = padding;
    }

    /// <summary>Granularity of the bins tried when shrinking the last page.</summary>
    const int BinStep = 128;

    /// <summary>Whether a rectangle of this size fits on an empty page.</summary>
    public bool Fits(int width, int height) =>
        width >= 1 && height >= 1 && width <= MaxPageSize - 2 * Padding && height <= MaxPageSize - 2 * Padding;

    public PackResult Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (!Fits(w, h))
                throw new ArgumentException($"rectangle {i} ({w}×{h}) does not fit a {MaxPageSize}×{MaxPageSize} page with {Padding} px padding", nameof(sizes));
        }

        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var cells = new PixelRect[sizes.Count];
        var pageOf = new int[sizes.Count];
        var pages = new List<Page>();
        foreach (int i in order)
        {
            int cellW = sizes[i].Width + 2 * Padding, cellH = sizes[i].Height + 2 * Padding;
            int p = 0;
            while (p < pages.Count && !pages[p].TryFind(cellW, cellH, out cells[i])) p++;
            if (p == pages.Count)
            {
                pages.Add(new Page(MaxPageSize, MaxPageSize));
                pages[p].TryFind(cellW, cellH, out cells[i]);
            }
            pages[p].Place(cells[i]);
            pageOf[i] = p;
        }

        // The last page holds what was left over, often far less than a page: repack it into the smallest
        // bin that takes it all, so its texture is compact rather than a corner of a big square.
        if (pages.Count > 0)
        {
            int last = pages.Count - 1;
            int[] rest = order.Where(i => pageOf[i] == last).ToArray();
            if (SmallestBin(rest, cells) is { } compact) pages[last] = compact;
        }

        var placed = new PackedRect[sizes.Count];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = new PackedRect(pageOf[i], new PixelRect(cells[i].X + Padding, cells[i].Y + Padding, sizes[i].Width, sizes[i].Height));
        var pageSizes = new List<(int, int)>(pages.Count);
        foreach (var page in pages) pageSizes.Add((page.UsedWidth, page.UsedHeight));
        return new PackResult(placed, pageSizes);
    }

    /// <summary>
    /// Finds a small bin that takes every cell: candidates within 1:2 of square, in steps of <see cref="BinStep"/>
    /// pixels, ordered by area. Whether a bin fits grows roughly with its area, so a binary search finds a snug
    /// one in a few packings. Returns null when only the full page fits, which the cells already fill.
    /// </summary>
    Page? SmallestBin(int[] indices, PixelRect[] cells)
    {
        long area = 0;
        int widest = 0, tallest = 0;
        foreach (int i in indices)
        {
            area += (long)cells[i].Width * cells[i].Height;
            widest = Math.Max(widest, cells[i].Width);
            tallest = Math.Max(tallest, cells[i].Height);
        }
        var bins = new List<(int Width, int Height)>();
        for (int w = BinStep; w < MaxPageSize + BinStep; w += BinStep)
            for (int h = BinStep; h < MaxPageSize + BinStep; h += BinStep)
            {
                int bw = Math.Min(w, MaxPageSize), bh = Math.Min(h, MaxPageSize);
                bool full = bw == MaxPageSize && bh == MaxPageSize;
                if (!full && bw >= widest && bh >= tallest && (long)bw * bh >= area && Math.Max(bw, bh) <= 2 * Math.Min(bw, bh))
                    bins.Add((bw, bh));
            }
        bins = bins.Distinct().ToList();
        bins.Sort((a, b) =>
        {
            int c = ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height);
            return c != 0 ? c : b.Width.CompareTo(a.Width);
        });

        Page? best = null;
        PixelRect[]? bestCells = null;
        int lo = 0, hi = bins.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (TryPackAll(indices, cells, bins[mid].Width, bins[mid].Height) is { } packed)
            {
                (best, bestCells) = packed;
                hi = mid - 1;
            }
            else lo = mid + 1;
        }
        if (best == null) return null;
        for (int k = 0; k < indices.Length; k++) cells[indices[k]] = bestCells![k];
        return best;
    }

    /// <summary>Packs the cells, in the order given, into one bin of this size; their new places, or null if some do not fit.</summary>
    static (Page, PixelRect[])? TryPackAll(int[] indices, PixelRect[] cells, int width, int height)
    {
        var page = new Page(width, height);
        var moved = new PixelRect[indices.Length];
        for (int k = 0; k < indices.Length; k++)
        {
            var cell = cells[indices[k]];
            if (!page.TryFind(cell.Width, cell.Height, out moved[k])) return null;
            page.Place(moved[k]);
        }
        return (page, moved);
    }

    /// <summary>One page's free space as maximal free rectangles (they may overlap each other).</summary>
    sealed class Page
    {
        List<PixelRect> free;
        List<PixelRect> kept = new();
        readonly List<PixelRect> split = new();
        public int UsedWidth, UsedHeight;

        public Page(int width, int height) => free = new List<PixelRect> { new(0, 0, width, height) };

        public bool TryFind(int width, int height, out PixelRect cell)
        {
            int bestShort = int.MaxValue, bestLong = int.MaxValue;
            cell = default;
            foreach (var f in free)
            {
                if (f.Width < width || f.Height < height) continue;
                int dx = f.Width - width, dy = f.Height - height;
                int shortSide = Math.Min(dx, dy), longSide = Math.Max(dx, dy);
                if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
                {
                    bestShort = shortSide;
                    bestLong = longSide;
                    cell = new PixelRect(f.X, f.Y, width, height);
                }
            }
            return bestShort != int.MaxValue;
        }

        public void Place(PixelRect used)
        {
            kept.Clear();
            split.Clear();
            foreach (var f in free)
            {
                if (!f.Overlaps(used)) { kept.Add(f); continue; }
                // The up to four maximal strips of f that lie outside the used cell.
                if (used.X > f.X) split.Add(new PixelRect(f.X, f.Y, used.X - f.X, f.Height));
                if (used.Right < f.Right) split.Add(new PixelRect(used.Right, f.Y, f.Right - used.Right, f.Height));
                if (used.Y > f.Y) split.Add(new PixelRect(f.X, f.Y, f.Width, used.Y - f.Y));
                if (used.Bottom < f.Bottom) split.Add(new PixelRect(f.X, used.Bottom, f.Width, f.Bottom - used.Bottom));
            }
            // The kept rectangles were maximal before and a strip lies inside the rectangle it came from,
            // so only strips can be redundant: drop those inside a kept one or inside another strip.
            int keptCount = kept.Count;
            for (int i = 0; i < split.Count; i++)
            {
                var s = split[i];
                bool redundant = false;
                for (int j = 0; j < keptCount && !redundant; j++) redundant = kept[j].Contains(s);
                for (int j = 0; j < split.Count && !redundant; j++)
                    redundant = j != i && split[j].Contains(s) && (split[j] != s || j < i);
                if (!redundant) kept.Add(s);
            }
            (free, kept) = (kept, free);
            UsedWidth = Math.Max(UsedWidth, used.Right);
            UsedHeight = Math.Max(UsedHeight, used.Bottom);
        }
    }
}
