using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A stand-in raider for the waves until the real kinds arrive: drops to the ground where it enters, runs east to
/// the barn, turns, runs west off the field, and reports itself gone to its spawner.
/// </summary>
public sealed class PlaceholderRaider : Enemy
{
    public float speed = NORMAL_SPEED;
    public float turnX = 300, leaveX = -700;
    bool placed, turned, gone;

    protected override void Start()
    {
        if (!demoMode) LevelManager.Instance?.summaryWindow?.RegisterEnemy(this);
    }

    protected override void OnEnable()
    {
        placed = turned = gone = false;
        GetComponent<Animator>()?.SetTrigger("RUN");
    }

    protected override void Update()
    {
        if (gone || LevelManager.Instance is { IsPaused: true }) return;
        var p = transform.position;
        if (!placed)
        {
            // the spawner sets the entry point after it turns us on
            placed = true;
            p.Y = MeadowBackground.Ground;
        }
        float scale = LevelManager.Instance?.EnemyTimeScale ?? 1;
        p.X += (turned ? -1 : 1) * speed * scale * Time.deltaTime;
        transform.position = p;
        if (!turned && p.X >= turnX)
        {
            turned = true;
            transform.localScale = new Vector3(-1, 1, 1);
        }
        if (turned && p.X <= leaveX) Leave();
    }

    public void Leave()
    {
        if (gone) return;
        gone = true;
        DecreaseEnemyCount?.Invoke();
        if (Grid.graveyard is { } g) g.AddToGraveyard(gameObject);
        else EngineObject.Destroy(gameObject);
    }
}
