namespace BarnGuard.Host;

/// <summary>
/// The host runtime: scenes, objects, callbacks, clocks and the order of one logic frame.
/// One engine is current per thread, so tests can each run their own.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    const int UpdateList = 0, FixedList = 1, LateList = 2, StartList = 3;
    readonly BehaviourList updates = new(UpdateList), fixedUpdates = new(FixedList), lateUpdates = new(LateList), pendingStarts = new(StartList);
    readonly List<EngineObject> destroyQueue = new();
    readonly HashSet<EngineObject> destroyQueued = new();
    readonly Stack<Scene> creation = new();

    public Clock Clock { get; } = new();
    public SceneRegistry Scenes { get; }
    internal Scheduler Scheduler { get; }
    public Scene Persistent { get; } = new("DontDestroyOnLoad") { isLoaded = true, Live = true };
    public Scene Templates { get; } = new("templates", templateStore: true);
    public bool QuitRequested { get; set; }

    /// <summary>
    /// The content error that ended the run, or null. A broken record, picture, table or font cannot be played
    /// around, wherever it surfaces: <see cref="Fail"/> logs it and asks the frame loop to stop, and the app
    /// exits with it. A callback raises one by throwing <see cref="InvalidDataException"/> (or an art error).
    /// </summary>
    public string? FatalError { get; private set; }

    /// <summary>Ends the run on a content error: the message (naming the file and the key) is its one line.</summary>
    public void Fail(string message, string? detail = null)
    {
        if (FatalError == null)
        {
            FatalError = message;
            Debug.LogError(message, detail);
        }
        QuitRequested = true;
    }

    public static bool IsContentError(Exception e) => e is InvalidDataException or ArtException;

    /// <summary>What every callback's catch does: a content error ends the run, anything else is logged and the frame goes on.</summary>
    internal void Report(Exception e, string context)
    {
        if (IsContentError(e)) Fail(e.Message, $"(in {context}) {e}");
        else Debug.LogException(e, context);
    }

    /// <summary>Start of the frame: sample input devices.</summary>
    public event Action? InputPhase;
    /// <summary>Pointer, focus and navigation events.</summary>
    public event Action UIPhase { add => uiPhase.Add(value); remove => uiPhase.Remove(value); }
    readonly List<Action> uiPhase = new();
    /// <summary>One physics step of the given length, after the FixedUpdates of that step.</summary>
    public event Action<float>? PhysicsStep;
    /// <summary>Animators, with the scaled and the real frame time.</summary>
    public event Action<float, float>? AnimationPhase;
    /// <summary>After destroys and scene swaps: persist what changed.</summary>
    public event Action EndOfFrame { add => endOfFrame.Add(value); remove => endOfFrame.Remove(value); }
    readonly List<Action> endOfFrame = new();

    public Engine()
    {
        Scenes = new SceneRegistry(this);
        Scheduler = new Scheduler(this);
        current = this;
    }

    /// <summary>Makes this engine the one the static facades talk to on this thread.</summary>
    public void MakeCurrent() => current = this;

    public void Dispose()
    {
        if (current == this) current = null;
    }

    internal Scene CreationScene => creation.Count > 0 ? creation.Peek() : Scenes.Active;
    internal void PushCreationScene(Scene s) => creation.Push(s);
    internal void PopCreationScene() => creation.Pop();

    /// <summary>Builds a template: an object tree kept outside every scene, never active, copied by Instantiate.</summary>
    public GameObject BuildTemplate(Func<GameObject> build)
    {
        creation.Push(Templates);
        try { return build(); }
        finally { creation.Pop(); }
    }

    // ---- the frame ----

    /// <summary>Runs one logic frame of 1/60 s.</summary>
    public void Frame()
    {
        current = this;
        Clock.BeginFrame();
        InputPhase?.Invoke();
        RunPendingStarts();
        Guard(uiPhase, "UI events");

        int steps = Clock.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.inFixedStep = true;
            RunPendingStarts();
            Walk(fixedUpdates, Callback.FixedUpdate);
            if (PhysicsStep != null)
                try { PhysicsStep(Clock.FixedStep); } catch (Exception e) { Report(e, "physics step"); }
            Clock.fixedTime += Clock.FixedStep;
            Clock.inFixedStep = false;
        }

        RunPendingStarts();
        Walk(updates, Callback.Update);
        Scheduler.RunDueCalls();
        Scheduler.StepRoutines();
        if (AnimationPhase != null)
            try { AnimationPhase(Clock.deltaTime, Clock.unscaledDeltaTime); } catch (Exception e) { Report(e, "animation"); }
        Walk(lateUpdates, Callback.LateUpdate);

        FlushDestroys();
        Scenes.EndOfFrame();
        Guard(endOfFrame, "end of frame");
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until a condition holds or the limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // The guard stands around the loop, not each call: a callback that throws is reported and the walk goes on
    // after it, and the thousand that do not pay nothing for it.
    void Walk(BehaviourList list, Callback which)
    {
        int i = 0, n = list.Count;
        Behaviour? b = null;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    b = list[i];
                    b?.Run(which);
                }
            }
            catch (Exception e)
            {
                ReportCallback(e, b, which);
                i++;
            }
        }
        list.Compact();
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts may enable more behaviours; they start in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b == null) continue;
            pendingStarts.Remove(b);
            if (!b.live || b.started) continue;
            b.started = true;
            if (b.Traits.Start) Invoke(b, Callback.Start);
            if (b.live) AddToLists(b);
        }
        pendingStarts.Compact();
    }

    void Invoke(Behaviour b, Callback which)
    {
        try { b.Run(which); }
        catch (Exception e) { ReportCallback(e, b, which); }
    }

    void ReportCallback(Exception e, Behaviour? b, Callback which) =>
        Report(e, $"{which} of {b?.GetType().Name} on {b?.gameObjectRef?.name}");

    /// <summary>Calls a callback, logging rather than letting an exception stop the frame.</summary>
    // Each subscriber on its own, so one that throws does not silence the others.
    void Guard(List<Action> hooks, string what)
    {
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { Report(e, what); }
        }
    }

    // ---- activation ----

    readonly Stack<List<GameObject>> changedPool = new();

    // Activation sets the flags of the whole subtree first, then calls back, parents before children,
    // so an Awake or OnEnable already sees its children as active.
    internal void RefreshActive(GameObject go)
    {
        var changed = changedPool.Count > 0 ? changedPool.Pop() : new List<GameObject>();
        Mark(go, changed);
        for (int k = 0; k < changed.Count; k++)
        {
            var g = changed[k];
            bool want = g.activeInHierarchyFlag;
            var comps = g.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (!g.alive || g.activeInHierarchyFlag != want) break; // a callback changed it again
                if (comps[i] is not Behaviour b || !b.alive) continue;
                if (want) Activate(b);
                else Deactivate(b);
            }
        }
        changed.Clear();
        changedPool.Push(changed);
    }

    void Mark(GameObject go, List<GameObject> changed)
    {
        var parent = go.transform.parentRef;
        bool want = go.alive && go.activeSelfFlag &&
                    (parent != null ? parent.gameObject.activeInHierarchyFlag : go.scene is { Live: true });
        if (want == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = want;
        changed.Add(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Mark(kids[i].gameObject, changed);
    }

    void Activate(Behaviour b)
    {
        if (!b.awakened)
        {
            b.awakened = true;
            if (b.Traits.Awake) Invoke(b, Callback.Awake);
            if (!b.alive || !b.gameObject.activeInHierarchyFlag) return;
        }
        if (b.enabled) Enable(b);
    }

    void Deactivate(Behaviour b)
    {
        Disable(b);
        Scheduler.StopRoutinesOf(b);
    }

    void Enable(Behaviour b)
    {
        if (b.live) return;
        b.live = true;
        if (b.Traits.OnEnable) Invoke(b, Callback.OnEnable);
        if (!b.live) return;
        if (!b.started) pendingStarts.Add(b);
        else AddToLists(b);
    }

    void Disable(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        pendingStarts.Remove(b);
        if (b.Traits.OnDisable) Invoke(b, Callback.OnDisable);
    }

    void AddToLists(Behaviour b)
    {
        var t = b.Traits;
        if (t.Update) updates.Add(b);
        if (t.FixedUpdate) fixedUpdates.Add(b);
        if (t.LateUpdate) lateUpdates.Add(b);
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.enabled && b.gameObject.activeInHierarchyFlag && b.awakened) Enable(b);
        else Disable(b);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b && c.gameObject.activeInHierarchyFlag) Activate(b);
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj)
    {
        if (destroyQueued.Add(obj)) destroyQueue.Add(obj);
    }

    void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        destroyQueued.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (!obj.alive) return;
        if (obj is GameObject go)
        {
            DisableTree(go);
            DestroyTree(go);
            var p = go.transform.parentRef;
            if (p != null) p.children.RemoveSame(go.transform);
            else go.scene?.roots.RemoveSame(go);
            go.transform.parentRef = null;
        }
        else if (obj is Transform t)
        {
            Debug.LogError($"a transform cannot be destroyed on its own; destroy {t.name} instead");
        }
        else if (obj is Component c)
        {
            if (c is Behaviour b)
            {
                Deactivate(b);
                if (b.awakened && b.Traits.OnDestroy) Invoke(b, Callback.OnDestroy);
            }
            c.alive = false;
            c.gameObjectRef?.components.Remove(c);
        }
    }

    void DisableTree(GameObject go)
    {
        if (!go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = false;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b) Deactivate(b);
        foreach (var child in go.transform.children.ToArray()) DisableTree(child.gameObject);
    }

    void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b && b.awakened && b.Traits.OnDestroy) Invoke(b, Callback.OnDestroy);
            c.alive = false;
        }
        go.alive = false;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
    }

    // ---- persistence and search ----

    internal void MakePersistent(GameObject root)
    {
        if (root.scene == Persistent || root.scene is { IsTemplateStore: true }) return;
        root.scene?.roots.RemoveSame(root);
        SetScene(root, Persistent);
        Persistent.roots.Add(root);
        // made persistent while a scene is being built: it wakes with that scene
        if (creation.Count == 0) RefreshActive(root);
    }

    internal void RefreshPersistent()
    {
        var roots = Persistent.roots;
        for (int i = 0; i < roots.Count; i++) RefreshActive(roots[i]);
    }

    static void SetScene(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetScene(c.gameObject, s);
    }

    /// <summary>Visits objects of the persistent set, then of the playing scene, depth-first; stops when the visitor returns false.</summary>
    internal void ForEachObject(bool includeInactive, Func<GameObject, bool> visit)
    {
        if (!Visit(Persistent.roots, includeInactive, visit)) return;
        Visit(Scenes.Active.roots, includeInactive, visit);
    }

    /// <summary>Every live component of type T on the objects of the persistent and active scenes, in tree order.</summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        Collect(Persistent.roots, into, includeInactive);
        Collect(Scenes.Active.roots, into, includeInactive);
    }

    static void Collect<T>(List<GameObject> list, List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < list.Count; i++) CollectTree(list[i], into, includeInactive);
    }

    static void CollectTree<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchyFlag) return;
        go.CollectComponents(into);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectTree(kids[i].gameObject, into, includeInactive);
    }

    static bool Visit(List<GameObject> list, bool includeInactive, Func<GameObject, bool> visit)
    {
        for (int i = 0; i < list.Count; i++)
            if (!VisitTree(list[i], includeInactive, visit)) return false;
        return true;
    }

    static bool VisitTree(GameObject go, bool includeInactive, Func<GameObject, bool> visit)
    {
        if (!includeInactive && !go.activeInHierarchyFlag) return true;
        if (!visit(go)) return false;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (!VisitTree(kids[i].gameObject, includeInactive, visit)) return false;
        return true;
    }

    // ---- systems ----

    readonly Dictionary<Type, object> systems = new();

    /// <summary>The engine's one instance of a subsystem (physics world, animators, renderers), made on first use.</summary>
    public T System<T>(Func<Engine, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        systems[typeof(T)] = made;
        return made;
    }

    // Counters for tests and stats.
    public int UpdateCount => updates.Count;
    public int PendingStartCount => pendingStarts.Count;
}
