/*
 * Checks how the static Grid finds its services through the holder object in the scene, and how
 * CameraControls, added to such a holder, runs a camera shake. Grid keeps its state between tests,
 * so it is reset before and after each one, while a new GameHarness per test supplies the engine
 * and collects the logged errors.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Data;

[Collection(GameState.Name)]
public class GridTests : IDisposable
{
    readonly GameHarness game = GameHarness.Bare();

    public GridTests() => Grid.ResetForTests();
    public void Dispose() { Grid.ResetForTests(); game.Dispose(); }

    [Fact]
    public void Without_a_holder_nothing_is_available_and_the_problem_is_reported_twenty_times()
    {
        Assert.False(Grid.isAvailable);
        Assert.Null(Grid.dataFactory);
        Assert.Equal(20, game.Errors.Count);
        Assert.Contains(game.Errors, e => e.Contains("The _holder game object is not in this scene. You're stuffed."));
    }

    [Fact]
    public void A_holder_missing_one_service_leaves_only_that_one_empty()
    {
        var holder = TestHolder.Build("PrefabFactory");
        Assert.True(Grid.isAvailable);
        Assert.NotNull(Grid.dataFactory);
        Assert.Null(Grid.prefabFactory);
        Assert.Equal(20, game.Errors.Count);
        Assert.All(game.Errors.Take(10), e => Assert.Contains("The PrefabFactory component is not there.", e));
    }

    [Fact]
    public void A_shake_ends_on_time_back_at_rest_and_a_second_one_replaces_the_first()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        cam.transform.localPosition = new System.Numerics.Vector3(5, 7, 0);
        var holder = new GameObject(Grid.HolderName);
        var shake = holder.AddComponent<CameraControls>();
        game.Engine.Frame();
        shake.Shake(10, 2);
        // Must replace the 10 s still to run. If the two durations added up, the camera would
        // still be shaking after the 3 + 14 frames below.
        shake.Shake(0.25f, 2);
        Assert.Equal(0.25f, shake.shakeDuration);
        game.Engine.RunFrames(3);
        Assert.NotEqual(new System.Numerics.Vector3(5, 7, 0), cam.transform.localPosition);
        game.Engine.RunFrames(14); // 0.25 s has passed
        Assert.Equal(0, shake.shakeDuration);
        // Compared exactly, so the shake has to restore the stored rest position, not merely come
        // close to it.
        Assert.Equal(new System.Numerics.Vector3(5, 7, 0), cam.transform.localPosition);
    }
}
