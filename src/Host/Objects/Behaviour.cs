/*
 * Gives game components their callbacks, routines and delayed calls. The engine enters through Run
 * and the two trigger methods, and BehaviourTraits records by reflection which callbacks a type
 * overrides. Routines and delayed calls go to the engine's Scheduler with this behaviour as their
 * owner; the forms that take a method name resolve it first, delayed calls through MethodCache.
 * Both static caches are shared by all behaviours and are read and filled under a lock.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace BarnGuard.Host;

/// <summary>
/// Selects the method in Run. Trigger callbacks are absent because they carry a collider and go
/// through RunTriggerEnter and RunTriggerExit.
/// </summary>
internal enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>
/// Four ints stored inside the behaviour itself and indexed like an array, without a separate
/// allocation. The constructor sets each element by hand, so a change of length must be matched
/// there.
/// </summary>
[InlineArray(4)]
internal struct ListSlots { int slot; }

/// <summary>
/// A component the host calls at fixed moments. Override only what you need: the host finds, once per type,
/// which callbacks a type overrides and calls only those.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool live;                       // enabled, awake and on an active object: OnEnable has run
    internal ListSlots slots;                 // positions in the engine's call lists
    internal BehaviourTraits? traits;
    internal List<Coroutine>? routines;

    /// <summary>
    /// −1 is no list position, whereas the zeroed default would read as the first one.
    /// </summary>
    protected Behaviour() { slots[0] = slots[1] = slots[2] = slots[3] = -1; }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // The engine is told only about a living, awakened behaviour on an active object.
            // Otherwise just the flag changes, and isActiveAndEnabled reflects it once the object
            // is active.
            if (alive && gameObjectRef is { activeInHierarchyFlag: true } && awakened) Engine.Current.RefreshBehaviour(this);
        }
    }

    /// <summary>
    /// Changes the flag without telling the engine, so live and the call lists stay as they were.
    /// </summary>
    internal void SetEnabledRaw(bool value) => enabledFlag = value;

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledFlag && gameObjectRef is { activeInHierarchyFlag: true };

    /// <summary>
    /// GetType gives the runtime type, so overrides in derived classes count. Keeping the result
    /// per instance means the lock in Of is not taken on later reads.
    /// </summary>
    internal BehaviourTraits Traits => traits ??= BehaviourTraits.Of(GetType());

    /// <summary>
    /// BehaviourTraits.Of looks these methods up by name as strings. Renaming one here without its
    /// string there would make it count as not overridden.
    /// </summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The host's way in: the callbacks stay protected so game code cannot call them by accident.
    internal void Run(Callback which)
    {
        switch (which)
        {
            case Callback.Awake: Awake(); break;
            case Callback.OnEnable: OnEnable(); break;
            case Callback.Start: Start(); break;
            case Callback.Update: Update(); break;
            case Callback.FixedUpdate: FixedUpdate(); break;
            case Callback.LateUpdate: LateUpdate(); break;
            case Callback.OnDisable: OnDisable(); break;
            case Callback.OnDestroy: OnDestroy(); break;
        }
    }

    internal void RunTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void RunTriggerExit(Collider2D other) => OnTriggerExit2D(other);

    // ---- routines ----

    /// <summary>Runs the routine up to its first yield now, then once a frame in the routine phase.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Scheduler.StartRoutine(this, routine);

    public Coroutine? StartCoroutine(string methodName)
    {
        // Finds a method without parameters, public or not. Reflection leaves out private methods
        // of base classes here, unlike MethodCache.Bind, which searches each level by itself.
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"{GetType().Name} has no routine named {methodName}");
            return null;
        }
        // Invoking an iterator method only creates its enumerator; the body starts when the
        // scheduler first advances it.
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    /// <summary>
    /// Null is accepted, so a caller can pass a field that was never assigned.
    /// </summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Engine.Current.Scheduler.StopRoutine(routine);
    }

    /// <summary>
    /// Does nothing when there is no current engine, as do the CancelInvoke methods.
    /// </summary>
    public void StopAllCoroutines() => Engine.CurrentOrNull?.Scheduler.StopRoutinesOf(this);

    // ---- delayed calls (scaled time; a delay of 0 runs even at time scale 0) ----

    public void Invoke(Action action, float delay) => Engine.Current.Scheduler.Invoke(this, action, null, delay, -1);
    /// <summary>
    /// The name is passed along with the bound action so the call can later be cancelled or queried
    /// by name. The final −1 sits where InvokeRepeating passes its interval and marks a single
    /// call. An unknown method is logged by Bind and nothing is scheduled.
    /// </summary>
    public void Invoke(string methodName, float delay)
    {
        var a = MethodCache.Bind(this, methodName);
        if (a != null) Engine.Current.Scheduler.Invoke(this, a, methodName, delay, -1);
    }

    public void InvokeRepeating(Action action, float first, float every) => Engine.Current.Scheduler.Invoke(this, action, null, first, every);
    public void InvokeRepeating(string methodName, float first, float every)
    {
        var a = MethodCache.Bind(this, methodName);
        if (a != null) Engine.Current.Scheduler.Invoke(this, a, methodName, first, every);
    }

    /// <summary>
    /// Null in place of a name asks for all delayed calls of this behaviour.
    /// </summary>
    public void CancelInvoke() => Engine.CurrentOrNull?.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine.CurrentOrNull?.Scheduler.CancelInvokes(this, methodName);
    /// <summary>
    /// Only the method's name is passed on, so the action's target plays no part in the match.
    /// </summary>
    public void CancelInvoke(Action action) => CancelInvoke(action.Method.Name);
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking(Action action) => IsInvoking(action.Method.Name);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    static readonly Dictionary<Type, BehaviourTraits> cache = new();
    static readonly object gate = new();

    public bool Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, TriggerEnter, TriggerExit, OnDisable, OnDestroy;

    public static BehaviourTraits Of(Type t)
    {
        // Held during the reflection too, so two threads asking for the same new type do not both
        // do the work.
        lock (gate)
        {
            if (cache.TryGetValue(t, out var found)) return found;
            var tr = new BehaviourTraits
            {
                Awake = Overrides(t, "Awake"),
                OnEnable = Overrides(t, "OnEnable"),
                Start = Overrides(t, "Start"),
                Update = Overrides(t, "Update"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                LateUpdate = Overrides(t, "LateUpdate"),
                TriggerEnter = Overrides(t, "OnTriggerEnter2D"),
                TriggerExit = Overrides(t, "OnTriggerExit2D"),
                OnDisable = Overrides(t, "OnDisable"),
                OnDestroy = Overrides(t, "OnDestroy"),
            };
            cache[t] = tr;
            return tr;
        }
    }

    static bool Overrides(Type t, string method)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // Climbs from the type to just below Behaviour, whose own empty methods must not count. If
        // B derives from A and only A overrides Update, B has no match, A does, and the answer for
        // B is true. The base definition test leaves out methods that merely share the name, such
        // as Update(int) or one declared with new.
        for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
            foreach (var m in k.GetMethods(f | System.Reflection.BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        return false;
    }
}

/// <summary>Binds parameterless methods by name, for delayed calls named in content.</summary>
internal static class MethodCache
{
    /// <summary>
    /// Keyed by runtime type and method name. A failed search is stored as null, so it is not
    /// repeated, though the error is logged on each call.
    /// </summary>
    static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> cache = new();

    public static Action? Bind(object target, string name)
    {
        var key = (target.GetType(), name);
        System.Reflection.MethodInfo? m;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out m))
            {
                // Searches one class at a time, most derived first, so private methods of base
                // classes are found and the nearest declaration wins.
                for (var t = target.GetType(); t != null && m == null; t = t.BaseType)
                    m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
                cache[key] = m;
            }
        }
        if (m == null)
        {
            Debug.LogError($"{target.GetType().Name} has no method {name}() to call");
            return null;
        }
        // The cache keeps the method, not the delegate, because a delegate is tied to one target.
        // The method must return void, or CreateDelegate throws.
        return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }
}
