using System.Globalization;

namespace BarnGuard.Host;

// Byte values of the binary format's enumerations. The decoder keeps its own copies internal, so the writer needs these.

internal enum RecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ArraySinglePrimitive = 15,
    ArraySingleString = 17,
}

internal enum BinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum PrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

internal static class Primitives
{
    /// <summary>The format's primitive code for a field type, or None when the type is not one of its primitives.</summary>
    public static PrimitiveType CodeOf(Type type)
    {
        if (type.IsEnum) return PrimitiveType.None;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => PrimitiveType.Boolean,
            TypeCode.Byte => PrimitiveType.Byte,
            TypeCode.SByte => PrimitiveType.SByte,
            TypeCode.Char => PrimitiveType.Char,
            TypeCode.Int16 => PrimitiveType.Int16,
            TypeCode.UInt16 => PrimitiveType.UInt16,
            TypeCode.Int32 => PrimitiveType.Int32,
            TypeCode.UInt32 => PrimitiveType.UInt32,
            TypeCode.Int64 => PrimitiveType.Int64,
            TypeCode.UInt64 => PrimitiveType.UInt64,
            TypeCode.Single => PrimitiveType.Single,
            TypeCode.Double => PrimitiveType.Double,
            TypeCode.Decimal => PrimitiveType.Decimal,
            TypeCode.DateTime => PrimitiveType.DateTime,
            _ => type == typeof(TimeSpan) ? PrimitiveType.TimeSpan : PrimitiveType.None,
        };
    }

    /// <summary>
    /// Writes a boxed primitive. Boxed enums unbox to their underlying type, so this also writes an enum's value.
    /// </summary>
    public static void WriteBoxed(BinaryWriter w, PrimitiveType code, object value)
    {
        switch (code)
        {
            case PrimitiveType.Boolean: w.Write((bool)value); break;
            case PrimitiveType.Byte: w.Write((byte)value); break;
            case PrimitiveType.SByte: w.Write((sbyte)value); break;
            case PrimitiveType.Char: Codec<char>.Write(w, (char)value); break;
            case PrimitiveType.Int16: w.Write((short)value); break;
            case PrimitiveType.UInt16: w.Write((ushort)value); break;
            case PrimitiveType.Int32: w.Write((int)value); break;
            case PrimitiveType.UInt32: w.Write((uint)value); break;
            case PrimitiveType.Int64: w.Write((long)value); break;
            case PrimitiveType.UInt64: w.Write((ulong)value); break;
            case PrimitiveType.Single: w.Write((float)value); break;
            case PrimitiveType.Double: w.Write((double)value); break;
            case PrimitiveType.Decimal: Codec<decimal>.Write(w, (decimal)value); break;
            case PrimitiveType.DateTime: Codec<DateTime>.Write(w, (DateTime)value); break;
            case PrimitiveType.TimeSpan: Codec<TimeSpan>.Write(w, (TimeSpan)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(code), code, null);
        }
    }
}

/// <summary>How one primitive type is laid out in the stream, picked once per type so fields write without boxing.</summary>
internal static class Codec<T>
{
    public static readonly Action<BinaryWriter, T> Write = (Action<BinaryWriter, T>)Create();

    static Delegate Create()
    {
        var t = typeof(T);
        if (t == typeof(bool)) return (Action<BinaryWriter, bool>)((w, v) => w.Write(v));
        if (t == typeof(byte)) return (Action<BinaryWriter, byte>)((w, v) => w.Write(v));
        if (t == typeof(sbyte)) return (Action<BinaryWriter, sbyte>)((w, v) => w.Write(v));
        // UTF-8, like strings; the writer's strict encoding refuses a lone surrogate
        if (t == typeof(char)) return (Action<BinaryWriter, char>)((w, v) => w.Write(v));
        if (t == typeof(short)) return (Action<BinaryWriter, short>)((w, v) => w.Write(v));
        if (t == typeof(ushort)) return (Action<BinaryWriter, ushort>)((w, v) => w.Write(v));
        if (t == typeof(int)) return (Action<BinaryWriter, int>)((w, v) => w.Write(v));
        if (t == typeof(uint)) return (Action<BinaryWriter, uint>)((w, v) => w.Write(v));
        if (t == typeof(long)) return (Action<BinaryWriter, long>)((w, v) => w.Write(v));
        if (t == typeof(ulong)) return (Action<BinaryWriter, ulong>)((w, v) => w.Write(v));
        if (t == typeof(float)) return (Action<BinaryWriter, float>)((w, v) => w.Write(v));
        if (t == typeof(double)) return (Action<BinaryWriter, double>)((w, v) => w.Write(v));
        // The format stores a decimal as its invariant text, not as its 16 raw bytes
        if (t == typeof(decimal)) return (Action<BinaryWriter, decimal>)((w, v) => w.Write(v.ToString(CultureInfo.InvariantCulture)));
        // Ticks in the low 62 bits, the kind in the top two
        if (t == typeof(DateTime)) return (Action<BinaryWriter, DateTime>)((w, v) => w.Write((ulong)v.Ticks | ((ulong)v.Kind << 62)));
        if (t == typeof(TimeSpan)) return (Action<BinaryWriter, TimeSpan>)((w, v) => w.Write(v.Ticks));
        throw new NotSupportedException($"{t} is not a primitive of the binary format");
    }

    public static void WriteArray(BinaryWriter w, T[] values)
    {
        if (values is byte[] bytes) { w.Write(bytes); return; }
        var write = Write;
        foreach (var v in values) write(w, v);
    }
}
