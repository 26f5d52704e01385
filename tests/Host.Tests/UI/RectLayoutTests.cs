/*
 * Checks the arithmetic that turns a RectTransform's anchors, pivot, anchored position and size
 * into world rectangles, and the way back from moved transforms and screen points. Parent supplies
 * a rectangle centred on the origin, so expected values can be worked out by hand: 400×200 spans
 * -200 to 200 and -100 to 100. WorldRect reduces the world corners to a Rect for comparison. Many
 * checks read positions straight after setting properties; those on a resized parent or a moved
 * camera run a Frame first, so that the canvas can update.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

public class RectLayoutTests : UITest
{
    RectTransform Parent(float w = 400, float h = 200)
    {
        var p = UIFactory.CreateRect("parent", Root, new Vector2(w, h));
        p.anchoredPosition = Vector2.Zero;
        return p;
    }

    static Rect WorldRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 are the bottom-left and top-right ones, which describe the whole
        // rectangle only while nothing is rotated.
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    // A 400×200 parent centred on the origin. Expected: the child's world rectangle and its transform's local position.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, -40, -5, 100, 50, 10, 20)]       // a point anchor in the middle
    [InlineData(0, 0, 0, 0, 0, 0, 5, 5, 100, 50, -195, -95, 100, 50, -195, -95)]                    // pinned to the bottom-left corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, -190, -90, 380, 180, 0, 0)]                 // stretched with a 10 margin
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -10, -40, 30, -180, 60, 360, 30, 0, 90)]                    // a bar along the top edge
    [InlineData(1, 0, 1, 1, 1, 0.5f, -5, 0, 50, -20, 145, -90, 50, 180, 195, 0)]                    // a column on the right edge
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0, 0, 0, 0, 0, 40, -100, 0, 200, 40, -100, 0)]            // half the width, pivot at its corner
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float worldX, float worldY, float width, float height, float localX, float localY)
    {
        var parent = Parent();
        var child = UIFactory.CreateRect("child", parent.transform);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);

        // The size is the anchors' span plus sizeDelta, and the pivot sits at anchoredPosition
        // from the matching point of that span. For the bar along the top: width 400 - 40 = 360,
        // height 0 + 30, pivot at y = 100 - 10 = 90, so the box starts at x = -180 and y = 90 - 30
        // = 60.
        var r = WorldRect(child);
        Assert.Equal(new Rect(worldX, worldY, width, height), r);
        Assert.Equal(new Vector3(localX, localY, 0), child.transform.localPosition);
        Assert.Equal(new Vector2(width, height), child.rect.size);
        // rect is measured from the pivot, so its minimum is minus the pivot's share of the size:
        // (-180, -30) for that bar.
        Assert.Equal(-new Vector2(pivotX, pivotY) * new Vector2(width, height), child.rect.min);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        var child = UIFactory.CreateRect("child", Parent().transform);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // An uneven pivot shows that the offsets do not depend on it: left is -200 + 10, bottom
        // -100 + 20, right 200 - 30 and top 100 - 40, which gives 360×140. Setting offsetMax must
        // also leave offsetMin as it was.
        child.pivot = new Vector2(0.2f, 0.7f);
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(-190, -80, 360, 140), WorldRect(child));
        Near(new Vector2(10, 20), child.offsetMin);
        Near(new Vector2(-30, -40), child.offsetMax);
    }

    [Fact]
    public void A_parent_resize_reaches_grandchildren_through_the_canvas_layout()
    {
        var parent = Parent();
        var stretched = UIFactory.CreateRect("stretched", parent.transform);
        stretched.Stretch(10);
        var pinned = UIFactory.CreateRect("pinned", stretched.transform, new Vector2(20, 20));
        pinned.anchorMin = pinned.anchorMax = new Vector2(1, 1);
        pinned.pivot = new Vector2(1, 1);
        pinned.anchoredPosition = Vector2.Zero;
        // The stretched rectangle ends 10 inside the parent's corner at (200, 100), and the pinned
        // one hangs on that inner corner. After the resize the parent's corner is (300, 150),
        // hence (290, 140).
        Assert.Equal(new Vector3(190, 90, 0), pinned.transform.position);

        parent.sizeDelta = new Vector2(600, 300);
        Frame(); // the canvas lays out what changed; nothing reads the children in between
        Assert.Equal(new Vector3(290, 140, 0), pinned.transform.position);
        Assert.Equal(new Vector2(580, 280), stretched.rect.size);
    }

    [Fact]
    public void Moving_the_transform_is_read_back_as_the_anchored_position()
    {
        var child = UIFactory.CreateRect("child", Parent().transform, new Vector2(50, 50));
        child.anchorMin = child.anchorMax = Vector2.Zero; // bottom-left of the parent, at (-200, -100)
        child.transform.position = new Vector3(-150, -60, 0);
        Assert.Equal(new Vector2(50, 40), child.anchoredPosition);
        child.transform.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(200, 100), child.anchoredPosition);
    }

    [Theory]
    [InlineData(false, 210, -40)]   // the local pose is kept: same offset from the new parent's corner
    [InlineData(true, -190, -90)]   // the world pose is kept
    public void Reparenting_keeps_the_anchored_position_or_the_world_position(bool worldPositionStays, float x, float y)
    {
        var a = Parent();
        var b = UIFactory.CreateRect("b", Root, new Vector2(200, 100));
        b.anchoredPosition = new Vector2(300, 0);
        var child = UIFactory.CreateRect("child", a.transform, new Vector2(20, 20));
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.anchoredPosition = new Vector2(10, 10);
        Assert.Equal(new Vector3(-190, -90, 0), child.transform.position);

        // The anchor is the bottom-left corner of the current parent: (-200, -100) before, (200,
        // -50) after. Keeping the anchored (10, 10) therefore gives (210, -40).
        child.transform.SetParent(b.transform, worldPositionStays);
        Assert.Equal(new Vector3(x, y, 0), child.position);
    }

    [Fact]
    public void A_copied_item_keeps_its_anchored_position_under_its_new_parent()
    {
        var template = engine.BuildTemplate(() =>
        {
            var rt = UIFactory.CreateRect("item", new GameObject("holder").transform, new Vector2(80, 30));
            // Detached, the template has no parent rectangle for its anchors to refer to. Under
            // the list they mean its top-left corner: (-200, 100) plus (5, -5) gives (-195, 95).
            rt.transform.SetParent(null, false);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1); // top-left
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(5, -5);
            return rt.gameObject;
        });
        var list = Parent();
        var copy = EngineObject.Instantiate(template, list.transform);
        var rt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(5, -5), rt.anchoredPosition);
        Assert.Equal(new Vector3(-195, 95, 0), rt.position);
    }

    // A letterboxed 1000×720 window shows the 1280×720 view at 0.78125 pixels per unit, 78.75 pixels up.
    // The rectangle is 200×100 centred at world (100, 50).
    [Theory]
    [InlineData(578.125f, 399.0625f, 0, 0, true)]
    [InlineData(515.625f, 375.625f, -80, -30, true)]
    [InlineData(695.3125f, 399.0625f, 150, 0, false)]
    [InlineData(500f, 20f, -100, -485.2f, false)]        // in the bar below the view
    public void Screen_points_map_into_a_rectangle_under_a_letterboxed_window(float sx, float sy, float lx, float ly, bool inside)
    {
        Screen.width = 1000;
        Screen.height = 720;
        var rt = UIFactory.CreateRect("target", Root, new Vector2(200, 100));
        rt.anchoredPosition = new Vector2(100, 50);

        // In the second case x is 515.625 / 0.78125 - 640 = 20 and y is (375.625 - 78.75) /
        // 0.78125 - 360 = 20, which is (-80, -30) from the centre. The conversion returns true for
        // points outside the rectangle too, so its result is no hit test.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(sx, sy)));
    }

    [Fact]
    public void A_screen_canvas_follows_the_camera_so_its_elements_stay_put_on_screen()
    {
        var rt = UIFactory.CreateRect("target", Root, new Vector2(200, 100));
        rt.anchoredPosition = new Vector2(100, 50);
        var screenBefore = RectTransformUtility.ScreenPosition(rt);

        new GameObject("camera").AddComponent<Camera>().transform.position = new Vector3(200, 100, 0);
        // The canvas takes over the camera's shift of (200, 100) during this frame, which carries
        // the element from (100, 50) to (300, 150).
        Frame();
        Assert.Equal(new Vector3(300, 150, 0), rt.position); // world units move with the view...
        Near(screenBefore, RectTransformUtility.ScreenPosition(rt)); // ...the screen position does not
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, screenBefore));
    }
}
