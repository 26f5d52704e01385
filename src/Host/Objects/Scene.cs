namespace BarnGuard.Host;

/// <summary>A set of root objects: a loaded scene, the persistent objects, a scene being built, or the template store.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }
    internal bool IsTemplateStore { get; }
    internal bool Live { get; set; }   // objects here can be active and receive callbacks

    internal Scene(string name, bool templateStore = false)
    {
        this.name = name;
        IsTemplateStore = templateStore;
    }

    public int rootCount => roots.Count;
    public GameObject[] GetRootGameObjects() => roots.ToArray();
    public override string ToString() => name;
}

public enum LoadSceneMode { Single }

/// <summary>Progress of a background scene load; the old scene runs until the swap.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public event Action<AsyncOperation>? completed;
    internal void Complete() { isDone = true; progress = 1; completed?.Invoke(this); }
}

/// <summary>Scenes by name: registered builders, loaded whole, replacing the playing scene.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Engine.Current.Scenes.sceneLoaded += value;
        remove => Engine.Current.Scenes.sceneLoaded -= value;
    }

    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name, false);
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.Load(name, true);
    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;
    public static bool Exists(string name) => Engine.Current.Scenes.IsRegistered(name);
}

/// <summary>The engine's scene registry and loader.</summary>
public sealed class SceneRegistry
{
    readonly Engine engine;
    readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    internal Action<Scene, LoadSceneMode>? sceneLoaded;
    PendingLoad? pending;

    sealed class PendingLoad
    {
        public string name = "";
        public bool async;
        public int buildFrame;
        public Scene? built;
        public AsyncOperation op = new();
    }

    internal SceneRegistry(Engine engine)
    {
        this.engine = engine;
        Active = new Scene("empty") { isLoaded = true, Live = true };
    }

    public Scene Active { get; private set; }
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers a builder: a function that creates the scene's objects.</summary>
    public void Register(string name, Action build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    internal AsyncOperation Load(string name, bool async)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"no scene named \"{name}\"; known scenes: {string.Join(", ", builders.Keys)}");
            var failed = new AsyncOperation();
            return failed;
        }
        // A later request replaces an earlier one that has not swapped yet.
        pending = new PendingLoad { name = name, async = async, buildFrame = engine.Clock.frameCount + (async ? 1 : 0) };
        return pending.op;
    }

    /// <summary>Builds and swaps in the requested scene at the end of a frame.</summary>
    internal void EndOfFrame()
    {
        var p = pending;
        if (p == null) return;
        if (p.built == null)
        {
            if (engine.Clock.frameCount < p.buildFrame) return;
            p.built = Build(p.name);
            if (p.built == null) { pending = null; return; }
            p.op.progress = 0.9f;
            if (p.async) return; // swap on the next frame, the old scene still running meanwhile
        }
        if (pending != p) return;
        pending = null;
        Swap(p.built);
        p.op.Complete();
    }

    /// <summary>Loads a scene now (boot and tests).</summary>
    public void LoadNow(string name)
    {
        var s = Build(name);
        if (s != null) Swap(s);
    }

    Scene? Build(string name)
    {
        var scene = new Scene(name);
        engine.PushCreationScene(scene);
        try { builders[name](); }
        catch (Exception e)
        {
            engine.Report(e, $"building scene {name}");
            engine.PopCreationScene();
            foreach (var go in scene.roots.ToArray()) engine.DestroyNow(go);
            return null;
        }
        engine.PopCreationScene();
        return scene;
    }

    void Swap(Scene next)
    {
        var old = Active;
        old.Live = false;
        foreach (var go in old.roots.ToArray()) engine.DestroyNow(go);
        old.isLoaded = false;

        Active = next;
        next.isLoaded = true;
        next.Live = true;
        engine.RefreshPersistent();
        foreach (var go in next.roots.ToArray()) engine.RefreshActive(go);
        try { sceneLoaded?.Invoke(next, LoadSceneMode.Single); }
        catch (Exception e) { engine.Report(e, "scene-loaded handler"); }
        engine.RunPendingStarts();
    }
}

/// <summary>The process as the game sees it.</summary>
public static class Application
{
    public static string version { get; set; } = "1.0.0";
    public static string persistentDataPath { get; set; } = ".";
    public static bool isPlaying => Engine.CurrentOrNull != null;
    public static void Quit() => Engine.Current.QuitRequested = true;
}
