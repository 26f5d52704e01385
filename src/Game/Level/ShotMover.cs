using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A shot that flies in a straight line until it leaves the screen. Field names match the projectile's, so the
/// full projectile component can take its place.
/// </summary>
public sealed class ShotMover : Behaviour
{
    public float speed = 900;
    public int damage = 1;
    public GameConstants.Owner owner = GameConstants.Owner.PLAYER;
    public GameConstants.StatusAilment statusAilment = GameConstants.StatusAilment.NONE;
    /// <summary>Unit direction of flight.</summary>
    public Vector2 direction = new(-1, 0);
    /// <summary>How far beyond the screen edge a shot may go before it is taken out of play.</summary>
    public float margin = 150;

    public void SetTarget(Vector3 target)
    {
        var d = new Vector2(target.X, target.Y) - new Vector2(transform.position.X, transform.position.Y);
        if (d.LengthSquared() > 1e-6f) direction = Vector2.Normalize(d);
    }

    protected override void Update()
    {
        var p = transform.position;
        p += new Vector3(direction * speed * Time.deltaTime, 0);
        transform.position = p;
        if (OffScreen(p)) Retire();
    }

    bool OffScreen(Vector3 p)
    {
        var lo = CameraControls.screenLowerLeft;
        var hi = CameraControls.screenUpperRight;
        if (hi.X <= lo.X || hi.Y <= lo.Y) { lo = new Vector3(-640, -360, 0); hi = new Vector3(640, 360, 0); }
        return p.X < lo.X - margin || p.X > hi.X + margin || p.Y < lo.Y - margin || p.Y > hi.Y + margin;
    }

    /// <summary>Out of play: to the graveyard when there is one, else destroyed.</summary>
    public void Retire()
    {
        if (Grid.graveyard is { } g) g.AddToGraveyard(gameObject);
        else EngineObject.Destroy(gameObject);
    }
}
