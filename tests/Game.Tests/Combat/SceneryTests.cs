using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Combat;

/// <summary>The graveyard that takes spent objects, one-shot effects, and the scrolling scenery.</summary>
[Collection(GameState.Name)]
public class SceneryTests : CombatTestBase
{
    [Fact]
    public void The_graveyard_hides_at_once_destroys_only_when_purged_naming_each_in_the_log_and_keeps_copies_to_make_new()
    {
        var logged = new List<string>();
        Action<LogLevel, string> sink = (_, text) => { lock (logged) logged.Add(text); };
        Debug.AddSink(sink);
        try
        {
            var template = EffectTemplate("spark");
            var shown = graveyard.CreateObject(template, true);
            var hidden = graveyard.CreateObject(template, false);
            Assert.True(shown.activeSelf);
            Assert.False(hidden.activeSelf);

            graveyard.AddToGraveyard(shown);
            graveyard.AddToGraveyard(shown); // listed once
            graveyard.AddToGraveyard(hidden);
            var gone = new GameObject("already_gone");
            graveyard.AddToGraveyard(gone);
            EngineObject.DestroyImmediate(gone);
            var plain = new GameObject("no_copy");
            graveyard.AddToGraveyard(plain);
            Assert.False(shown.activeSelf);
            engine.Frame();
            Assert.True(shown, "still there until the purge");
            Assert.Equal(4, graveyard.graveyard.Count);

            graveyard.PurgeGraveyard();
            engine.Frame();
            Assert.False(plain, "what is no copy is destroyed");
            Assert.True(shown && hidden, "copies wait to be made new");
            Assert.Equal(new[] { shown, hidden }.ToHashSet(), graveyard.graveyard.ToHashSet());
            lock (logged) Assert.Equal(1, logged.Count(l => l == "Destroying no_copy"));
            lock (logged) Assert.DoesNotContain(logged, l => l == "Destroying " + shown.name);

            // the next copies of the template are those two, the last buried first, shown and out of the graveyard
            var again = graveyard.CreateObject(template, true);
            var thenAgain = graveyard.CreateObject(template, false);
            Assert.Same(hidden, again);
            Assert.Same(shown, thenAgain);
            Assert.True(again.activeSelf);
            Assert.Empty(graveyard.graveyard);
            var fresh = graveyard.CreateObject(template, true);
            Assert.NotSame(shown, fresh);
            Assert.NotSame(hidden, fresh);
        }
        finally { Debug.RemoveSink(sink); }
    }

    [Theory]
    [InlineData(true, true)]    // put away in the graveyard
    [InlineData(false, false)]  // only hidden, to be shown again
    public void A_one_shot_effect_ends_when_its_animation_reaches_the_invisible_state(bool destroyOnEnd, bool buried)
    {
        var go = new GameObject("flash");
        var clip = new ClipBuilder("flash", 0.2f).Scale("", (0, 1f), (0.2f, 2f)).Build();
        go.AddComponent<Animator>().runtimeAnimatorController = EffectTemplates.OnceThenGone("flash", clip);
        go.AddComponent<OneShotEffect>().destroyOnEnd = destroyOnEnd;
        Seconds(0.1f);
        Assert.True(go.activeSelf);
        Seconds(0.3f);
        Assert.False(go.activeSelf);
        Assert.Equal(buried, graveyard.graveyard.Contains(go));
    }

    static (ParallaxManager scroller, Collider2D piece) Scenery(Vector2 direction, Vector2 at, float speed = 100)
    {
        var root = new GameObject("layer");
        var scroller = root.AddComponent<ParallaxManager>();
        scroller.direction = direction;
        scroller.scrollSpeed = speed;
        var piece = root.Child("cloud", at.X, at.Y).Box(100, 40).GetComponent<BoxCollider2D>()!;
        var other = root.Child("cloud_mid").Box(100, 40).GetComponent<BoxCollider2D>()!;
        scroller.objectsList = new Collider2D[] { piece, other };
        return (scroller, piece);
    }

    [Theory]
    // moving right: its left edge past the right edge, it comes back at the left, keeping its height
    [InlineData(1, 0, 700, 100, -690, 100, true)]
    // short of the edge it keeps going
    [InlineData(1, 0, 680, 100, 681.667, 100, false)]
    // moving left: back in at the right
    [InlineData(-1, 0, -700, 100, 690, 100, true)]
    // moving up: back in below the bottom, keeping its x
    [InlineData(0, 1, 200, 385, 200, -380, true)]
    // moving down: back in above the top
    [InlineData(0, -1, 200, -385, 200, 380, true)]
    public void A_scrolling_piece_that_leaves_the_screen_comes_back_in_at_the_other_edge(float dx, float dy, float x, float y, float backX, float backY, bool leaves)
    {
        var (scroller, piece) = Scenery(new Vector2(dx, dy), new Vector2(x, y));
        engine.Frame();
        Assert.Equal(backX, piece.transform.position.X, 1);
        Assert.Equal(backY, piece.transform.position.Y, 1);
        Assert.Equal(leaves ? 1 : 0, scroller.listIndex); // the turn passes to the next piece
    }

    [Fact]
    public void A_piece_scrolling_left_is_brought_back_by_its_horizontal_place_only()
    {
        // far above the screen, but still on it from left to right: it keeps drifting
        var (_, piece) = Scenery(new Vector2(-1, 0), new Vector2(0, 900));
        Seconds(1);
        Assert.Equal(-100, piece.transform.position.X, 0);
        Assert.Equal(900, piece.transform.position.Y, 0);
    }

    [Fact]
    public void Scenery_without_speed_stands_still()
    {
        var (_, piece) = Scenery(new Vector2(1, 0), new Vector2(0, 0), speed: 0);
        Seconds(1);
        Assert.Equal(Vector3.Zero, piece.transform.position);
    }
}
