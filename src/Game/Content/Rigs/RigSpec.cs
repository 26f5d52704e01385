using System.Numerics;
using System.Linq;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A cut-out figure: parts (each a picture rotating about its joint), who hangs on whom and where, the draw order,
/// and named poses as part angles plus a root offset. Built into an object tree whose parts are found by name.
/// </summary>
public sealed class RigSpec
{
    public sealed record Part(string name, string picture, string? parent, Vector2 offset, int order, Color tint);
    public sealed record Pose(string name, Vector2 root, IReadOnlyDictionary<string, float> angles);
    public sealed record Point(string name, string part, Vector2 offset);

    public readonly string name;
    public readonly Vector2 rootOffset;
    public readonly List<Part> parts = new();
    public readonly Dictionary<string, Pose> poses = new();
    /// <summary>Named child transforms (muzzle, effect anchors) placed in a part's frame.</summary>
    public readonly List<Point> points = new();
    /// <summary>Pictures a part shows while a pose holds, by pose then part.</summary>
    public readonly Dictionary<string, Dictionary<string, string>> swaps = new();

    public RigSpec(string name, Vector2 rootOffset)
    {
        this.name = name;
        this.rootOffset = rootOffset;
    }

    public RigSpec Add(string part, string picture, string? parent, float x, float y, int order, string tint = "#ffffff")
    {
        parts.Add(new Part(part, picture, parent, new Vector2(x, y), order, Color.FromHex(tint)));
        return this;
    }

    /// <summary>A pose: "root x y" then the angles of the parts in the column order given.</summary>
    public RigSpec PoseRow(string pose, float rootX, float rootY, string[] columns, params float[] angles)
    {
        if (angles.Length != columns.Length) throw new ArgumentException($"pose {pose} of {name} has {angles.Length} angles for {columns.Length} parts");
        var d = new Dictionary<string, float>();
        for (int i = 0; i < columns.Length; i++) d[columns[i]] = angles[i];
        poses[pose] = new Pose(pose, new Vector2(rootX, rootY), d);
        return this;
    }

    /// <summary>Builds the figure: an empty root at the feet, the parts below it. Sorting orders start at baseOrder.</summary>
    public GameObject Build(string layer = SortingLayers.Actors, int baseOrder = 0)
    {
        var root = new GameObject(name);
        var made = new Dictionary<string, Transform>();
        foreach (var p in parts)
        {
            var go = new GameObject(p.name);
            var parent = p.parent == null ? root.transform : made.TryGetValue(p.parent, out var t) ? t
                : throw new InvalidDataException($"rig {name}: part {p.name} hangs on {p.parent}, which comes later or is missing");
            go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(p.parent == null ? rootOffset + p.offset : p.offset, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Art.Get(p.picture);
            r.color = p.tint;
            r.sortingLayerName = layer;
            r.sortingOrder = baseOrder + p.order;
            made[p.name] = go.transform;
        }
        foreach (var pt in points)
        {
            var go = new GameObject(pt.name);
            go.transform.SetParent(made.TryGetValue(pt.part, out var t) ? t
                : throw new InvalidDataException($"rig {name}: point {pt.name} is on {pt.part}, which is not a part"), false);
            go.transform.localPosition = new Vector3(pt.offset, 0);
        }
        return root;
    }

    /// <summary>Puts a built figure into a pose at once.</summary>
    public void Apply(GameObject figure, string pose)
    {
        if (!poses.TryGetValue(pose, out var p)) throw new InvalidDataException($"rig {name} has no pose {pose}");
        foreach (var part in parts)
        {
            var t = figure.transform.FindInTree(part.name);
            if (t == null) continue;
            t.localAngle = p.angles.TryGetValue(part.name, out var a) ? a : 0;
            if (part.parent == null) t.localPosition = new Vector3(rootOffset + part.offset + p.root, 0);
        }
    }

    /// <summary>
    /// A clip that moves through poses at the given times: every part's angle, and the root part's position.
    /// Part paths are relative to the figure's root object.
    /// </summary>
    public ClipBuilder Clip(string clip, float length, bool loop, params (float t, string pose)[] keys) =>
        Clip(clip, length, loop, Array.Empty<string>(), keys);

    /// <summary>The same, leaving the angles of some parts (by path) to curves the caller adds.</summary>
    public ClipBuilder Clip(string clip, float length, bool loop, string[] leave, params (float t, string pose)[] keys)
    {
        var b = new ClipBuilder(clip, length, loop);
        foreach (var part in parts)
        {
            string path = PathOf(part);
            if (leave.Contains(path)) continue;
            b.Rotate(path, keys.Select(k => new Keyframe(k.t, Angle(k.pose, part.name), Ease.Smooth)).ToArray());
            if (part.parent == null)
                b.Move(path, keys.Select(k => (k.t, rootOffset.X + part.offset.X + Of(k.pose).root.X, rootOffset.Y + part.offset.Y + Of(k.pose).root.Y)).ToArray()).Smooth();
            if (swaps.Values.Any(sw => sw.ContainsKey(part.name)))
                b.Sprite(path, keys.Select(k => (k.t, (Sprite?)Art.Get(swaps.TryGetValue(k.pose, out var sw) && sw.TryGetValue(part.name, out var pic) ? pic : part.picture))).ToArray());
        }
        return b;
    }

    Pose Of(string pose) => poses.TryGetValue(pose, out var p) ? p : throw new InvalidDataException($"rig {name} has no pose {pose}");
    float Angle(string pose, string part) => Of(pose).angles.TryGetValue(part, out var a) ? a : 0;

    /// <summary>The path of a part below the figure's root, as clips name it ("body/arm_front/hand_front").</summary>
    public string PathOf(Part part)
    {
        var names = new List<string>();
        for (var p = part; p != null; p = p.parent == null ? null : parts.First(x => x.name == p.parent)) names.Add(p.name);
        names.Reverse();
        return string.Join('/', names);
    }
}

/// <summary>The figures of the game, as rig tables.</summary>
public static class Rigs
{
    static readonly string[] RaiderColumns =
        { "body", "head", "hat", "arm_front", "hand_front", "arm_back", "hand_back", "leg_front", "foot_front", "leg_back", "foot_back" };

