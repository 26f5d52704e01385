using System.Collections;

namespace BarnGuard.Host;

/// <summary>Handle of a running routine: stop it with StopCoroutine, or yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour? owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal int resumeFrame;              // earliest frame to resume
    internal double resumeScaled = double.NegativeInfinity;
    internal double resumeReal = double.NegativeInfinity;
    internal Coroutine? waitingFor;
    internal Func<bool>? waitUntil;
    internal bool waitUntilValue;

    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Add(routine);
    }
}

/// <summary>Wait this many seconds of scaled time (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait this many seconds of real time, also while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Wait until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Wait while a condition holds, checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}
