using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The raider templates: the kind's figure and controller, its content record, a body with a trigger collider on
/// the enemy-hit layer, the hit part, the enemy time scale, and the parachute, shadow, grave and puff it uses.
/// </summary>
public static class RaiderTemplates
{
    /// <summary>
    /// A gnome's one parachute leaves it a gravity scale of 0.4 against the forced 9.8: it comes down at about
    /// 70–90 units a second. With the stock 0.5 a canopy would hardly slow the fall at all.
    /// </summary>
    public const float ParachuteWindResistance = 9.4f;

    internal const int BaseOrder = 10;

    /// <summary>A raider template for a kind; the spawner copies it.</summary>
    public static GameObject Build(GlobalData.Gnomepedia.EnemyType kind) =>
        Engine.Current.BuildTemplate(() => kind switch
        {
            GlobalData.Gnomepedia.EnemyType.EAGRETT => Flyer<Enemy>(kind),
            GlobalData.Gnomepedia.EnemyType.WINGRIDER => Wingrider(),
            GlobalData.Gnomepedia.EnemyType.SQUIRREL => Squirrel(),
            GlobalData.Gnomepedia.EnemyType.PIRATE => PortRaiders.WithParrot(Gnome(kind)),
            GlobalData.Gnomepedia.EnemyType.LEMUR => VillageRaiders.Lemur(),
            GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN => VillageRaiders.WingriderAxeman(),
            GlobalData.Gnomepedia.EnemyType.CACTUS => DesertCreatures.Cactus(),
            GlobalData.Gnomepedia.EnemyType.QACTUIS => DesertCreatures.Qactuis(),
            GlobalData.Gnomepedia.EnemyType.WASPIS => DesertCreatures.Waspis(),
            GlobalData.Gnomepedia.EnemyType.RESPIS => DesertCreatures.Respis(),
            GlobalData.Gnomepedia.EnemyType.ASPIS => DesertCreatures.Aspis(),
            GlobalData.Gnomepedia.EnemyType.SAND => DesertRaiders.Buckler(),
            GlobalData.Gnomepedia.EnemyType.SCAVENGER => DesertRaiders.Scavenger(),
            _ => Gnome(kind),
        });

    internal static EnemyData Record(GlobalData.Gnomepedia.EnemyType kind) =>
        Grid.dataFactory?.FindEnemy(kind) ?? throw new InvalidDataException($"enemies.json: no record with enemyType {kind}");

    internal static GameObject Gnome(GlobalData.Gnomepedia.EnemyType kind, bool seated = false, int baseOrder = BaseOrder) =>
        Gnome<Enemy>(kind, seated, baseOrder);

    /// <param name="throwTag">the tag of the throw states; a kind whose throw is not the raider's own gives its own</param>
    internal static GameObject Gnome<T>(GlobalData.Gnomepedia.EnemyType kind, bool seated = false, int baseOrder = BaseOrder,
        string? throwEvent = null, string throwTag = "THROW") where T : Enemy, new()
    {
        var data = Record(kind);
        string folder = kind.ToString().ToLowerInvariant();
        bool thief = data.resourceDamage > 0 && !data.buildSettings.builder;
        // the record names no construction: the kind's own is built here, fresh for this engine
        if (data.buildSettings.builder) data.buildSettings.buildObject = ConstructionTemplates.For(kind);
        if (ThrowTemplates.For(kind) is { } thrown) data.attackSettings.attackProjectile = thrown;
        var rig = Rigs.Gnome(folder);
        if (thief) GnomeMotion.AddCarryPoses(rig);
        if (seated) GnomeMotion.AddRidePoses(rig);
        rig.points.Add(new RigSpec.Point("carry_item", "hand_back", new Vector2(0, -3)));
        rig.points.Add(new RigSpec.Point("bullet_source", "hand_front", new Vector2(0, -4)));
        var root = rig.Build(SortingLayers.Actors, baseOrder);
        root.name = "raider_" + folder;
        // head and body, not the hat: a shot along the ground line at the lowest muzzle height meets a walker
        var enemy = Body<T>(root, data, new Vector2(22, 56), new Vector2(0, seated ? 52 : 28));
        enemy.mounted = seated;
        root.GetComponent<Animator>()!.runtimeAnimatorController = GnomeMotion.Raider(rig, thief, throwEvent ?? ThrowTemplates.ReleaseEvent(kind), throwTag);

        var body = root.transform.FindInTree("body")!.gameObject;
        enemy.mainBody = body;
        enemy.parachuteSource = new[] { body.Child("parachute_source", 0, 34) };
        enemy.statusBubblePosition = root.Child("status_bubble", 0, 62);
        enemy.carryItemSource = root.transform.FindInTree("carry_item")!.gameObject;
        enemy.bulletSource = root.transform.FindInTree("bullet_source")!.gameObject;
        enemy.prefabParachute = kind == GlobalData.Gnomepedia.EnemyType.PIRATE
            ? Parachute("level/parachute_pirate", ParachuteWindResistance, null, "BROWN")
            : Parachute("level/parachute", ParachuteWindResistance, Canopy(kind));
        if (thief) enemy.prefabSack = Sack();
        return root;
    }

