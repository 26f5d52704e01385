/*
 * Steps a value towards a target at 60 frames a second and checks that it arrives without passing
 * it. The caller owns the velocity and hands it back by ref on each step.
 */
using System.Numerics;

namespace BarnGuard.Host.Tests;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0f, 30f, 1.75f, 1000f)]
    [InlineData(1f, 0f, 0.2f, float.PositiveInfinity)]
    [InlineData(-5f, 5f, 0.5f, 3f)]
    public void It_approaches_without_overshoot_and_lands_on_the_target(float from, float to, float smooth, float maxSpeed)
    {
        float v = 0, c = from, dt = 1 / 60f;
        float maxStep = 0;
        // Gives up after 3,600 steps, one simulated minute.
        for (int i = 0; i < 60 * 60 && c != to; i++)
        {
            float next = SmoothDamp.Step(c, to, ref v, smooth, maxSpeed, dt);
            Assert.True(to > from ? next <= to : next >= to, $"overshot at {next}");
            maxStep = MathF.Max(maxStep, MathF.Abs(next - c));
            // The approach slows down near the target, so the last stretch is snapped; otherwise c
            // might never equal it.
            if (MathF.Abs(next - to) < 1e-4f) next = to;
            c = next;
        }
        Assert.Equal(to, c);
        if (!float.IsInfinity(maxSpeed)) Assert.True(maxStep <= maxSpeed * dt * 1.5f, $"step {maxStep} beyond the speed limit");
    }

    [Fact]
    public void The_vector_step_stops_exactly_when_it_would_pass_the_target()
    {
        var v = Vector3.Zero;
        var c = new Vector3(0, 0, 0);
        var target = new Vector3(10, -4, 0);
        for (int i = 0; i < 600; i++) c = SmoothDamp.Step(c, target, ref v, 0.3f, float.PositiveInfinity, 1 / 60f);
        Assert.True(Vector3.Distance(c, target) < 1e-3f);
        // At 500 units a second one frame covers about 8.3, but only 0.1 is left. The step must
        // land on the target and clear the velocity.
        v = new Vector3(500, 0, 0); // moving fast towards the target from just before it
        var big = SmoothDamp.Step(new Vector3(9.9f, -4, 0), target, ref v, 0.3f, float.PositiveInfinity, 1 / 60f);
        Assert.Equal(target, big);
        Assert.Equal(Vector3.Zero, v);
    }
}
