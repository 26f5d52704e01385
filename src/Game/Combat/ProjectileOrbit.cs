using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Circles an object at a radius, drifting back to the radius when pushed off it. It keeps no pause or time scale
/// of its own: it runs on the frame time.
/// </summary>
public sealed class ProjectileOrbit : Behaviour
{
    const float COINCIDE = 0.00001f;

    public bool lookAtTarget = true;
    public GameObject? center;
    public Vector3 desiredPosition;
    public float radius = 10;
    public bool antiClockwise = true;
    public float radiusSpeed = 0.75f;
    public float rotationSpeed = 80;

    protected override void Start()
    {
        if (center == null) return;
        var c = center.transform.position;
        var offset = transform.position - c;
        // Started on the centre itself there is no line to follow; start to its right so it circles at all.
        var way = offset.Length() < COINCIDE ? Vector3.UnitX : Vector3.Normalize(offset);
        transform.position = c + way * radius;
    }

    protected override void Update()
    {
        if (center == null) return;
        float dt = Time.deltaTime;
        var c = center.transform.position;
        transform.RotateAround(c, (antiClockwise ? 1 : -1) * rotationSpeed * dt);
        var p = transform.position;
        var offset = p - c;
        desiredPosition = offset.Length() < COINCIDE ? c : c + Vector3.Normalize(offset) * radius;
        transform.position = MathUtil.MoveTowards(p, desiredPosition, radiusSpeed * dt);
        if (lookAtTarget)
        {
            var to = desiredPosition - transform.position;
            if (to.X * to.X + to.Y * to.Y > 1e-10f) transform.rotation = MathUtil.LookRotation2D(new Vector2(to.X, to.Y));
        }
    }
}
