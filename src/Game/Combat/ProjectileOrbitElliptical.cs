using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A shot that runs round an ellipse about a centre (the wind boomerang): its speed is in degrees per second.
/// A lap ends past 400 degrees, and the shot dies after <see cref="orbitCount"/> laps.
/// </summary>
public class ProjectileOrbitElliptical : Projectile
{
    /// <summary>Half a turn a second unless the template says otherwise (the base default is in units a second).</summary>
    public const float DEFAULT_ORBIT_SPEED = 180;
    const float LAP_DEGREES = 400;
    const float CATCH_UP = 3;

    public Vector2 center;
    public float semiMajor, semiMinor;
    public int orbitCount = 1;
    public int orbit;
    public Vector3 Final;
    public float angle;

    public ProjectileOrbitElliptical() => speed = DEFAULT_ORBIT_SPEED;

    public Vector2 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>The two semi-axes, x then y.</summary>
    public Vector2 MajorMinor
    {
        get => new(semiMajor, semiMinor);
        set
        {
            semiMajor = value.X;
            semiMinor = value.Y;
        }
    }

    protected override void Update()
    {
        if (CombatWorld.IsPaused) return;
        if (DiedOfWounds()) return;
        float factor = CombatWorld.TimeFactor(owner);
        float dt = Time.deltaTime;
        angle += factor * speed * dt;
        float a = angle * MathUtil.Deg2Rad;
        var p = transform.position;
        Final = new Vector3(center.X + semiMajor * MathF.Cos(a), center.Y + semiMinor * MathF.Sin(a), p.Z);
        FaceTowards(Final);
        transform.position = Vector3.Lerp(p, Final, MathUtil.Clamp01(factor * dt * CATCH_UP));
        if (angle > LAP_DEGREES)
        {
            angle = 0;
            orbit++;
            if (orbit >= orbitCount) life = 0;
        }
    }
}
