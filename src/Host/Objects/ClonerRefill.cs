// [NonSerialized] marks run state, as for copying; no formatter is involved.
#pragma warning disable SYSLIB0050

using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace BarnGuard.Host;

public static partial class Cloner
{
    // What making a part new again does to its [NonSerialized] fields: copy them from a part that was never used
    // (values, texts, nothing, empty arrays), or keep the part's own collection and empty it. A type with any other
    // kind of such field cannot be reused, and says which field stops it.
    delegate void ResetFields(object fresh, object part);

    sealed class ResetPlan
    {
        public ResetFields? reset;
        public object? fresh;
        public string? blocker;
    }

    static readonly Dictionary<Type, ResetPlan> resetPlans = new();
    [ThreadStatic] static List<Transform>? strays;

    /// <summary>
    /// Makes a hidden copy new again in place: every object, part and field back to what a new copy of its template
    /// would hold, placed and shown as <see cref="EngineObject.Instantiate{T}(T, Vector3, Quaternion, Transform?)"/>
    /// shows a copy (Awake, OnEnable, then Start). Objects added under it since are hidden and let go of (set loose at
    /// the scene's root). False, with the copy left as it was, when it cannot pass for a new copy: it is shown, its
    /// template is gone, a part was added or destroyed, or a part keeps run state that cannot be put back.
    /// </summary>
    internal static bool Refill(GameObject copy, Vector3? position, Quaternion? rotation)
    {
        var template = copy.copiedFrom;
        if (!copy.alive || copy.activeSelfFlag || template is null || !template.alive) return false;
        var stack = contexts ??= new Stack<Context>();
        var ctx = stack.Count > 0 ? stack.Pop() : new Context();
        var loose = strays ??= new List<Transform>();
        try
        {
            if (!Match(template, copy, ctx, loose)) return false;
            foreach (var stray in loose)
                if (stray.gameObject.activeSelfFlag) return false; // something shown was added under it: not ours to hide

            foreach (var stray in loose) stray.SetParent(null, true);
            if (copy.transform.parentRef != null) copy.transform.SetParent(null, false);
            foreach (var (src, dst) in ctx.pairs)
            {
                if (dst is Behaviour b)
                {
                    b.CancelInvoke(); // hiding stopped its routines, but a delayed call waits for it
                    b.started = false;
                    b.SetEnabledRaw(((Behaviour)src).enabled);
                }
                dst.awakened = false;
                Forget(dst);
                RefillerFor(src.GetType())(src, dst, ctx);
            }
            foreach (var (src, dst) in ctx.map)
            {
                if (src is not GameObject from) continue;
                var to = (GameObject)dst;
                to.name = from.name;
                to.tag = from.tag;
                to.layer = from.layer;
                to.activeSelfFlag = from.activeSelfFlag;
                to.transform.CopyLocalPose(from.transform);
            }
            var t = copy.transform;
            if (position != null) t.position = position.Value;
            if (rotation != null) t.rotation = rotation.Value;
            t.MarkDirty();
            Collider2D.BodiesMayHaveChanged(t);
            Engine.Current.RefreshActive(copy); // Awake and OnEnable before we return, as for a new copy
            return true;
        }
        finally
        {
            ctx.Clear();
            stack.Push(ctx);
            loose.Clear();
        }
    }

    // The template's tree against the copy's, object by object and part by part, mapping each to its counterpart;
    // objects added under the copy after the template's own children are collected as strays.
    static bool Match(GameObject src, GameObject dst, Context ctx, List<Transform> loose)
    {
        ctx.map[src] = dst;
        ctx.map[src.transform] = dst.transform;
        var mine = dst.components;
        int j = 0;
        foreach (var c in src.components)
        {
            if (c is Transform || !c.alive) continue;
            while (j < mine.Count && mine[j] is Transform) j++;
            if (j == mine.Count) return false;
            var nc = mine[j++];
            if (!nc.alive || nc.GetType() != c.GetType() || PlanFor(c.GetType()).blocker != null) return false;
            ctx.map[c] = nc;
            ctx.pairs.Add((c, nc));
        }
        for (; j < mine.Count; j++)
            if (mine[j] is not Transform) return false; // a part added since

        var kids = dst.transform.children;
        int k = 0;
        foreach (var child in src.transform.children)
        {
            if (!child.alive) continue;
            if (k == kids.Count || !Match(child.gameObject, kids[k++].gameObject, ctx, loose)) return false;
        }
        for (; k < kids.Count; k++) loose.Add(kids[k]);
        return true;
    }

