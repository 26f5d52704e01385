using System.Collections.Concurrent;
using System.Reflection;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// An event wired on a template: calls to named methods of components, kept as data. Copying the template points
/// each call at the copy's own component, so every spawned raider or shot calls itself, not the template.
/// Code may also listen; listeners belong to one live object and are not copied.
/// </summary>
[Serializable]
public sealed class TemplateEvent
{
    public enum Argument { NONE, STRING, INT, FLOAT }

    /// <summary>One wired call: a component, a method of it and the argument it is given.</summary>
    [Serializable]
    public sealed class Call
    {
        public Component? target;
        public string method = "";
        public Argument argument;
        public string text = "";
        public int integer;
        public float number;
        [NonSerialized] internal Delegate? bound; // made on first use, by each copy for its own target
    }

    public List<Call> calls = new();
    [NonSerialized] Action? listeners;

    public int PersistentCallCount => calls.Count;

    public TemplateEvent Bind(Component target, string method) => Add(target, method, new Call { argument = Argument.NONE });
    public TemplateEvent Bind(Component target, string method, string argument) => Add(target, method, new Call { argument = Argument.STRING, text = argument });
    public TemplateEvent Bind(Component target, string method, int argument) => Add(target, method, new Call { argument = Argument.INT, integer = argument });
    public TemplateEvent Bind(Component target, string method, float argument) => Add(target, method, new Call { argument = Argument.FLOAT, number = argument });

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;

    // A wiring mistake is found while the template is built, at boot, with the type and method named.
    TemplateEvent Add(Component target, string method, Call call)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Find(target.GetType(), method, call.argument) == null)
            throw new ArgumentException($"{target.GetType().Name} on {target.name} has no method {method}({ParameterName(call.argument)}) to wire to an event");
        call.target = target;
        call.method = method;
        calls.Add(call);
        return this;
    }

    /// <summary>Calls every wired method whose component still exists, then the listeners. One failing call does not stop the rest.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.target == null) continue; // gone
            try { Run(c); }
            catch (Exception e) { Debug.LogException(e, $"event call {c.method} on {c.target.name}"); }
        }
        if (listeners == null) return;
        if (listeners.HasSingleTarget) { Listen(listeners); return; } // the usual one, without listing it
        foreach (var d in listeners.GetInvocationList()) Listen((Action)d);
    }

    static void Listen(Action listener)
    {
        try { listener(); }
        catch (Exception e) { Debug.LogException(e, "event listener"); }
    }

    static void Run(Call c)
    {
        var d = c.bound ??= Make(c);
        switch (c.argument)
        {
            case Argument.NONE: ((Action)d)(); break;
            case Argument.STRING: ((Action<string>)d)(c.text); break;
            case Argument.INT: ((Action<int>)d)(c.integer); break;
            case Argument.FLOAT: ((Action<float>)d)(c.number); break;
        }
    }

    static Delegate Make(Call c)
    {
        var m = Find(c.target!.GetType(), c.method, c.argument)
                ?? throw new InvalidOperationException($"{c.target.GetType().Name} has no method {c.method}({ParameterName(c.argument)})");
        var type = c.argument switch
        {
            Argument.STRING => typeof(Action<string>),
            Argument.INT => typeof(Action<int>),
            Argument.FLOAT => typeof(Action<float>),
            _ => typeof(Action),
        };
        return Delegate.CreateDelegate(type, c.target, m);
    }

    static readonly ConcurrentDictionary<(Type, string, Argument), MethodInfo?> methods = new();

    static MethodInfo? Find(Type type, string name, Argument argument) =>
        methods.GetOrAdd((type, name, argument), static k =>
        {
            var parameters = k.Item3 switch
            {
                Argument.STRING => new[] { typeof(string) },
                Argument.INT => new[] { typeof(int) },
                Argument.FLOAT => new[] { typeof(float) },
                _ => Type.EmptyTypes,
            };
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = k.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(k.Item2, f, parameters);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });

    static string ParameterName(Argument a) => a switch
    {
        Argument.STRING => "string",
        Argument.INT => "int",
        Argument.FLOAT => "float",
        _ => "",
    };
}
