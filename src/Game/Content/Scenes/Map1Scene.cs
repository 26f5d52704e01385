using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>The level of every map: the level manager with the selected map's music, and the HUD and windows on the level canvas.</summary>
public static class Map1Scene
{
    public const string Name = "map1";

    public static void Build() => BuildLevel();

    /// <summary>Builds the scene's objects and hands back the level manager, whose fields a variant may still set.</summary>
    public static LevelManager BuildLevel()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#8fd3f4");

        var root = new GameObject("LevelManager");
        var music = root.AddComponent<AudioSource>();
        music.loop = true;
        var level = root.AddComponent<LevelManager>();
        Tutorial.Attach(root.Child("tutorial"), Tutorial.TutorialGroup.GROUP_CONTROLS);
        level.gameClip = AudioLibrary.Get(MapLevels.For(GlobalData.GetSelectedMapId())?.Music ?? "level");
        level.endClip = AudioLibrary.Get("end");

        // the cage with the character and cart chosen for this visit
        level.prefabPlayer1Container = Engine.Current.BuildTemplate(() =>
            PlayerContainer.Build(GlobalData.p1?.name ?? "ID_PLAYER_FREIJA", GlobalData.CartSkins.cartSkinEquipped));

        if (GameBoot.Current.Autoplay) { root.AddComponent<AutoPilot>(); root.AddComponent<PowerPilot>(); }

        var canvas = UIFactory.CreateCanvas("LevelCanvas", SortingLayers.UI, 10);
        HudTemplate.Build(canvas.transform, level);
        QuestCompleteNotificationTemplate.Build(level);
        // the swipe area always; the on-screen pad for players who chose it
        var pad = VirtualGamepadLayout.Build(canvas.transform,
            withButtons: GlobalData.Settings.GetControlScheme() == GlobalData.Settings.CONTROL_SCHEME.VIRTUAL_PAD);
        // under the HUD and its windows, so the pause button and the windows' buttons take the pointer first
        pad.transform.SetAsFirstSibling();
        var hud = canvas.gameObject.AddComponent<UIGameHUD>();
        hud.virtualButtonUp = GameObject.Find("pad_up");
        hud.virtualButtonDown = GameObject.Find("pad_down");
        ControlHintsTemplate.Build(canvas.transform, hud);
        return level;
    }
}
