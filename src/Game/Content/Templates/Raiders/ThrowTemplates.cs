using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the throwing raiders throw: the alchemist's flasks (a poison, a muddle or a blinding brew, drawn at each
/// throw), the axe thrown at the cage, and the bomber's lobbed bomb. Flasks and bombs can be shot down.
/// </summary>
public static class ThrowTemplates
{
    public const float FlaskSpeed = 230, AxeSpeed = 360;
    /// <summary>A lob falls at 20 times the world's gravity, so it arcs over the meadow in about two seconds.</summary>
    public const float LobGravityScale = 20;
    const int Order = 6;

    /// <summary>The throw of a raider kind; null for kinds that throw nothing.</summary>
    public static GameObject? For(GlobalData.Gnomepedia.EnemyType kind) => kind switch
    {
        GlobalData.Gnomepedia.EnemyType.ALCHEMIST => Flask(),
        GlobalData.Gnomepedia.EnemyType.AXEMAN or GlobalData.Gnomepedia.EnemyType.WINGRIDER or GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN => Axe(),
        GlobalData.Gnomepedia.EnemyType.BOMBER => Bomb(),
        GlobalData.Gnomepedia.EnemyType.BUCCANEER => PortRaiders.Barrel(),
        GlobalData.Gnomepedia.EnemyType.MAGE => DesertRaiders.BlindBolt(),
        _ => null,
    };

    /// <summary>The animation event that releases a kind's throw: flasks and axes fly at the cage, the rest are lobbed.</summary>
    public static string ReleaseEvent(GlobalData.Gnomepedia.EnemyType kind) => kind switch
    {
        GlobalData.Gnomepedia.EnemyType.ALCHEMIST or GlobalData.Gnomepedia.EnemyType.AXEMAN or GlobalData.Gnomepedia.EnemyType.WINGRIDER
            or GlobalData.Gnomepedia.EnemyType.WINGRIDER_AXEMAN or GlobalData.Gnomepedia.EnemyType.MAGE => nameof(Enemy.ThrowAtPlayer),
        GlobalData.Gnomepedia.EnemyType.PIRATE => nameof(Enemy.SignalToAttack),
        _ => nameof(Enemy.Throw),
    };

    public static GameObject Flask() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("flask", 8);
        var art = root.Child("art").Picture("projectiles/flask_poison", SortingLayers.Actors, Order);
        art.AddComponent<Spin>().degreesPerSecond = -420;
        var mix = root.AddComponent<AilmentMix>();
        // poison bites for eleven seconds, so it is the rarer brew: one flask in five
        mix.ailments = new[] { GameConstants.StatusAilment.POISON, GameConstants.StatusAilment.CONFUSE, GameConstants.StatusAilment.CONFUSE, GameConstants.StatusAilment.BLIND, GameConstants.StatusAilment.BLIND };
        mix.pictures = new[] { "poison", "confuse", "confuse", "blind", "blind" }.Select(b => (Sprite?)Art.Get("projectiles/flask_" + b)).ToArray();
        mix.picture = art.GetComponent<SpriteRenderer>();
        var shot = root.AddComponent<ProjectileStraight>();
        Arm(shot, 1, FlaskSpeed);
        var splash = EffectTemplates.Pop("flask_splash", "level/puff_2", 0.35f, SoundManager.SfxIndex.GLASS_BREAK, new Color(0.75f, 0.95f, 0.6f));
        shot.prefabHitEffect = splash;
        var part = Shootable(root, splash);
        part.ReportsQuest(part.OnDieEvent, "DESTROY_ALCFLASK");
        part.ReportsQuest(shot.OnHitPlayer, "GETHIT_ALCFLASK");
        return root;
    });

    public static GameObject Axe() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("axe", 11);
        root.Child("art").Picture("projectiles/axe", SortingLayers.Actors, Order).AddComponent<Spin>().degreesPerSecond = -720;
        var shot = root.AddComponent<ProjectileStraight>();
        Arm(shot, 1, AxeSpeed);
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.SWOOSH;
        shot.prefabHitEffect = EffectTemplates.Pop("axe_hit", "projectiles/spark", 0.25f, SoundManager.SfxIndex.NONE, Color.white, 0.6f, 1.4f);
        return root;
    });

    public static GameObject Bomb() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("bomb", 9);
        var body = root.GetComponent<Rigidbody2D>()!;
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = LobGravityScale;
        root.AddComponent<EnemyPhysicObject>();
        root.Child("art").Picture("projectiles/bomb", SortingLayers.Actors, Order).AddComponent<Spin>().degreesPerSecond = -300;
        var shot = root.AddComponent<Projectile>();
        Arm(shot, 1, 0);
        var blast = EffectTemplates.Blast("explosion", SoundManager.SfxIndex.EXPLODE);
        shot.prefabHitEffect = blast;
        Shootable(root, blast);
        return root;
    });

    internal static GameObject Shot(string name, float radius)
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().radius = radius;
        return root;
    }

    internal static void Arm(Projectile shot, int damage, float speed)
    {
        shot.owner = GameConstants.Owner.ENEMY;
        shot.damage = damage;
        shot.life = 1;
        if (speed > 0) shot.speed = speed;
    }

    /// <summary>One player shot breaks it, with the same effect as when it lands.</summary>
    public static Collideable Shootable(GameObject root, GameObject effect)
    {
        var part = root.AddComponent<Collideable>();
        part.owner = GameConstants.Owner.ENEMY;
        part.reaction = Collideable.CollisionReaction.ABSORBS;
        part.life = 1;
        part.prefabDestroyEffect = effect;
        return part;
    }
}
