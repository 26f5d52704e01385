namespace BarnGuard.Host;

/// <summary>A node of the scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    string objectName;
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    /// <summary>The template this object is a copy of (set on a copy's root only), so a hidden copy can be made new again.</summary>
    internal GameObject? copiedFrom;

    /// <summary>
    /// The template this object was copied from (on a copy's root; null on anything else), while the template stands.
    /// Such a copy, hidden, can be made new again with <see cref="EngineObject.Renew"/>, unless parts were added to it
    /// or destroyed since.
    /// </summary>
    public GameObject? CopiedFrom => copiedFrom is { alive: true } t ? t : null;

    public override string name { get => objectName; set => objectName = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public GameObject gameObject => this;

    /// <summary>Creates an empty object as a root of the scene being built or played (or under the template being built).</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.CreationScene) => Engine.Current.RefreshActive(this);

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene, bool asRoot = true)
    {
        objectName = name ?? "";
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        this.scene = scene;
        if (asRoot && scene != null) scene.roots.Add(this);
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public Scene? Scene => scene;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (!alive || activeSelfFlag == value) return;
        activeSelfFlag = value;
        Engine.Current.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built by the caller; Awake and OnEnable run before this returns when the object is active.</summary>
    public Component AddComponent(Component c)
    {
        if (c.gameObjectRef != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchyFlag) Engine.Current.ComponentAdded(c);
        return c;
    }

    internal void AttachRaw(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].alive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && c.alive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectComponents(list);
        return list.ToArray();
    }

    internal void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && c.alive) into.Add(t);
    }

    /// <summary>First match on this object or below, depth-first; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !ActiveForSearch) return;
        CollectComponents(into);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(includeInactive, into);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Templates never run, so a template reads its own active flags when searched (templates are inspected like assets).
    bool ActiveForSearch => scene is { IsTemplateStore: true } ? activeSelfFlag : activeInHierarchyFlag;

    // ---- finding ----

    /// <summary>An active object by name, in the playing scene or among persistent objects; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/');
            var root = Find(parts[0]);
            Transform? t = root?.transform;
            for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
            return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
        }
        GameObject? found = null;
        Engine.Current.ForEachObject(false, go =>
        {
            if (go.objectName == name) { found = go; return false; }
            return true;
        });
        return found;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        GameObject? found = null;
        Engine.Current.ForEachObject(false, go =>
        {
            if (go.CompareTag(tag)) { found = go; return false; }
            return true;
        });
        return found;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Engine.Current.ForEachObject(false, go => { if (go.CompareTag(tag)) list.Add(go); return true; });
        return list.ToArray();
    }
}
