// [Serializable] and [NonSerialized] mark what a copy takes; no formatter is involved.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace BarnGuard.Host;

/// <summary>
/// Deep copies of object trees. Every component is copied field by field by a copier compiled once per type;
/// a field that refers to an object, component or transform inside the copied tree is pointed at its copy,
/// one that refers outside is kept. Arrays and lists are copied (their object elements remapped);
/// [Serializable] plain classes are copied deeply; other classes (shared records) are shared.
/// Delegates and [NonSerialized] fields are not copied: they are wiring, set up again by whoever spawns.
/// </summary>
public static partial class Cloner
{
    /// <summary>
    /// Working state of one Instantiate or Refill. The tree walk fills both collections completely
    /// before any field is copied, so a part can refer to another that comes later in the tree.
    /// </summary>
    sealed class Context
    {
        public readonly Dictionary<EngineObject, EngineObject> map = new();
        /// <summary>
        /// Holds the components whose fields are still to be copied. Transforms are left out: they
        /// are only in the map, and their pose is copied by CopyLocalPose.
        /// </summary>
        public readonly List<(Component src, Component dst)> pairs = new();
        public void Clear() { map.Clear(); pairs.Clear(); }
    }

    /// <summary>
    /// One stack per thread, made on first use because an initialiser would run on one thread only.
    /// It is a stack so that a copy begun while another is still being built takes a different
    /// context.
    /// </summary>
    [ThreadStatic] static Stack<Context>? contexts;

    delegate void CopyFields(object src, object dst, Context ctx);

