using System.Text;

namespace BarnGuard.Host.Tests;

/// <summary>
/// A process killed in the middle of a write or of the read that restores a backup: the file system stops after
/// the n-th call, for every n, and a restart must still find the player's data (the old or the new, never none).
/// </summary>
public class KilledMidwayTests
{
    static string Parse(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        if (!text.StartsWith("ok:", StringComparison.Ordinal)) throw new FormatException("not ours");
        return text[3..];
    }

    static byte[] Ours(string text) => Encoding.UTF8.GetBytes("ok:" + text);

    sealed class Killed : Exception;

    /// <summary>Real file calls until the budget is spent; from then on every call fails, as after a kill.</summary>
    sealed class DyingFileOps(int calls) : FileOps
    {
        int left = calls;
        public bool Died { get; private set; }

        void Step()
        {
            if (left-- > 0) return;
            Died = true;
            throw new Killed();
        }

        public override FileKind Kind(string path) { Step(); return base.Kind(path); }
        public override byte[] ReadAll(string path, long limit) { Step(); return base.ReadAll(path, limit); }
        public override Stream Create(string path) { Step(); return new DyingStream(base.Create(path), this); }
        public override void Replace(string source, string path, string backup) { Step(); base.Replace(source, path, backup); }
        public override void Move(string from, string to) { Step(); base.Move(from, to); }
        public override void Copy(string from, string to) { Step(); base.Copy(from, to); }
        public override void Delete(string path) { Step(); base.Delete(path); }

        // each write and flush of the new file's bytes is a moment the kill can come too
        sealed class DyingStream(Stream inner, DyingFileOps fs) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
            public override void Flush() { fs.Step(); inner.Flush(); }
            public override void Write(byte[] buffer, int offset, int count) { fs.Step(); inner.Write(buffer, offset, count); }
            public override void Write(ReadOnlySpan<byte> buffer) { fs.Step(); inner.Write(buffer); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        }
    }

    /// <summary>Runs the step with every budget from 0 up until one run completes; checks the restart after each.</summary>
    static int KillAtEveryCall(Action<TempDir> setUp, Action<FileOps, string> step, Action<TempDir, string> checkRestart)
    {
        for (int calls = 0; calls < 100; calls++)
        {
            using var temp = new TempDir();
            string path = temp.File("save.dat");
            setUp(temp);
            var fs = new DyingFileOps(calls);
            step(fs, path);
            checkRestart(temp, path);
            if (!fs.Died) return calls;
        }
        throw new InvalidOperationException("the step never completed");
    }

    [Fact]
    public void AKillAnywhereInAWriteLeavesTheOldOrTheNewData()
    {
        int calls = KillAtEveryCall(
            temp =>
            {
                AtomicFile.Write(temp.File("save.dat"), Ours("older"));
                AtomicFile.Write(temp.File("save.dat"), Ours("old"));
            },
            (fs, path) => AtomicFile.Write(fs, path, s => { s.Write(Ours("ne")); s.Write(Encoding.UTF8.GetBytes("w")); }),
            (temp, path) =>
            {
                var restart = AtomicFile.Read(path, Parse);
                Assert.Contains(restart.Value, new[] { "old", "new" });
                Assert.Equal(ReadSource.Main, restart.Source);
            });
        Assert.True(calls >= 4, $"the write made only {calls} calls: the kill was not tried where it matters");
    }

    public static TheoryData<string> BrokenMains => new() { "torn", "missing", "folder" };

    [Theory]
    [MemberData(nameof(BrokenMains))]
    public void AKillAnywhereInTheReadThatRestoresTheBackupLosesNothing(string main)
    {
        byte[] torn = Encoding.UTF8.GetBytes("ok"); // the first bytes of a file that never finished
        KillAtEveryCall(
            temp =>
            {
                string path = temp.File("save.dat");
                File.WriteAllBytes(path + ".bak", Ours("good"));
                if (main == "torn") File.WriteAllBytes(path, torn);
                if (main == "folder") Directory.CreateDirectory(path);
            },
            (fs, path) => AtomicFile.Read(fs, path, Parse),
            (temp, path) =>
            {
                var restart = AtomicFile.Read(path, Parse);
                Assert.Equal("good", restart.Value);
                Assert.Equal("good", AtomicFile.Read(path, Parse).Value);
                // the torn file is never lost: it is set aside by one run or the other
                if (main == "torn")
                    Assert.Contains(Directory.GetFiles(temp.Path, "save.dat.corrupt-*"), f => File.ReadAllBytes(f).SequenceEqual(torn));
            });
    }
}
