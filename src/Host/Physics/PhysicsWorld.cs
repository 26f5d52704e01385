using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair (sort and sweep on x within and between the layers that
/// meet, then the exact shapes), compares them with the pairs of the step before, and delivers the exits, then the
/// enters, each in the order of the pairs' left edges.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // Plain values only, so copying them costs no garbage-collector bookkeeping.
    internal struct Proxy
    {
        public int id, layer;
        public int body;      // 1 + the body's slot, 0 for none: equal for two parts of one body and for two static colliders
        public Shape2D shape;
    }

    /// <summary>What the sweep reads of a collider, packed tight and in sweep order.</summary>
    struct SweepItem
    {
        public float minX, maxX, minY, maxY;
        public int body, proxy;
    }

    /// <summary>A contact beginning or ending: two colliders and the bodies they had when last seen.</summary>
    struct Event
    {
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;
        public ulong order; // the pair's left edges, for delivery in the scene's order
        public long key;    // the pair, to settle ties of order the same way however the pairs were found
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

    // This step's colliders in the order of the list above.
    Proxy[] proxies = new Proxy[64];
    int[] live = new int[64];
    int liveCount;

    // Every registered collider in order of its left edge as of the last step. Colliders move little between
    // steps, so an insertion sort puts the list back in order in about one pass; newcomers join at the end.
    Collider2D[] sweep = new Collider2D[64];
    float[] sweepKeys = new float[64];
    int sweepCount, joined;
    // This step's colliders taking part, by layer and within a layer by left edge: layer L is
    // items[layerStart[L] .. layerStart[L + 1]).
    SweepItem[] items = new SweepItem[64];
    int[] pending = new int[64];
    readonly int[] layerStart = new int[33];
    uint layersWithBodies;

    // A contact is a key, lower id << 32 | higher id, kept in a list (in the order found) and a set.
    // A pair found now and not in the last step's set begins; one of the last step's not found now ends.
    long[] contacts = new long[64], found = new long[64];
    ulong[] contactOrder = new ulong[64], foundOrder = new ulong[64];
    PairSet contactSet = new(), foundSet = new();
    int contactCount, foundCount;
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
            if (sweepCount == sweep.Length)
            {
                Array.Resize(ref sweep, sweepCount * 2);
                Array.Resize(ref sweepKeys, sweepCount * 2);
            }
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
        (contactOrder, foundOrder) = (foundOrder, contactOrder);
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
        InLeftEdgeOrder(exits, exitCount);
        InLeftEdgeOrder(enters, enterCount);
        for (int i = 0; i < exitCount; i++) Deliver(exits[i], false);
        for (int i = 0; i < enterCount; i++) Deliver(enters[i], true);
        Array.Clear(exits, 0, exitCount);
        Array.Clear(enters, 0, enterCount);
        exitCount = enterCount = 0;
    }

    // Every registered collider's body, layer and shape as its transform stands; those not taking part this step
    // (their body is off) are left out of the pair search.
    int Gather()
    {
        int n = colliderCount;
        if (proxies.Length < n)
        {
            int size = Math.Max(n, proxies.Length * 2);
            proxies = new Proxy[size];
            live = new int[size];
        }
        liveCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            // both searches read the same kept bodies and shapes, so the yardstick differs only in the pair search
            var body = c.Body;
            c.stepBody = body;
            ref var p = ref proxies[i];
            p.body = body != null ? body.index + 1 : 0;
            p.id = body != null && !body.InSimulation ? -1 : c.id;
            p.layer = c.gameObject.layer & 31;
            p.shape = c.WorldShape();
            if (p.id >= 0) live[liveCount++] = i;
        }
        return n;
    }

    /// <summary>Test every pair instead of sweeping (benchmarks compare the two).</summary>
    internal bool BruteForce;

    /// <summary>One step's gathered colliders, kept aside for timing the pair search alone.</summary>
    internal sealed class Gathered
    {
        internal Proxy[] proxies = [];
        internal int[] live = [];
        internal int liveCount;
    }

    /// <summary>This step's gathered colliders, copied aside (for the benchmark).</summary>
    internal Gathered KeepGathered() => new()
    {
        proxies = proxies.AsSpan(0, colliderCount).ToArray(),
        live = live.AsSpan(0, liveCount).ToArray(),
        liveCount = liveCount,
    };

    /// <summary>
    /// The pair search alone over colliders gathered before (for the benchmark): the registered colliders must be
    /// those they were gathered from. The kept order carries over from one search to the next as in play.
    /// </summary>
    internal int SearchPairs(Gathered g)
    {
        (proxies, g.proxies) = (g.proxies, proxies);
        (live, g.live) = (g.live, live);
        (liveCount, g.liveCount) = (g.liveCount, liveCount);
        FindPairs(colliderCount);
        (proxies, g.proxies) = (g.proxies, proxies);
        (live, g.live) = (g.live, live);
        (liveCount, g.liveCount) = (g.liveCount, liveCount);
        int pairs = foundCount;
        foundCount = 0;
        return pairs;
    }

    // The pair search: a sweep along x within each layer and between each two layers that meet, so a pair of layers
    // that ignore each other is never looked at; two layers holding only static colliders are passed over whole.
    void FindPairs(int n)
    {
        if (BruteForce) { FindAllPairs(); return; }
        OrderSweep();
        uint present = 0;
        for (int l = 0; l < 32; l++) if (layerStart[l + 1] > layerStart[l]) present |= 1u << l;
        for (uint la = present; la != 0; la &= la - 1)
        {
            int a = System.Numerics.BitOperations.TrailingZeroCount(la);
            uint partners = collides[a] & present & ~((1u << a) - 1); // this layer and those above it
            for (; partners != 0; partners &= partners - 1)
            {
                int b = System.Numerics.BitOperations.TrailingZeroCount(partners);
                if ((layersWithBodies & (1u << a | 1u << b)) == 0) continue; // statics never meet statics
                if (a == b) SweepWithin(layerStart[a], layerStart[a + 1]);
                else SweepBetween(layerStart[a], layerStart[a + 1], layerStart[b], layerStart[b + 1]);
            }
        }
    }

    // Puts last step's order right for this step's left edges, then files those taking part by layer, keeping the order.
    void OrderSweep()
    {
        int n = 0;
        for (int r = 0; r < sweepCount; r++)
        {
            var c = sweep[r];
            if (c.world != this) { c.inSweep = false; continue; }
            sweep[n] = c;
            sweepKeys[n++] = proxies[c.index].shape.minX;
        }
        Array.Clear(sweep, n, sweepCount - n);
        sweepCount = n;
        if (joined > 32) Array.Sort(sweepKeys, sweep, 0, n); // a scene's worth at once
        else
        {
            for (int i = 1; i < n; i++)
            {
                float key = sweepKeys[i];
                if (!(sweepKeys[i - 1] > key)) continue;
                var c = sweep[i];
                int j = i - 1;
                do
                {
                    sweepKeys[j + 1] = sweepKeys[j];
                    sweep[j + 1] = sweep[j];
                    j--;
                } while (j >= 0 && sweepKeys[j] > key);
                sweepKeys[j + 1] = key;
                sweep[j + 1] = c;
            }
        }
        joined = 0;

        Span<int> fill = stackalloc int[33];
        fill.Clear();
        layersWithBodies = 0;
        for (int k = 0; k < n; k++)
        {
            ref var p = ref proxies[sweep[k].index];
            if (p.id < 0) continue;
            fill[p.layer + 1]++;
            if (p.body != 0) layersWithBodies |= 1u << p.layer;
        }
        for (int l = 0; l < 32; l++) fill[l + 1] += fill[l];
        fill.CopyTo(layerStart);
        if (items.Length < n)
        {
            items = new SweepItem[sweep.Length];
            pending = new int[sweep.Length];
        }
        for (int k = 0; k < n; k++)
        {
            int i = sweep[k].index;
            ref var p = ref proxies[i];
            if (p.id < 0) continue;
            ref var it = ref items[fill[p.layer]++];
            it.minX = p.shape.minX; it.maxX = p.shape.maxX; it.minY = p.shape.minY; it.maxY = p.shape.maxY;
            it.body = p.body;
            it.proxy = i;
        }
    }

    // Of those overlapping in x many overlap in y about as often as not, which a branch cannot guess: the y test
    // picks them out without one, into a list of candidates.
    void SweepWithin(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref var a = ref items[i];
            int m = 0;
            for (int j = i + 1; j < to; j++)
            {
                ref var b = ref items[j];
                if (b.minX > a.maxX) break;
                pending[m] = j;
                m += (b.minY <= a.maxY ? 1 : 0) & (b.maxY >= a.minY ? 1 : 0);
            }
            if (m > 0) Candidates(ref a, m);
        }
    }

    // Two layers' lists walked together by left edge: each takes the other's that start within it, so a pair is
    // seen once, from the one that starts first.
    void SweepBetween(int a, int aEnd, int b, int bEnd)
    {
        while (a < aEnd && b < bEnd)
        {
            bool first = items[a].minX <= items[b].minX;
            ref var x = ref items[first ? a++ : b++];
            int k = first ? b : a, end = first ? bEnd : aEnd, m = 0;
            for (; k < end; k++)
            {
                ref var y = ref items[k];
                if (y.minX > x.maxX) break;
                pending[m] = k;
                m += (y.minY <= x.maxY ? 1 : 0) & (y.maxY >= x.minY ? 1 : 0);
            }
            if (m > 0) Candidates(ref x, m);
        }
    }

    void Candidates(ref SweepItem a, int m)
    {
        ref var pa = ref proxies[a.proxy];
        for (int k = 0; k < m; k++)
        {
            ref var b = ref items[pending[k]];
            if (a.body == b.body) continue; // two parts of one body, or two statics
            Test(ref pa, ref proxies[b.proxy]);
        }
    }

    void Test(ref Proxy pa, ref Proxy pb)
    {
        if (!Shape2D.Overlap(pa.shape, pb.shape)) return;
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, foundCount * 2);
            Array.Resize(ref foundOrder, foundCount * 2);
        }
        float a = pa.shape.minX, b = pb.shape.minX;
        foundOrder[foundCount] = (ulong)Sortable(MathF.Min(a, b)) << 32 | Sortable(MathF.Max(a, b));
        found[foundCount++] = pa.id < pb.id ? ((long)pa.id << 32) | (uint)pb.id : ((long)pb.id << 32) | (uint)pa.id;
    }

    void FindAllPairs()
    {
        for (int x = 0; x < liveCount; x++)
        {
            ref var pa = ref proxies[live[x]];
            uint meets = collides[pa.layer];
            for (int y = x + 1; y < liveCount; y++)
            {
                ref var pb = ref proxies[live[y]];
                if (pa.body == pb.body || (meets & (1u << pb.layer)) == 0) continue;
                Test(ref pa, ref pb);
            }
        }
    }

    // Contacts begin and end in the order of their members' left edges (the leftmost pair first), ties by the pair's
    // ids: the same whichever way the pairs were found.
    static void InLeftEdgeOrder(Event[] list, int count) => list.AsSpan(0, count).Sort(LeftEdgeFirst);

    static readonly Comparison<Event> LeftEdgeFirst = static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.key.CompareTo(b.key);

    static uint Sortable(float f)
    {
        if (f == 0) f = 0; // −0 with 0
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    void Compare()
    {
        foundSet.Reset(foundCount);
        for (int j = 0; j < foundCount; j++) foundSet.Add(found[j]);
        for (int i = 0; i < contactCount; i++)
            if (!foundSet.Contains(contacts[i])) Push(ref exits, ref exitCount, contacts[i], contactOrder[i]);
        for (int j = 0; j < foundCount; j++)
            if (!contactSet.Contains(found[j])) Push(ref enters, ref enterCount, found[j], foundOrder[j]);
    }

    // Ids that left are still mapped here: they are released only after this comparison.
    void Push(ref Event[] list, ref int count, long key, ulong order)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        ref var e = ref list[count++];
        e.a = byId[(int)(key >> 32)]!;
        e.b = byId[(int)key]!;
        e.bodyA = e.a.stepBody;
        e.bodyB = e.b.stepBody;
        e.order = order;
        e.key = key;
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
        var body = c.Body;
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
