using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace BarnGuard.Host;

/// <summary>
/// Maps a decoded message onto new instances of the target types, walking each target type's members once, in the
/// order its contract lists them, and asking the record for each by name.
/// The decoder resolves references and never creates objects; this class creates exactly the target's field types,
/// checks every record's type name against the stored name of the type it fills, and keeps shared records shared.
/// It works from a stack rather than recursing, so a deep graph in a hostile file cannot exhaust the call stack.
/// </summary>
internal sealed class NrbfReader
{
    /// <summary>Array elements a message may claim per byte it occupies; our writer never needs more than 127.5.</summary>
    public const int ElementsPerByte = 128;
    const string EnumValueMember = "value__";
    /// <summary>Records a reader may have held and still be kept for the thread's next read; past it, it goes to the collector.</summary>
    const int KeptRecords = 4096;

    // One reader per thread, kept between reads: its table and stack are most of what mapping would otherwise allocate
    [ThreadStatic] static NrbfReader? spare;

    // Keyed by the record's id, unique within a message (the decoder refuses a repeated one): an id hashes more
    // cheaply than a record's identity
    readonly Dictionary<SerializationRecordId, object> made = new();
    readonly Stack<(object Target, ClassRecord Record, NrbfContract Contract)> unfilled = new();
    long payloadBytes;
    long elementsLeft;

    void Begin(long bytes)
    {
        payloadBytes = bytes;
        elementsLeft = bytes * ElementsPerByte;
    }

    /// <summary>Forgets the last message; false when it was so large that keeping the reader would keep its memory.</summary>
    bool Reset()
    {
        var small = made.Count <= KeptRecords && unfilled.Count <= KeptRecords;
        made.Clear();
        unfilled.Clear();
        return small;
    }

    public static T Read<T>(Stream input) where T : class
    {
        var contract = NrbfContract.Of(typeof(T));
        if (contract.Kind != ContractKind.Class) throw new ArgumentException($"{typeof(T)} is not a [Serializable] class");
        if (!input.CanRead) throw new ArgumentException("The stream cannot be read", nameof(input));

        // A seekable stream tells how far the decoder went by itself, and is read unwrapped: the decoder reads a
        // memory stream's buffer directly, and through a wrapper it is measurably slower
        var start = input.CanSeek ? input.Position : 0;
        var counted = input.CanSeek ? null : new CountingStream(input);
        SerializationRecord root;
        try
        {
            // Reads up to and including the end record and no further, so bytes after it are never looked at.
            root = NrbfDecoder.Decode(counted ?? input, leaveOpen: true);
        }
        catch (EndOfStreamException e)
        {
            throw new NrbfFormatException("The message is truncated: the stream ends before its end record", e);
        }
        // Bad UTF-8 surfaces as an ArgumentException (DecoderFallbackException); records the decoder refuses by design as NotSupportedException
        catch (Exception e) when (e is SerializationException or NotSupportedException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            throw new NrbfFormatException($"Not a readable message: {e.Message}", e);
        }

        // Taken off the shelf for the read, so a read that somehow began inside another would get a reader of its own
        var reader = spare ?? new NrbfReader();
        spare = null;
        reader.Begin(counted?.BytesRead ?? input.Position - start);
        try
        {
            return (T)reader.Map(root, contract);
        }
        catch (Exception e) when (e is SerializationException or InvalidOperationException or KeyNotFoundException)
        {
            throw new NrbfFormatException($"The message does not fit {contract}: {e.Message}", e);
        }
        finally
        {
            if (reader.Reset()) spare = reader;
        }
    }

    object Map(SerializationRecord root, NrbfContract contract)
    {
        var result = Resolve(root, contract, new Site(null, "root"))!;
        while (unfilled.TryPop(out var next)) Fill(next.Target, next.Record, next.Contract);
        return result;
    }

    void Fill(object target, ClassRecord record, NrbfContract contract)
    {
        foreach (var m in contract.Members)
            m.Set(target, Resolve(ValueOf(record, m, contract), m.Contract, new Site(contract, m.Name)));
    }

    /// <summary>
    /// One lookup per member: asking first whether the member is there would cost a second lookup, and the decoder
    /// allocates on each such question. A base class's field may be stored under its bare name, so only those ask.
    /// </summary>
    static object? ValueOf(ClassRecord record, NrbfMember m, NrbfContract contract)
    {
        var name = m.PlainName == null || record.HasMember(m.Name) ? m.Name : m.PlainName;
        try
        {
            return record.GetRawValue(name);
        }
        catch (KeyNotFoundException e)
        {
            throw new NrbfFormatException($"{contract} in the message has no member '{m.Name}'", e);
        }
    }

    /// <summary>
    /// Turns what the decoder holds for one member or element (a boxed primitive, a string, a record or null) into a
    /// value of the contract's type, or refuses it.
    /// </summary>
    object? Resolve(object? raw, NrbfContract c, Site site)
    {
        switch (c.Kind)
        {
            case ContractKind.Primitive:
                if (raw is PrimitiveTypeRecord p) raw = p.Value;
                return raw != null && raw.GetType() == c.Type ? raw : throw Mismatch(site, c, raw);
            case ContractKind.String:
                if (raw is PrimitiveTypeRecord<string> s) raw = s.Value;
                return raw is null or string ? raw : throw Mismatch(site, c, raw);
            case ContractKind.Enum:
                return ResolveEnum(raw, c, site);
            case ContractKind.Class:
                if (raw == null) return null;
                if (raw is not ClassRecord record || !NameIs(record, c.StoredName)) throw Mismatch(site, c, raw);
                // One lookup that finds or adds; nothing else touches the table before the slot is filled
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(made, record.Id, out var seen);
                if (seen) return Same(slot!, c, site);
                var obj = RuntimeHelpers.GetUninitializedObject(c.Type);
                slot = obj;
                unfilled.Push((obj, record, c));
                return obj;
            default:
                if (raw == null) return null;
                if (raw is not ArrayRecord array || array.Rank != 1) throw Mismatch(site, c, raw);
                if (made.TryGetValue(array.Id, out var shared)) return Same(shared, c, site);
                var result = ResolveArray(array, c, site);
                made.Add(array.Id, result);
                return result;
        }
    }

