using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The area a totem casts: raiders inside it wear the buff in their status bubble, and lose it when they leave.
/// It lasts <see cref="duration"/> seconds.
/// </summary>
public sealed class ShamanTotemMagic : Behaviour
{
    public enum EffectType { DefenseUp = 0, AttackUp = 1, SpeedUp = 2 }

    public const int DEFENSE_CAP = 3;

    public float duration = 2;
    public GameObject? prefabHitEffect;
    public EffectType effectType;

    [NonSerialized] public GameObject? hitEffect;
    [NonSerialized] public float timer;
    // a raider with more than one collider (the buckler and his shield) is buffed once a cast
    [NonSerialized] readonly HashSet<Enemy> touched = new();


    protected override void Start() => timer = CombatWorld.Clock;

    protected override void Update()
    {
        if (LevelManager.Instance is not { } level || !level || level.IsPaused || !level.SessionStarted) return;
        if (CombatWorld.Clock - timer > duration) CombatWorld.Bury(gameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponentInParent<Enemy>() is not { } raider || raider.Life <= 0 || !touched.Add(raider)) return;
        if (prefabHitEffect != null)
            hitEffect = EngineObject.Instantiate(prefabHitEffect, raider.transform.position, Quaternion.Identity, raider.transform);
        raider.ApplyStatusEffect(effectType);
        switch (effectType)
        {
            case EffectType.DefenseUp:
                if (raider.collideablePart is { } part)
                {
                    part.life = Math.Clamp(part.life + 1, 1, DEFENSE_CAP);
                    Grid.floatyTextManager?.ShowHeal(part.life, raider.transform.position);
                }
                break;
            case EffectType.AttackUp:
                // the kind's record is shared: every raider of the kind attacks harder from now on
                if (raider.properties is { } data)
                {
                    data.attackSettings.attackCount = 99;
                    data.attackSettings.attackInterval = 2;
                }
                break;
        }
    }

    /// <summary>The buff shows while the raider stands in the area.</summary>
    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponentInParent<Enemy>()?.statusBubble is not { } bubble) return;
        switch (effectType)
        {
            case EffectType.DefenseUp: bubble.DefenseUpFlag = false; break;
            case EffectType.AttackUp: bubble.AttackUpFlag = false; break;
            default: bubble.SpeedUpFlag = false; break;
        }
    }
}
