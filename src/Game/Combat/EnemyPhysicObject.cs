using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The enemy time scale on one raider's body. Setting it slows the body's current motion at once and puts drag
/// on it; the raider scales its own steps by <see cref="timeScale"/>.
/// </summary>
public sealed class EnemyPhysicObject : Behaviour
{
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

    // the level keeps the list the slow-time power walks; outside a level there is nothing to reach
    static List<EnemyPhysicObject>? LevelList => LevelManager.Instance is { } level && level ? level.EnemyPhysicObjectsList : null;

    void Register()
    {
        if (!demoMode && LevelList is { } list && !list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable()
    {
        if (!demoMode) LevelList?.Remove(this);
    }
}
