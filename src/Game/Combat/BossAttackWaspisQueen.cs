/*
 * Turns the queen's attack choices into projectiles. A public attack method hands Approach an
 * animation key, the name of a private throw method in this class and a starting position. That
 * throw method launches its shots through Lobbed, Straight or Aimed and finishes by calling Count
 * with its own name, so the name passed on both sides must agree. Apart from the attacks, Update
 * keeps the armour in step with the boss's idle state, and OnChangeState shakes the camera and
 * plays the scream.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The Waspis Queen: acid spat in an arc, wind blades flung from her arm, stinger bullets from her tail at the
/// cage, and gusts of wind down two of three lanes. Her armour is up whenever she idles; her scream shakes the field.
/// </summary>
public sealed class BossAttackWaspisQueen : BossAttackPattern
{
    public const string TAIL_ATTACK_POINT = "TAIL_ATTACK_POINT", WIND_ATTACK_POINT = "WIND_ATTACK_POINT";
    /// <summary>
    /// The numbers travel as the second argument of Lobbed, Straight and Aimed; Lanes returns the
    /// three lane values directly, so they must stay distinct.
    /// </summary>
    public const int SOURCE_SPIT = 0, SOURCE_BLADE = 1, SOURCE_TAIL = 2, SOURCE_LANE_TOP = 3, SOURCE_LANE_MIDDLE = 4, SOURCE_LANE_BOTTOM = 5;
    public const float SHAKE_MAGNITUDE = 2, SHAKE_DURATION = 3;
    const string SPIT = "ATTACK_SPIT", RARM = "ATTACK_RARM", TAIL = "ATTACK_TAIL", ARMS = "ATTACK_ARMS";

    public GameObject? spitPrefab, windBladePrefab, bulletPrefab, windPrefab;
    public GameObject? waspisArmor;
    public ParticleSystem? screamEffect;
    /// <summary>
    /// Looked up by name in Start and left null when nothing is found; PointOrHere takes the null.
    /// </summary>
    [NonSerialized] GameObject? tailPoint, windPoint;

    protected override void Start()
    {
        base.Start();
        tailPoint = GameObject.Find(TAIL_ATTACK_POINT);
        windPoint = GameObject.Find(WIND_ATTACK_POINT);
    }

    Vector3 Here => PointOrHere(null);

    public void AcidSpit() => Approach(SPIT, nameof(ThrowProjectile), true, 0.5f, 1, Here);
    public void AcidSpitFast() => Approach(SPIT, nameof(ThrowProjectile), true, 0.3f, 3, Here);
    public void WindBladeWildAttack() => Approach(RARM, nameof(RandomDirectionAttack), false, 0.35f, 5, Here);
    public void WindBladeSpreadAttack() => Approach(RARM, nameof(SpreadAttack), false, 0.5f, 1, Here);
    public void WindBladeSpreadAttack2() => Approach(RARM, nameof(SpreadAttack2), false, 0.5f, 1, Here);
    /// <summary>
    /// Shares SpreadAttack2 with the attack above, so a change to that fan of three alters both.
    /// </summary>
    public void WindBladeFastSpreadAttack() => Approach(RARM, nameof(SpreadAttack2), false, 0.5f, 3, Here);
    public void BulletAimedAttack() => Approach(TAIL, nameof(AimedAttack), false, 0.5f, 10, PointOrHere(tailPoint));
    public void BulletFastAimedAttack() => Approach(TAIL, nameof(AimedAttack), false, 0.35f, 20, PointOrHere(tailPoint));
    public void SuperWindAttack() => Approach(ARMS, nameof(DirectAttack), false, 1.0f, 3, PointOrHere(windPoint));

    protected override void Update()
    {
        // Without armour or a boss there is no state to mirror.
        if (waspisArmor == null || enemyBoss == null) return;
        bool idle = enemyBoss.CurrentState == EnemyBoss.States.Idle;
        // Switches only when the two disagree, so the armour is not set again on frames where the
        // state stays the same.
        if (waspisArmor.activeSelf != idle) waspisArmor.SetActive(idle);
    }

    protected override void OnChangeState(EnemyBoss.States state)
    {
        // The scream belongs to the intro and the taunt; other states leave the camera and the
        // effect alone.
        if (state is not (EnemyBoss.States.Intro or EnemyBoss.States.Taunt)) return;
        if (Grid.cameraControls is { } cam)
        {
            cam.shakeMagnitude = SHAKE_MAGNITUDE;
            cam.shakeDuration = SHAKE_DURATION;
        }
        screamEffect?.Play();
    }

    void ThrowProjectile()
    {
        // The push is five times as strong across as up, which gives a long, flat arc.
        Lobbed(spitPrefab, SOURCE_SPIT, new Vector2(250, 50));
        Count(nameof(ThrowProjectile));
    }

    void SpreadAttack()
    {
        // A mirrored pair, one up and one down, with no level blade between them; SpreadAttack2
        // has the level one.
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, 1), randomY: true);
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, -1), randomY: true);
        Count(nameof(SpreadAttack));
    }

    void SpreadAttack2()
    {
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, 1));
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, 0));
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, -1));
        Count(nameof(SpreadAttack2));
    }

    void RandomDirectionAttack()
    {
        Straight(windBladePrefab, SOURCE_BLADE, new Vector2(1, 1), randomY: true);
        Count(nameof(RandomDirectionAttack));
    }

    void AimedAttack()
    {
        Aimed(bulletPrefab, SOURCE_TAIL);
        Count(nameof(AimedAttack));
    }

    /// <summary>Two gusts down two of the three lanes; the third is the way out.</summary>
    void DirectAttack()
    {
        // A draw of 2 fills the middle and bottom lanes and leaves the top free. Of the ten draws,
        // four leave the top free, three the middle and three the bottom.
        var (a, b) = Lanes(Rng.Range(0, 10));
        Straight(windPrefab, a, new Vector2(1, 0));
        Straight(windPrefab, b, new Vector2(1, 0));
        Count(nameof(DirectAttack));
    }

    /// <summary>The two lanes a draw of 0..9 fills: below 4 the lower two, 4 to 6 top and bottom, 7 and up the upper two.</summary>
    public static (int, int) Lanes(int n) =>
        n < 4 ? (SOURCE_LANE_MIDDLE, SOURCE_LANE_BOTTOM) : n < 7 ? (SOURCE_LANE_TOP, SOURCE_LANE_BOTTOM) : (SOURCE_LANE_TOP, SOURCE_LANE_MIDDLE);
}
