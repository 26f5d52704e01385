namespace BarnGuard.Host;

/// <summary>
/// Writes a controller as a state table:
/// <code>
/// new ControllerBuilder("raider")
///     .Trigger("RUN").Trigger("JUMP").Bool("MOUNTED")
///     .State("IDLE", tag: "IDLE", clip: idle).Default()
///     .State("RUN", tag: "RUN", clip: run)
///     .From("IDLE").To("RUN").When("RUN")
///     .FromAny().To("JUMP").When("JUMP")
///     .Layer("arms")
///     .State("REST")
///     .Build();
/// </code>
/// States and transitions go to the layer opened last (the base layer to begin with). States may be named by
/// transitions before they are declared; names are checked by <see cref="Build"/>, which names the controller and the
/// key at fault.
/// </summary>
public sealed class ControllerBuilder
{
    sealed class LayerDraft(string name)
    {
        public readonly string name = name;
        public readonly List<AnimatorState> states = new();
        public string? defaultState;
        public readonly List<TransitionDraft> transitions = new();
    }

    sealed class TransitionDraft(string? from, string to)
    {
        public readonly string? from = from;   // null: any state
        public readonly string to = to;
        public readonly List<AnimatorCondition> conditions = new();
        public float? exitTime;
        public bool toSelf;
    }

    readonly string name;
    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<LayerDraft> layers = new();
    LayerDraft layer;
    bool hasSource;
    string? source;
    TransitionDraft? transition;

    public ControllerBuilder(string name)
    {
        this.name = name;
        layer = new LayerDraft("Base Layer");
        layers.Add(layer);
    }

    // ---- parameters ----

    public ControllerBuilder Trigger(string name) => Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Trigger));
    public ControllerBuilder Bool(string name, bool value = false) => Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Bool) { defaultBool = value });
    public ControllerBuilder Int(string name, int value = 0) => Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Int) { defaultInt = value });
    public ControllerBuilder Float(string name, float value = 0) => Add(new AnimatorControllerParameter(name, AnimatorControllerParameterType.Float) { defaultFloat = value });

    /// <summary>Several triggers at once.</summary>
    public ControllerBuilder Triggers(params string[] names)
    {
        foreach (var n in names) Trigger(n);
        return this;
    }

    ControllerBuilder Add(AnimatorControllerParameter p)
    {
        parameters.Add(p);
        return this;
    }

    // ---- states ----

    /// <summary>
    /// Opens a new layer; it overrides the layers before it where their clips animate the same property.
    /// Called before any state, it names the base layer instead.
    /// </summary>
    public ControllerBuilder Layer(string name)
    {
        layer = new LayerDraft(name);
        if (layers.Count == 1 && layers[0].states.Count == 0 && layers[0].transitions.Count == 0) layers[0] = layer;
        else layers.Add(layer);
        hasSource = false;
        transition = null;
        return this;
    }

    /// <param name="loop">Whether the clip repeats; by default what the clip says.</param>
    /// <param name="speedParameter">A float parameter the state's speed is multiplied by.</param>
    public ControllerBuilder State(string name, string? tag = null, AnimationClip? clip = null, bool? loop = null, float speed = 1f, string? speedParameter = null)
    {
        layer.states.Add(new AnimatorState(name, clip, tag, speed, loop, speedParameter));
        hasSource = false;
        transition = null;
        return this;
    }

    /// <summary>Makes the state just declared the one its layer starts in (else the layer's first state).</summary>
    public ControllerBuilder Default()
    {
        if (layer.states.Count == 0) throw Fail("Default() needs a State() before it");
        layer.defaultState = layer.states[^1].name;
        return this;
    }

    // ---- transitions ----

    public ControllerBuilder From(string state)
    {
        source = state;
        hasSource = true;
        transition = null;
        return this;
    }

    /// <summary>Transitions from every state of the layer, checked before the current state's own.</summary>
    public ControllerBuilder FromAny()
    {
        source = null;
        hasSource = true;
        transition = null;
        return this;
    }

    /// <summary>A transition from the last From/FromAny; several To may follow one From.</summary>
    public ControllerBuilder To(string state)
    {
        if (!hasSource) throw Fail($"To(\"{state}\") needs From() or FromAny() before it");
        transition = new TransitionDraft(source, state);
        layer.transitions.Add(transition);
        return this;
    }

    /// <summary>A trigger is set, or a bool is true.</summary>
    public ControllerBuilder When(string parameter) => Condition(AnimatorConditionMode.If, parameter, 0);
    /// <summary>A bool is false.</summary>
    public ControllerBuilder WhenNot(string parameter) => Condition(AnimatorConditionMode.IfNot, parameter, 0);
    public ControllerBuilder WhenEquals(string parameter, int value) => Condition(AnimatorConditionMode.Equals, parameter, value);
    public ControllerBuilder WhenNotEquals(string parameter, int value) => Condition(AnimatorConditionMode.NotEqual, parameter, value);
    public ControllerBuilder WhenGreater(string parameter, float value) => Condition(AnimatorConditionMode.Greater, parameter, value);
    public ControllerBuilder WhenLess(string parameter, float value) => Condition(AnimatorConditionMode.Less, parameter, value);

    /// <summary>Waits for the end of the source state's clip.</summary>
    public ControllerBuilder AtEnd() => ExitAt(1f);

    /// <summary>Waits until the source state reaches a normalised time (1 = the end of its clip).</summary>
    public ControllerBuilder ExitAt(float normalizedTime)
    {
        Current("ExitAt").exitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state it leads to.</summary>
    public ControllerBuilder ToSelf()
    {
        Current("ToSelf").toSelf = true;
        return this;
    }

    ControllerBuilder Condition(AnimatorConditionMode mode, string parameter, float threshold)
    {
        Current(mode.ToString()).conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    TransitionDraft Current(string what) => transition ?? throw Fail($"{what} needs To() before it");

    ArgumentException Fail(string message) => new($"controller {name}: {message}");

    // ---- result ----

    public AnimatorController Build()
    {
        var built = new List<AnimatorControllerLayer>();
        foreach (var d in layers)
        {
            var l = new AnimatorControllerLayer(d.name);
            var byName = new Dictionary<string, AnimatorState>();
            foreach (var s in d.states)
            {
                if (!byName.TryAdd(s.name, s)) throw Fail($"layer {d.name} declares state {s.name} twice");
                l.AddState(s);
            }
            AnimatorState Find(string state, string role) =>
                byName.TryGetValue(state, out var s) ? s : throw Fail($"layer {d.name}: {role} state {state} is not declared");
            if (d.defaultState != null) l.defaultState = byName[d.defaultState];
            foreach (var t in d.transitions)
            {
                var to = Find(t.to, $"transition from {t.from ?? "any state"} leads to a");
                var made = t.from == null ? l.AddAnyStateTransition(to) : Find(t.from, "transition from a").AddTransition(to);
                made.conditions.AddRange(t.conditions);
                made.hasExitTime = t.exitTime != null;
                if (t.exitTime != null) made.exitTime = t.exitTime.Value;
                made.canTransitionToSelf = t.toSelf;
            }
            built.Add(l);
        }
        return new AnimatorController(name, parameters, built);
    }
}
