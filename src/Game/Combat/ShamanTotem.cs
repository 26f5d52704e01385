using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A totem the builders raise: once complete it casts its magic area every <see cref="fireInterval"/> seconds
/// of enemy time. An unfinished totem cannot be destroyed; shooting it only sets the building back.
/// </summary>
public sealed class ShamanTotem : BuildObject
{
    public float fireInterval = 4;
    public GameObject? totemMagic, magicEffect;

    [NonSerialized] public float fireTimer;

    protected override void Start()
    {
        base.Start();
        animator = GetComponentInChildren<Animator>();
        life = 1;
    }

    public override void Construct(int amount)
    {
        if (AddProgress(amount, SoundManager.SfxIndex.PUFF)) fireTimer = CombatWorld.Clock;
    }

    protected override void Update()
    {
        if (!LevelRunning) return;
        float scale = CombatWorld.EnemyTimeScale;
        if (animator != null) animator.speed = scale;
        if (!isCompleted)
        {
            if (life <= 0) life = 1; // set back, not destroyed
            return;
        }
        bool idle = animator == null || animator.GetCurrentAnimatorStateInfo(0).IsTag("IDLE");
        if (idle && (CombatWorld.Clock - fireTimer) * scale >= fireInterval) Cast();
        if (life <= 0)
        {
            CombatWorld.Show(destroyEffect, transform.position);
            EngineObject.Destroy(gameObject);
        }
    }

    void Cast()
    {
        fireTimer = CombatWorld.Clock;
        animator?.SetTrigger("FIRE");
        if (totemMagic != null) EngineObject.Instantiate(totemMagic, Vector3.Zero, Quaternion.Identity).SetActive(true);
        if (magicEffect != null) EngineObject.Instantiate(magicEffect, transform.position, Quaternion.Identity, transform).SetActive(true);
    }
}
