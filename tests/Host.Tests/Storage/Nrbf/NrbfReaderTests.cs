/*
 * Feeds Nrbf.Deserialize with byte sequences built record by record through Payload, then checks
 * either the graph that comes back or the text of the NrbfFormatException. SaveBoxRoot and
 * OneEntry write the outer records that many SaveBox cases share, so a test adds only the part it
 * is about. Ids are chosen by hand: 1 is the root, 2 the library, and 3 usually the first array,
 * and a reference may come before the record it names. The tests for trailing bytes, truncation,
 * recovery after a refusal and parallel reads use real writer output from
 * NrbfRoundTripTests.Bytes.
 */
using System.Diagnostics;

namespace BarnGuard.Host.Tests;

/// <summary>The reader against hand-built payloads: encodings our writer never produces, and files it must refuse.</summary>
public class NrbfReaderTests
{
    /// <summary>
    /// Id given to the library record; class records name it to say where their type lives, so no
    /// object in these payloads may use 2.
    /// </summary>
    const int Lib = 2;
    const string MoodName = "BarnGuard.Host.Tests.Mood";
    /// <summary>
    /// Names, types and order follow the fields of SaveBox.Block. The values after a class record
    /// carry no names, so a payload must write them in exactly this order: count, loaded, entries.
    /// </summary>
    static readonly Member[] BlockMembers = [Member.Int32("count"), Member.Bool("loaded"), Member.Class("entries", "SaveBox+Entry[]", Lib)];
    static readonly Member[] EntryMembers = [Member.Int32("length"), Member.String("value")];

    /// <summary>Header, library and a SaveBox root whose dataBlock value must follow.</summary>
    static Payload SaveBoxRoot() =>
        new Payload().Header().Library(Lib).Class(1, "SaveBox", Lib, Member.Class("dataBlock", "SaveBox+Block[]", Lib));

    /// <summary>A SaveBox holding one block that holds one entry, laid out by the given entry record.</summary>
    static Payload OneEntry(Func<Payload, Payload> entry) =>
        entry(SaveBoxRoot().Ref(3)
            .ClassArray(3, 1, "SaveBox+Block", Lib).Ref(4)
            .Class(4, "SaveBox+Block", Lib, BlockMembers).Int32(1).Bool(true).Ref(5)
            .ClassArray(5, 1, "SaveBox+Entry", Lib))
        .End();

    /// <summary>
    /// Starts at position 0 of a fresh stream; tests that care about the position or the kind of
    /// stream call Nrbf.Deserialize themselves.
    /// </summary>
    static T Read<T>(byte[] bytes) where T : class => Nrbf.Deserialize<T>(new MemoryStream(bytes));

    [Fact]
    public void ReferencesForwardAndBack_ClassWithId_AndNullRuns_AreFollowed()
    {
        // The six slots of array 3 are filled by block 4, a reference back to it, a run of two
        // nulls, block 5 and a single null. Block 5 is a ClassWithId record: it borrows the member
        // layout of object 4 and writes only its values. Entry 14 is referenced inside array 10
        // but written after it, so the reader has to fill that slot later.
        var bytes = SaveBoxRoot().Ref(3) // forward, to the array that follows
            .ClassArray(3, 6, "SaveBox+Block", Lib)
                .Class(4, "SaveBox+Block", Lib, BlockMembers).Int32(4).Bool(true).Ref(10) // an element in place
                .Ref(4) // back to the element before
                .Nulls256(2)
                .ClassWithId(5, 4).Int32(0).Bool(false).Null()
                .Nulls(1)
            .ClassArray(10, 4, "SaveBox+Entry", Lib)
                .Class(11, "SaveBox+Entry", Lib, EntryMembers).Int32(5).String(12, "hello")
                .ClassWithId(13, 11).Int32(5).Ref(12) // a shared string
                .Null()
                .Ref(14) // forward, to an object written after the array
            .ClassWithId(14, 11).Int32(3).String(15, "end")
            .End().ToArray();

        var blocks = Read<SaveBox>(bytes).dataBlock!;

        Assert.Equal(6, blocks.Length);
        // Equal contents would not be enough: the back reference must give the very same object.
        Assert.Same(blocks[0], blocks[1]);
        Assert.Null(blocks[2]);
        Assert.Null(blocks[3]);
        Assert.Null(blocks[5]);
        Assert.Equal((0, false, null), (blocks[4]!.count, blocks[4]!.loaded, blocks[4]!.entries));
        var entries = blocks[0]!.entries!;
        Assert.Equal((4, true), (blocks[0]!.count, blocks[0]!.loaded));
        Assert.Equal(["hello", "hello", null, "end"], entries.Select(e => e?.value));
        // The shared string is stored once, but each entry has its own length, hence 5 twice and
        // then 3 for "end".
        Assert.Equal([5, 5, 3], entries.Where(e => e != null).Select(e => e!.length));
    }

