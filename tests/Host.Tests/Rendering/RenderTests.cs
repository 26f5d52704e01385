/*
 * Drives the render world through a recording backend and checks the quads it receives: their
 * order, corners, colours and texture coordinates. The constructor attaches the backend, makes one
 * bordered sprite and a camera, and Put adds renderers that share that sprite. A test changes
 * renderers, calls Render, then reads backend.Quads, which holds the latest render's output only,
 * so a change must be followed by Render before it can be checked. Two randomised tests keep their
 * own simple model of the expected result beside the render world and compare after each frame.
 * The last test leaves rendering aside and steps a particle system through engine frames.
 */
using System.Numerics;
using BarnGuard.Host;
using BarnGuard.Host.Tests.UI;

namespace BarnGuard.Host.Tests.Rendering;

public class RenderTests : EngineTest
{
    readonly RecordingBackend backend = new();
    readonly Sprite sprite;

    public RenderTests()
    {
        RenderWorld.Current.Attach(backend);
        int tex = backend.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        // The region is the whole 64×64 page drawn 64 units wide, so a texel is one unit and uvMax
        // is (1, 1). The 16-unit borders matter only to a renderer in Sliced mode.
        sprite = new Sprite("box", tex, new RectInt(0, 0, 64, 64), new Vector2(64, 64), border: new Vector4(16, 16, 16, 16));
        new GameObject("cam").AddComponent<Camera>();
    }

