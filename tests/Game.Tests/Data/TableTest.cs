using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

/// <summary>The string and map tables are static: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticTables
{
    public const string Name = "Static tables";
}

/// <summary>
/// Both tables forgotten before and after each test, read from a scratch folder the test writes
/// fixtures into (or from the shipped folder), with the errors logged on the test's thread.
/// </summary>
[Collection(StaticTables.Name)]
public abstract class TableTest : IDisposable
{
    readonly List<string> errors = new();
    readonly Action<LogLevel, string> sink;
    readonly int thread = Environment.CurrentManagedThreadId;
    string? scratch;

    protected TableTest()
    {
        Debug.ToConsole = false;
        sink = (level, text) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) lock (errors) errors.Add(text); };
        Debug.AddSink(sink);
        UseShippedTables();
    }

    protected IReadOnlyList<string> Errors { get { lock (errors) return errors.ToArray(); } }

    /// <summary>Reads the tables copied next to the test binary, as the game does.</summary>
    protected static void UseShippedTables()
    {
        XmlTable.Folder = XmlTable.DefaultFolder;
        StringTable.Reset();
        MapTable.Reset();
    }

    /// <summary>Writes a fixture into the scratch folder and points the tables at it.</summary>
    protected string WriteFixture(string fileName, string xml)
    {
        scratch ??= Directory.CreateTempSubdirectory("barnguard-tables-").FullName;
        var path = Path.Combine(scratch, fileName);
        File.WriteAllText(path, xml);
        XmlTable.Folder = scratch;
        StringTable.Reset();
        MapTable.Reset();
        return path;
    }

    /// <summary>Points the tables at an empty scratch folder.</summary>
    protected string UseEmptyFolder()
    {
        scratch ??= Directory.CreateTempSubdirectory("barnguard-tables-").FullName;
        XmlTable.Folder = scratch;
        StringTable.Reset();
        MapTable.Reset();
        return scratch;
    }

    public void Dispose()
    {
        Debug.RemoveSink(sink);
        UseShippedTables();
        if (scratch != null) Directory.Delete(scratch, recursive: true);
        GC.SuppressFinalize(this);
    }
}
