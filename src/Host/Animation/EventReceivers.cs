using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace BarnGuard.Host;

/// <summary>
/// Delivers clip events to the components of an object. What a component type does with an event name is found
/// once, by reflection, and compiled to a call; after that an event costs a lookup and a call.
/// </summary>
internal static class EventReceivers
{
    delegate void Call(object target, AnimationEvent e);

    /// <summary>The overloads a type has for one event name, by the argument they take.</summary>
    sealed class Receiver
    {
        public Call? none, text, integer, number, reference;

        public void Invoke(object target, AnimationEvent e)
        {
            var call = e.parameter switch
            {
                EventParameter.String => text,
                EventParameter.Int => integer,
                EventParameter.Float => number,
                EventParameter.Object => reference,
                _ => null,
            } ?? none ?? text ?? integer ?? number ?? reference;
            call!(target, e);
        }
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> receivers = new();

    /// <summary>Calls the event on every live component of the object that has a method for it; returns how many did.</summary>
    public static int Send(GameObject go, AnimationEvent e)
    {
        int reached = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.alive) continue;
            var r = receivers.GetOrAdd((c.GetType(), e.functionName), static k => Resolve(k.Item1, k.Item2));
            if (r == null) continue;
            reached++;
            try { r.Invoke(c, e); }
            catch (Exception ex) { Debug.LogException(ex, $"animation event {e.functionName} on {c.GetType().Name} of {go.name}"); }
        }
        return reached;
    }

    static Receiver? Resolve(Type type, string name)
    {
        var r = new Receiver();
        bool any = false;
        // The most derived declaration of each kind wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { r.none ??= Compile(m, null); any = true; continue; }
                if (ps.Length != 1 || ps[0].ParameterType.IsByRef) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(string)) r.text ??= Compile(m, nameof(AnimationEvent.stringParameter));
                else if (pt == typeof(int)) r.integer ??= Compile(m, nameof(AnimationEvent.intParameter));
                else if (pt == typeof(float)) r.number ??= Compile(m, nameof(AnimationEvent.floatParameter));
                else if (!pt.IsValueType) r.reference ??= Compile(m, nameof(AnimationEvent.objectParameter));
                else continue;
                any = true;
            }
        }
        return any ? r : null;
    }

    static Call Compile(MethodInfo m, string? field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var self = Expression.Convert(target, m.DeclaringType!);
        Expression call;
        if (field == null) call = Expression.Call(self, m);
        else
        {
            Expression arg = Expression.Field(e, field);
            var pt = m.GetParameters()[0].ParameterType;
            if (arg.Type != pt) arg = Expression.TypeAs(arg, pt); // an object of the wrong kind arrives as null
            call = Expression.Call(self, m, arg);
        }
        return Expression.Lambda<Call>(Expression.Block(typeof(void), call), target, e).Compile();
    }
}