    static readonly Dictionary<Type, CopyFields> copiers = new();
    static readonly Dictionary<Type, Func<object>> factories = new();
    /// <summary>
    /// Guards the copier, factory, refiller and reset plan tables. A thread may enter it again
    /// while holding it, which PlanFor needs: building a plan calls FactoryFor.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// Always copies the whole object. Given a component, it copies the object that holds it and
    /// returns the matching component of the copy.
    /// </summary>
    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        if (original is null || !original.alive) throw new ArgumentException("cannot copy a destroyed or missing object");
        var engine = Engine.Current;
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy {original.GetType().Name}"),
        };

        var stack = contexts ??= new Stack<Context>();
        var ctx = stack.Count > 0 ? stack.Pop() : new Context();
        GameObject copy;
        try
        {
            var scene = parent != null ? parent.gameObject.scene : engine.CreationScene;
            copy = CopyTree(srcRoot, scene, ctx);
            // Refill finds the template through this link when it makes the copy new again.
            copy.copiedFrom = srcRoot;
            // Runs only after CopyTree has finished, when the map knows every counterpart. Done
            // during the walk, a parent's field naming its child would still find no entry and
            // keep pointing at the original child.
            foreach (var (src, dst) in ctx.pairs) CopierFor(src.GetType())(src, dst, ctx);

            var t = copy.transform;
            if (parent != null)
            {
                // A given position turns this branch off: the copy then keeps its local pose under
                // the parent, and the position is set below. With only a rotation given, the
                // branch still runs and the rotation replaces the one set here.
                if (worldPositionStays && position == null)
                {
                    // keep the original's world pose
                    var wp = srcRoot.transform.position;
                    var wr = srcRoot.transform.rotation;
                    parent.AdoptRaw(t);
                    t.position = wp;
                    t.rotation = wr;
                }
                else parent.AdoptRaw(t);
            }
            else scene?.roots.Add(copy);
            if (position != null) t.position = position.Value;
            if (rotation != null) t.rotation = rotation.Value;
            t.MarkDirty();

            // Must be read before the context is cleared, since the copied component is found only
            // through the map.
            T result = original is GameObject ? (T)(EngineObject)copy : (T)ctx.map[original];
            ctx.Clear();
            stack.Push(ctx);
            engine.RefreshActive(copy); // Awake and OnEnable before we return
            return result;
        }
        catch
        {
            ctx.Clear();
            stack.Push(ctx);
            throw;
        }
    }

    /// <summary>
    /// Builds the objects and empty components, and records who corresponds to whom; component
    /// fields are left for the caller. No object enters the scene's roots here: Instantiate adds
    /// the top one if it has no parent.
    /// </summary>
    static GameObject CopyTree(GameObject src, Scene? scene, Context ctx)
    {
        var dst = new GameObject(src.name, scene, asRoot: false)
        {
            tag = src.tag,
            layer = src.layer,
        };
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.transform.CopyLocalPose(src.transform);
        ctx.map[src] = dst;
        ctx.map[src.transform] = dst.transform;

        foreach (var c in src.components)
        {
            // The new object brings its own transform, mapped above. Destroyed components get no
            // map entry, so a field that refers to one keeps the old reference.
            if (c is Transform || !c.alive) continue;
            var nc = (Component)FactoryFor(c.GetType())();
            dst.AttachRaw(nc);
            // Set by hand because the field copiers stop at Behaviour and never see its fields.
            if (c is Behaviour sb) ((Behaviour)nc).SetEnabledRaw(sb.enabled);
            ctx.map[c] = nc;
            ctx.pairs.Add((c, nc));
        }
        foreach (var child in src.transform.children)
        {
            if (!child.alive) continue;
            var kid = CopyTree(child.gameObject, scene, ctx);
            // Children are taken on in the template's order, and Match later pairs them by that
            // order.
            dst.transform.AdoptRaw(kid.transform);
        }
        return dst;
    }

    static Func<object> FactoryFor(Type t)
    {
        lock (gate)
        {
            if (factories.TryGetValue(t, out var f)) return f;
            // Checked once, before the factory is stored. A type that fails is not stored, so it
            // throws again on each attempt.
            _ = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                       ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied");
            // the runtime keeps a fast path per type for this; compiling a lambda per type cost more than it saved
            f = () => Activator.CreateInstance(t, nonPublic: true)!;
            factories[t] = f;
            return f;
        }
    }

    /// <summary>
    /// Building under the lock cannot loop on a type that holds a field of its own type: such a
    /// field compiles to a call to CopyValue, which looks up the copier only when a value is
    /// copied.
    /// </summary>
    static CopyFields CopierFor(Type t)
    {
        lock (gate)
        {
            if (copiers.TryGetValue(t, out var c)) return c;
            c = Build(t);
            copiers[t] = c;
            return c;
        }
    }

    /// <summary>
    /// The walk up the base types ends here, so fields such as gameObjectRef and awakened are not
    /// copied. Copying them would tie the new part to the template's object and mark it as already
    /// awakened.
    /// </summary>
    static bool IsHostBase(Type t) => t == typeof(Component) || t == typeof(Behaviour) || t == typeof(EngineObject) || t == typeof(object);

    static CopyFields Build(Type type) => Build(type, into: false);

    /// <summary>
    /// Kept apart from the copiers because a type can need both: one delegate makes new values, the
    /// other fills those already held.
    /// </summary>
    static readonly Dictionary<Type, CopyFields> refillers = new();

    // The copier that makes a copy new again: lists and plain records it already holds are filled again in place.
    static CopyFields RefillerFor(Type t)
    {
        lock (gate)
        {
            if (refillers.TryGetValue(t, out var c)) return c;
            c = Build(t, into: true);
            refillers[t] = c;
            return c;
        }
    }

    /// <summary>
    /// Compiles one assignment per field. With into set, the field's present value in the copy is
    /// handed over too, so that it can be reused.
    /// </summary>
    static CopyFields Build(Type type, bool into)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(Context), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        var slow = new List<FieldInfo>();

        for (var k = type; k != null && !IsHostBase(k); k = k.BaseType)
        {
            // Takes each level's own fields only. Private fields of a base class are not listed
            // for the derived type, and without DeclaredOnly inherited public ones would be
            // assigned twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skipped fields keep what the constructor gave them in a new copy; in a refilled
                // one the reset plan puts them back.
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsInitOnly) { slow.Add(f); continue; }
                body.Add(Expression.Assign(Expression.Field(d, f), into
                    ? RefilledOf(Expression.Field(s, f), Expression.Field(d, f), f.FieldType, ctx)
                    : ValueOf(Expression.Field(s, f), f.FieldType, ctx)));
            }
        }

        var fast = Expression.Lambda<CopyFields>(Expression.Block(new[] { s, d }, body), src, dst, ctx).Compile();
        if (slow.Count == 0) return fast;
        // Read-only fields cannot be assigned by a compiled expression; they are rare, so reflection does.
        var slowFields = slow.ToArray();
        return (a, b, c) =>
        {
            fast(a, b, c);
            foreach (var f in slowFields) f.SetValue(b, into ? RefillValue(f.GetValue(a), f.GetValue(b), f.FieldType, c) : CopyValue(f.GetValue(a), f.FieldType, c));
        };
    }

    static readonly MethodInfo mapObject = typeof(Cloner).GetMethod(nameof(MapObject), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    // The expression that copies one field's value.
    static Expression ValueOf(Expression value, Type t, ParameterExpression ctx)
    {
        // A struct is copied whole, so references inside it are not remapped.
        if (t.IsValueType || t == typeof(string)) return value;
        if (typeof(EngineObject).IsAssignableFrom(t))
            return Expression.Convert(Expression.Call(mapObject, value, ctx), t);
        if (t.IsArray && t.GetArrayRank() == 1)
            return Expression.Call(copyArray.MakeGenericMethod(t.GetElementType()!), value, ctx);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(copyList.MakeGenericMethod(t.GetGenericArguments()[0]), value, ctx);
        if (NeedsCopy(t))
            return Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), Expression.Constant(t), ctx), t);
        // The choice goes by the declared type: a field declared as an interface ends here and is
        // shared, even when it holds a list.
        return value; // shared
    }

    static readonly MethodInfo refillValue = typeof(Cloner).GetMethod(nameof(RefillValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo refillList = typeof(Cloner).GetMethod(nameof(RefillList), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Expression RefilledOf(Expression value, Expression held, Type t, ParameterExpression ctx)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(refillList.MakeGenericMethod(t.GetGenericArguments()[0]), value, held, ctx);
        if (t.IsClass && !t.IsArray && IsSerializableClass(t) && !typeof(Delegate).IsAssignableFrom(t))
            return Expression.Convert(Expression.Call(refillValue, Expression.Convert(value, typeof(object)), Expression.Convert(held, typeof(object)), Expression.Constant(t), ctx), t);
        return ValueOf(value, t, ctx);
    }

    // A list the copy holds is emptied and filled again, its records filled again in place where they line up.
    static List<T>? RefillList<T>(List<T>? src, List<T>? held, Context ctx)
    {
        // When both are the same list, clearing the held one would empty the template's too, so a
        // new list is made.
        if (src == null || held == null || ReferenceEquals(src, held)) return CopyList(src, ctx);
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) { held.Clear(); held.AddRange(src); return held; }
        int n = src.Count;
        // With 3 source items and 5 held, the last 2 are dropped and 3 refilled. With 3 and 1,
        // slot 0 is refilled and two items are added.
        if (held.Count > n) held.RemoveRange(n, held.Count - n);
        for (int i = 0; i < n; i++)
        {
            var v = (T)RefillValue(src[i], i < held.Count ? held[i] : null, typeof(T), ctx)!;
            if (i < held.Count) held[i] = v; else held.Add(v);
        }
        return held;
    }

    // A plain record the copy holds, of the same type, is filled again in place, its own run state put back first.
    static object? RefillValue(object? src, object? held, Type declared, Context ctx)
    {
        // Filling in place needs two separate records of exactly the same type. Anything else is
        // copied as for a new copy.
        if (src == null || held == null || ReferenceEquals(src, held) || src.GetType() != held.GetType() || !IsSerializableClass(src.GetType())
            || src is Array || src is EngineObject)
            return CopyValue(src, declared, ctx);
        var plan = PlanFor(src.GetType());
        // A blocker here costs only a new record; on a component, it makes Match refuse the whole
        // copy.
        if (plan.blocker != null) return CopyValue(src, declared, ctx);
        // Reset and refill touch different fields: this one the [NonSerialized] and delegate
        // fields, the refiller the rest.
        plan.reset?.Invoke(plan.fresh!, held);
        RefillerFor(src.GetType())(src, held, ctx);
        return held;
    }

    static readonly MethodInfo copyArray = typeof(Cloner).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyList = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    static T[]? CopyArray<T>(T[]? src, Context ctx)
    {
        if (src == null) return null;
        // An empty array has no elements to change, so both sides can share it.
        if (src.Length == 0) return src;
        var copy = new T[src.Length];
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) Array.Copy(src, copy, src.Length);
        else for (int i = 0; i < src.Length; i++) copy[i] = (T)CopyValue(src[i], typeof(T), ctx)!;
        return copy;
    }

    static List<T>? CopyList<T>(List<T>? src, Context ctx)
    {
        if (src == null) return null;
        var copy = new List<T>(src.Count);
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) copy.AddRange(src);
        else foreach (var item in src) copy.Add((T)CopyValue(item, typeof(T), ctx)!);
        return copy;
    }

    static bool NeedsCopy(Type t) =>
        t.IsArray ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) ||
        (t.IsClass && IsSerializableClass(t) && !typeof(Delegate).IsAssignableFrom(t));

    /// <summary>
    /// The mark is not inherited: a subclass without its own [Serializable] is shared, even if its
    /// base has it.
    /// </summary>
    static bool IsSerializableClass(Type t) => t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0;

    static EngineObject? MapObject(EngineObject? o, Context ctx) =>
        o is null ? null : ctx.map.TryGetValue(o, out var m) ? m : o;

    /// <summary>
    /// Goes by the value's runtime type. Plain records are not entered in the map, so one held by
    /// two fields becomes two copies, and records must not refer to each other in a circle.
    /// </summary>
    static object? CopyValue(object? v, Type declared, Context ctx)
    {
        if (v is null) return null;
        var t = v.GetType();
        if (t.IsValueType || t == typeof(string)) return v;
        // Comes before the [Serializable] test, so an engine object is remapped or kept, never
        // copied as a record.
        if (v is EngineObject eo) return MapObject(eo, ctx);
        if (v is Array a)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, a.Length);
            if (et.IsValueType || et == typeof(string)) Array.Copy(a, copy, a.Length);
            else for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), et, ctx), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            // The count goes to the list's capacity constructor; the new list starts empty.
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src) copy.Add(et.IsValueType || et == typeof(string) ? item : CopyValue(item, et, ctx));
            return copy;
        }
        if (IsSerializableClass(t))
        {
            // The constructor runs first, then the copier overwrites the copied fields; nested
            // records come back through here.
            var copy = FactoryFor(t)();
            CopierFor(t)(v, copy, ctx);
            return copy;
        }
        return v;
    }
}
