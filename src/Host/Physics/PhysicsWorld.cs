using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// The engine's 2D physics: its bodies and colliders, the layer matrix, and the contacts between steps.
/// Each step moves the bodies, finds every overlapping pair, compares them with the pairs of the step before, and
/// delivers the exits, then the enters, each in the order of the pairs' left edges.
/// The pair search files the colliders on bodies (the movers) into a grid rebuilt each step, and those without one
/// (the statics) into a grid of their own rebuilt only when one of them changes; layers that ignore each other are
/// never looked at together, nor two parts of one body, nor two statics.
/// After warm-up a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    // Plain values only, so copying them costs no garbage-collector bookkeeping. One per registered collider, in the
    // order of the list below, kept from step to step: a shape is copied in only when it changed.
    struct Proxy
    {
        public int id, layer;
        public int body;      // 1 + the body's slot, 0 for none: equal for two parts of one body and for two static colliders
        public int version;   // of the shape copied in; -1 for a newcomer
        public Shape2D shape;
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

    Proxy[] proxies = new Proxy[64];
    int[] live = new int[64];
    int liveCount;

    readonly UniformGrid movers = new(), statics = new();
    bool staticsChanged = true;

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
        if (colliderCount == colliders.Length)
        {
            Array.Resize(ref colliders, colliderCount * 2);
            Array.Resize(ref proxies, colliderCount * 2);
            live = new int[colliderCount * 2];
        }
        c.index = colliderCount;
        colliders[colliderCount] = c;
        proxies[colliderCount++] = new Proxy { version = -1, body = -1 };
    }

    internal void Remove(Collider2D c)
    {
        if (c.world != this) return;
        int slot = c.index;
        // the statics' grid names colliders by slot: a static leaving, or one moved into the freed slot, renames it
        if (proxies[slot].body == 0 || proxies[colliderCount - 1].body == 0) staticsChanged = true;
        var last = colliders[--colliderCount];
        colliders[slot] = last;
        proxies[slot] = proxies[colliderCount];
        last.index = slot;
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
        if (BruteForce) FindAllPairs();
        else FindPairs();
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

    // Every registered collider's body, layer and shape as its transform stands (both kept by the collider between
    // steps); those not taking part this step (their body is off) are left out of the pair search. The movers are
    // filed for this step; the statics only noted as changed when one of them is.
    void Gather()
    {
        int n = colliderCount;
        liveCount = 0;
        movers.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            var body = c.Body;
            c.stepBody = body;
            ref var p = ref proxies[i];
            // a body switched off has left the world (slot 0 like a static's), but its colliders sit out too
            int slot = body != null ? body.index + 1 : 0, layer = c.gameObjectRef!.layer & 31;
            ref readonly var shape = ref c.CurrentShape(out int version);
            bool moved = version != p.version;
            if (moved)
            {
                p.shape = shape;
                p.version = version;
            }
            if ((slot == 0 || p.body == 0) && (moved || slot != p.body || layer != p.layer)) staticsChanged = true;
            p.body = slot;
            p.layer = layer;
            p.id = body != null && !body.InSimulation ? -1 : c.id;
            if (p.id < 0) continue;
            live[liveCount++] = i;
            if (slot != 0) movers.Add(p.shape, slot, i, layer);
        }
    }

    /// <summary>Test every pair instead of searching the grids (the yardstick for benchmarks and tests).</summary>
    internal bool BruteForce;

    void FindPairs()
    {
        movers.Build();
        // the statics in cells about the movers' size, so a mover looks at few of them; rebuilt when the movers'
        // typical size has drifted far from it
        float cell = movers.CellSize;
        if (cell > 2 * statics.CellSize || 2 * cell < statics.CellSize) staticsChanged = true;
        if (staticsChanged)
        {
            statics.Clear();
            for (int i = 0; i < colliderCount; i++)
                if (proxies[i].body == 0 && proxies[i].id >= 0) statics.Add(proxies[i].shape, 0, i, proxies[i].layer);
            statics.Build(cell);
            staticsChanged = false;
        }

        var items = movers.items;
        for (uint la = movers.layers; la != 0; la &= la - 1)
        {
            int a = System.Numerics.BitOperations.TrailingZeroCount(la);
            uint withMovers = collides[a] & movers.layers, withStatics = collides[a] & statics.layers;
            uint above = withMovers & ~((1u << a) - 1); // a pair of narrow movers is taken from the lower layer
            for (int i = movers.layerStart[a], end = movers.layerStart[a + 1]; i < end; i++)
            {
                ref var x = ref items[i];
                if (x.wide)
                {
                    WideMover(i, withMovers, withStatics);
                    continue;
                }
                for (uint lb = above; lb != 0; lb &= lb - 1) NearMovers(i, System.Numerics.BitOperations.TrailingZeroCount(lb));
                for (uint lb = withStatics; lb != 0; lb &= lb - 1) NearStatics(ref x, System.Numerics.BitOperations.TrailingZeroCount(lb));
            }
        }
    }

    static bool BoundsOverlap(in UniformGrid.Item a, in UniformGrid.Item b) =>
        a.minX <= b.maxX && b.minX <= a.maxX && a.minY <= b.maxY && b.minY <= a.maxY;

    static bool BoundsOverlap(in UniformGrid.Item a, in UniformGrid.Entry b) =>
        a.minX <= b.maxX && b.minX <= a.maxX && a.minY <= b.maxY && b.minY <= a.maxY;

    // A narrow mover against the narrow movers of layer b sharing its cells, each pair taken in one cell only.
    void NearMovers(int i, int b)
    {
        var items = movers.items;
        var entries = movers.entries;
        ref var x = ref items[i];
        bool same = x.layer == b;
        ref var px = ref proxies[x.proxy];
        for (int r = x.row0; r <= x.row1; r++)
            for (int c = x.col0; c <= x.col1; c++)
            {
                movers.Cell(b, c, r, out int k, out int end);
                for (; k < end; k++)
                {
                    ref var y = ref entries[k];
                    if (y.body == x.body || !BoundsOverlap(x, y) || (same && y.item <= i)) continue;
                    if (movers.Col(MathF.Max(x.minX, y.minX)) != c || movers.Row(MathF.Max(x.minY, y.minY)) != r) continue;
                    Test(ref px, ref proxies[items[y.item].proxy]);
                }
            }
    }

    // A narrow mover against the statics of layer b: those sharing its cells in the statics' grid, and the wide ones.
    void NearStatics(ref UniformGrid.Item x, int b)
    {
        var items = statics.items;
        var entries = statics.entries;
        ref var px = ref proxies[x.proxy];
        int c0 = statics.Col(x.minX), c1 = statics.Col(x.maxX), r0 = statics.Row(x.minY), r1 = statics.Row(x.maxY);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                statics.Cell(b, c, r, out int k, out int end);
                for (; k < end; k++)
                {
                    ref var y = ref entries[k];
                    if (!BoundsOverlap(x, y)) continue;
                    if (statics.Col(MathF.Max(x.minX, y.minX)) != c || statics.Row(MathF.Max(x.minY, y.minY)) != r) continue;
                    Test(ref px, ref proxies[items[y.item].proxy]);
                }
            }
        for (int k = statics.wideStart[b], end = statics.wideStart[b + 1]; k < end; k++)
        {
            ref var y = ref items[statics.wide[k]];
            if (BoundsOverlap(x, y)) Test(ref px, ref proxies[y.proxy]);
        }
    }

    // A wide mover against every mover and static of the layers it meets; of two wide movers, the later one takes the pair.
    void WideMover(int i, uint withMovers, uint withStatics)
    {
        var items = movers.items;
        ref var x = ref items[i];
        ref var px = ref proxies[x.proxy];
        for (; withMovers != 0; withMovers &= withMovers - 1)
        {
            int b = System.Numerics.BitOperations.TrailingZeroCount(withMovers);
            for (int j = movers.layerStart[b], end = movers.layerStart[b + 1]; j < end; j++)
            {
                ref var y = ref items[j];
                if ((y.wide && j <= i) || y.body == x.body || !BoundsOverlap(x, y)) continue;
                Test(ref px, ref proxies[y.proxy]);
            }
        }
        var fixedItems = statics.items;
        for (; withStatics != 0; withStatics &= withStatics - 1)
        {
            int b = System.Numerics.BitOperations.TrailingZeroCount(withStatics);
            for (int j = statics.layerStart[b], end = statics.layerStart[b + 1]; j < end; j++)
            {
                ref var y = ref fixedItems[j];
                if (BoundsOverlap(x, y)) Test(ref px, ref proxies[y.proxy]);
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

    // Every live pair whose layers meet and which are not one body (nor two statics), shape against shape.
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
