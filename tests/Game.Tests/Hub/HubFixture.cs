using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Hub;

/// <summary>
/// The war room booted headless with its own controls put to sleep, and a canvas for one of its windows: the window
/// under test is then the only thing that answers the keys and the pointer.
/// </summary>
public sealed class HubFixture : IDisposable
{
    public readonly GameHarness game;
    public readonly Transform canvas;

    public HubFixture(string? dataDir = null, Action? beforeWindow = null)
    {
        game = new GameHarness("war_room", dataDir: dataDir);
        Assert.True(game.RunUntil(() => game.Scene == "war_room", 10));
        game.Run(0.2f);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.GetComponent<Camera>() == null) root.SetActive(false);
        beforeWindow?.Invoke();
        canvas = UIFactory.CreateCanvas("test canvas", SortingLayers.UI, 10).transform;
    }

    /// <summary>A key pressed for a frame and let go, with a frame between it and the next press.</summary>
    public void Tap(Key key)
    {
        game.Input.Press(key);
        game.Engine.Frame();
        game.Input.Release(key);
        game.Engine.Frame();
        game.Engine.Frame();
    }

    /// <summary>A gamepad button pressed for a frame and let go, with a frame between it and the next press.</summary>
    public void Tap(GamepadButton button)
    {
        game.Input.Press(0, button);
        game.Engine.Frame();
        game.Input.Release(0, button);
        game.Engine.Frame();
        game.Engine.Frame();
    }

    /// <summary>A mouse click on the middle of a UI object, as the player would make it.</summary>
    public void Click(GameObject target)
    {
        var screen = Camera.main!.WorldToScreenPoint(target.transform.position);
        game.Input.Click(new Vector2(screen.X, screen.Y));
        Assert.True(game.RunUntil(() => !game.Input.Busy, 2));
        game.Run(0.05f);
    }

    public void Dispose() => game.Dispose();
}
