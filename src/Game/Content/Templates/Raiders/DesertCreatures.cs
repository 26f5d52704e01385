using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// The desert's creatures. Two living cacti walk in like gnomes, under a canopy from the platform: the cactus
/// answers every hit with three spikes at the cage; the old qactuis also throws a ring of spikes about it every
/// two seconds. Three wasps fly to the band in front of the cage and hover: the armoured waspis turns shots back,
/// the respis spits goo and the aspis shoots its stinger, both at the cage.
/// </summary>
public static class DesertCreatures
{
    /// <summary>
    /// A cactus steps off the platform as slowly as it walks, so a gnome's canopy would hold it up for a quarter of
    /// a minute: its canopy leaves it a gravity scale of 1, and it comes down in about nine seconds.
    /// </summary>
    public const float CanopyWindResistance = 8.8f;

    public static GameObject Cactus() => Cactus(Kind.CACTUS, aura: false, Color.FromHex("#7cc242"), new Vector2(32, 70), new Vector2(0, 36));

    public static GameObject Qactuis() => Cactus(Kind.QACTUIS, aura: true, Color.FromHex("#f29a2e"), new Vector2(56, 56), new Vector2(0, 32));

    public static GameObject Waspis()
    {
        var waspis = Wasp<EnemyWaspis>(Kind.WASPIS, null, new Vector2(64, 70));
        // its shell sends shots back where they came from, while every hit still cracks it
        waspis.collideablePart!.reaction = Collideable.CollisionReaction.DEFLECTS;
        return waspis.gameObject;
    }

    public static GameObject Respis() => Wasp<Enemy>(Kind.RESPIS, DesertThrows.Spit(), new Vector2(64, 70)).gameObject;

    public static GameObject Aspis() => Wasp<Enemy>(Kind.ASPIS, DesertThrows.Stinger(), new Vector2(58, 68)).gameObject;

    /// <summary>A walking cactus: spiny armour on its hit part, spikes to throw at the cage, its own canopy colour.</summary>
    static GameObject Cactus(Kind kind, bool aura, Color canopy, Vector2 size, Vector2 offset)
    {
        var data = RaiderTemplates.Record(kind);
        data.attackSettings.attackProjectile = DesertThrows.Spike();
        var rig = RigSheet.Load(Art.Folder, "raiders/" + kind.ToString().ToLowerInvariant());
        var enemy = RaiderTemplates.Beast<Enemy>(rig, data, rig.name, size, offset, GroundController(rig));
        var root = enemy.gameObject;
        enemy.parachuteSource = new[] { Point(root, "parachute_source") };
        enemy.prefabParachute = RaiderTemplates.Parachute("level/parachute", CanopyWindResistance, canopy);
        enemy.statusBubblePosition = Point(root, "status_bubble");
        enemy.bulletSource = Point(root, "bullet_source");
        enemy.carryItemSource = enemy.mainBody;

        var armour = root.AddComponent<CactusArmor>();
        armour.collideablePart = enemy.collideablePart;
        armour.prefabProjectile = DesertThrows.Spike();
        armour.projectileSource = Point(root, "spine_source");
        armour.attackAura = aura;
        return root;
    }

    /// <summary>A wasp: hovering in the band before the cage, with its throw if it has one, no parachute.</summary>
    static T Wasp<T>(Kind kind, GameObject? thrown, Vector2 size) where T : Enemy, new()
    {
        var data = RaiderTemplates.Record(kind);
        data.attackSettings.attackProjectile = thrown;
        var rig = RigSheet.Load(Art.Folder, "raiders/" + kind.ToString().ToLowerInvariant());
        // the hit box reaches from just under the legs to the wing tips, so the whole hover band is in the muzzle's line
        var enemy = RaiderTemplates.Beast<T>(rig, data, rig.name, size, new Vector2(0, size.Y / 2 - 5),
            FlyerController(rig, thrown != null ? nameof(Enemy.ThrowAtPlayer) : null, typeof(T) == typeof(EnemyWaspis)));
        var root = enemy.gameObject;
        enemy.statusBubblePosition = Point(root, "status_bubble");
        enemy.bulletSource = root.transform.FindInTree("bullet_source")?.gameObject ?? enemy.mainBody;
        enemy.carryItemSource = enemy.mainBody;
        return enemy;
    }

    static GameObject Point(GameObject root, string name) =>
        root.transform.FindInTree(name)?.gameObject ?? throw new InvalidDataException($"rig {root.name} has no point {name}");

