/*
 * Runs AtomicFile against real files, each test in its own TempDir. Write replaces the main file
 * and keeps the one before it under the same name plus .bak. Read tries the main file, then the
 * backup, and reports through Source, Value and MovedAside what it used and what it renamed out of
 * the way. The tests supply the format: Ours makes valid bytes and Parse throws on the rest, and
 * that exception is what makes Read treat a file as corrupt. Tests that check log lines open a
 * LogCapture on their own temp folder before calling AtomicFile.
 */
using System.Text;

namespace BarnGuard.Host.Tests;

public class AtomicFileTests
{
    // A format strict enough to reject anything we did not write: "ok:" then the text.
    static string Parse(byte[] bytes)
    {
        // GetString does not throw on invalid UTF-8 but puts replacement characters in, so it is
        // the prefix check below that rejects binary garbage.
        string text = Encoding.UTF8.GetString(bytes);
        if (!text.StartsWith("ok:", StringComparison.Ordinal)) throw new FormatException("not ours");
        return text[3..];
    }

    static byte[] Ours(string text) => Encoding.UTF8.GetBytes("ok:" + text);

    /// <summary>
    /// Returns bare file names, so a caller must pass them through temp.File before opening them. A
    /// name that begins with save.dat.bak does not count as a copy of save.dat.
    /// </summary>
    static string[] CorruptCopies(TempDir temp, string name) =>
        temp.Names().Where(n => n.StartsWith(name + ".corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void EachWriteKeepsThePreviousFileAsTheBackup()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");

        // The first write has no previous file to keep, so the exact name list shows neither a
        // backup nor a leftover temporary file.
        Assert.True(AtomicFile.Write(path, Ours("one")));
        Assert.Equal(new[] { "save.dat" }, temp.Names());

        // The backup is one generation deep: after "two" it holds "one", and after "three" it
        // holds "two". The last write also goes through the stream overload, which must rotate
        // files in the same way.
        Assert.True(AtomicFile.Write(path, Ours("two")));
        Assert.True(AtomicFile.Write(path, s => s.Write(Ours("three"))));

        Assert.Equal(new[] { "save.dat", "save.dat.bak" }, temp.Names());
        Assert.Equal("three", Parse(File.ReadAllBytes(path)));
        Assert.Equal("two", Parse(File.ReadAllBytes(path + ".bak")));
    }

