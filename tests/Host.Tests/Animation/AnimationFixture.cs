using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

/// <summary>An engine test that also keeps the warnings logged on its thread, with helpers to make animated objects.</summary>
public abstract class AnimationTest : EngineTest
{
    readonly List<string> warnings = new();
    readonly Action<LogLevel, string> warningSink;
    readonly int thread = Environment.CurrentManagedThreadId;

    protected AnimationTest()
    {
        warningSink = (level, text) => { if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) lock (warnings) warnings.Add(text); };
        Debug.AddSink(warningSink);
    }

    public override void Dispose()
    {
        Debug.RemoveSink(warningSink);
        base.Dispose();
    }

    protected IReadOnlyList<string> Warnings { get { lock (warnings) return warnings.ToArray(); } }

    /// <summary>A clip that does nothing for a while (for timing states).</summary>
    protected static AnimationClip Still(string name, float length, bool loop = false) => new ClipBuilder(name, length, loop).Build();

    protected static Animator Animate(GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    protected static Animator Animate(AnimatorController controller, string name = "actor") => Animate(new GameObject(name), controller);

    /// <summary>Adds a child by path below a root, making the objects on the way.</summary>
    protected static GameObject Part(GameObject root, string path)
    {
        var t = root.transform;
        foreach (var piece in path.Split('/'))
        {
            var next = t.Find(piece);
            if (next == null)
            {
                var go = new GameObject(piece);
                go.transform.SetParent(t, false);
                next = go.transform;
            }
            t = next;
        }
        return t.gameObject;
    }

    protected static string State(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).name;

    protected static float Angle(GameObject go) => go.transform.localAngle;
    protected static Vector3 Pos(GameObject go) => go.transform.localPosition;
}

/// <summary>A stand-in for a sprite renderer or image.</summary>
public sealed class FakeSprite : Component, ISpriteTarget
{
    public int writes;
    Sprite? current;
    public Sprite? sprite { get => current; set { current = value; writes++; } }
}

/// <summary>A stand-in for a tinted renderer.</summary>
public sealed class FakeTint : Component, IColorTarget
{
    public Color color { get; set; } = Color.white;
}

/// <summary>A stand-in for a canvas group.</summary>
public sealed class FakeFade : Component, IAlphaTarget
{
    public float alpha { get; set; } = 1f;
}