    static void Forget(Component part)
    {
        part.ForgetRun();
        var plan = PlanFor(part.GetType());
        plan.reset?.Invoke(plan.fresh!, part);
    }

    static ResetPlan PlanFor(Type type)
    {
        lock (gate)
        {
            if (resetPlans.TryGetValue(type, out var plan)) return plan;
            plan = BuildPlan(type);
            resetPlans[type] = plan;
            if (plan.blocker != null) Debug.Log($"copies of parts of type {type.Name} are made anew rather than reused: {plan.blocker}");
            return plan;
        }
    }

    static readonly Assembly host = typeof(Cloner).Assembly;

    static ResetPlan BuildPlan(Type type)
    {
        var plan = new ResetPlan();
        // The host's own parts put their run state back themselves, or say they cannot.
        for (var k = type; k != null && !IsHostBase(k); k = k.BaseType)
        {
            if (k.Assembly != host) continue;
            if (HasRunState(k) && !OverridesForgetRun(type, k)) { plan.blocker = $"{k.Name} keeps run state"; return plan; }
        }
        var fresh = FactoryFor(type)();
        var copied = new List<FieldInfo>();
        var emptied = new List<(FieldInfo field, MethodInfo clear)>();
        for (var k = type; k != null && !IsHostBase(k); k = k.BaseType)
        {
            if (k.Assembly == host) continue;
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && !typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var t = f.FieldType;
                var start = f.GetValue(fresh);
                if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)
                    || start == null || (start is Array a && a.Length == 0))
                {
                    copied.Add(f);
                    continue;
                }
                var clear = t.IsGenericType && t.Namespace == "System.Collections.Generic" ? t.GetMethod("Clear", Type.EmptyTypes) : null;
                if (clear == null) { plan.blocker = $"its field {f.Name} ({t.Name}) cannot be put back"; return plan; }
                emptied.Add((f, clear));
            }
        }
        plan.fresh = fresh;
        if (copied.Count > 0 || emptied.Count > 0) plan.reset = Emit(type, copied, emptied);
        return plan;
    }

    static bool HasRunState(Type k) =>
        k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Any(f => (f.Attributes & FieldAttributes.NotSerialized) != 0);

    // The type or a type between it and the host class with the run state overrides ForgetRun.
    static bool OverridesForgetRun(Type type, Type holder)
    {
        var m = type.GetMethod(nameof(Component.ForgetRun), BindingFlags.Instance | BindingFlags.NonPublic);
        for (var d = m?.DeclaringType; d != null; d = d.BaseType)
        {
            if (d == typeof(Component)) return false;
            if (d == holder || d.IsSubclassOf(holder)) return true;
        }
        return false;
    }

    // Read-only fields too, which only emitted code may assign.
    static ResetFields Emit(Type type, List<FieldInfo> copied, List<(FieldInfo field, MethodInfo clear)> emptied)
    {
        var dm = new DynamicMethod("Forget" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in copied)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        foreach (var (f, clear) in emptied)
        {
            var skip = il.DefineLabel();
            var local = il.DeclareLocal(f.FieldType);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stloc, local);
            il.Emit(OpCodes.Ldloc, local);
            il.Emit(OpCodes.Brfalse_S, skip);
            il.Emit(OpCodes.Ldloc, local);
            il.Emit(OpCodes.Callvirt, clear);
            il.MarkLabel(skip);
        }
        il.Emit(OpCodes.Ret);
        return (ResetFields)dm.CreateDelegate(typeof(ResetFields));
    }
}
