using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The enemy time scale on one raider's body. Setting it slows the body's current motion at once and puts drag
/// on it; the raider scales its own steps by <see cref="timeScale"/>.
/// </summary>
public sealed class EnemyPhysicObject : Behaviour
{
    /// <summary>Every enemy body in play, so the slow power can reach them all.</summary>
    public static readonly List<EnemyPhysicObject> EnemyPhysicObjectsList = new();

    [NonSerialized] public Rigidbody2D? rigidBody;
    public bool demoMode;
    public float timeScale = 1;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = MathF.Abs(value);
            rigidBody ??= GetComponent<Rigidbody2D>();
            if (rigidBody == null) return;
            rigidBody.velocity *= timeScale;
            rigidBody.drag = 1 - timeScale;
            rigidBody.angularVelocity *= timeScale;
        }
    }

    /// <summary>The slow power sets the scale on every registered body.</summary>
    public static void SetAll(float value)
    {
        foreach (var o in EnemyPhysicObjectsList.ToArray()) if (o) o.TimeScale = value;
    }

    [NonSerialized] bool started;

    protected override void Start()
    {
        started = true;
        rigidBody = GetComponent<Rigidbody2D>();
        TimeScale = demoMode ? 1 : CombatWorld.EnemyTimeScale;
        Register();
    }

    // a raider held back by the spawner is switched off and on again: it must stay reachable
    protected override void OnEnable()
    {
        if (started) Register();
    }

    void Register()
    {
        if (!demoMode && !EnemyPhysicObjectsList.Contains(this)) EnemyPhysicObjectsList.Add(this);
    }

    protected override void OnDisable()
    {
        if (!demoMode) EnemyPhysicObjectsList.Remove(this);
    }
}