    [Fact]
    public void MembersInAnyOrder_TypedAsObject_WithExtrasIgnored_AreMatchedByName()
    {
        // A member declared as Object carries its type beside the value, hence TypedInt32 for
        // count and length, while loaded is declared as a bool and needs only the bare value. The
        // extra member note still has to be read past, or the values after it would be taken from
        // the wrong place.
        var bytes = SaveBoxRoot().Ref(3)
            .ClassArray(3, 1, "SaveBox+Block", Lib).Ref(4)
            .Class(4, "SaveBox+Block", Lib, Member.Object("entries"), Member.String("note"), Member.Object("count"), Member.Bool("loaded"))
                .Ref(5).String(6, "not ours").TypedInt32(1).Bool(true)
            .ClassArray(5, 1, "SaveBox+Entry", Lib).Ref(7)
            .Class(7, "SaveBox+Entry", Lib, Member.Object("value"), Member.Object("length")).String(8, "xyz").TypedInt32(3)
            .End().ToArray();

        var block = Read<SaveBox>(bytes).dataBlock![0]!;

        Assert.Equal((1, true), (block.count, block.loaded));
        Assert.Equal((3, "xyz"), (block.entries![0]!.length, block.entries[0]!.value));
    }

    [Fact]
    public void Enums_AreReadAsValueRecords_AndAsBareUnderlyingValues()
    {
        // mood and day are stored as small class records with one value__ member, other as a plain
        // Int32. The array moods reuses the layout of record 3 through ClassWithId, and tinies is
        // a primitive array that holds the two bytes directly.
        var bytes = new Payload().Header().Library(Lib)
            .Class(1, "Moody", Lib,
                Member.Class("mood", MoodName, Lib), Member.Int32("other"), Member.SystemClass("day", "System.DayOfWeek"),
                Member.PrimitiveArray("tinies", 2), Member.Class("moods", MoodName + "[]", Lib))
                .Class(3, MoodName, Lib, Member.Int32("value__")).Int32((int)Mood.Angry)
                .Int32((int)Mood.Calm)
                .SystemClass(4, "System.DayOfWeek", Member.Int32("value__")).Int32((int)DayOfWeek.Friday)
                .Ref(5).Ref(6)
            .PrimitiveArray(5, 2, 2).Byte((byte)Tiny.A).Byte((byte)Tiny.B)
            .ClassArray(6, 2, MoodName, Lib).ClassWithId(7, 3).Int32((int)Mood.Calm).ClassWithId(8, 3).Int32((int)Mood.Angry)
            .End().ToArray();

        var moody = Read<Moody>(bytes);

        Assert.Equal((Mood.Angry, Mood.Calm, DayOfWeek.Friday), (moody.mood, moody.other, moody.day));
        // Tiny.B is 200, so this also shows that the bytes are taken as unsigned.
        Assert.Equal([Tiny.A, Tiny.B], moody.tinies!);
        Assert.Equal([Mood.Calm, Mood.Angry], moody.moods!);
    }

    /// <summary>
    /// Passes reads on to inner while reporting that it cannot seek. The MemoryStream it derives
    /// from is empty, so Length is 0 and tells nothing about the bytes that inner still holds.
    /// </summary>
    class NonSeekable(Stream inner) : MemoryStream
    {
        public override bool CanSeek => false;
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        /// <summary>
        /// The three overrides belong together: a synchronous read left to the base class would
        /// look in the empty base buffer and report the end of the stream.
        /// </summary>
        public override int Read(Span<byte> buffer) => inner.Read(buffer);
        public override int ReadByte() => inner.ReadByte();
    }

    public static TheoryData<string> Trailers => ["random bytes", "another message", "the tail of a longer save"];

