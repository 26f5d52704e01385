using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The builders' constructions: the cannon with its three stages and its aiming barrel, the healer and the
/// berserker totem with their magic areas.
/// </summary>
public static class ConstructionTemplates
{
    public const int CannonMaxHP = 20, TotemMaxHP = 12;
    public const float TotemInterval = 6;
    // the axle on the built carriage and the mouth of the muzzle in front of it
    static readonly Vector2 Axle = new(10, 33);
    const float MuzzleLength = 33;

    /// <summary>The construction a builder kind raises; null for kinds that only deliver material.</summary>
    public static GameObject? For(GlobalData.Gnomepedia.EnemyType kind) =>
        kind == GlobalData.Gnomepedia.EnemyType.ENGINEER ? Cannon() : null;

    public static GameObject Cannon() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("cannon").Box(70, 50, 0, 25);
        var cannon = root.AddComponent<Cannon>();
        Prepare(cannon, CannonMaxHP);

        var stage = root.Child("stage").Picture("constructions/cannon_stage_1", SortingLayers.Actors, -2);
        var stages = root.AddComponent<ConstructionStages>();
        stages.picture = stage.GetComponent<SpriteRenderer>();
        stages.stages = new Sprite?[] { Art.Get("constructions/cannon_stage_1"), Art.Get("constructions/cannon_stage_2"), Art.Get("constructions/cannon_stage_3") };

        // the pivot's up points at the cage; the barrel art points along +x, so it turns a quarter onto it
        var pivot = root.Child("barrel", Axle.X, Axle.Y);
        var art = pivot.Child("barrel_art").Picture("constructions/cannon_barrel", SortingLayers.Actors, -1);
        art.transform.localAngle = 90;
        cannon.barrel = pivot;
        cannon.ballSource = pivot.Child("ball_source", 0, MuzzleLength);
        cannon.prefabCannonball = Cannonball();
        // the barrel shows once the carriage stands
        pivot.AddComponent<ShowWhenComplete>();
        return root;
    });

    public static GameObject Cannonball() => Engine.Current.BuildTemplate(() =>
    {
        var ball = new GameObject("cannonball").Picture("constructions/cannonball", SortingLayers.Actors, 5);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 8;
        var shot = ball.AddComponent<Projectile>();
        shot.owner = GameConstants.Owner.ENEMY;
        shot.damage = 1;
        return ball;
    });

    public static GameObject HealerTotem() => Totem("totem_healer", ShamanTotemMagic.EffectType.DefenseUp);
    public static GameObject BerserkerTotem() => Totem("totem_berserker", ShamanTotemMagic.EffectType.AttackUp);

    static GameObject Totem(string art, ShamanTotemMagic.EffectType effect) => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject(art).Box(40, 110, 0, 55);
        var totem = root.AddComponent<ShamanTotem>();
        Prepare(totem, TotemMaxHP);
        totem.fireInterval = TotemInterval;
        var picture = root.Child("picture").Picture("constructions/build_spot", SortingLayers.Actors, -2);
        var stages = root.AddComponent<ConstructionStages>();
        stages.picture = picture.GetComponent<SpriteRenderer>();
        stages.stages = new Sprite?[] { Art.Get("constructions/build_spot"), Art.Get("constructions/" + art) };
        totem.totemMagic = Magic(effect);
        return root;
    });

    /// <summary>The area a totem casts: the ground strip where the raiders walk.</summary>
    static GameObject Magic(ShamanTotemMagic.EffectType effect) => Engine.Current.BuildTemplate(() =>
    {
        var area = new GameObject("totem_magic").Box(1400, 160, 0, -280);
        area.AddComponent<Rigidbody2D>().isKinematic = true;
        area.AddComponent<ShamanTotemMagic>().effectType = effect;
        return area;
    });

    static void Prepare(BuildObject construction, int maxHP)
    {
        construction.owner = GameConstants.Owner.ENEMY;
        construction.reaction = Collideable.CollisionReaction.ABSORBS;
        construction.maxHP = maxHP;
    }
}