    [Fact]
    public void WriterThatThrowsMidWriteLeavesOldFileAndBackupAlone()
    {
        using var temp = new TempDir();
        using var log = new LogCapture(temp.Path);
        string path = temp.File("save.dat");
        // Two writes are needed to have both files in place: the second one turns "old backup"
        // into the .bak file.
        AtomicFile.Write(path, Ours("old backup"));
        AtomicFile.Write(path, Ours("old"));

        bool written = AtomicFile.Write(path, stream =>
        {
            // These bytes carry the "ok:" prefix and would parse, so a half-written file that
            // reached the main path would show up as the wrong text below.
            stream.Write(Ours("half of a new fi"));
            stream.Flush();
            throw new InvalidOperationException("writer broke");
        });

        // The writer's exception does not reach the caller. It becomes a false result and an error
        // line that holds both the path and the exception's message.
        Assert.False(written);
        Assert.Equal(new[] { "save.dat", "save.dat.bak" }, temp.Names());
        Assert.Equal("old", Parse(File.ReadAllBytes(path)));
        Assert.Equal("old backup", Parse(File.ReadAllBytes(path + ".bak")));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(path) && m.Contains("writer broke"));
    }

    public static TheoryData<string> UnwritablePlaces => new()
    {
        "a-folder",              // the target name is taken by a folder
        "a-file/inside.dat",     // the parent is a file
    };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void WriteToAnImpossiblePlaceReturnsFalseAndLeavesNoTemporaryFile(string relative)
    {
        using var temp = new TempDir();
        // Both obstacles are made for either case, so each relative path meets the one it names.
        Directory.CreateDirectory(temp.File("a-folder"));
        File.WriteAllText(temp.File("a-file"), "x");
        string path = temp.File(relative);

        Assert.False(AtomicFile.Write(path, Ours("data")));
        // With "a-folder" the name a-folder.tmp is free beside the folder, so a write can get as
        // far as a temporary file before the folder stops it.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal("x", File.ReadAllText(temp.File("a-file")));
    }

    [Fact]
    public void NeitherFileIsNotFoundAndNothingIsTouched()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.None, result.Source);
        Assert.False(result.Found);
        Assert.Empty(result.MovedAside);
        // Reading must not create anything either, so the folder is still empty.
        Assert.Empty(temp.Names());
    }

    [Fact]
    public void MissingMainFileFallsBackToTheBackupAndPutsItBack()
    {
        // what a crash leaves between setting a bad main file aside and copying the backup back
        using var temp = new TempDir();
        using var log = new LogCapture(temp.Path);
        string path = temp.File("save.dat");
        // Only the backup exists. Read has no main file to set aside, which is why MovedAside
        // stays empty although the backup was used.
        File.WriteAllBytes(path + ".bak", Ours("kept"));

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.Backup, result.Source);
        Assert.Equal("kept", result.Value);
        Assert.Empty(result.MovedAside);
        Assert.Equal("kept", Parse(File.ReadAllBytes(path)));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("missing") && m.Contains(path + ".bak"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsSetAsideTheBackupUsedAndWritesWorkAgain()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        Directory.CreateDirectory(path);
        // A file inside shows that the folder is renamed whole, with its contents, and not deleted
        // to make room.
        File.WriteAllText(Path.Combine(path, "inside"), "someone's file");
        File.WriteAllBytes(path + ".bak", Ours("kept"));

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.Backup, result.Source);
        Assert.Equal("kept", result.Value);
        string aside = Assert.Single(result.MovedAside);
        Assert.Equal("someone's file", File.ReadAllText(Path.Combine(aside, "inside")));
        // This can succeed only once the folder is gone from the path.
        Assert.True(AtomicFile.Write(path, Ours("newer")));
        Assert.Equal("newer", AtomicFile.Read(path, Parse).Value);
    }

    [Fact]
    public async Task AFifoInPlaceOfTheFileIsSetAsideWithoutOpeningIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempDir();
        string path = temp.File("prefs.json");
        MakeFifo(path);
        File.WriteAllBytes(path + ".bak", Ours("kept"));

        // opening a FIFO to read waits for a writer for ever, so the read runs where a hang shows as a time-out
        var read = Task.Run(() => AtomicFile.Read(path, Parse));
        // WhenAny returns whichever task ends first and does not throw if the read failed. Such an
        // exception surfaces at the await further down.
        bool done = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read;
        if (!done) using (File.OpenWrite(path)) { } // let the stuck reader go before failing

        Assert.True(done, "the read hung on the FIFO");
        var result = await read;
        Assert.Equal("kept", result.Value);
        // The copy set aside is still a FIFO, so it was renamed and not copied, while the main
        // path is a regular file again, restored from the backup.
        Assert.Equal(FileKind.Special, FileOps.Real.Kind(Assert.Single(result.MovedAside)));
        Assert.Equal(FileKind.Regular, FileOps.Real.Kind(path));
    }

    [Fact]
    public void AFileLargerThanAnyOfOursIsNotReadIntoMemory()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        // SetLength gives a file one byte over the limit without writing its contents. The using
        // closes it before Read runs.
        using (var f = File.Create(path)) f.SetLength(AtomicFile.MaxReadBytes + 1);
        bool parsed = false;

        // The callback records that it ran, so parsed staying false shows that the size check
        // comes before parsing.
        var result = AtomicFile.Read(path, b => { parsed = true; return b.Length; });

        Assert.False(parsed);
        Assert.Equal(ReadSource.None, result.Source);
        Assert.Equal(AtomicFile.MaxReadBytes + 1, new FileInfo(Assert.Single(result.MovedAside)).Length);
    }

    /// <summary>
    /// Runs the mkfifo command, as .NET has no call of its own for this. Waiting for it ensures the
    /// FIFO exists before the test goes on, and a non-zero exit code fails here instead of as a
    /// puzzling read result.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void ReadableMainFileIsUsedAndTheBackupIgnored()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        File.WriteAllBytes(path, Ours("main"));
        // The backup would fail to parse, so a result of "main" can only come from the main file.
        File.WriteAllBytes(path + ".bak", Encoding.UTF8.GetBytes("garbage"));

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.Main, result.Source);
        Assert.Equal("main", result.Value);
        Assert.Empty(CorruptCopies(temp, "save.dat"));
    }

    [Fact]
    public void CorruptMainIsSetAsideAndTheBackupIsUsedAndPutBack()
    {
        using var temp = new TempDir();
        using var log = new LogCapture(temp.Path);
        string path = temp.File("save.dat");
        byte[] garbage = { 0xFF, 0x00, 0x13, 0x37 };
        File.WriteAllBytes(path, garbage);
        File.WriteAllBytes(path + ".bak", Ours("backup"));

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.Backup, result.Source);
        Assert.Equal("backup", result.Value);
        string aside = Assert.Single(result.MovedAside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The stamp is eight date digits and six time digits. The closing $ rules out a counter,
        // which is added only when the name is taken.
        Assert.Matches(@"save\.dat\.corrupt-\d{8}-\d{6}$", aside);
        // The backup is copied back, so a restart before the next write still finds the data.
        Assert.Equal("backup", Parse(File.ReadAllBytes(path)));
        // The backup must be copied and not moved, so that it is still there if the restored main
        // file goes bad too.
        Assert.Equal("backup", Parse(File.ReadAllBytes(path + ".bak")));
        Assert.False(File.Exists(path + ".tmp"));
        // One warning has to tell the whole story: which backup was used and where the bad file
        // went.
        string warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(path + ".bak", warning);
        Assert.Contains(aside, warning);
    }

    [Fact]
    public void BothUnreadableAreSetAsideAndNothingIsFound()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        File.WriteAllText(path, "bad main");
        File.WriteAllText(path + ".bak", "bad backup");

        var result = AtomicFile.Read(path, Parse);

        Assert.Equal(ReadSource.None, result.Source);
        Assert.Null(result.Value);
        Assert.Equal(2, result.MovedAside.Count);
        // MovedAside lists the main file first and the backup second, the order in which Read
        // tries them.
        Assert.Equal("bad main", File.ReadAllText(result.MovedAside[0]));
        Assert.Equal("bad backup", File.ReadAllText(result.MovedAside[1]));
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void ParseErrorOfAnyKindIsCaught()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        File.WriteAllText(path, "anything");

        // The type argument is spelled out because a lambda that only throws gives the compiler
        // nothing to infer it from.
        var result = AtomicFile.Read<int>(path, _ => throw new IndexOutOfRangeException());

        Assert.Equal(ReadSource.None, result.Source);
        Assert.Single(result.MovedAside);
    }

    [Fact]
    public void SetAsideNeverOverwritesAnEarlierCopy()
    {
        using var temp = new TempDir();
        string path = temp.File("prefs.json");
        // A fixed time makes all three copies want the same name, which forces the counter: no
        // suffix, then -1, then -2.
        var when = new DateTime(2024, 3, 1, 9, 5, 7);

        var copies = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // MoveAside takes the file away, so each pass has to write a new one.
            File.WriteAllText(path, "copy " + i);
            copies.Add(AtomicFile.MoveAside(path, when));
        }

        Assert.Equal(
            new[] { "prefs.json.corrupt-20240301-090507", "prefs.json.corrupt-20240301-090507-1", "prefs.json.corrupt-20240301-090507-2" },
            copies.Select(Path.GetFileName));
        for (int i = 0; i < 3; i++) Assert.Equal("copy " + i, File.ReadAllText(copies[i]!));
    }

    [Fact]
    public void WriteAfterRecoveryKeepsTheRecoveredFileAsBackup()
    {
        using var temp = new TempDir();
        string path = temp.File("save.dat");
        File.WriteAllText(path, "torn");
        File.WriteAllBytes(path + ".bak", Ours("good"));
        // This read sets "torn" aside and copies "good" back to the main path. The write below
        // therefore rotates "good" into the backup; without the read, the previous main file would
        // be "torn".
        AtomicFile.Read(path, Parse);

        AtomicFile.Write(path, Ours("newer"));

        Assert.Equal("newer", AtomicFile.Read(path, Parse).Value);
        Assert.Equal("good", Parse(File.ReadAllBytes(path + ".bak")));
        Assert.Equal("torn", File.ReadAllText(temp.File(Assert.Single(CorruptCopies(temp, "save.dat")))));
    }
}