    [Theory, MemberData(nameof(Trailers))]
    public void BytesAfterTheEndRecord_AreLeftUnread(string trailer)
    {
        var save = NrbfRoundTripTests.Bytes(SaveBox.Sample());
        // The 9000 letters make this file longer than save, which the slice longer[save.Length..]
        // below depends on. Repeat puts the same block instance in all three slots.
        var longer = NrbfRoundTripTests.Bytes(new SaveBox { dataBlock = [.. Enumerable.Repeat(new SaveBox.Block { count = 9, entries = [new SaveBox.Entry(new string('z', 9000))] }, 3)] });
        // The seed is fixed, so a failure with the random bytes can be repeated.
        var garbage = trailer switch
        {
            "random bytes" => new Random(7).GetItems<byte>([0, 1, 5, 9, 11, 255], 300),
            "another message" => longer,
            _ => longer[save.Length..],
        };
        byte[] file = [.. save, .. garbage];

        var stream = new MemoryStream(file);
        GraphAssert.Same(SaveBox.Sample(), Nrbf.Deserialize<SaveBox>(stream));
        // The position must be exactly the end of the message, so a reader that takes in more than
        // it needs has to move a seekable stream back.
        Assert.Equal(save.Length, stream.Position);
        // With a stream that cannot seek, only the graph is checked, not how far inner was read.
        GraphAssert.Same(SaveBox.Sample(), Nrbf.Deserialize<SaveBox>(new NonSeekable(new MemoryStream(file))));
    }

    [Fact]
    public void EveryTruncation_OfASmallSave_IsRefused()
    {
        // Kept small because the loop reads one prefix for each byte, yet it has a string, a class
        // array and nulls, so the cuts fall inside several kinds of record.
        var box = new SaveBox { dataBlock = [new SaveBox.Block { count = 2, loaded = true, entries = [new SaveBox.Entry("ab"), null] }, null] };
        var bytes = NrbfRoundTripTests.Bytes(box);

        // Runs from the empty file up to the file that lacks only its last byte.
        for (var length = 0; length < bytes.Length; length++)
        {
            var prefix = bytes[..length];
            // The exception is recorded rather than asserted at once, so the message can name the
            // prefix length. Another exception type, such as one for the end of the stream, counts
            // as a failure too.
            var e = Record.Exception(() => Read<SaveBox>(prefix));
            Assert.True(e is NrbfFormatException, $"a {length}-byte prefix gave {e?.GetType().Name ?? "no exception"}");
        }
        // The whole file must still read; otherwise the loop could pass on a payload that is
        // refused for some other reason.
        Assert.NotNull(Read<SaveBox>(bytes));
    }

    /// <summary>
    /// Each row pairs a claim, built by the switch in the test, with a piece of the expected
    /// message. The two null runs are the cases where the file is complete and the claim is refused
    /// for its size alone.
    /// </summary>
    public static TheoryData<string, string> HugeClaims => new()
    {
        { "2^30 ints", "truncated" },
        { "2^30 strings as one null run", "H.s: an array of 1073741824 elements is more than a " },
        { "2^30 objects as one null run", "H.o: an array of 1073741824 elements is more than a " },
        { "a 2^30-byte string", "truncated" },
        { "2^30 members", "Duplicate member name" },
    };

