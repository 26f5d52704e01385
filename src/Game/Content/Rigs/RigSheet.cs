/*
 * Turns the text of a rig.md into a RigSpec in one pass of Load, which reads the file into lines
 * and has Table and DrawOrder search them independently, so the sections may stand in any order.
 * Parts and draw order are required and their absence throws; points, poses and swaps may be
 * missing and then add nothing. Cells stay text until Num or Vec parses them, and a malformed
 * number is reported with path and line.
 */
using System.Globalization;
using System.Numerics;

namespace BarnGuard.Game;

/// <summary>
/// Reads a rig from the artist's sheet (the rig.md beside the part pictures): the parts table, the draw order line,
/// the attachment points, the poses and the pictures swapped per pose. The sheet is the one description of a figure.
/// </summary>
public static class RigSheet
{
    public static RigSpec Load(string artFolder, string rigFolder)
    {
        var path = Path.Combine(artFolder, rigFolder, "rig.md");
        var lines = File.ReadAllLines(path);
        string Where(int i) => $"{path}:{i + 1}";

        var parts = Table(lines, "| part |");
        if (parts.rows.Count == 0) throw new InvalidDataException($"{path}: no parts table");
        var order = DrawOrder(lines) ?? throw new InvalidDataException($"{path}: no \"Draw order, back to front\" line");

        // A parent of "-" marks the root. Its offset goes to the rig as a whole, which is why the
        // loop below adds that part at zero; using it twice would shift the figure. With no such
        // row, First throws.
        var rootRow = parts.rows.First(r => r.cells[parts.Col("parent")] == "-");
        var rig = new RigSpec(Path.GetFileName(rigFolder), Vec(rootRow.cells[parts.Col("offset")], Where(rootRow.line)));
        foreach (var r in parts.rows)
        {
            string part = r.cells[0], file = r.cells[parts.Col("file")], parent = r.cells[parts.Col("parent")];
            // The position in the list is the draw number, so 0 is the backmost part.
            int draw = order.IndexOf(part);
            if (draw < 0) throw new InvalidDataException($"{Where(r.line)}: part {part} is missing from the draw order");
            var picture = rigFolder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(file);
            var offset = parent == "-" ? Vector2.Zero : Vec(r.cells[parts.Col("offset")], Where(r.line));
            rig.Add(part, picture, parent == "-" ? null : parent, offset.X, offset.Y, draw);
        }

        var points = Table(lines, "| transform |");
        foreach (var r in points.rows)
            rig.points.Add(new RigSpec.Point(r.cells[0], r.cells[points.Col("parent part")], Vec(r.cells[points.Col("offset")], Where(r.line))));

        var poses = Table(lines, "| pose | root |");
        foreach (var r in poses.rows)
        {
            var root = Vec(r.cells[1], Where(r.line));
            // Header and cells both drop the pose name and root, which keeps each angle under its
            // part's column.
            var columns = poses.header.Skip(2).ToArray();
            var angles = r.cells.Skip(2).Select(c => Num(c, Where(r.line))).ToArray();
            rig.PoseRow(r.cells[0], root.X, root.Y, columns, angles);
        }

        var swaps = Table(lines, "| pose | part | file |");
        foreach (var r in swaps.rows)
        {
            if (!rig.swaps.TryGetValue(r.cells[0], out var bySwap)) rig.swaps[r.cells[0]] = bySwap = new();
            bySwap[r.cells[1]] = rigFolder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(r.cells[2]);
        }
        return rig;
    }

    sealed record Row(int line, string[] cells);

    sealed class TableData
    {
        public string[] header = Array.Empty<string>();
        public readonly List<Row> rows = new();
        public int Col(string name)
        {
            // A prefix is enough, so "offset" also finds a header reading "offset x y"; the
            // leftmost match wins.
            int i = Array.FindIndex(header, h => h.StartsWith(name, StringComparison.OrdinalIgnoreCase));
            return i >= 0 ? i : throw new InvalidDataException($"a rig table has no \"{name}\" column");
        }
    }

    static string[] Cells(string line) => line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();

    // The table whose header line starts with the given text; rows until the first line that is not a table row.
    static TableData Table(string[] lines, string headerStart)
    {
        var t = new TableData();
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith(headerStart, StringComparison.OrdinalIgnoreCase)) continue;
            t.header = Cells(lines[i]);
            // Starts at i + 2 to step over the separator under the header: a header at index 10
            // has its first row at 12.
            for (int j = i + 2; j < lines.Length && lines[j].TrimStart().StartsWith('|'); j++) t.rows.Add(new Row(j, Cells(lines[j])));
            break;
        }
        return t;
    }

    /// <summary>
    /// Takes just the one line after the heading, so the list must not wrap: "leg, body, hat."
    /// gives leg 0, body 1, hat 2.
    /// </summary>
    static List<string>? DrawOrder(string[] lines)
    {
        for (int i = 0; i < lines.Length - 1; i++)
            if (lines[i].StartsWith("Draw order, back to front", StringComparison.OrdinalIgnoreCase))
                return lines[i + 1].TrimEnd('.').Split(',').Select(s => s.Trim()).ToList();
        return null;
    }

    /// <summary>
    /// The invariant culture keeps "1.5" the same number on machines that write decimals with a
    /// comma.
    /// </summary>
    static float Num(string s, string where) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new InvalidDataException($"{where}: \"{s}\" is not a number");

    static Vector2 Vec(string s, string where)
    {
        var p = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 2) throw new InvalidDataException($"{where}: \"{s}\" is not an \"x y\" pair");
        return new Vector2(Num(p[0], where), Num(p[1], where));
    }
}
