using System.Numerics;
using BarnGuard.Host;
using Card = BarnGuard.Game.UpgradeCardData.CARD_ID;
using Criteria = BarnGuard.Game.AutoTriggerSpells.TRIGGER_CRITERIA;

namespace BarnGuard.Game;

/// <summary>
/// The templates of the upgrade cards that bring something into the level (kept in the prefab factory by card):
/// the three helpers beside the barn with what they shoot, and the cards that cast a spell by themselves. Each
/// helper's origin is the point between its soles, which the backdrop puts on its marker.
/// </summary>
public static class AssistTemplates
{
    const int Order = 12;
    const string Folder = "assistants";
    /// <summary>Thrown things are light, so the helpers' fixed impulses carry them across the field.</summary>
    const float ThrownMass = 0.4f;
    // The three markers are 40 apart, so within its template each figure stands where the others leave it room:
    // Kiki a little right of hers, the catapult right of Monom's and Monom behind its resting arm.
    const float KikiRight = 10, CatapultRight = 14, MonomBehindCatapult = 92;
    const float CatapultRestAngle = -18, CatapultThrowAngle = 110;

    public static void Register(PrefabFactory f)
    {
        var t = f.upgradePrefabs.dictionary;
        var arrow = Arrow("kiki_arrow", "arrow", 1, Color.FromHex("#fff3b0"));
        var fireArrow = Arrow("kiki_fire_arrow", "arrow_fire", 2, Color.FromHex("#f28a1f"));
        t[Card.BOW_N_ARROW] = Kiki("assist_kiki", arrow, ammo: 5, cooldown: 1.5f, reload: 20);
        t[Card.FIRE_ARROWS] = Kiki("assist_kiki_fire", fireArrow, ammo: 5, cooldown: 1.5f, reload: 20);

        t[Card.CALTROPS] = Kookai("assist_kookai", Trap("caltrops", "caltrops", damage: 1, life: 3), ammo: 3);
        t[Card.MORE_CALTROPS] = Kookai("assist_kookai_more", Trap("caltrops_more", "caltrops", damage: 1, life: 4), ammo: 5);
        t[Card.LOADS_OF_CALTROPS] = Kookai("assist_kookai_loads", Trap("caltrops_loads", "caltrops", damage: 1, life: 5), ammo: 8);
        t[Card.BEAR_TRAPS] = Kookai("assist_kookai_bear", Trap("bear_trap", "bear_trap", damage: 5, life: 1), ammo: 3);

        t[Card.CATAPULT] = Monom("assist_monom", Stone("monom_stone", damage: 1), ammo: 3);
        t[Card.CATAPULT_II] = Monom("assist_monom_ii", Stone("monom_stone_ii", damage: 2), ammo: 5);

        t[Card.SHELL_10_PERCENT] = AutoSpell("auto_shell_10", Criteria.HEALTH_PERCENT_BELOW, 50);
        t[Card.SHELL_15_PERCENT] = AutoSpell("auto_shell_15", Criteria.HEALTH_PERCENT_BELOW, 35);
        t[Card.RESTOCK_15_PERCENT] = AutoSpell("auto_restock_15", Criteria.STOCK_PERCENT_BELOW, 15);
        t[Card.RESTOCK_25_PERCENT] = AutoSpell("auto_restock_25", Criteria.STOCK_PERCENT_BELOW, 25);
    }

    // ---- the helpers ----

    static RigSpec Rig(string who) => RigSheet.Load(Art.Folder, Folder + "/" + who);

    /// <summary>The figure on its marker with its controller, its magazine and where its shots leave from.</summary>
    static (GameObject root, T assist) Helper<T>(RigSpec rig, AnimatorController motion, GameObject shot, int ammo, float cooldown, int reload, string name)
        where T : AssistUpgrade, new()
    {
        var root = rig.Build(SortingLayers.Actors, Order);
        root.name = name;
        root.AddComponent<Animator>().runtimeAnimatorController = motion;
        var assist = root.AddComponent<T>();
        assist.projectilePrefab = shot;
        assist.projectileSource = root.transform.FindInTree("projectile_source");
        assist.ammo = ammo;
        assist.cooldown = cooldown;
        assist.reloadTime = reload;
        return (root, assist);
    }

    /// <summary>Kiki and her bow: she looses an arrow each cooldown at a raider her sweeping aim meets.</summary>
    static GameObject Kiki(string name, GameObject arrow, int ammo, float cooldown, int reload) => Engine.Current.BuildTemplate(() =>
    {
        var rig = Shifted(Rig("kiki"), KikiRight);
        var (root, kiki) = Helper<AssistKiki>(rig, AssistMotion.Kiki(rig), arrow, ammo, cooldown, reload, name);
        kiki.lineOfSight = root.transform.FindInTree("line_of_sight");
        return root;
    });

    /// <summary>Kookai with his traps: one on the field at a time.</summary>
    static GameObject Kookai(string name, GameObject trap, int ammo) => Engine.Current.BuildTemplate(() =>
    {
        var rig = Rig("kookai");
        return Helper<AssistKookai>(rig, AssistMotion.Kookai(rig), trap, ammo, cooldown: 3, reload: 30, name).root;
    });

