namespace BarnGuard.Host;

internal enum TargetKind : byte { Transform, Active, Sprite, Color, Alpha }

/// <summary>One animated object part: the path to it, what it is, and the slot of each of its channels (-1: not animated).</summary>
internal sealed class TargetSpec(string path, TargetKind kind, int channels)
{
    public readonly string path = path;
    public readonly TargetKind kind = kind;
    public readonly int[] slots = Enumerable.Repeat(-1, channels).ToArray();
    public bool hasPosition, hasRotation, hasScale;
}

/// <summary>
/// Every property some clip of a controller animates, numbered once per controller. Each state learns which slot
/// each of its clip's curves writes; an animator instance only has to find the objects behind the paths.
/// </summary>
internal sealed class BindingTable
{
    public readonly TargetSpec[] targets;
    public readonly int floatCount, spriteCount;

    // Transform channels are the first six properties, in order.
    public const int PosX = 0, PosY = 1, PosZ = 2, RotZ = 3, ScaleX = 4, ScaleY = 5;

    public BindingTable(LayerPlan[] layers)
    {
        var index = new Dictionary<(string, TargetKind), int>();
        var list = new List<TargetSpec>();
        foreach (var layer in layers)
            foreach (var s in layer.states)
            {
                if (s.clip == null) continue;
                var curves = s.clip.curveArray;
                s.curves = new SampledCurve[curves.Length];
                for (int i = 0; i < curves.Length; i++)
                {
                    var (kind, channel) = Locate(curves[i].property);
                    var key = (curves[i].path, kind);
                    if (!index.TryGetValue(key, out var ti))
                    {
                        ti = list.Count;
                        index[key] = ti;
                        list.Add(new TargetSpec(curves[i].path, kind, kind switch { TargetKind.Transform => 6, TargetKind.Color => 4, _ => 1 }));
                    }
                    var t = list[ti];
                    if (t.slots[channel] < 0) t.slots[channel] = kind == TargetKind.Sprite ? spriteCount++ : floatCount++;
                    s.curves[i] = new SampledCurve(t.slots[channel], curves[i]);
                    if (kind == TargetKind.Transform)
                    {
                        if (channel <= PosZ) t.hasPosition = true;
                        else if (channel == RotZ) t.hasRotation = true;
                        else t.hasScale = true;
                    }
                }
            }
        targets = list.ToArray();
    }

    static (TargetKind, int) Locate(AnimatedProperty p) => p switch
    {
        <= AnimatedProperty.ScaleY => (TargetKind.Transform, (int)p),
        AnimatedProperty.Active => (TargetKind.Active, 0),
        AnimatedProperty.Sprite => (TargetKind.Sprite, 0),
        >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA => (TargetKind.Color, p - AnimatedProperty.ColorR),
        _ => (TargetKind.Alpha, 0),
    };
}
