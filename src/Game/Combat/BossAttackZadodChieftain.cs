/*
 * Starts the chieftain's axe attacks and throws the axes. The public methods call Begin with
 * ATTACK1 and the name of a private throw method; that method launches copies of the one axe
 * prefab and reports back through Count under the same name. The spread and aimed throws switch to
 * the ATTACK2 animation at the moment of throwing.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The Zadod Chieftain's axes (his brother throws the same): thrown straight, in a spread, or at the cage.</summary>
public sealed class BossAttackZadodChieftain : BossAttackPattern
{
    public const string ATTACK1 = "ATTACK1", ATTACK2 = "ATTACK2";

    public GameObject? axePrefab;

    public void AxeAttack() => Begin(ATTACK1, nameof(ThrowProjectile), 0.5f, 1);
    public void AxeFastAttack() => Begin(ATTACK1, nameof(ThrowProjectile), 0.3f, 3);
    public void AxeSpreadAttack() => Begin(ATTACK1, nameof(SpreadAttack), 0.5f, 1);
    public void AxeSpreadAttack2() => Begin(ATTACK1, nameof(SpreadAttack2), 0.5f, 1);
    /// <summary>
    /// Uses the three-axe fan of SpreadAttack2, not the two-axe SpreadAttack.
    /// </summary>
    public void AxeFastSpreadAttack() => Begin(ATTACK1, nameof(SpreadAttack2), 0.5f, 3);
    public void AxeAimedAttack() => Begin(ATTACK1, nameof(AimedAttack), 0.5f, 1);
    public void AxeFastAimedAttack() => Begin(ATTACK1, nameof(AimedAttack), 0.5f, 3);

    void ThrowProjectile()
    {
        Straight(axePrefab, 0, new Vector2(1, 0));
        Count(nameof(ThrowProjectile));
    }

    void SpreadAttack()
    {
        // A missing boss only skips the animation; the axes are still thrown.
        enemyBoss?.startAnimation(ATTACK2);
        // Two axes on opposite diagonals, leaving out the level one that SpreadAttack2 adds.
        Straight(axePrefab, 0, new Vector2(1, 1), randomY: true);
        Straight(axePrefab, 0, new Vector2(1, -1), randomY: true);
        Count(nameof(SpreadAttack));
    }

    void SpreadAttack2()
    {
        enemyBoss?.startAnimation(ATTACK2);
        Straight(axePrefab, 0, new Vector2(1, 1));
        Straight(axePrefab, 0, new Vector2(1, 0));
        Straight(axePrefab, 0, new Vector2(1, -1));
        Count(nameof(SpreadAttack2));
    }

    void AimedAttack()
    {
        enemyBoss?.startAnimation(ATTACK2);
        Aimed(axePrefab, 0);
        Count(nameof(AimedAttack));
    }
}
