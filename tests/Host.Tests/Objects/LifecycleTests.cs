/*
 * Pins down when the engine calls Awake, OnEnable, Start, Update, LateUpdate, OnDisable and
 * OnDestroy, and in what order across objects. Recorder components write "label.Call" lines to the
 * shared log, and tests clear it before the step they care about and then compare what was added.
 * Most objects come from Template, a root with one child, so that parent and child order shows.
 * The later tests cover scene loading, objects that outlive their scene, and errors thrown in an
 * update.
 */
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Objects;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Builds root and child, each with a Recorder that writes to log. Labels and sinks can be set
    /// after AddComponent because nothing wakes while a template is being built. With childActive
    /// false the child is hidden in the template, and so in its copies.
    /// </summary>
    GameObject Template(string name, bool childActive = true)
    {
        return engine.BuildTemplate(() =>
        {
            var root = new GameObject(name);
            var r = root.AddComponent<Recorder>();
            r.label = "root"; r.sink = log;
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            var c = child.AddComponent<Recorder>();
            c.label = "child"; c.sink = log;
            child.SetActive(childActive);
            return root;
        });
    }

    [Fact]
    public void Instantiate_runs_awake_and_enable_before_returning_and_start_before_first_update()
    {
        var t = Template("thing");
        Assert.Empty(log); // templates never run

        var copy = EngineObject.Instantiate(t);
        // Each object gets its Awake and OnEnable as a pair before its child is reached, while the
        // frame below finishes each phase for both objects before the next phase begins.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, log);
        Assert.Equal("thing", copy.name);

        log.Clear();
        engine.Frame();
        Assert.Equal(new[] { "root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, log);
    }

    [Fact]
    public void An_object_spawned_hidden_awakes_and_starts_only_when_first_shown()
    {
        var copy = EngineObject.Instantiate(Template("thing", childActive: false));
        Assert.DoesNotContain("child.Awake", log);
        engine.RunFrames(3);
        Assert.DoesNotContain("child.Start", log);

        log.Clear();
        copy.transform.GetChild(0).gameObject.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, log);
        engine.Frame();
        // Entries 0 and 1 are the Awake and OnEnable from being shown, so index 2 is the first
        // thing the frame does for the child: Start, ahead of any update.
        Assert.Equal("child.Start", log[2]);
        Assert.Equal(1, log.Count(x => x == "child.Start"));
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_everything_below_and_reactivating_enables_without_a_second_start()
    {
        var copy = EngineObject.Instantiate(Template("thing"));
        engine.Frame();
        log.Clear();

        copy.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, log);
        Assert.False(copy.transform.GetChild(0).gameObject.activeInHierarchy);
        // Hiding the root leaves the child's own flag alone. That flag is what lets the child come
        // back when the root is shown again.
        Assert.True(copy.transform.GetChild(0).gameObject.activeSelf);

        log.Clear();
        engine.Frame();
        Assert.Empty(log); // no updates while inactive

        copy.SetActive(true);
        engine.Frame();
        // No Start appears in this list, because each behaviour had its only Start in the first
        // frame.
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_reads_as_gone()
    {
        var copy = EngineObject.Instantiate(Template("thing"));
        var child = copy.transform.GetChild(0).gameObject;
        var rec = copy.GetComponent<Recorder>()!;
        engine.Frame();
        log.Clear();

        EngineObject.Destroy(copy);
        Assert.True(copy); // still here until the frame ends
        Assert.Same(copy, GameObject.Find("thing"));

        engine.Frame();
        // The doomed objects still get a full frame of updates. Then both are disabled before
        // either is destroyed, the root first each time.
        Assert.Equal(new[] { "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate",
                             "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" }, log);
        Assert.False(copy);
        // The reference itself is not null; the engine's own == and its conversion to bool report
        // a destroyed object as gone. The same holds for its components and its children.
        Assert.True(copy == null);
        Assert.True(rec == null);
        Assert.False(child);
        Assert.Null(GameObject.Find("thing"));

        // calls on a gone object are harmless
        copy!.SetActive(true);
        // A second Destroy must not queue anything, or the next frame would write OnDisable or
        // OnDestroy to the log again.
        EngineObject.Destroy(copy);
        rec!.enabled = false;
        log.Clear();
        engine.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("solo");
        var r = go.AddComponent<Recorder>();
        r.sink = log; r.label = "r";
        engine.Frame();
        // Destroying the component, not its GameObject, so only r may read as gone after the
        // frame.
        EngineObject.Destroy(r);
        engine.Frame();
        Assert.False(r);
        Assert.True(go);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Contains("r.OnDestroy", log);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_enabling_resumes_them()
    {
        var go = new GameObject("solo");
        var r = go.AddComponent<Recorder>();
        r.sink = log; r.label = "r";
        engine.Frame();
        log.Clear();
        r.enabled = false;
        engine.Frame();
        // OnDisable is called inside the enabled setter, so it is the first entry, before anything
        // the frame could add.
        Assert.Equal(new[] { "r.OnDisable" }, log.Take(1));
        Assert.DoesNotContain("r.Update", log);
        r.enabled = true;
        engine.Frame();
        Assert.Contains("r.Update", log);
        // Skip(1) steps over the OnDisable entry. What remains covers the frames before and after
        // enabling, and a second Start in either would be caught.
        Assert.DoesNotContain("r.Start", log.Skip(1));
    }

    /// <summary>
    /// Throws on each update, so the number of logged errors tells how many frames called it.
    /// </summary>
    class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        // Made before the good object, so its Update comes first and its exception would cut off
        // the other one if it were not caught for each behaviour.
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Recorder>();
        good.sink = log; good.label = "good";
        engine.Frame();
        engine.Frame();
        Assert.Equal(2, log.Count(x => x == "good.Update"));
        // Two frames give two errors, so a behaviour that throws is logged and called again on the
        // next frame. Each entry names the type as well as the message.
        Assert.Equal(2, Errors.Count(e => e.Contains("boom") && e.Contains("Thrower")));
    }

    [Fact]
    public void Scene_load_runs_awake_and_enable_of_all_objects_then_the_loaded_event_then_starts()
    {
        engine.Scenes.Register("one", () =>
        {
            for (int i = 0; i < 2; i++)
            {
                var go = new GameObject("o" + i);
                var r = go.AddComponent<Recorder>();
                r.label = "o" + i; r.sink = log; // fields set after AddComponent are seen by Awake
            }
        });
        var keep = new GameObject("keeper");
        var kr = keep.AddComponent<Recorder>();
        kr.label = "keeper"; kr.sink = log;
        // Marks the keeper to survive the load, so that it can be compared with doomed, which goes
        // with the old scene.
        EngineObject.DontDestroyOnLoad(keep);
        var doomed = new GameObject("doomed").AddComponent<Recorder>();
        doomed.label = "doomed"; doomed.sink = log;
        engine.Frame();

        SceneManager.sceneLoaded += (s, _) => log.Add("loaded:" + s.name);
        log.Clear();
        // Only asks for the load. The swap comes after LateUpdate in the next frame, which is why
        // both old objects still update once in the list below.
        SceneManager.LoadScene("one");
        engine.Frame();
        // The new objects start in the frame of the swap but do not update in it: the list ends
        // with their Start calls.
        Assert.Equal(new[]
        {
            "keeper.Update", "doomed.Update", "keeper.LateUpdate", "doomed.LateUpdate",
            "doomed.OnDisable", "doomed.OnDestroy",
            "o0.Awake", "o0.OnEnable", "o1.Awake", "o1.OnEnable",
            "loaded:one",
            "o0.Start", "o1.Start",
        }, log);
        Assert.Equal("one", SceneManager.GetActiveScene().name);
        Assert.True(keep);
        Assert.Same(keep, GameObject.Find("keeper"));
    }

    [Fact]
    public void A_background_load_keeps_the_old_scene_running_until_the_swap()
    {
        engine.Scenes.Register("next", () => new GameObject("fresh"));
        var old = new GameObject("old").AddComponent<Recorder>();
        old.label = "old"; old.sink = log;
        var op = SceneManager.LoadSceneAsync("next");
        engine.Frame();
        // One frame is not enough for a background load, and the old scene must be untouched until
        // the swap. After two more frames the load is done and old is gone with its scene.
        Assert.False(op.isDone);
        Assert.True(old);
        engine.RunFrames(2);
        Assert.True(op.isDone);
        Assert.False(old);
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.True(log.Count(x => x == "old.Update") >= 2);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        var before = SceneManager.GetActiveScene();
        SceneManager.LoadScene("nowhere");
        engine.Frame();
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.Contains(Errors, e => e.Contains("nowhere"));
    }

    [Fact]
    public void An_object_made_persistent_while_its_scene_is_built_wakes_with_the_scene_and_outlives_it()
    {
        engine.Scenes.Register("boot", () =>
        {
            var holder = new GameObject("_holder");
            // Called before the Recorder is added and while the scene is still being built, so
            // persistence must neither wake the object early nor leave it out when the scene
            // wakes.
            EngineObject.DontDestroyOnLoad(holder);
            var r = holder.AddComponent<Recorder>();
            r.label = "holder"; r.sink = log;
        });
        engine.Scenes.Register("next", () => new GameObject("other"));
        engine.Scenes.LoadNow("boot");
        // LoadNow gets as far as Start before it returns, with no frame run in between.
        Assert.Equal(new[] { "holder.Awake", "holder.OnEnable", "holder.Start" }, log);
        Assert.NotNull(GameObject.Find("_holder"));
        SceneManager.LoadScene("next");
        engine.Frame();
        Assert.NotNull(GameObject.Find("_holder"));
        Assert.DoesNotContain("holder.OnDestroy", log);
    }

    class CountsChildren : Behaviour
    {
        /// <summary>
        /// Stays at -1 if Awake never ran, which tells that case from an Awake that found 0
        /// children.
        /// </summary>
        public int seen = -1;
        protected override void Awake() => seen = GetComponentsInChildren<Recorder>().Length;
    }

    [Fact]
    public void An_awake_already_sees_its_children_active()
    {
        var t = engine.BuildTemplate(() =>
        {
            var root = new GameObject("root");
            // Added before the children exist, which does no harm here because Awake runs only in
            // the copy, when the whole tree is there.
            root.AddComponent<CountsChildren>();
            for (int i = 0; i < 3; i++) new GameObject("c" + i).transform.SetParent(root.transform);
            foreach (var c in root.transform.Children) c.gameObject.AddComponent<Recorder>();
            return root;
        });
        var copy = EngineObject.Instantiate(t);
        // Without includeInactive the search skips inactive objects, so 3 means that each child
        // already counted as active when the root's Awake ran, before their own Awake calls.
        Assert.Equal(3, copy.GetComponent<CountsChildren>()!.seen);
    }
}
