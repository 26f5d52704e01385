namespace BarnGuard.Host;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; init; }
    public int defaultInt { get; init; }
    public bool defaultBool { get; init; }
    public int nameHash { get; }

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name");
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public override string ToString() => $"{type} {name}";
}

/// <summary>
/// A state machine asset: parameters and layers of states and transitions. One controller drives any number of
/// animators; each keeps its own parameter values, states and bindings. The controller is checked and compiled when
/// it is made, so later changes to the lists it was given are not seen.
/// </summary>
public sealed class AnimatorController
{
    readonly AnimatorControllerParameter[] parameterList;
    readonly AnimatorControllerLayer[] layerList;

    public string name { get; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;
    public IEnumerable<AnimationClip> animationClips =>
        layerList.SelectMany(l => l.states).Select(s => s.clip).OfType<AnimationClip>().Distinct();

    internal ControllerPlan plan { get; }

    /// <summary>Throws with the controller's name and the offending key when the authored machine is inconsistent.</summary>
    public AnimatorController(string name, IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<AnimatorControllerLayer> layers)
    {
        this.name = name ?? "";
        parameterList = parameters.ToArray();
        layerList = layers.ToArray();
        plan = new ControllerPlan(this, parameterList, layerList);
    }

    public override string ToString() => name;
}
