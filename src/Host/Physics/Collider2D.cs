using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Base of the 2D colliders. Every contact in the game is a trigger: colliders report overlaps and never push.
/// A collider takes part in physics while it is enabled on an active object and its body (if any) is simulated.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Kept for authored data; every contact is reported as a trigger whatever it says.</summary>
    public bool isTrigger { get; set; } = true;

    Vector2 offsetValue;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; ShapeChanged(); }
    }

    // The world's bookkeeping for this registration; a copy registers on its own.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int id = -1;     // key of its contacts, unique while any contact may name it
    [NonSerialized] internal int index = -1;  // slot in the world's list
    [NonSerialized] internal bool inSweep;    // in the world's sweep order (it may linger there a step after leaving)
    [NonSerialized] internal Rigidbody2D? stepBody; // its body as of the last step, told of the contact's end too

    // The world shape as of the transform's pose stamp, and the body until something at or above the collider
    // changes: most colliders neither move nor change parents from one step to the next.
    [NonSerialized] Shape2D shape;
    [NonSerialized] int shapeStamp;
    [NonSerialized] bool shapeKnown;
    [NonSerialized] Rigidbody2D? body;
    [NonSerialized] bool bodyKnown;

    /// <summary>
    /// The colliders at and below an object may have another body now (it was moved under another parent, or a body
    /// on it was switched on or off): they look for it again. Colliders elsewhere keep theirs, so a shot fired or a
    /// raider spawned does not send every collider in play looking.
    /// </summary>
    internal static void BodiesMayHaveChanged(Transform root)
    {
        var comps = root.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) c.bodyKnown = false;
        var kids = root.children;
        for (int i = 0; i < kids.Count; i++) BodiesMayHaveChanged(kids[i]);
    }

    // the world's bookkeeping is its own (a hidden collider is out of it); the caches are worked out again
    internal override bool ForgetRun()
    {
        shapeKnown = false;
        bodyKnown = false;
        body = null;
        return true;
    }

    private protected Collider2D() { }

    /// <summary>The shape in world space as the transform stands now.</summary>
    internal Shape2D WorldShape()
    {
        int stamp = transform.PoseStamp;
        if (!shapeKnown || stamp != shapeStamp)
        {
            shape = ComputeShape();
            shapeStamp = stamp;
            shapeKnown = true;
        }
        return shape;
    }

    /// <summary>The shape in world space, computed afresh from the transform.</summary>
    internal abstract Shape2D ComputeShape();

    /// <summary>The shape's own size or offset changed: the next use recomputes it.</summary>
    private protected void ShapeChanged() => shapeKnown = false;

    /// <summary>The world-space box around the shape; follows the transform at once, between physics steps too.</summary>
    public Bounds bounds
    {
        get
        {
            var s = WorldShape();
            float z = transform.position.Z;
            return Bounds.FromMinMax(new Vector3(s.minX, s.minY, z), new Vector3(s.maxX, s.maxY, z));
        }
    }

    /// <summary>The body that moves this collider: on its own object or the nearest ancestor.</summary>
    public Rigidbody2D? attachedRigidbody => Body;

    /// <summary>The body as <see cref="FindBody"/> finds it, looked for again only when the hierarchy or a body above it changed.</summary>
    internal Rigidbody2D? Body
    {
        get
        {
            if (!bodyKnown || (body != null && !body.alive))
            {
                body = FindBody();
                bodyKnown = true;
            }
            return body;
        }
    }

    internal Rigidbody2D? FindBody()
    {
        for (var t = gameObjectRef?.transform; t != null; t = t.parentRef)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D body && body.alive) return body;
        }
        return null;
    }

    /// <summary>The point of the shape nearest to a point: the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point) => WorldShape().ClosestPoint(point);

    public bool OverlapPoint(Vector2 point) => WorldShape().Contains(point);

    /// <summary>A uniform random point of the bounds, at the object's depth.</summary>
    public Vector3 RandomPointInside()
    {
        var b = bounds;
        var lo = b.min; var hi = b.max;
        return new Vector3(Rng.Range(lo.X, hi.X), Rng.Range(lo.Y, hi.Y), b.center.Z);
    }

    protected sealed override void OnEnable()
    {
        bodyKnown = false; // it may have been moved about while off
        PhysicsWorld.Of(Engine.Current).Add(this);
    }
    protected sealed override void OnDisable() => world?.Remove(this);
}