    Array ResolveArray(ArrayRecord record, NrbfContract c, Site site)
    {
        // The decoder keeps a run of nulls as one count, so a few bytes can claim a huge array; allocating it is
        // what must not happen. All arrays together may hold at most ElementsPerByte elements per byte of message.
        // An array's Lengths is a new copy on every call; a single-dimension record has its length at hand
        var length = record is SZArrayRecord<SerializationRecord> sz ? sz.Length : record.Lengths[0];
        if (length > elementsLeft)
            throw new NrbfFormatException($"{site}: an array of {length} elements is more than a {payloadBytes}-byte message can hold");
        elementsLeft -= length;

        var element = c.Element!;
        if (c.Kind is ContractKind.PrimitiveArray or ContractKind.StringArray)
        {
            if (!record.TypeNameMatches(c.Type)) throw Mismatch(site, c, record);
            return record.GetArray(c.Type, allowNulls: true);
        }

        if (record is SZArrayRecord<SerializationRecord> records && NameIs(record, c.StoredName))
        {
            var items = records.GetArray();
            if (c.NewClassArray != null)
            {
                var objects = c.NewClassArray(items.Length);
                for (var i = 0; i < items.Length; i++) objects[i] = Resolve(items[i], element, site.At(i));
                return objects;
            }
            var result = Array.CreateInstance(element.Type, items.Length);
            for (var i = 0; i < items.Length; i++) result.SetValue(Resolve(items[i], element, site.At(i)), i);
            return result;
        }

        // Enums written as a plain array of their underlying values
        if (element.Kind == ContractKind.Enum)
        {
            var underlying = Enum.GetUnderlyingType(element.Type);
            if (record.TypeNameMatches(underlying.MakeArrayType()))
            {
                var values = record.GetArray(underlying.MakeArrayType(), allowNulls: false);
                var result = Array.CreateInstance(element.Type, values.Length);
                for (var i = 0; i < values.Length; i++) result.SetValue(Enum.ToObject(element.Type, values.GetValue(i)!), i);
                return result;
            }
        }
        throw Mismatch(site, c, record);
    }

    /// <summary>An enum, stored either as a class record with its value in "value__" or as the bare underlying value.</summary>
    static object ResolveEnum(object? raw, NrbfContract c, Site site)
    {
        var value = raw;
        if (value is ClassRecord record)
        {
            if (!NameIs(record, c.StoredName) || !record.HasMember(EnumValueMember)) throw Mismatch(site, c, raw);
            value = record.GetRawValue(EnumValueMember);
        }
        if (value is PrimitiveTypeRecord p) value = p.Value;
        if (value == null || Primitives.CodeOf(value.GetType()) != c.Primitive) throw Mismatch(site, c, raw);
        return Enum.ToObject(c.Type, value);
    }

    static object Same(object existing, NrbfContract c, Site site) =>
        existing.GetType() == c.Type ? existing : throw new NrbfFormatException($"{site}: one record is used both as {existing.GetType().Name} and as {c}");

    static bool NameIs(SerializationRecord record, string storedName) => record.TypeName.FullName == storedName;

    static NrbfFormatException Mismatch(Site site, NrbfContract expected, object? found) =>
        new($"{site}: expected {Describe(expected)}, found {Describe(found)}");

    static string Describe(NrbfContract c) => c.Kind switch
    {
        ContractKind.Primitive => c.Type.Name,
        ContractKind.String => "String",
        ContractKind.Class or ContractKind.Enum => $"'{c.StoredName}'",
        ContractKind.ClassArray => $"an array of '{c.Element!.StoredName}'",
        _ => $"an array of {c.Element!.Type.Name}",
    };

    static string Describe(object? found) => found switch
    {
        null => "null",
        ArrayRecord a => $"array '{a.TypeName.FullName}'",
        SerializationRecord r => $"'{r.TypeName.FullName}'",
        _ => found.GetType().Name,
    };

    /// <summary>Where a value sits, for messages; formatted only when something is refused.</summary>
    readonly struct Site(NrbfContract? owner, string member, int index = -1)
    {
        public Site At(int i) => new(owner, member, i);

        public override string ToString()
        {
            var text = new StringBuilder();
            if (owner != null) text.Append(owner).Append('.');
            text.Append(member);
            if (index >= 0) text.Append('[').Append(index).Append(']');
            return text.ToString();
        }
    }

    /// <summary>Counts the bytes the decoder takes from a stream that cannot say its position; they bound how many elements the message can really hold.</summary>
    sealed class CountingStream(Stream inner) : Stream
    {
        public long BytesRead { get; private set; }

        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));
        public override int Read(Span<byte> buffer) => Counted(inner.Read(buffer));

        public override int ReadByte()
        {
            var b = inner.ReadByte();
            if (b >= 0) BytesRead++;
            return b;
        }

        int Counted(int n)
        {
            BytesRead += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
