namespace BarnGuard.Host;

/// <summary>
/// Colliders' bounds filed by layer into square cells. A collider is listed in every cell its bounds touch, so two
/// that overlap share the cell holding the lower-left corner of their overlap, and the pair is taken there only.
/// One that would cover too many cells (or whose bounds are not finite) is kept out of the cells as wide, for the
/// caller to test against everyone. Once grown it never allocates.
/// </summary>
internal sealed class UniformGrid
{
    internal struct Item
    {
        public float minX, minY, maxX, maxY;
        public int body, proxy;
        public int col0, row0, col1, row1; // the cells it covers
        public int layer;
        public bool wide;
    }

    /// <summary>An item as listed in a cell: its bounds copied beside it, so a cell is read straight through.</summary>
    internal struct Entry
    {
        public float minX, minY, maxX, maxY;
        public int body, item;
    }

    // A wide item costs a test against every item of the layers it meets, so only a few should be wide.
    const int MaxCells = 64;

    Item[] staging = new Item[64];
    int staged;

    /// <summary>This build's items, by layer: layer L is items[layerStart[L] .. layerStart[L + 1]).</summary>
    public Item[] items = new Item[64];
    public readonly int[] layerStart = new int[33];
    public int count;
    /// <summary>The layers with at least one item.</summary>
    public uint layers;

    /// <summary>Wide items of layer L: items[wide[wideStart[L] .. wideStart[L + 1])].</summary>
    public int[] wide = new int[16];
    public readonly int[] wideStart = new int[33];

    float originX, originY, inv = 1;
    public int cols = 1, rows = 1;
    int cells = 1;
    readonly int[] slotOf = new int[32]; // a present layer's block of cells
    int[] cellStart = new int[2];
    /// <summary>The items, cell by cell: see <see cref="Cell"/>.</summary>
    public Entry[] entries = new Entry[64];

    public void Clear() => staged = 0;

    public void Add(in Shape2D s, int body, int proxy, int layer)
    {
        if (staged == staging.Length) Array.Resize(ref staging, staged * 2);
        ref var it = ref staging[staged++];
        it.minX = s.minX; it.minY = s.minY; it.maxX = s.maxX; it.maxY = s.maxY;
        it.body = body; it.proxy = proxy; it.layer = layer;
    }

    /// <summary>The cells' side as of the last build.</summary>
    public float CellSize { get; private set; } = 1;

    /// <summary>Files the items added since <see cref="Clear"/>; cells of the given side, or by default about twice the typical item.</summary>
    public void Build(float cellSize = 0)
    {
        int n = count = staged;
        if (items.Length < n) items = new Item[staging.Length];

        // by layer, keeping the order they came in
        Span<int> fill = stackalloc int[33];
        fill.Clear();
        for (int i = 0; i < n; i++) fill[staging[i].layer + 1]++;
        layers = 0;
        for (int l = 0; l < 32; l++)
        {
            if (fill[l + 1] > 0) layers |= 1u << l;
            fill[l + 1] += fill[l];
        }
        fill.CopyTo(layerStart);
        for (int i = 0; i < n; i++) items[fill[staging[i].layer]++] = staging[i];

        // cells about twice the typical item's narrow side (a long thin one should not make the cells huge); those
        // that would cover too many of them are wide, and the grid spans the others, with never many more cells than items
        float size = 0;
        int finite = 0;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            float w = it.maxX - it.minX, h = it.maxY - it.minY;
            it.wide = !float.IsFinite(w) || !float.IsFinite(h);
            if (it.wide) continue;
            size += MathF.Min(w, h);
            finite++;
        }
        float cell = cellSize > 0 ? cellSize : finite > 0 ? MathF.Max(2 * size / finite, 1e-3f) : 1;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            if (it.wide) continue;
            double span = (Math.Floor((it.maxX - it.minX) / (double)cell) + 2) * (Math.Floor((it.maxY - it.minY) / (double)cell) + 2);
            if (span > MaxCells) { it.wide = true; continue; }
            x0 = MathF.Min(x0, it.minX); y0 = MathF.Min(y0, it.minY);
            x1 = MathF.Max(x1, it.maxX); y1 = MathF.Max(y1, it.maxY);
        }
        if (x0 > x1) x0 = y0 = x1 = y1 = 0;
        originX = x0;
        originY = y0;
        int limit = 4 * n + 16;
        while (true)
        {
            inv = 1 / cell;
            double c = Math.Floor((x1 - x0) * (double)inv) + 1, r = Math.Floor((y1 - y0) * (double)inv) + 1;
            if (c * r <= limit) { cols = (int)c; rows = (int)r; break; }
            cell *= 2;
        }
        cells = cols * rows;
        CellSize = cell;

        int slots = 0;
        for (int l = 0; l < 32; l++) slotOf[l] = (layers & (1u << l)) != 0 ? slots++ : -1;
        int blocks = slots * cells;
        if (cellStart.Length < blocks + 2) cellStart = new int[Math.Max(blocks + 2, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, blocks + 2);

        // count the entries of each cell (shifted by two, so the prefix sums below leave each cell's start one
        // ahead, where the filling pass moves it back into place)
        int wides = 0;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            if (it.wide) { wides++; continue; }
            it.col0 = Col(it.minX); it.col1 = Col(it.maxX);
            it.row0 = Row(it.minY); it.row1 = Row(it.maxY);
            int block = slotOf[it.layer] * cells;
            for (int r = it.row0; r <= it.row1; r++)
                for (int c = it.col0; c <= it.col1; c++) cellStart[block + r * cols + c + 2]++;
        }
        for (int k = 2; k < blocks + 2; k++) cellStart[k] += cellStart[k - 1];
        int total = cellStart[blocks + 1];
        if (entries.Length < total) entries = new Entry[Math.Max(total, entries.Length * 2)];
        if (wide.Length < wides) wide = new int[Math.Max(wides, wide.Length * 2)];
        Array.Clear(wideStart);
        int w0 = 0;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref items[i];
            if (it.wide)
            {
                wide[w0++] = i;
                wideStart[it.layer + 1]++;
                continue;
            }
            int block = slotOf[it.layer] * cells;
            var e = new Entry { minX = it.minX, minY = it.minY, maxX = it.maxX, maxY = it.maxY, body = it.body, item = i };
            for (int r = it.row0; r <= it.row1; r++)
                for (int c = it.col0; c <= it.col1; c++) entries[cellStart[block + r * cols + c + 1]++] = e;
        }
        for (int l = 0; l < 32; l++) wideStart[l + 1] += wideStart[l];
    }

    // Clamped to the grid, so whatever lies outside it is filed in the edge cells; monotonic, so the cell of any point
    // of an item's bounds lies in the item's range.
    public int Col(float x)
    {
        float f = (x - originX) * inv;
        return f >= 1 ? (f < cols - 1 ? (int)f : cols - 1) : 0;
    }

    public int Row(float y)
    {
        float f = (y - originY) * inv;
        return f >= 1 ? (f < rows - 1 ? (int)f : rows - 1) : 0;
    }

    /// <summary>The entries of one layer's items in a cell: entries[start .. end).</summary>
    public void Cell(int layer, int col, int row, out int start, out int end)
    {
        int k = slotOf[layer] * cells + row * cols + col;
        start = cellStart[k];
        end = cellStart[k + 1];
    }
}
