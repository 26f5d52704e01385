using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace BarnGuard.Host;

internal enum ContractKind
{
    Primitive,
    String,
    Enum,
    Class,
    PrimitiveArray,
    StringArray,
    /// <summary>Single-dimension array of classes or enums, stored as a binary array of class elements.</summary>
    ClassArray,
}

/// <summary>
/// Everything the writer and reader need to know about one type, worked out once per type: its kind, its stored
/// name and, for classes, its members with compiled field accessors.
/// </summary>
internal sealed class NrbfContract
{
    static readonly ConcurrentDictionary<Type, NrbfContract> cache = new();
    static readonly object gate = new();

    public Type Type { get; }
    public ContractKind Kind { get; }
    /// <summary>Primitive: its code; PrimitiveArray: the element's; Enum: the underlying type's.</summary>
    public PrimitiveType Primitive { get; }
    /// <summary>Class and Enum: the type name in the stream; ClassArray: the element's name with "[]".</summary>
    public string StoredName { get; }
    /// <summary>An enum from the core library (or an array of one): written as a system class, outside our library.</summary>
    public bool IsSystem { get; }
    public NrbfContract? Element { get; }
    public NrbfMember[] Members { get; private set; } = [];
    /// <summary>PrimitiveArray: writes the elements' bytes without boxing them.</summary>
    public Action<BinaryWriter, Array>? WritePrimitives { get; private init; }
    /// <summary>ClassArray of classes: a new array of the given length, made without reflection on each read.</summary>
    public Func<int, object?[]>? NewClassArray { get; private init; }

    NrbfContract(Type type, ContractKind kind, PrimitiveType primitive, string storedName = "", bool isSystem = false, NrbfContract? element = null)
    {
        Type = type;
        Kind = kind;
        Primitive = primitive;
        StoredName = storedName;
        IsSystem = isSystem;
        Element = element;
    }

    public override string ToString() => StoredName.Length > 0 ? StoredName : Type.Name;

    /// <summary>The contract of a type. Throws NotSupportedException, naming the field, for a type the format cannot carry.</summary>
    public static NrbfContract Of(Type type)
    {
        if (cache.TryGetValue(type, out var known)) return known;
        lock (gate)
        {
            // Publish only complete contracts, so other threads never see a class whose members are still being built.
            var pending = new Dictionary<Type, NrbfContract>();
            var contract = GetOrBuild(type, pending);
            foreach (var (t, c) in pending) cache.TryAdd(t, c);
            return contract;
        }
    }

    static NrbfContract GetOrBuild(Type type, Dictionary<Type, NrbfContract> pending)
    {
        if (cache.TryGetValue(type, out var c) || pending.TryGetValue(type, out c)) return c;

        var code = Primitives.CodeOf(type);
        if (code != PrimitiveType.None)
            c = new NrbfContract(type, ContractKind.Primitive, code);
        else if (type == typeof(string))
            c = new NrbfContract(type, ContractKind.String, PrimitiveType.None);
        else if (type.IsEnum)
            c = new NrbfContract(type, ContractKind.Enum, Primitives.CodeOf(Enum.GetUnderlyingType(type)), StoredNameOf(type), IsCore(type));
        else if (type.IsArray)
            c = BuildArray(type, pending);
        else if (type.IsClass && !type.IsAbstract && !type.IsGenericType && type != typeof(object))
        {
            c = new NrbfContract(type, ContractKind.Class, PrimitiveType.None, StoredNameOf(type));
            pending[type] = c; // before the members: a class may hold instances of itself
            c.Members = BuildMembers(type, pending);
        }
        else
            throw new NotSupportedException($"{type} cannot be stored: only primitives, strings, enums, single-dimension arrays and concrete non-generic [Serializable] classes can");

        pending[type] = c;
        return c;
    }

