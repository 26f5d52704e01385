/*
 * Loads the cage check scene and moves its one cage by three inputs in turn: a held key, a touch
 * drag and a mouse drag. Each part starts from where the last left the cage, so their order
 * matters.
 */
using BarnGuard.Host;
using BarnGuard.Game.Content.Scenes;
using BarnGuard.Game.Tests.Level;

namespace BarnGuard.Game.Tests.Content;

[Collection(GameState.Name)]
public class CageCheckSceneTests
{
    [Fact]
    public void The_cage_check_scene_moves_the_cage_by_keys_and_by_a_mouse_drag()
    {
        using var game = new GameHarness(CageCheckScene.Name);
        Assert.True(game.RunUntil(() => game.Scene == CageCheckScene.Name, 10));
        game.Run(0.2f);
        Assert.Empty(game.Errors);
        var cage = GameObject.Find("cage")!.GetComponent<CageControls>()!;
        float top = cage.transform.position.Y;
        game.Input.Press(Key.S);
        game.Run(0.5f);
        game.Input.Release(Key.S);
        Assert.True(top - cage.transform.position.Y > 15);

        // drag on the screen towards its top: the cage climbs back
        var cam = Camera.main!;
        // World heights are turned into screen points, so the drag spans 300 world units whatever
        // the camera's scale.
        var from = cam.WorldToScreenPoint(new System.Numerics.Vector3(0, 0, 0));
        var to = cam.WorldToScreenPoint(new System.Numerics.Vector3(0, 300, 0));
        game.Input.Drag(new System.Numerics.Vector2(from.X, from.Y), new System.Numerics.Vector2(to.X, to.Y), 10);
        game.Run(3);
        Assert.Equal(top, cage.transform.position.Y, 1f);

        // on the desktop the mouse drags the same way
        var low = cam.WorldToScreenPoint(new System.Numerics.Vector3(0, -150, 0));
        game.Input.SetPointer(new System.Numerics.Vector2(from.X, from.Y));
        game.Input.Press(MouseButton.Left);
        for (int i = 1; i <= 10; i++)
        {
            // The pointer moves a tenth of the way each frame and reaches low.Y exactly at i = 10,
            // before the button is released.
            game.Input.SetPointer(new System.Numerics.Vector2(from.X, from.Y + (low.Y - from.Y) * i / 10));
            game.Run(1 / 60f);
        }
        game.Input.Release(MouseButton.Left);
        game.Run(3);
        Assert.Equal(-150f, cage.WorkingHeight, 1.5f);
        // Instance is static, so a level manager that is still there is destroyed before the
        // harness is disposed.
        if (LevelManager.Instance is { } l) EngineObject.DestroyImmediate(l);
    }
}
