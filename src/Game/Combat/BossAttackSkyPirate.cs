/*
 * Supplies the Sky Pirate's attacks on top of the shared boss routine. Each public entry hands
 * Approach an animation, the name of a private shot method, a beat, a shot count and a position;
 * the base flies the ship there and repeats the method. Every shot method ends with Count, which
 * stops the repeat at the limit and sends the boss back to idle. When the boss enters its Die
 * state, a separate repeat spawns explosions over the ship until this component is disabled.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The Sky Pirate's ship: pistol shots (straight, spread, aimed), lobbed bombs, aimed missiles and shield drones
/// launched into the air; struck down, the ship bursts into explosions all the way down.
/// </summary>
public sealed class BossAttackSkyPirate : BossAttackPattern
{
    /// <summary>
    /// Indexes into the boss's projectileSources. Drones have none of their own and leave from the
    /// bomb source.
    /// </summary>
    public const int SOURCE_PISTOL = 0, SOURCE_BOMB = 1, SOURCE_MISSILE = 2;
    /// <summary>
    /// Compared before an attack, not per drone: with 10 active another attack still starts, and
    /// its three launches can bring the total to 13.
    /// </summary>
    public const int DRONES_COUNT_LIMIT = 10;
    public const float EXPLOSION_INTERVAL = 0.35f;
    public const string MISSILE_ATTACK_POINT = "MISSILE_ATTACK_POINT", BOMB_ATTACK_POINT = "BOMB_ATTACK_POINT";
    const string PISTOL = "ATTACK_PISTOL", TAUNT = "TAUNT", ANGRY = "ANGRY";

    public GameObject? dronePrefab, bulletPrefab, bombPrefab, missilePrefab, explodePrefab;
    /// <summary>Where the death explosions burst: a collider over the ship.</summary>
    public Collider2D? explodeArea;
    /// <summary>
    /// Nothing here removes entries, so the list can hold destroyed or inactive drones;
    /// DeployDronesNormal counts only the live, active ones.
    /// </summary>
    [NonSerialized] public List<GameObject> drones = new();
    [NonSerialized] GameObject? missilePoint, bombPoint;

    protected override void Start()
    {
        // The base fills projectileSources and player and subscribes OnChangeState, without which
        // no explosions would start.
        base.Start();
        // Looked up once by name; if the scene lacks the point, PointOrHere uses the ship's own
        // position.
        missilePoint = GameObject.Find(MISSILE_ATTACK_POINT);
        bombPoint = GameObject.Find(BOMB_ATTACK_POINT);
    }

    protected override void OnDisable() => CancelInvoke(nameof(ExplodingShip));

    Vector3 Here => PointOrHere(null);

    /// <summary>
    /// Bombs leave 0, 1.5 and 3 s after shooting starts, and the boss idles at 4.5 s. The true
    /// means shooting does not wait for an animation event.
    /// </summary>
    public void DeployBombNormal() => Approach(TAUNT, nameof(DeployBomb), true, 1.5f, 3, PointOrHere(bombPoint));
    public void DeployBombFast() => Approach(TAUNT, nameof(DeployBomb), true, 0.3f, 3, PointOrHere(bombPoint));
    public void ShootPistolNormal() => Approach(PISTOL, nameof(ShootPistol), true, 0.35f, 3, Here);
    /// <summary>
    /// Seven shots at 0.45 s put the last 2.7 s after the first, against 0.7 s for the three of
    /// ShootPistolNormal.
    /// </summary>
    public void ShootPistolFast() => Approach(PISTOL, nameof(ShootPistol), true, 0.45f, 7, Here);
    public void ShootPistolSpreadNormal() => Approach(PISTOL, nameof(ShootPistolSpread), true, 1.0f, 4, PointOrHere(missilePoint));
    public void ShootPistolAimedNormal() => Approach(PISTOL, nameof(ShootPistolAimed), true, 1.15f, 5, PointOrHere(missilePoint));
    /// <summary>
    /// With a limit of one, the first Count cancels the repeat, so the 0.5 s interval never comes
    /// into play.
    /// </summary>
    public void DeployMissilesNormal() => Approach(TAUNT, nameof(DeployMissiles), true, 0.5f, 1, PointOrHere(missilePoint));
    public void DeployMissilesFast() => Approach(TAUNT, nameof(DeployMissiles), true, 0.35f, 2, PointOrHere(missilePoint));

    /// <summary>More drones while few are up; with the sky full of them, a pistol spread instead.</summary>
    public void DeployDronesNormal()
    {
        int active = 0;
        foreach (var d in drones) if (d != null && d && d.activeSelf) active++;
        if (active <= DRONES_COUNT_LIMIT) Approach(ANGRY, nameof(DeployDrones), true, 2.0f, 3, Here);
        else ShootPistolSpreadNormal();
    }

    void ShootPistol()
    {
        Straight(bulletPrefab, SOURCE_PISTOL, new Vector2(1, 0));
        // Counted even when no bullet could be spawned, so the attack still ends and the boss
        // returns to idle.
        Count(nameof(ShootPistol));
    }

    void ShootPistolSpread()
    {
        // The three bullets count as one shot, so a limit of 4 means 12 bullets.
        Straight(bulletPrefab, SOURCE_PISTOL, new Vector2(1, 1));
        Straight(bulletPrefab, SOURCE_PISTOL, new Vector2(1, 0));
        Straight(bulletPrefab, SOURCE_PISTOL, new Vector2(1, -1));
        Count(nameof(ShootPistolSpread));
    }

    void ShootPistolAimed()
    {
        Aimed(bulletPrefab, SOURCE_PISTOL);
        Count(nameof(ShootPistolAimed));
    }

    void DeployMissiles()
    {
        Aimed(missilePrefab, SOURCE_MISSILE);
        Count(nameof(DeployMissiles));
    }

    void DeployBomb()
    {
        // Only the horizontal push is drawn, so bombs of one attack travel different distances.
        Lobbed(bombPrefab, SOURCE_BOMB, new Vector2(Rng.Range(175f, 250f), 50));
        Count(nameof(DeployBomb));
    }

    void DeployDrones()
    {
        // Lobbed returns null when the template is missing or has no rigid body; then nothing is
        // listed.
        if (Lobbed(dronePrefab, SOURCE_BOMB, new Vector2(200, 50)) is { } drone) drones.Add(drone);
        Count(nameof(DeployDrones));
    }

    protected override void OnChangeState(EnemyBoss.States state)
    {
        if (state == EnemyBoss.States.Die) InvokeRepeating(ExplodingShip, 0, EXPLOSION_INTERVAL);
    }

    /// <summary>One burst at a random point over the ship, carried down with it.</summary>
    void ExplodingShip()
    {
        if (explodePrefab == null || explodeArea == null) return;
        // Read anew for each burst, so the explosions follow the ship as it moves.
        var b = explodeArea.bounds;
        var at = new Vector3(Rng.Range(b.min.X, b.max.X), Rng.Range(b.min.Y, b.max.Y), 0);
        var burst = EngineObject.Instantiate(explodePrefab, at, Quaternion.Identity);
        // The true keeps the world position just drawn; otherwise it would be taken as an offset
        // from the ship.
        burst.transform.SetParent(transform, true);
        burst.SetActive(true);
    }
}
