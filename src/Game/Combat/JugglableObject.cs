/*
 * Turns a trigger contact into one upward impulse on the object's own body, found in Awake unless
 * already assigned; without a body, contacts do nothing.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Knocked straight up by every shot of another side that touches it.</summary>
public sealed class JugglableObject : Behaviour
{
    public const float JUGGLE_IMPULSE = 100;

    public GameConstants.Owner owner;
    public Rigidbody2D? rigidBody;

    protected override void Awake()
    {
        if (rigidBody == null) rigidBody = GetComponent<Rigidbody2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A shot's sensing collider would also lead to its Projectile through the parent lookup,
        // knocking the object before the shot itself touches it.
        if (other.CompareTag(Collideable.TAG_FOV)) return;
        var shot = other.GetComponentInParent<Projectile>();
        // The impulse adds to the current velocity, so hits in quick succession stack and a fast
        // fall may only be slowed.
        if (shot != null && shot.owner != owner) rigidBody?.AddForce(new Vector2(0, JUGGLE_IMPULSE), ForceMode2D.Impulse);
    }
}
