namespace BarnGuard.Host;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops at time scale 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (UI panels).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a controller on this object and its children. Each animation phase, for every layer in order: take at most
/// one transition (any-state transitions first, then the current state's; the first that holds wins), advance the
/// state's time, fire the clip events passed, then write every layer's clip over the rest pose.
///
/// Every property some clip of the controller animates belongs to the animator: each update writes it from the top
/// layer whose current clip animates it, else puts it back to its rest value (what it held when the animator found
/// its parts, at its first update or after <see cref="Rebind"/>). Properties no clip animates stay the game's.
///
/// Code sees a state change one frame on: transitions and <see cref="Play(string, int, float)"/> take effect only in
/// the animation phase, which comes after Update, routines and delayed calls, so this frame's Update reads what the
/// last phase left and a trigger set now is answered in this frame's phase (seen by LateUpdate and the next Update).
///
/// Disabling the animator or its object stops it and rewinds it: pending triggers are dropped and every layer goes
/// back to its default state at time 0, so a reused effect plays from the start when it is shown again. Bool, int
/// and float values stay as code last set them. A copy (Instantiate) starts like a new animator: default states,
/// default parameter values, its own bindings.
/// </summary>
public sealed class Animator : Behaviour
{
    struct LayerRun
    {
        public int state;
        public double time, previous;     // seconds in the state, now and before the last advance
        public bool fresh;                // not advanced since entering: an event at the start time is still due
        public int pending;               // a state asked for by Play, entered at the next update; -1: none
        public double pendingTime;
    }

    const int MaxPassesPerUpdate = 64;    // events of a tiny looping clip under a huge step

    AnimatorController? controller;
    float playbackSpeed = 1f;
    AnimatorUpdateMode mode;

