using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The field every map is played on. The raiders, the bosses, the helpers and the built-in player find their way by
/// it, so its geometry is one for all backdrops: the walking line, the spawn platform's edge at the top left, the
/// flyers' band, the building site, the store at the right with its door, the crane that carries the cage, the
/// helpers' spots, the spawner and the power drops. A backdrop brings its own pictures.
/// </summary>
public static class PlayField
{
    public const float Ground = -280;
    public const float RopeX = 309;
    // heights of the cage's rope ring: start and lowest; at the lowest the muzzle is level with a walking raider's chest
    public const float CageTop = 40, CageFloor = -157;
    /// <summary>Seconds between the power spawners' rolls.</summary>
    public const float PowerDropInterval = 10;

    /// <summary>Tiles along the walking line, and the collider everything lands on.</summary>
    public static void AddGround(GameObject root, string tile)
    {
        for (int i = 0; i < 6; i++) root.Child("ground_tile", -640 + 128 + i * 256, Ground).Picture(tile, SortingLayers.Background, -10);
        root.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        root.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);
    }

    /// <summary>The platform the raiders run along before they jump, with the edge they jump from.</summary>
    public static GameObject AddPlatform(GameObject root, string picture, Vector2? size = null)
    {
        var platform = size is { } s
            ? root.Child("platform", -490, 185).Picture(picture, SortingLayers.Actors, -2, s)
            : root.Child("platform", -490, 185).Picture(picture, SortingLayers.Actors, -2);
        platform.Child("platform_edge", 150, 10).Box(8, 60).Tagged("PLATFORM");
        return platform;
    }

    /// <summary>
    /// Where flyers hover (left of the cage, in line with its muzzle at its highest) and the building site: raiders
    /// land between x -320 and -120 and builders turn west, so they meet the drop-off first, then the builder's spot,
    /// with the construction going up beyond it. Raiders coming down under parachutes start throwing below the
    /// attack marker.
    /// </summary>
    public static void AddBuildingSite(GameObject root)
    {
        FlyArea.Build(root, -540, 220, CageTop);
        root.Child("DROPOFF", -370, Ground).Box(30, 40, 0, 20).Tagged("DROPOFF");
        root.Child("BUILDER", -420, Ground).Box(30, 40, 0, 20).Tagged("BUILDER");
        root.Child("BUILD", -475, Ground).Box(30, 40, 0, 20).Tagged("BUILD");
        root.Child("marker_enemy_attack", -200, 0);
    }

    /// <summary>The building that holds the stock (the farm's barn, or what stands in for it), its door and a sack.</summary>
    public static GameObject AddStore(GameObject root, string picture)
    {
        var store = root.Child("barn", 560, Ground).Picture(picture, SortingLayers.Background, -5);
        store.AddComponent<Barn>().prefabResources = RaiderTemplates.BarnSacks();
        store.Child("barn_door", -100, 60).Box(40, 120).Tagged("BARN");
        store.Child("sack", -160, 0).Picture("level/sack", SortingLayers.Actors, -1);
        Tutorial.Attach(store, Tutorial.TutorialGroup.GROUP_RESOURCES);
        return store;
    }

    /// <summary>
    /// The crane with the pulley and the two men at the winch; where the cage hangs and its floor; the helpers'
    /// spots; the spawner of the waves on the platform's walking line; the map's two power drops.
    /// </summary>
    public static void AddCraneAndSpawns(GameObject root, Background bg, GameObject store, MapTable.MAP_ID map)
    {
        var crane = root.Child("crane", 480, Ground).Picture("level/crane", SortingLayers.Background, -4);
        crane.Child("pulley", -150, 580).Picture("level/pulley", SortingLayers.Actors, 1);
        var deck = crane.Child("winch", 0, 492).Picture("crew/winch", SortingLayers.Actors, -3);
        deck.Child("wheel", 0, 30.24f).Picture("crew/wheel", SortingLayers.Actors, 6);
        AddCrew(deck, "rethos", -42.5f);
        AddCrew(deck, "filipo", 42.5f);

        bg.player1Marker = root.Child("player1Marker", RopeX, CageTop);
        bg.floor = new[] { root.Child("floor", RopeX, CageFloor) };
        bg.barn = store;
        bg.assistKikiMarker = root.Child("assist_kiki", 420, Ground);
        bg.assistKookaiMarker = root.Child("assist_kookai", 380, Ground);
        bg.assistMonomMarker = root.Child("assist_monom", 460, Ground);
        var spawner = root.Child("spawner", -640, 185).AddComponent<EnemyManager>();
        spawner.generateEnemies = true;
        bg.enemyManager.Add(spawner);
        AddPowerDrops(root, map);
    }

    /// <summary>Pieces that scroll one way and come back in on the far side (clouds, snowfall).</summary>
    public static void Drift(GameObject holder, string folder, float speed, Vector2 direction, int order, params (string pic, float x, float y)[] pieces)
    {
        var scroller = holder.AddComponent<ParallaxManager>();
        scroller.scrollSpeed = speed;
        scroller.direction = direction;
        var colliders = new List<Collider2D>();
        foreach (var (pic, x, y) in pieces)
        {
            var piece = holder.Child(pic, x, y).Picture(folder + pic, SortingLayers.Background, order).OnLayer(GameLayers.Scenery);
            var size = piece.GetComponent<SpriteRenderer>()!.sprite!.size;
            colliders.Add(piece.Box(size.X, size.Y).GetComponent<BoxCollider2D>()!);
        }
        scroller.objectsList = colliders.ToArray();
    }

    /// <summary>Pickups come down above the open field, in front of the cage's muzzle, at the map's chances.</summary>
    static void AddPowerDrops(GameObject root, MapTable.MAP_ID map)
    {
        var red = root.Child("powerups_offensive", -140, 430).AddComponent<PowerupManager>();
        red.type = PowerupData.POWERUP_TYPE.OFFENSIVE;
        red.spawnInterval = PowerDropInterval;
        red.spawnChance = MapTable.GetOffensiveSpawnChance(map) / 100f;
        Tutorial.Attach(red.gameObject, Tutorial.TutorialGroup.GROUP_POWERUP);
        var blue = root.Child("powerups_defensive", 60, 430).AddComponent<PowerupManager>();
        blue.type = PowerupData.POWERUP_TYPE.DEFENSIVE;
        blue.spawnInterval = PowerDropInterval;
        blue.spawnChance = MapTable.GetDefensiveSpawnChance(map) / 100f;
    }

    static void AddCrew(GameObject deck, string who, float x)
    {
        var rig = RigSheet.Load(Art.Folder, "crew/" + who);
        var man = rig.Build(SortingLayers.Actors, 2);
        man.transform.SetParent(deck.transform, false);
        man.transform.localPosition = new Vector3(x, 0, 0);
        man.AddComponent<Animator>().runtimeAnimatorController = FigureMotion.Crew(rig);
    }
}
