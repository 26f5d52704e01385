/*
 * Checks the save file as bytes, in two ways. The first test decodes it with the platform's own
 * NrbfDecoder, so the layout is judged by a reader other than the game's. The other two damage a
 * good file with seeded random edits and feed it to Nrbf.Deserialize directly, or to
 * LoadFromSaveData by way of the disk. StoreToSaveData produces the good file in each case, so it
 * has to run first.
 */
using System.Formats.Nrbf;
using BarnGuard.Host;
using static BarnGuard.Game.GlobalData;

namespace BarnGuard.Game.Tests.Core;

[Collection(GameState.Name)]
public class SaveFormatTests : IDisposable
{
    readonly GameHarness game = GameHarness.Bare();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_save_is_a_standard_stream_of_exactly_the_container_graph()
    {
        CartSkins.UnlockCartSkin("ID_CART_ÉTÉ_ÜBER_ÆØÅ"); // non-ASCII text survives
        Assert.True(StoreToSaveData());
        using var f = File.OpenRead(SaveFilePath);
        var root = (ClassRecord)NrbfDecoder.Decode(f);
        // The type names in the stream carry no namespace, unlike the C# classes. They and the
        // member order are part of the file format, so renaming or reordering on the C# side must
        // not reach the file.
        Assert.Equal("GameSaveData", root.TypeName.FullName);
        Assert.Equal(new[] { "dataBlock" }, root.MemberNames);
        var blocks = (SZArrayRecord<SerializationRecord>)root.GetSerializationRecord("dataBlock")!;
        var items = blocks.GetArray();
        Assert.Equal(12, items.Length);
        foreach (var item in items)
        {
            var block = (ClassRecord)item!;
            Assert.Equal("GameSaveData+DataBlock", block.TypeName.FullName);
            Assert.Equal(new[] { "count", "loaded", "entries" }, block.MemberNames);
            var entries = (SZArrayRecord<SerializationRecord>)block.GetSerializationRecord("entries")!;
            // The stored count repeats the array's length, and the two must agree.
            Assert.Equal(block.GetInt32("count"), entries.Length);
            foreach (var e in entries.GetArray())
            {
                var entry = (ClassRecord)e!;
                Assert.Equal("GameSaveData+Entry", entry.TypeName.FullName);
                Assert.Equal(new[] { "length", "value" }, entry.MemberNames);
                // A null text is stored with length 0, the same length as an empty one.
                Assert.Equal(entry.GetString("value")?.Length ?? 0, entry.GetInt32("length"));
            }
        }
        Reset();
        LoadFromSaveData();
        Assert.Contains("ID_CART_ÉTÉ_ÜBER_ÆØÅ", CartSkins.cartSkinsList);
    }

    [Fact]
    public void Loading_thousands_of_damaged_saves_never_throws_hangs_or_balloons()
    {
        StoreToSaveData();
        var good = File.ReadAllBytes(SaveFilePath);
        // A fixed seed makes a failing round come back on the next run.
        var rng = new Random(12345);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long worstBytes = 0;
        for (int round = 0; round < 3000; round++)
        {
            var bad = (byte[])good.Clone();
            int edits = 1 + rng.Next(8);
            for (int k = 0; k < edits; k++)
            {
                switch (rng.Next(4))
                {
                    case 0: bad[rng.Next(bad.Length)] = (byte)rng.Next(256); break;          // flip a byte
                    case 1: bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8)); break;    // flip a bit
                    // At least one byte remains, so the later edits of this round still have an
                    // index to pick.
                    case 2: Array.Resize(ref bad, rng.Next(1, bad.Length)); break;            // truncate
                    case 3:                                                                   // a huge length
                        if (bad.Length < 4) break;
                        // An int covers four bytes, so the last valid start is Length - 4; the
                        // upper bound of Next is exclusive, hence Length - 3.
                        BitConverter.GetBytes(rng.Next(int.MaxValue / 2, int.MaxValue)).CopyTo(bad, rng.Next(bad.Length - 3));
                        break;
                }
            }
            // This counter adds up what the thread allocates, garbage included, so a large buffer
            // that is dropped at once still shows.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = watch.Elapsed;
            try
            {
                using var ms = new MemoryStream(bad, writable: false);
                Nrbf.Deserialize<GameSaveData>(ms);
            }
            catch (NrbfFormatException) { } // refused: fine
            Assert.True((watch.Elapsed - t0).TotalSeconds < 1, $"round {round} took too long");
            worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The limit grows with the file: for 5,000 bytes it is 2,000,000. A made-up length that is
        // allocated before it is checked would go far beyond it.
        Assert.True(worstBytes < 200 * good.Length + 1_000_000, $"one load allocated {worstBytes} bytes for a {good.Length}-byte file");
    }

    [Fact]
    public void The_game_survives_a_damaged_save_on_its_load_path()
    {
        StoreToSaveData();
        var good = File.ReadAllBytes(SaveFilePath);
        var rng = new Random(99);
        for (int round = 0; round < 200; round++)
        {
            var bad = (byte[])good.Clone();
            bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8));
            File.WriteAllBytes(SaveFilePath, bad);
            // With a backup present the load could recover from it, so it is removed to leave the
            // damaged bytes as the sole source.
            File.Delete(SaveFilePath + ".bak");
            Reset();
            LoadFromSaveData(); // must not throw, whatever the bytes
        }
        // The currency array must still have its five places, whatever count a damaged file
        // claimed.
        Assert.InRange(GlobalData.Currencies.currency.Length, 5, 5);
    }
}