    /// <summary>A wingrider astride an eagrett: the bird is the mount, the gnome its rider.</summary>
    static GameObject Wingrider()
    {
        var bird = Flyer<Mount>(GlobalData.Gnomepedia.EnemyType.EAGRETT);
        bird.name = "raider_wingrider";
        var rider = Gnome(GlobalData.Gnomepedia.EnemyType.WINGRIDER, seated: true, baseOrder: BaseOrder + 7);
        rider.transform.SetParent(bird.transform, false);
        return bird;
    }

    /// <summary>
    /// A war squirrel with an axeman in the saddle. Squirrel and rider come down under two canopies that share the
    /// one canopy's resistance; the axeman throws while they are in the air and, his axes spent, bails out under
    /// his own parachute, while the squirrel gallops on.
    /// </summary>
    static GameObject Squirrel()
    {
        var data = Record(GlobalData.Gnomepedia.EnemyType.SQUIRREL);
        var rig = RigSheet.Load(Art.Folder, "raiders/squirrel");
        for (int i = 0; i < rig.parts.Count; i++)
            if (rig.parts[i].name.EndsWith("_far", StringComparison.Ordinal)) rig.parts[i] = rig.parts[i] with { tint = Color.FromHex("#cccccc") };
        var mount = Beast<Mount>(rig, data, "raider_squirrel", new Vector2(100, 64), new Vector2(0, 32), SquirrelController(rig));
        var root = mount.gameObject;
        var body = mount.mainBody!;
        // in the body's frame, whose pivot is (8, 34) above the squirrel's feet; the canopies clear the rider's hat
        mount.parachuteSource = new[] { body.Child("parachute_source_back", -34, 92), body.Child("parachute_source_front", 20, 98) };
        mount.prefabParachute = Parachute("level/parachute", ParachuteWindResistance / 2, Canopy(GlobalData.Gnomepedia.EnemyType.SQUIRREL));
        mount.statusBubblePosition = body.Child("status_bubble", 25, 52);
        mount.bulletSource = body.Child("bullet_source", 53, 8);
        mount.carryItemSource = body.Child("carry_item", 0, 10);

        var rider = Gnome(GlobalData.Gnomepedia.EnemyType.AXEMAN, seated: true, baseOrder: BaseOrder + 7);
        rider.name = "raider_axeman_rider";
        rider.transform.SetParent(root.transform, false);
        return root;
    }

    /// <summary>A bounding gallop, a stretched leap and a spread-eagled float; the triggers are the raider's.</summary>
    static AnimatorController SquirrelController(RigSpec rig)
    {
        var run = rig.Clip("run", 0.36f, true, (0, "run_1"), (0.09f, "run_2"), (0.18f, "run_3"), (0.27f, "run_4"), (0.36f, "run_1")).Smooth().Build();
        var jump = rig.Clip("jump", 0.3f, false, (0, "run_4"), (0.12f, "run_1"), (0.3f, "run_1")).Build();
        var drift = rig.Clip("parachute", 1.2f, true, new[] { "body/tail" }, (0, "run_1"), (1.2f, "run_1"))
            .Rotate("body/tail", (0, -12), (0.6f, 8), (1.2f, -12)).Smooth()
            .Build();
        var fall = rig.Clip("fall", 0.3f, true, new[] { "body" }, (0, "run_3"), (0.3f, "run_3"))
            .Rotate("body", (0, 150), (0.15f, 170), (0.3f, 150)).Smooth()
            .Build();
        var shock = rig.Clip("electrocute", 0.6f, false, (0, "run_3"), (0.6f, "run_3"))
            .Scale("body", (0, 1.1f, 0.9f), (0.1f, 0.9f, 1.1f), (0.2f, 1.1f, 0.9f), (0.3f, 0.9f, 1.1f), (0.6f, 1, 1))
            .Build();
        return GnomeMotion.Walker(rig.name, run, jump, drift, fall, shock).Build();
    }

