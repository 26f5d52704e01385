using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A timed shield (the player's shell, the barn barrier): it appears, holds until its time is up, its life is
/// spent or it is told to go, plays its way out and leaves play. A duration of 0 or less means no time limit.
/// The animation's state tags say when appearing and vanishing are done.
/// </summary>
public sealed class ProtectiveShield : Behaviour
{
    public enum State { APPEAR = 0, VISIBLE = 1, HIT = 2, DISAPPEAR = 3, INVISIBLE = 4 }

    public const string TAG_VISIBLE = "VISIBLE", TAG_INVISIBLE = "INVISIBLE";
    public const string TRIGGER_DESTROY = "DESTROY", TRIGGER_DISAPPEAR = "DISAPPEAR";

    public float duration;
    public Collideable? collideable;
    public Animator? animator;
    public float timer;
    public State state;
    public bool disappear;

    /// <summary>Asks the shield to go away.</summary>
    public void Disappear() => disappear = true;

    protected override void Start()
    {
        if (collideable == null) collideable = GetComponentInChildren<Collideable>();
        if (animator == null) animator = GetComponentInChildren<Animator>();
        state = State.APPEAR;
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.APPEAR:
                if (!InState(TAG_VISIBLE)) break;
                state = State.VISIBLE;
                if (duration > 0)
                {
                    timer = 0;
                    InvokeRepeating(Timer, 0, 1);
                }
                break;
            case State.VISIBLE:
                if (collideable != null && collideable.life <= 0) Leave(TRIGGER_DESTROY);
                else if (duration > 0 && timer >= duration)
                {
                    CancelInvoke(nameof(Timer));
                    Leave(TRIGGER_DISAPPEAR);
                }
                else if (disappear) Leave(TRIGGER_DISAPPEAR);
                break;
            case State.DISAPPEAR:
                if (InState(TAG_INVISIBLE)) state = State.INVISIBLE;
                break;
            case State.INVISIBLE:
                CombatWorld.Bury(gameObject);
                break;
        }
    }

    void Leave(string trigger)
    {
        if (animator != null) animator.SetTrigger(trigger);
        state = State.DISAPPEAR;
    }

    void Timer() => timer = Math.Clamp(timer + 1, 0, duration);

    // Without an animation the shield is wherever it is asked to be at once.
    bool InState(string tag) => animator == null || animator.GetCurrentAnimatorStateInfo(0).IsTag(tag);
}
