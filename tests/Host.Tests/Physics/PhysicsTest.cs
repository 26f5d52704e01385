using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Physics;

public enum Body { None, Kinematic, Dynamic }

/// <summary>Writes each trigger callback to a journal as "label+other" (enter) or "label-other" (exit).</summary>
public class Contacts : Behaviour
{
    public Journal? sink;
    public string label = "";
    public Action<Collider2D>? onEnter, onExit;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        sink?.Add($"{label}+{other.name}");
        onEnter?.Invoke(other);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        sink?.Add($"{label}-{other.name}");
        onExit?.Invoke(other);
    }
}

/// <summary>An engine with helpers to lay out colliders and run whole physics steps.</summary>
public abstract class PhysicsTest : EngineTest
{
    int steps;

    protected PhysicsTest()
    {
        engine.PhysicsStep += _ => steps++;
    }

    protected PhysicsWorld World => PhysicsWorld.Of(engine);

    /// <summary>Runs frames until n more physics steps have run.</summary>
    protected void RunSteps(int n)
    {
        int target = steps + n;
        Assert.True(engine.RunUntil(() => steps >= target, 10 * n + 10), "physics steps did not run");
    }

    /// <summary>The journal in ordinal order, for checks that do not care which side of a pair spoke first.</summary>
    protected string[] Sorted() => log.Order(StringComparer.Ordinal).ToArray();

    protected static GameObject Place(string name, float x, float y, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    protected static Rigidbody2D? AddBody(GameObject go, Body body)
    {
        if (body == Body.None) return null;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = body == Body.Kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        rb.gravityScale = 0;
        return rb;
    }

    protected static GameObject Box(string name, float x, float y, float w = 10, float h = 10, Body body = Body.None, Transform? parent = null)
    {
        var go = Place(name, x, y, parent);
        AddBody(go, body);
        go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        return go;
    }

    protected static GameObject Circle(string name, float x, float y, float r = 5, Body body = Body.None, Transform? parent = null)
    {
        var go = Place(name, x, y, parent);
        AddBody(go, body);
        go.AddComponent<CircleCollider2D>().radius = r;
        return go;
    }

    protected Contacts Listen(GameObject go, string? label = null)
    {
        var c = go.AddComponent<Contacts>();
        c.sink = log;
        c.label = label ?? go.name;
        return c;
    }
}
