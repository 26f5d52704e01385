using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair (a grid of cells sized to the colliders, in levels for
/// the few wide ones such as the ground, then the exact shapes), compares them with the pairs of the step before,
/// and delivers the exits, then the enters, each in the order of the pairs' left edges.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // Plain values only, so copying them costs no garbage-collector bookkeeping.
    struct Proxy
    {
        public int id, layer;
        public int body;      // 1 + the body's slot, 0 for none: equal for two parts of one body and for two static colliders
        public Shape2D shape;
    }

    /// <summary>A collider's place in one grid cell.</summary>
    struct Entry
    {
        public int proxy, cx, cy;
        public int key; // level << 5 | layer
    }

    /// <summary>A contact beginning or ending: two colliders and the bodies they had when last seen.</summary>
    struct Event
    {
        public Collider2D a, b;
        public Rigidbody2D? bodyA, bodyB;
    }

    const float MinCell = 1;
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

    // This step's colliders in the order of the list above, then the grid: entries grouped by the hash of their
    // cell, level and layer (a counting sort).
    Proxy[] proxies = new Proxy[64];
    int[] live = new int[64];
    int liveCount;
    Entry[] entries = new Entry[256], filed = new Entry[256];
    int[] bucketStart = new int[129];
    int entryCount;

    // A contact is a key, lower id << 32 | higher id, kept in a list (in the order found) and a set.
    // A pair found now and not in the last step's set begins; one of the last step's not found now ends.
    long[] contacts = new long[64], found = new long[64];
    ulong[] foundOrder = new ulong[64];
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
        InLeftEdgeOrder();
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
            // brute force is the yardstick: it finds everything afresh, as a world without caches would
            var body = BruteForce ? c.FindBody() : c.Body;
            c.stepBody = body;
            ref var p = ref proxies[i];
            p.body = body != null ? body.index + 1 : 0;
            p.id = body != null && !body.InSimulation ? -1 : c.id;
            p.layer = c.gameObject.layer & 31;
            p.shape = BruteForce ? c.ComputeShape() : c.WorldShape();
            if (p.id >= 0) live[liveCount++] = i;
        }
        return n;
    }

    /// <summary>Test every pair instead of using the grid (benchmarks compare the two).</summary>
    internal bool BruteForce;

    static int Cell(float v, float inv)
    {
        float f = MathF.Floor(v * inv);
        return f >= 1 << 30 ? 1 << 30 : f <= -(1 << 30) ? -(1 << 30) : (int)f; // NaN lands on 0: its tests fail anyway
    }

    static int Hash(int cx, int cy, int key, int mask) => (int)((((uint)cx * 73856093u) ^ ((uint)cy * 19349663u) ^ ((uint)key * 83492791u)) * 2654435769u >> 7) & mask;

    // The pair search: a grid in levels, each level's cells twice the size of the level below. A collider is filed in
    // the level whose cells are at least its size, so it sits in one to four cells there, whether it is a shot or the
    // ground. It then looks for partners in those cells of its own level and in the cells it covers in every coarser
    // level, only among the layers it meets: a pair is seen from its smaller member, in one cell, once.
    void FindPairs(int n)
    {
        if (BruteForce) { FindAllPairs(); return; }
        if (liveCount < 2) return;

        // the finest cells: the power of two just above the colliders' median extent
        Span<int> bySize = stackalloc int[Levels];
        bySize.Clear();
        for (int k = 0; k < liveCount; k++) bySize[SizeClass(proxies[live[k]].shape)]++;
        int median = 0;
        for (int seen = 0; median < Levels - 1; median++) if ((seen += bySize[median]) * 2 >= liveCount) break;
        Span<float> inv = stackalloc float[Levels];
        for (int l = 0; l < Levels; l++) inv[l] = 1 / MathF.Max(MinCell, MathF.ScaleB(1, median + l));

        entryCount = 0;
        Span<uint> layersAt = stackalloc uint[Levels]; // the layers filed in each level
        layersAt.Clear();
        if (level.Length < proxies.Length) level = new int[proxies.Length];
        for (int k = 0; k < liveCount; k++)
        {
            int i = live[k];
            ref var p = ref proxies[i];
            int l = Math.Max(0, SizeClass(p.shape) - median);
            level[i] = l;
            layersAt[l] |= 1u << p.layer;
            if (entryCount + 4 > entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
                filed = new Entry[entries.Length];
            }
            ref var sh = ref p.shape;
            int x0 = Cell(sh.minX, inv[l]), x1 = Cell(sh.maxX, inv[l]), y0 = Cell(sh.minY, inv[l]), y1 = Cell(sh.maxY, inv[l]);
            for (int cy = y0; cy <= y1 && cy <= y0 + 1; cy++)
            for (int cx = x0; cx <= x1 && cx <= x0 + 1; cx++)
                entries[entryCount++] = new Entry { proxy = i, cx = cx, cy = cy, key = l << 5 | p.layer };
        }

        // group the entries by hash of cell, level and layer: a table of about two buckets an entry
        int buckets = 128;
        while (buckets < entryCount * 2) buckets *= 2;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        int mask = buckets - 1;
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int e = 0; e < entryCount; e++)
        {
            ref var en = ref entries[e];
            bucketStart[Hash(en.cx, en.cy, en.key, mask) + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        for (int e = 0; e < entryCount; e++)
        {
            ref var en = ref entries[e];
            filed[bucketStart[Hash(en.cx, en.cy, en.key, mask)]++] = en;
        }
        // the fill moved every start to the next bucket's; shift back
        for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;

        for (int k = 0; k < liveCount; k++)
        {
            int i = live[k];
            ref var pb = ref proxies[i];
            ref var sh = ref pb.shape;
            uint meets = collides[pb.layer];
            for (int m = level[i]; m < Levels; m++)
            {
                // in its own level only the layers at or below its own, so two of one level meet once
                uint layers = meets & layersAt[m] & (m == level[i] ? (uint)((2ul << pb.layer) - 1) : ~0u);
                if (layers == 0) continue;
                int x0 = Cell(sh.minX, inv[m]), x1 = Cell(sh.maxX, inv[m]), y0 = Cell(sh.minY, inv[m]), y1 = Cell(sh.maxY, inv[m]);
                for (int cy = y0; cy <= y1 && cy <= y0 + 1; cy++)
                for (int cx = x0; cx <= x1 && cx <= x0 + 1; cx++)
                    Meet(i, ref pb, cx, cy, m, layers, inv[m], mask);
            }
        }
    }

    const int Levels = 32;
    int[] level = new int[64];

    // 0 for a box up to 1 unit across, then one more for each doubling
    static int SizeClass(in Shape2D s)
    {
        float e = MathF.Max(s.maxX - s.minX, s.maxY - s.minY);
        return e > 1 ? Math.Min(Levels - 1, 1 + (int)MathF.Log2(MathF.Min(e, 1e9f))) : 0;
    }

    // A collider against the ones filed in one cell of a level, on the layers given.
    void Meet(int i, ref Proxy pb, int cx, int cy, int m, uint layers, float inv, int mask)
    {
        bool own = m == level[i];
        while (layers != 0)
        {
            int la = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            int key = m << 5 | la;
            int h = Hash(cx, cy, key, mask);
            for (int y = bucketStart[h], to = bucketStart[h + 1]; y < to; y++)
            {
                ref var ea = ref filed[y];
                if (ea.cx != cx || ea.cy != cy || ea.key != key) continue; // another cell, level or layer in the bucket
                if (own && la == pb.layer && ea.proxy >= i) continue;
                ref var pa = ref proxies[ea.proxy];
                if (pa.body == pb.body || !pa.shape.BoundsOverlap(pb.shape)) continue;
                // a pair sharing several cells is taken in one only: the cell of the corner where their boxes meet
                if (Cell(MathF.Max(pa.shape.minX, pb.shape.minX), inv) != cx ||
                    Cell(MathF.Max(pa.shape.minY, pb.shape.minY), inv) != cy) continue;
                Test(ref pa, ref pb);
            }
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

    // Pairs are found cell by cell; they are delivered in the order of their members' left edges (the leftmost pair
    // first), which is the same whichever way they were found, and follows the scene, not the grid.
    void InLeftEdgeOrder()
    {
        if (foundCount > 1) Array.Sort(foundOrder, found, 0, foundCount);
    }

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
