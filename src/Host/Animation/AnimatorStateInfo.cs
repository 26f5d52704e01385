namespace BarnGuard.Host;

/// <summary>What a layer is playing: its state, and how far into it (1 per pass through the clip; grows past 1).</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;
    readonly string? fullPath;

    internal AnimatorStateInfo(StatePlan plan, float normalizedTime, float speed)
    {
        state = plan.state;
        fullPath = plan.fullPath;
        fullPathHash = plan.fullPathHash;
        this.normalizedTime = normalizedTime;
        length = plan.length;
        loop = plan.loop;
        this.speed = speed;
    }

    /// <summary>Time in the state over the length of one pass; keeps counting past 1, also for a clip that does not loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass (1 for a state without a clip).</summary>
    public float length { get; }
    public bool loop { get; }
    /// <summary>The rate the state plays at: the animator's speed times the state's.</summary>
    public float speed { get; }
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash { get; }
    public int tagHash => state?.tagHash ?? 0;
    public string name => state?.name ?? "";
    public string tag => state?.tag ?? "";

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name) => state != null && (name == state.name || name == fullPath);
    public bool IsTag(string tag) => state != null && tag == state.tag;

    public override string ToString() => state == null ? "(no state)" : $"{fullPath} [{state.tag}] at {normalizedTime:0.###}";
}
