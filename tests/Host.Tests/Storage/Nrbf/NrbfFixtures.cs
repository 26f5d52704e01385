/*
 * Supplies the object graphs and serializable types that the reader, writer and round-trip tests
 * share. SaveBox.Sample and Everything.Sample build a fresh graph on each call, with nulls, empty
 * arrays and shared instances at fixed places that the tests look up again. The smaller types are
 * shapes for hand-built payloads or, in the case of Node, for one long chain. Type names, field
 * names, field order and sample values are all part of what the tests expect, so a change here
 * must be matched there.
 */
namespace BarnGuard.Host.Tests;

// Shaped like the game's save container: blocks of text entries, stored under a short name with nested types.
[Serializable, NrbfTypeName("SaveBox")]
sealed class SaveBox
{
    public Block?[]? dataBlock;

    [Serializable]
    public sealed class Block
    {
        public int count;
        public bool loaded;
        public Entry?[]? entries;
    }

    [Serializable]
    public sealed class Entry
    {
        public int length;
        public string? value;

        public Entry() { }
        /// <summary>
        /// Both new Entry(null) and new Entry("") get length 0, so only value tells a null text
        /// from an empty one.
        /// </summary>
        public Entry(string? text) { value = text; length = text?.Length ?? 0; }
    }

    /// <summary>Twelve blocks like a real save, with the awkward cases mixed in.</summary>
    public static SaveBox Sample()
    {
        var shared = new string('x', 3) + "!1!2!"; // a runtime instance, not an interned literal
        var sharedEntry = new Entry("shared entry");
        var box = new SaveBox { dataBlock = new Block?[12] };
        for (var i = 0; i < 12; i++)
        {
            // Sizes cycle through 1, 2, 3, 4: block 5 gets 2 entries and block 7 gets 4. The fixed
            // indices assigned after the loop must stay inside these sizes.
            var n = i % 4 + 1;
            var block = new Block { count = n, loaded = i % 3 == 0, entries = new Entry?[n] };
            // The text names its block and slot and then adds i * 7 letters. Block 2, slot 2 gives
            // "2:2 " and fourteen c's, 18 characters in all.
            for (var k = 0; k < n; k++) block.entries[k] = new Entry($"{i}:{k} " + new string((char)('a' + k), i * 7));
            box.dataBlock[i] = block;
        }
        // Here two separate entries hold one string instance; sharedEntry below is one entry
        // instance held by two blocks. Sharing is thus covered for strings and for objects.
        box.dataBlock[1]!.entries![0] = new Entry(shared);
        box.dataBlock[2]!.entries![1] = new Entry(shared);
        box.dataBlock[3]!.entries![2] = sharedEntry;
        box.dataBlock[5]!.entries![1] = sharedEntry;
        // Only the slot changes: count stays 4 for this block, so count does not tell how many
        // entries are non-null.
        box.dataBlock[3]!.entries![0] = null;
        box.dataBlock[7]!.entries![1] = new Entry(null);
        box.dataBlock[7]!.entries![2] = new Entry("");
        box.dataBlock[9]!.entries![0] = new Entry("Grüße, 農場 🐄");
        box.dataBlock[4] = new Block(); // empty: no entry array
        box.dataBlock[6] = new Block { entries = [] };
        box.dataBlock[10] = null;
        box.dataBlock[11] = box.dataBlock[8]; // the same block twice
        return box;
    }
}

enum Mood { Calm = 1, Angry = -7 }

/// <summary>
/// 200 is above sbyte.MaxValue, 127, so treating the byte as signed would change it.
/// </summary>
enum Tiny : byte { A = 1, B = 200 }

/// <summary>
/// long.MaxValue does not fit in an int, so an enum stored at the default width would lose it.
/// </summary>
enum Wide : long { Near = -1, Far = long.MaxValue }

[Serializable]
class Ancestor
{
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so a serializer has
    /// to visit Ancestor itself to find this one. Tests reach it through the property.
    /// </summary>
    int secret;
    public int shadowed;

    public int Secret { get => secret; set => secret = value; }
}

