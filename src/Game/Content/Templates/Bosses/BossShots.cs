using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the bosses throw and launch. Shots the cage can shoot down (missiles, spit, bombs, drones, stingers) have a
/// hit part; the rest (axes, pistol balls, blades, gusts) can only be dodged.
/// </summary>
public static class BossShots
{
    public const float AxeScale = 1.6f, PistolSpeed = 520, MissileSpeed = 260, BladeSpeed = 380, StingerSpeed = 420, WindSpeed = 300;
    /// <summary>A shield drone soaks up this many of the cage's shots.</summary>
    public const int DroneLife = 2;
    const int Order = 8;

    /// <summary>The chieftain's throwing axe: the raiders' axe, grown to his hand.</summary>
    public static GameObject Axe()
    {
        var axe = ThrowTemplates.Axe();
        axe.transform.localScale = new Vector3(AxeScale, AxeScale, 1);
        return axe;
    }

    public static GameObject PistolBall() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("pistol_ball", 6);
        root.Child("art").Picture("bosses/sky_pirate/bullet", SortingLayers.Actors, Order);
        var shot = Straight(root, 1, PistolSpeed, SoundManager.SfxIndex.PISTOL);
        shot.prefabHitEffect = Spark();
        return root;
    });

    public static GameObject Missile() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("missile", 10);
        root.Child("art").Picture("bosses/sky_pirate/missile", SortingLayers.Actors, Order);
        var shot = Straight(root, 2, MissileSpeed, SoundManager.SfxIndex.SWOOSH);
        shot.lookAtTarget = true;
        var blast = EffectTemplates.Blast("missile_blast", SoundManager.SfxIndex.EXPLODE);
        shot.prefabHitEffect = blast;
        ThrowTemplates.Shootable(root, blast);
        return root;
    });

    /// <summary>
    /// A shield drone: launched from the ship, it coasts a moment, then floats about the air in front of the cage,
    /// soaking up shots meant for the pirate until it is shot down.
    /// </summary>
    public static GameObject Drone() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("drone").OnLayer(GameLayers.EnemyHit);
        root.Picture("bosses/sky_pirate/drone", SortingLayers.Actors, Order);
        var body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0;
        body.drag = 2;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(44, 36);
        box.isTrigger = true;
        var part = root.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.life = DroneLife;
        part.prefabHitEffect = Spark();
        part.prefabDestroyEffect = EffectTemplates.Blast("drone_blast", SoundManager.SfxIndex.EXPLODE, 0.3f);
        root.AddComponent<HitFlash>().part = part;
        var launch = new ClipBuilder("launch", 0.8f).Rotate("", new Keyframe(0, 0), new Keyframe(0.8f, 360)).Build();
        var idle = new ClipBuilder("idle", 1f, true).Scale("", (0, 1, 1), (0.5f, 1.06f, 0.94f), (1, 1, 1)).Smooth().Build();
        root.AddComponent<Animator>().runtimeAnimatorController = new ControllerBuilder("drone")
            .State("LAUNCH", tag: "LAUNCH", clip: launch).Default()
            .State("IDLE", tag: FlyingShield.STATE_IDLE, clip: idle)
            .From("LAUNCH").To("IDLE").AtEnd()
            .Build();
        root.AddComponent<FlyingShield>();
        return root;
    });

    /// <summary>The queen's acid: spat in an arc; a shot bursts it.</summary>
    public static GameObject Spit() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("acid_spit", 10);
        var body = root.GetComponent<Rigidbody2D>()!;
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = ThrowTemplates.LobGravityScale;
        root.AddComponent<EnemyPhysicObject>();
        root.Child("art").Picture("bosses/waspis_queen/spit", SortingLayers.Actors, Order).AddComponent<Spin>().degreesPerSecond = -200;
        var shot = root.AddComponent<Projectile>();
        Arm(shot, 1, 0, SoundManager.SfxIndex.SPITOON);
        var splash = EffectTemplates.Pop("spit_splash", "level/puff_2", 0.35f, SoundManager.SfxIndex.FIZZ, new Color(0.6f, 0.9f, 0.3f));
        shot.prefabHitEffect = splash;
        ThrowTemplates.Shootable(root, splash);
        return root;
    });

    public static GameObject WindBlade() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("wind_blade", 12);
        root.Child("art").Picture("bosses/waspis_queen/blade", SortingLayers.Actors, Order).AddComponent<Spin>().degreesPerSecond = -600;
        var shot = Straight(root, 1, BladeSpeed, SoundManager.SfxIndex.WIND_BLADE);
        shot.prefabHitEffect = Spark();
        return root;
    });

    public static GameObject Stinger() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("stinger", 6);
        root.Child("art").Picture("bosses/waspis_queen/stinger", SortingLayers.Actors, Order);
        var shot = Straight(root, 1, StingerSpeed, SoundManager.SfxIndex.BUZZ);
        shot.lookAtTarget = true;
        shot.prefabHitEffect = Spark();
        // a stream of them follows the cage wherever it goes: they can be shot out of the air
        ThrowTemplates.Shootable(root, Spark());
        return root;
    });

    /// <summary>A gust down one lane: it blows through everything in its way and spends itself on the cage.</summary>
    public static GameObject Wind() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("wind").OnLayer(GameLayers.Bullet);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // a thin blade of air: the cage fits between two gusts, and over or under the middle one, with a little room
        root.Box(110, 16);
        root.GetComponent<BoxCollider2D>()!.isTrigger = true;
        root.Child("art").Picture("bosses/waspis_queen/wind", SortingLayers.Actors, Order);
        Straight(root, 2, WindSpeed, SoundManager.SfxIndex.SWOOSH);
        return root;
    });

    static GameObject Shot(string name, float radius)
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().radius = radius;
        return root;
    }

    static ProjectileStraight Straight(GameObject root, int damage, float speed, SoundManager.SfxIndex sound)
    {
        var shot = root.AddComponent<ProjectileStraight>();
        Arm(shot, damage, speed, sound);
        return shot;
    }

    static void Arm(Projectile shot, int damage, float speed, SoundManager.SfxIndex sound)
    {
        shot.owner = GameConstants.Owner.ENEMY;
        shot.damage = damage;
        shot.life = 1;
        if (speed > 0) shot.speed = speed;
        shot.soundEffectOnSpawn = sound;
    }

    static GameObject Spark() => EffectTemplates.Pop("boss_shot_hit", "projectiles/spark", 0.25f, SoundManager.SfxIndex.NONE, Color.white, 0.6f, 1.4f);
}
