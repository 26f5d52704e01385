using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// An effect that plays once and goes: with an animation it ends when its state is tagged "INVISIBLE", without
/// one when its particles have died out. Ending hands it to the graveyard, or only hides it.
/// </summary>
public sealed class OneShotEffect : Behaviour
{
    public bool destroyOnEnd = true;
    public SoundManager.SfxIndex soundEffect = SoundManager.SfxIndex.NONE;

    [NonSerialized] public Animator? myAnim;
    [NonSerialized] public ParticleSystem? particle;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public bool hasPlayedSound;

    protected override void Start()
    {
        myAnim = GetComponent<Animator>();
        particle = GetComponent<ParticleSystem>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (myAnim != null)
        {
            if (!hasPlayedSound)
            {
                hasPlayedSound = true;
                if (soundEffect != SoundManager.SfxIndex.NONE) SoundManager.PlaySfx(soundEffect, 0.5f);
            }
            if (myAnim.GetCurrentAnimatorStateInfo(0).IsTag("INVISIBLE")) End();
        }
        else if (particle != null && !particle.IsAlive())
        {
            particle.Stop();
            End();
        }
    }

    void End()
    {
        if (destroyOnEnd) CombatWorld.Bury(gameObject);
        else gameObject.SetActive(false);
    }
}
