/*
 * Drives the cage in the real map1 scene through the input layer, first with a key and then with a
 * mouse drag. Movement is ignored until the level releases it, so the test waits for that and lets
 * the cage settle before measuring heights. The key part lowers the cage, which leaves the drag
 * room to raise it again.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class LevelControlsTests
{
    [Fact]
    public void In_the_level_the_cage_moves_with_the_keys_and_with_a_mouse_drag()
    {
        using var game = new GameHarness("map1");
        Assert.True(game.RunUntil(() => LevelManager.Instance is { MovementAllowed: true, SessionStarted: true }, 20));
        game.Run(1.5f); // settle at the start height
        var cage = EngineObject.FindObjectOfType<CageControls>()!;
        float top = cage.transform.position.Y;

        game.Input.Press(Key.S);
        game.Run(0.6f);
        game.Input.Release(Key.S);
        float lowered = cage.transform.position.Y;
        Assert.True(top - lowered > 20, $"keys: {top} → {lowered}");

        // drag upwards over the play field: the cage climbs towards the pointer
        var cam = Camera.main!;
        // Pointer input is in screen coordinates, so the world points of the drag are converted
        // through the camera.
        var from = cam.WorldToScreenPoint(new Vector3(-300, -200, 0));
        var to = cam.WorldToScreenPoint(new Vector3(-300, 150, 0));
        game.Input.SetPointer(new Vector2(from.X, from.Y));
        game.Input.Press(MouseButton.Left);
        // The pointer travels in ten steps with a frame after each, so the level sees a held drag
        // and not a single jump.
        for (int i = 1; i <= 10; i++)
        {
            var p = Vector3.Lerp(from, to, i / 10f);
            game.Input.SetPointer(new Vector2(p.X, p.Y));
            game.Engine.Frame();
        }
        game.Input.Release(MouseButton.Left);
        // The cage follows the pointer with some delay, so it gets time to arrive before its
        // height is read.
        game.Run(1.5f);
        Assert.True(cage.transform.position.Y > lowered + 20, $"drag: {lowered} → {cage.transform.position.Y}");
        Assert.Empty(game.Errors);
    }
}
