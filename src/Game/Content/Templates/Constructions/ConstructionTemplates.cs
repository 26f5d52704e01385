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
    public static GameObject? For(GlobalData.Gnomepedia.EnemyType kind) => kind switch
    {
        GlobalData.Gnomepedia.EnemyType.ENGINEER => Cannon(),
        GlobalData.Gnomepedia.EnemyType.CANNONEER => PortRaiders.AutoCannon(),
        GlobalData.Gnomepedia.EnemyType.SHAMAN_HEALER => HealerTotem(),
        GlobalData.Gnomepedia.EnemyType.SHAMAN_BERSERKER => BerserkerTotem(),
        _ => null,
    };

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
        cannon.prefabPuff = EffectTemplates.Puff("cannon_smoke", SoundManager.SfxIndex.NONE);
        // the cannon plays its own blast
        cannon.prefabExplode = EffectTemplates.Blast("cannon_blast", SoundManager.SfxIndex.NONE, 0.42f).Scaled(1.5f, 1.5f);
        cannon.hpBar = LifeBar(root, 72);
        // knocked down built or half-built, it counts the same
        cannon.ReportsQuest(cannon.OnDestroyed, "DESTROY_CANNON");
        cannon.ReportsQuest(cannon.OnPrevented, "DESTROY_CANNON");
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
        var blast = EffectTemplates.Blast("cannonball_blast", SoundManager.SfxIndex.EXPLODE);
        shot.prefabHitEffect = blast;
        // a good shot knocks it out of the air
        var part = ThrowTemplates.Shootable(ball, blast);
        part.ReportsQuest(part.OnDieEvent, "DESTROY_CANNONBALL");
        part.ReportsQuest(shot.OnHitPlayer, "GETHIT_CANNONBALL");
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
        var tint = effect == ShamanTotemMagic.EffectType.DefenseUp ? new Color(0.5f, 0.95f, 0.5f) : new Color(1f, 0.45f, 0.35f);
        totem.totemMagic = Magic(effect, tint);
        totem.magicEffect = EffectTemplates.Pop("totem_cast", "constructions/magic_ring", 0.8f, SoundManager.SfxIndex.MAGIC_MISSILE, tint, 0.3f, 1.6f);
        return root;
    });

    /// <summary>The area a totem casts: the ground strip where the raiders walk.</summary>
    static GameObject Magic(ShamanTotemMagic.EffectType effect, Color tint) => Engine.Current.BuildTemplate(() =>
    {
        var area = new GameObject("totem_magic").Box(1400, 160, 0, -280);
        area.AddComponent<Rigidbody2D>().isKinematic = true;
        var magic = area.AddComponent<ShamanTotemMagic>();
        magic.effectType = effect;
        magic.prefabHitEffect = EffectTemplates.Pop("buff_glow", "constructions/buff_glow", 0.7f, SoundManager.SfxIndex.NONE, tint, 0.8f, 1.1f);
        return area;
    });

    /// <summary>The bubble a totem's buff puts over a raider: its icon cycles through the buffs it wears.</summary>
    public static GameObject StatusBubble() => Engine.Current.BuildTemplate(() =>
    {
        var root = new GameObject("status_bubble").Picture("constructions/status_bubble", SortingLayers.Actors, 40);
        var icon = root.Child("icon", 0, 20).Picture("constructions/status_defense", SortingLayers.Actors, 41);
        var bubble = root.AddComponent<EnemyStatusBubble>();
        bubble.icon = icon.GetComponent<SpriteRenderer>();
        bubble.icon!.sprite = null; // nothing shows until a buff is raised
        bubble.defenseUp = Art.Get("constructions/status_defense");
        bubble.attackUp = Art.Get("constructions/status_attack");
        bubble.speedUp = Art.Get("constructions/status_speed");
        return root;
    });

    /// <summary>A small bar over a construction, in the world, that shows its life (its building progress).</summary>
    static Image LifeBar(GameObject root, float height)
    {
        var canvas = UIFactory.CreateCanvas("life_bar", SortingLayers.Actors, 40);
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.transform.SetParent(root.transform, false);
        canvas.transform.localPosition = new Vector3(0, height, 0);
        canvas.rectTransform.sizeDelta = new Vector2(64, 12);
        var back = UIFactory.CreateImage(canvas.transform, "bar_bg", Color.white, Art.Get("ui/bar_bg"), new Vector2(64, 12));
        var fill = UIFactory.CreateImage(back.transform, "bar_fill", new Color(1f, 0.55f, 0.2f), Art.Get("ui/bar_fill"), new Vector2(60, 8));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    static void Prepare(BuildObject construction, int maxHP)
    {
        construction.gameObject.AddComponent<HitFlash>().part = construction;
        construction.owner = GameConstants.Owner.ENEMY;
        construction.reaction = Collideable.CollisionReaction.ABSORBS;
        construction.maxHP = maxHP;
    }
}
