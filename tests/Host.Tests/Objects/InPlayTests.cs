/*
 * Checks InPlay's list through Tracked, which adds itself in OnEnable and removes itself in
 * OnDisable. The list therefore follows the engine's enable and disable calls, and it belongs to
 * whichever engine is current.
 */
namespace BarnGuard.Host.Tests;

public sealed class InPlayTests : EngineTest
{
    sealed class Tracked : Behaviour
    {
        protected override void OnEnable() => InPlay<Tracked>.Add(this);
        protected override void OnDisable() => InPlay<Tracked>.Remove(this);
    }

    [Fact]
    public void The_list_holds_what_is_enabled_now_through_hiding_disabling_copying_and_destroying()
    {
        var a = new GameObject("a").AddComponent<Tracked>();
        var b = new GameObject("b").AddComponent<Tracked>();
        Assert.Equal(new[] { a, b }, InPlay<Tracked>.All);

        a.gameObject.SetActive(false);
        b.enabled = false;
        Assert.Empty(InPlay<Tracked>.All);

        a.gameObject.SetActive(true);
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Tracked>()!;
        // b is still disabled, so only a, listed again at the end, and its copy are there.
        Assert.Equal(new[] { a, copy }, InPlay<Tracked>.All);

        EngineObject.Destroy(a.gameObject);
        // Destroy takes effect at the end of the frame, so a leaves the list only once a frame has
        // run.
        engine.Frame();
        Assert.Equal(new[] { copy }, InPlay<Tracked>.All);
    }

    [Fact]
    public void Each_engine_keeps_its_own_list()
    {
        new GameObject("here").AddComponent<Tracked>();
        using (var other = new Engine())
        {
            Assert.Empty(InPlay<Tracked>.All);
            new GameObject("there").AddComponent<Tracked>();
            Assert.Single(InPlay<Tracked>.All);
        }
        // The second engine became current when it was made, so this one must be made current
        // again before its list can be read.
        engine.MakeCurrent();
        Assert.Equal("here", Assert.Single(InPlay<Tracked>.All).name);
    }
}
