using System.Text;

namespace BarnGuard.Host.Tests;

/// <summary>
/// Emits binary-format records one by one, for payloads laid out differently from what our writer produces.
/// Member values follow the class record that declares them, in the order the caller appends them.
/// </summary>
sealed class Payload
{
    public const byte Int32Type = 8, Int64Type = 9, BooleanType = 1, StringType = 18;

    readonly MemoryStream buffer = new();
    readonly BinaryWriter w;

    public Payload() => w = new BinaryWriter(buffer, new UTF8Encoding(false));

    public byte[] ToArray() => buffer.ToArray();

    public Payload Header(int rootId = 1) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);
    public Payload Library(int id, string name = "Fixture, Version=1.0.0.0") => Byte(12).Int32(id).Text(name);
    public Payload End() => Byte(11);

    /// <summary>ClassWithMembersAndTypes; the member values must follow.</summary>
    public Payload Class(int id, string name, int libraryId, params Member[] members) =>
        ClassInfo(5, id, name, members).Int32(libraryId);

    /// <summary>SystemClassWithMembersAndTypes; the member values must follow.</summary>
    public Payload SystemClass(int id, string name, params Member[] members) => ClassInfo(4, id, name, members);

    /// <summary>ClassWithMembers: names but no types.</summary>
    public Payload ClassWithoutTypes(int id, string name, int libraryId, params string[] members)
    {
        Byte(3).Int32(id).Text(name).Int32(members.Length);
        foreach (var m in members) Text(m);
        return Int32(libraryId);
    }

    public Payload ClassWithId(int id, int metadataId) => Byte(1).Int32(id).Int32(metadataId);

    Payload ClassInfo(byte recordType, int id, string name, Member[] members)
    {
        Byte(recordType).Int32(id).Text(name).Int32(members.Length);
        foreach (var m in members) Text(m.Name);
        foreach (var m in members) Byte(m.BinaryType);
        foreach (var m in members)
        {
            if (m.BinaryType is 0 or 7) Byte(m.Primitive);
            if (m.BinaryType is 3 or 4) Text(m.ClassName!);
            if (m.BinaryType is 4) Int32(m.LibraryId);
        }
        return this;
    }

    public Payload String(int id, string value) => Byte(6).Int32(id).Text(value);
    public Payload Ref(int id) => Byte(9).Int32(id);
    public Payload Null() => Byte(10);
    public Payload Nulls256(byte count) => Byte(13).Byte(count);
    public Payload Nulls(int count) => Byte(14).Int32(count);
    /// <summary>MemberPrimitiveTyped holding an Int32, for members declared as Object.</summary>
    public Payload TypedInt32(int value) => Byte(8).Byte(Int32Type).Int32(value);

    /// <summary>ArraySinglePrimitive; the raw element values must follow.</summary>
    public Payload PrimitiveArray(int id, int length, byte primitive) => Byte(15).Int32(id).Int32(length).Byte(primitive);
    /// <summary>ArraySingleString; the element records must follow.</summary>
    public Payload StringArray(int id, int length) => Byte(17).Int32(id).Int32(length);
    /// <summary>BinaryArray, single dimension, of class elements; the element records must follow.</summary>
    public Payload ClassArray(int id, int length, string elementName, int libraryId) =>
        Byte(7).Int32(id).Byte(0).Int32(1).Int32(length).Byte(4).Text(elementName).Int32(libraryId);

    public Payload Byte(byte value) { w.Write(value); return this; }
    public Payload Bool(bool value) { w.Write(value); return this; }
    public Payload Int32(int value) { w.Write(value); return this; }
    public Payload Int64(long value) { w.Write(value); return this; }
    public Payload Text(string value) { w.Write(value); return this; }
    /// <summary>A string's length prefix alone, for strings that claim more bytes than follow.</summary>
    public Payload TextLength(int byteCount) { w.Write7BitEncodedInt(byteCount); return this; }
    public Payload Bytes(int count, byte value = 0) { w.Write(Enumerable.Repeat(value, count).ToArray()); return this; }
    /// <summary>Zero bytes up to the given total size.</summary>
    public Payload PadTo(int size) => Bytes(Math.Max(0, size - (int)buffer.Length));
}

readonly record struct Member(string Name, byte BinaryType, byte Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static Member Int32(string name) => new(name, 0, Payload.Int32Type);
    public static Member Int64(string name) => new(name, 0, Payload.Int64Type);
    public static Member Bool(string name) => new(name, 0, Payload.BooleanType);
    public static Member String(string name) => new(name, 1);
    public static Member Object(string name) => new(name, 2);
    public static Member SystemClass(string name, string className) => new(name, 3, ClassName: className);
    public static Member Class(string name, string className, int libraryId) => new(name, 4, ClassName: className, LibraryId: libraryId);
    public static Member StringArray(string name) => new(name, 6);
    public static Member PrimitiveArray(string name, byte primitive) => new(name, 7, primitive);
}
