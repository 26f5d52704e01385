using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// The boss templates: the boss's figure from its rig sheet and its controller, its content record, a body and
/// a hit box on the enemy-hit layer, the life bar over its head, the phases of the boss table bound to its
/// pattern's attacks, its music and voice, and the shots and effects of its pattern.
/// </summary>
public static class BossTemplates
{
    /// <summary>Drawn over every raider.</summary>
    const int BaseOrder = 50;

    /// <summary>The pattern's public attack entries a phase may name, by boss kind.</summary>
    public static bool HasAttack(Kind kind, string attack) =>
        PatternType(kind) is { } t && t.GetMethod(attack, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes) is { ReturnType: var r } && r == typeof(void);

    static Type? PatternType(Kind kind) => kind switch
    {
        Kind.CHIEFTAIN or Kind.CHIEFTAIN_BROTHER => typeof(BossAttackZadodChieftain),
        Kind.SKY_PIRATE => typeof(BossAttackSkyPirate),
        Kind.WASPIS_QUEEN => typeof(BossAttackWaspisQueen),
        _ => null,
    };

    /// <summary>A boss template of a kind fighting as the table says, escaping at <paramref name="hpTreshold"/> (0: never).</summary>
    public static GameObject Build(Kind kind, BossTable.KindRow fight, float hpTreshold) => Engine.Current.BuildTemplate(() =>
    {
        var data = Grid.dataFactory?.FindEnemy(kind) ?? throw new InvalidDataException($"enemies.json: no record with enemyType {kind}");
        var (root, boss, pattern) = kind switch
        {
            Kind.CHIEFTAIN => Chieftain(kind, data, "chieftain"),
            Kind.CHIEFTAIN_BROTHER => Chieftain(kind, data, "chieftain_brother"),
            Kind.SKY_PIRATE => SkyPirate(data),
            Kind.WASPIS_QUEEN => WaspisQueen(data),
            _ => throw new InvalidDataException($"{BossTable.FILE}: {kind} has no boss figure"),
        };
        boss.hpTreshold = hpTreshold;
        boss.speedModifier = fight.speedModifier;
        boss.achievement = kind switch
        {
            Kind.CHIEFTAIN => GameConstants.ACHIEVEMENT_ID_FARM_IS_SAVED,
            Kind.WASPIS_QUEEN => GameConstants.ACHIEVEMENT_ID_HIVE_DESTROYER,
            Kind.SKY_PIRATE => GameConstants.ACHIEVEMENT_ID_LAND_HO,
            Kind.CHIEFTAIN_BROTHER => GameConstants.ACHIEVEMENT_ID_VILLAGE_PEOPLE,
            _ => null,
        };
        foreach (var row in fight.phases)
        {
            var phase = new EnemyBoss.Phase
            {
                hpTreshold = row.hpTreshold, attackChance = row.attackChance,
                changePositionChance = row.changePositionChance, tauntChance = row.tauntChance,
            };
            phase.attack.Bind(pattern, row.attack);
            boss.phases.Add(phase);
        }
        // the escaping chieftain of the farm's quest reports his flight
        if (hpTreshold > 0 && kind == Kind.CHIEFTAIN) boss.collideablePart!.ReportsQuest(boss.OnEscape, "ESCAPE_CHIEFTAIN");
        pattern.enemyBoss = boss;
        return root;
    });

    // ---- the figures ----

