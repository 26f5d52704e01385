using System.Text;

namespace BarnGuard.Host;

/// <summary>
/// Writes one object graph as a binary-format message.
/// Layout: the header, one library record for all our classes, the root object, then every object and array it
/// reaches, each written once in the order first met (breadth first). A class member or array element that holds an
/// object or array is a reference to its record, written later; strings are written in place the first time and
/// referenced afterwards; enums are small value records written in place. The first object of each class carries the
/// member names and types, later ones point back at it.
/// </summary>
internal sealed class NrbfWriter
{
    const string EnumValueMember = "value__";
    // Refuses a lone surrogate instead of silently storing a replacement character
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly BinaryWriter w;
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    // Per class, the id of the record that carries its member list
    readonly Dictionary<NrbfContract, int> metadataIds = new();
    readonly Queue<(object Value, int Id, NrbfContract Contract)> deferred = new();
    int lastId;
    int libraryId;

    NrbfWriter(BinaryWriter w) => this.w = w;

    public static void Write(Stream output, object root, string libraryName)
    {
        var contract = NrbfContract.Of(root.GetType());
        if (contract.Kind != ContractKind.Class) throw new ArgumentException($"The root must be a [Serializable] class, not {root.GetType()}", nameof(root));
        using var w = new BinaryWriter(output, strictUtf8, leaveOpen: true);
        new NrbfWriter(w).WriteMessage(root, contract, libraryName);
    }

    void WriteMessage(object root, NrbfContract contract, string libraryName)
    {
        var rootId = NextId();
        ids[root] = rootId;
        w.Write((byte)RecordType.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1); // no header objects
        w.Write(1); // major version
        w.Write(0); // minor version

        libraryId = NextId();
        w.Write((byte)RecordType.BinaryLibrary);
        w.Write(libraryId);
        w.Write(libraryName);

        WriteRecord(root, rootId, contract);
        while (deferred.TryDequeue(out var next)) WriteRecord(next.Value, next.Id, next.Contract);
        w.Write((byte)RecordType.MessageEnd);
        w.Flush();
    }

    int NextId() => ++lastId;

    void WriteRecord(object value, int id, NrbfContract contract)
    {
        switch (contract.Kind)
        {
            case ContractKind.Class: WriteClass(value, id, contract); break;
            case ContractKind.PrimitiveArray: WritePrimitiveArray((Array)value, id, contract); break;
            case ContractKind.StringArray: WriteStringArray((string?[])value, id, contract); break;
            case ContractKind.ClassArray: WriteClassArray((Array)value, id, contract); break;
            default: throw new InvalidOperationException($"{contract.Kind} is not written as a record of its own");
        }
    }

    void WriteClass(object obj, int id, NrbfContract contract)
    {
        var members = contract.Members;
        if (!WriteClassId(id, contract))
        {
            w.Write((byte)RecordType.ClassWithMembersAndTypes);
            w.Write(id);
            w.Write(contract.StoredName);
            w.Write(members.Length);
            foreach (var m in members) w.Write(m.Name);
            foreach (var m in members) w.Write((byte)BinaryTypeOf(m.Contract));
            foreach (var m in members) WriteTypeInfo(m.Contract);
            w.Write(libraryId);
        }
        foreach (var m in members)
        {
            if (m.WritePrimitive != null) m.WritePrimitive(obj, w);
            else WriteValue(m.Get(obj), m.Contract);
        }
    }

    /// <summary>Writes a ClassWithId record when the class's metadata is already in the stream; otherwise claims it for this id.</summary>
    bool WriteClassId(int id, NrbfContract contract)
    {
        if (!metadataIds.TryGetValue(contract, out var metadataId))
        {
            metadataIds.Add(contract, id);
            return false;
        }
        w.Write((byte)RecordType.ClassWithId);
        w.Write(id);
        w.Write(metadataId);
        return true;
    }