    /// <summary>The green raider; other gnome kinds reuse the table with their own pictures.</summary>
    public static RigSpec Gnome(string kind) =>
        new RigSpec($"raider_{kind}", new Vector2(0, 14.5f))
            .Add("body", $"raiders/{kind}/body", null, 0, 0, 6)
            .Add("arm_back", $"raiders/{kind}/arm_back", "body", -3, 12, 0)
            .Add("hand_back", $"raiders/{kind}/hand", "arm_back", 0, -9, 1, "#cccccc")
            .Add("leg_back", $"raiders/{kind}/leg_back", "body", -3.5f, -0.5f, 2)
            .Add("foot_back", $"raiders/{kind}/foot", "leg_back", 0, -8, 3, "#cccccc")
            .Add("leg_front", $"raiders/{kind}/leg_front", "body", 3.5f, -0.5f, 4)
            .Add("foot_front", $"raiders/{kind}/foot", "leg_front", 0, -8, 5)
            .Add("arm_front", $"raiders/{kind}/arm_front", "body", 4, 11, 7)
            .Add("hand_front", $"raiders/{kind}/hand", "arm_front", 0, -9, 8)
            .Add("head", $"raiders/{kind}/head", "body", 1, 14.5f, 9)
            .Add("hat", $"raiders/{kind}/hat", "head", 1, 21.5f, 10)
            //             pose         root         body head hat  armF handF armB  handB legF footF legB footB
            .PoseRow("rest", 0, 0, RaiderColumns, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)
            .PoseRow("run_1", 0, -1.5f, RaiderColumns, -8, 6, 4, -45, -10, 40, 0, 43, -20, -27, 5)
            .PoseRow("run_2", 0, 1.5f, RaiderColumns, -10, 4, 8, 5, 0, -5, 0, 15, 10, -15, -10)
            .PoseRow("run_3", 0, -1.5f, RaiderColumns, -8, 6, 4, 40, 10, -45, 0, -27, 5, 43, -20)
            .PoseRow("run_4", 0, 1.5f, RaiderColumns, -10, 4, 8, -5, 0, 5, 0, -15, -10, 15, 10)
            .PoseRow("jump", 0, 4, RaiderColumns, -5, 10, -6, 95, 20, -100, -20, 60, -20, -25, -30)
            .PoseRow("parachute", 0, 0, RaiderColumns, 0, 6, -4, 75, 30, 60, 30, 12, -25, -6, -25)
            .PoseRow("fall", 0, 2, RaiderColumns, 18, 20, 25, 110, 30, -125, -30, 45, 20, -20, 20)
            .PoseRow("land", 0, -3, RaiderColumns, -15, -8, -10, 55, 0, 35, 0, 50, -35, -20, 35);
}
