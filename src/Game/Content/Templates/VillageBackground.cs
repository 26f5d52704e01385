using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Irolan Village: the backdrop of the fourth map, a snowed-in timber village under the peaks. The field is the
/// meadow's (the walking line, the cage's rope, the platform, the building site and the fly band are where the
/// raiders, the bosses and the built-in player expect them); what changes is the look: a winter sky, peaks and
/// village hills, snowy props, and the village granary standing in for the barn.
/// </summary>
public static class VillageBackground
{
    const float Ground = MeadowBackground.Ground;
    const string Art = "maps/snow/";

    public static GameObject Build()
    {
        var root = new GameObject("background_village");
        var bg = root.AddComponent<Background>();

        // sky, peaks and the village on its hills, far to near
        root.Child("sky").Picture(Art + "sky", SortingLayers.Background, -20);
        root.Child("mountains", 0, Ground - 20).Picture(Art + "mountains", SortingLayers.Background, -19);
        root.Child("hills_near", 0, Ground - 20).Picture(Art + "hills_near", SortingLayers.Background, -16);
        Drift(root.Child("clouds"), 8, new Vector2(1, 0), -17, ("cloud_1", -300, 270), ("cloud_2", 250, 230), ("cloud_1", 560, 310));

        // the ground and the collider everything lands on
        for (int i = 0; i < 6; i++) root.Child("ground_tile", -640 + 128 + i * 256, Ground).Picture(Art + "ground", SortingLayers.Background, -10);
        root.Child("ground", 0, Ground - 60).Box(1600, 120).Tagged("GROUND");
        root.Child(EnemyBase.TAG_GROUND_LEVEL, 0, Ground);

        // the village street: pines at the far end, a woodpile, a lantern, a sled, the snowman by the granary
        root.Child("pine", -600, Ground).Picture(Art + "pine", SortingLayers.Background, -9);
        root.Child("pine_small", -540, Ground).Picture(Art + "pine", SortingLayers.Background, -9).Scaled(0.7f, 0.7f);
        root.Child("woodpile", -300, Ground).Picture(Art + "woodpile", SortingLayers.Background, -9);
        root.Child("lamppost", -150, Ground).Picture(Art + "lamppost", SortingLayers.Background, -9);
        root.Child("sled", 40, Ground).Picture(Art + "sled", SortingLayers.Background, -9);
        root.Child("snowman", 200, Ground).Picture(Art + "snowman", SortingLayers.Background, -9);

        // the spawn platform, snowed on
        var platform = root.Child("platform", -490, 185).Picture(Art + "platform", SortingLayers.Actors, -2, new Vector2(300, 48));
        platform.Child("platform_edge", 150, 10).Box(8, 60).Tagged("PLATFORM");

        FlyArea.Build(root, -540, 220, MeadowBackground.CageTop);

        // the building site, as on the meadow: drop-off, builder's spot, then the construction beyond it
        root.Child("DROPOFF", -370, Ground).Box(30, 40, 0, 20).Tagged("DROPOFF");
        root.Child("BUILDER", -420, Ground).Box(30, 40, 0, 20).Tagged("BUILDER");
        root.Child("BUILD", -475, Ground).Box(30, 40, 0, 20).Tagged("BUILD");
        root.Child("marker_enemy_attack", -200, 0);

        // the granary holds the village's stock, as the barn holds the farm's
        var granary = root.Child("barn", 560, Ground).Picture(Art + "granary", SortingLayers.Background, -5);
        granary.AddComponent<Barn>().prefabResources = RaiderTemplates.BarnSacks();
        granary.Child("barn_door", -100, 60).Box(40, 120).Tagged("BARN");
        granary.Child("sack", -160, 0).Picture("level/sack", SortingLayers.Actors, -1);
        granary.Child("sack_2", -185, 0).Picture("level/sack", SortingLayers.Actors, -1).Scaled(0.8f, 0.8f);

        // the crane with the pulley and the two men at the winch, where the meadow has them
        var crane = root.Child("crane", 480, Ground).Picture("level/crane", SortingLayers.Background, -4);
        crane.Child("pulley", -150, 580).Picture("level/pulley", SortingLayers.Actors, 1);
        var deck = crane.Child("winch", 0, 492).Picture("crew/winch", SortingLayers.Actors, -3);
        deck.Child("wheel", 0, 30.24f).Picture("crew/wheel", SortingLayers.Actors, 6);
        MeadowBackground.AddCrew(deck, "rethos", -42.5f);
        MeadowBackground.AddCrew(deck, "filipo", 42.5f);

        // critters: a hare on the street, a bullfinch along the snow on the granary's roof, in front of the roof
        Critter(root, "hare", Art + "hare", -7, (-230, Ground), (-90, Ground), (120, Ground), (-20, Ground));
        Critter(granary, "bullfinch", Art + "bullfinch", -3, (-110, 211.5f), (-70, 244.4f), (-40, 269));

        Variants(root, bg);
        // where the cage hangs, its floor, the assistants' places and the spawner, as on the meadow
        bg.player1Marker = root.Child("player1Marker", MeadowBackground.RopeX, MeadowBackground.CageTop);
        bg.floor = new[] { root.Child("floor", MeadowBackground.RopeX, MeadowBackground.CageFloor) };
        bg.barn = granary;
        bg.assistKikiMarker = root.Child("assist_kiki", 420, Ground);
        bg.assistKookaiMarker = root.Child("assist_kookai", 380, Ground);
        bg.assistMonomMarker = root.Child("assist_monom", 460, Ground);
        var spawner = root.Child("spawner", -640, 185).AddComponent<EnemyManager>();
        spawner.generateEnemies = true;
        bg.enemyManager.Add(spawner);
        MeadowBackground.AddPowerDrops(root, MapTable.MAP_ID.MAP_IROLAN_VILLAGE);
        return root;
    }

