/*
 * Checks where a line given to Debug ends up: the console, the added sinks or the log file. Debug
 * is static, so its console override, verbosity, sinks and open file are shared by the whole
 * process, and each test that changes one puts it back in a finally block. CaptureConsole diverts
 * the console into a list filtered by a marker, which keeps lines from other code out of the
 * comparisons. DebugConsole defines the xUnit collection that stops these tests from running
 * alongside other collections.
 */
namespace BarnGuard.Host.Tests;

/// <summary>
/// Joined to the collection by its name constant, because the console override and the log file can
/// serve only one test at a time.
/// </summary>
[Collection(DebugConsole.Name)]
public class DebugTests
{
    // Lines that would reach the console, kept when they carry this test's marker.
    static List<string> CaptureConsole(string marker)
    {
        var lines = new List<string>();
        // Replaces the console for the whole process until the caller sets ConsoleOverride back to
        // null. Lines without the marker are swallowed, and the lock is there because other
        // threads may log too.
        Debug.ConsoleOverride = (_, line) => { if (line.Contains(marker)) lock (lines) lines.Add(line); };
        return lines;
    }

    /// <summary>
    /// Debug lines need Verbose to reach the console. Info appears untagged, while warnings and
    /// errors carry a tag.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "milestone", "[warn] warning", "[error] error", "[error] context: InvalidOperationException: thrown" })]
    [InlineData(true, new[] { "chatter", "milestone", "[warn] warning", "[error] error", "[error] context: InvalidOperationException: thrown" })]
    public void TheConsoleShowsWarningsErrorsAndMilestonesAndEverythingWhenVerbose(bool verbose, string[] expectedStarts)
    {
        string marker = Guid.NewGuid().ToString("N");
        var console = CaptureConsole(marker);
        var sink = new List<(LogLevel, string)>();
        Action<LogLevel, string> all = (level, text) => { if (text.Contains(marker)) lock (sink) sink.Add((level, text)); };
        Debug.AddSink(all);
        try
        {
            Debug.Verbose = verbose;
            Debug.Log("chatter " + marker);
            Debug.LogInfo("milestone " + marker);
            Debug.LogWarning("warning " + marker);
            Debug.LogError("error " + marker);
            // Really thrown, so that it has a stack trace naming this method, which the checks
            // below look for.
            try { throw new InvalidOperationException("thrown " + marker); }
            catch (Exception e) { Debug.LogException(e, "context"); }
        }
        finally
        {
            Debug.Verbose = false;
            Debug.ConsoleOverride = null;
            Debug.RemoveSink(all);
        }

        Assert.Equal(expectedStarts.Length, console.Count);
        for (int i = 0; i < expectedStarts.Length; i++) Assert.StartsWith(expectedStarts[i], console[i]);
        // a stack trace reaches the console only when verbose; the sinks (and the file) always get it
        Assert.Equal(verbose, console[^1].Contains(nameof(TheConsoleShowsWarningsErrorsAndMilestonesAndEverythingWhenVerbose)));
        // The sink receives all five entries whatever Verbose is; the second Error is the
        // exception.
        Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error }, sink.Select(l => l.Item1));
        Assert.Contains(nameof(TheConsoleShowsWarningsErrorsAndMilestonesAndEverythingWhenVerbose), sink[^1].Item2);
    }

    [Fact]
    public void ALogFileThatStopsTakingLinesIsDroppedWithOneWarningAndNothingThrows()
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return; // every write to it fails as on a full disk
        string marker = Guid.NewGuid().ToString("N");
        var console = CaptureConsole(marker);
        try
        {
            // Opening succeeds; only writing fails, so the fault shows up later, during logging.
            Assert.True(Debug.OpenFile("/dev/full", out _));
            Debug.Log("a line for a full disk " + marker);
            Debug.LogError("and another " + marker);

            Assert.Null(Debug.FilePath);
            // The debug line is missing because Verbose is off. Any notice about the dropped file
            // lacks the marker, so it is not part of this list.
            Assert.Equal(new[] { "[error] and another " + marker }, console);
        }
        finally
        {
            Debug.ConsoleOverride = null;
            Debug.CloseFile();
        }
    }

    /// <summary>
    /// Debug lines may wait in a buffer, but a line that the console shows pushes out everything
    /// before it, keeping the file in order.
    /// </summary>
    [Fact]
    public void WhatTheConsoleShowsIsInTheFileAtOnceAndDebugLinesByTheNextFlush()
    {
        using var temp = new TempDir();
        string path = temp.File("barnguard.log");
        // Debug still has the file open for writing, so the reader must share write access or the
        // open can fail.
        string Read() { using var r = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)); return r.ReadToEnd(); }
        // No line carries this marker, so the list stays empty and the console quiet.
        var console = CaptureConsole("never shown");
        try
        {
            Assert.True(Debug.OpenFile(path, out _));
            Debug.Log("chatter one");
            Debug.LogWarning("a warning");
            Assert.Contains("chatter one", Read()); // written in order, ahead of the warning
            Assert.Contains("[warn] a warning", Read());

            Debug.Log("chatter two");
            Debug.Flush();
            // other tests may log meanwhile: only this test's lines are looked at
            var line = Assert.Single(Read().Split('\n'), l => l.Contains("chatter two"));
            // A time to the millisecond, then the text with no level tag. A carriage return left
            // at the end of the line would break the match.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d chatter two$", line);
        }
        finally
        {
            Debug.ConsoleOverride = null;
            // Closes the file before the temporary directory is disposed at the end of the method.
            Debug.CloseFile();
        }
    }

    /// <summary>
    /// Uses a plain file as the parent directory, a path that cannot be opened whatever the user's
    /// rights.
    /// </summary>
    [Fact]
    public void ALogFileThatCannotBeOpenedIsSaidAndTheLogGoesOn()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("a-file"), "x");

        Assert.False(Debug.OpenFile(Path.Combine(temp.File("a-file"), "barnguard.log"), out string? problem));

        Assert.NotNull(problem);
        Assert.Null(Debug.FilePath);
        // Passes by not throwing, with no file open.
        Debug.Log("still logging");
    }

    /// <summary>
    /// There is no assertion: an exception escaping LogWarning would fail the test. The sink is
    /// removed in finally, or it would go on throwing for later tests.
    /// </summary>
    [Fact]
    public void ASinkThatThrowsDoesNotReachTheCaller()
    {
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException("sink broke");
        Debug.AddSink(broken);
        try { Debug.LogWarning("to a broken sink"); }
        finally { Debug.RemoveSink(broken); }
    }
}

/// <summary>
/// xUnit ties test classes to this definition by the name string, so both attributes use the same
/// constant.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugConsole
{
    public const string Name = "the log's console";
}
