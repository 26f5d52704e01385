using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Freija's Farm: the level backdrop of the first map. The walking line is at y −280; raiders enter on the
/// platform at the top left, the barn stands at the right under the crane that carries the cage.
/// </summary>
public static class MeadowBackground
{
    public const float Ground = -280;
    public const float RopeX = 309;
    // heights of the cage's rope ring: start and lowest; at the lowest the muzzle is level with a walking raider's chest
    public const float CageTop = 40, CageFloor = -157;
    /// <summary>Seconds between the power spawners' rolls.</summary>
    public const float PowerDropInterval = 10;

    public static GameObject Build()
    {
        var root = new GameObject("background_meadow");
        var bg = root.AddComponent<Background>();

        // sky and hills, far to near
        root.Child("sky").Picture("maps/meadow/sky", SortingLayers.Background, -20);
        root.Child("hills_far", 0, Ground - 20).Picture("maps/meadow/hills_far", SortingLayers.Background, -18);
        root.Child("hills_near", 0, Ground - 20).Picture("maps/meadow/hills_near", SortingLayers.Background, -16);

        // clouds drift right and come back in on the left
        var clouds = root.Child("clouds");
        var scroller = clouds.AddComponent<ParallaxManager>();
        scroller.scrollSpeed = 12;
        var pieces = new List<Collider2D>();
        (string pic, float x, float y)[] cloudAt = { ("cloud_1", -380, 250), ("cloud_2", 80, 300), ("cloud_3", 420, 220) };
        foreach (var (pic, x, y) in cloudAt)
        {
            var c = clouds.Child(pic, x, y).Picture("maps/meadow/" + pic, SortingLayers.Background, -17).OnLayer(GameLayers.Scenery);
            var r = c.GetComponent<SpriteRenderer>()!;
            pieces.Add(c.Box(r.sprite!.size.X, r.sprite.size.Y).GetComponent<BoxCollider2D>()!);
        }
        scroller.objectsList = pieces.ToArray();

        // the ground: tiles along the bottom and the collider everything lands on
        for (int i = 0; i < 6; i++) root.Child("ground_tile", -640 + 128 + i * 256, Ground).Picture("level/ground_meadow", SortingLayers.Background, -10);
        root.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        root.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);

        // props on the meadow
        for (int i = 0; i < 3; i++) root.Child("fence", -590 + i * 100, Ground).Picture("maps/meadow/fence", SortingLayers.Background, -9);
        root.Child("signpost", -300, Ground).Picture("maps/meadow/signpost", SortingLayers.Background, -9);
        root.Child("bush", -180, Ground).Picture("maps/meadow/bush", SortingLayers.Background, -9);
        root.Child("flowers", 40, Ground).Picture("maps/meadow/flowers", SortingLayers.Background, -9);
        root.Child("haybale", 200, Ground).Picture("maps/meadow/haybale", SortingLayers.Background, -9);

        // the spawn platform the raiders run along before they jump
        var platform = root.Child("platform", -490, 185).Picture("level/platform", SortingLayers.Actors, -2, new System.Numerics.Vector2(300, 40));
        platform.Child("platform_edge", 150, 10).Box(8, 60).Tagged("PLATFORM");

        // where flyers hover: left of the cage, in line with its muzzle at its highest
        FlyArea.Build(root, -540, 220, CageTop);

        // the building site: raiders land between x -320 and -120 and builders turn west, so they meet the
        // drop-off first, then the builder's spot, with the construction going up beyond it
        root.Child("DROPOFF", -370, Ground).Box(30, 40, 0, 20).Tagged("DROPOFF");
        root.Child("BUILDER", -420, Ground).Box(30, 40, 0, 20).Tagged("BUILDER");
        root.Child("BUILD", -475, Ground).Box(30, 40, 0, 20).Tagged("BUILD");
        // raiders coming down under parachutes start throwing below this height
        root.Child("marker_enemy_attack", -200, 0);

        // the barn and its stock
        var barn = root.Child("barn", 560, Ground).Picture("level/barn", SortingLayers.Background, -5);
        barn.AddComponent<Barn>().prefabResources = RaiderTemplates.BarnSacks();
        Tutorial.Attach(barn, Tutorial.TutorialGroup.GROUP_RESOURCES);
        barn.Child("barn_door", -100, 60).Box(40, 120).Tagged("BARN");
        barn.Child("sack", -160, 0).Picture("level/sack", SortingLayers.Actors, -1);

        // the crane with the pulley and the two men at the winch
        var crane = root.Child("crane", 480, Ground).Picture("level/crane", SortingLayers.Background, -4);
        crane.Child("pulley", -150, 580).Picture("level/pulley", SortingLayers.Actors, 1);
        var deck = crane.Child("winch", 0, 492).Picture("crew/winch", SortingLayers.Actors, -3);
        deck.Child("wheel", 0, 30.24f).Picture("crew/wheel", SortingLayers.Actors, 6);
        AddCrew(deck, "rethos", -42.5f);
        AddCrew(deck, "filipo", 42.5f);

        // where the cage hangs, its floors, and the spawner of the waves
        bg.player1Marker = root.Child("player1Marker", RopeX, CageTop);
        bg.floor = new[] { root.Child("floor", RopeX, CageFloor) };
        bg.barn = barn;
        bg.assistKikiMarker = root.Child("assist_kiki", 420, Ground);
        bg.assistKookaiMarker = root.Child("assist_kookai", 380, Ground);
        bg.assistMonomMarker = root.Child("assist_monom", 460, Ground);
        // raiders enter on the platform's walking line
        var spawner = root.Child("spawner", -640, 185).AddComponent<EnemyManager>();
        spawner.generateEnemies = true;
        bg.enemyManager.Add(spawner);
        AddPowerDrops(root, MapTable.MAP_ID.MAP_FREIJAS_BARN);
        return root;
    }

    /// <summary>Pickups come down above the open field, in front of the cage's muzzle, at the map's chances.</summary>
    public static void AddPowerDrops(GameObject root, MapTable.MAP_ID map)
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

    public static void AddCrew(GameObject deck, string who, float x)
    {
        var rig = RigSheet.Load(Art.Folder, "crew/" + who);
        var man = rig.Build(SortingLayers.Actors, 2);
        man.transform.SetParent(deck.transform, false);
        man.transform.localPosition = new System.Numerics.Vector3(x, 0, 0);
        man.AddComponent<Animator>().runtimeAnimatorController = FigureMotion.Crew(rig);
    }
}
