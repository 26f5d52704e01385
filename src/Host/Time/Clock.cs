namespace BarnGuard.Host;

/// <summary>The engine's clocks. Logic frames are exactly 1/60 s, so time is the same in a window, headless and in tests.</summary>
public sealed class Clock
{
    public const float FrameSeconds = 1f / 60f;
    public const float FixedStep = 0.02f;

    public int frameCount;                 // index of the current (or last) frame, from 1
    public double scaledTime, unscaledTime;
    public float timeScale = 1f;
    public float deltaTime, unscaledDeltaTime;
    public double fixedTime;
    internal double fixedAccumulator;
    internal bool inFixedStep;

    internal void BeginFrame()
    {
        frameCount++;
        unscaledDeltaTime = FrameSeconds;
        deltaTime = FrameSeconds * timeScale;
        scaledTime += deltaTime;
        unscaledTime = frameCount * (double)FrameSeconds;
        fixedAccumulator += deltaTime;
    }

    /// <summary>How many physics steps this frame owes (none at time scale 0).</summary>
    internal int TakeFixedSteps()
    {
        int n = 0;
        while (fixedAccumulator >= FixedStep - 1e-7) { fixedAccumulator -= FixedStep; n++; }
        return n;
    }
}

/// <summary>The clocks as game code reads them.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;

    /// <summary>Scaled length of this frame (the fixed step inside physics callbacks).</summary>
    public static float deltaTime => C.inFixedStep ? C.timeScale > 0 ? Clock.FixedStep : 0 : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime => Clock.FixedStep;
    public static float time => (float)C.scaledTime;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.unscaledTime;
    public static float fixedTime => (float)C.fixedTime;
    public static int frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value < 0 ? 0 : value;
    }
}

/// <summary>Calls that wait on real time, also while the game is paused.</summary>
public static class Invoker
{
    public static void InvokeDelayed(Action callback, float seconds) => Engine.Current.Scheduler.After(seconds, true, callback);
}
