namespace BarnGuard.Host;

/// <summary>Base of the 2D colliders. Every contact in the game is a trigger.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger = true;
}
