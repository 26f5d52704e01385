using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the harbour's raiders bring beside their figures: the captain's parrot, the buccaneer's powder barrel and
/// the cannoneer's cannon that stands ready the moment it is set down. The gnomes themselves are plain gnome rigs
/// with pictures of their own (raiders/buccaneer, cutthroat, pirate, cannoneer).
/// </summary>
public static class PortRaiders
{
    /// <summary>Where the parrot perches, in the captain's body frame: on the back shoulder, behind the head.</summary>
    static readonly Vector2 Perch = new(-12, 15);
    const int ParrotOrder = 18;
    const float ParrotFlap = 0.24f;

    /// <summary>
    /// Seats a parrot on a captain's shoulder. The captain's throw is the signal that sends the bird: his record
    /// names the parrot as what he attacks with, so the throw is allowed, and nothing is spawned when he signals.
    /// </summary>
    public static GameObject WithParrot(GameObject captain)
    {
        var master = captain.GetComponent<Enemy>()!;
        if (master.prefabParachute?.GetComponent<Parachute>() is { } canopy) canopy.type = GameConstants.ParachuteType.PIRATE;
        var body = captain.transform.FindInTree("body")!.gameObject;
        var bird = body.Child("parrot", Perch.X, Perch.Y).OnLayer(GameLayers.EnemyHit);
        bird.Picture("raiders/pirate/parrot", SortingLayers.Actors, ParrotOrder);
        bird.Box(20, 24, 0, 12);
        bird.AddComponent<Rigidbody2D>().isKinematic = true;
        bird.AddComponent<AudioSource>();
        var part = bird.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.indestructible = true; // the parrot plays its own fall
        part.life = 1;
        bird.AddComponent<HitFlash>().part = part;
        // the mover that carries it to the cage: one peck as it arrives, and it lives on to flock and fly off
        var mover = bird.AddComponent<ProjectileStraight>();
        mover.owner = GameConstants.Owner.ENEMY;
        mover.damage = 1;
        mover.life = 1;
        mover.indestructible = true;
        mover.dieOnGroundCollision = false;
        mover.enabled = false;
        bird.AddComponent<Animator>().runtimeAnimatorController = ParrotController();
        var parrot = bird.AddComponent<EnemyParrot>();
        parrot.master = master;
        parrot.collideablePart = part;
        parrot.projectileEntity = mover;
        master.properties!.attackSettings.attackProjectile = bird;
        return captain;
    }

    /// <summary>Perched it bobs; flying and flocking it flaps; shot, it tumbles.</summary>
    static AnimatorController ParrotController()
    {
        Sprite? perched = Art.Get("raiders/pirate/parrot"), up = Art.Get("raiders/pirate/parrot_fly_1"), down = Art.Get("raiders/pirate/parrot_fly_2");
        var perch = new ClipBuilder("perch", 1.6f, true).Sprite("", (0, perched))
            .Rotate("", new Keyframe(0, 0), new Keyframe(0.8f, 6), new Keyframe(1.6f, 0)).Smooth().Build();
        AnimationClip Flap(string name) => new ClipBuilder(name, ParrotFlap, true)
            .Sprite("", (0, up), (ParrotFlap / 2, down), (ParrotFlap, up)).Build();
        var tumble = new ClipBuilder("tumble", 0.5f, true).Sprite("", (0, down))
            .Rotate("", new Keyframe(0, 0), new Keyframe(0.5f, -360)).Build();
        return new ControllerBuilder("parrot")
            .Triggers("FLY", "FLOCK", "DIE")
            .State("PERCH", tag: "IDLE", clip: perch).Default()
            .State("FLY", tag: "FLY", clip: Flap("fly"))
            .State("FLOCK", tag: "FLOCK", clip: Flap("flock"))
            .State("DOWN", tag: "DIE", clip: tumble)
            .FromAny().To("DOWN").When("DIE")
            .From("PERCH").To("FLY").When("FLY")
            .From("FLOCK").To("FLY").When("FLY")
            .From("FLY").To("FLOCK").When("FLOCK")
            .Build();
    }

    /// <summary>The buccaneer's lobbed powder barrel: it bursts where it lands, and one good shot bursts it in the air.</summary>
    public static GameObject Barrel() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("barrel").OnLayer(GameLayers.Bullet);
        var body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = ThrowTemplates.LobGravityScale;
        root.AddComponent<CircleCollider2D>().radius = 12;
        root.AddComponent<EnemyPhysicObject>();
        root.Child("art").Picture("projectiles/barrel", SortingLayers.Actors, 6).AddComponent<Spin>().degreesPerSecond = -240;
        var shot = root.AddComponent<Projectile>();
        shot.owner = GameConstants.Owner.ENEMY;
        shot.damage = 1;
        shot.life = 1;
        var blast = EffectTemplates.Blast("barrel_blast", SoundManager.SfxIndex.EXPLODE);
        shot.prefabHitEffect = blast;
        var part = ThrowTemplates.Shootable(root, blast);
        part.ReportsQuest(part.OnDieEvent, "DESTROY_EXPBARREL");
        part.ReportsQuest(shot.OnHitPlayer, "GETHIT_EXPBARREL");
        return root;
    });

    /// <summary>The cannoneer's cannon: the builders' cannon, ready and aiming the moment it is set down.</summary>
    public static GameObject AutoCannon()
    {
        var template = ConstructionTemplates.Cannon();
        template.name = "cannon_auto";
        template.GetComponent<Cannon>()!.autoComplete = true;
        return template;
    }
}
