using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair (sort and sweep on x, then the exact shapes),
/// compares them with the pairs of the step before, and delivers the exits, then the enters.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    struct Proxy
    {
        public Collider2D collider;
        public Rigidbody2D? body;
        public int id, layer;
        public Shape2D shape;
    }

    /// <summary>Two overlapping colliders, the one with the lower id first, and the bodies they had when last seen.</summary>
    internal struct Contact : IComparable<Contact>
    {
        public long key;
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;
        public readonly int CompareTo(Contact other) => key.CompareTo(other.key);
    }

    internal Vector2 gravity = new(0, -9.81f);
    readonly uint[] collides = new uint[32];
    internal readonly string[] layerNames = new string[32];

    Collider2D[] colliders = new Collider2D[64];
    int colliderCount;
    Rigidbody2D[] bodies = new Rigidbody2D[64];
    int bodyCount;

    // A collider's id names it in contact keys. An id freed by a collider that left is handed out again only
    // after a step has compared it away, so a newcomer can never be mistaken for a pair that already existed.
    readonly Stack<int> freeIds = new();
    readonly List<int> retiredIds = new();
    int nextId;

    Proxy[] proxies = new Proxy[64];
    float[] sortKeys = new float[64];
    int[] order = new int[64];

    Contact[] contacts = new Contact[64], found = new Contact[64];
    int contactCount, foundCount;
    Contact[] exits = new Contact[16], enters = new Contact[16];
    int exitCount, enterCount;
    readonly List<Behaviour> receivers = new();

    public static PhysicsWorld Of(Engine engine) => engine.System(static e => new PhysicsWorld(e));

    PhysicsWorld(Engine engine)
    {
        Array.Fill(collides, ~0u);
        Array.Fill(layerNames, "");
        layerNames[0] = "Default";
        engine.PhysicsStep += Step;
    }

    public int ColliderCount => colliderCount;
    public int BodyCount => bodyCount;
    /// <summary>Pairs overlapping as of the last step.</summary>
    public int ContactCount => contactCount;

    internal ReadOnlySpan<Contact> Contacts => contacts.AsSpan(0, contactCount);

    // ---- layers ----

    internal bool LayersCollide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32)
        {
            Debug.LogError($"layers are 0 to 31, not {a} and {b}");
            return;
        }
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
    }

    // ---- membership ----

    internal void Add(Collider2D c)
    {
        if (c.world != null) return;
        c.world = this;
        c.id = freeIds.Count > 0 ? freeIds.Pop() : nextId++;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliderCount * 2);
        c.index = colliderCount;
        colliders[colliderCount++] = c;
    }

    internal void Remove(Collider2D c)
    {
        if (c.world != this) return;
        var last = colliders[--colliderCount];
        colliders[c.index] = last;
        last.index = c.index;
        colliders[colliderCount] = null!;
        retiredIds.Add(c.id);
        c.id = c.index = -1;
        c.world = null;
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.world != null) return;
        b.world = this;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodyCount * 2);
        b.index = bodyCount;
        bodies[bodyCount++] = b;
    }

    internal void Remove(Rigidbody2D b)
    {
        if (b.world != this) return;
        var last = bodies[--bodyCount];
        bodies[b.index] = last;
        last.index = b.index;
        bodies[bodyCount] = null!;
        b.index = -1;
        b.world = null;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        for (int i = 0; i < bodyCount; i++) bodies[i].Integrate(dt, gravity);

        int n = Gather();
        FindPairs(n);
        Compare();

        int stale = contactCount;
        (contacts, found) = (found, contacts);
        contactCount = foundCount;
        Array.Clear(found, 0, stale);
        foundCount = 0;

        // Ids of colliders that left before this step are now compared away; ids freed by the callbacks below
        // may still name a pair in the contacts just kept, so they wait for the next step.
        foreach (int id in retiredIds) freeIds.Push(id);
        retiredIds.Clear();

        // Callbacks may destroy, disable or spawn anything: the events are a snapshot, and whatever they change
        // is seen by the next step.
        for (int i = 0; i < exitCount; i++) Deliver(exits[i], false);
        for (int i = 0; i < enterCount; i++) Deliver(enters[i], true);
        Array.Clear(exits, 0, exitCount);
        Array.Clear(enters, 0, enterCount);
        exitCount = enterCount = 0;
    }

    // The colliders taking part this step, with their shapes as their transforms stand, sorted by left edge.
    int Gather()
    {
        if (proxies.Length < colliderCount)
        {
            int size = colliders.Length;
            proxies = new Proxy[size];
            sortKeys = new float[size];
            order = new int[size];
        }
        int n = 0;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            var body = c.FindBody();
            if (body != null && !body.InSimulation) continue;
            ref var p = ref proxies[n];
            p.collider = c;
            p.body = body;
            p.id = c.id;
            p.layer = c.gameObject.layer & 31;
            p.shape = c.WorldShape();
            sortKeys[n] = p.shape.minX;
            order[n] = n;
            n++;
        }
        Array.Sort(sortKeys, order, 0, n);
        return n;
    }

    void FindPairs(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ref var a = ref proxies[order[i]];
            float right = a.shape.maxX;
            for (int j = i + 1; j < n && sortKeys[j] <= right; j++)
            {
                ref var b = ref proxies[order[j]];
                if (b.shape.minY > a.shape.maxY || b.shape.maxY < a.shape.minY) continue;
                if (ReferenceEquals(a.body, b.body)) continue; // two static colliders, or two parts of one body
                if ((collides[a.layer] & (1u << b.layer)) == 0) continue;
                if (!Shape2D.Overlap(a.shape, b.shape)) continue;
                if (foundCount == found.Length) Array.Resize(ref found, foundCount * 2);
                ref var k = ref found[foundCount++];
                if (a.id < b.id) { k.a = a.collider; k.bodyA = a.body; k.b = b.collider; k.bodyB = b.body; }
                else { k.a = b.collider; k.bodyA = b.body; k.b = a.collider; k.bodyB = a.body; }
                k.key = ((long)Math.Min(a.id, b.id) << 32) | (uint)Math.Max(a.id, b.id);
            }
        }
        found.AsSpan(0, foundCount).Sort();
    }

    // Merges last step's sorted pairs with this step's: the ones only before end, the ones only now begin.
    void Compare()
    {
        int i = 0, j = 0;
        while (i < contactCount || j < foundCount)
        {
            if (j == foundCount || (i < contactCount && contacts[i].key < found[j].key)) Push(ref exits, ref exitCount, contacts[i++]);
            else if (i == contactCount || found[j].key < contacts[i].key) Push(ref enters, ref enterCount, found[j++]);
            else { i++; j++; }
        }
    }

    static void Push(ref Contact[] list, ref int count, in Contact c)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = c;
    }

    void Deliver(in Contact c, bool enter)
    {
        Side(c.a, c.bodyA, c.b, enter);
        Side(c.b, c.bodyB, c.a, enter);
    }

    // One side of a contact: the behaviours on the collider's object and, when elsewhere, on its body's object.
    void Side(Collider2D self, Rigidbody2D? body, Collider2D other, bool enter)
    {
        int start = receivers.Count;
        var go = self.gameObjectRef;
        Collect(go, enter);
        var bodyObject = body?.gameObjectRef;
        if (!ReferenceEquals(bodyObject, go)) Collect(bodyObject, enter);

        for (int i = start; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.live) continue; // an earlier callback switched it off
            try
            {
                if (enter) b.RunTriggerEnter(other);
                else b.RunTriggerExit(other);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} of {b.GetType().Name} on {b.gameObjectRef?.name}");
            }
        }
        receivers.RemoveRange(start, receivers.Count - start);
    }

    void Collect(GameObject? go, bool enter)
    {
        if (go == null || !go.alive || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.live && (enter ? b.Traits.TriggerEnter : b.Traits.TriggerExit))
                receivers.Add(b);
    }

    // ---- queries (shapes as the transforms stand now, not as of the last step) ----

    bool Queryable(Collider2D c, int layerMask)
    {
        if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        var body = c.FindBody();
        return body == null || body.InSimulation;
    }

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(distance >= 0)) return default;
        var dir = direction / len;
        var hit = default(RaycastHit2D);
        float best = distance;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            if (!c.WorldShape().Raycast(origin, dir, best, out float d, out var normal)) continue;
            if (hit.collider != null && d >= best) continue;
            best = d;
            hit.collider = c;
            hit.distance = d;
            hit.point = origin + dir * d;
            hit.normal = normal;
        }
        return hit;
    }

    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (Queryable(c, layerMask) && c.WorldShape().Contains(point)) return c;
        }
        return null;
    }

    internal Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask)
    {
        var circle = Shape2D.Circle(point, radius);
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (Queryable(c, layerMask) && Shape2D.Overlap(c.WorldShape(), circle)) return c;
        }
        return null;
    }
}
