using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// The desert's own raiders that are more than a gnome with a look: the sand buckler behind his shield, the
/// scavenger with his absorber drone, and what the mage throws. The shamans are gnomes whose constructions are
/// their totems (<see cref="ConstructionTemplates.For"/>).
/// </summary>
public static class DesertRaiders
{
    /// <summary>Shots the buckler's shield turns back before it breaks.</summary>
    public const int ShieldLife = 3;
    /// <summary>Hits the drone soaks up before it falls apart.</summary>
    public const int DroneLife = 4;
    public const float BoltSpeed = 320;

    // the shield's guard, in the raider's frame (feet at the origin, facing +x): from just in front of the body's
    // box (half width 11) to 45 units out, feet to hat. A shot moves at most 30 units between two physics steps,
    // so the guard is wider than that plus the gap: the shot meets the shield in an earlier step than the body.
    const float GuardNear = 15, GuardFar = 45, GuardHeight = 76;
    const int ShieldOrder = 22;

    /// <summary>
    /// The sand buckler: a walker who holds a bronze buckler out in front. The buckler is a part of its own, with
    /// its own body so its hits are its own: it deflects every shot that meets it, turning it back on the cage,
    /// and breaks after <see cref="ShieldLife"/> of them. He is open from behind and overhead, and his canopy is not
    /// covered.
    /// </summary>
    public static GameObject Buckler()
    {
        var root = RaiderTemplates.Gnome<Enemy>(Kind.SAND);
        var shield = root.Child("buckler", (GuardNear + GuardFar) / 2, 0).OnLayer(GameLayers.EnemyHit);
        shield.AddComponent<Rigidbody2D>().isKinematic = true;
        shield.Box(GuardFar - GuardNear, GuardHeight, 0, GuardHeight / 2);
        // drawn against his front, the guard reaching out beyond it
        var art = shield.Child("art", GuardNear + 8 - (GuardNear + GuardFar) / 2, 32).Picture("raiders/sand/buckler", SortingLayers.Actors, ShieldOrder);
        var part = shield.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.DEFLECTS;
        part.indestructible = true; // the shield plays its own breaking
        part.life = ShieldLife;
        part.prefabHitEffect = EffectTemplates.Pop("buckler_spark", "projectiles/spark", 0.2f, SoundManager.SfxIndex.NONE, Color.white, 0.6f, 1.6f);
        var guard = shield.AddComponent<ProtectiveShield>();
        guard.duration = 0; // held until it breaks
        guard.collideable = part;
        shield.AddComponent<Animator>().runtimeAnimatorController = ShieldMotion(art);
        var held = shield.AddComponent<HeldShield>();
        held.part = part;
        held.guard = guard;
        shield.AddComponent<AudioSource>();
        shield.AddComponent<HitFlash>().part = part;
        return root;
    }

    /// <summary>Held up until it breaks: it bursts into pieces and is gone.</summary>
    static AnimatorController ShieldMotion(GameObject art)
    {
        var held = new ClipBuilder("held", 1f, true).Rotate("art", new Keyframe(0, -3), new Keyframe(0.5f, 3), new Keyframe(1, -3)).Smooth().Build();
        var breaking = new ClipBuilder("break", 0.35f)
            .Sprite("art", (0, Art.Get("raiders/sand/buckler_broken")))
            .Scale("art", (0, 1, 1), (0.35f, 1.5f, 1.5f))
            .Alpha("art", new Keyframe(0, 1), new Keyframe(0.35f, 0))
            .Build();
        var gone = new ClipBuilder("gone", 0.1f, true).Alpha("art", new Keyframe(0, 0), new Keyframe(0.1f, 0)).Build();
        return new ControllerBuilder("buckler")
            .Triggers(ProtectiveShield.TRIGGER_DESTROY, ProtectiveShield.TRIGGER_DISAPPEAR)
            .State("HELD", tag: ProtectiveShield.TAG_VISIBLE, clip: held).Default()
            .State("BREAK", clip: breaking)
            .State("GONE", tag: ProtectiveShield.TAG_INVISIBLE, clip: gone)
            .FromAny().To("BREAK").When(ProtectiveShield.TRIGGER_DESTROY)
            .FromAny().To("BREAK").When(ProtectiveShield.TRIGGER_DISAPPEAR)
            .From("BREAK").To("GONE").AtEnd()
            .Build();
    }