    internal static GameObject Flyer<T>(GlobalData.Gnomepedia.EnemyType kind) where T : Enemy, new()
    {
        var data = Record(kind);
        string[] columns = { "body", "head", "wing_front", "wing_back", "tail", "leg_front", "leg_back" };
        var rig = new RigSpec("raider_eagrett", new Vector2(-3, 28.5f))
            .Add("body", "raiders/eagrett/body", null, 0, 0, 3)
            .Add("wing_back", "raiders/eagrett/wing_back", "body", 6.5f, 19.5f, 0)
            .Add("leg_back", "raiders/eagrett/leg_back", "body", 1.3f, -14.3f, 1)
            .Add("tail", "raiders/eagrett/tail", "body", -42.9f, 2.6f, 2)
            .Add("leg_front", "raiders/eagrett/leg_front", "body", 10.4f, -15.6f, 4)
            .Add("wing_front", "raiders/eagrett/wing_front", "body", -2.6f, 15.6f, 5)
            .Add("head", "raiders/eagrett/head", "body", 33.8f, 10.4f, 6)
            .PoseRow("rest", 0, 0, columns, 0, 0, 0, 0, 0, 0, 0)
            .PoseRow("fly_1", 0, 5, columns, 4, -6, -62, -52, 8, -55, -50)
            .PoseRow("fly_2", 0, 0, columns, 0, -2, -14, -10, 0, -60, -56)
            .PoseRow("fly_3", 0, -5, columns, -4, 3, 42, 30, -8, -50, -46)
            .PoseRow("fall", 0, 0, columns, 35, 30, -110, -95, 25, 40, 55);
        var enemy = Beast<T>(rig, data, "raider_eagrett", new Vector2(120, 70), new Vector2(0, 30), FlyerController(rig));
        var body = enemy.mainBody!;
        enemy.statusBubblePosition = body.Child("status_bubble", 39, 54);
        enemy.bulletSource = body.Child("bullet_source", 68, 14);
        enemy.carryItemSource = body.Child("carry_item", 21, -47);
        return enemy.gameObject;
    }

    /// <summary>A beast's figure as a raider: its rig built, the raider's parts added, its body part the main body.</summary>
    internal static T Beast<T>(RigSpec rig, EnemyData data, string name, Vector2 size, Vector2 offset, AnimatorController controller) where T : Enemy, new()
    {
        var root = rig.Build(SortingLayers.Actors, BaseOrder);
        root.name = name;
        var enemy = Body<T>(root, data, size, offset);
        root.GetComponent<Animator>()!.runtimeAnimatorController = controller;
        enemy.mainBody = root.transform.FindInTree("body")!.gameObject;
        return enemy;
    }

    /// <summary>The flyer only flies and falls; any other trigger leaves it where it is.</summary>
    static AnimatorController FlyerController(RigSpec rig)
    {
        var fly = rig.Clip("fly", 0.48f, true, (0, "fly_1"), (0.12f, "fly_2"), (0.24f, "fly_3"), (0.36f, "fly_2"), (0.48f, "fly_1")).Build();
        var fall = rig.Clip("fall", 0.2f, true, new[] { "body/wing_front", "body/wing_back" }, (0, "fall"), (0.2f, "fall"))
            .Rotate("body/wing_front", (0, -110), (0.1f, -70), (0.2f, -110))
            .Rotate("body/wing_back", (0, -95), (0.1f, -70), (0.2f, -95))
            .Build();
        var shock = rig.Clip("electrocute", 0.6f, false, (0, "fall"), (0.6f, "fall")).Build();
        return GnomeMotion.Flyer(rig.name, fly, fall, shock).Build();
    }

