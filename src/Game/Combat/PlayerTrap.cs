using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A trap thrown by a helper: it flies by its body until it meets the ground, then lies there. It hurts the raiders
/// that walk over it through its <see cref="Projectile"/>, which also takes it out of play once its life is spent;
/// leaving play tells the thrower.
/// </summary>
public sealed class PlayerTrap : Behaviour
{
    public delegate void OnTrapDisable(GameObject trap);

    public OnTrapDisable? trapDisable;
    [NonSerialized] public Rigidbody2D? rigidBody;

    protected override void Start() => rigidBody = GetComponent<Rigidbody2D>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Projectile.TAG_GROUND) || rigidBody == null) return;
        rigidBody.isKinematic = true;
        rigidBody.velocity = Vector2.Zero;
        rigidBody.angularVelocity = 0;
        // on the ground's top face, which is the walking line whatever the height of the ground's box
        transform.position = new Vector3(transform.position.X, other.bounds.max.Y, 0);
    }

    protected override void OnDisable()
    {
        Debug.Log($"{name} leaves the field");
        trapDisable?.Invoke(gameObject);
    }
}
