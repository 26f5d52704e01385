/*
 * Draws ribbons as chains of segments handed to RenderWorld.DrawSegment, one per pair of
 * neighbouring points. The trail gathers its own points: LateUpdate drops the aged ones and then
 * records the object's position, and Draw walks what is left from oldest to newest. The line
 * instead draws an array its caller fills, spreading width and colour by index rather than by age.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>A ribbon left behind a moving object: points fade out after a time, the width narrows to the tail.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.3f;
    public float startWidth = 12, endWidth = 0;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0);
    public float minVertexDistance = 4;
    public bool emitting = true;

    [NonSerialized] Vector2[]? points;
    [NonSerialized] float[]? stamps;
    /// <summary>
    /// A ring: head is the slot written next, and the count slots before it are live, the oldest at
    /// head - count.
    /// </summary>
    [NonSerialized] int head, count;
    [NonSerialized] float clock;

    const int Capacity = 64;

    public int positionCount => count;

    /// <summary>
    /// Slots outside count are never read, so head and the arrays can stay as they are.
    /// </summary>
    public void Clear() => count = 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Without this, a trail enabled again could join its old place to the new one.
        Clear();
    }

    protected override void LateUpdate()
    {
        points ??= new Vector2[Capacity];
        stamps ??= new float[Capacity];
        clock += Time.deltaTime;
        while (count > 0 && clock - stamps[(head - count + Capacity) % Capacity] > time) count--;
        // Tested after the ageing above, so a trail that stops emitting still fades out.
        if (!emitting) return;
        var p = MathUtil.V2(transform.position);
        if (count > 0 && Vector2.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) < minVertexDistance * minVertexDistance)
        {
            points[(head - 1 + Capacity) % Capacity] = p; // keep the tip on the object
            return;
        }
        points[head] = p;
        stamps[head] = clock;
        head = (head + 1) % Capacity;
        // Once full, the write above has replaced the oldest point, so count stays.
        if (count < Capacity) count++;
    }

    internal override void Draw(RenderWorld world, Transform t)
    {
        if (count < 2 || points == null || stamps == null) return;
        for (int i = 0; i < count - 1; i++)
        {
            // With head 2 and count 5 the pairs are 61-62, 62-63, 63-0 and 0-1.
            int a = (head - count + i + Capacity) % Capacity, b = (a + 1) % Capacity;
            float ta = 1 - (clock - stamps[a]) / time, tb = 1 - (clock - stamps[b]) / time; // 1 at the tip
            world.DrawSegment(points[a], points[b], MathUtil.LerpUnclamped(endWidth, startWidth, ta), MathUtil.LerpUnclamped(endWidth, startWidth, tb),
                              Color.Lerp(endColor, startColor, ta), Color.Lerp(endColor, startColor, tb));
        }
    }
}

/// <summary>A polyline in world (or local) space with a width and a colour.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector2[] positions = Array.Empty<Vector2>();
    public bool useWorldSpace = true;
    public float startWidth = 4, endWidth = 4;
    public Color startColor = Color.white, endColor = Color.white;

    public int positionCount
    {
        get => positions.Length;
        // A negative count empties the line; added points start at zero.
        set { if (value != positions.Length) Array.Resize(ref positions, Math.Max(0, value)); }
    }

    public void SetPosition(int i, Vector2 p) => positions[i] = p;
    public Vector2 GetPosition(int i) => positions[i];

    internal override void Draw(RenderWorld world, Transform t)
    {
        var ps = positions;
        if (ps.Length < 2) return;
        var m = useWorldSpace ? Matrix3x2.Identity : transform.localToWorld;
        for (int i = 0; i < ps.Length - 1; i++)
        {
            // Three points give 0, 0.5 and 1; the length check above keeps the divisor at 1 or
            // more.
            float ta = i / (float)(ps.Length - 1), tb = (i + 1) / (float)(ps.Length - 1);
            world.DrawSegment(Vector2.Transform(ps[i], m), Vector2.Transform(ps[i + 1], m),
                              MathUtil.LerpUnclamped(startWidth, endWidth, ta), MathUtil.LerpUnclamped(startWidth, endWidth, tb),
                              Color.Lerp(startColor, endColor, ta), Color.Lerp(startColor, endColor, tb));
        }
    }
}