    /// <summary>
    /// A cactus on its roots: the waddle, the leap off the platform, the drift under its canopy, the flailing fall,
    /// and a throw from the waddle or from under the canopy that returns where it started.
    /// </summary>
    static AnimatorController GroundController(RigSpec rig)
    {
        var walk = rig.Clip("walk", 0.6f, true, (0, "walk_1"), (0.15f, "walk_2"), (0.3f, "walk_3"), (0.45f, "walk_4"), (0.6f, "walk_1")).Build();
        var jump = rig.Clip("jump", 0.4f, false, (0, "rest"), (0.1f, "jump"), (0.4f, "jump")).Build();
        var drift = rig.Clip("parachute", 1.2f, true, new[] { "body" }, (0, "parachute"), (1.2f, "parachute"))
            .Rotate("body", (0, -5), (0.6f, 5), (1.2f, -5)).Smooth()
            .Build();
        var fall = rig.Clip("fall", 0.3f, true, new[] { "body/arm_front", "body/arm_back" }, (0, "fall"), (0.3f, "fall"))
            .Rotate("body/arm_front", (0, -60), (0.15f, -20), (0.3f, -60)).Smooth()
            .Rotate("body/arm_back", (0, 70), (0.15f, 30), (0.3f, 70)).Smooth()
            .Build();
        var shock = Shock(rig, "fall");
        AnimationClip Throw(string name) => rig.Clip(name, 0.5f, false, (0, "rest"), (0.2f, "throw_1"), (0.3f, "throw_2"), (0.5f, "rest"))
            .Event(0.3f, nameof(Enemy.ThrowAtPlayer)).Build();
        var throwEnd = rig.Clip("throw_end", 0.1f, false, (0, "rest"), (0.1f, "rest")).Build();

        var b = GnomeMotion.Walker(rig.name, walk, jump, drift, fall, shock);
        foreach (var from in new[] { "RUN", "PARACHUTE" })
            b.State("THROW_" + from, tag: "THROW", clip: Throw("throw_" + from.ToLowerInvariant()))
             .State("THROW_END_" + from, tag: "THROW_END", clip: throwEnd)
             .From(from).To("THROW_" + from).When("THROW")
             .From("THROW_" + from).To("THROW_END_" + from).AtEnd()
             .From("THROW_END_" + from).To(from).AtEnd();
        return b.Build();
    }

    /// <summary>
    /// A wasp's buzz and its fall; a thrower's throw from the hover; the waspis' deflect, a flinch behind its shell
    /// that keeps the flying tag so it flies on through it.
    /// </summary>
    static AnimatorController FlyerController(RigSpec rig, string? throwEvent, bool deflects)
    {
        var fly = rig.Clip("fly", 0.1f, true, (0, "fly_1"), (0.05f, "fly_2"), (0.1f, "fly_1")).Build();
        var fall = rig.Clip("fall", 0.2f, true, new[] { "body/wing_front", "body/wing_back" }, (0, "fall"), (0.2f, "fall"))
            .Rotate("body/wing_front", (0, 45), (0.1f, 5), (0.2f, 45))
            .Rotate("body/wing_back", (0, 55), (0.1f, 15), (0.2f, 55))
            .Build();
        var b = GnomeMotion.Flyer(rig.name, fly, fall, Shock(rig, "fall"));
        if (throwEvent != null)
        {
            var throwFly = rig.Clip("throw_fly", 0.4f, false, (0, "fly_1"), (0.15f, "throw_1"), (0.25f, "throw_2"), (0.4f, "fly_1"))
                .Event(0.25f, throwEvent).Build();
            b.State("THROW_FLY", tag: "THROW", clip: throwFly)
             .State("THROW_END_FLY", tag: "THROW_END", clip: rig.Clip("throw_end", 0.05f, false, (0, "fly_1"), (0.05f, "fly_2")).Build())
             .From("FLY").To("THROW_FLY").When("THROW")
             .From("THROW_FLY").To("THROW_END_FLY").AtEnd()
             .From("THROW_END_FLY").To("FLY").AtEnd();
        }
        if (deflects)
        {
            var deflect = rig.Clip("deflect", 0.35f, false, (0, "fly_2"), (0.08f, "deflect"), (0.25f, "deflect"), (0.35f, "fly_1")).Build();
            b.Trigger("DEFLECT")
             .State("DEFLECT", tag: "FLY", clip: deflect)
             .From("FLY").To("DEFLECT").When("DEFLECT")
             .From("DEFLECT").To("FLY").AtEnd();
        }
        return b.Build();
    }

    /// <summary>The shock: held in a pose, the body jolting in scale.</summary>
    static AnimationClip Shock(RigSpec rig, string pose) =>
        rig.Clip("electrocute", 0.6f, false, (0, pose), (0.6f, pose))
            .Scale("body", (0, 1.1f, 0.9f), (0.1f, 0.9f, 1.1f), (0.2f, 1.1f, 0.9f), (0.3f, 0.9f, 1.1f), (0.4f, 1.1f, 0.9f), (0.6f, 1, 1))
            .Build();
}