    [Theory, MemberData(nameof(HugeClaims))]
    public void ClaimsBeyondTheFile_AreRefusedAtOnce(string claim, string fragment)
    {
        // 1 << 30 is 1,073,741,824, the number quoted in the expected messages. An int array of
        // that length would take 4 GiB.
        const int huge = 1 << 30;
        // Declares n, s and o in this order, so the position of Ref(3) among the nulls below
        // decides which field gets the oversized value.
        var holder = new Payload().Header().Library(Lib, "L")
            .Class(1, "H", Lib, Member.PrimitiveArray("n", Payload.Int32Type), Member.StringArray("s"), Member.Class("o", "I[]", Lib));
        // The null runs end with End() because they are valid in form. The string case writes the
        // start of its record by hand, so that a length can be claimed with no text behind it. The
        // member case supplies only the names n and s, so the duplicate that stops the read comes
        // from the padding.
        var payload = claim switch
        {
            "2^30 ints" => holder.Ref(3).Null().Null().PrimitiveArray(3, huge, Payload.Int32Type),
            "2^30 strings as one null run" => holder.Null().Ref(3).Null().StringArray(3, huge).Nulls(huge).End(),
            "2^30 objects as one null run" => holder.Null().Null().Ref(3).ClassArray(3, huge, "I", Lib).Nulls(huge).End(),
            "a 2^30-byte string" => holder.Null().Ref(3).Null().StringArray(3, 1).Byte(6).Int32(4).TextLength(huge),
            // a class record announcing 2^30 member names
            "2^30 members" => new Payload().Header().Library(Lib, "L").Byte(5).Int32(1).Text("H").Int32(huge).Text("n").Text("s"),
            _ => throw new ArgumentOutOfRangeException(nameof(claim)),
        };
        // Brings each case to the same 100 bytes, and the assertion below fails if a payload has
        // grown past that.
        var bytes = payload.PadTo(100).ToArray();
        Assert.Equal(100, bytes.Length);

        // The time limit catches a reader that reaches the right refusal only after allocating or
        // walking through 2^30 elements.
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<NrbfFormatException>(() => Read<Holder>(bytes));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed}");
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>Five blocks, each with an entry array of nothing but nulls.</summary>
    static byte[] NullRunBlocks(int nullsPerArray)
    {
        // The five blocks are written in place as the elements of array 3, and each points forward
        // to its own entry array.
        var payload = SaveBoxRoot().Ref(3).ClassArray(3, 5, "SaveBox+Block", Lib);
        for (var i = 0; i < 5; i++)
        {
            // Blocks get ids 10 to 14. The first one spells out the layout and the other four
            // refer to it, so block 10 has to come first.
            if (i == 0) payload.Class(10, "SaveBox+Block", Lib, BlockMembers);
            else payload.ClassWithId(10 + i, 10);
            payload.Int32(0).Bool(false).Ref(20 + i);
        }
        // Entry arrays get ids 20 to 24, matching the references above. A run of nulls is one
        // short record whatever its count, so the arrays can grow far beyond the bytes in the
        // file.
        for (var i = 0; i < 5; i++) payload.ClassArray(20 + i, nullsPerArray, "SaveBox+Entry", Lib).Nulls(nullsPerArray);
        return payload.End().ToArray();
    }

    /// <summary>
    /// The five arrays together claim 5,000 elements in the first case and 100,000 in the second.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(20000, false)]
    public void NullRuns_ShareOneElementBudget_AcrossAllArrays(int nullsPerArray, bool accepted)
    {
        var bytes = NullRunBlocks(nullsPerArray);
        // Guards the point of the test: since one array alone would pass, the refusal of the 20000
        // case can only come from adding the arrays up.
        Assert.True(bytes.Length * NrbfReader.ElementsPerByte > nullsPerArray, "each array alone must be within the budget");

        if (accepted)
            Assert.All(Read<SaveBox>(bytes).dataBlock!, b => Assert.Equal(nullsPerArray, b!.entries!.Length));
        else
            Assert.Contains("can hold", Assert.Throws<NrbfFormatException>(() => Read<SaveBox>(bytes)).Message);
    }

    /// <summary>
    /// Each kind of stream is tried on both sides of the limit, so a budget that is too generous
    /// and one that is too strict both show up.
    /// </summary>
    public static TheoryData<string, int, bool> StreamsAndRuns => new()
    {
        { "memory", 1000, true },
        { "memory", 20000, false },
        { "memory, after a megabyte of something else", 1000, true },
        { "memory, after a megabyte of something else", 20000, false },
        { "unseekable", 1000, true },
        { "unseekable", 20000, false },
    };

    // The budget counts the message's own bytes, however the stream tells them and wherever in it the message starts
    [Theory, MemberData(nameof(StreamsAndRuns))]
    public void ElementBudget_CountsOnlyTheMessage_OnEveryKindOfStream(string kind, int nullsPerArray, bool accepted)
    {
        var message = NullRunBlocks(nullsPerArray);
        // The leading megabyte is 1,048,576 bytes. If those bytes counted towards the budget, the
        // 100,000 nulls of the larger case would get through.
        var before = new byte[kind.Contains("megabyte") ? 1 << 20 : 0];
        // Reading starts at the message, not at the start of the stream, so the budget cannot be
        // taken from Length alone.
        var memory = new MemoryStream([.. before, .. message]) { Position = before.Length };
        Stream stream = kind == "unseekable" ? new NonSeekable(memory) : memory;

        if (accepted)
            Assert.All(Nrbf.Deserialize<SaveBox>(stream).dataBlock!, b => Assert.Equal(nullsPerArray, b!.entries!.Length));
        else
            Assert.Contains("can hold", Assert.Throws<NrbfFormatException>(() => Nrbf.Deserialize<SaveBox>(stream)).Message);
    }

