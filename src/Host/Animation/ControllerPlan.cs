/*
 * Flattens a controller made of named states and transitions into arrays, and throws an
 * ArgumentException for one that is inconsistent. The ControllerPlan constructor indexes the
 * parameters by name hash, then takes each layer in two passes: its states first, then the
 * transitions, which refer to states and parameters by position. BindingTable comes last, because
 * it walks the finished state plans, numbers the animated properties and fills each state's
 * SampledCurve array. Indices are only meaningful within their own array: a state index within its
 * layer, a parameter index within the controller.
 */
namespace BarnGuard.Host;

// The compiled form of a controller: indices instead of names, so an animator's update touches arrays only.

internal readonly struct ConditionPlan(AnimatorConditionMode mode, int parameter, AnimatorControllerParameterType type, float threshold)
{
    public readonly AnimatorConditionMode mode = mode;
    public readonly int parameter = parameter;
    /// <summary>
    /// Copied from the parameter because the mode alone does not settle it: If takes a trigger or a
    /// bool, Greater and Less an int or a float.
    /// </summary>
    public readonly AnimatorControllerParameterType type = type;
    public readonly float threshold = threshold;
}

internal sealed class TransitionPlan
{
    /// <summary>
    /// Index into the states of the same layer; a transition cannot cross layers.
    /// </summary>
    public int destination;
    public int trigger = -1;                   // a trigger it waits for: while that is unset it cannot hold
    public ConditionPlan[] conditions = [];
    public bool hasExitTime;
    public float exitTime;
    public bool canTransitionToSelf;
}

/// <summary>
/// One curve of a state's clip as the pose reads it: the slot it writes and, for a curve that never changes (a held
/// pose, a part at rest), its one value, so a crowd holding still costs no curve walks.
/// </summary>
internal readonly struct SampledCurve
{
    public readonly int slot;
    public readonly AnimationCurve? curve;   // null when the value never changes
    public readonly float value;
    public readonly SpriteCurve? sprites;    // null for a number curve, or a single picture throughout
    public readonly Sprite? sprite;
    /// <summary>
    /// Needed as a flag of its own: a sprite curve with a single picture leaves sprites null, and
    /// that picture may itself be null.
    /// </summary>
    public readonly bool isSprite;

    /// <summary>
    /// A clip curve without a number curve must carry sprites. A constant curve is reduced to its
    /// first key: one holding 30 throughout gives value = 30 and a null curve.
    /// </summary>
    public SampledCurve(int slot, ClipCurve c)
    {
        this.slot = slot;
        isSprite = c.sprites != null;
        if (c.curve is { } k)
        {
            if (k.IsConstant) value = k[0].value;
            else curve = k;
        }
        else if (c.sprites!.IsConstant) sprite = c.sprites[0].sprite;
        else sprites = c.sprites;
    }
}

internal sealed class StatePlan
{
    public required AnimatorState state;
    public required int layer, index;
    public required string fullPath;
    public required int fullPathHash;
    public AnimationClip? clip;
    public float length;                       // seconds of one pass; 1 for a state without a clip
    public bool loop;
    public float speed;
    /// <summary>
    /// Index of a Float parameter, or -1 when the state names none.
    /// </summary>
    public int speedParameter = -1;
    public TransitionPlan[] transitions = [];
    /// <summary>
    /// Stays empty until BindingTable fills it, and for good in a state without a clip.
    /// </summary>
    public SampledCurve[] curves = [];         // per clip curve: its slot in the binding table, and how to read it
    public AnimationEvent[] events = [];
}

internal sealed class LayerPlan
{
    public required string name;
    public required StatePlan[] states;
    public TransitionPlan[] any = [];
    /// <summary>
    /// Also true when the layer has no any-state transitions, since All holds for an empty array.
    /// </summary>
    public bool anyWaitsForTriggers;           // every any-state transition needs a trigger set
    public int defaultState;
    public readonly Dictionary<int, int> stateByHash = new();   // short and full names

    /// <summary>
    /// Takes the hash of a short or a full name and returns the state's index in this layer, or -1.
    /// </summary>
    public int Find(int hash) => stateByHash.TryGetValue(hash, out var i) ? i : -1;
}

internal sealed class ControllerPlan
{
    public readonly AnimatorController owner;
    public readonly AnimatorControllerParameter[] parameters;
    public readonly LayerPlan[] layers;
    public readonly BindingTable bindings;
    readonly Dictionary<int, int> parameterByHash = new();

    public ControllerPlan(AnimatorController owner, AnimatorControllerParameter[] parameters, AnimatorControllerLayer[] layers)
    {
        // Both fields are set before any check runs, because Fail reads owner and the parameter
        // lookups read parameters.
        this.owner = owner;
        this.parameters = parameters;

        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            // Lookups go by hash, so two different names with equal hashes are refused just like a
            // repeated name; only the message differs.
            if (parameterByHash.TryGetValue(p.nameHash, out var other))
                throw Fail(parameters[other].name == p.name ? $"parameter {p.name} is declared twice" : $"parameters {p.name} and {parameters[other].name} have the same hash; rename one");
            parameterByHash[p.nameHash] = i;
        }

