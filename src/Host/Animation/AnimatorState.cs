namespace BarnGuard.Host;

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
    /// <summary>An int or float is above the threshold.</summary>
    Greater,
    /// <summary>An int or float is below the threshold.</summary>
    Less,
}

/// <summary>One test of a parameter; a transition needs all of its conditions.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0);

/// <summary>
/// A switch to another state, taken at once (no blending) when its conditions hold and, if it has one,
/// its exit time has come. Taking it clears the triggers it tested.
/// </summary>
public sealed class AnimatorStateTransition(AnimatorState destination)
{
    public AnimatorState destination { get; } = destination;
    public List<AnimatorCondition> conditions { get; } = new();
    /// <summary>Whether the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }
    /// <summary>
    /// Normalised time of the source state: 1 is the end of its clip. A state that plays once has reached it from then
    /// on; a looping state reaches it once per pass, in the update after its time crossed it.
    /// </summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>A state of one layer: a name and tag code can ask about, a clip, its playback speed and its transitions out.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public string tag { get; }
    public AnimationClip? clip { get; }
    public float speed { get; }
    /// <summary>Whether the clip repeats; by default what the clip says.</summary>
    public bool loop { get; }
    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? speedParameter { get; }
    public List<AnimatorStateTransition> transitions { get; } = new();

    public int nameHash { get; }
    public int tagHash { get; }

    public AnimatorState(string name, AnimationClip? clip = null, string? tag = null, float speed = 1f, bool? loop = null, string? speedParameter = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name");
        this.name = name;
        this.tag = tag ?? "";
        this.clip = clip;
        this.speed = speed;
        this.loop = loop ?? clip?.loop ?? false;
        this.speedParameter = speedParameter;
        nameHash = Animator.StringToHash(name);
        tagHash = Animator.StringToHash(this.tag);
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

/// <summary>A state machine of its own. Layers above the first override the first's curves where both animate a property.</summary>
public sealed class AnimatorControllerLayer(string name)
{
    public string name { get; } = name ?? "";
    public List<AnimatorState> states { get; } = new();
    /// <summary>Where the layer starts; the first state when unset.</summary>
    public AnimatorState? defaultState { get; set; }
    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    public AnimatorState AddState(AnimatorState state)
    {
        states.Add(state);
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}