    // Run state belongs to this instance only; copies build their own.
    [NonSerialized] ControllerPlan? plan;
    [NonSerialized] int[] ints = [];        // bool, int and trigger values
    [NonSerialized] int triggersSet;        // how many triggers are set: with none, trigger-gated transitions are not looked at
    [NonSerialized] float[] floats = [];
    [NonSerialized] LayerRun[] run = [];
    [NonSerialized] AnimatorPose? pose;
    [NonSerialized] int generation;       // bumped when the run is reset, so an update that called out can tell
    [NonSerialized] AnimatorSystem? system;
    [NonSerialized] internal int systemSlot = -1;
    [NonSerialized] bool warnedNoController;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            pose?.Restore();
            pose = null;
            controller = value;
            plan = null;
            generation++;
        }
    }

    /// <summary>Multiplies the playback rate of every state. Time never runs backwards: below 0 holds.</summary>
    public float speed { get => playbackSpeed; set => playbackSpeed = value; }

    public AnimatorUpdateMode updateMode { get => mode; set => mode = value; }

    public int layerCount => Plan?.layers.Length ?? 0;
    public IReadOnlyList<AnimatorControllerParameter> parameters => controller?.parameters ?? [];
    public string GetLayerName(int layer) => Plan is { } p && (uint)layer < (uint)p.layers.Length ? p.layers[layer].name : "";
    public int GetLayerIndex(string layerName)
    {
        var layers = Plan?.layers ?? [];
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].name == layerName) return i;
        return -1;
    }

    /// <summary>The id the by-id calls take (FNV-1a of the name's UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (int)h;
    }

    ControllerPlan? Plan
    {
        get
        {
            var c = controller;
            if (c == null) return null;
            if (plan != c.plan) Init(c.plan);
            return plan;
        }
    }

    void Init(ControllerPlan p)
    {
        plan = p;
        pose = null; // bound to the controller it was found for
        int n = p.parameters.Length;
        ints = new int[n];
        floats = new float[n];
        SetDefaults();
        run = new LayerRun[p.layers.Length];
        RewindStates();
    }

    // A copy made new again starts like a new animator: default values and states. Its parts are where the
    // template has them, so the rest pose it found stands.
    internal override bool ForgetRun()
    {
        if (plan == null) return true;
        SetDefaults();
        RewindStates();
        generation++;
        return true;
    }

    void SetDefaults()
    {
        var p = plan!;
        triggersSet = 0;
        for (int i = 0; i < p.parameters.Length; i++)
        {
            var def = p.parameters[i];
            switch (def.type)
            {
                case AnimatorControllerParameterType.Float: floats[i] = def.defaultFloat; break;
                case AnimatorControllerParameterType.Int: ints[i] = def.defaultInt; break;
                case AnimatorControllerParameterType.Bool: ints[i] = def.defaultBool ? 1 : 0; break;
                case AnimatorControllerParameterType.Trigger: ints[i] = 0; break;
            }
        }
    }

    void RewindStates()
    {
        var layers = plan!.layers;
        for (int l = 0; l < run.Length; l++)
        {
            Enter(ref run[l], layers[l].defaultState, 0);
            run[l].pending = -1;
        }
    }

    static void Enter(ref LayerRun r, int state, double time)
    {
        r.state = state;
        r.time = r.previous = time;
        r.fresh = true;
    }

    protected override void OnEnable()
    {
        _ = Plan;
        system = AnimatorSystem.Of(Engine.Current);
        system.Add(this);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        system = null;
        if (plan == null) return;
        RewindStates();
        var ps = plan.parameters;
        for (int i = 0; i < ps.Length; i++)
            if (ps[i].type == AnimatorControllerParameterType.Trigger) ints[i] = 0;
        triggersSet = 0;
        generation++;
    }

    /// <summary>Finds the animated objects again (after parts were added or replaced) and rewinds every layer.</summary>
    public void Rebind()
    {
        pose?.Restore();
        pose = null;
        if (Plan != null) RewindStates();
        generation++;
    }

    // ---- the update ----

    internal void Step(float dt)
    {
        var p = Plan;
        if (p == null) return;
        pose ??= new AnimatorPose(p.bindings, transform, p.owner);
        int gen = generation;
        var layers = p.layers;
        var runs = run;
        float rate = dt * playbackSpeed;

        for (int l = 0; l < layers.Length; l++)
        {
            ref var r = ref runs[l];
            if (r.pending >= 0)
            {
                Enter(ref r, r.pending, r.pendingTime);
                r.pending = -1;
            }
            else Transit(layers[l], ref r);
            var st = layers[l].states[r.state];
            double d = rate * st.speed;
            if (st.speedParameter >= 0) d *= floats[st.speedParameter];
            r.previous = r.time;
            if (d > 0) r.time += d;
        }

        for (int l = 0; l < layers.Length; l++)
        {
            ref var r = ref runs[l];
            if (r.time <= r.previous) continue;
            bool fresh = r.fresh;
            r.fresh = false;
            var st = layers[l].states[r.state];
            if (st.events.Length > 0 && !FireEvents(st, r.previous, r.time, fresh, gen)) return;
        }

        pose.Begin();
        for (int l = 0; l < layers.Length; l++)
        {
            var st = layers[l].states[runs[l].state];
            if (st.clip != null) pose.Sample(st, ClipTime(st, runs[l].time));
        }
        pose.Apply();
    }

    static float ClipTime(StatePlan st, double time) =>
        !st.loop ? (float)Math.Min(time, st.length) : time < st.length ? (float)time : (float)(time % st.length);

    void Transit(LayerPlan layer, ref LayerRun r)
    {
        var st = layer.states[r.state];
        var any = layer.any;
        if (triggersSet == 0 && layer.anyWaitsForTriggers) any = [];
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.destination == r.state && !t.canTransitionToSelf) continue;
            if (Holds(t, st, r)) { Take(t, ref r); return; }
        }
        var own = st.transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i], st, r)) { Take(own[i], ref r); return; }
    }

    bool Holds(TransitionPlan t, StatePlan st, in LayerRun r)
    {
        if (t.trigger >= 0 && ints[t.trigger] == 0) return false;
        if (t.hasExitTime && !ExitReached(t.exitTime, st, r)) return false;
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (!Test(cs[i])) return false;
        return true;
    }

    bool Test(in ConditionPlan c)
    {
        int p = c.parameter;
        bool isFloat = c.type == AnimatorControllerParameterType.Float;
        return c.mode switch
        {
            AnimatorConditionMode.If => ints[p] != 0,
            AnimatorConditionMode.IfNot => ints[p] == 0,
            AnimatorConditionMode.Equals => ints[p] == c.threshold,
            AnimatorConditionMode.NotEqual => ints[p] != c.threshold,
            AnimatorConditionMode.Greater => isFloat ? floats[p] > c.threshold : ints[p] > c.threshold,
            AnimatorConditionMode.Less => isFloat ? floats[p] < c.threshold : ints[p] < c.threshold,
            _ => false,
        };
    }

    void Take(TransitionPlan t, ref LayerRun r)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].type == AnimatorControllerParameterType.Trigger) SetTriggerValue(cs[i].parameter, 0);
        Enter(ref r, t.destination, 0);
    }

    // A state that plays once has reached its exit time from then on; a looping one reaches it once per pass,
    // in the update after its time crossed it.
    static bool ExitReached(float exitTime, StatePlan st, in LayerRun r)
    {
        double e = exitTime - 1e-6; // time adds up in float steps; let "exactly at the end" count
        double n = r.time / st.length;
        if (!st.loop) return n >= e;
        double n0 = r.previous / st.length;
        if (n <= n0) return false;
        double next = n0 < e ? e : e + Math.Floor(n0 - e) + 1;
        return next <= n;
    }

    // Events in (from, to], or [from, to] straight after entering; a looping clip passes its events once per loop.
    bool FireEvents(StatePlan st, double from, double to, bool fresh, int gen)
    {
        var evs = st.events;
        double len = st.length;
        long k0 = 0, k1 = 0;
        if (st.loop)
        {
            k0 = (long)Math.Floor(from / len);
            k1 = (long)Math.Floor(to / len);
            if (k1 - k0 > MaxPassesPerUpdate) k0 = k1 - MaxPassesPerUpdate;
        }
        var go = gameObject;
        for (long k = k0; k <= k1; k++)
        {
            double start = k * len;
            for (int i = 0; i < evs.Length; i++)
            {
                var e = evs[i];
                double at = start + e.time;
                if (at > to) break;
                if (at < from || (at == from && !fresh)) continue;
                if (EventReceivers.Send(go, e) == 0 && WarnOnce.First(st.clip!, e.functionName, 0))
                    Debug.LogWarning($"clip {st.clip!.name}: event {e.functionName} has no receiver on {go.name}");
                if (gen != generation) return false;
            }
        }
        return true;
    }

    // ---- state ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var p = Plan;
        if (p == null) return default;
        if ((uint)layerIndex >= (uint)p.layers.Length)
        {
            if (WarnOnce.First(p.owner, "layer", layerIndex)) Debug.LogWarning($"controller {p.owner.name} has no layer {layerIndex}");
            return default;
        }
        ref var r = ref run[layerIndex];
        var st = p.layers[layerIndex].states[r.state];
        float rate = playbackSpeed * st.speed * (st.speedParameter >= 0 ? floats[st.speedParameter] : 1f);
        return new AnimatorStateInfo(st, (float)(r.time / st.length), rate);
    }

    public bool HasState(int layer, int stateHash) =>
        Plan is { } p && (uint)layer < (uint)p.layers.Length && p.layers[layer].Find(stateHash) >= 0;

    public bool HasState(int layer, string stateName) => HasState(layer, StringToHash(stateName));

    /// <summary>
    /// Switches a layer (-1: the first layer that has the state) to a state at a normalised time, at the next update,
    /// in place of that update's transition.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        var p = Plan;
        if (p == null) { NoController(); return; }
        int state = -1;
        if (layer < 0)
        {
            for (int l = 0; l < p.layers.Length && state < 0; l++)
                if ((state = p.layers[l].Find(hash)) >= 0) layer = l;
        }
        else if (layer < p.layers.Length) state = p.layers[layer].Find(hash);
        if (state < 0)
        {
            if (WarnOnce.First(p.owner, name ?? "", name == null ? hash : -1 - layer))
                Debug.LogWarning($"controller {p.owner.name} on {this.name}: no state {name ?? hash.ToString()} to play");
            return;
        }
        ref var r = ref run[layer];
        r.pending = state;
        r.pendingTime = (float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime : 0) * (double)p.layers[layer].states[state].length;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => SetTriggerValue(Parameter(name, AnimatorControllerParameterType.Trigger), 1);
    public void SetTrigger(int id) => SetTriggerValue(Parameter(id, AnimatorControllerParameterType.Trigger), 1);
    public void ResetTrigger(string name) => SetTriggerValue(Parameter(name, AnimatorControllerParameterType.Trigger), 0);
    public void ResetTrigger(int id) => SetTriggerValue(Parameter(id, AnimatorControllerParameterType.Trigger), 0);

    public void SetBool(string name, bool value) => SetInt(Parameter(name, AnimatorControllerParameterType.Bool), value ? 1 : 0);
    public void SetBool(int id, bool value) => SetInt(Parameter(id, AnimatorControllerParameterType.Bool), value ? 1 : 0);
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetInt(Parameter(name, AnimatorControllerParameterType.Bool, orTrigger: true)) != 0;
    public bool GetBool(int id) => GetInt(Parameter(id, AnimatorControllerParameterType.Bool, orTrigger: true)) != 0;

    public void SetInteger(string name, int value) => SetInt(Parameter(name, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => SetInt(Parameter(id, AnimatorControllerParameterType.Int), value);
    public int GetInteger(string name) => GetInt(Parameter(name, AnimatorControllerParameterType.Int));
    public int GetInteger(int id) => GetInt(Parameter(id, AnimatorControllerParameterType.Int));

    public void SetFloat(string name, float value) => SetNumber(Parameter(name, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetNumber(Parameter(id, AnimatorControllerParameterType.Float), value);
    public float GetFloat(string name) { int i = Parameter(name, AnimatorControllerParameterType.Float); return i >= 0 ? floats[i] : 0; }
    public float GetFloat(int id) { int i = Parameter(id, AnimatorControllerParameterType.Float); return i >= 0 ? floats[i] : 0; }

    void SetInt(int i, int v) { if (i >= 0) ints[i] = v; }
    void SetTriggerValue(int i, int v)
    {
        if (i < 0 || (ints[i] != 0) == (v != 0)) return;
        ints[i] = v;
        triggersSet += v != 0 ? 1 : -1;
    }
    int GetInt(int i) => i >= 0 ? ints[i] : 0;
    void SetNumber(int i, float v) { if (i >= 0) floats[i] = v; }

    int Parameter(string name, AnimatorControllerParameterType type, bool orTrigger = false)
    {
        var p = Plan;
        if (p == null) { NoController(); return -1; }
        int i = p.ParameterIndex(name);
        if (i < 0)
        {
            if (WarnOnce.First(p.owner, name, -1)) Debug.LogWarning($"controller {p.owner.name} on {this.name}: no parameter {name}");
            return -1;
        }
        return Typed(p, i, type, orTrigger);
    }

    int Parameter(int id, AnimatorControllerParameterType type, bool orTrigger = false)
    {
        var p = Plan;
        if (p == null) { NoController(); return -1; }
        int i = p.ParameterIndex(id);
        if (i < 0)
        {
            if (WarnOnce.First(p.owner, "", id)) Debug.LogWarning($"controller {p.owner.name} on {this.name}: no parameter with id {id}");
            return -1;
        }
        return Typed(p, i, type, orTrigger);
    }

    int Typed(ControllerPlan p, int i, AnimatorControllerParameterType type, bool orTrigger)
    {
        var actual = p.parameters[i].type;
        if (actual == type || (orTrigger && actual == AnimatorControllerParameterType.Trigger)) return i;
        if (WarnOnce.First(p.owner, p.parameters[i].name, (int)type))
            Debug.LogWarning($"controller {p.owner.name} on {name}: {p.parameters[i].name} is a {actual} parameter, not a {type}");
        return -1;
    }

    void NoController()
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Debug.LogWarning($"animator on {name} has no controller");
    }
}
