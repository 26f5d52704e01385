/*
 * Tests PreferenceStore through real files in a temporary folder: a store is opened, changed and
 * flushed, then a second store on the same path plays the part of the next start. The first tests
 * cover dirty tracking, key types and deletion. The middle ones plant damaged files before
 * opening, and check what is salvaged, what is set aside as prefs.json.corrupt-* and when
 * prefs.json.bak is used instead. The last ones cover a byte order mark, culture-independent
 * floats and retries after a failed write.
 */
using System.Globalization;
using System.Text;

namespace BarnGuard.Host.Tests;

public class PreferenceStoreTests
{
    /// <summary>
    /// Reads whatever is on disk at the moment of the call, so calling it again after a flush
    /// imitates a restart, and calling it after planting a file tests the loading of that file.
    /// </summary>
    static PreferenceStore Open(TempDir temp) => new(temp.File(PreferenceStore.FileName));

    [Fact]
    public void FlushedValuesSurviveARestart()
    {
        using var temp = new TempDir();
        var first = Open(temp);
        first.SetString("NAME", "Ann \"the\" Brave ü");
        first.SetInt("TUTORIAL", 1);
        first.SetInt("GEMS", int.MinValue);
        // 0.1 has no exact binary form, so the stored text needs enough digits to give back the
        // same float.
        first.SetFloat("VOLUME", 0.1f);
        first.Flush();

        var second = Open(temp);

        Assert.Equal(ReadSource.Main, second.LoadedFrom);
        Assert.Equal("Ann \"the\" Brave ü", second.GetString("NAME"));
        Assert.Equal(1, second.GetInt("TUTORIAL"));
        Assert.Equal(int.MinValue, second.GetInt("GEMS"));
        Assert.Equal(0.1f, second.GetFloat("VOLUME"));
        // Two ints, one float and one string: Count spans the types together.
        Assert.Equal(4, second.Count);
    }

    [Fact]
    public void NothingReachesDiskUntilFlushAndCleanFlushesWriteNothing()
    {
        using var temp = new TempDir();
        string path = temp.File(PreferenceStore.FileName);
        var store = Open(temp);

        store.SetInt("A", 1);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(path));

        store.Flush();
        Assert.False(store.IsDirty);
        // With the file gone, a flush that writes anything would bring it back, which is how the
        // last assertion detects a needless write.
        File.Delete(path);

