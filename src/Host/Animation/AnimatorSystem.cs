namespace BarnGuard.Host;

/// <summary>
/// The engine's running animators, stepped in its animation phase: after Update, routines and delayed calls, before
/// LateUpdate. Animators that start or stop during the phase (from a clip event) take effect from the next phase.
/// </summary>
public sealed class AnimatorSystem
{
    Animator?[] items = new Animator?[64];
    int count, holes;

    AnimatorSystem(Engine engine) => engine.AnimationPhase += Run;

    public static AnimatorSystem Of(Engine engine) => engine.System(static e => new AnimatorSystem(e));

    /// <summary>Animators enabled on active objects.</summary>
    public int activeCount => count - holes;

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        a.systemSlot = count;
        items[count++] = a;
    }

    internal void Remove(Animator a)
    {
        int s = a.systemSlot;
        if (s < 0) return;
        items[s] = null;
        a.systemSlot = -1;
        holes++;
    }

    /// <summary>One animation phase: every running animator on its own clock.</summary>
    internal void Run(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0, n = count; i < n; i++)
        {
            var a = items[i];
            if (a == null) continue;
            try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { Debug.LogException(e, $"animator on {a.name}"); }
        }
        Compact();
    }

    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a == null) continue;
            a.systemSlot = w;
            items[w++] = a;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