        if (layers.Length == 0) throw Fail("it has no layer");
        this.layers = new LayerPlan[layers.Length];
        var stateIndex = new Dictionary<AnimatorState, int>();
        for (int li = 0; li < layers.Length; li++)
        {
            var layer = layers[li];
            if (layer.states.Count == 0) throw Fail($"layer {layer.name} has no state");
            var plan = new LayerPlan { name = layer.name, states = new StatePlan[layer.states.Count] };
            stateIndex.Clear();
            for (int si = 0; si < layer.states.Count; si++)
            {
                var s = layer.states[si];
                // Catches the same state object added twice; two objects sharing a name are caught
                // by the hash check further down.
                if (!stateIndex.TryAdd(s, si)) throw Fail($"state {s.name} is added twice to layer {layer.name}");
                string full = layer.name + "." + s.name;
                var sp = new StatePlan
                {
                    state = s, layer = li, index = si, fullPath = full, fullPathHash = Animator.StringToHash(full),
                    clip = s.clip, length = s.clip?.length ?? 1f, loop = s.loop, speed = s.speed,
                    events = s.clip?.eventArray ?? [],
                };
                if (!float.IsFinite(s.speed) || s.speed < 0) throw Fail($"state {s.name} has speed {s.speed}; it must be 0 or more");
                if (s.speedParameter != null) sp.speedParameter = Parameter(s.speedParameter, $"speed of state {s.name}", AnimatorControllerParameterType.Float);
                if (!plan.stateByHash.TryAdd(s.nameHash, si)) throw Fail($"layer {layer.name} has two states named {s.name} (or with the same hash)");
                // The result is ignored on purpose: if an earlier entry already holds this hash,
                // that entry stays. In layer "A", a state "A.X" declared before "X" keeps the hash
                // of "A.X".
                plan.stateByHash.TryAdd(sp.fullPathHash, si);
                plan.states[si] = sp;
            }
            var def = layer.defaultState ?? layer.states[0];
            if (!stateIndex.TryGetValue(def, out plan.defaultState)) throw Fail($"default state {def.name} is not in layer {layer.name}");

            // Runs only once every state of the layer has its index, so a transition may lead to a
            // state declared later.
            plan.any = layer.anyStateTransitions.Select(t => Transition(t, "any state", stateIndex, layer)).ToArray();
            plan.anyWaitsForTriggers = plan.any.All(t => t.trigger >= 0);
            for (int si = 0; si < layer.states.Count; si++)
                plan.states[si].transitions = layer.states[si].transitions.Select(t => Transition(t, layer.states[si].name, stateIndex, layer)).ToArray();
            this.layers[li] = plan;
        }
        // One table spans all layers, so curves for the same path and property share a slot even
        // when their states are in different layers.
        bindings = new BindingTable(this.layers);
    }

    TransitionPlan Transition(AnimatorStateTransition t, string from, Dictionary<AnimatorState, int> states, AnimatorControllerLayer layer)
    {
        string what = $"transition from {from} to {t.destination?.name}";
        if (t.destination == null || !states.TryGetValue(t.destination, out var dest)) throw Fail($"{what} leads out of layer {layer.name}");
        if (t.conditions.Count == 0 && !t.hasExitTime) throw Fail($"{what} has neither a condition nor an exit time");
        // Values above 1 pass: 2.5 means halfway through the third pass of the clip.
        if (t.hasExitTime && (!float.IsFinite(t.exitTime) || t.exitTime < 0)) throw Fail($"{what} has exit time {t.exitTime}");
        var conds = new ConditionPlan[t.conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.conditions[i];
            // No type is demanded here, since which types are allowed depends on the condition's
            // mode, checked next.
            int p = Parameter(c.parameter, what, null);
            var type = parameters[p].type;
            bool fits = c.mode switch
            {
                AnimatorConditionMode.If => type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.IfNot => type == AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Float,
                _ => false,
            };
            if (!fits) throw Fail($"{what}: condition {c.mode} does not apply to {type} parameter {c.parameter}");
            conds[i] = new ConditionPlan(c.mode, p, type, c.threshold);
        }
        // The trigger field takes the first trigger condition only: an int condition followed by
        // triggers at parameters 4 and 2 gives 4. All three stay in conditions.
        return new TransitionPlan
        {
            destination = dest, conditions = conds, hasExitTime = t.hasExitTime, exitTime = t.exitTime,
            canTransitionToSelf = t.canTransitionToSelf,
            trigger = Array.FindIndex(conds, c => c.type == AnimatorControllerParameterType.Trigger) is var k and >= 0 ? conds[k].parameter : -1,
        };
    }

    int Parameter(string name, string where, AnimatorControllerParameterType? type)
    {
        int p = ParameterIndex(name);
        if (p < 0) throw Fail($"{where} uses unknown parameter {name}");
        if (type != null && parameters[p].type != type) throw Fail($"{where} needs {name} to be a {type} parameter, not {parameters[p].type}");
        return p;
    }

    ArgumentException Fail(string message) => new($"controller {owner.name}: {message}");

    public int ParameterIndex(int hash) => parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>
    /// Compares the name after the hash lookup, so an undeclared name that happens to share a
    /// declared one's hash still gives -1. The overload taking a hash cannot tell them apart.
    /// </summary>
    public int ParameterIndex(string name)
    {
        int i = ParameterIndex(Animator.StringToHash(name));
        return i >= 0 && parameters[i].name == name ? i : -1;
    }
}
