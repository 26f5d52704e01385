using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The Desert Hideout: the level backdrop of the second map, among red rocks and dunes. The play geometry is the
/// meadow's (walking line, platform, building site, fly band, cage and rope), so every raider and the built-in
/// player find their way as on the farm; the raiders' target is an adobe storehouse, and two spots of its own
/// serve the scavengers: where they let their drones go, and the air the drones hang about in.
/// </summary>
public static class DesertBackground
{
    const float Ground = PlayField.Ground;
    const string Folder = "maps/desert/";

    /// <summary>A scavenger passing this spot on its way to the storehouse lets its drone go.</summary>
    public const float DroneSpotX = 40;
    /// <summary>
    /// Where the drones hang: between the walking raiders and the cage, across the heights of the cage's muzzle,
    /// so a drone stands in the line of fire.
    /// </summary>
    public static readonly Vector2 DroneAreaCentre = new(20, -150), DroneAreaSize = new(240, 160);

    public static GameObject Build()
    {
        var root = new GameObject("background_desert");
        var bg = root.AddComponent<Background>();

        // sky, far mesas and near rocks, far to near
        root.Child("sky").Picture(Folder + "sky", SortingLayers.Background, -20);
        root.Child("mesas_far", 0, Ground - 20).Picture(Folder + "mesas_far", SortingLayers.Background, -18);
        root.Child("rocks_near", 0, Ground - 20).Picture(Folder + "rocks_near", SortingLayers.Background, -16);
        // thin clouds drift right in the heat and come back in on the left
        PlayField.Drift(root.Child("clouds"), Folder, 8, new Vector2(1, 0), -17, ("cloud_1", -300, 290), ("cloud_2", 260, 250), ("cloud_1", 560, 320));

        PlayField.AddGround(root, Folder + "ground");

        AddVariants(root, bg);
        AddCritters(root);

        // the spawn ledge of red rock the raiders run along before they jump
        PlayField.AddPlatform(root, Folder + "ledge", new Vector2(300, 40));
        PlayField.AddBuildingSite(root);

        // the scavengers' spots: the drone is let go on the way east and drifts into the line of fire
        root.Child("attack_spot", DroneSpotX, Ground).Box(30, 40, 0, 20).Tagged(EnemyScavenger.TAG_ATTACK_SPOT);
        root.Child("air_obstructions", DroneAreaCentre.X, DroneAreaCentre.Y).Box(DroneAreaSize.X, DroneAreaSize.Y)
            .Tagged(FlyingShield.TAG_AREA).OnLayer(GameLayers.Scenery);

        // the storehouse stands in for the barn: the same door, the same sacks
        var store = PlayField.AddStore(root, Folder + "storehouse");
        PlayField.AddCraneAndSpawns(root, bg, store, MapTable.MAP_ID.MAP_DESERT_HIDEOUT);
        return root;
    }

    /// <summary>
    /// Three ways the hideout can look, one drawn at random for a visit: the props stand where no raider's path,
    /// spot or the cage's line of fire needs a clear view (they are scenery, behind the actors).
    /// </summary>
    static void AddVariants(GameObject root, Background bg)
    {
        (string pic, float x)[][] sets =
        {
            new[] { ("cactus_tall", -590f), ("rocks", -300f), ("skull", -160f), ("cactus_short", 60f), ("crates", 220f) },
            new[] { ("tent", -560f), ("cactus_short", -320f), ("signpost", -200f), ("rocks", 90f), ("cactus_tall", 230f) },
            new[] { ("rocks", -600f), ("cactus_tall", -420f), ("crates", -250f), ("skull", 20f), ("cactus_short", 200f) },
        };
        for (int v = 0; v < sets.Length; v++)
        {
            var variant = root.Child("variant_" + (v + 1));
            foreach (var (pic, x) in sets[v]) variant.Child(pic, x, Ground).Picture(Folder + pic, SortingLayers.Background, -9);
            // the first is shown until the backdrop draws one
            variant.SetActive(v == 0);
            bg.variants.Add(variant);
        }
    }

    /// <summary>A lizard and a beetle potter about on the sand between a few points, turning the way they go.</summary>
    static void AddCritters(GameObject root)
    {
        Critter(root, "lizard", new[] { -560f, -470f, -330f, -240f }, Ground - 4);
        Critter(root, "scarab", new[] { -60f, 10f, 120f, 170f }, Ground - 8);
    }

    static void Critter(GameObject root, string pic, float[] xs, float y)
    {
        var walk = root.Child(pic + "_walk");
        var points = xs.Select((x, i) => walk.Child($"{pic}_point_{i}", x, y)).ToList();
        var critter = walk.Child(pic, xs[0], y);
        critter.Child("art").Picture(Folder + pic, SortingLayers.Background, -8);
        var wander = critter.AddComponent<WanderWaypoints>();
        wander.wayPoints = points;
        wander.faceForward = true;
        critter.AddComponent<Animator>().runtimeAnimatorController = CritterMotion(pic);
    }

    /// <summary>Still or scuttling, facing the way "FaceDirection" says.</summary>
    static AnimatorController CritterMotion(string name)
    {
        AnimationClip Pose(string clip, float face, bool moving) => moving
            ? new ClipBuilder(clip, 0.3f, true).Scale("art", (0, face, 1), (0.15f, face * 1.04f, 0.94f), (0.3f, face, 1)).Build()
            : new ClipBuilder(clip, 1f, true).Scale("art", (0, face, 1), (1, face, 1)).Build();
        return new ControllerBuilder("critter_" + name)
            .Triggers("Move", "Idle").Int("FaceDirection", 1)
            .State("IDLE_R", clip: Pose("idle_r", 1, false)).Default()
            .State("IDLE_L", clip: Pose("idle_l", -1, false))
            .State("MOVE_R", clip: Pose("move_r", 1, true))
            .State("MOVE_L", clip: Pose("move_l", -1, true))
            .FromAny().To("MOVE_R").When("Move").WhenEquals("FaceDirection", 1)
            .FromAny().To("MOVE_L").When("Move").WhenEquals("FaceDirection", -1)
            .From("MOVE_R").To("IDLE_R").When("Idle")
            .From("MOVE_L").To("IDLE_L").When("Idle")
            .Build();
    }
}
