using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// Writing and reading a save the size of the game's: 12 blocks, 36 text entries of 5 to 200 characters. Reading is
/// measured against the standard serializer reading the same bytes into the same classes, and against the decoder
/// alone, which is the floor of any reader built on it.
/// </summary>
// In process: the default toolchain looks for a project named after the assembly (BarnGuard.Bench) and finds none.
[MemoryDiagnoser, InProcess]
public class NrbfBench
{
    const string Library = "BarnGuard.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Serializable, NrbfTypeName("GameSaveData")]
    public sealed class SaveData
    {
        public Block[] dataBlock = [];

        [Serializable]
        public sealed class Block
        {
            public int count;
            public bool loaded;
            public Entry[]? entries;
        }

        [Serializable]
        public sealed class Entry
        {
            public int length;
            public string? value;
        }
    }

    SaveData save = null!;
    byte[] file = [];
    readonly MemoryStream output = new();

    [GlobalSetup]
    public void Setup()
    {
        // Entry counts and texts as a mid-game save holds them
        int[] counts = [5, 15, 2, 1, 3, 2, 1, 1, 1, 1, 2, 2];
        var random = new Random(1);
        string ListText(int length)
        {
            var text = new System.Text.StringBuilder();
            while (text.Length < length) text.Append(random.Next(0, 40)).Append('!');
            return text.ToString(0, length);
        }
        var lengths = new Queue<int>(Enumerable.Range(0, 36).Select(i => 5 + i * 195 / 35));
        save = new SaveData
        {
            dataBlock = counts.Select(n => new SaveData.Block
            {
                count = n,
                loaded = true,
                entries = Enumerable.Range(0, n).Select(_ =>
                {
                    var value = ListText(lengths.Dequeue());
                    return new SaveData.Entry { length = value.Length, value = value };
                }).ToArray(),
            }).ToArray(),
        };
        Nrbf.Serialize(output, save, Library);
        file = output.ToArray();

        // A peer that read something else would be no comparison: both readers' graphs must write back the same file
        if (!Rewritten(Read()).SequenceEqual(file) || !Rewritten(ReadStandard()).SequenceEqual(file))
            throw new InvalidOperationException("The readers do not agree on the save");
    }

    static byte[] Rewritten(SaveData data)
    {
        var again = new MemoryStream();
        Nrbf.Serialize(again, data, Library);
        return again.ToArray();
    }

    [Benchmark]
    public long Write()
    {
        output.Position = 0;
        output.SetLength(0);
        Nrbf.Serialize(output, save, Library);
        return output.Length;
    }

    [Benchmark]
    public SaveData Read() => Nrbf.Deserialize<SaveData>(new MemoryStream(file, writable: false));

#pragma warning disable SYSLIB0011 // the standard serializer, here only as the peer to measure against
    [Benchmark(Baseline = true)]
    public SaveData ReadStandard() =>
        (SaveData)new BinaryFormatter { Binder = new SaveBinder() }.Deserialize(new MemoryStream(file, writable: false));
#pragma warning restore SYSLIB0011

    [Benchmark]
    public SerializationRecord DecodeOnly() => NrbfDecoder.Decode(new MemoryStream(file, writable: false));

    /// <summary>Our file names the game's library and stored type names; the peer finds the bench's classes by them.</summary>
    sealed class SaveBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "GameSaveData" => typeof(SaveData),
            "GameSaveData+Block" => typeof(SaveData.Block),
            "GameSaveData+Entry" => typeof(SaveData.Entry),
            _ => null,
        };
    }
}
