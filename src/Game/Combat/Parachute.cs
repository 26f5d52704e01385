using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A raider's parachute: it appears when opened, pops when shot (points), and flies off upwards once its raider
/// has landed. Its wind resistance is taken off the raider's gravity scale while it is open.
/// </summary>
public sealed class Parachute : Behaviour
{
    public float windResistance = 0.5f;
    public int score = 20;
    public GameConstants.ParachuteType type;
    public Collideable? collideable;
    public SoundManager.SfxIndex destroySfx = SoundManager.SfxIndex.POP;
    public TemplateEvent OnPop = new();
    /// <summary>Set by the raider that opens it: a title-screen parachute gives no points.</summary>
    public bool demoMode;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Rigidbody2D? rigidBody;
    [NonSerialized] public bool hasExploded, flyAway;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        rigidBody = GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>();
        collideable ??= GetComponentInChildren<Collideable>();
    }

    protected override void Update()
    {
        if (collideable != null && collideable.life <= 0 && !hasExploded)
        {
            hasExploded = true;
            if (animator != null) animator.SetTrigger("EXPLODE");
            if (!demoMode) LevelManager.ScorePoints(score, transform.position);
            SoundManager.PlaySfx(destroySfx, audioSource);
            OnPop.Invoke();
        }
        if (animator == null)
        {
            if (hasExploded) Pop();
            return;
        }
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsTag("INVISIBLE"))
        {
            if (hasExploded) Pop();
            else animator.SetTrigger("APPEAR");
        }
        else if (state.IsTag("IDLE") && transform.position.Y > CameraControls.screenUpperRight.Y + 200)
        {
            CombatWorld.Bury(gameObject);
        }
    }

    void Pop()
    {
        windResistance = 0;
        CombatWorld.Bury(gameObject);
    }

    /// <summary>Lets go of the raider and drifts up.</summary>
    public void FlyAway()
    {
        flyAway = true;
        if (rigidBody != null) rigidBody.isKinematic = false;
        transform.SetParent(null, true);
    }

    protected override void FixedUpdate()
    {
        if (!flyAway || rigidBody == null) return;
        rigidBody.gravityScale = 9.8f - windResistance;
        rigidBody.AddForce(new System.Numerics.Vector2(0, 100));
    }
}