    /// <summary>
    /// Each row has a label for the failure message, a file, and a piece of the text the refusal
    /// must contain. Where a member is at fault the text gives its path, such as
    /// SaveBox+Block.entries[0], and what was expected and found. In "array of another class" the
    /// array has no elements, so the refusal has to come from its declared element type.
    /// </summary>
    public static TheoryData<string, byte[], string> Foreign => new()
    {
        { "empty file", [], "truncated" },
        { "not a message", "just some text, long enough"u8.ToArray(), "Not a readable message" },
        { "wrong root type", new Payload().Header().Library(Lib).Class(1, "SaveGame", Lib, Member.Int32("dataBlock")).Int32(1).End().ToArray(), "root: expected 'SaveBox', found 'SaveGame'" },
        { "a string as the root", new Payload().Header().String(1, "SaveBox").End().ToArray(), "root: expected 'SaveBox'" },
        { "missing member", OneEntry(p => p.Class(6, "SaveBox+Entry", Lib, Member.Int32("length")).Int32(0)).ToArray(), "SaveBox+Entry in the message has no member 'value'" },
        { "member of another primitive type", OneEntry(p => p.Class(6, "SaveBox+Entry", Lib, Member.Int64("length"), Member.String("value")).Int64(2).String(7, "ab")).ToArray(), "SaveBox+Entry.length: expected Int32, found Int64" },
        { "number in a string member", OneEntry(p => p.Class(6, "SaveBox+Entry", Lib, Member.Int32("length"), Member.Object("value")).Int32(2).TypedInt32(2)).ToArray(), "SaveBox+Entry.value: expected String, found Int32" },
        { "null in an int member", OneEntry(p => p.Class(6, "SaveBox+Entry", Lib, Member.Object("length"), Member.String("value")).Null().Null()).ToArray(), "SaveBox+Entry.length: expected Int32, found null" },
        { "element of another class", OneEntry(p => p.Class(6, "SaveBox+Block", Lib, BlockMembers).Int32(0).Bool(false).Null()).ToArray(), "SaveBox+Block.entries[0]: expected 'SaveBox+Entry', found 'SaveBox+Block'" },
        { "array of another class", SaveBoxRoot().Ref(3).ClassArray(3, 0, "SaveBox+Entry", Lib).End().ToArray(), "SaveBox.dataBlock: expected an array of 'SaveBox+Block', found array 'SaveBox+Entry[]'" },
        { "numbers where objects belong", SaveBoxRoot().Ref(3).PrimitiveArray(3, 1, Payload.Int32Type).Int32(7).End().ToArray(), "SaveBox.dataBlock: expected an array of 'SaveBox+Block'" },
        { "reference to nothing", SaveBoxRoot().Ref(99).End().ToArray(), "Invalid member reference" },
        { "two records with one id", SaveBoxRoot().Ref(3).ClassArray(3, 0, "SaveBox+Block", Lib).ClassArray(3, 0, "SaveBox+Block", Lib).End().ToArray(), "Duplicate" },
        { "members without types", new Payload().Header().Library(Lib).ClassWithoutTypes(1, "SaveBox", Lib, "dataBlock").Null().End().ToArray(), "not supported" },
    };

    [Theory, MemberData(nameof(Foreign))]
    public void FilesThatAreNotThisGraph_AreRefusedSayingWhy(string label, byte[] bytes, string fragment)
    {
        var e = Assert.Throws<NrbfFormatException>(() => Read<SaveBox>(bytes));
        // Assert.True is used so that a failure shows the label and the full message.
        Assert.True(e.Message.Contains(fragment), $"{label}: {e.Message}");
    }

    /// <summary>
    /// The columns are the member names in stored order, the expected age, and the refusal, which
    /// is null when the read should succeed. "aged" shows that a name that merely starts with age
    /// is no match, and "Elder+name" that a prefix is not dropped to fit a field declared by Kid
    /// itself.
    /// </summary>
    public static TheoryData<string[], int?, string?> BaseFieldNames => new()
    {
        { ["name", "Elder+age"], 5, null },
        { ["age", "name"], 5, null },
        // both: the prefixed name is the field's own
        { ["age", "name", "Elder+age"], 5, null },
        { ["name", "aged"], null, "Kid in the message has no member 'Elder+age'" },
        { ["Elder+name", "age"], null, "Kid in the message has no member 'name'" },
    };