    /// <summary>The parts every raider has: record, body, trigger on the enemy-hit layer, hit part, time scale, effects.</summary>
    static T Body<T>(GameObject root, EnemyData data, Vector2 size, Vector2 offset) where T : Enemy, new()
    {
        var part = HitBody(root, data, size, offset);
        var enemy = root.AddComponent<T>();
        enemy.properties = data;
        enemy.collideablePart = part;
        part.OnElectrocuteEvent.Bind(enemy, nameof(Enemy.Electrocute));
        root.AddComponent<HitFlash>().part = part;
        Remains(enemy);
        return enemy;
    }

    /// <summary>
    /// What a raider and a boss both stand on: a kinematic body with its trigger box on the enemy-hit layer, its
    /// animator, voice and physics, and the hit part that takes the shots but never ends it: the raider decides what
    /// dying looks like.
    /// </summary>
    internal static Collideable HitBody(GameObject root, EnemyData data, Vector2 size, Vector2 offset)
    {
        root.layer = GameLayers.EnemyHit;
        root.AddComponent<Rigidbody2D>().isKinematic = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        box.isTrigger = true;
        root.AddComponent<Animator>();
        root.AddComponent<AudioSource>();
        root.AddComponent<EnemyPhysicObject>();
        var part = root.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.indestructible = true;
        part.life = data.life;
        part.prefabHitEffect = HitSpark();
        return part;
    }

    /// <summary>What a raider leaves: its shadow while it comes down, its grave and the puff it goes up in.</summary>
    internal static void Remains(EnemyBase enemy)
    {
        enemy.prefabShadow = Effect("shadow", "level/shadow", SortingLayers.Background, -1);
        enemy.prefabGrave = Grave();
        enemy.prefabEffectPuff = Puff();
    }

    internal static GameObject Effect(string name, string picture, string layer, int order)
    {
        var go = new GameObject(name);
        go.Picture(picture, layer, order);
        return go;
    }

    /// <summary>Where a shot strikes: one spark, kept and shown again at each hit.</summary>
    internal static GameObject HitSpark()
    {
        var spark = EffectTemplates.Pop("hit_spark", "projectiles/spark", 0.18f, SoundManager.SfxIndex.NONE, Color.white, 0.7f, 1.5f);
        spark.GetComponent<OneShotEffect>()!.destroyOnEnd = false;
        return spark;
    }

    /// <summary>The death puff: three frames and a puff of sound, then it is put away.</summary>
    internal static GameObject Puff()
    {
        var puff = EffectTemplates.Puff("puff", SoundManager.SfxIndex.PUFF);
        puff.GetComponent<SpriteRenderer>()!.sortingOrder = BaseOrder + 20;
        return puff;
    }

    /// <summary>The grave marker: it pops up, stands a while, fades and is put away.</summary>
    internal static GameObject Grave()
    {
        var go = Effect("grave", "level/grave", SortingLayers.Actors, BaseOrder - 2);
        var clip = new ClipBuilder("grave", 4f)
            .Scale("", (0, 0.3f, 0.3f), (0.15f, 1.1f, 1.1f), (0.25f, 1, 1))
            .Alpha("", new Keyframe(0, 1), new Keyframe(3.4f, 1), new Keyframe(4, 0))
            .Build();
        go.AddComponent<Animator>().runtimeAnimatorController = EffectTemplates.OnceThenGone("grave", clip);
        go.AddComponent<OneShotEffect>();
        return go;
    }

    internal static GameObject Sack(string name = "sack_carry", float size = 1) => Engine.Current.BuildTemplate(() =>
    {
        var go = new GameObject(name);
        go.Picture("raiders/red/sack_carry", SortingLayers.Actors, BaseOrder - 1);
        go.transform.localAngle = 135;
        go.transform.localScale = new Vector3(size, size, 1);
        return go;
    });

    /// <summary>The barn's sacks for thefts of one, two and three units, smallest first.</summary>
    public static List<GameObject> BarnSacks() => new()
    {
        Sack("sack_small", 0.8f), Sack("sack_medium", 1), Sack("sack_large", 1.3f),
    };

