using System.Numerics;

namespace BarnGuard.Host;

public enum RigidbodyType2D { Dynamic, Kinematic }

public enum ForceMode2D
{
    /// <summary>A continuous force: acts over the next physics step, scaled by its length.</summary>
    Force,
    /// <summary>An instant change of momentum: the velocity changes now.</summary>
    Impulse,
}

/// <summary>
/// Moves its object each physics step. A dynamic body falls under gravity × <see cref="gravityScale"/>, feels forces
/// and drag; a kinematic body is moved by its transform (or its parent's) and by the velocity it is given, nothing else.
/// The body works in world space: under a parent it still moves by its velocity in the world.
/// Rotation inertia is taken to equal the mass.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    bool simulatedFlag = true;
    float massValue = 1, dragValue, angularDragValue = 0.05f;

    // Motion is state of this run, not of the template: a copy starts at rest.
    [NonSerialized] Vector2 linear;
    [NonSerialized] float angular;
    [NonSerialized] Vector2 force;
    [NonSerialized] float torque;
    [NonSerialized] bool sleeping;
    [NonSerialized] bool hasMoveTarget, hasTurnTarget;
    [NonSerialized] Vector2 moveTarget;
    [NonSerialized] float turnTarget;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int index = -1;

    internal override bool ForgetRun()
    {
        linear = force = moveTarget = default;
        angular = torque = turnTarget = 0;
        sleeping = hasMoveTarget = hasTurnTarget = false;
        return true;
    }

    public RigidbodyType2D bodyType
    {
        get => type;
        set => type = value;
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => type = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body stands still and its colliders leave physics (their contacts end).</summary>
    public bool simulated
    {
        get => simulatedFlag;
        set => simulatedFlag = value;
    }

    public float gravityScale { get; set; } = 1;

    public float mass
    {
        get => massValue;
        set => massValue = MathF.Max(value, 1e-4f);
    }

    /// <summary>Linear drag: each step the velocity is divided by 1 + drag × step.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = MathF.Max(value, 0);
    }

    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = MathF.Max(value, 0);
    }

    public Vector2 velocity
    {
        get => linear;
        set { linear = value; sleeping = false; }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => angular;
        set { angular = value; sleeping = false; }
    }

    /// <summary>World position of the object in the plane; setting it moves the object at once.</summary>
    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set { var t = transform; t.position = new Vector3(value, t.position.Z); }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotation
    {
        get => transform.angle;
        set => transform.angle = value;
    }

    /// <summary>Only a simulated dynamic body feels forces; others ignore them.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        sleeping = false;
        if (mode == ForceMode2D.Impulse) linear += f / massValue;
        else force += f;
    }

    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic) return;
        sleeping = false;
        if (mode == ForceMode2D.Impulse) angular += t / massValue;
        else torque += t;
    }

    /// <summary>Puts the body at a world position in the next physics step, instead of moving it by its velocity.</summary>
    public void MovePosition(Vector2 p)
    {
        moveTarget = p;
        hasMoveTarget = true;
        sleeping = false;
    }

    public void MoveRotation(float degrees)
    {
        turnTarget = degrees;
        hasTurnTarget = true;
        sleeping = false;
    }

    /// <summary>A sleeping body skips its steps until woken, given a velocity or pushed. Its colliders still meet others.</summary>
    public void Sleep() => sleeping = true;
    public void WakeUp() => sleeping = false;
    public bool IsSleeping() => sleeping;
    public bool IsAwake() => !sleeping;

    /// <summary>Whether the body and its colliders take part in physics now.</summary>
    internal bool InSimulation => simulatedFlag && live;

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (!simulatedFlag || sleeping) { force = default; torque = 0; return; }
        if (type == RigidbodyType2D.Dynamic)
        {
            linear += (gravity * gravityScale + force / massValue) * dt;
            linear *= 1f / (1f + dragValue * dt);
            angular += torque / massValue * dt;
            angular *= 1f / (1f + angularDragValue * dt);
        }
        force = default;
        torque = 0;

        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            position = moveTarget;
        }
        else if (linear != Vector2.Zero)
        {
            var t = transform;
            var p = t.position;
            t.position = new Vector3(p.X + linear.X * dt, p.Y + linear.Y * dt, p.Z);
        }

        if (hasTurnTarget)
        {
            hasTurnTarget = false;
            rotation = turnTarget;
        }
        else if (angular != 0) transform.angle += angular * dt;
    }

    protected override void OnEnable()
    {
        Collider2D.BodiesMayHaveChanged(transform);
        PhysicsWorld.Of(Engine.Current).Add(this);
    }

    protected override void OnDisable()
    {
        Collider2D.BodiesMayHaveChanged(transform);
        world?.Remove(this);
    }
}
