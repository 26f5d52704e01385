using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What the desert's creatures throw: the cacti's spikes (thrown at the cage, and scattered by their spiny armour),
/// the aspis' stinger and the respis' sticky spit. Only the spit, a slow glob, can be shot down.
/// </summary>
public static class DesertThrows
{
    public const float SpikeSpeed = 320, StingerSpeed = 400, SpitSpeed = 210;
    const int Order = 6;

    /// <summary>A cactus spine; its armour sends it off along a direction, a throw at the cage's head.</summary>
    public static GameObject Spike() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("spike", 6);
        root.Child("art").Picture("projectiles/spike", SortingLayers.Actors, Order);
        var shot = Arm(root, 1, SpikeSpeed);
        shot.lookAtTarget = true;
        shot.prefabHitEffect = EffectTemplates.Pop("spike_hit", "projectiles/spark", 0.2f, SoundManager.SfxIndex.NONE, new Color(0.8f, 1f, 0.6f), 0.5f, 1.2f);
        return root;
    });

    public static GameObject Stinger() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("stinger", 6);
        root.Child("art").Picture("projectiles/stinger", SortingLayers.Actors, Order);
        var shot = Arm(root, 1, StingerSpeed);
        shot.lookAtTarget = true;
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.SWOOSH;
        shot.prefabHitEffect = EffectTemplates.Pop("stinger_hit", "projectiles/spark", 0.2f, SoundManager.SfxIndex.NONE, Color.white, 0.5f, 1.3f);
        return root;
    });

    /// <summary>Goo in the cage's works: the shots come half as often again while it sticks (the blind ailment).</summary>
    public static GameObject Spit() => Engine.Current.BuildTemplate(() =>
    {
        var root = Shot("spit", 9);
        root.Child("art").Picture("projectiles/spit", SortingLayers.Actors, Order);
        var shot = Arm(root, 1, SpitSpeed);
        shot.lookAtTarget = true;
        shot.statusAilment = GameConstants.StatusAilment.BLIND;
        shot.soundEffectOnSpawn = SoundManager.SfxIndex.SPITOON;
        var splat = EffectTemplates.Pop("spit_splat", "level/puff_2", 0.35f, SoundManager.SfxIndex.NONE, new Color(0.65f, 0.9f, 0.35f));
        shot.prefabHitEffect = splat;
        ThrowTemplates.Shootable(root, splat);
        return root;
    });

    static GameObject Shot(string name, float radius)
    {
        var root = new GameObject(name).OnLayer(GameLayers.Bullet);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().radius = radius;
        return root;
    }

    static ProjectileStraight Arm(GameObject root, int damage, float speed)
    {
        var shot = root.AddComponent<ProjectileStraight>();
        shot.owner = GameConstants.Owner.ENEMY;
        shot.damage = damage;
        shot.life = 1;
        shot.speed = speed;
        return shot;
    }
}