// Every kind of member the serializer supports, with a base class and a loop back to itself.
[Serializable]
sealed class Everything : Ancestor
{
    public bool flag;
    public byte u8;
    public sbyte i8;
    public char letter;
    public short i16;
    public ushort u16;
    public int i32;
    public uint u32;
    public long i64;
    public ulong u64;
    public float f32;
    public double f64;
    public decimal money;
    public DateTime when;
    public TimeSpan span;
    public string? text;
    public Mood mood;
    public Tiny tiny;
    public Wide wide;
    public DayOfWeek day;
    /// <summary>
    /// Hides the base field, so one object carries two fields of this name. The sample sets this
    /// one to 11 and the base one to 22, which makes a mix-up visible.
    /// </summary>
    public new int shadowed;
    /// <summary>
    /// Can be assigned only in a constructor, so a copy that reports the sample's 77 shows that
    /// readonly fields are filled too.
    /// </summary>
    readonly int fixedAtBirth;
    [NonSerialized] public int transient;

    public int[]? ints;
    public double[]? doubles;
    public byte[]? bytes;
    public bool[]? flags;
    public char[]? letters;
    public decimal[]? moneys;
    public DateTime[]? dates;
    public TimeSpan[]? spans;
    public long[]? empty;
    public string?[]? texts;
    public Mood[]? moods;
    public DayOfWeek[]? days;
    public SaveBox.Entry?[]? entries;
    public int[]? absent = null;
    public Everything? next;

    public Everything() { }
    public Everything(int fixedAtBirth) => this.fixedAtBirth = fixedAtBirth;
    public int FixedAtBirth => fixedAtBirth;

    public static Everything Sample()
    {
        // Many values sit at the limits of their type. Others carry detail that is easily lost:
        // 1234567 ticks are 0.1234567 seconds, finer than milliseconds, 1.50m has a trailing zero,
        // and the three dates have different kinds or extremes. The three nulls in a row in texts
        // make a run.
        var e = new Everything(77)
        {
            flag = true, u8 = 255, i8 = -128, letter = '農', i16 = short.MinValue, u16 = ushort.MaxValue,
            i32 = -123456789, u32 = uint.MaxValue, i64 = long.MinValue, u64 = ulong.MaxValue,
            f32 = 0.1f, f64 = 1.0 / 3, money = -79228162514264337593543950335m,
            when = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567), span = TimeSpan.FromTicks(-98765432109),
            text = "text with \"quotes\" and \n newline", mood = Mood.Angry, tiny = Tiny.B, wide = Wide.Far, day = DayOfWeek.Saturday,
            shadowed = 11, transient = 99,
            ints = [1, -2, int.MaxValue], doubles = [double.NegativeInfinity, 5e-324, -0.0], bytes = [0, 1, 254, 255],
            flags = [true, false, true], letters = ['a', 'é', '中'], moneys = [1.50m, 0.0000000000000000000000000001m, decimal.MaxValue],
            dates = [new DateTime(1, 1, 1), new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Local), DateTime.MaxValue],
            spans = [TimeSpan.Zero, TimeSpan.MaxValue], empty = [],
            texts = ["one", null, null, null, "", "two"], moods = [Mood.Calm, Mood.Angry, Mood.Calm], days = [DayOfWeek.Monday, DayOfWeek.Sunday],
            entries = [new SaveBox.Entry("a"), null, new SaveBox.Entry(null)],
            next = new Everything(5) { text = "second", mood = Mood.Calm },
        };
        ((Ancestor)e).shadowed = 22;
        // The field is private to Ancestor, so the sample has to go through the property.
        e.Secret = 33;
        e.next.next = e; // a cycle
        e.next.entries = e.entries; // a shared array
        return e;
    }
}

[Serializable]
sealed class Node
{
    public int value;
    public Node? next;
}

#pragma warning disable CS0649 // filled only by the reader, from hand-built payloads

[Serializable]
class Elder
{
    public int age;
}

// A base-class field, which other writers may store under its bare name
[Serializable, NrbfTypeName("Kid")]
sealed class Kid : Elder
{
    public string? name;
}

// Short names, so a whole crafted file around it fits in 100 bytes
[Serializable, NrbfTypeName("H")]
sealed class Holder
{
    public int[]? n;
    public string?[]? s;
    public Item?[]? o;

    [Serializable, NrbfTypeName("I")]
    public sealed class Item { public int v; }
}

[Serializable, NrbfTypeName("Moody")]
sealed class Moody
{
    public Mood mood;
    /// <summary>
    /// Same type as mood, so one payload can store one of them as a value record and the other as a
    /// bare number.
    /// </summary>
    public Mood other;
    public DayOfWeek day;
    public Tiny[]? tinies;
    public Mood[]? moods;
}

#pragma warning restore CS0649
