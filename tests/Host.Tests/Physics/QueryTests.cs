/*
 * Checks ray casts, point and circle overlap queries, and the table of layer names. The query
 * tests lay out boxes and circles with the inherited helpers and call the static Physics2D methods
 * straight away. No test here runs a physics step, so each answer must come from colliders and
 * transforms as they stand at the call. Masks are bit sets with one bit per layer, so 512 (1 << 9)
 * selects layer 9.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class QueryTests : PhysicsTest
{
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_ray_hits_a_trigger_with_its_point_normal_and_distance()
    {
        var target = Box("target", 50, 0);
        // Nothing in Box sets isTrigger, so this pins the default and makes the hit below proof
        // that rays do not skip triggers.
        Assert.True(target.GetComponent<Collider2D>()!.isTrigger);
        var hit = Physics2D.Raycast(new Vector2(0, 2), new Vector2(3, 0)); // the length of the direction does not matter
        Assert.True(hit);
        Assert.Same(target.GetComponent<Collider2D>(), hit.collider);
        // The box spans x 45 to 55 and the ray starts at x = 0. A distance counted in lengths of
        // the direction vector would come out as 15.
        Assert.Equal(45, hit.distance, 4);
        AssertNear(new Vector2(45, 2), hit.point);
        AssertNear(new Vector2(-1, 0), hit.normal);
        Assert.Same(target.transform, hit.transform);
    }

    [Fact]
    public void A_ray_returns_the_nearest_of_several_on_the_layers_of_its_mask()
    {
        Box("far", 90, 0).layer = 9;
        Circle("near", 30, 0, 5).layer = 8;
        Box("middle", 60, 0).layer = 9;
        Box("behind", -30, 0).layer = 9;
        Box("aside", 30, 40).layer = 9;

        // The circle's outline is met at x = 25, ahead of both boxes on the line. "behind" lies
        // against the direction, and "aside" starts at y = 35.
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // Mask 512 passes over "near" on layer 8, so the next face counts: 60 − 5 = 55.
        var masked = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, 512);
        Assert.Equal("middle", masked.collider!.name);
        Assert.Equal(55, masked.distance, 4);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100, LayerMask.GetMask()));  // an empty mask
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 54, 512));       // too short
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, 1 << 3));
        // A zero vector gives the ray no heading, and the answer is a miss.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void A_ray_meets_turned_boxes_and_circles_on_their_outline_and_from_inside_at_once()
    {
        var diamond = Box("diamond", 0, 0);
        diamond.transform.localAngle = 45;
        float r = 5 * MathF.Sqrt(2);
        var hit = Physics2D.Raycast(new Vector2(-20, 1), Vector2.UnitX);
        Assert.Equal("diamond", hit.collider!.name);
        AssertNear(new Vector2(-(r - 1), 1), hit.point);                 // on the edge y − x = r
        AssertNear(Vector2.Normalize(new Vector2(-1, 1)), hit.normal);

        Circle("ball", 0, 40, 5);
        // The ball's top is at y = 45, so the ray travels 100 − 45 = 55 and stops before the
        // diamond below.
        var down = Physics2D.Raycast(new Vector2(0, 100), -Vector2.UnitY);
        Assert.Equal("ball", down.collider!.name);
        Assert.Equal(55, down.distance, 4);
        AssertNear(Vector2.UnitY, down.normal);

        // The start is 1 from the ball's centre, so the ray hits where it begins, not where it
        // would leave the circle.
        var inside = Physics2D.Raycast(new Vector2(1, 40), Vector2.UnitX);
        Assert.Equal("ball", inside.collider!.name);
        Assert.Equal(0, inside.distance);
        AssertNear(new Vector2(1, 40), inside.point);
    }

    [Fact]
    public void Queries_skip_colliders_that_are_off_and_see_transform_moves_at_once()
    {
        var a = Box("a", 30, 0);
        var b = Box("b", 60, 0, body: Body.Kinematic);
        // There are two ways to be off: the collider itself, or the body that carries it. Both
        // boxes lie on the ray, so a miss needs both to be skipped.
        a.GetComponent<Collider2D>()!.enabled = false;
        b.GetComponent<Rigidbody2D>()!.simulated = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(30, 0)));

        b.GetComponent<Rigidbody2D>()!.simulated = true;
        Assert.Equal("b", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // The box now spans x −65 to −55, behind the ray's start, and the point query must find it
        // there.
        b.transform.position = new Vector3(-60, 0, 0); // no step in between
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        Assert.Equal("b", Physics2D.OverlapPoint(new Vector2(-58, 3))!.name);
    }

    [Fact]
    public void Overlap_point_and_circle_find_a_collider_on_the_mask_or_none()
    {
        var ball = Circle("ball", 0, 0, 5);
        ball.layer = 9;
        Box("crate", 20, 0).layer = 4;
        Assert.Equal("ball", Physics2D.OverlapPoint(new Vector2(3, 3))!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4, 4)));               // 5.66 from the centre
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3), 1 << 4));
        // The crate's near face is at x = 15, 3 away from the query's centre: 3.5 reaches it and
        // 2.5 does not.
        Assert.Equal("crate", Physics2D.OverlapCircle(new Vector2(12, 0), 3.5f)!.name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(12, 0), 2.5f));
        // Radius 8 reaches both the crate, 3 away, and the ball's outline, 7 away, so the mask
        // decides.
        Assert.Equal("ball", Physics2D.OverlapCircle(new Vector2(12, 0), 8, 512)!.name);
    }

    [Fact]
    public void Layer_names_map_to_layers_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Raiders"));
        LayerMask.SetLayerName(9, "Raiders");
        LayerMask.SetLayerName(8, "Projectiles");
        Assert.Equal(9, LayerMask.NameToLayer("Raiders"));
        Assert.Equal("Projectiles", LayerMask.LayerToName(8));
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.Equal(512 | 256 | 1, LayerMask.GetMask("Raiders", "Projectiles", "Default"));
        LayerMask m = LayerMask.GetMask("Raiders");
        Assert.Equal(512, (int)m);
        // Checked before the unknown name is used, so the single error below can only come from
        // that call.
        Assert.Empty(Errors);

        // An unknown name adds no bit and logs one error, while the known names still count.
        Assert.Equal(512, LayerMask.GetMask("Raiders", "Nobody"));
        Assert.Contains("Nobody", Assert.Single(Errors));

        using var other = new Engine(); // each engine keeps its own table
        Assert.Equal(-1, LayerMask.NameToLayer("Raiders"));
        // Creating the second engine made it current, so the test's own engine is put back before
        // the other is disposed at the end of the method.
        engine.MakeCurrent();
    }
}
