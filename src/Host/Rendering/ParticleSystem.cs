/*
 * Simulates and draws a pool of short-lived particles. Play resets the emission clock, Update
 * emits what is due through Emit and Spawn and then ages and moves every live particle, and Draw
 * turns each into a quad. The live ones always fill the first count slots of the array, a rule
 * that Spawn, Update and Draw all depend on. Stopping ends emission only, so Update keeps moving
 * those in flight until they expire.
 */
using System.Numerics;

namespace BarnGuard.Host;

public enum EmitShape { Point, Circle, Cone, Box }

/// <summary>
/// Sparks, smoke, confetti: particles emitted at a rate or in bursts, moving under gravity, changing colour and size
/// over their life. Storage is fixed at the maximum count, so a playing system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Burst
    {
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    // what a designer sets
    public Sprite? sprite;
    public float duration = 1;
    public bool looping;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    /// <summary>
    /// When true, particles stay where they were emitted as the object moves; when false, they are
    /// kept in the object's space and follow it.
    /// </summary>
    public bool worldSpace = true;
    /// <summary>
    /// A change takes effect at the next Play or Emit, where the storage is resized.
    /// </summary>
    public int maxParticles = 64;
    public float rateOverTime;
    /// <summary>
    /// Must be in ascending time: Update stops at the first burst not yet due, so an early one
    /// placed behind a late one waits for it.
    /// </summary>
    public Burst[] bursts = Array.Empty<Burst>();
    public Range startLifetime = 1, startSpeed = 100, startSize = 16, startRotation = 0, angularVelocity = 0;
    public Color startColor = Color.white;
    public Gradient? colorOverLifetime;
    public Curve? sizeOverLifetime;
    public float gravity;          // world units per second², downwards
    public float drag;             // fraction of speed lost per second
    public EmitShape shape = EmitShape.Cone;
    public float shapeAngle = 25;  // cone half-angle in degrees, around the object's up
    /// <summary>
    /// Spreads the starting points for Circle and Cone; Point and Box ignore it.
    /// </summary>
    public float shapeRadius;
    public Vector2 shapeBox;

    struct Particle
    {
        public Vector2 pos, vel;
        public float age, life, size, rot, spin;
        public Color color;
    }

    [NonSerialized] Particle[]? particles;
    [NonSerialized] int count;
    /// <summary>
    /// emitDebt carries the fraction of a particle still owed between frames.
    /// </summary>
    [NonSerialized] float time, emitDebt;
    [NonSerialized] int nextBurst;
    [NonSerialized] bool playing, emitting;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    /// <summary>
    /// Stricter than not playing: a finished one-shot is no longer playing but may still have
    /// particles in flight.
    /// </summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    /// <summary>Still emitting or still has particles in flight.</summary>
    public bool IsAlive() => emitting || count > 0;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>
    /// Restarts the clock and the bursts but leaves live particles alone, so a replay overlaps the
    /// previous run.
    /// </summary>
    public void Play()
    {
        EnsureStorage();
        time = 0;
        emitDebt = 0;
        nextBurst = 0;
        playing = emitting = true;
    }

    /// <summary>Stops emitting; particles in flight live out their life unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    void EnsureStorage()
    {
        int n = Math.Max(1, maxParticles);
        if (particles == null || particles.Length != n)
        {
            // Resizing keeps the particles that fit; when the array shrinks, those past the new
            // end are lost and count must follow.
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    /// <summary>
    /// Works without Play as well. Once the storage is full, the rest of the request is dropped
    /// rather than replacing older particles.
    /// </summary>
    public void Emit(int n)
    {
        EnsureStorage();
        for (int i = 0; i < n && count < particles!.Length; i++) Spawn();
    }

    void Spawn()
    {
        var m = transform.localToWorld;
        // The matrix's third row is the object's position and its second row is its up axis. In
        // local space both are left plain here, because Draw applies the object's matrix later.
        Vector2 origin = worldSpace ? new Vector2(m.M31, m.M32) : Vector2.Zero;
        Vector2 up = worldSpace ? Vector2.Normalize(new Vector2(m.M21, m.M22)) : Vector2.UnitY;
        Vector2 offset = Vector2.Zero, dir = up;
        switch (shape)
        {
            case EmitShape.Circle:
                offset = Rng.InsideUnitCircle * shapeRadius;
                // Particles fly outwards from the centre. An offset too short to give a direction,
                // as with radius 0, falls back to up.
                dir = offset.LengthSquared() > 1e-6f ? Vector2.Normalize(offset) : up;
                break;
            case EmitShape.Cone:
                float a = Rng.Range(-shapeAngle, shapeAngle) * MathUtil.Deg2Rad;
                dir = Vector2.Transform(up, Matrix3x2.CreateRotation(a));
                offset = Rng.InsideUnitCircle * shapeRadius;
                break;
            case EmitShape.Box:
                offset = new Vector2(Rng.Range(-0.5f, 0.5f) * shapeBox.X, Rng.Range(-0.5f, 0.5f) * shapeBox.Y);
                break;
        }
        particles![count++] = new Particle
        {
            pos = origin + offset,
            vel = dir * startSpeed.Draw(),
            life = MathF.Max(0.01f, startLifetime.Draw()),
            size = startSize.Draw(),
            rot = startRotation.Draw(),
            spin = angularVelocity.Draw(),
            color = startColor,
        };
    }

    protected override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Nothing is emitted, aged or moved while the chosen clock stands still.
        if (dt <= 0) return;
        if (emitting)
        {
            time += dt;
            while (nextBurst < bursts.Length && bursts[nextBurst].time <= time)
                Emit(bursts[nextBurst++].count);
            // At rate 20 and dt 0.125 the debt is 2.5: two are emitted and 0.5 is kept, so the
            // next frame emits three. Without the carry, low rates would never emit.
            emitDebt += rateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            if (time >= duration)
            {
                // Subtracting rather than zeroing keeps the overshoot, so loops do not drift: time
                // 1.25 with duration 1 restarts at 0.25.
                if (looping) { time -= duration; nextBurst = 0; }
                else { emitting = false; playing = false; }
            }
        }
        var ps = particles;
        if (ps == null) return;
        // Drag 2 over 0.1 s keeps 0.8 of the velocity. The floor at 0 stops a long frame from
        // reversing it.
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            // The last live particle fills the freed slot, and i steps back so that it is still
            // aged and moved this frame.
            if (p.age >= p.life)
            {
                ps[i--] = ps[--count]; // order does not matter; keep the array dense
                continue;
            }
            p.vel.Y -= gravity * dt;
            p.vel *= keep;
            p.pos += p.vel * dt;
            p.rot += p.spin * dt;
        }
    }

    internal override void Draw(RenderWorld world, Transform own)
    {
        var ps = particles;
        if (ps == null || count == 0) return;
        // Without a sprite, particles are plain squares from texture 0, the built-in white one,
        // with the full texture range.
        var tex = sprite?.texture ?? 0;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite != null)
        {
            var ts = world.Backend!.TextureSize(sprite.texture);
            var px = sprite.pixels;
            uvMin = new Vector2(px.x / ts.X, px.y / ts.Y);
            uvMax = new Vector2((px.x + px.width) / ts.X, (px.y + px.height) / ts.Y);
        }
        // World-space particles already hold world positions, so applying the object's matrix
        // would move them twice.
        var local = worldSpace ? Matrix3x2.Identity : own.localToWorld;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref ps[i];
            float t = p.age / p.life;
            float size = p.size * (sizeOverLifetime?.Evaluate(t) ?? 1);
            var color = p.color * (colorOverLifetime?.Evaluate(t) ?? Color.white);
            if (size <= 0 || color.a <= 0) continue;
            // Applied left to right: spin about the particle's own centre, move to its position,
            // then into the world. Translating first would swing it around the origin instead.
            var m = Matrix3x2.CreateRotation(p.rot * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(p.pos) * local;
            world.Emit(tex, m, new Vector2(-size / 2), new Vector2(size / 2), uvMin, uvMax, color, 0);
        }
    }
}
