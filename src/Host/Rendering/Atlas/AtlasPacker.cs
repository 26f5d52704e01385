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
/// first page it fits, and a new page opens only when none has room. Same input, same layout.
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

        var pages = new List<Page>();
        var placed = new PackedRect[sizes.Count];
        foreach (int i in order)
        {
            int cellW = sizes[i].Width + 2 * Padding, cellH = sizes[i].Height + 2 * Padding;
            int pageIndex = 0;
            PixelRect cell = default;
            for (; pageIndex < pages.Count; pageIndex++)
                if (pages[pageIndex].TryFind(cellW, cellH, out cell)) break;
            if (pageIndex == pages.Count)
            {
                pages.Add(new Page(MaxPageSize));
                pages[pageIndex].TryFind(cellW, cellH, out cell);
            }
            pages[pageIndex].Place(cell);
            placed[i] = new PackedRect(pageIndex, new PixelRect(cell.X + Padding, cell.Y + Padding, sizes[i].Width, sizes[i].Height));
        }

        var pageSizes = new List<(int, int)>(pages.Count);
        foreach (var page in pages) pageSizes.Add((page.UsedWidth, page.UsedHeight));
        return new PackResult(placed, pageSizes);
    }

    /// <summary>One page's free space as maximal free rectangles (they may overlap each other).</summary>
    sealed class Page
    {
        List<PixelRect> free;
        List<PixelRect> next = new();
        public int UsedWidth, UsedHeight;

        public Page(int size) => free = new List<PixelRect> { new(0, 0, size, size) };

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
            next.Clear();
            foreach (var f in free)
            {
                if (!f.Overlaps(used)) { next.Add(f); continue; }
                // Keep the up to four maximal strips of f that lie outside the used cell.
                if (used.X > f.X) next.Add(new PixelRect(f.X, f.Y, used.X - f.X, f.Height));
                if (used.Right < f.Right) next.Add(new PixelRect(used.Right, f.Y, f.Right - used.Right, f.Height));
                if (used.Y > f.Y) next.Add(new PixelRect(f.X, f.Y, f.Width, used.Y - f.Y));
                if (used.Bottom < f.Bottom) next.Add(new PixelRect(f.X, used.Bottom, f.Width, f.Bottom - used.Bottom));
            }
            (free, next) = (next, free);
            Prune();
            UsedWidth = Math.Max(UsedWidth, used.Right);
            UsedHeight = Math.Max(UsedHeight, used.Bottom);
        }

        /// <summary>Drops free rectangles that lie inside another; of two equal ones the first stays.</summary>
        void Prune()
        {
            for (int i = free.Count - 1; i >= 0; i--)
            {
                for (int j = 0; j < free.Count; j++)
                {
                    if (i == j || !free[j].Contains(free[i])) continue;
                    if (free[i] == free[j] && i < j) continue;
                    free.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