    static (GameObject, EnemyBoss, BossAttackPattern) Chieftain(Kind kind, EnemyData data, string folder)
    {
        var rig = RigSheet.Load(Art.Folder, "bosses/" + folder);
        var root = rig.Build(SortingLayers.Actors, BaseOrder);
        root.name = "boss_" + folder;
        var boss = Body(root, data, new Vector2(120, 190), new Vector2(0, 60), 262);
        boss.musicName = "boss_" + folder;
        boss.voice = SoundManager.SfxIndex.CHIEFTAIN_TAUNT;
        boss.projectileSources.Add(root.transform.FindInTree("axe_source")!.gameObject);
        Spinner(root, "propeller", scaleX: true);

        var hover = rig.Clip("hover", 1.2f, true, (0, "hover_1"), (0.6f, "hover_2"), (1.2f, "hover_1")).Smooth().Build();
        var taunt = rig.Clip("taunt", 0.5f, true, (0, "taunt_1"), (0.25f, "taunt_2"), (0.5f, "taunt_1")).Smooth().Build();
        var windUp = rig.Clip("attack1", 0.3f, false, (0, "hover_1"), (0.3f, "wind_up")).Smooth().Build();
        var throwing = rig.Clip("attack2", 0.3f, false, (0, "wind_up"), (0.1f, "throw"), (0.3f, "wind_up")).Smooth().Build();
        var fall = rig.Clip("fall", 0.4f, true, (0, "fall"), (0.4f, "fall")).Build();
        root.GetComponent<Animator>()!.runtimeAnimatorController = Moves(rig.name, again: "ATTACK2",
            ("IDLE", "IDLE", hover), ("TAUNT", "TAUNT", taunt), ("ATTACK1", "ATTACK", windUp), ("ATTACK2", "ATTACK", throwing),
            ("FALL", "FALL", fall));

        var pattern = root.AddComponent<BossAttackZadodChieftain>();
        pattern.axePrefab = BossShots.Axe();
        return (root, boss, pattern);
    }

    static (GameObject, EnemyBoss, BossAttackPattern) SkyPirate(EnemyData data)
    {
        var rig = RigSheet.Load(Art.Folder, "bosses/sky_pirate");
        var root = rig.Build(SortingLayers.Actors, BaseOrder);
        root.name = "boss_sky_pirate";
        var boss = Body(root, data, new Vector2(200, 150), new Vector2(0, 30), -75); // his bar hangs under the keel: over the balloon it would leave the screen at his bomb point
        boss.musicName = "boss_sky_pirate";
        boss.voice = SoundManager.SfxIndex.SKY_PIRATE;
        foreach (var source in new[] { "pistol_source", "bomb_source", "missile_source" })
            boss.projectileSources.Add(root.transform.FindInTree(source)!.gameObject);
        Spinner(root, "propeller", scaleX: false);

        var hover = rig.Clip("hover", 1.4f, true, (0, "hover_1"), (0.7f, "hover_2"), (1.4f, "hover_1")).Smooth().Build();
        var taunt = rig.Clip("taunt", 0.6f, true, (0, "taunt_1"), (0.3f, "taunt_2"), (0.6f, "taunt_1")).Smooth().Build();
        var pistol = rig.Clip("pistol", 0.35f, true, (0, "aim"), (0.08f, "recoil"), (0.35f, "aim")).Build();
        var angry = rig.Clip("angry", 0.3f, true, (0, "angry_1"), (0.15f, "angry_2"), (0.3f, "angry_1")).Build();
        var fall = rig.Clip("fall", 0.4f, true, (0, "fall"), (0.4f, "fall")).Build();
        root.GetComponent<Animator>()!.runtimeAnimatorController = Moves(rig.name, again: null,
            ("IDLE", "IDLE", hover), ("TAUNT", "TAUNT", taunt), ("ATTACK_PISTOL", "ATTACK", pistol), ("ANGRY", "ATTACK", angry),
            ("FALL", "FALL", fall));

        var pattern = root.AddComponent<BossAttackSkyPirate>();
        pattern.bulletPrefab = BossShots.PistolBall();
        pattern.bombPrefab = ThrowTemplates.Bomb();
        pattern.missilePrefab = BossShots.Missile();
        pattern.dronePrefab = BossShots.Drone();
        pattern.explodePrefab = EffectTemplates.Blast("ship_explosion", SoundManager.SfxIndex.EXPLODE);
        // the hull and the balloon burst as the ship goes down
        pattern.explodeArea = root.Child("explode_area", 0, 60).OnLayer(GameLayers.Scenery).Box(200, 190).GetComponent<BoxCollider2D>();
        pattern.explodeArea!.isTrigger = true;
        return (root, boss, pattern);
    }

