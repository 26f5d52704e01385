/*
 * Drives the on-screen pad with simulated touches in the cage check scene and watches the cage
 * react. ScreenCentre turns a button's place in the world into the screen point a touch needs. The
 * test holds down, slides off, lifts and then fires, each step starting from the state the one
 * before it left.
 */
using BarnGuard.Host;
using BarnGuard.Game.Content.Scenes;

namespace BarnGuard.Game.Tests.Level;

[Collection(GameState.Name)]
public class VirtualGamepadLayoutTests
{
    /// <summary>
    /// Reads the button's bounds through the main camera, so a touch follows the button wherever
    /// the layout puts it. The named object and the camera must already exist.
    /// </summary>
    static System.Numerics.Vector2 ScreenCentre(string name)
    {
        var rt = GameObject.Find(name)!.GetComponent<RectTransform>()!;
        var b = rt.worldBounds;
        var s = Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(b.center.X, b.center.Y, 0));
        return new System.Numerics.Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_finger_on_the_down_button_lowers_the_cage_sliding_off_stops_it_and_the_fire_button_fires()
    {
        using var game = new GameHarness(CageCheckScene.Name);
        Assert.True(game.RunUntil(() => game.Scene == CageCheckScene.Name, 10));
        game.Run(0.2f);
        var cage = GameObject.Find("cage")!.GetComponent<CageControls>()!;
        var down = GameObject.Find("pad_down")!.GetComponent<VirtualButton>()!;
        // Y shrinks as the cage goes down, hence top minus the current height below.
        float top = cage.transform.position.Y;

        game.Input.SetTouch(0, ScreenCentre("pad_down"));
        game.Run(0.5f);
        Assert.True(down.Status);
        Assert.Same(down.pressedSprite, down.image!.sprite);
        Assert.True(top - cage.transform.position.Y > 15, "holding the down button should lower the cage");

        // slide the finger off onto the empty field: the cage stops
        game.Input.SetTouch(0, ScreenCentre("pad_down") + new System.Numerics.Vector2(400, -0));
        // Two frames at 60 a second let the slide take effect before the resting height is read.
        game.Run(2 / 60f);
        Assert.False(down.Status);
        float at = cage.transform.position.Y;
        game.Input.EndTouch(0);
        game.Run(0.3f);
        Assert.InRange(at - cage.transform.position.Y, -1, 1);

        int before = cage.BulletCount;
        game.Input.SetTouch(1, ScreenCentre("pad_fire"));
        game.Run(0.5f);
        game.Input.EndTouch(1);
        Assert.True(cage.BulletCount < before, "the fire button should shoot");
        // Destroyed at once, as no further frame runs here to carry out a deferred destroy.
        if (LevelManager.Instance is { } l) EngineObject.DestroyImmediate(l);
    }
}