        store.SetInt("A", 1);   // same value: not a change
        store.Flush();
        Assert.False(File.Exists(path));
    }

    // Each case: how the key is filled, and the one type it must answer to.
    static readonly Dictionary<string, (Action<PreferenceStore> Fill, string Kind, object Value)> KindCases = new()
    {
        ["int"] = (s => s.SetInt("K", 3), "int", 3),
        ["float"] = (s => s.SetFloat("K", 2.5f), "float", 2.5f),
        ["string"] = (s => s.SetString("K", "7"), "string", "7"),
        ["int then string"] = (s => { s.SetInt("K", 3); s.SetString("K", "x"); }, "string", "x"),
        ["string then float"] = (s => { s.SetString("K", "x"); s.SetFloat("K", 0f); }, "float", 0f),
    };

    /// <summary>
    /// The theory receives only the case name; the test looks up the delegate and the expected
    /// value in the dictionary.
    /// </summary>
    public static TheoryData<string> KindCaseNames => new(KindCases.Keys);

    [Theory]
    [MemberData(nameof(KindCaseNames))]
    public void EachKeyKeepsItsType(string name)
    {
        var (fill, kind, expected) = KindCases[name];
        using var temp = new TempDir();
        var store = Open(temp);
        fill(store);
        store.Flush();

        // The live store and a reopened one must agree, so the type has to survive in the file as
        // well as in memory.
        foreach (var s in new[] { store, Open(temp) })
        {
            // One getter finds the value and the other two must fall back to their defaults. For
            // "int then string" that is "x", -1 and -1f: the later write replaces the int instead
            // of standing beside it. The string "7" is likewise not converted for GetInt.
            Assert.Equal(kind == "string" ? expected : "def", s.GetString("K", "def"));
            Assert.Equal(kind == "int" ? expected : -1, s.GetInt("K", -1));
            // The default is -1f so that a stored 0f, as in "string then float", can be told from
            // a missing key.
            Assert.Equal(kind == "float" ? expected : -1f, s.GetFloat("K", -1f));
        }
    }

    [Fact]
    public void DeletedKeysAreGoneAfterARestart()
    {
        using var temp = new TempDir();
        var store = Open(temp);
        store.SetInt("KEEP", 1);
        store.SetInt("DROP", 2);
        store.Flush();

        store.DeleteKey("DROP");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("DROP"));
        Assert.Equal(9, store.GetInt("DROP", 9));
        store.Flush();

        var again = Open(temp);
        Assert.True(again.HasKey("KEEP"));
        Assert.False(again.HasKey("DROP"));

        // Removing a key that does not exist changes nothing, so it must not cause a write.
        again.DeleteKey("NEVER_THERE");
        Assert.False(again.IsDirty);

        again.DeleteAll();
        // DeleteAll also reaches the disk only through Flush; the store opened next would
        // otherwise still find KEEP.
        again.Flush();
        Assert.Equal(0, Open(temp).Count);
    }

    static readonly Dictionary<string, byte[]> Unreadable = new()
    {
        ["garbage bytes"] = new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x13 },
        ["truncated"] = Encoding.UTF8.GetBytes("{\n  \"strings\": {\n    \"NAME\": \"An"),
        ["empty file"] = Array.Empty<byte>(),
        ["array at the top"] = Encoding.UTF8.GetBytes("[1, 2, 3]"),
        ["a number at the top"] = Encoding.UTF8.GetBytes("5"),
    };

    // A file that is ours but for one key: the bad key, as the section and entry that stand beside the good ones.
    static readonly Dictionary<string, string> BadKeys = new()
    {
        ["int that is a string"] = "\"ints\": {\"A\": \"5\"}",
        ["int with a fraction"] = "\"ints\": {\"A\": 1.5}",
        ["int too large"] = "\"ints\": {\"A\": 2147483648}",
        ["float in a local format"] = "\"floats\": {\"A\": \"1,5\"}",
        ["string that is null"] = "\"strings\": {\"A\": null}",
        ["unknown section"] = "\"bools\": {\"A\": true}",
        ["section not an object"] = "\"floats\": 5",
        ["same key twice"] = "\"floats\": {\"TUTORIAL\": \"1\", \"A\": \"2\"}",
    };

    public static TheoryData<string> BadKeyFiles => new(BadKeys.Keys);

    [Theory]
    [MemberData(nameof(BadKeyFiles))]
    public void OneBadKeyIsDroppedTheOthersKeptAndTheFileKeptAsideForThePlayer(string what)
    {
        using var temp = new TempDir();
        using var log = new LogCapture(temp.Path);
        string path = temp.File(PreferenceStore.FileName);
        // The bad section comes after the good ones, so some cases repeat a section name. With
        // "int too large" the text holds "ints" twice, and TUTORIAL from the first one must still
        // be 7 after A from the second is dropped.
        byte[] bytes = Encoding.UTF8.GetBytes("{\"ints\": {\"TUTORIAL\": 7}, \"strings\": {\"NAME\": \"Ann\"}, " + BadKeys[what] + "}");
        File.WriteAllBytes(path, bytes);

        var store = Open(temp);

        Assert.Equal(7, store.GetInt("TUTORIAL"));
        Assert.Equal("Ann", store.GetString("NAME"));
        // In the "same key twice" case the dropped entry is the second TUTORIAL, which leaves the
        // int 7 in place, and A is a valid float there. That case is therefore exempt from this
        // check.
        Assert.False(store.HasKey("A") && what != "same key twice");
        // The copy set aside must match byte for byte, including the entry that was dropped.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.corrupt-*"))));
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains("dropped 1 key"));
        // what was kept is written back at once, so the next start reads a clean file
        Assert.True(store.IsDirty);
        store.Flush();
        var again = Open(temp);
        Assert.Equal(7, again.GetInt("TUTORIAL"));
        Assert.Equal("Ann", again.GetString("NAME"));
        // Still one copy: the rewritten file loads without being set aside again.
        Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AFileMadeOfBadKeysOnlyStillKeepsTheBackupUntouched()
    {
        using var temp = new TempDir();
        string path = temp.File(PreferenceStore.FileName);
        // The backup holds a good value for the key that is bad in the main file, so the test can
        // tell whether loading turned to it and whether the flush replaced it.
        File.WriteAllText(path + ".bak", "{\"ints\": {\"TUTORIAL\": 3}}");
        File.WriteAllText(path, "{\"ints\": {\"TUTORIAL\": \"x\"}}");

        var store = Open(temp);
        store.SetInt("NEW", 1);
        store.Flush();

        // The main file parses as an object, so it counts as read even though its only entry was
        // dropped. The key is simply missing and gives 0, not the backup's 3.
        Assert.Equal(0, store.GetInt("TUTORIAL"));
        // Opening the .bak path as a store of its own shows that its content outlived the flush.
        Assert.Equal(3, new PreferenceStore(path + ".bak").GetInt("TUTORIAL"));
    }

    public static TheoryData<string> UnreadableFiles => new(Unreadable.Keys);

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsSetAsideAndTheBackupIsUsed(string what)
    {
        byte[] bytes = Unreadable[what];
        using var temp = new TempDir();
        string path = temp.File(PreferenceStore.FileName);
        // Two flushes are needed: the second one leaves the earlier state, A=1, in the backup. The
        // different values show later which file was read.
        var store = Open(temp);
        store.SetInt("A", 1);
        store.Flush();
        store.SetInt("A", 2);
        store.Flush();                        // prefs.json has A=2, prefs.json.bak has A=1
        File.WriteAllBytes(path, bytes);

        var recovered = Open(temp);

        Assert.Equal(ReadSource.Backup, recovered.LoadedFrom);
        Assert.Equal(1, recovered.GetInt("A"));
        // Recovery from the backup leaves the store clean, unlike dropping a single key, which
        // marks it dirty.
        Assert.False(recovered.IsDirty);
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileWithoutBackupGivesAnEmptyStoreThatStillSaves(string what)
    {
        byte[] bytes = Unreadable[what];
        using var temp = new TempDir();
        string path = temp.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, bytes);

        var store = Open(temp);
        // Nothing could be read, so the store starts empty instead of throwing from its
        // constructor.
        Assert.Equal(ReadSource.None, store.LoadedFrom);
        Assert.Equal(0, store.Count);

        store.SetString("AFTER", "yes");
        store.Flush();
        Assert.Equal("yes", Open(temp).GetString("AFTER"));
        // Checked after the save and the reopening: neither may alter the copy or add a second
        // one.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void FileWithAByteOrderMarkIsRead()
    {
        using var temp = new TempDir();
        // The encoding makes WriteAllText put the three bytes EF BB BF before the opening brace.
        File.WriteAllText(temp.File(PreferenceStore.FileName), "{\"ints\": {\"A\": 4}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, Open(temp).GetInt("A"));
    }

    public static TheoryData<string, string> CulturePairs => new()
    {
        { "de-DE", "en-US" },
        { "fr-FR", "de-DE" },
        { "en-US", "fr-FR" },
        { "fr-FR", "" },
    };

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void FloatsDoNotDependOnTheMachinesLanguage(string writeCulture, string readCulture)
    {
        // Beyond ordinary values these include the largest finite float, the smallest positive
        // one, and the three values that have no digits at all.
        float[] samples = { 0.1f, -1234567.8f, 3.4028235e38f, 1.401298e-45f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        using var temp = new TempDir();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            // Confirms that the culture really writes a decimal comma; without that the test would
            // pass while proving nothing.
            if (writeCulture != "en-US") Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            var store = Open(temp);
            for (int i = 0; i < samples.Length; i++) store.SetFloat("F" + i, samples[i]);
            store.Flush();

            CultureInfo.CurrentCulture = new CultureInfo(readCulture);
            var read = Open(temp);
            Assert.Equal(ReadSource.Main, read.LoadedFrom);
            // Comparing the bits allows no rounding at all and covers NaN in the same way as the
            // other samples.
            for (int i = 0; i < samples.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(samples[i]), BitConverter.SingleToInt32Bits(read.GetFloat("F" + i)));
        }
        finally
        {
            // The culture would otherwise stay changed for code that runs later in this context.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void FailedFlushKeepsTheChangesAndRetriesAboutOnceASecond()
    {
        using var temp = new TempDir();
        using var log = new LogCapture(temp.Path);
        string path = temp.File(PreferenceStore.FileName);
        // The store is opened before the folder takes its path, so loading meets a missing file
        // and only writing fails.
        var store = new PreferenceStore(path);
        Directory.CreateDirectory(path);      // a folder in the way makes every write fail

        store.SetInt("A", 5);
        // Flush is called once per simulated frame. A single logged error over the whole run shows
        // that the calls after the first failure wait instead of trying again.
        for (int frame = 0; frame < PreferenceStore.FlushesBetweenRetries; frame++) store.Flush();
        Assert.True(store.IsDirty);
        Assert.Single(log.At(LogLevel.Error));

        Directory.Delete(path);
        // Counts the flushes until one succeeds. The loop stops at twice the retry interval, so a
        // store that never retries fails the assertions instead of hanging the test.
        int frames = 0;
        while (store.IsDirty && frames++ < 2 * PreferenceStore.FlushesBetweenRetries) store.Flush();

        Assert.False(store.IsDirty);
        // Success must come within one retry interval of the folder's removal, with one flush to
        // spare.
        Assert.InRange(frames, 1, PreferenceStore.FlushesBetweenRetries + 1);
        Assert.Equal(5, new PreferenceStore(path).GetInt("A"));
    }
}
