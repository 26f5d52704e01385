using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A construction raised by builder raiders: its life is also its building progress, from 1 up to
/// <see cref="maxHP"/>, where it is complete. The player takes it down by shooting that life away.
/// </summary>
public class BuildObject : Collideable
{
    public int maxHP = 10;
    public bool isCompleted;

    [NonSerialized] public Animator? animator;

    public bool IsComplete() => isCompleted;

    public virtual void Construct(int amount) { }

    public virtual void Repair(int amount) => life = Math.Min(life + amount, maxHP);

    /// <summary>Whole percentage of the way to completion, shown by the stage pictures.</summary>
    public int Completion => maxHP <= 0 ? 100 : (int)(life * 100L / maxHP);

    /// <summary>The shared step of every construction: add, complete at the top, show the stage.</summary>
    protected bool AddProgress(int amount, SoundManager.SfxIndex completeSound)
    {
        life += amount;
        bool finished = false;
        if (life >= maxHP && !isCompleted)
        {
            isCompleted = true;
            finished = true;
            SoundManager.PlaySfx(completeSound, audioSource);
        }
        if (life >= maxHP) life = maxHP;
        animator?.SetInteger("COMPLETION", Completion);
        return finished;
    }

    /// <summary>Constructions only act while the level plays.</summary>
    protected static bool LevelRunning =>
        LevelManager.Instance is { } level && level && !level.IsPaused && level.SessionStarted;

}