    /// <summary>Each kind comes down under its own colour, so the sky tells what is coming.</summary>
    /// <summary>A kind's canopy: its colour and the colour's name, which a pop reports to the quests; plain white names none.</summary>
    static (Color tint, string? name) Canopy(GlobalData.Gnomepedia.EnemyType kind)
    {
        var (hex, name) = kind switch
        {
            GlobalData.Gnomepedia.EnemyType.RED or GlobalData.Gnomepedia.EnemyType.VANGUARD => ("#f47a66", "RED"),
            GlobalData.Gnomepedia.EnemyType.BLUE or GlobalData.Gnomepedia.EnemyType.BLUEGREEN => ("#74b4ee", "BLUE"),
            GlobalData.Gnomepedia.EnemyType.ALCHEMIST => ("#b592e8", "PURPLE"),
            GlobalData.Gnomepedia.EnemyType.ORANGE or GlobalData.Gnomepedia.EnemyType.ENGINEER or GlobalData.Gnomepedia.EnemyType.TINKER => ("#f7d154", "YELLOW"),
            GlobalData.Gnomepedia.EnemyType.BUCCANEER or GlobalData.Gnomepedia.EnemyType.CANNONEER => ("#74b4ee", "BLUE"),
            GlobalData.Gnomepedia.EnemyType.CUTTHROAT => ("#f47a66", "RED"),
            GlobalData.Gnomepedia.EnemyType.AXEMAN or GlobalData.Gnomepedia.EnemyType.BOMBER or GlobalData.Gnomepedia.EnemyType.SQUIRREL
                or GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN => ("#c39466", "BROWN"),
            _ => ("#ffffff", (string?)null),
        };
        return (Color.FromHex(hex), name);
    }

    static GameObject Parachute(string picture, float windResistance, (Color tint, string? name) canopy) =>
        Parachute(picture, windResistance, canopy.tint, canopy.name);

    /// <summary>
    /// A parachute: its own kinematic body (so its collider is not part of the raider's and never lands it), a
    /// shootable indestructible hit part on the enemy-hit layer, and a controller that appears, idles and pops.
    /// </summary>
    public static GameObject Parachute(string picture, float windResistance, Color? tint = null, string? canopyName = null)
    {
        var go = new GameObject("parachute");
        go.layer = GameLayers.EnemyHit;
        go.Picture(picture, SortingLayers.Actors, BaseOrder - 3);
        if (tint is { } colour) go.GetComponent<SpriteRenderer>()!.color = colour;
        go.AddComponent<Rigidbody2D>().isKinematic = true;
        var sprite = go.GetComponent<SpriteRenderer>()!.sprite;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = sprite != null ? sprite.size * 0.8f : new Vector2(40, 30);
        box.offset = sprite != null ? new Vector2(0, sprite.size.Y * 0.5f) : Vector2.Zero;
        var hit = go.AddComponent<Collideable>();
        hit.owner = GameConstants.Owner.ENEMY;
        hit.reaction = Collideable.CollisionReaction.ABSORBS;
        hit.indestructible = true;
        hit.life = 1;
        var chute = go.AddComponent<Parachute>();
        chute.windResistance = windResistance;
        chute.collideable = hit;
        if (canopyName != null) hit.ReportsQuest(chute.OnPop, "POP_" + canopyName + "PARA");
        var hidden = new ClipBuilder("hidden", 0.1f, true).Scale("", (0, 0, 0), (0.1f, 0, 0)).Build();
        var appear = new ClipBuilder("appear", 0.25f).Scale("", (0, 0.2f, 0.2f), (0.25f, 1, 1)).Build();
        var idle = new ClipBuilder("idle", 1f, true).Scale("", (0, 1, 1), (0.5f, 1.03f, 0.97f), (1, 1, 1)).Smooth().Build();
        var pop = new ClipBuilder("explode", 0.2f).Scale("", (0, 1, 1), (0.2f, 1.4f, 1.4f)).Alpha("", new Keyframe(0, 1), new Keyframe(0.2f, 0)).Build();
        go.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("parachute")
            .Triggers("APPEAR", "EXPLODE")
            .State("INVISIBLE", tag: "INVISIBLE", clip: hidden).Default()
            .State("APPEAR", tag: "IDLE", clip: appear)
            .State("IDLE", tag: "IDLE", clip: idle)
            .State("EXPLODE", tag: "EXPLODE", clip: pop)
            .State("POPPED", tag: "INVISIBLE", clip: hidden)
            .From("INVISIBLE").To("APPEAR").When("APPEAR")
            .From("APPEAR").To("IDLE").AtEnd()
            .FromAny().To("EXPLODE").When("EXPLODE")
            .From("EXPLODE").To("POPPED").AtEnd()
            .Build();
        return go;
    }
}