    [Theory, MemberData(nameof(BaseFieldNames))]
    public void BaseClassField_IsFoundUnderEitherName_OrRefusedByItsStoredName(string[] names, int? age, string? refusal)
    {
        // Every int member holds 9 except the one the field should take; the string holds "kit"
        var members = names.Select(n => n.EndsWith("name") ? Member.String(n) : Member.Int32(n)).ToArray();
        var payload = new Payload().Header().Library(Lib).Class(1, "Kid", Lib, members);
        // Ids for the strings start at 10, clear of root 1 and library 2.
        var id = 10;
        foreach (var n in names)
        {
            // For age, name, Elder+age the values are 9, "kit", 5, so reading the bare age would
            // give 9 and fail. When only age is present it gets the 5 itself.
            if (n.EndsWith("name")) payload.String(id++, "kit");
            else payload.Int32(n == "Elder+age" || (n == "age" && !names.Contains("Elder+age")) ? 5 : 9);
        }
        var bytes = payload.End().ToArray();

        if (refusal == null)
        {
            var kid = Read<Kid>(bytes);
            Assert.Equal((age, "kit"), ((int?)kid.age, kid.name));
        }
        else
            Assert.Contains(refusal, Assert.Throws<NrbfFormatException>(() => Read<Kid>(bytes)).Message);
    }

    [Fact]
    public void RefusedRead_LeavesNothingBehind_ForTheNextReadOnTheThread()
    {
        // Two blocks whose counts are longs: the first refused leaves the other unfilled when the read gives up
        Member[] wrong = [Member.Int64("count"), Member.Bool("loaded"), Member.Class("entries", "SaveBox+Entry[]", Lib)];
        // The values are written as Int64 to match the altered layout, so the payload is well
        // formed and only the type of count is wrong.
        var bad = SaveBoxRoot().Ref(3)
            .ClassArray(3, 2, "SaveBox+Block", Lib).Ref(4).Ref(5)
            .Class(4, "SaveBox+Block", Lib, wrong).Int64(1).Bool(true).Null()
            .ClassWithId(5, 4).Int64(2).Bool(true).Null()
            .End().ToArray();
        var good = NrbfRoundTripTests.Bytes(SaveBox.Sample());

        // A refused read and a good one alternate on one thread, and the repeats give leftovers
        // from an earlier round a chance to show.
        for (var round = 0; round < 3; round++)
        {
            Assert.Contains("expected Int32, found Int64", Assert.Throws<NrbfFormatException>(() => Read<SaveBox>(bad)).Message);
            GraphAssert.Same(SaveBox.Sample(), Read<SaveBox>(good));
        }
    }

    [Fact]
    public void ReadsOnManyThreadsAtOnce_EachGetTheirOwnGraph()
    {
        // Saves that differ in every block, so a graph mixed from two reads cannot pass for either
        var saves = Enumerable.Range(0, 8).Select(i =>
        {
            var box = SaveBox.Sample();
            // Counts in the sample are at most 4, so steps of 100 keep the eight saves apart.
            // Blocks 8 and 11 are one object and are raised twice: in save 3 its count goes from 1
            // to 601.
            foreach (var block in box.dataBlock!) if (block != null) block.count += i * 100;
            return box;
        }).ToArray();
        var files = saves.Select(NrbfRoundTripTests.Bytes).ToArray();

        // Failures are collected from the worker threads and asserted afterwards, so one bad read
        // does not hide the others.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // 400 reads over 8 files give 50 for each, with neighbouring indices reading different
            // files.
            var k = i % files.Length;
            try { GraphAssert.Same(saves[k], Read<SaveBox>(files[k])); }
            catch (Exception e) { failures.Enqueue($"read {i}: {e.Message}"); }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void EnumValueOfAnotherWidth_IsRefused()
    {
        // Mood is an int enum, but value__ is declared here as Int64. The stored 1 would fit in an
        // int, so the refusal is about the stored type, not the size of the number.
        var bytes = new Payload().Header().Library(Lib)
            .Class(1, "Moody", Lib, Member.Class("mood", MoodName, Lib), Member.Int32("other"), Member.SystemClass("day", "System.DayOfWeek"),
                Member.PrimitiveArray("tinies", 2), Member.Class("moods", MoodName + "[]", Lib))
            .Class(3, MoodName, Lib, Member.Int64("value__")).Int64(1).Int32(1).Null().Null().Null()
            .End().ToArray();

        var e = Assert.Throws<NrbfFormatException>(() => Read<Moody>(bytes));
        Assert.Contains("Moody.mood: expected 'BarnGuard.Host.Tests.Mood'", e.Message);
    }
}
