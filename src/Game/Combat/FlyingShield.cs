using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A drifting obstacle in the air (the absorber drone): while its animation idles it floats to a random point of
/// the air-obstruction area at 20 units a second, slowed with the enemy time scale, its body held still.
/// </summary>
public sealed class FlyingShield : Behaviour
{
    public const string TAG_AREA = "AIR_OBSTRUCTIONS_AREA";
    public const string STATE_IDLE = "IDLE";
    public const float DRIFT_SPEED = 20;

    public GameObject? flyArea;
    public Animator? animator;
    public Vector3 targetPosition;
    public Rigidbody2D? rigidBody;

    protected override void Start()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (rigidBody == null) rigidBody = GetComponent<Rigidbody2D>();
        flyArea = Landmarks.WithTag(TAG_AREA);
        var area = flyArea != null ? flyArea.GetComponent<Collider2D>() : null;
        var here = transform.position;
        if (area == null)
        {
            Debug.LogWarning($"{name}: no {TAG_AREA} collider in the scene, so it stays where it is");
            targetPosition = here;
            return;
        }
        var p = area.RandomPointInside();
        targetPosition = new Vector3(p.X, p.Y, here.Z);
    }

    protected override void Update()
    {
        float scale = CombatWorld.EnemyTimeScale;
        if (animator != null) animator.speed = scale;
        if (Idle) transform.position = MathUtil.MoveTowards(transform.position, targetPosition, DRIFT_SPEED * Time.deltaTime * scale);
    }

    protected override void FixedUpdate()
    {
        if (!Idle || rigidBody == null) return;
        rigidBody.isKinematic = true;
        rigidBody.velocity = Vector2.Zero;
    }

    bool Idle => animator == null || animator.GetCurrentAnimatorStateInfo(0).IsTag(STATE_IDLE);
}
