/*
 * Checks what Instantiate copies, what it shares and what it redirects when it clones a tree of
 * game objects. Each test builds an original, either as a template through the engine or as a live
 * object, clones it and compares the two field by field. Wiring has a field for each kind of value
 * with a rule of its own. The engine that these objects live in comes from EngineTest.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Objects;

public class CloneTests : EngineTest
{
    /// <summary>
    /// Marked as serializable, so a copy gets its own Spot, and the Transform inside it is
    /// redirected like a direct field.
    /// </summary>
    [Serializable]
    public class Spot
    {
        public Transform? where;
        public int weight;
    }

    /// <summary>
    /// Has no Serializable attribute, and that alone sets it apart from Spot: original and copy
    /// keep pointing at the same instance.
    /// </summary>
    public class Shared { public int hits; }

    public class Wiring : Behaviour
    {
        public GameObject? target;
        public Transform? marker;
        public Wiring? buddy;
        public Transform[] points = Array.Empty<Transform>();
        public List<GameObject> items = new();
        public List<int> numbers = new();
        public Spot spot = new();
        public Shared shared = new();
        public Action? callback;
        /// <summary>
        /// NonSerialized keeps a public field out of the copy, which starts with the default value.
        /// </summary>
        [NonSerialized] public int scratch;
        /// <summary>
        /// Private, yet copied: the live copy is expected to read 7 from it.
        /// </summary>
        private int secret;
        readonly List<Transform> kept = new();
        public int Secret { get => secret; set => secret = value; }
        public List<Transform> Kept => kept;
        public float speed;
    }

    /// <summary>
    /// A reference to something within the cloned tree has to lead to its counterpart in the copy,
    /// or the clone would act on the original's children. The same rule must hold in arrays, lists
    /// and nested records, so each collection mixes objects from inside and outside.
    /// </summary>
    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_outside_ones_are_kept()
    {
        // Created before the template and never parented to it, so it isn't part of what gets
        // cloned.
        var outside = new GameObject("outside");
        var shared = new Shared();
        var template = engine.BuildTemplate(() =>
        {
            var root = new GameObject("root");
            var a = new GameObject("a"); a.transform.SetParent(root.transform, false);
            var b = new GameObject("b"); b.transform.SetParent(a.transform, false);
            var w = root.AddComponent<Wiring>();
            var w2 = b.AddComponent<Wiring>();
            w.target = b;
            w.marker = outside.transform;
            w.buddy = w2;
            w.points = new[] { a.transform, outside.transform, b.transform };
            w.items = new List<GameObject> { b, outside, root };
            w.numbers = new List<int> { 1, 2 };
            w.spot = new Spot { where = a.transform, weight = 3 };
            w.shared = shared;
            w.callback = () => { };
            w.Kept.Add(b.transform);
            w.Kept.Add(outside.transform);
            return root;
        });

        var copy = EngineObject.Instantiate(template);
        var cw = copy.GetComponent<Wiring>()!;
        var ca = copy.transform.Find("a")!;
        var cb = copy.transform.Find("a/b")!;
        var tw = template.GetComponent<Wiring>()!;

        Assert.Same(cb.gameObject, cw.target);
        Assert.Same(outside.transform, cw.marker);
        Assert.Same(cb.GetComponent<Wiring>(), cw.buddy);
        // a and b are swapped for their copies, outside stays as it is, and the order is kept.
        Assert.Equal(new[] { ca, outside.transform, cb }, cw.points);
        Assert.NotSame(tw.points, cw.points);
        Assert.Equal(new[] { cb.gameObject, outside, copy }, cw.items);
        Assert.NotSame(tw.numbers, cw.numbers);
        Assert.Equal(new[] { 1, 2 }, cw.numbers);
        Assert.NotSame(tw.spot, cw.spot);
        Assert.Same(ca, cw.spot.where);
        Assert.Equal(3, cw.spot.weight);
        Assert.Same(shared, cw.shared);          // plain records are shared
        Assert.Null(cw.callback);                // wiring is not copied
        Assert.Equal(new[] { cb, outside.transform }, cw.Kept); // read-only list field copied and remapped
        Assert.NotSame(tw.Kept, cw.Kept);
        Assert.Equal("root", copy.name);
        Assert.Equal("b", cb.name);
    }

    [Fact]
    public void A_live_copy_keeps_current_field_values_and_pose()
    {
        var live = new GameObject("shot");
        var w = live.AddComponent<Wiring>();
        live.transform.position = new Vector3(10, 20, -3);
        live.transform.localScale = new Vector3(-1, 1, 1);
        w.speed = 42;
        w.Secret = 7;
        w.scratch = 99;
        w.enabled = false;
        live.tag = "BULLET";
        live.layer = 9;

        // Passing a component clones the whole game object it sits on and returns the matching
        // component of the copy. Tag, layer and pose therefore come along too.
        var copy = EngineObject.Instantiate(w);
        Assert.NotSame(w, copy);
        Assert.Equal(42, copy.speed);
        Assert.Equal(7, copy.Secret);
        Assert.Equal(0, copy.scratch);
        Assert.False(copy.enabled);
        Assert.Equal(new Vector3(10, 20, -3), copy.transform.position);
        Assert.Equal(-1, copy.transform.localScale.X);
        Assert.Equal("BULLET", copy.gameObject.tag);
        Assert.Equal(9, copy.gameObject.layer);
    }

    [Fact]
    public void Instantiate_under_a_parent_at_a_position()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);
        var template = engine.BuildTemplate(() => new GameObject("piece"));
        // The piece keeps its local position of zero under the parent, so in world space it ends
        // up at the parent's (100, 0, 0).
        var local = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(100, 0, 0), local.transform.position);
        Assert.Same(parent.transform, local.transform.parent);

        var placed = EngineObject.Instantiate(template, new Vector3(5, 6, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 6, 0), placed.transform.position);
    }

    /// <summary>
    /// After the Add, a holds 1 and 2 while b and the template must still hold one number each. If
    /// the list were shared, a change to one copy would leak into the template and into all later
    /// copies.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_are_independent()
    {
        var template = engine.BuildTemplate(() =>
        {
            var go = new GameObject("t");
            go.AddComponent<Wiring>().numbers.Add(1);
            return go;
        });
        var a = EngineObject.Instantiate(template).GetComponent<Wiring>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Wiring>()!;
        a.numbers.Add(2);
        Assert.Single(b.numbers);
        Assert.Single(template.GetComponent<Wiring>()!.numbers);
    }
}