    static (GameObject, EnemyBoss, BossAttackPattern) WaspisQueen(EnemyData data)
    {
        var rig = RigSheet.Load(Art.Folder, "bosses/waspis_queen");
        var root = rig.Build(SortingLayers.Actors, BaseOrder);
        root.name = "boss_waspis_queen";
        var boss = Body(root, data, new Vector2(170, 130), new Vector2(-10, 20), 150);
        boss.musicName = "boss_waspis_queen";
        boss.voice = SoundManager.SfxIndex.WASPIS_QUEEN_ROAR;
        foreach (var source in new[] { "spit_source", "blade_source", "tail_source" })
            boss.projectileSources.Add(root.transform.FindInTree(source)!.gameObject);
        // the three lanes of her gusts, ahead of her: at her wind point they cross the cage's reach high, middle and low
        foreach (var (lane, y) in new[] { ("lane_top", WindLane), ("lane_middle", 0f), ("lane_bottom", -WindLane) })
            boss.projectileSources.Add(root.Child(lane, 90, y));

        var buzz = rig.Clip("buzz", 0.16f, true, (0, "buzz_1"), (0.08f, "buzz_2"), (0.16f, "buzz_1")).Build();
        var scream = rig.Clip("scream", 0.3f, true, new[] { "thorax/wing_back", "thorax/wing_front" }, (0, "scream"), (0.3f, "scream"))
            .Rotate("thorax/wing_back", (0, -30), (0.08f, 10), (0.15f, -30), (0.23f, 10), (0.3f, -30))
            .Rotate("thorax/wing_front", (0, -34), (0.08f, 14), (0.15f, -34), (0.23f, 14), (0.3f, -34))
            .Build();
        var spit = rig.Clip("spit", 0.4f, false, (0, "rest"), (0.15f, "spit"), (0.4f, "rest")).Smooth().Build();
        AnimationClip Executing(string name, float at, params (float, string)[] keys) => rig.Clip(name, keys[^1].Item1, false, keys).Smooth().Event(at, nameof(BossAttackPattern.ExecuteAttack)).Build();
        var slash = Executing("rarm", 0.3f, (0, "rest"), (0.25f, "slash_up"), (0.4f, "slash"));
        var tail = Executing("tail", 0.35f, (0, "rest"), (0.35f, "tail"), (0.5f, "tail"));
        var arms = Executing("arms", 0.45f, (0, "rest"), (0.3f, "arms_up"), (0.5f, "arms_out"));
        var fall = rig.Clip("fall", 0.4f, true, (0, "fall"), (0.4f, "fall")).Build();
        root.GetComponent<Animator>()!.runtimeAnimatorController = Moves(rig.name, again: null,
            ("IDLE", "IDLE", buzz), ("TAUNT", "TAUNT", scream), ("ATTACK_SPIT", "ATTACK", spit), ("ATTACK_RARM", "ATTACK", slash),
            ("ATTACK_TAIL", "ATTACK", tail), ("ATTACK_ARMS", "ATTACK", arms), ("FALL", "FALL", fall));

        var pattern = root.AddComponent<BossAttackWaspisQueen>();
        pattern.spitPrefab = BossShots.Spit();
        pattern.windBladePrefab = BossShots.WindBlade();
        pattern.bulletPrefab = BossShots.Stinger();
        pattern.windPrefab = BossShots.Wind();
        pattern.waspisArmor = root.transform.FindInTree("armor")!.gameObject;
        pattern.screamEffect = Scream(root.transform.FindInTree("head")!.gameObject);
        return (root, boss, pattern);
    }

    /// <summary>Height of the upper and lower gust lanes above and below the middle one.</summary>
    public const float WindLane = 100;

