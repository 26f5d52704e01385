namespace BarnGuard.Host;

internal enum TargetKind : byte { Transform, Active, Sprite, Color, Alpha }

/// <summary>The slot of each channel of a target (-1: not animated): six for a transform, four for a colour, else one.</summary>
[System.Runtime.CompilerServices.InlineArray(6)]
internal struct ChannelSlots { int first; }

/// <summary>One animated object part: the path to it, what it is, and the slot of each of its channels.</summary>
internal sealed class TargetSpec
{
    public readonly string path;
    public readonly TargetKind kind;
    // kept in this object itself, so a crowd's update reads one object per part for its layout
    public ChannelSlots slots;
    public bool hasPosition, hasRotation, hasScale;

    public TargetSpec(string path, TargetKind kind)
    {
        this.path = path;
        this.kind = kind;
        for (int i = 0; i < 6; i++) slots[i] = -1;
    }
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
                        list.Add(new TargetSpec(curves[i].path, kind));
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
