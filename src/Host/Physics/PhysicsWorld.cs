using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair (sort and sweep on x in horizontal bands, pairs of layers
/// that meet, then the exact shapes), compares them with the pairs of the step before, and delivers the exits, then
/// the enters, each in the order of the pairs' left edges.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // What both searches read of a collider each step, packed tight; its exact shape is kept apart, read only for
    // pairs whose bounds meet. Plain values only, so copying them costs no garbage-collector bookkeeping.
    internal struct Proxy
    {
        public float minX, maxX, minY, maxY;
        public int id, layer;
        public int body;      // 1 + the body's slot, 0 for none: equal for two parts of one body and for two static colliders
    }

    /// <summary>What the sweep reads of a collider, packed tight and in sweep order, once in each band it reaches.</summary>
    struct SweepItem
    {
        public float minX, maxX, minY, maxY;
        public int body, slot;
        public int band;   // the band of its lower edge: a pair is taken in the higher of its two, so in one band only
        public uint layer, meets; // its layer's bit, and the layers it meets
    }

    /// <summary>A collider in the kept order: its left edge as of the last step, its id and slot, and its bands.</summary>
    struct Entry
    {
        public float key;
        public int id, slot;
        public int bands; // lowest | highest << 16; −1 when it takes no part this step
    }

    /// <summary>One step's gathered colliders, kept aside for timing the pair search alone.</summary>
    internal sealed class Gathered
    {
        public required Proxy[] proxies;
        public required Shape2D[] shapes;
        public required int[] live;
        public required int liveCount;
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

    // This step's colliders in the order of the list above (their slots). A slot's shape is copied from its collider
    // only when the collider's shape changed since: most colliders stand still.
    Proxy[] proxies = new Proxy[64];
    Shape2D[] shapes = new Shape2D[64];
    long[] shapeVersions = new long[64];
    int[] live = new int[64];
    int liveCount;
    int[] slotOfId = new int[64]; // −1 once the collider left

    // Every registered collider in order of its left edge as of the last step. Colliders move little between
    // steps, so an insertion sort puts the list back in order in about one pass; newcomers join at the end.
    Entry[] order = new Entry[64];
    int orderCount, joined;
    bool orderLost; // every-pair testing keeps no order: the sweep puts it together again from the colliders

    // This step's colliders taking part, filed by horizontal band, each band by left edge: band B is
    // items[bandStart[B] .. bandStart[B + 1]). Bands keep the sweep's work in step with the crowd's density however
    // far the crowd is spread, where a sweep along x alone meets everyone in the same column.
    const int MaxBands = 64;
    const float BandHeight = 4; // in movers' mean heights
    SweepItem[] items = new SweepItem[64];
    readonly int[] bandStart = new int[MaxBands + 1], bandFill = new int[MaxBands + 1];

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
        if (c.id == byId.Length)
        {
            Array.Resize(ref byId, byId.Length * 2);
            Array.Resize(ref slotOfId, byId.Length);
        }
        byId[c.id] = c;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliderCount * 2);
        c.index = colliderCount;
        slotOfId[c.id] = c.index;
        colliders[colliderCount++] = c;
        // an id joins the order once: one that left is dropped from it before the id is handed out again
        if (orderLost) return;
        if (orderCount == order.Length) Array.Resize(ref order, orderCount * 2);
        order[orderCount++] = new Entry { key = float.NegativeInfinity, id = c.id };
        joined++;
    }

    internal void Remove(Collider2D c)
    {
        if (c.world != this) return;
        var last = colliders[--colliderCount];
        colliders[c.index] = last;
        last.index = c.index;
        slotOfId[last.id] = c.index;
        slotOfId[c.id] = -1;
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

        Gather();
        FindPairs();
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
    void Gather()
    {
        int n = colliderCount;
        if (proxies.Length < n)
        {
            int size = Math.Max(n, proxies.Length * 2);
            proxies = new Proxy[size];
            shapes = new Shape2D[size];
            shapeVersions = new long[size];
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
            ref readonly var shape = ref c.CurrentShape(out long version);
            if (shapeVersions[i] != version)
            {
                shapes[i] = shape;
                shapeVersions[i] = version;
                p.minX = shape.minX; p.maxX = shape.maxX; p.minY = shape.minY; p.maxY = shape.maxY;
            }
            if (p.id >= 0) live[liveCount++] = i;
        }
    }

    /// <summary>Test every pair instead of sweeping (benchmarks compare the two).</summary>
    internal bool BruteForce;

    void FindPairs()
    {
        if (BruteForce) FindAllPairs();
        else Sweep();
    }

    /// <summary>This step's gathered colliders, copied aside (for the benchmark).</summary>
    internal Gathered KeepGathered() => new()
    {
        proxies = proxies.AsSpan(0, colliderCount).ToArray(),
        shapes = shapes.AsSpan(0, colliderCount).ToArray(),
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
        (shapes, g.shapes) = (g.shapes, shapes);
        (live, g.live) = (g.live, live);
        (liveCount, g.liveCount) = (g.liveCount, liveCount);
        FindPairs();
        (proxies, g.proxies) = (g.proxies, proxies);
        (shapes, g.shapes) = (g.shapes, shapes);
        (live, g.live) = (g.live, live);
        (liveCount, g.liveCount) = (g.liveCount, liveCount);
        int found = foundCount;
        foundCount = 0;
        return found;
    }

    // The pair search: colliders filed by horizontal band, then a sweep along x in each band.
    void Sweep()
    {
        int n = OrderSweep(out float low, out float high, out float heights, out int movers);
        if (movers == 0) return; // statics never meet statics

        // Bands a few movers high: most pairs then meet in one band and few colliders are filed twice.
        float span = high - low, height = MathF.Max(BandHeight * heights / movers, span / MaxBands);
        int bands = span > 0 && height > 0 && float.IsFinite(span) ? Math.Min((int)(span / height) + 1, MaxBands) : 1;
        float perBand = bands > 1 ? 1 / height : 0;

        Array.Clear(bandStart, 0, bands + 1);
        for (int k = 0; k < n; k++)
        {
            ref var e = ref order[k];
            ref var p = ref proxies[e.slot];
            if (p.id < 0) { e.bands = -1; continue; }
            int b0 = Band(p.minY, low, perBand, bands), b1 = Band(p.maxY, low, perBand, bands);
            e.bands = b0 | b1 << 16;
            for (int b = b0; b <= b1; b++) bandStart[b + 1]++;
        }
        for (int b = 0; b < bands; b++) bandStart[b + 1] += bandStart[b];
        int total = bandStart[bands];
        if (items.Length < total) items = new SweepItem[Math.Max(total, items.Length * 2)];
        Array.Copy(bandStart, bandFill, bands);
        for (int k = 0; k < n; k++)
        {
            ref var e = ref order[k];
            if (e.bands < 0) continue;
            ref var p = ref proxies[e.slot];
            int b0 = e.bands & 0xFFFF, b1 = e.bands >> 16;
            for (int b = b0; b <= b1; b++)
            {
                ref var it = ref items[bandFill[b]++];
                it.minX = p.minX; it.maxX = p.maxX; it.minY = p.minY; it.maxY = p.maxY;
                it.body = p.body;
                it.slot = e.slot;
                it.band = b0;
                it.layer = 1u << p.layer;
                it.meets = collides[p.layer];
            }
        }

        for (int band = 0; band < bands; band++) SweepBand(bandStart[band], bandStart[band + 1], band);
    }

    static int Band(float y, float low, float perBand, int bands) => Math.Clamp((int)((y - low) * perBand), 0, bands - 1);

    // Puts last step's order right for this step's left edges; returns how many are registered, and of those taking
    // part the lowest and highest edges and the movers' count and summed heights.
    int OrderSweep(out float low, out float high, out float heights, out int movers)
    {
        if (orderLost)
        {
            orderLost = false;
            if (order.Length < colliderCount) order = new Entry[colliders.Length];
            for (int i = 0; i < colliderCount; i++) order[i].id = colliders[i].id;
            orderCount = joined = colliderCount;
        }
        low = float.PositiveInfinity;
        high = float.NegativeInfinity;
        heights = 0;
        movers = 0;
        int n = 0;
        for (int r = 0; r < orderCount; r++)
        {
            int id = order[r].id, slot = slotOfId[id];
            if (slot < 0) continue;
            ref var p = ref proxies[slot];
            ref var e = ref order[n++];
            e.id = id;
            e.slot = slot;
            e.key = p.minX;
            if (p.id < 0) continue;
            if (p.body != 0)
            {
                heights += p.maxY - p.minY;
                movers++;
            }
            low = MathF.Min(low, p.minY);
            high = MathF.Max(high, p.maxY);
        }
        orderCount = n;
        if (joined > 32) order.AsSpan(0, n).Sort(KeyFirst); // a scene's worth at once
        else
        {
            for (int i = 1; i < n; i++)
            {
                var e = order[i];
                if (!(order[i - 1].key > e.key)) continue;
                int j = i - 1;
                do
                {
                    order[j + 1] = order[j];
                    j--;
                } while (j >= 0 && order[j].key > e.key);
                order[j + 1] = e;
            }
        }
        joined = 0;
        return n;
    }

    static readonly Comparison<Entry> KeyFirst = static (a, b) => a.key.CompareTo(b.key);

    // Each takes those after it that start within it. Of those many overlap in y about as often as not, which a branch
    // cannot guess: the y test (with the checks of layer, body and band) marks them in a word without one, up to 64 at
    // a time, and only the marked are tested.
    void SweepBand(int from, int to, int band)
    {
        var list = items;
        for (int i = from; i < to; i++)
        {
            ref var a = ref list[i];
            int j = i + 1;
            while (j < to && list[j].minX <= a.maxX)
            {
                int start = j, stop = Math.Min(to, j + 64);
                ulong marked = 0;
                for (; j < stop; j++)
                {
                    ref var b = ref list[j];
                    if (b.minX > a.maxX) break;
                    int meet = (b.minY <= a.maxY ? 1 : 0) & (b.maxY >= a.minY ? 1 : 0) & (a.body != b.body ? 1 : 0) &
                               ((a.meets & b.layer) != 0 ? 1 : 0) & (Math.Max(a.band, b.band) == band ? 1 : 0);
                    marked |= (ulong)meet << (j - start);
                }
                for (; marked != 0; marked &= marked - 1)
                    Test(a.slot, list[start + BitOperations.TrailingZeroCount(marked)].slot);
            }
        }
    }

    void Test(int a, int b)
    {
        ref var sa = ref shapes[a];
        ref var sb = ref shapes[b];
        if (!Shape2D.Overlap(sa, sb)) return;
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, foundCount * 2);
            Array.Resize(ref foundOrder, foundCount * 2);
        }
        float x = sa.minX, y = sb.minX;
        foundOrder[foundCount] = (ulong)Sortable(MathF.Min(x, y)) << 32 | Sortable(MathF.Max(x, y));
        int ia = proxies[a].id, ib = proxies[b].id;
        found[foundCount++] = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
    }

    void FindAllPairs()
    {
        orderLost = true;
        orderCount = joined = 0;
        for (int x = 0; x < liveCount; x++)
        {
            int sa = live[x];
            ref var pa = ref proxies[sa];
            uint meets = collides[pa.layer];
            for (int y = x + 1; y < liveCount; y++)
            {
                int sb = live[y];
                ref var pb = ref proxies[sb];
                if (pa.body == pb.body || (meets & (1u << pb.layer)) == 0) continue;
                Test(sa, sb);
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