    /// <summary>
    /// Three days in the village, one shown at random: a clear day, snow falling over the field, a festival day
    /// with bunting across the street.
    /// </summary>
    static void Variants(GameObject root, Background bg)
    {
        var clear = root.Child("variant_clear");
        clear.Child("pine_far_right", 380, Ground).Picture(Art + "pine", SortingLayers.Background, -9).Scaled(0.55f, 0.55f);

        var snowing = root.Child("variant_snowfall");
        Drift(snowing, 40, new Vector2(0, -1), 5, ("snowfall", 0, 180), ("snowfall", 0, -180), ("snowfall", 0, -540));
        foreach (var r in snowing.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingLayerName = SortingLayers.Foreground;

        var festival = root.Child("variant_festival");
        festival.Child("bunting", -620, 40).Picture(Art + "bunting", SortingLayers.Background, -8);
        festival.Child("bunting_2", -120, 40).Picture(Art + "bunting", SortingLayers.Background, -8);
        festival.Child("snowman_small", -420, Ground).Picture(Art + "snowman", SortingLayers.Background, -9).Scaled(0.75f, 0.75f);

        // the first is shown until the backdrop draws; the others wait their turn hidden
        snowing.SetActive(false);
        festival.SetActive(false);
        bg.variants.AddRange(new[] { clear, snowing, festival });
    }

    /// <summary>Pieces that scroll one way and come back in on the far side.</summary>
    static void Drift(GameObject holder, float speed, Vector2 direction, int order, params (string pic, float x, float y)[] pieces)
    {
        var scroller = holder.AddComponent<ParallaxManager>();
        scroller.scrollSpeed = speed;
        scroller.direction = direction;
        var colliders = new List<Collider2D>();
        foreach (var (pic, x, y) in pieces)
        {
            var piece = holder.Child(pic, x, y).Picture(Art + pic, SortingLayers.Background, order).OnLayer(GameLayers.Scenery);
            var size = piece.GetComponent<SpriteRenderer>()!.sprite!.size;
            colliders.Add(piece.Box(size.X, size.Y).GetComponent<BoxCollider2D>()!);
        }
        scroller.objectsList = colliders.ToArray();
    }

    /// <summary>A small animal that rests, then hops to one of its waypoints, facing the way it goes.</summary>
    static void Critter(GameObject parent, string name, string picture, int order, params (float x, float y)[] points)
    {
        var critter = parent.Child(name, points[0].x, points[0].y);
        critter.Child("art").Picture(picture, SortingLayers.Background, order);
        var wander = critter.AddComponent<WanderWaypoints>();
        wander.faceForward = true;
        for (int i = 0; i < points.Length; i++) wander.wayPoints.Add(parent.Child($"{name}_waypoint_{i}", points[i].x, points[i].y));
        critter.AddComponent<Animator>().runtimeAnimatorController = CritterMotion(name);
    }

    static AnimatorController CritterMotion(string name)
    {
        AnimationClip Rest(string clip, float face) => new ClipBuilder(clip, 1.2f, true)
            .Scale("art", (0, face, 1), (0.6f, face * 1.03f, 0.97f), (1.2f, face, 1)).Smooth().Build();
        AnimationClip Hop(string clip, float face) => new ClipBuilder(clip, 0.4f, true)
            .Scale("art", (0, face, 1), (0.4f, face, 1))
            .Move("art", (0, 0, 0), (0.2f, 0, 7), (0.4f, 0, 0)).Smooth().Build();
        return new ControllerBuilder(name)
            .Triggers("Move", "Idle").Int("FaceDirection", 1)
            .State("IDLE_RIGHT", clip: Rest("rest_right", 1)).Default()
            .State("IDLE_LEFT", clip: Rest("rest_left", -1))
            .State("HOP_RIGHT", clip: Hop("hop_right", 1))
            .State("HOP_LEFT", clip: Hop("hop_left", -1))
            .FromAny().To("HOP_LEFT").When("Move").WhenEquals("FaceDirection", -1)
            .FromAny().To("HOP_RIGHT").When("Move").WhenNotEquals("FaceDirection", -1)
            .From("HOP_LEFT").To("IDLE_LEFT").When("Idle")
            .From("HOP_RIGHT").To("IDLE_RIGHT").When("Idle")
            .Build();
    }
}
