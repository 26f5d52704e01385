/*
 * Builds the template for each castable power, the pickup and the charge orbs; Register puts them
 * in the prefab factory's fields and its table keyed by POWERUP_ID. A shot is made in two steps:
 * Shot gives the body, hit circle and picture, then Arm adds the projectile and its numbers, and
 * the builder sets what is special to that power. Shells and barriers share Guard for the part
 * that takes hits and ShieldMotion for the animation, with a ProtectiveShield on the root joining
 * the two. Builders run inside Engine.Current.BuildTemplate, so an engine must be current before
 * Register is called. The class itself holds only constants; the finished templates live in the
 * factory.
 */
using System.Numerics;
using BarnGuard.Host;
using ID = BarnGuard.Game.PowerupData.POWERUP_ID;

namespace BarnGuard.Game;

/// <summary>
/// The powers' templates: what each castable power spawns (kept in the prefab factory's power table), the pickup
/// under its parachute and the two charge orbs. Shots are drawn facing east like every shot; a cast sends them west.
/// </summary>
public static class PowerTemplates
{
    /// <summary>
    /// Sorting order shared by the shots, the shields and the clock on the Actors layer. The pickup
    /// counts down from it, its frame at 36 and its icon at 37, so the icon is drawn over the
    /// frame.
    /// </summary>
    const int Order = 38;
    public const float PickupFallSpeed = 55;
    public const float MissileSpeed = 700;

    /// <summary>Fills the prefab factory's power entries.</summary>
    public static void Register(PrefabFactory f)
    {
        f.powerUpDrop = Pickup();
        f.powerUpChargeOrbOffensive = Orb("orb_offensive", "powers/orb_red", HudPowerPanel.SlotOffensive, Color.FromHex("#f47a66"));
        f.powerUpChargeOrbDefensive = Orb("orb_defensive", "powers/orb_blue", HudPowerPanel.SlotDefensive, Color.FromHex("#74b4ee"));
        // Powers are written by key, so a new power needs its own line or row here before the
        // table holds a template for it.
        var t = f.powerupTable.dictionary;
        t[ID.MAGIC_MISSILE] = Missile("magic_missile", new Color(0.85f, 0.72f, 1f));
        t[ID.MAGIC_MISSILE_II] = Missile("magic_missile_ii", new Color(0.62f, 0.89f, 1f));
        t[ID.MAGIC_MISSILE_III] = Missile("magic_missile_iii", new Color(1f, 0.82f, 0.48f));
        t[ID.POWER_BURST] = PowerBurst();
        t[ID.ELECTRO_ORB] = ElectroOrb();
        t[ID.CHAIN_LIGHTNING] = ChainLightning();
        t[ID.WIND_BLADE] = WindBlade();
        t[ID.WIND_BOOMERANG] = WindBoomerang();
        t[ID.FLAME_THROW] = FlameThrow();
        // These three come from the effect helper alone, with no Shot, Arm or Guard step, so no
        // owner, damage or life is set for them here. Only the cure brings a sound.
        t[ID.HEAL] = EffectTemplates.Pop("heal_effect", "powers/icon_heal", 0.8f, SoundManager.SfxIndex.NONE, Color.white, 0.5f, 1.5f);
        t[ID.RESTOCK] = EffectTemplates.Pop("restock_effect", "powers/icon_restock", 0.8f, SoundManager.SfxIndex.NONE, Color.white, 0.5f, 1.5f);
        t[ID.CURE] = EffectTemplates.Pop("cure_effect", "powers/icon_cure", 0.8f, SoundManager.SfxIndex.FIZZ, Color.white, 0.5f, 1.5f);
        (ID id, int life, float seconds, Color tint)[] shells =
        {
            (ID.SHELL, 3, 8, new Color(0.75f, 0.95f, 1f)), (ID.SHELL_II, 5, 12, new Color(0.7f, 1f, 0.8f)), (ID.SHELL_III, 8, 15, new Color(1f, 0.9f, 0.6f)),
        };
        foreach (var s in shells) t[s.id] = Shell(s.id.ToString().ToLowerInvariant(), s.life, s.seconds, s.tint);
        (ID id, int life, Color tint)[] barriers =
        {
            (ID.BARRIER, 3, Color.white), (ID.BARRIER_II, 5, new Color(0.7f, 0.9f, 1f)), (ID.BARRIER_III, 8, new Color(1f, 0.88f, 0.55f)),
        };
        // The tiers carry the same lives as the shells, 3, 5 and 8, but no seconds: a barrier is
        // given no duration.
        foreach (var b in barriers) t[b.id] = Barrier(b.id.ToString().ToLowerInvariant(), b.life, b.tint);
        t[ID.SLOW_TIME] = SlowTime();
    }

