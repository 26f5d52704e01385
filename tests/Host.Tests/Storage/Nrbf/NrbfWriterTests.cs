/*
 * Checks the bytes that Nrbf.Serialize produces, without relying on the project's own reader. One
 * test compares a small save byte for byte with a payload laid out by hand, and others decode the
 * output with the platform's NrbfDecoder and look at record types, names and values. The remaining
 * tests pass in graphs that cannot be stored and check the exception. NrbfRoundTripTests supplies
 * the library name and the serializing helper.
 */
using System.Formats.Nrbf;

namespace BarnGuard.Host.Tests;

public class NrbfWriterTests
{
    const string Library = NrbfRoundTripTests.Library;
    /// <summary>
    /// The id the writer itself gives the library record, so the expected payload must use the same
    /// number.
    /// </summary>
    const int Lib = 2;

    static SerializationRecord Decode(object root) => NrbfDecoder.Decode(new MemoryStream(NrbfRoundTripTests.Bytes(root)));

    [Fact]
    public void SmallSave_IsLaidOutRecordByRecord()
    {
        // Built at run time and used in two entries, so the expected output has the string once,
        // as object 9, and a reference to it the second time.
        var shared = new string('h', 1) + "i";
        var box = new SaveBox
        {
            dataBlock =
            [
                new SaveBox.Block { count = 2, loaded = true, entries = [new SaveBox.Entry(shared), null, new SaveBox.Entry(shared)] },
                null, null, null,
                new SaveBox.Block(),
            ],
        };
        Member[] block = [Member.Int32("count"), Member.Bool("loaded"), Member.Class("entries", "SaveBox+Entry[]", Lib)];
        Member[] entry = [Member.Int32("length"), Member.String("value")];
        // Ids are handed out as objects are first referenced and the objects are written in that
        // order: array 3, blocks 4 and 5, entry array 6, entries 7 and 8. The string gets 9 only
        // when entry 7 is written, after 8 was taken. Three nulls in a row become one run record,
        // while a single null has its own record.
        var expected = new Payload().Header(rootId: 1).Library(Lib, Library)
            .Class(1, "SaveBox", Lib, Member.Class("dataBlock", "SaveBox+Block[]", Lib)).Ref(3)
            .ClassArray(3, 5, "SaveBox+Block", Lib).Ref(4).Nulls256(3).Ref(5)
            .Class(4, "SaveBox+Block", Lib, block).Int32(2).Bool(true).Ref(6)
            .ClassWithId(5, 4).Int32(0).Bool(false).Null()
            .ClassArray(6, 3, "SaveBox+Entry", Lib).Ref(7).Null().Ref(8)
            .Class(7, "SaveBox+Entry", Lib, entry).Int32(2).String(9, "hi")
            .ClassWithId(8, 7).Int32(2).Ref(9)
            .End();

        // Compared as hex text, so a failure shows where the two byte sequences part.
        Assert.Equal(Convert.ToHexString(expected.ToArray()), Convert.ToHexString(NrbfRoundTripTests.Bytes(box)));
    }

    [Fact]
    public void EveryMemberKind_DecodesAsTheIntendedRecords()
    {
        var root = (ClassRecord)Decode(Everything.Sample());

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("BarnGuard.Host.Tests.Everything", root.TypeName.FullName);
        Assert.Equal(Library, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(SerializationRecordType.BinaryObjectString, root.GetSerializationRecord("text")!.RecordType);
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, root.GetSerializationRecord("ints")!.RecordType);
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, root.GetSerializationRecord("moneys")!.RecordType);
        Assert.Equal(SerializationRecordType.ArraySingleString, root.GetSerializationRecord("texts")!.RecordType);
        Assert.Equal(SerializationRecordType.BinaryArray, root.GetSerializationRecord("entries")!.RecordType);
        // An enum array is written as an array of class records, unlike the primitive array used
        // for ints.
        Assert.Equal(SerializationRecordType.BinaryArray, root.GetSerializationRecord("moods")!.RecordType);
        Assert.Null(root.GetSerializationRecord("absent"));