    void WriteEnum(object value, NrbfContract contract)
    {
        var id = NextId();
        if (!WriteClassId(id, contract))
        {
            w.Write((byte)(contract.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
            w.Write(id);
            w.Write(contract.StoredName);
            w.Write(1);
            w.Write(EnumValueMember);
            w.Write((byte)BinaryType.Primitive);
            w.Write((byte)contract.Primitive);
            if (!contract.IsSystem) w.Write(libraryId);
        }
        Primitives.WriteBoxed(w, contract.Primitive, value);
    }

    static BinaryType BinaryTypeOf(NrbfContract c) => c.Kind switch
    {
        ContractKind.Primitive => BinaryType.Primitive,
        ContractKind.String => BinaryType.String,
        ContractKind.PrimitiveArray => BinaryType.PrimitiveArray,
        ContractKind.StringArray => BinaryType.StringArray,
        _ => c.IsSystem ? BinaryType.SystemClass : BinaryType.Class,
    };

    void WriteTypeInfo(NrbfContract c)
    {
        switch (c.Kind)
        {
            case ContractKind.Primitive:
            case ContractKind.PrimitiveArray:
                w.Write((byte)c.Primitive);
                break;
            case ContractKind.Enum:
            case ContractKind.Class:
            case ContractKind.ClassArray:
                w.Write(c.StoredName);
                if (!c.IsSystem) w.Write(libraryId);
                break;
        }
    }

    /// <summary>A member value or array element that is not a raw primitive: a record in place, a reference, or null.</summary>
    void WriteValue(object? value, NrbfContract contract)
    {
        if (contract.Kind == ContractKind.Enum)
        {
            WriteEnum(value!, contract);
            return;
        }
        if (value == null)
        {
            w.Write((byte)RecordType.ObjectNull);
            return;
        }
        if (value.GetType() != contract.Type)
            throw new NotSupportedException($"A {value.GetType()} is held where a {contract.Type} is declared; stored fields and elements must hold exactly their declared type");
        if (ids.TryGetValue(value, out var known))
        {
            w.Write((byte)RecordType.MemberReference);
            w.Write(known);
            return;
        }
        var id = NextId();
        ids.Add(value, id);
        if (contract.Kind == ContractKind.String)
        {
            w.Write((byte)RecordType.BinaryObjectString);
            w.Write(id);
            w.Write((string)value);
            return;
        }
        deferred.Enqueue((value, id, contract));
        w.Write((byte)RecordType.MemberReference);
        w.Write(id);
    }

    void WritePrimitiveArray(Array array, int id, NrbfContract contract)
    {
        w.Write((byte)RecordType.ArraySinglePrimitive);
        w.Write(id);
        w.Write(array.Length);
        w.Write((byte)contract.Primitive);
        contract.WritePrimitives!(w, array);
    }

    void WriteStringArray(string?[] array, int id, NrbfContract contract)
    {
        w.Write((byte)RecordType.ArraySingleString);
        w.Write(id);
        w.Write(array.Length);
        WriteElements(array, contract.Element!);
    }

    void WriteClassArray(Array array, int id, NrbfContract contract)
    {
        var element = contract.Element!;
        w.Write((byte)RecordType.BinaryArray);
        w.Write(id);
        w.Write((byte)0); // single dimension, zero-based
        w.Write(1); // rank
        w.Write(array.Length);
        w.Write((byte)BinaryTypeOf(element));
        WriteTypeInfo(element);
        if (element.Kind == ContractKind.Enum)
            foreach (var value in array) WriteEnum(value!, element);
        else
            WriteElements((object?[])array, element);
    }

    /// <summary>Elements of a string or class array; runs of nulls collapse into one record.</summary>
    void WriteElements(object?[] items, NrbfContract element)
    {
        for (var i = 0; i < items.Length;)
        {
            if (items[i] != null)
            {
                WriteValue(items[i], element);
                i++;
                continue;
            }
            var run = 1;
            while (i + run < items.Length && items[i + run] == null) run++;
            WriteNulls(run);
            i += run;
        }
    }

    /// <summary>
    /// One null, or runs of up to 255. Longer runs are split rather than written as one count, so every element in
    /// our files costs at least 1/128 of a byte: the bound the reader puts on array sizes.
    /// </summary>
    void WriteNulls(int count)
    {
        for (; count > 1; count -= 255)
        {
            w.Write((byte)RecordType.ObjectNullMultiple256);
            w.Write((byte)Math.Min(count, 255));
        }
        if (count == 1) w.Write((byte)RecordType.ObjectNull);
    }
}
