/*
 * Eases a float or a vector towards a target, one time step per call. The caller keeps velocity
 * between calls and passes the same variable back, since each Step both reads and rewrites it.
 */
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>The critically damped smoothing step: refills, fades, orbs, lists and the scroll view's spring back.</summary>
public static class SmoothDamp
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Keeps the division below finite when smoothTime is 0 or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(−x) without calling it: x = 1 gives 1 / 2.715, about 0.368.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float goal = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = goal + (change + temp) * e;
        // Reads as (target − current > 0) == (result > target): rising and past the target, or not
        // rising and not above it. Either way the value lands exactly and stops.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        // Shortens the whole vector, so the limit keeps its direction.
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        var goal = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var result = goal + (change + temp) * e;
        // A positive dot product means the result lies beyond the target.
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