    /// <summary>
    /// Renderers are enabled in the order of the calls, which decides the draw order among those
    /// equal in layer, order and depth. Every one is placed at x = y = 0; tests that tell quads
    /// apart do it by tint or by moving them afterwards.
    /// </summary>
    SpriteRenderer Put(string name, string layer, int order, float z, Color? tint = null)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        r.transform.position = new Vector3(0, 0, z);
        r.color = tint ?? Color.white;
        return r;
    }

    [Fact]
    public void After_the_enabling_numbers_run_out_the_order_holds_and_a_renderer_switched_off_leaves_only_itself()
    {
        // enabled back to front of their draw order, so numbering them again moves every one
        var a = Put("a", SortingLayers.Actors, 2, 0, new Color(1, 0, 0));
        var b = Put("b", SortingLayers.Actors, 1, 0, new Color(0, 1, 0));
        var c = Put("c", SortingLayers.Actors, 0, 0, new Color(0, 0, 1));
        // Has to come after a, b and c are enabled and before d, so that d is the one that meets
        // the end of the numbers.
        RenderWorld.Current.SkipEnablingNumbersTo(uint.MaxValue);
        var d = Put("d", SortingLayers.Actors, 3, 0, new Color(1, 1, 1));
        c.enabled = false; // before any frame orders the list again
        RenderWorld.Current.Render();
        // By sorting order the four would be c (0), b (1), a (2), d (3); with c off, b, a, d
        // remain.
        Assert.Equal(new[] { b.color, a.color, d.color }, backend.Quads.Select(q => q.color).ToArray());
        // Checked apart from the quads, since an entry left in the list but not drawn would pass
        // the comparison above.
        Assert.Equal(3, RenderWorld.Current.RendererCount);
    }

    [Fact]
    public void Draw_order_is_sorting_layer_then_order_then_further_depth_first()
    {
        Put("ui", SortingLayers.UI, -5, 0, new Color(1, 0, 0));
        Put("actor-front", SortingLayers.Actors, 0, -3, new Color(0, 1, 0));
        Put("actor-back", SortingLayers.Actors, 0, 2, new Color(0, 0, 1));
        Put("actor-high", SortingLayers.Actors, 1, 5, new Color(1, 1, 0));
        Put("background", SortingLayers.Background, 100, 0, new Color(0, 1, 1));
        RenderWorld.Current.Render();
        var order = backend.Quads.Select(q => q.color).ToArray();
        // Background comes first despite order 100 and UI last despite order -5, so the layer
        // outranks the order. Within Actors, order 0 precedes order 1 even though actor-high is
        // furthest away at z 5; the two at order 0 go z 2, then z -3.
        Assert.Equal(new[] { new Color(0, 1, 1), new Color(0, 0, 1), new Color(0, 1, 0), new Color(1, 1, 0), new Color(1, 0, 0) }, order);
    }

    // Identifies each renderer's quad by its colour: red is the renderer's number.
    static Color Tag(int i) => new(i / 255f, 0, 0);

    [Fact]
    public void The_order_kept_between_frames_is_the_order_a_full_sort_gives_while_renderers_change()
    {
        // A fixed seed repeats the same sequence of changes, so a failure can be replayed.
        var rng = new Random(11);
        string[] layers = { SortingLayers.Background, SortingLayers.Actors, SortingLayers.UI };
        var holders = Enumerable.Range(0, 3).Select(i => new GameObject($"holder{i}")).ToArray();
        var all = new List<SpriteRenderer>();
        // The test's own record of when each renderer was last enabled, used as the final
        // tie-break in the expected order. It must be updated wherever a renderer is enabled.
        var enabledAt = new Dictionary<SpriteRenderer, int>();
        int enablings = 0;
        // more than a frame's worth of newcomers at first (the whole list sorted), then a few changes a frame (repaired)
        for (int i = 0; i < 120; i++)
        {
            // Three layers, five orders and five depths make 75 combinations for 120 renderers, so
            // ties are certain and the enabling order gets tested. Tags stay distinct because i is
            // below 256.
            var r = Put($"r{i}", layers[rng.Next(3)], rng.Next(-2, 3), rng.Next(-2, 3), Tag(i));
            all.Add(r);
            enabledAt[r] = enablings++;
        }
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                var r = all[rng.Next(all.Count)];
                switch (rng.Next(5))
                {
                    case 0: r.sortingOrder = rng.Next(-2, 3); break;
                    // Sets the local depth: under a holder at z 2, a local z of -1 gives a world
                    // depth of 1.
                    case 1: r.transform.localPosition = new Vector3(0, 0, rng.Next(-2, 3)); break;
                    case 2: r.sortingLayerName = layers[rng.Next(3)]; break;
                    case 3:
                        r.enabled = !r.enabled;
                        if (r.enabled) enabledAt[r] = enablings++; // back in: the newest of its equals
                        break;
                    case 4:
                        // its depth moves with a holder's, the renderer itself untouched
                        if (rng.Next(2) == 0) r.transform.SetParent(rng.Next(3) == 0 ? null : holders[rng.Next(3)].transform, false);
                        else holders[rng.Next(3)].transform.localPosition = new Vector3(0, 0, rng.Next(-2, 3));
                        break;
                }
            }
            RenderWorld.Current.Render();
            // A full sort from scratch, using world depth so that a holder's movement counts.
            // Larger z is further away and comes first.
            var expected = all.Where(r => r.enabled)
                .OrderBy(r => r.sortingLayerID).ThenBy(r => r.sortingOrder).ThenByDescending(r => r.transform.position.Z).ThenBy(r => enabledAt[r])
                .Select(r => r.color).ToArray();
            Assert.Equal(expected, backend.Quads.Select(q => q.color).ToArray());
        }
    }

    // The draw list moves renderers about (sorting, closing holes); each must still be drawn where its own object is.
    [Fact]
    public void Every_renderer_is_drawn_at_its_own_object_while_the_list_reorders_and_closes_holes()
    {
        var rng = new Random(5);
        // ToList makes the renderers once; left lazy, the query would create new ones each time it
        // was enumerated.
        var all = Enumerable.Range(0, 40).Select(i =>
        {
            var r = Put($"r{i}", SortingLayers.Actors, rng.Next(-3, 4), 0, Tag(i));
            r.transform.localPosition = new Vector3(i * 10, 0, 0);
            return r;
        }).ToList();
        RenderWorld.Current.Render();
        // where each x lands in the window, taken while every renderer stands where it was made
        var centreOfX = backend.Quads.ToDictionary(q => (int)MathF.Round(q.color.r * 255) * 10, q => (q.p0 + q.p2) / 2);
        for (int frame = 0; frame < 60; frame++)
        {
            for (int k = 0; k < 4; k++)
            {
                var a = all[rng.Next(all.Count)];
                var b = all[rng.Next(all.Count)];
                switch (rng.Next(3))
                {
                    case 0: a.sortingOrder = rng.Next(-3, 4); break;
                    case 1: a.enabled = !a.enabled; break;
                    // Both positions are read before either is written, so this is a true swap,
                    // and harmless when a and b are the same renderer. Swapping keeps every x one
                    // of the starting values, which the lookup in centreOfX depends on.
                    case 2: (a.transform.localPosition, b.transform.localPosition) = (b.transform.localPosition, a.transform.localPosition); break;
                }
            }
            RenderWorld.Current.Render();
            var drawn = backend.Quads.ToList();
            // The loop below looks only at quads that were drawn, so a missing one has to be
            // caught by the count.
            Assert.Equal(all.Count(r => r.enabled), drawn.Count);
            foreach (var q in drawn)
            {
                var r = all[(int)MathF.Round(q.color.r * 255)];
                Assert.Equal(centreOfX[(int)r.transform.position.X], (q.p0 + q.p2) / 2);
            }
        }
    }

    // Headless runs play frames but never draw: renderers switched on and off for an hour must not grow the draw list.
    [Fact]
    public void Renderers_switched_on_and_off_without_frames_drawn_keep_the_list_its_size()
    {
        var crowd = Enumerable.Range(0, 40).Select(i => Put($"r{i}", SortingLayers.Actors, 0, 0)).ToList();
        void Churn(int rounds)
        {
            for (int k = 0; k < rounds; k++)
            {
                // Each round ends with the whole crowd enabled, so the expected count stays 40.
                foreach (var r in crowd) { r.enabled = false; r.enabled = true; }
                engine.Frame();
            }
        }
        Churn(100); // the list reaches its size
        // 3,000 rounds of 40 renderers make 120,000 off-and-on pairs; a list that kept stale
        // entries would have to enlarge its storage and show up as allocation.
        Assert.Equal(0, BarnGuard.Tests.Allocations.Of(() => Churn(3_000)));
        Assert.Equal(40, RenderWorld.Current.RendererCount);
        RenderWorld.Current.Render();
        Assert.Equal(40, backend.Quads.Count());
    }

    /// <summary>
    /// ParentMoved and CameraMoved touch nothing on the renderer itself, so a kept quad has to
    /// notice them from outside.
    /// </summary>
    public enum Look { Moved, ParentMoved, Flipped, SpriteSwapped, CameraMoved, Resized, Recoloured }

    // A renderer drawn once, changed, and drawn again must give the quad a renderer set up that way from the start gives.
    [Theory]
    [InlineData(Look.Moved)]
    [InlineData(Look.ParentMoved)]
    [InlineData(Look.Flipped)]
    [InlineData(Look.SpriteSwapped)]
    [InlineData(Look.CameraMoved)]
    [InlineData(Look.Resized)]
    [InlineData(Look.Recoloured)]
    public void A_kept_quad_follows_every_change_that_moves_it(Look change)
    {
        // Differs from the shared sprite in region, size and pivot but not in texture, so a swap
        // must refresh both corners and texture coordinates.
        var other = new Sprite("tall", sprite.texture, new RectInt(8, 0, 16, 64), new Vector2(16, 64), pivot: new Vector2(0.5f, 0));
        var parent = new GameObject("parent");
        SpriteRenderer Make()
        {
            var r = Put("s", SortingLayers.Actors, 0, 0);
            r.transform.SetParent(parent.transform, false);
            r.transform.localPosition = new Vector3(10, 20, 0);
            return r;
        }
        // Does nothing for ParentMoved and CameraMoved, which ApplyToWorld handles.
        void Apply(SpriteRenderer r)
        {
            switch (change)
            {
                case Look.Moved: r.transform.localPosition = new Vector3(-30, 5, 0); break;
                case Look.Flipped: r.flipX = true; break;
                case Look.SpriteSwapped: r.sprite = other; break;
                case Look.Recoloured: r.color = new Color(0.2f, 0.4f, 0.6f, 0.5f); r.flash = 1; break;
                // Changes the sprite too, because Single needs one quad: the shared sprite's
                // borders would cut a sliced renderer into several.
                case Look.Resized: r.drawMode = SpriteDrawMode.Sliced; r.size = new Vector2(90, 30); r.sprite = other; break;
            }
        }
        void ApplyToWorld()
        {
            if (change == Look.ParentMoved) { parent.transform.localPosition = new Vector3(50, -40, 0); parent.transform.localAngle = 30; }
            if (change == Look.CameraMoved) Camera.main!.transform.position = new Vector3(100, 50, -10);
        }

        var kept = Make();
        RenderWorld.Current.Render();
        var before = backend.Quads.Single();
        Apply(kept);
        ApplyToWorld();
        RenderWorld.Current.Render();
        var after = backend.Quads.Single();
        // Without this, a change that had no effect would let the final comparison pass and prove
        // nothing.
        Assert.NotEqual(before, after);

        // Leaves the newly made renderer as the only one drawn. The parent and camera keep their
        // changed state, so only Apply is repeated for it.
        kept.enabled = false;
        Apply(Make());
        RenderWorld.Current.Render();
        Assert.Equal(backend.Quads.Single(), after);
    }

    // A quad kept while nothing moves holds texture coordinates worked out from the backend's texture sizes.
    [Fact]
    public void A_kept_quad_takes_the_texture_sizes_of_a_backend_attached_later()
    {
        Put("s", SortingLayers.Actors, 0, 0);
        RenderWorld.Current.Render();
        Assert.Equal(Vector2.One, backend.Quads.Single().uvMax);
        var other = new RecordingBackend();
        other.CreateTexture(128, 256, new byte[128 * 256 * 4]); // the same handle, a larger page
        RenderWorld.Current.Attach(other);
        RenderWorld.Current.Render();
        // The 64-pixel region now covers 64 / 128 of the page across and 64 / 256 down.
        Assert.Equal(new Vector2(0.5f, 0.25f), other.Quads.Single().uvMax);
    }

    [Fact]
    public void World_units_map_to_the_letterboxed_view_and_flips_mirror_the_quad()
    {
        var wide = new RecordingBackend { WindowWidth = 1000, WindowHeight = 720 };
        wide.CreateTexture(64, 64, new byte[64 * 64 * 4]); // the sprite's texture, in this backend too // 16:9 view of 1000×562.5, centred vertically
        RenderWorld.Current.Attach(wide);
        var r = Put("s", SortingLayers.Actors, 0, 0);
        r.transform.position = new Vector3(640, 0, 0); // right edge of the view
        RenderWorld.Current.Render();
        var q = wide.Quads.Single();
        // The view spans 1280 world units, so a unit is 0.78125 pixels here and half the sprite is
        // 25: the corner is expected at x 1025, y 335.
        float ppu = 1000f / 1280f;
        Assert.Equal(1000 + 32 * ppu, q.p1.X, 2);        // top-right corner beyond the right edge by half the sprite
        Assert.Equal(360 - 32 * ppu, q.p0.Y, 2);         // y down, centred in the window

        r.flipX = true;
        RenderWorld.Current.Render();
        var f = wide.Quads.Single();
        Assert.Equal(q.p0.X, f.p1.X, 2);                 // corners swap sides
        // The mirroring comes from the swapped corners alone, so the texture coordinates must stay
        // as they were.
        Assert.Equal(q.uvMin, f.uvMin);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var r = Put("panel", SortingLayers.UI, 0, 0);
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(300, 100);
        RenderWorld.Current.Render();
        Assert.Equal(9, backend.Quads.Count());
        var first = backend.Quads.ElementAt(0); // bottom-left corner cell
        Assert.Equal(16, first.p1.X - first.p0.X, 2);
        // Index 4 is the centre of the 3×3 cells; it takes what the two 16-unit borders leave, 268
        // by 68.
        var middle = backend.Quads.ElementAt(4);
        Assert.Equal(300 - 32, middle.p1.X - middle.p0.X, 2);
        Assert.Equal(100 - 32, middle.p3.Y - middle.p0.Y, 2);
    }

    [Fact]
    public void Camera_conversions_round_trip_through_the_letterbox()
    {
        Screen.width = 1000; Screen.height = 720;
        try
        {
            var cam = Camera.main!;
            var world = new Vector3(123, -45, 0);
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
            Assert.Equal(new Vector3(-640, -360, 0), cam.ViewportToWorldPoint(Vector3.Zero));
            // The screen size is shared static state, so it is put back in the finally block even
            // when an assertion fails.
            Assert.Equal(0.5f, cam.WorldToViewportPoint(Vector3.Zero).X, 4);
        }
        finally { Screen.width = 1280; Screen.height = 720; }
    }

    [Fact]
    public void Particles_burst_live_out_their_life_and_unscaled_systems_run_while_paused()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        // Keeps the system from starting before its burst, lifetime and cap are set.
        ps.playOnAwake = false;
        ps.bursts = new[] { new ParticleSystem.Burst(0, 10) };
        ps.startLifetime = 0.5f;
        ps.duration = 0.2f;
        ps.maxParticles = 8;
        ps.Play();
        engine.Frame();
        Assert.Equal(8, ps.particleCount); // capped at the maximum
        Assert.True(ps.IsAlive());
        engine.RunFrames(20);
        // Emission has ended but the particles live on: 21 frames must outlast the 0.2 s duration
        // and fall short of the 0.5 s lifetime. At 60 frames a second that is 0.35 s, and the next
        // 20 frames reach about 0.68 s.
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        engine.RunFrames(20);
        Assert.False(ps.IsAlive());
        Assert.True(ps.isStopped);

        BarnGuard.Host.Time.timeScale = 0;
        // With the time scale at zero, scaled time stands still and the particles would not age;
        // 45 frames must again exceed the 0.5 s lifetime.
        ps.useUnscaledTime = true;
        ps.Play();
        engine.RunFrames(45);
        Assert.False(ps.IsAlive());
    }
}
