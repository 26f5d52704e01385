using System.Collections;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What a boss's attacks share: its public attack entries set a shot count and a beat and start a repeating shot
/// routine; when the last shot is out the boss goes back to idle 1.5 s later. The bosses that fly to an attack
/// position first run the approach routine, and may wait there for their animation to call <see cref="ExecuteAttack"/>.
/// Shots leave from the boss's projectile sources, by index, always on the enemy side.
/// </summary>
public abstract class BossAttackPattern : Behaviour
{
    /// <summary>Seconds between the last shot of an attack and the boss's return to idle.</summary>
    public const float BACK_TO_IDLE_DELAY = 1.5f;

    public EnemyBoss? enemyBoss;
    [NonSerialized] public List<GameObject> projectileSources = new();
    [NonSerialized] public GameObject? player;
    [NonSerialized] public int attackCount, attackLimit;
    [NonSerialized] public EnemyBoss.AttackParameters attackParameters = new();
    [NonSerialized] public Transform? myTransform;
    [NonSerialized] EnemyBoss.OnChangeState? onChangeState;
    [NonSerialized] Coroutine? approach;

    protected override void Start()
    {
        enemyBoss ??= GetComponent<EnemyBoss>();
        myTransform = transform;
        attackParameters = new EnemyBoss.AttackParameters();
        if (enemyBoss == null) return;
        projectileSources = enemyBoss.projectileSources;
        player = enemyBoss.Player;
        enemyBoss.OnChangeStateHandler += onChangeState ??= OnChangeState;
    }

    protected override void OnDestroy()
    {
        if (enemyBoss != null && onChangeState != null) enemyBoss.OnChangeStateHandler -= onChangeState;
    }

    /// <summary>Told of every state change of the boss.</summary>
    protected virtual void OnChangeState(EnemyBoss.States state) { }

    public void BackToIdle() => enemyBoss?.goIdle();

    /// <summary>Called by an attack animation's event: a waiting attack may start shooting.</summary>
    public void ExecuteAttack() => attackParameters.ExecuteAttack = true;

    /// <summary>Counts a shot of the running routine; after the last, the routine stops and the boss idles soon after.</summary>
    protected void Count(string routine)
    {
        attackCount++;
        if (attackCount < attackLimit) return;
        CancelInvoke(routine);
        Invoke(BackToIdle, BACK_TO_IDLE_DELAY);
    }

    /// <summary>An entry that shoots where the boss is: the animation, then the routine at once and every interval.</summary>
    protected void Begin(string animation, string routine, float interval, int shots)
    {
        attackCount = 0;
        attackLimit = shots;
        enemyBoss?.startAnimation(animation);
        InvokeRepeating(routine, 0, interval);
    }

    /// <summary>An entry that flies to a position first: see <see cref="ProcessAttack"/>.</summary>
    protected void Approach(string animation, string routine, bool executeNow, float interval, int shots, Vector3 position)
    {
        attackCount = 0;
        attackLimit = shots;
        attackParameters.Set(animation, routine, executeNow, interval, position);
        if (approach != null) StopCoroutine(approach);
        approach = StartCoroutine(ProcessAttack());
    }

    /// <summary>Flies to the attack position, fires the attack animation, then starts shooting once it may.</summary>
    IEnumerator ProcessAttack()
    {
        var p = attackParameters;
        while (enemyBoss != null && !enemyBoss.moveToTarget(p.Position)) yield return null;
        enemyBoss?.startAnimation(p.Animation);
        while (true)
        {
            if (p.IsAttacking) yield break;
            if (p.ExecuteAttack)
            {
                p.IsAttacking = true;
                InvokeRepeating(p.Invokable, 0, p.Interval);
            }
            yield return null;
        }
    }

    /// <summary>A point named in the scene, or this object's own position when there is none.</summary>
    protected Vector3 PointOrHere(GameObject? point) => point != null ? point.transform.position : (myTransform ?? transform).position;

    // ---- shots ----

    protected Vector3 SourceAt(int index) =>
        index >= 0 && index < projectileSources.Count && projectileSources[index] != null ? projectileSources[index].transform.position : transform.position;

    protected T? Spawn<T>(GameObject? template, int source) where T : Component
    {
        if (template == null) return null;
        var copy = EngineObject.Instantiate(template, SourceAt(source), Quaternion.Identity);
        copy.SetActive(true);
        if (copy.GetComponent<Projectile>() is { } shot) shot.owner = GameConstants.Owner.ENEMY;
        return copy.GetComponent<T>();
    }

    /// <summary>A straight shot off towards the screen edge in a direction (x, y each -1, 0 or 1).</summary>
    protected ProjectileStraight? Straight(GameObject? template, int source, Vector2 direction, bool randomY = false)
    {
        var shot = Spawn<ProjectileStraight>(template, source);
        if (shot == null) return null;
        shot.randomizeOnY = randomY;
        shot.SetDirection(direction);
        return shot;
    }

    /// <summary>A straight shot at where the player's head is now.</summary>
    protected ProjectileStraight? Aimed(GameObject? template, int source)
    {
        var shot = Spawn<ProjectileStraight>(template, source);
        if (shot == null) return null;
        if (player != null && player) shot.SetTarget(player.transform.position);
        else shot.SetDirection(new Vector2(1, 0));
        return shot;
    }

    /// <summary>A thrown thing given one push; it flies by its body.</summary>
    protected GameObject? Lobbed(GameObject? template, int source, Vector2 impulse)
    {
        var body = Spawn<Rigidbody2D>(template, source);
        if (body == null) return null;
        body.isKinematic = false;
        body.AddForce(impulse, ForceMode2D.Impulse);
        return body.gameObject;
    }
}
