using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>The first map's backdrop with the cage, a character and the crew, before the level's logic runs on it.</summary>
public static class LevelPreviewScene
{
    public const string Name = "level_preview";

    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex("#8fd3f4");
        var music = cam.AddComponent<AudioSource>();
        music.clip = AudioLibrary.Get("level");
        var bg = MeadowBackground.Build();
        PlayerContainer.Place(PlayerContainer.Build("freija", "default"), bg.GetComponent<Background>()!);

        // a raider running and one under a parachute, to see the scale
        var gnome = Rigs.Gnome("green");
        var runner = gnome.Build(SortingLayers.Actors, 30);
        runner.transform.position = new Vector3(-120, PlayField.Ground, 0);
        var a = runner.AddComponent<Animator>();
        a.runtimeAnimatorController = GnomeMotion.Controller(gnome);
        a.SetTrigger("RUN");
        var floater = gnome.Build(SortingLayers.Actors, 30);
        floater.transform.position = new Vector3(-60, 60, 0);
        floater.Child("parachute", 0, 40).Picture("level/parachute", SortingLayers.Actors, 29);
        var b = floater.AddComponent<Animator>();
        b.runtimeAnimatorController = GnomeMotion.Controller(gnome);
        b.SetTrigger("PARACHUTE");
    }
}
