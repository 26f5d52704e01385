using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The first map with the cage template on it and the level clock running, to try the cage by hand: arrows or W/S
/// move, Shift boosts, Space fires, a mouse drag sets the height; the on-screen pad works with the mouse too.
/// </summary>
public static class CageCheckScene
{
    public const string Name = "cage_check";

    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex("#8fd3f4");
        var bg = MeadowBackground.Build().GetComponent<Background>()!;
        var level = new GameObject("level");
        var manager = level.AddComponent<LevelManager>();
        manager.enabled = false; // the cage on its own: no phases, the clock below runs
        manager.MovementAllowed = true;
        manager.SessionStarted = true;
        level.AddComponent<FreeRunningClock>();
        PlayerContainer.Place(PlayerContainer.Build(GlobalData.p1?.name ?? "freija", GlobalData.CartSkins.cartSkinEquipped), bg);

        VirtualGamepadLayout.Build(UIFactory.CreateCanvas("gamepad").transform);
    }

    /// <summary>Stands in for the level's phases: the clock runs whenever the level is not paused.</summary>
    sealed class FreeRunningClock : Behaviour
    {
        protected override void Update()
        {
            var l = GetComponent<LevelManager>();
            if (l != null && !l.IsPaused) l.Tick += Time.deltaTime;
        }
    }
}
