namespace BarnGuard.Host;

/// <summary>Something attached to one object. Components without behaviour (data holders) derive from this directly.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObjectRef;
    internal bool awakened;

    public GameObject gameObject => gameObjectRef ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObjectRef?.name ?? ""; set { if (gameObjectRef != null) gameObjectRef.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal virtual void Attach(GameObject go) => gameObjectRef = go;

    /// <summary>
    /// A host part's own run state, put back to what a new copy has, on a copy made new again while hidden (see
    /// <c>Cloner.Refill</c>). False for a part that cannot be reused: every host part that keeps run state outside its
    /// copied fields says so here.
    /// </summary>
    internal virtual bool ForgetRun() => false;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