    // ---- shots ----------------------------------------------------------------------------------------------

    /// <summary>A player's shot: a kinematic body on the bullet layer, a round hit box and its picture (drawn facing west, turned east).</summary>
    static GameObject Shot(string name, string picture, float radius, float spin = 0, Color? tint = null)
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().radius = radius;
        // The mirroring is on the child, so the root keeps its own scale and the hit circle is not
        // flipped with the picture.
        var art = root.Child("art").Picture(picture, SortingLayers.Actors, Order).Scaled(-1, 1);
        // Without a tint the renderer keeps the colour it already has.
        if (tint is { } c) art.GetComponent<SpriteRenderer>()!.color = c;
        // The spin turns only the art, so the root's heading is left to the projectile. The sign
        // gives the direction, and zero adds no component.
        if (spin != 0) art.AddComponent<Spin>().degreesPerSecond = spin;
        return root;
    }

    /// <summary>
    /// Adds the projectile type the caller names, marks it as the player's and returns it, so that
    /// the builder can go on to set its own extras. Life is the number of hits the shot lasts, 1
    /// for a missile and 5 for the burst, unless it is made indestructible.
    /// </summary>
    static T Arm<T>(GameObject root, int damage, float speed, int life, SoundManager.SfxIndex sound) where T : Projectile, new()
    {
        var p = root.AddComponent<T>();
        p.owner = GameConstants.Owner.PLAYER;
        p.damage = damage;
        p.speed = speed;
        p.life = life;
        p.soundEffectOnSpawn = sound;
        return p;
    }

    /// <summary>
    /// The small flash left where a shot strikes, silent unless a sound is passed. Each caller
    /// gives its own name and tint, so every power gets a separate template.
    /// </summary>
    static GameObject Spark(string name, Color tint, SoundManager.SfxIndex sound = SoundManager.SfxIndex.NONE) =>
        EffectTemplates.Pop(name, "projectiles/spark", 0.25f, sound, tint, 0.6f, 1.5f);

    /// <summary>
    /// The three tiers differ here only in name and tint: damage 1, life 1 and MissileSpeed are the
    /// same for each, so a change to these numbers touches them all.
    /// </summary>
    public static GameObject Missile(string name, Color tint) => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot(name, "powers/missile", 10, 0, tint);
        var shot = Arm<ProjectileStraight>(root, 1, MissileSpeed, 1, SoundManager.SfxIndex.MAGIC_MISSILE);
        shot.lookAtTarget = true;
        shot.prefabHitEffect = Spark(name + "_hit", tint);
        return root;
    });

    /// <summary>A ball of light that ploughs through five raiders.</summary>
    static GameObject PowerBurst() => Engine.Current.BuildTemplate(() =>
    {
        // At -240 degrees a second the picture makes one turn in a second and a half.
        var root = Shot("power_burst", "powers/burst", 26, -240);
        var shot = Arm<ProjectileStraight>(root, 2, 450, 5, SoundManager.SfxIndex.BLAST);
        shot.prefabHitEffect = EffectTemplates.Blast("power_burst_hit", SoundManager.SfxIndex.NONE, 0.3f);
        return root;
    });

    /// <summary>Raiders it strikes are electrocuted.</summary>
    static GameObject ElectroOrb() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("electro_orb", "powers/electro_orb", 18, 360);
        var shot = Arm<ProjectileStraight>(root, 1, 420, 3, SoundManager.SfxIndex.ORB_FIZZ);
        shot.onHitEffect = GameConstants.HitEffect.ELECTROCUTE;
        shot.prefabHitEffect = Spark("electro_orb_hit", new Color(0.6f, 0.9f, 1f), SoundManager.SfxIndex.ELECTRIC_SHOCK);
        shot.spawnHitEffectRealtime = true;
        return root;
    });

    /// <summary>A bolt that jumps from each raider it strikes to the nearest other one its sensor sees.</summary>
    static GameObject ChainLightning() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("chain_lightning", "powers/lightning", 12);
        // Four lives allow four strikes: the first raider and up to three jumps after it.
        var shot = Arm<ProjectileStraight>(root, 2, 800, 4, SoundManager.SfxIndex.CHAIN_LIGHTNING);
        shot.lookAtTarget = true;
        shot.collisionEvent = Projectile.CollisionEvent.FindNewTarget;
        shot.onHitEffect = GameConstants.HitEffect.ELECTROCUTE;
        shot.prefabHitEffect = Spark("chain_lightning_hit", new Color(1f, 0.95f, 0.6f), SoundManager.SfxIndex.ELECTRIC_SHOCK);
        shot.spawnHitEffectRealtime = true;
        // The shot now has two circles, 12 units on the root for striking and 320 on this child
        // for seeing. The tag marks the wide one as sight; without it nothing here would tell the
        // two apart.
        var sensor = root.Child("sensor").Tagged(Collideable.TAG_FOV);
        sensor.AddComponent<CircleCollider2D>().radius = 320;
        sensor.AddComponent<GetNearestEnemy>();
        return root;
    });

    /// <summary>A crescent of wind that cuts through everything to the edge of the field.</summary>
    static GameObject WindBlade() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("wind_blade", "powers/wind_blade", 24);
        root.GetComponent<CircleCollider2D>()!.radius = 30;
        var shot = Arm<ProjectileStraight>(root, 2, 520, 1, SoundManager.SfxIndex.WIND_BLADE);
        // Needed because its life is only 1: the first raider would otherwise use it up and it
        // could not cut on through the rest.
        shot.indestructible = true;
        shot.prefabHitEffect = Spark("wind_blade_hit", new Color(0.8f, 1f, 1f), SoundManager.SfxIndex.HIT_WIND_BLADE);
        shot.spawnHitEffectRealtime = true;
        return root;
    });

    /// <summary>Runs once round an ellipse over the field and is gone; six hits wear it out sooner.</summary>
    static GameObject WindBoomerang() => Engine.Current.BuildTemplate(() =>
    {
        // The 720 degrees a second are two turns of the picture each second; the path round the
        // field comes from the orbit projectile and is not affected.
        var root = Shot("wind_boomerang", "powers/boomerang", 22, 720);
        var shot = Arm<ProjectileOrbitElliptical>(root, 1, ProjectileOrbitElliptical.DEFAULT_ORBIT_SPEED, 6, SoundManager.SfxIndex.SWOOSH);
        shot.orbitCount = 1;
        shot.prefabHitEffect = Spark("wind_boomerang_hit", new Color(0.8f, 1f, 1f), SoundManager.SfxIndex.HIT_WIND_BLADE);
        shot.spawnHitEffectRealtime = true;
        return root;
    });

    /// <summary>A lobbed ball of fire: its body falls, three raiders put it out, the ground bursts it.</summary>
    static GameObject FlameThrow() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("flame_throw", "powers/flame", 16);
        var body = root.GetComponent<Rigidbody2D>()!;
        // Shot made the body kinematic, and gravity does not pull a kinematic body, so it must
        // become dynamic for the gravity scale below to count.
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = ThrowTemplates.LobGravityScale;
        body.mass = 0.5f;
        // Speed 0 on the plain Projectile type: the arc comes from the body's own velocity and
        // gravity, not from a projectile that steers itself.
        var shot = Arm<Projectile>(root, 2, 0, 3, SoundManager.SfxIndex.THROW);
        shot.prefabHitEffect = EffectTemplates.Blast("flame_throw_hit", SoundManager.SfxIndex.EXPLODE);
        shot.spawnHitEffectRealtime = true;
        return root;
    });

    /// <summary>A great pale clock over the field for as long as the raiders are slowed.</summary>
    static GameObject SlowTime() => Engine.Current.BuildTemplate(() =>
    {
        // Taken from the player's controls so the clock lasts as long as the slowdown. The fade
        // keys sit at 0.6 and at seconds - 0.6, so the duration must stay above 1.2 for them to
        // keep their order.
        const float seconds = PlayerControls.SLOW_TIME_DURATION;
        var go = new GameObject("slow_time").Picture("powers/slow_time", SortingLayers.Actors, Order);
        var clip = new ClipBuilder("slow_time", seconds)
            .Scale("", (0, 0.3f), (0.35f, 2.3f), (seconds, 2.5f))
            .Rotate("", new Keyframe(0, 0), new Keyframe(seconds, -30))
            .Alpha("", new Keyframe(0, 0.9f), new Keyframe(0.6f, 0.55f), new Keyframe(seconds - 0.6f, 0.45f), new Keyframe(seconds, 0))
            .Build();
        go.AddComponent<Animator>().runtimeAnimatorController = EffectTemplates.OnceThenGone("slow_time", clip);
        go.AddComponent<OneShotEffect>().soundEffect = SoundManager.SfxIndex.SLOW_TIME;
        return go;
    });

    // ---- shields ---------------------------------------------------------------------------------------------

    /// <summary>Appears, holds while VISIBLE, and on DESTROY or DISAPPEAR fades to INVISIBLE.</summary>
    static AnimatorController ShieldMotion(string name)
    {
        // Scale is keyed on the root, so picture and guard grow together, while the fade names the
        // child "art", where the renderer sits. Any shield using this motion must have a child of
        // that name.
        var appear = new ClipBuilder(name + "_appear", 0.3f).Scale("", (0, 0.2f), (0.2f, 1.1f), (0.3f, 1f)).Build();
        // Starts and ends at scale 1, the size at which the appearing clip stops, so neither the
        // handover nor the loop jumps.
        var visible = new ClipBuilder(name + "_visible", 1.2f, true).Scale("", (0, 1f), (0.6f, 1.03f), (1.2f, 1f)).Smooth().Build();
        var gone = new ClipBuilder(name + "_gone", 0.35f).Scale("", (0, 1f), (0.35f, 1.3f)).Alpha("art", new Keyframe(0, 1), new Keyframe(0.35f, 0)).Build();
        var hidden = new ClipBuilder(name + "_hidden", 0.1f, true).Scale("", (0, 0f)).Build();
        // The triggers and the two shared tags are ProtectiveShield's constants, so they must stay
        // in step with that class. Both triggers lead to the same fade, and from any state, so a
        // shield broken during its 0.3 seconds of appearing still goes away.
        return new ControllerBuilder(name)
            .Triggers(ProtectiveShield.TRIGGER_DESTROY, ProtectiveShield.TRIGGER_DISAPPEAR)
            .State("APPEAR", tag: "APPEAR", clip: appear).Default()
            .State("VISIBLE", tag: ProtectiveShield.TAG_VISIBLE, clip: visible)
            .State("DISAPPEAR", tag: "DISAPPEAR", clip: gone)
            .State("INVISIBLE", tag: ProtectiveShield.TAG_INVISIBLE, clip: hidden)
            .From("APPEAR").To("VISIBLE").AtEnd()
            .FromAny().To("DISAPPEAR").When(ProtectiveShield.TRIGGER_DESTROY)
            .FromAny().To("DISAPPEAR").When(ProtectiveShield.TRIGGER_DISAPPEAR)
            .From("DISAPPEAR").To("INVISIBLE").AtEnd()
            .Build();
    }

    /// <summary>The guard part: the player's side, takes shots on its life, with a body of its own so hits are its alone.</summary>
    static Collideable Guard(GameObject go, int life, bool stopsRaiders)
    {
        // The caller must hand the returned part to a ProtectiveShield: being indestructible, the
        // part does not end itself when its life is spent.
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var part = go.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.PLAYER;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.life = life;
        part.indestructible = true; // the shield watches its life
        // The flag is turned round here: a shell passes false and raiders go through it, a barrier
        // passes true and they run into it.
        part.ignoreEnemies = !stopsRaiders;
        return part;
    }

    /// <summary>A bubble round the cage, larger than the cage's hit box, so enemy shots meet it first.</summary>
    static GameObject Shell(string name, int life, float seconds, Color tint) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(name);
        var art = root.Child("art").Picture("powers/shell", SortingLayers.Actors, Order);
        art.GetComponent<SpriteRenderer>()!.color = tint;
        var guard = root.Child("guard").OnLayer(GameLayers.Default).Box(150, 170);
        var part = Guard(guard, life, false);
        var shield = root.AddComponent<ProtectiveShield>();
        // Time and life both limit a shell: the first tier goes after 8 seconds even if fewer than
        // 3 hits have landed.
        shield.duration = seconds;
        shield.collideable = part;
        root.AddComponent<Animator>().runtimeAnimatorController = ShieldMotion(name);
        return root;
    });

    /// <summary>A wall of light before the barn door: raiders that walk into it fall, each one wearing it down.</summary>
    static GameObject Barrier(string name, int life, Color tint) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(name);
        // Art and wall stand 150 units west of the root, and the root is what ShieldMotion scales,
        // so they also slide as it appears: at scale 0.2 they are at -30, at 1.1 at -165, and they
        // settle at -150.
        var art = root.Child("art", -150, 0).Picture("powers/barrier", SortingLayers.Actors, Order);
        art.GetComponent<SpriteRenderer>()!.color = tint;
        // The vertical offset of 105 is half the height of 210, so the wall stands on the root's
        // ground line. Change the two together.
        var wall = root.Child("wall", -150, 0).Box(50, 210, 0, 105).Tagged("BARRIER");
        var part = Guard(wall, life, true);
        var shield = root.AddComponent<ProtectiveShield>();
        shield.collideable = part;
        root.AddComponent<Animator>().runtimeAnimatorController = ShieldMotion(name);
        return root;
    });

    // ---- the pickup and its orbs -------------------------------------------------------------------------------

    /// <summary>A framed power picture hanging from a gold parachute, falling slowly.</summary>
    static GameObject Pickup() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("powerup_drop");
        var body = root.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity does not act on it: the descent is PowerUp's work, at fallSpeed.
        body.bodyType = RigidbodyType2D.Kinematic;
        // Centred 30 below the root, the box runs from -2 down to -58 and covers the framed
        // picture, not the canopy above.
        root.Box(56, 56, 0, -30);
        root.AddComponent<AudioSource>();
        // This child and the parachute marker are named by tutorial target ids, so a plain rename
        // would cut them off from those ids.
        root.Child(TutorialEventTargetID.TargetID.Powerup).Picture("powers/pickup", SortingLayers.Actors, Order - 2);
        var icon = root.Child("icon", 0, -32).Picture("powers/icon_magic_missile", SortingLayers.Actors, Order - 1).Scaled(0.62f, 0.62f);
        var pickup = root.AddComponent<PowerUp>();
        pickup.fallSpeed = PickupFallSpeed;
        // Points at the icon and not the frame, so what PowerUp changes through it leaves the
        // frame alone.
        pickup.spriteRender = icon.GetComponent<SpriteRenderer>();
        pickup.parachuteMarker = root.Child(TutorialEventTargetID.TargetID.PowerupParachute, 0, -2).transform;
        // The 0 is the canopy's wind resistance; the fall speed is already fixed, so the canopy
        // has nothing to slow.
        pickup.prefabParachute = RaiderTemplates.Parachute("level/parachute", 0, Color.FromHex("#ffc83d"));
        pickup.prefabEffectPuff = EffectTemplates.Puff("pickup_puff", SoundManager.SfxIndex.PUFF);

        // The root itself swings 4 degrees each way, so frame, icon, marker and hit box move as
        // one.
        var sway = new ClipBuilder("pickup_sway", 2f, true).Rotate("", new Keyframe(0, -4), new Keyframe(1, 4), new Keyframe(2, -4)).Smooth().Build();
        var hit = new ClipBuilder("pickup_hit", 0.2f).Scale("", (0, 1f), (0.08f, 1.2f), (0.2f, 1f)).Build();
        // The rotation keys hold the pickup upright, since it may be caught in mid sway. It swells
        // to 1.35 in 0.2 seconds, holds until 1.5 and shrinks to nothing by 1.8.
        var captured = new ClipBuilder("pickup_captured", 1.8f)
            .Rotate("", new Keyframe(0, 0), new Keyframe(1.8f, 0))
            .Scale("", (0, 1f), (0.2f, 1.35f), (1.5f, 1.35f), (1.8f, 0f)).Build();
        var gone = new ClipBuilder("pickup_gone", 0.1f, true).Scale("", (0, 0f)).Build();
        // A capture is accepted from HIT as well as PARACHUTE, so one that comes during the 0.2
        // second hit clip is not lost. Nothing leads from CAPTURED back to HIT, and INVISIBLE has
        // no way out.
        root.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("powerup_drop")
            .Triggers(PowerUp.ANIM_STRING_HIT, PowerUp.ANIM_STRING_CAPTURED)
            .State("PARACHUTE", tag: PowerUp.ANIM_STRING_PARACHUTE, clip: sway).Default()
            .State("HIT", tag: PowerUp.ANIM_STRING_HIT, clip: hit)
            .State("CAPTURED", tag: PowerUp.ANIM_STRING_CAPTURED, clip: captured)
            .State("INVISIBLE", tag: PowerUp.ANIM_STRING_INVISIBLE, clip: gone)
            .From("PARACHUTE").To("HIT").When(PowerUp.ANIM_STRING_HIT)
            .From("HIT").To("PARACHUTE").AtEnd()
            .From("PARACHUTE").To("CAPTURED").When(PowerUp.ANIM_STRING_CAPTURED)
            .From("HIT").To("CAPTURED").When(PowerUp.ANIM_STRING_CAPTURED)
            .From("CAPTURED").To("INVISIBLE").AtEnd()
            .Build();
        return root;
    });

    /// <summary>A glowing orb with a short trail, over the HUD, that flies to the slot named.</summary>
    static GameObject Orb(string name, string picture, string slot, Color glow) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(name).Picture(picture, SortingLayers.HUD, 5);
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = 14;
        trail.endWidth = 0;
        trail.startColor = glow;
        // The same colour at zero alpha, so the tail fades without changing hue while its width
        // runs from 14 to 0.
        trail.endColor = glow.WithAlpha(0);
        var orb = root.AddComponent<PowerupChargeOrb>();
        // The target is known only by name, so the HudPowerPanel constant passed in must match the
        // name the slot goes by in the HUD.
        orb.targetUIName = slot;
        orb.prefabUIEffect = SlotFlash(name + "_flash");
        return root;
    });

    /// <summary>The slot's ring, swelling and fading over the HUD: a charge has arrived.</summary>
    public static GameObject SlotFlash(string name)
    {
        var flash = EffectTemplates.Pop(name, "hud/power_slot_highlight", 0.35f, SoundManager.SfxIndex.NONE, Color.white, 0.9f, 1.3f);
        // Looks only on the effect's root, so the renderer has to be there. The layer and order
        // set next replace those the effect came with, lifting the ring to the UI layer.
        var r = flash.GetComponent<SpriteRenderer>()!;
        r.sortingLayerName = SortingLayers.UI;
        r.sortingOrder = 60;
        return flash;
    }
}
