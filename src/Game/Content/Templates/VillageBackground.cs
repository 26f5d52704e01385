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
    const float Ground = PlayField.Ground;
    const string Art = "maps/snow/";

    public static GameObject Build()
    {
        var root = new GameObject("background_village");
        var bg = root.AddComponent<Background>();

        // sky, peaks and the village on its hills, far to near
        root.Child("sky").Picture(Art + "sky", SortingLayers.Background, -20);
        root.Child("mountains", 0, Ground - 20).Picture(Art + "mountains", SortingLayers.Background, -19);
        root.Child("hills_near", 0, Ground - 20).Picture(Art + "hills_near", SortingLayers.Background, -16);
        PlayField.Drift(root.Child("clouds"), Art, 8, new Vector2(1, 0), -17, ("cloud_1", -300, 270), ("cloud_2", 250, 230), ("cloud_1", 560, 310));

        PlayField.AddGround(root, Art + "ground");

        // the village street: pines at the far end, a woodpile, a lantern, a sled, the snowman by the granary
        root.Child("pine", -600, Ground).Picture(Art + "pine", SortingLayers.Background, -9);
        root.Child("pine_small", -540, Ground).Picture(Art + "pine", SortingLayers.Background, -9).Scaled(0.7f, 0.7f);
        root.Child("woodpile", -300, Ground).Picture(Art + "woodpile", SortingLayers.Background, -9);
        root.Child("lamppost", -150, Ground).Picture(Art + "lamppost", SortingLayers.Background, -9);
        root.Child("sled", 40, Ground).Picture(Art + "sled", SortingLayers.Background, -9);
        root.Child("snowman", 200, Ground).Picture(Art + "snowman", SortingLayers.Background, -9);

        // the spawn platform, snowed on
        PlayField.AddPlatform(root, Art + "platform", new Vector2(300, 48));
        PlayField.AddBuildingSite(root);

        // the granary holds the village's stock, as the barn holds the farm's
        var granary = PlayField.AddStore(root, Art + "granary");
        granary.Child("sack_2", -185, 0).Picture("level/sack", SortingLayers.Actors, -1).Scaled(0.8f, 0.8f);

        // critters: a hare on the street, a bullfinch along the snow on the granary's roof, in front of the roof
        Critter(root, "hare", Art + "hare", -7, (-230, Ground), (-90, Ground), (120, Ground), (-20, Ground));
        Critter(granary, "bullfinch", Art + "bullfinch", -3, (-110, 211.5f), (-70, 244.4f), (-40, 269));

        Variants(root, bg);
        PlayField.AddCraneAndSpawns(root, bg, granary, MapTable.MAP_ID.MAP_IROLAN_VILLAGE);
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
        PlayField.Drift(snowing, Art, 40, new Vector2(0, -1), 5, ("snowfall", 0, 180), ("snowfall", 0, -180), ("snowfall", 0, -540));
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
