using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Freija's Farm: the level backdrop of the first map, on the shared field (<see cref="PlayField"/>): raiders enter
/// on the platform at the top left, the barn stands at the right under the crane that carries the cage.
/// </summary>
public static class MeadowBackground
{
    const float Ground = PlayField.Ground;

    public static GameObject Build()
    {
        var root = new GameObject("background_meadow");
        var bg = root.AddComponent<Background>();

        // sky and hills, far to near; clouds drift right and come back in on the left
        root.Child("sky").Picture("maps/meadow/sky", SortingLayers.Background, -20);
        root.Child("hills_far", 0, Ground - 20).Picture("maps/meadow/hills_far", SortingLayers.Background, -18);
        root.Child("hills_near", 0, Ground - 20).Picture("maps/meadow/hills_near", SortingLayers.Background, -16);
        PlayField.Drift(root.Child("clouds"), "maps/meadow/", 12, new System.Numerics.Vector2(1, 0), -17,
            ("cloud_1", -380, 250), ("cloud_2", 80, 300), ("cloud_3", 420, 220));

        PlayField.AddGround(root, "level/ground_meadow");

        // props on the meadow
        for (int i = 0; i < 3; i++) root.Child("fence", -590 + i * 100, Ground).Picture("maps/meadow/fence", SortingLayers.Background, -9);
        root.Child("signpost", -300, Ground).Picture("maps/meadow/signpost", SortingLayers.Background, -9);
        root.Child("bush", -180, Ground).Picture("maps/meadow/bush", SortingLayers.Background, -9);
        root.Child("flowers", 40, Ground).Picture("maps/meadow/flowers", SortingLayers.Background, -9);
        root.Child("haybale", 200, Ground).Picture("maps/meadow/haybale", SortingLayers.Background, -9);

        PlayField.AddPlatform(root, "level/platform", new System.Numerics.Vector2(300, 40));
        PlayField.AddBuildingSite(root);
        var barn = PlayField.AddStore(root, "level/barn");
        PlayField.AddCraneAndSpawns(root, bg, barn, MapTable.MAP_ID.MAP_FREIJAS_BARN);
        return root;
    }
}