    static NrbfContract BuildArray(Type type, Dictionary<Type, NrbfContract> pending)
    {
        if (!type.IsSZArray) throw new NotSupportedException($"{type} cannot be stored: only single-dimension arrays can");
        var element = GetOrBuild(type.GetElementType()!, pending);
        return element.Kind switch
        {
            ContractKind.Primitive => new NrbfContract(type, ContractKind.PrimitiveArray, element.Primitive, element: element)
            {
                WritePrimitives = (Action<BinaryWriter, Array>)typeof(NrbfContract).GetMethod(nameof(MakeArrayWriter), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(element.Type).Invoke(null, null)!,
            },
            ContractKind.String => new NrbfContract(type, ContractKind.StringArray, PrimitiveType.None, element: element),
            ContractKind.Class => new NrbfContract(type, ContractKind.ClassArray, PrimitiveType.None, element.StoredName + "[]", element.IsSystem, element)
            {
                NewClassArray = (Func<int, object?[]>)typeof(NrbfContract).GetMethod(nameof(MakeClassArrayFactory), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(element.Type).Invoke(null, null)!,
            },
            ContractKind.Enum => new NrbfContract(type, ContractKind.ClassArray, PrimitiveType.None, element.StoredName + "[]", element.IsSystem, element),
            _ => throw new NotSupportedException($"{type} cannot be stored: arrays of arrays are not supported"),
        };
    }

    static Action<BinaryWriter, Array> MakeArrayWriter<T>() => (w, array) => Codec<T>.WriteArray(w, (T[])array);

    // An array of a class is also an object?[], so the reader stores its elements without reflection
    static Func<int, object?[]> MakeClassArrayFactory<T>() where T : class => n => new T[n];

    /// <summary>
    /// Instance fields, public and private, in declaration order; then each base class's own fields, nearest base
    /// first, named "Base+field" so a base field never clashes with a derived one.
    /// </summary>
    static NrbfMember[] BuildMembers(Type type, Dictionary<Type, NrbfContract> pending)
    {
        var members = new List<NrbfMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t != typeof(object); t = t.BaseType!)
        {
            if (!t.IsDefined(typeof(SerializableAttribute), inherit: false))
                throw new NotSupportedException($"{t} cannot be stored: it is not marked [Serializable]");
            var prefix = t == type ? null : t.Name + "+";
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                NrbfContract contract;
                try { contract = GetOrBuild(field.FieldType, pending); }
                catch (NotSupportedException e) { throw new NotSupportedException($"{t.FullName}.{field.Name}: {e.Message}", e); }
                var name = prefix + field.Name;
                if (!names.Add(name)) throw new NotSupportedException($"{type}: two members would both be stored as '{name}'");
                members.Add(new NrbfMember(name, prefix == null ? null : field.Name, contract, field));
            }
        }
        return members.ToArray();
    }

    static string StoredNameOf(Type type)
    {
        var named = type.GetCustomAttribute<NrbfTypeNameAttribute>(inherit: false);
        if (named != null) return named.Name;
        if (type.IsNested) return StoredNameOf(type.DeclaringType!) + "+" + type.Name;
        return type.FullName!;
    }

    static bool IsCore(Type type) => type.Assembly == typeof(object).Assembly;
}

/// <summary>One stored field of a class, with accessors compiled once.</summary>
internal sealed class NrbfMember
{
    public string Name { get; }
    /// <summary>For a base class's field, the bare field name, also accepted when reading.</summary>
    public string? PlainName { get; }
    public NrbfContract Contract { get; }
    /// <summary>The field's value, boxed for value types.</summary>
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }
    /// <summary>Primitive fields: reads the field and writes its bytes without boxing.</summary>
    public Action<object, BinaryWriter>? WritePrimitive { get; }

    public NrbfMember(string name, string? plainName, NrbfContract contract, FieldInfo field)
    {
        Name = name;
        PlainName = plainName;
        Contract = contract;
        Get = MakeGetter<object?>(field);
        Set = MakeSetter(field);
        if (contract.Kind == ContractKind.Primitive)
            WritePrimitive = (Action<object, BinaryWriter>)typeof(NrbfMember).GetMethod(nameof(MakePrimitiveWriter), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(field.FieldType).Invoke(null, [field])!;
    }

    static Action<object, BinaryWriter> MakePrimitiveWriter<T>(FieldInfo field)
    {
        var get = MakeGetter<T>(field);
        var write = Codec<T>.Write;
        return (owner, w) => write(w, get(owner));
    }

    // Emitted rather than expression-built: private and readonly fields are both reachable this way.
    static Func<object, T> MakeGetter<T>(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(T), [typeof(object)], field.DeclaringType!, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (!typeof(T).IsValueType && field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }

    static Action<object, object?> MakeSetter(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], field.DeclaringType!, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