    /// <summary>Monom behind his catapult, which throws over the helpers' heads.</summary>
    static GameObject Monom(string name, GameObject stone, int ammo) => Engine.Current.BuildTemplate(() =>
    {
        var rig = Shifted(Rig("monom"), CatapultRight + MonomBehindCatapult);
        var frame = new GameObject("catapult").Picture(Folder + "/catapult_frame", SortingLayers.Actors, Order - 3);
        var arm = frame.Child("arm", 3, 39).Picture(Folder + "/catapult_arm", SortingLayers.Actors, Order - 2);
        arm.Child("stone", 50, 7).Picture(Folder + "/stone", SortingLayers.Actors, Order - 1).SetActive(false);
        var source = arm.Child("projectile_source", 50, 7);
        var motion = AssistMotion.Monom(rig, "catapult/arm", "catapult/arm/stone", CatapultRestAngle, CatapultThrowAngle);
        var (root, monom) = Helper<AssistMonom>(rig, motion, stone, ammo, cooldown: 3, reload: 30, name);
        frame.transform.SetParent(root.transform, false);
        frame.transform.localPosition = new Vector3(CatapultRight, 0, 0);
        arm.transform.localAngle = CatapultRestAngle;
        monom.projectileSource = source.transform;
        return root;
    });

    /// <summary>The same figure standing <paramref name="dx"/> to the right of its origin.</summary>
    static RigSpec Shifted(RigSpec rig, float dx)
    {
        var moved = new RigSpec(rig.name, rig.rootOffset + new Vector2(dx, 0));
        moved.parts.AddRange(rig.parts);
        moved.points.AddRange(rig.points);
        foreach (var (k, v) in rig.poses) moved.poses[k] = v;
        foreach (var (k, v) in rig.swaps) moved.swaps[k] = v;
        return moved;
    }

    // ---- what they shoot ----

    static GameObject Spark(string name, Color tint, SoundManager.SfxIndex sound) =>
        EffectTemplates.Pop(name, "projectiles/spark", 0.25f, sound, tint, 0.6f, 1.5f);

    /// <summary>An arrow flying straight at the raider Kiki aimed at, tilted along its path.</summary>
    static GameObject Arrow(string name, string picture, int damage, Color spark) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet).Picture(Folder + "/" + picture, SortingLayers.Actors, Order + 20);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().radius = 7;
        var shot = root.AddComponent<ProjectileStraight>();
        shot.owner = GameConstants.Owner.PLAYER;
        shot.damage = damage;
        shot.life = 1;
        shot.speed = 700;
        shot.lookAtTarget = true;
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.SWOOSH;
        shot.prefabHitEffect = Spark(name + "_hit", spark, SoundManager.SfxIndex.NONE);
        shot.spawnHitEffectRealtime = true;
        return root;
    });

    /// <summary>A light body lobbed by an impulse, falling at the throws' gravity.</summary>
    static (GameObject root, Projectile shot) Thrown(string name, string picture, int damage, int life)
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet);
        var body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = ThrowTemplates.LobGravityScale;
        body.mass = ThrownMass;
        root.Child("art").Picture(Folder + "/" + picture, SortingLayers.Actors, Order + 19);
        var shot = root.AddComponent<Projectile>();
        shot.owner = GameConstants.Owner.PLAYER;
        shot.damage = damage;
        shot.life = life;
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.THROW;
        return (root, shot);
    }

    /// <summary>A trap: lobbed, then lying on the ground, biting the raiders that walk over it until its life is spent.</summary>
    static GameObject Trap(string name, string picture, int damage, int life) => Engine.Current.BuildTemplate(() =>
    {
        var (root, shot) = Thrown(name, picture, damage, life);
        root.Box(30, 12, 0, 6);
        shot.dieOnGroundCollision = false;
        shot.prefabHitEffect = Spark(name + "_bite", Color.FromHex("#e4eaef"), damage > 1 ? SoundManager.SfxIndex.HAMMER : SoundManager.SfxIndex.NONE);
        shot.spawnHitEffectRealtime = true;
        root.AddComponent<PlayerTrap>();
        return root;
    });

    /// <summary>A stone from the catapult: it bowls through two raiders and bursts into dust on the ground.</summary>
    static GameObject Stone(string name, int damage) => Engine.Current.BuildTemplate(() =>
    {
        var (root, shot) = Thrown(name, "stone", damage, 2);
        root.AddComponent<CircleCollider2D>().radius = 10;
        root.transform.FindInTree("art")!.gameObject.AddComponent<Spin>().degreesPerSecond = -300;
        shot.prefabHitEffect = EffectTemplates.Puff(name + "_dust", SoundManager.SfxIndex.NONE);
        return root;
    });

    // ---- the cards that cast by themselves ----

    /// <summary>Watches life or stock under the cage; the cage arms it with the card's numbers and its spell.</summary>
    static GameObject AutoSpell(string name, Criteria criteria, float percent) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(name);
        var trigger = root.AddComponent<AutoTriggerSpells>();
        trigger.triggerCriteria = criteria;
        trigger.triggerValue = percent;
        return root;
    });
}
