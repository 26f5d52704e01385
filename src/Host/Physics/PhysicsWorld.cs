using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair (sort and sweep on x, then the exact shapes),
/// compares them with the pairs of the step before, and delivers the exits, then the enters, each in the
/// order the pairs were found.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // Plain values only, so copying them into sweep order costs no garbage-collector bookkeeping.
    struct Proxy
    {
        public int id, layer;
        public int body;      // 1 + the body's slot, 0 for none: equal for two parts of one body and for two static colliders
        public Shape2D shape;
    }

    // What the sweep reads for every candidate, packed tight and in sweep order.
    struct Extent
    {
        public float minX, maxX, minY, maxY;
    }

    /// <summary>A contact beginning or ending: two colliders and the bodies they had when last seen.</summary>
    struct Event
    {
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;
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
    Collider2D?[] byId = new Collider2D?[64];
    readonly Stack<int> freeIds = new();
    readonly List<int> retiredIds = new();
    int nextId;

    // Every registered collider in order of its left edge as of the last step. Colliders move little between
    // steps, so an insertion sort puts the list back in order in about one pass; newcomers join at the end.
    Collider2D[] sweep = new Collider2D[64], sweepNext = new Collider2D[64];
    int sweepCount, joined;
    Proxy[] proxies = new Proxy[64], reordered = new Proxy[64];
    Extent[] extents = new Extent[64];
    float[] sortKeys = new float[64];
    int[] order = new int[64];

    // A contact is a key, lower id << 32 | higher id, kept in a list (in the order found) and a set.
    // A pair found now and not in the last step's set begins; one of the last step's not found now ends.
    long[] contacts = new long[64], found = new long[64];
    PairSet contactSet = new(), foundSet = new();
    int contactCount, foundCount;
    int[] pending = new int[64];
    Event[] exits = new Event[16], enters = new Event[16];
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

    /// <summary>One of the pairs overlapping as of the last step.</summary>
    internal (Collider2D a, Collider2D b) ContactAt(int i) => (byId[(int)(contacts[i] >> 32)]!, byId[(int)contacts[i]]!);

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
        if (c.id == byId.Length) Array.Resize(ref byId, byId.Length * 2);
        byId[c.id] = c;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliderCount * 2);
        c.index = colliderCount;
        colliders[colliderCount++] = c;
        if (!c.inSweep)
        {
            c.inSweep = true;
            if (sweepCount == sweep.Length) Array.Resize(ref sweep, sweepCount * 2);
            sweep[sweepCount++] = c;
            joined++;
        }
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

        (contacts, found) = (found, contacts);
        (contactSet, foundSet) = (foundSet, contactSet);
        contactCount = foundCount;
        foundCount = 0;

        // Ids of colliders that left before this step are now compared away; ids freed by the callbacks below
        // may still name a pair in the contacts just kept, so they wait for the next step.
        foreach (int id in retiredIds)
        {
            byId[id] = null;
            freeIds.Push(id);
        }
        retiredIds.Clear();

        // Callbacks may destroy, disable or spawn anything: the events are a snapshot, and whatever they change
        // is seen by the next step.
        for (int i = 0; i < exitCount; i++) Deliver(exits[i], false);
        for (int i = 0; i < enterCount; i++) Deliver(enters[i], true);
        Array.Clear(exits, 0, exitCount);
        Array.Clear(enters, 0, enterCount);
        exitCount = enterCount = 0;
    }

    // Every collider's shape as its transform stands, sorted by left edge. Those not taking part this step
    // (their body is off) keep their place in the order with an empty extent, so the sweep passes over them.
    int Gather()
    {
        int n = 0;
        for (int r = 0; r < sweepCount; r++)
        {
            var c = sweep[r];
            if (c.world != this) { c.inSweep = false; continue; }
            if (n != r) sweep[n] = c;
            n++;
        }
        Array.Clear(sweep, n, sweepCount - n);
        sweepCount = n;
        if (proxies.Length < n)
        {
            int size = sweep.Length;
            Array.Resize(ref sweepNext, size);
            proxies = new Proxy[size];
            reordered = new Proxy[size];
            extents = new Extent[size];
            sortKeys = new float[size];
            order = new int[size];
            pending = new int[size];
        }

        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            var body = c.FindBody();
            c.stepBody = body;
            ref var p = ref proxies[i];
            p.body = body != null ? body.index + 1 : 0;
            p.id = body != null && !body.InSimulation ? -1 : c.id;
            p.layer = c.gameObject.layer & 31;
            p.shape = c.WorldShape();
            sortKeys[i] = p.shape.minX;
        }

        if (joined > 32) SortAll(n); // a scene's worth at once
        else InsertionSort(n);
        joined = 0;

        for (int k = 0; k < n; k++)
        {
            ref var p = ref proxies[k];
            ref var e = ref extents[k];
            e.minX = p.shape.minX;
            if (p.id < 0) { e.maxX = e.maxY = float.NegativeInfinity; e.minY = float.PositiveInfinity; }
            else { e.maxX = p.shape.maxX; e.minY = p.shape.minY; e.maxY = p.shape.maxY; }
        }
        return n;
    }

    // Nearly sorted already: each collider that moved past a neighbour shifts a few places, in place.
    void InsertionSort(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float key = sortKeys[i];
            if (!(sortKeys[i - 1] > key)) continue;
            var p = proxies[i];
            var c = sweep[i];
            int j = i - 1;
            do
            {
                sortKeys[j + 1] = sortKeys[j];
                proxies[j + 1] = proxies[j];
                sweep[j + 1] = sweep[j];
                j--;
            } while (j >= 0 && sortKeys[j] > key);
            sortKeys[j + 1] = key;
            proxies[j + 1] = p;
            sweep[j + 1] = c;
        }
    }

    void SortAll(int n)
    {
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(sortKeys, order, 0, n);
        for (int k = 0; k < n; k++)
        {
            reordered[k] = proxies[order[k]];
            sweepNext[k] = sweep[order[k]];
        }
        (proxies, reordered) = (reordered, proxies);
        (sweep, sweepNext) = (sweepNext, sweep);
        Array.Clear(sweepNext, 0, n);
    }

    /// <summary>Test every pair instead of sweeping (benchmarks compare the two).</summary>
    internal bool BruteForce;

    void FindPairs(int n)
    {
        if (BruteForce) { FindAllPairs(n); return; }
        for (int i = 0; i < n; i++)
        {
            var a = extents[i];
            // Those overlapping in x are many and overlap in y about as often as not, which a branch cannot
            // guess: the y test picks them out without one.
            int m = 0;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref extents[j];
                if (b.minX > a.maxX) break;
                pending[m] = j;
                m += (b.minY <= a.maxY ? 1 : 0) & (b.maxY >= a.minY ? 1 : 0);
            }
            if (m == 0) continue;
            ref var pa = ref proxies[i];
            uint meets = collides[pa.layer];
            for (int k = 0; k < m; k++)
            {
                ref var pb = ref proxies[pending[k]];
                if (pa.body == pb.body) continue; // two static colliders, or two parts of one body
                if ((meets & (1u << pb.layer)) == 0) continue;
                if (!Shape2D.Overlap(pa.shape, pb.shape)) continue;
                if (foundCount == found.Length) Array.Resize(ref found, foundCount * 2);
                found[foundCount++] = pa.id < pb.id ? ((long)pa.id << 32) | (uint)pb.id : ((long)pb.id << 32) | (uint)pa.id;
            }
        }
    }

    void FindAllPairs(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ref var pa = ref proxies[i];
            if (pa.id < 0) continue;
            uint meets = collides[pa.layer];
            for (int j = i + 1; j < n; j++)
            {
                ref var pb = ref proxies[j];
                if (pb.id < 0 || pa.body == pb.body || (meets & (1u << pb.layer)) == 0) continue;
                if (!Shape2D.Overlap(pa.shape, pb.shape)) continue;
                if (foundCount == found.Length) Array.Resize(ref found, foundCount * 2);
                found[foundCount++] = pa.id < pb.id ? ((long)pa.id << 32) | (uint)pb.id : ((long)pb.id << 32) | (uint)pa.id;
            }
        }
    }

    void Compare()
    {
        foundSet.Reset(foundCount);
        for (int j = 0; j < foundCount; j++) foundSet.Add(found[j]);
        for (int i = 0; i < contactCount; i++)
            if (!foundSet.Contains(contacts[i])) Push(ref exits, ref exitCount, contacts[i]);
        for (int j = 0; j < foundCount; j++)
            if (!contactSet.Contains(found[j])) Push(ref enters, ref enterCount, found[j]);
    }

    // Ids that left are still mapped here: they are released only after this comparison.
    void Push(ref Event[] list, ref int count, long key)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        ref var e = ref list[count++];
        e.a = byId[(int)(key >> 32)]!;
        e.b = byId[(int)key]!;
        e.bodyA = e.a.stepBody;
        e.bodyB = e.b.stepBody;
    }

    void Deliver(in Event c, bool enter)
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
