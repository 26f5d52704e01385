/*
 * Checks that Landmarks hands back the object it kept for a name or tag while that object still
 * matches, and searches the scene again once it does not. One test alters a kept object in a
 * single way and compares the answers with a fresh scene search; the other covers a miss followed
 * by a hit, and a switch of the current engine.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>A kept landmark is given out only while a scene search would still find it.</summary>
public sealed class LandmarksTests : CombatTestBase
{
    /// <summary>
    /// ParentHidden leaves the object's own active flag set, so only a check of the whole hierarchy
    /// notices it.
    /// </summary>
    public enum Change { None, Hidden, Renamed, Retagged, Destroyed, ParentHidden }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.Hidden, true)]
    [InlineData(Change.Renamed, true)]
    [InlineData(Change.Retagged, true)]
    [InlineData(Change.Destroyed, true)]
    [InlineData(Change.ParentHidden, true)]
    public void A_landmark_that_changed_is_searched_for_again(Change change, bool replaced)
    {
        var holder = new GameObject("holder");
        var first = new GameObject("SPOT") { tag = "MARK" };
        first.transform.SetParent(holder.transform, false);
        // These lookups must come before the change, or there would be no kept object to go stale.
        Assert.Same(first, Landmarks.Find("SPOT"));
        Assert.Same(first, Landmarks.WithTag("MARK"));

        var second = new GameObject("SPOT") { tag = "MARK" };
        switch (change)
        {
            case Change.Hidden: first.SetActive(false); break;
            case Change.Renamed: first.name = "OTHER"; break;
            case Change.Retagged: first.tag = "Untagged"; break;
            case Change.Destroyed: EngineObject.DestroyImmediate(first); break;
            case Change.ParentHidden: holder.SetActive(false); break;
        }
        var expected = replaced ? second : first;
        // Retagging leaves the name valid and renaming leaves the tag valid, so the skipped lookup
        // would still give first.
        if (change != Change.Retagged) Assert.Same(expected, Landmarks.Find("SPOT"));
        if (change != Change.Renamed) Assert.Same(expected, Landmarks.WithTag("MARK"));
        Assert.Same(GameObject.Find("SPOT"), Landmarks.Find("SPOT"));
        Assert.Same(GameObject.FindWithTag("MARK"), Landmarks.WithTag("MARK"));
    }

    [Fact]
    public void Nothing_standing_is_nothing_found_and_another_engine_searches_its_own_scene()
    {
        Assert.Null(Landmarks.Find("NOWHERE"));
        var spot = new GameObject("NOWHERE");
        Assert.Same(spot, Landmarks.Find("NOWHERE"));

        using var other = GameHarness.Bare();
        other.Engine.MakeCurrent();
        try { Assert.Null(Landmarks.Find("NOWHERE")); }
        finally { engine.MakeCurrent(); }
        Assert.Same(spot, Landmarks.Find("NOWHERE"));
    }
}
