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
        var marker = bg.GetComponent<Background>()!.player1Marker!;

        // the rope from the pulley to the cage ring, the cart, and Freija inside
        var cage = marker.Child("cage");
        for (float y = 255; y > 0; y -= 32) cage.Child("rope", 0, y).Picture("level/rope", SortingLayers.Actors, 0);
        cage.Child("cart_back").Picture("carts/default/cart_back", SortingLayers.Actors, 2);
        cage.Child("cart_front").Picture("carts/default/cart_front", SortingLayers.Actors, 20);
        var rig = RigSheet.Load(Art.Folder, "characters/freija");
        var freija = rig.Build(SortingLayers.Actors, 10);
        freija.transform.SetParent(cage.transform, false);
        freija.transform.localPosition = new Vector3(0, -111, 0);
        freija.AddComponent<Animator>().runtimeAnimatorController = FigureMotion.Character(rig);

        // a raider running and one under a parachute, to see the scale
        var gnome = Rigs.Gnome("green");
        var runner = gnome.Build(SortingLayers.Actors, 30);
        runner.transform.position = new Vector3(-120, MeadowBackground.Ground, 0);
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