    /// <summary>
    /// The scavenger: a thief who, the first time he passes the map's attack spot on his way to the stock, stops
    /// and lets his absorber drone go. His throw is not a raider's throw, so its states carry a tag of their own:
    /// he stands while he throws, and walks on after.
    /// </summary>
    public static GameObject Scavenger()
    {
        var root = RaiderTemplates.Gnome<EnemyScavenger>(Kind.SCAVENGER, throwEvent: nameof(EnemyScavenger.ThrowProjectile), throwTag: "DEPLOY");
        var scavenger = root.GetComponent<EnemyScavenger>()!;
        scavenger.absorberBallPrefab = Drone();
        scavenger.absorberBallSource = scavenger.bulletSource;
        // up and a little towards the cage; the drone then drifts into the air it keeps to
        scavenger.throwForceMin = new Vector2(30, 260);
        scavenger.throwForceMax = new Vector2(80, 320);
        return root;
    }

    /// <summary>
    /// The absorber drone: thrown up, it rises a moment, then hangs in the map's air-obstruction area, drifting to
    /// a point of it, and soaks up every shot that meets it (each shot loses a life on it) until it falls apart.
    /// </summary>
    public static GameObject Drone() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("absorber_drone").OnLayer(GameLayers.EnemyHit);
        var body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = ThrowTemplates.LobGravityScale;
        root.AddComponent<CircleCollider2D>().radius = 18;
        root.Child("art").Picture("raiders/scavenger/drone", SortingLayers.Actors, 30);
        var part = root.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.life = DroneLife;
        part.prefabHitEffect = EffectTemplates.Pop("drone_spark", "projectiles/spark", 0.2f, SoundManager.SfxIndex.NONE, Color.white, 0.5f, 1.3f);
        part.prefabDestroyEffect = EffectTemplates.Blast("drone_blast", SoundManager.SfxIndex.EXPLODE, 0.3f);
        root.AddComponent<AudioSource>();
        root.AddComponent<HitFlash>().part = part;
        root.AddComponent<FlyingShield>();
        var rise = new ClipBuilder("rise", 0.7f).Rotate("art", new Keyframe(0, -25), new Keyframe(0.35f, 25), new Keyframe(0.7f, 0)).Build();
        var hover = new ClipBuilder("hover", 0.8f, true).MoveY("art", new Keyframe(0, 0), new Keyframe(0.4f, 3), new Keyframe(0.8f, 0)).Smooth().Build();
        root.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("absorber_drone")
            .State("RISE", clip: rise).Default()
            .State("IDLE", tag: FlyingShield.STATE_IDLE, clip: hover)
            .From("RISE").To("IDLE").AtEnd()
            .Build();
        return root;
    });

    /// <summary>The mage's bolt: a star of light aimed at where the cage is; it blinds, and it cannot be shot down.</summary>
    public static GameObject BlindBolt() => Engine.Current.BuildTemplate(() =>
    {
        var root = ThrowTemplates.Shot("blind_bolt", 9);
        root.Child("art").Picture("projectiles/blind_bolt", SortingLayers.Actors, 6);
        var shot = root.AddComponent<ProjectileStraight>();
        ThrowTemplates.Arm(shot, 1, BoltSpeed);
        shot.lookAtTarget = true;
        shot.statusAilment = GameConstants.StatusAilment.BLIND;
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.MAGIC_MISSILE;
        shot.prefabHitEffect = EffectTemplates.Pop("bolt_flash", "projectiles/spark", 0.3f, SoundManager.SfxIndex.NONE, new Color(1f, 0.97f, 0.75f), 0.6f, 2f);
        return root;
    });
}
