/*
 * Checks how positions, turns and scales combine down a tree of transforms, and how objects are
 * ordered and found in it. Several tests read a world pose first and then change something,
 * because the pose is cached and a stale value would otherwise go unnoticed. Expected points are
 * worked out by hand and compared through Near. The last tests cover sibling order and searches by
 * name, tag and type, with and without inactive objects.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Objects;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Allows an error below 0.001, since turning and scaling in floats seldom gives exact results.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_negative_x_scale_mirrors_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.position = new Vector3(100, 0, 0);
        Near(new Vector3(110, 5, 0), child.transform.position);
        parent.transform.localScale = new Vector3(-1, 1, 1);
        // The child's local x of 10 is now subtracted from the parent: 100 - 10 = 90. Its y stays
        // at 5.
        Near(new Vector3(90, 5, 0), child.transform.position);
        Assert.Equal(-1, child.transform.lossyScale.X);
    }

    [Fact]
    public void Rotation_and_scale_compose_down_the_tree_and_depth_adds()
    {
        var parent = new GameObject("p");
        parent.transform.localAngle = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localPosition = new Vector3(0, 0, -3);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(10, 0, 1);
        // The child's 10 along x is doubled to 20 and turned by 90 degrees onto y. The depth scale
        // is 1, so z is -3 + 1 = -2.
        Near(new Vector3(0, 20, -2), child.transform.position);
        Assert.Equal(90, child.transform.angle, 3);
        Near(new Vector3(10, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
    }

    // The turn is kept between moves: each change below, made after the pose was read, must show in the next read,
    // on the object itself and on a copy of it.
    [Theory]
    [InlineData("angle")]
    [InlineData("rotation")]
    [InlineData("position")]
    [InlineData("reparent")]
    [InlineData("copy")]
    public void The_world_pose_follows_a_turn_made_after_it_was_read(string change)
    {
        var holder = new GameObject("holder");
        holder.transform.localAngle = 90;
        var go = new GameObject("turning");
        go.transform.localAngle = 30;
        go.transform.localPosition = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 0), go.transform.TransformPoint(Vector3.Zero));
        // At 30 degrees a point 10 along x lands at (8.66, 5), and the object's own x of 10 makes
        // that (18.66, 5). These reads also fill the cache that the change below must invalidate.
        Near(new Vector3(10 + MathF.Sqrt(3) / 2 * 10, 5, 0), go.transform.TransformPoint(new Vector3(10, 0, 0)));

        var t = go.transform;
        Vector3 expected;
        switch (change)
        {
            case "angle": t.localAngle = 90; expected = new Vector3(10, 10, 0); break;
            // Half a turn sends the point to (-10, 0), which the object's x of 10 brings back to
            // the origin.
            case "rotation": t.localRotation = MathUtil.FromZAngle(180); expected = new Vector3(0, 0, 0); break;
            // The turn of 30 degrees stays and only the offset changes: (8.66, 5) + (0, 5) =
            // (8.66, 10).
            case "position": t.localPosition = new Vector3(0, 5, 0); expected = new Vector3(MathF.Sqrt(3) / 2 * 10, 10, 0); break;
            case "reparent":
                // it keeps its world pose under the turned holder, which then turns back: a quarter turn clockwise
                t.SetParent(holder.transform, true);
                holder.transform.localAngle = 0;
                // The point was at (18.66, 5), and a quarter turn clockwise about the origin takes
                // (x, y) to (y, -x), which gives (5, -18.66).
                expected = new Vector3(5, -(10 + MathF.Sqrt(3) / 2 * 10), 0);
                break;
            // The copy is made after the turn and before any new read, so it must not inherit the
            // pose cached at 30 degrees.
            default: t.localAngle = 90; t = EngineObject.Instantiate(go).transform; expected = new Vector3(10, 10, 0); break;
        }
        Near(expected, t.TransformPoint(new Vector3(10, 0, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldStays)
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(50, 50, 0);
        a.transform.localScale = new Vector3(-2, 1, 1);
        var c = new GameObject("c");
        c.transform.position = new Vector3(10, 0, 0);
        c.transform.SetParent(a.transform, worldStays);
        if (worldStays)
        {
            Near(new Vector3(10, 0, 0), c.transform.position);
            // To keep a world scale of 1 under a parent scaled by -2 in x, the local x scale has
            // to become -0.5.
            Near(new Vector3(1, 1, 1), c.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(10, 0, 0), c.transform.localPosition);
            // Local (10, 0) is scaled by -2 to -20 and added to the parent's place: (50 - 20, 50)
            // = (30, 50).
            Near(new Vector3(30, 50, 0), c.transform.position);
        }
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var a = new GameObject("a");
        var b = new GameObject("b"); b.transform.SetParent(a.transform, false);
        var c = new GameObject("c"); c.transform.SetParent(b.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        _ = c.transform.position; // cache it
        a.transform.position = new Vector3(5, 0, 0);
        // c is two levels below a, so the change has to reach past b: 5 + 1 = 6.
        Near(new Vector3(6, 0, 0), c.transform.position);
        b.transform.localPosition = new Vector3(0, 2, 0);
        Near(new Vector3(6, 2, 0), c.transform.position);
    }

    [Fact]
    public void Sibling_order_and_finding_children()
    {
        var p = new GameObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => { var k = new GameObject("k" + i); k.transform.SetParent(p.transform); return k; }).ToArray();
        kids[2].transform.SetAsFirstSibling();
        kids[0].transform.SetAsLastSibling();
        // From k0, k1, k2 the first move gives k2, k0, k1, and the second sends k0 to the end.
        Assert.Equal(new[] { "k2", "k1", "k0" }, p.transform.Children.Select(t => t.name));
        kids[0].transform.SetSiblingIndex(1);
        Assert.Equal(new[] { "k2", "k0", "k1" }, p.transform.Children.Select(t => t.name));
        Assert.Same(kids[1].transform, p.transform.Find("k1"));
        // A parent cannot go under its own child, as that would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(kids[0].transform));
    }

    public class Marker : Behaviour { }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_active_objects_and_can_include_inactive_ones()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden") { tag = "FOV" };
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<Marker>();
        var deep = new GameObject("deep");
        deep.transform.SetParent(hidden.transform);
        deep.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.FindWithTag("FOV"));
        Assert.Same(deep.transform, root.transform.FindInTree(deep.name)); // below a hidden one too
        Assert.Same(root.transform, root.transform.FindInTree(root.name));
        Assert.Null(root.transform.FindInTree("nowhere"));
        // The list starts with a marker that is on no object, so an empty result proves that the
        // search clears what it is given.
        var kept = new List<Marker> { new() };
        Assert.Empty(EngineObject.FindObjectsOfType(kept));           // cleared, then only what is active
        Assert.Equal(2, EngineObject.FindObjectsOfType(kept, includeInactive: true).Count);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(hidden.transform);
        // leaf has no marker and its parent is hidden, yet the search upwards still finds the
        // parent's marker without being asked for inactive ones.
        Assert.Same(hidden.GetComponent<Marker>(), leaf.GetComponentInParent<Marker>());

        hidden.SetActive(true);
        Assert.Same(hidden, GameObject.Find("hidden"));
        Assert.Same(hidden, GameObject.FindWithTag("FOV"));
        Assert.Same(hidden.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        // Showing hidden also makes deep active, as deep was never hidden itself, so both markers
        // are found.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>().Count);
    }
}
