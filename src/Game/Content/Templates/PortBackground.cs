using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Kodama Port: the level backdrop of the third map, a harbour seen from the pier. The play geometry is the
/// meadow's (walking line, rope, platform, build site, fly band), so every raider and the cage behave the same;
/// the look is the port's: the sea to the horizon, a ship at its moorings, warehouses on the far quay, gulls.
/// </summary>
public static class PortBackground
{
    const float Ground = PlayField.Ground;
    /// <summary>Units a second the near water drifts; its swell rises and falls over <see cref="SwellPeriod"/> seconds.</summary>
    const float SeaDrift = 6, SwellPeriod = 5, SwellHeight = 4;

    public static GameObject Build()
    {
        var root = new GameObject("background_port");
        var bg = root.AddComponent<Background>();

        // sky, the open sea and the harbour, far to near
        root.Child("sky").Picture("maps/harbour/sky", SortingLayers.Background, -20);
        root.Child("sea_far", 0, Ground - 20).Picture("maps/harbour/sea_far", SortingLayers.Background, -19);
        // high sea clouds drifting in from the left, slower than over the farm
        PlayField.Drift(root.Child("clouds"), "maps/meadow/", 7, new Vector2(1, 0), -18, ("cloud_2", -300, 300), ("cloud_3", 200, 250), ("cloud_1", 520, 310));
        AddGulls(root);
        // what lies at the moorings today: one of these is shown
        bg.variants.Add(root.Child("variant_galleon", -60, Ground - 20).Picture("maps/harbour/galleon", SortingLayers.Background, -16));
        bg.variants.Add(root.Child("variant_fishing_boats", -60, Ground - 20).Picture("maps/harbour/fishing_boats", SortingLayers.Background, -16));
        bg.variants[1].SetActive(false);
        root.Child("quay", 0, Ground - 20).Picture("maps/harbour/quay", SortingLayers.Background, -15);
        AddSwell(root);

        // the pier's planks along the bottom
        PlayField.AddGround(root, "maps/harbour/ground_pier");

        // cargo on the pier
        root.Child("anchor", -590, Ground).Picture("maps/harbour/anchor", SortingLayers.Background, -9);
        root.Child("bollard", -500, Ground).Picture("maps/harbour/bollard", SortingLayers.Background, -9);
        root.Child("lamp", -250, Ground).Picture("maps/harbour/lamp", SortingLayers.Background, -9);
        root.Child("crates", -60, Ground).Picture("maps/harbour/crates", SortingLayers.Background, -9);
        root.Child("barrels", 190, Ground).Picture("maps/harbour/barrels", SortingLayers.Background, -9);

        // the spawn platform: a ship's gangway the raiders run along before they jump
        PlayField.AddPlatform(root, "maps/harbour/platform");
        PlayField.AddBuildingSite(root);
        // the warehouse holds the stock; its door is where the barn's is
        var store = PlayField.AddStore(root, "maps/harbour/warehouse");
        PlayField.AddCraneAndSpawns(root, bg, store, MapTable.MAP_ID.MAP_KODAMA_PORT);
        return root;
    }

    /// <summary>
    /// The near water: two lengths of it side by side drift slowly right (one comes back in on the left as the
    /// other goes out), and the pair rises and falls with the swell.
    /// </summary>
    static void AddSwell(GameObject root)
    {
        var swell = root.Child("swell", 0, Ground - 25);
        var clip = new ClipBuilder("swell", SwellPeriod, true)
            .Move("", (0, 0, Ground - 25), (SwellPeriod / 2, 0, Ground - 25 + SwellHeight), (SwellPeriod, 0, Ground - 25)).Smooth()
            .Build();
        swell.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("swell").State("SWELL", clip: clip).Default().Build();
        var scroller = swell.AddComponent<ParallaxManager>();
        scroller.scrollSpeed = SeaDrift;
        var pieces = new List<Collider2D>();
        foreach (float x in new[] { 0f, -1280f })
        {
            var water = swell.Child("sea_near", x, 0).Picture("maps/harbour/sea_near", SortingLayers.Background, -12).OnLayer(GameLayers.Scenery);
            var size = water.GetComponent<SpriteRenderer>()!.sprite!.size;
            pieces.Add(water.Box(size.X, size.Y, 0, size.Y / 2).GetComponent<BoxCollider2D>()!);
        }
        scroller.objectsList = pieces.ToArray();
    }

    /// <summary>Gulls wheel slowly about the masts, each between waypoints of its own, flapping as they go.</summary>
    static void AddGulls(GameObject root)
    {
        var flap = new ClipBuilder("flap", 0.6f, true)
            .Sprite("", (0, Art.Get("maps/harbour/gull_1")), (0.3f, Art.Get("maps/harbour/gull_2")), (0.6f, Art.Get("maps/harbour/gull_1")))
            .Build();
        var flapping = new ControllerBuilder("gull").State("FLAP", clip: flap).Default().Build();
        (string name, Vector2[] path)[] gulls =
        {
            ("gull_mast", new[] { new Vector2(-470, 170), new Vector2(-400, 200), new Vector2(-520, 215), new Vector2(-440, 150) }),
            ("gull_quay", new[] { new Vector2(120, 120), new Vector2(200, 150), new Vector2(60, 160) }),
        };
        foreach (var (name, path) in gulls)
        {
            var gull = root.Child(name, path[0].X, path[0].Y);
            var wander = gull.AddComponent<WanderWaypoints>();
            for (int i = 0; i < path.Length; i++) wander.wayPoints.Add(root.Child(name + "_waypoint_" + i, path[i].X, path[i].Y));
            var art = gull.Child("art").Picture("maps/harbour/gull_1", SortingLayers.Background, -17);
            art.AddComponent<Animator>().runtimeAnimatorController = flapping;
        }
    }
}
