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
    const float Ground = MeadowBackground.Ground;
    /// <summary>Units a second the near water drifts; its swell rises and falls over <see cref="SwellPeriod"/> seconds.</summary>
    const float SeaDrift = 6, SwellPeriod = 5, SwellHeight = 4;

    public static GameObject Build()
    {
        var root = new GameObject("background_port");
        var bg = root.AddComponent<Background>();

        // sky, the open sea and the harbour, far to near
        root.Child("sky").Picture("maps/harbour/sky", SortingLayers.Background, -20);
        root.Child("sea_far", 0, Ground - 20).Picture("maps/harbour/sea_far", SortingLayers.Background, -19);
        AddClouds(root);
        AddGulls(root);
        // what lies at the moorings today: one of these is shown
        bg.variants.Add(root.Child("variant_galleon", -60, Ground - 20).Picture("maps/harbour/galleon", SortingLayers.Background, -16));
        bg.variants.Add(root.Child("variant_fishing_boats", -60, Ground - 20).Picture("maps/harbour/fishing_boats", SortingLayers.Background, -16));
        bg.variants[1].SetActive(false);
        root.Child("quay", 0, Ground - 20).Picture("maps/harbour/quay", SortingLayers.Background, -15);
        AddSwell(root);

        // the pier: planks along the bottom and the collider everything lands on
        for (int i = 0; i < 6; i++) root.Child("ground_tile", -640 + 128 + i * 256, Ground).Picture("maps/harbour/ground_pier", SortingLayers.Background, -10);
        root.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        root.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);

        // cargo on the pier
        root.Child("anchor", -590, Ground).Picture("maps/harbour/anchor", SortingLayers.Background, -9);
        root.Child("bollard", -500, Ground).Picture("maps/harbour/bollard", SortingLayers.Background, -9);
        root.Child("lamp", -250, Ground).Picture("maps/harbour/lamp", SortingLayers.Background, -9);
        root.Child("crates", -60, Ground).Picture("maps/harbour/crates", SortingLayers.Background, -9);
        root.Child("barrels", 190, Ground).Picture("maps/harbour/barrels", SortingLayers.Background, -9);

        // the spawn platform: a ship's gangway the raiders run along before they jump
        var platform = root.Child("platform", -490, 185).Picture("maps/harbour/platform", SortingLayers.Actors, -2);
        platform.Child("platform_edge", 150, 10).Box(8, 60).Tagged("PLATFORM");

        FlyArea.Build(root, -540, 220, MeadowBackground.CageTop);

        // the building site, as on the meadow: the drop-off first, then the builder's spot, the construction beyond
        root.Child("DROPOFF", -370, Ground).Box(30, 40, 0, 20).Tagged("DROPOFF");
        root.Child("BUILDER", -420, Ground).Box(30, 40, 0, 20).Tagged("BUILDER");
        root.Child("BUILD", -475, Ground).Box(30, 40, 0, 20).Tagged("BUILD");
        root.Child("marker_enemy_attack", -200, 0);

        // the warehouse holds the stock; its door is where the barn's is
        var store = root.Child("barn", 560, Ground).Picture("maps/harbour/warehouse", SortingLayers.Background, -5);
        store.AddComponent<Barn>().prefabResources = RaiderTemplates.BarnSacks();
        store.Child("barn_door", -100, 60).Box(40, 120).Tagged("BARN");
        store.Child("sack", -160, 0).Picture("level/sack", SortingLayers.Actors, -1);

        // the crane with the pulley and the two men at the winch, as on every map
        var crane = root.Child("crane", 480, Ground).Picture("level/crane", SortingLayers.Background, -4);
        crane.Child("pulley", -150, 580).Picture("level/pulley", SortingLayers.Actors, 1);
        var deck = crane.Child("winch", 0, 492).Picture("crew/winch", SortingLayers.Actors, -3);
        deck.Child("wheel", 0, 30.24f).Picture("crew/wheel", SortingLayers.Actors, 6);
        MeadowBackground.AddCrew(deck, "rethos", -42.5f);
        MeadowBackground.AddCrew(deck, "filipo", 42.5f);

        bg.player1Marker = root.Child("player1Marker", MeadowBackground.RopeX, MeadowBackground.CageTop);
        bg.floor = new[] { root.Child("floor", MeadowBackground.RopeX, MeadowBackground.CageFloor) };
        bg.barn = store;
        bg.assistKikiMarker = root.Child("assist_kiki", 420, Ground);
        bg.assistKookaiMarker = root.Child("assist_kookai", 380, Ground);
        bg.assistMonomMarker = root.Child("assist_monom", 460, Ground);
        var spawner = root.Child("spawner", -640, 185).AddComponent<EnemyManager>();
        spawner.generateEnemies = true;
        bg.enemyManager.Add(spawner);
        MeadowBackground.AddPowerDrops(root, MapTable.MAP_ID.MAP_KODAMA_PORT);
        return root;
    }

    /// <summary>High sea clouds drifting in from the left, slower than over the farm.</summary>
    static void AddClouds(GameObject root)
    {
        var clouds = root.Child("clouds");
        var scroller = clouds.AddComponent<ParallaxManager>();
        scroller.scrollSpeed = 7;
        var pieces = new List<Collider2D>();
        (string pic, float x, float y)[] at = { ("cloud_2", -300, 300), ("cloud_3", 200, 250), ("cloud_1", 520, 310) };
        foreach (var (pic, x, y) in at)
        {
            var c = clouds.Child(pic, x, y).Picture("maps/meadow/" + pic, SortingLayers.Background, -18).OnLayer(GameLayers.Scenery);
            var r = c.GetComponent<SpriteRenderer>()!;
            pieces.Add(c.Box(r.sprite!.size.X, r.sprite.size.Y).GetComponent<BoxCollider2D>()!);
        }
        scroller.objectsList = pieces.ToArray();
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
