/*
 * Checks the geometry of boxes and circles that are turned, scaled, mirrored or sheared: bounds,
 * containment, closest points, random points and overlap. Most tests read a collider directly
 * after changing its transform, with no physics step between. The contact theory is the exception:
 * Pairs supplies kinds and offsets, Shape builds the two objects, and one step must leave the
 * right entry in the journal. The last test needs no scene and compares Shape2D.Overlap with a
 * reference worked out inside the test.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public class ShapeTests : PhysicsTest
{
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures depth along with x and y, so a wrong z fails too.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // A square of side 10 turned 45°: a diamond reaching 5√2 ≈ 7.07 along both axes.
    GameObject Diamond(string name = "diamond")
    {
        var go = Box(name, 0, 0);
        go.transform.localAngle = 45;
        return go;
    }

    [Fact]
    public void A_turned_box_has_the_bounds_of_its_corners_and_they_follow_moves_between_steps()
    {
        var box = Box("box", 0, 0, 10, 4);
        var col = box.GetComponent<BoxCollider2D>()!;
        box.transform.localAngle = 90;
        // A quarter turn swaps the half sides 5 and 2.
        AssertNear(new Vector3(2, 5, 0), col.bounds.extents);

        box.transform.localAngle = 30;
        // Each extent adds the reach of both half sides along that axis: ex = 4.33 + 1 = 5.33 and
        // ey = 2.5 + 1.73 = 4.23.
        float ex = 5 * MathF.Cos(MathF.PI / 6) + 2 * MathF.Sin(MathF.PI / 6);
        float ey = 5 * MathF.Sin(MathF.PI / 6) + 2 * MathF.Cos(MathF.PI / 6);
        AssertNear(new Vector3(ex, ey, 0), col.bounds.extents);

        // Offset, parent scale and parent turn apply; depth is the object's z.
        var parent = Place("parent", 100, 0);
        parent.transform.localScale = new Vector3(2, 3, 1);
        parent.transform.localAngle = 90;
        box.transform.SetParent(parent.transform, false);
        box.transform.localPosition = new Vector3(0, 0, 4);
        box.transform.localAngle = 0;
        col.offset = new Vector2(1, 0);
        // local x (10 wide) scaled by 2 becomes world y; local y (4 high) scaled by 3 becomes world x
        var b = col.bounds;
        // The offset of 1 along local x is doubled by the parent's scale, then turned by 90° into
        // +2 on world y.
        AssertNear(new Vector3(100, 2, 4), b.center);
        AssertNear(new Vector3(6, 10, 0), b.extents);
        AssertNear(b.center - b.extents, b.min);
        AssertNear(2 * b.extents, b.size);
    }

    [Fact]
    public void A_box_under_an_uneven_parent_scale_is_sheared_not_a_turned_rectangle()
    {
        var parent = Place("parent", 0, 0);
        parent.transform.localScale = new Vector3(2, 1, 1);
        // The box is turned first and the parent then stretches the result along x, so its sides
        // no longer meet at right angles.
        var box = Box("box", 0, 0, 2, 2, parent: parent.transform);
        box.transform.localAngle = 45;
        var col = box.GetComponent<Collider2D>()!;
        // corners at (±2√2, 0) and (0, ±√2): a rhombus |x|/2√2 + |y|/√2 ≤ 1
        AssertNear(new Vector3(2 * MathF.Sqrt(2), MathF.Sqrt(2), 0), col.bounds.extents);
        // By that formula (1.5, 0.6) gives 0.53 + 0.42 = 0.95, inside, and (2, 0.5) gives 0.71 +
        // 0.35 = 1.06, outside. The bounds hold the second point all the same, which tells the two
        // tests apart.
        Assert.True(col.OverlapPoint(new Vector2(1.5f, 0.6f)));
        Assert.False(col.OverlapPoint(new Vector2(2f, 0.5f)));
        Assert.True(col.bounds.Contains(new Vector2(2f, 0.5f)));
    }

    /// <summary>
    /// Each row gives the kind placed at the origin, the kind placed at the offset, that offset,
    /// and whether they meet. Two circles at (7.1, 7.1) are 10.04 apart, just over the sum of their
    /// radii. Diamonds at (7.2, 7.2) leave a gap between the edges x + y = 7.07 and x + y = 7.33.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> Pairs => new()
    {
        // the bounds overlap in every case, the shapes only in some
        { "diamond", "box2", 4.5f, 4.5f, true },      // the small box's corner (3.5, 3.5) is inside x + y ≤ 7.07
        { "diamond", "box2", 6f, 6f, false },
        { "circle5", "box2", 4.5f, 4.5f, true },      // the corner (3.5, 3.5) is 4.95 from the centre
        { "circle5", "box2", 4.6f, 4.6f, false },     // 5.09
        { "circle5", "circle5", 10f, 0f, true },      // touching counts
        { "circle5", "circle5", 7.1f, 7.1f, false },
        { "diamond", "diamond", 14.1f, 0f, true },    // corner to corner
        { "diamond", "diamond", 7f, 7f, true },       // facing edges x + y = 7.07 and x + y = 6.93
        { "diamond", "diamond", 7.2f, 7.2f, false },
        { "diamond", "circle5", 6f, 6f, true },       // the edge x + y = 7.07 is 3.5 from the circle's centre
        { "diamond", "circle5", 8f, 8f, false },      // 6.3
    };

    /// <summary>
    /// Builds the object for a kind named in Pairs. Kinds other than "diamond" and "circle5" take
    /// the default branch, which is how "box2" becomes a box of side 2.
    /// </summary>
    GameObject Shape(string kind, string name, float x, float y, Body body)
    {
        switch (kind)
        {
            case "diamond":
                var d = Box(name, x, y, body: body);
                d.transform.localAngle = 45;
                return d;
            case "circle5": return Circle(name, x, y, 5, body);
            default: return Box(name, x, y, 2, 2, body);
        }
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Contacts_use_the_true_shapes_not_their_bounds(string aKind, string bKind, float x, float y, bool meet)
    {
        var a = Shape(aKind, "a", 0, 0, Body.None);
        var b = Shape(bKind, "b", x, y, Body.Kinematic);
        // A precondition of the case: with the bounds overlapping, a missing contact can only be
        // due to the true shapes.
        Assert.True(a.GetComponent<Collider2D>()!.bounds.Intersects(b.GetComponent<Collider2D>()!.bounds));
        // Only b listens, so a meeting leaves one entry, "b+a", and not one from each side.
        Listen(b);
        RunSteps(1);
        Assert.Equal(meet ? new[] { "b+a" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void A_circle_grows_with_the_larger_axis_of_its_scale_and_mirrors_with_a_negative_one()
    {
        var parent = Place("parent", 0, 0);
        parent.transform.localScale = new Vector3(-1, 5, 1);
        var ball = Circle("ball", 0, 0, 1, parent: parent.transform);
        var col = ball.GetComponent<CircleCollider2D>()!;
        col.offset = new Vector2(3, 0);
        // The scale of −1 mirrors the offset from 3 to −3. The radius takes the larger size of the
        // two scales, 1 × 5, and the shape stays a circle.
        AssertNear(new Vector3(-3, 0, 0), col.bounds.center);
        AssertNear(new Vector3(5, 5, 0), col.bounds.extents);
        // The circle spans x −8 to 2. Had the centre stayed at +3, the span would be −2 to 8 and
        // both answers would flip.
        Assert.True(col.OverlapPoint(new Vector2(-7.9f, 0)));
        Assert.False(col.OverlapPoint(new Vector2(2.9f, 0)));
    }

    [Fact]
    public void Closest_point_is_on_the_outline_or_the_point_itself_when_inside()
    {
        var diamond = Diamond().GetComponent<Collider2D>()!;
        float r = 5 * MathF.Sqrt(2);
        // The nearest point is the middle of the edge x + y = r, about (3.54, 3.54).
        AssertNear(new Vector2(r / 2, r / 2), diamond.ClosestPoint(new Vector2(10, 10)));
        AssertNear(new Vector2(r, 0), diamond.ClosestPoint(new Vector2(20, 0)));   // a corner
        AssertNear(new Vector2(1, 2), diamond.ClosestPoint(new Vector2(1, 2)));    // inside

        var ball = Circle("ball", 50, 0, 5).GetComponent<Collider2D>()!;
        AssertNear(new Vector2(50, 5), ball.ClosestPoint(new Vector2(50, 30)));
        AssertNear(new Vector2(51, 1), ball.ClosestPoint(new Vector2(51, 1)));

        var b = diamond.bounds;
        // Bounds clamp each axis on its own, so the depth of 9 comes back as 0.
        AssertNear(new Vector3(r, 0, 0), b.ClosestPoint(new Vector3(20, 0, 9)));
        Assert.False(b.Contains(new Vector3(0, 0, 1)));  // flat bounds: only the object's depth is inside
        Assert.True(b.Contains(new Vector2(0, 0)));
    }

    [Fact]
    public void Random_points_fall_inside_the_bounds_and_spread_over_them()
    {
        var area = Box("fly_area", 100, 50, 200, 40);
        // Place puts objects at depth 0. A depth of 3 makes the Contains check below also require
        // that random points carry the object's z, as the bounds are flat.
        area.transform.localPosition = new Vector3(100, 50, 3);
        var col = area.GetComponent<Collider2D>()!;
        var b = col.bounds;
        int left = 0, low = 0;
        Vector3 sum = default;
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            var p = col.RandomPointInside();
            Assert.True(b.Contains(p), $"{p} outside {b}");
            if (p.X < 100) left++;
            if (p.Y < 50) low++;
            sum += p;
        }
        // Each half should get about 2000 of the 4000 points, and 1800 to 2200 is accepted.
        Assert.InRange(left, n * 0.45, n * 0.55);
        Assert.InRange(low, n * 0.45, n * 0.55);
        AssertNear(new Vector3(100, 50, 3), sum / n, 2.5f);
    }

    // Two parallelograms meet when an edge of one crosses an edge of the other or one holds a corner of the other:
    // a reference that shares nothing with the separating-axis test, over turned, sheared and touching boxes.
    [Fact]
    public void Turned_and_sheared_boxes_meet_exactly_when_their_outlines_cross_or_one_holds_the_other()
    {
        // A fixed seed repeats the same pairs, so the pair number in a failure message can be
        // found again.
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector2 V(float r) => new(R(-r, r), R(-r, r));
        // Lists the corners in order round the outline, so neighbours in the array are joined by
        // an edge. The (i + 1) % 4 below closes the loop.
        static Vector2[] Corners(in Shape2D s) => new[] { s.p0, s.p0 + s.u, s.p0 + s.u + s.v, s.p0 + s.v };
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
        // True when c and d lie strictly on opposite sides of the line ab, and a and b on opposite
        // sides of cd. For (0,0)–(2,0) and (1,−1)–(1,1) the products are −2, 2, 2 and −2, so they
        // cross. A product of zero, where an end lies on the other line, does not count as
        // crossing.
        static bool Cross2(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
            return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
        }
        int met = 0, apart = 0;
        for (int k = 0; k < 4000; k++)
        {
            // Independent random sides give parallelograms of differing skew, wound either way
            // round, not just rectangles.
            var a = Shape2D.Box(V(20), V(15), V(15));
            var b = Shape2D.Box(V(20), V(15), V(15));
            var ca = Corners(a);
            var cb = Corners(b);
            bool crosses = false;
            for (int i = 0; i < 4 && !crosses; i++)
                for (int j = 0; j < 4 && !crosses; j++)
                    crosses = Cross2(ca[i], ca[(i + 1) % 4], cb[j], cb[(j + 1) % 4]);
            // When one box lies wholly within the other no edges cross, so the corners must be
            // tested too, in both directions.
            bool expected = crosses || ca.Any(b.Contains) || cb.Any(a.Contains);
            Assert.True(expected == Shape2D.Overlap(a, b), $"pair {k}: {string.Join(" ", ca)} and {string.Join(" ", cb)} should {(expected ? "" : "not ")}meet");
            // The answer must not depend on which shape is given first.
            Assert.Equal(expected, Shape2D.Overlap(b, a));
            if (expected) met++; else apart++;
        }
        // Agreement on nearly all-meeting or all-apart pairs would prove little, so each answer
        // must occur more than 500 times.
        Assert.True(met > 500 && apart > 500, $"{met} met and {apart} apart: the cases do not cover both answers");
    }
}
