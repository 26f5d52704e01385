using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A raider that launches an absorber ball the first time it reaches an attack spot: the spot starts its throw
/// animation, and the animation's event does the throwing.
/// </summary>
public sealed class EnemyScavenger : Enemy
{
    public const string TAG_ATTACK_SPOT = "ATTACK_SPOT";

    public GameObject? absorberBallPrefab;
    public GameObject? absorberBallSource;
    /// <summary>Each axis of the launch impulse is drawn between these.</summary>
    public Vector2 throwForceMin, throwForceMax;

    [NonSerialized] public bool hasDeployedDrone;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        if (hasDeployedDrone || !other.CompareTag(TAG_ATTACK_SPOT)) return;
        animator?.SetTrigger("THROW");
        hasDeployedDrone = true;
    }

    /// <summary>Called by the throw animation.</summary>
    public void ThrowProjectile()
    {
        if (absorberBallPrefab == null)
        {
            Debug.LogWarning($"{name}: no absorber ball to throw");
            return;
        }
        var at = absorberBallSource != null ? absorberBallSource.transform.position : transform.position;
        var ball = EngineObject.Instantiate(absorberBallPrefab, at, Quaternion.Identity);
        var impulse = new Vector2(Rng.Range(throwForceMin.X, throwForceMax.X), Rng.Range(throwForceMin.Y, throwForceMax.Y));
        ball.GetComponent<Rigidbody2D>()?.AddForce(impulse, ForceMode2D.Impulse);
    }
}
