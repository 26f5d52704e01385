/*
 * Writes graphs with Nrbf.Serialize, reads them back with Nrbf.Deserialize and compares the copy
 * with the original. Bytes and RoundTrip do the work for each test, and Bytes and Library also
 * serve the reader and writer tests. Besides the graph comparison, the tests assert what plain
 * value equality would miss: shared instances, bit patterns, decimal scale and date kind.
 */
namespace BarnGuard.Host.Tests;

public class NrbfRoundTripTests
{
    /// <summary>
    /// The writer stores this text as the library name, and the writer tests compare it exactly.
    /// </summary>
    internal const string Library = "Fixture.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal static byte[] Bytes(object root)
    {
        var output = new MemoryStream();
        Nrbf.Serialize(output, root, Library);
        return output.ToArray();
    }

    internal static T RoundTrip<T>(T root) where T : class => Nrbf.Deserialize<T>(new MemoryStream(Bytes(root)));

    [Fact]
    public void SaveShapedGraph_ComesBackWithItsNullsEmptiesAndSharing()
    {
        var original = SaveBox.Sample();
        var copy = RoundTrip(original);

        GraphAssert.Same(original, copy);
        var blocks = copy.dataBlock!;
        // These are the places where Sample put one instance twice; the copy must hold one object
        // there, not two equal ones.
        Assert.Same(blocks[3]!.entries![2], blocks[5]!.entries![1]);
        Assert.Same(blocks[8], blocks[11]);
        Assert.Null(blocks[10]);
        // Block 4 has no array and block 6 an empty one, and the two must not be merged into one
        // case.
        Assert.Null(blocks[4]!.entries);
        Assert.Empty(blocks[6]!.entries!);
        Assert.Equal("Grüße, 農場 🐄", blocks[9]!.entries![0]!.value);
    }

    [Fact]
    public void EveryMemberKind_ComesBackExactly()
    {
        var original = Everything.Sample();
        var copy = RoundTrip(original);

        GraphAssert.Same(original, copy);
        // Sample links the second object back to the first, so the copy has to close the loop on
        // itself.
        Assert.Same(copy, copy.next!.next);
        Assert.Same(copy.entries, copy.next.entries);
        Assert.Equal(77, copy.FixedAtBirth);
        Assert.Equal(33, copy.Secret);
        Assert.Equal(22, ((Ancestor)copy).shadowed);
        Assert.Equal(11, copy.shadowed);
        // Sample sets this to 99; a NonSerialized field is not stored, so the copy keeps the
        // default.
        Assert.Equal(0, copy.transient);
        // 1.50m equals 1.5m as a number, so only the text shows that the scale was kept.
        Assert.Equal("1.50", copy.moneys![0].ToString(System.Globalization.CultureInfo.InvariantCulture));
        // DateTime equality ignores Kind, so it is checked separately.
        Assert.Equal(DateTimeKind.Local, copy.dates![1].Kind);
    }

    /// <summary>
    /// Values travel as bit patterns because -0.0 equals 0.0 and NaN does not equal itself under
    /// ==. 16777217 is 2^24 + 1, which a float rounds to 16777216, and 2^53 + 1 is rounded by a
    /// double in the same way.
    /// </summary>
    public static TheoryData<int, long> FloatBits => new()
    {
        { BitConverter.SingleToInt32Bits(0.1f), BitConverter.DoubleToInt64Bits(0.1) },
        { BitConverter.SingleToInt32Bits(27.5f), BitConverter.DoubleToInt64Bits(1.0 / 3) },
        { BitConverter.SingleToInt32Bits(float.Epsilon), BitConverter.DoubleToInt64Bits(double.Epsilon) },
        { BitConverter.SingleToInt32Bits(-0f), BitConverter.DoubleToInt64Bits(-0.0) },
        { BitConverter.SingleToInt32Bits(float.MaxValue), BitConverter.DoubleToInt64Bits(double.MinValue) },
        { BitConverter.SingleToInt32Bits(16777217f), BitConverter.DoubleToInt64Bits(9007199254740993.0) },
        { unchecked((int)0xFFC00001), unchecked((long)0xFFF8000000000001) }, // NaNs with payload bits
    };

    [Theory, MemberData(nameof(FloatBits))]
    public void FloatsAndDoubles_KeepEveryBit(int floatBits, long doubleBits)
    {
        var original = new Everything
        {
            f32 = BitConverter.Int32BitsToSingle(floatBits),
            f64 = BitConverter.Int64BitsToDouble(doubleBits),
            doubles = [BitConverter.Int64BitsToDouble(doubleBits)],
        };
        var copy = RoundTrip(original);

        Assert.Equal(floatBits, BitConverter.SingleToInt32Bits(copy.f32));
        Assert.Equal(doubleBits, BitConverter.DoubleToInt64Bits(copy.f64));
        Assert.Equal(doubleBits, BitConverter.DoubleToInt64Bits(copy.doubles![0]));
    }

    [Fact]
    public void LongRunsOfNulls_ComeBack_FromAFileSmallerThanTheArrays()
    {
        var original = new SaveBox { dataBlock = new SaveBox.Block?[1500] };
        var entries = new SaveBox.Entry?[700];
        entries[300] = new SaveBox.Entry("middle");
        // The outer array has null runs of 1000 and 499, the inner one runs of 300 and 399. All
        // are longer than the 255 that a one-byte count can hold.
        original.dataBlock[1000] = new SaveBox.Block { entries = entries };

        var bytes = Bytes(original);
        var copy = Nrbf.Deserialize<SaveBox>(new MemoryStream(bytes));

        GraphAssert.Same(original, copy);
        // Less than half a byte for each outer slot, which is possible only if runs are stored as
        // counts.
        Assert.True(bytes.Length < 1500 / 2, $"{bytes.Length} bytes");
    }

    [Fact]
    public void DeepChain_IsNeitherWrittenNorReadByRecursion()
    {
        var head = new Node();
        var tail = head;
        // The right side is assigned to the old tail's next before tail moves on, so each node is
        // appended. Node i holds i, and head keeps 0.
        for (var i = 1; i < 200_000; i++) tail = tail.next = new Node { value = i };

        var copy = RoundTrip(head);

        var n = 0;
        // Walks the copy with a loop as well, since a recursive comparison could itself overflow
        // the stack at this depth.
        for (var node = copy; node != null; node = node.next) Assert.Equal(n++, node.value);
        Assert.Equal(200_000, n);
    }
}