        var mood = root.GetClassRecord("mood")!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, mood.RecordType);
        Assert.Equal("BarnGuard.Host.Tests.Mood", mood.TypeName.FullName);
        Assert.Equal((int)Mood.Angry, mood.GetInt32("value__"));
        // DayOfWeek belongs to the system library, so its record is of the system kind and names
        // no library of its own.
        var day = root.GetClassRecord("day")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, day.RecordType);
        Assert.Equal((int)DayOfWeek.Saturday, day.GetInt32("value__"));
        Assert.Equal((long)Wide.Far, root.GetClassRecord("wide")!.GetInt64("value__"));

        // The second object has a class, and a Mood value, whose layouts were already written, so
        // both records only point back to them.
        var second = root.GetClassRecord("next")!;
        Assert.Equal(SerializationRecordType.ClassWithId, second.RecordType);
        Assert.Equal(SerializationRecordType.ClassWithId, second.GetClassRecord("mood")!.RecordType);
        // The cycle survives decoding as well: the second object leads back to the root record
        // itself.
        Assert.Same(root, second.GetClassRecord("next"));
    }

    [Fact]
    public void Members_AreOwnFieldsInOrder_ThenBaseFieldsPrefixed_WithoutNonSerialized()
    {
        var names = ((ClassRecord)Decode(new Everything())).MemberNames.ToList();

        // Only the first four and last three names are pinned, so a new field in the middle of
        // Everything does not break this test.
        Assert.Equal(["flag", "u8", "i8", "letter"], names.Take(4));
        Assert.Equal(["next", "Ancestor+secret", "Ancestor+shadowed"], names.TakeLast(3));
        Assert.Contains("shadowed", names);
        Assert.Contains("fixedAtBirth", names);
        Assert.DoesNotContain("transient", names);
    }

    [Serializable] sealed class WithList { public List<int> items = []; }
    [Serializable] sealed class WithObject { public object? anything = 1; }
    sealed class Unmarked { public int x = 1; }
    /// <summary>
    /// inner is null, so the refusal has to come from the declared type of the field and not from a
    /// value. The grid and jagged cases below work the same way.
    /// </summary>
    [Serializable] sealed class HoldsUnmarked { public Unmarked? inner = null; }
    [Serializable] sealed class WithGrid { public int[,]? cells = null; }
    [Serializable] sealed class WithJagged { public int[][]? rows = null; }
    struct Pair { public int a, b; public Pair(int a, int b) { this.a = a; this.b = b; } }
    [Serializable] sealed class WithStruct { public Pair pair = new(1, 2); }
    /// <summary>
    /// Ancestor is itself serializable; the trouble is the value, an Everything held in a field
    /// declared as its base class.
    /// </summary>
    [Serializable] sealed class Polymorphic { public Ancestor? thing = new Everything(); }

    /// <summary>
    /// Pairs each graph with a piece of the message: the field's name where a field is at fault,
    /// otherwise the rule that was broken.
    /// </summary>
    public static TheoryData<object, string> Unstorable => new()
    {
        { new WithList(), "WithList.items" },
        { new WithObject(), "WithObject.anything" },
        { new Unmarked(), "not marked [Serializable]" },
        { new HoldsUnmarked(), "HoldsUnmarked.inner" },
        { new WithGrid(), "single-dimension" },
        { new WithJagged(), "arrays of arrays" },
        { new WithStruct(), "WithStruct.pair" },
        { new Polymorphic(), "exactly their declared type" },
    };

    [Theory, MemberData(nameof(Unstorable))]
    public void UnstorableGraphs_AreRefusedByName(object root, string fragment)
    {
        // The exception type differs from the reader's NrbfFormatException: here the caller's
        // types are at fault, not a file.
        var e = Assert.Throws<NotSupportedException>(() => Nrbf.Serialize(new MemoryStream(), root, Library));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void LoneSurrogate_IsRefusedRatherThanReplaced()
    {
        var entry = new SaveBox.Entry("broken \ud800 text");
        // ThrowsAny accepts derived types, such as the exception a strict encoder throws.
        Assert.ThrowsAny<ArgumentException>(() => Nrbf.Serialize(new MemoryStream(), entry, Library));
    }
}