    // ---- shared parts ----

    /// <summary>
    /// A boss plays one move at a time, each entered from any other on the trigger of its name; the first is where it
    /// starts. The move named <paramref name="again"/> may also start over while it plays.
    /// </summary>
    static AnimatorController Moves(string name, string? again, params (string state, string tag, AnimationClip clip)[] moves)
    {
        var b = new ControllerBuilder(name).Triggers("IDLE", "TAUNT", "FALL", "ATTACK1", "ATTACK2", "ATTACK_PISTOL", "ANGRY", "ATTACK_SPIT", "ATTACK_RARM", "ATTACK_TAIL", "ATTACK_ARMS");
        for (int i = 0; i < moves.Length; i++)
        {
            b.State(moves[i].state, tag: moves[i].tag, clip: moves[i].clip);
            if (i == 0) b.Default();
        }
        foreach (var (state, _, _) in moves)
        {
            b.FromAny().To(state).When(state);
            if (state == again) b.ToSelf();
        }
        return b.Build();
    }

    /// <summary>What every boss has: record, body, hit box, the boss itself, its life bar and its effects.</summary>
    static EnemyBoss Body(GameObject root, EnemyData data, Vector2 size, Vector2 offset, float barHeight)
    {
        var part = RaiderTemplates.HitBody(root, data, size, offset); // the boss ends itself: it falls or flies off
        var boss = root.AddComponent<EnemyBoss>();
        boss.properties = data;
        boss.collideablePart = part;
        boss.hpBar = LifeBar(root, barHeight);
        RaiderTemplates.Remains(boss);
        return boss;
    }

    /// <summary>The boss's life over its head, in the world: a wide purple bar.</summary>
    static Image LifeBar(GameObject root, float height)
    {
        var canvas = UIFactory.CreateCanvas("life_bar", SortingLayers.Actors, BaseOrder + 20);
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.transform.SetParent(root.transform, false);
        canvas.transform.localPosition = new Vector3(0, height, 0);
        canvas.rectTransform.sizeDelta = new Vector2(140, 16);
        var back = UIFactory.CreateImage(canvas.transform, "bar_bg", Color.white, Art.Get("ui/bar_bg"), new Vector2(140, 16));
        var fill = UIFactory.CreateImage(back.transform, "bar_fill", Color.FromHex("#a05ce0"), Art.Get("ui/bar_fill"), new Vector2(132, 10));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 1;
        return fill;
    }

    /// <summary>A propeller that turns: seen from the side, its blades squash and stretch along one axis.</summary>
    static void Spinner(GameObject root, string part, bool scaleX)
    {
        var go = root.transform.FindInTree(part)!.gameObject;
        var b = new ClipBuilder("spin", 0.2f, true);
        b = scaleX ? b.Scale("", (0, 1, 1), (0.1f, 0.25f, 1), (0.2f, 1, 1)) : b.Scale("", (0, 1, 1), (0.1f, 1, 0.25f), (0.2f, 1, 1));
        go.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder(part).State("SPIN", clip: b.Build()).Default().Build();
    }

    /// <summary>The queen's scream: a burst of pale rings from her head.</summary>
    static ParticleSystem Scream(GameObject head)
    {
        var fx = head.Child("scream", 30, -30).AddComponent<ParticleSystem>();
        fx.sprite = Art.Get("bosses/waspis_queen/wind");
        fx.playOnAwake = false;
        fx.duration = 3;
        fx.rateOverTime = 8;
        fx.maxParticles = 32;
        fx.startLifetime = 0.8f;
        fx.startSpeed = 160;
        fx.startSize = 40;
        fx.shape = EmitShape.Cone;
        fx.shapeAngle = 40;
        fx.transform.localAngle = -90; // the cone opens forward, towards the barn
        fx.sortingLayerName = SortingLayers.Actors;
        fx.sortingOrder = BaseOrder + 15;
        return fx;
    }
}
