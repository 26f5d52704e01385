using System.Numerics;

namespace BarnGuard.Host;

/// <summary>The small maths a 2D game leans on: angles about z, clamping, stepping, approximate equality.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation about z of a quaternion, in degrees (−180..180].</summary>
    public static float ZAngle(Quaternion q)
    {
        float a = 2f * MathF.Atan2(q.Z, q.W) * Rad2Deg;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    public static Quaternion FromZAngle(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Rotation about z that turns the x axis to point along a direction (2D look rotation).</summary>
    public static Quaternion LookRotation2D(Vector2 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : FromZAngle(MathF.Atan2(direction.Y, direction.X) * Rad2Deg);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Steps towards the target and lands on it exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    // Vectors and colours are equal when their squared distance is below 1e-10, so "until equal" loops end.
    public static bool Approx(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
    public static bool Approx(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Vector3 V3(Vector2 v, float z = 0) => new(v.X, v.Y, z);
    public static Vector2 V2(Vector3 v) => new(v.X, v.Y);
}
