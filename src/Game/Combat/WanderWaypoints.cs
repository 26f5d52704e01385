using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Scenery that wanders between waypoints: it rests, then now and again sets off for a waypoint drawn at random
/// and walks there at a steady pace. It runs on plain frame time; the slow power does not touch it.
/// </summary>
public sealed class WanderWaypoints : Behaviour
{
    public enum State { Idle = 0, Move = 1 }

    /// <summary>The least rest between walks, in seconds.</summary>
    public const float interval = 3.0f;
    /// <summary>Units a second.</summary>
    public const float speed = 8.0f;
    const float ARRIVAL_DISTANCE = 0.001f;

    public List<GameObject> wayPoints = new();
    /// <summary>Turns the figure the way it walks, through the controller's "FaceDirection".</summary>
    public bool faceForward;

    [NonSerialized] public Animator? animator;
    public float timer;
    public int targetIndex;
    public State currentState;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (currentState == State.Idle) Rest();
        else Walk();
    }

    void Rest()
    {
        if (Time.time - timer <= interval || wayPoints.Count == 0) return;
        // three frames in ten set off
        if (Rng.Range(0, 10) <= 6) return;
        targetIndex = Rng.Range(0, wayPoints.Count);
        currentState = State.Move;
        animator?.SetTrigger("Move");
        if (faceForward && Target is { } t)
            animator?.SetInteger("FaceDirection", t.transform.position.X < transform.position.X ? -1 : 1);
    }

    void Walk()
    {
        // a waypoint that is gone ends the walk where it stands
        var to = Target is { } t ? t.transform.position : transform.position;
        var p = MathUtil.MoveTowards(transform.position, to, speed * Time.deltaTime);
        if (System.Numerics.Vector3.Distance(p, to) > ARRIVAL_DISTANCE)
        {
            transform.position = p;
            return;
        }
        transform.position = to;
        currentState = State.Idle;
        timer = Time.time;
        animator?.SetTrigger("Idle");
    }

    GameObject? Target => targetIndex >= 0 && targetIndex < wayPoints.Count && wayPoints[targetIndex] is { } w && w ? w : null;
}
