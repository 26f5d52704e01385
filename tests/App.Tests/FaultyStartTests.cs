/*
 * Each test builds its fault in a temporary folder, runs the built game through AppProcess, then
 * judges the exit code, both output streams and what is left on disk. A refused start goes through
 * SaysOneLineAndNoStack, with exit code 2 for the data folder and 1 for damaged content; a fault
 * the game can live with must give exit code 0 and an empty error stream. Content is damaged only
 * in a copied install, because the built one serves the other tests too.
 */
namespace BarnGuard.App.Tests;

/// <summary>
/// Starts the game in the faults a player's machine can hold: it either runs or ends within seconds with one
/// clear line, never a stack trace on the console or a hang. (Root can write a read-only folder, so an
/// unwritable data folder is a path under a regular file here; the storage tests fail the file calls themselves.)
/// </summary>
public sealed class FaultyStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets a folder of its own
    /// and Dispose removes it afterwards.
    /// </summary>
    readonly string temp = Directory.CreateTempSubdirectory("barnguard-start-").FullName;

    public void Dispose()
    {
        // An IOException while clearing up is swallowed so that it does not turn a passed test
        // into a failed one.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The frame limit makes a good run end by itself; without it the run would last until
    /// AppProcess kills it and reports exit code -1.
    /// </summary>
    static readonly string[] Short = { "--headless", "--frames", "60" };

    static void SaysOneLineAndNoStack(AppProcess.Result run, int exitCode, string said)
    {
        // The exit code comes first and prints both streams, since a wrong code is best explained
        // by what the game said.
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}, wanted {exitCode}\n{run.Out}\n{run.Error}");
        string[] errors = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on no line as well as on two, so a silent exit is caught too. The empty
        // piece after the final line break was dropped by the split.
        string line = Assert.Single(errors);
        Assert.Contains(said, line);
        // .NET starts each frame of a printed stack trace with this text, so its absence from both
        // streams means no trace was shown.
        Assert.DoesNotContain("   at ", run.Out + run.Error);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under a file")]
    [InlineData("XDG_DATA_HOME a file")]
    [InlineData("HOME missing")]
    public void ADataFolderThatCannotBeHadIsOneLineAndExit2(string how)
    {
        string file = Path.Combine(temp, "F");
        File.WriteAllText(file, "x");
        var env = new Dictionary<string, string?>();
        var args = new List<string>(Short);
        switch (how)
        {
            case "file": args.AddRange(new[] { "--data-dir", file }); break;
            case "under a file": args.AddRange(new[] { "--data-dir", Path.Combine(file, "data") }); break;
            case "XDG_DATA_HOME a file": env["XDG_DATA_HOME"] = file; break;
            // A null value makes AppProcess remove the variable, so an XDG_DATA_HOME set on the
            // test machine cannot hide the missing HOME. The folder "gone" is never created.
            case "HOME missing": env["XDG_DATA_HOME"] = null; env["HOME"] = Path.Combine(temp, "gone"); break;
        }

        var run = AppProcess.Run(args, env);

        SaysOneLineAndNoStack(run, 2, how == "HOME missing" ? "HOME names" : "cannot create the data folder");
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void AFifoInPlaceOfThePreferencesIsSetAsideAndTheGameRuns()
    {
        const string name = "prefs.json"; // the save is read through the same code (see the storage tests)
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        // Opening a FIFO to read blocks until somebody writes to it, so a game that simply opened
        // this path would hang and be killed at the time-out.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(data, name))) mkfifo.WaitForExit();

        var run = AppProcess.Run(Short.Concat(new[] { "--data-dir", data }), timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Out}\n{run.Error}");
        Assert.Empty(run.Error);
        Assert.Single(Directory.GetFiles(data, name + ".corrupt-*"));
    }

    [Fact]
    public void AReadOnlyDataFolderRunsAndSaysOnceThatProgressCannotBeSaved()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(temp, "read-only");
        Directory.CreateDirectory(data);
        // These bits are 0755: the temporary folder starts out private to its owner, and another
        // user must be able to pass through it to reach the data folder.
        File.SetUnixFileMode(temp, (UnixFileMode)0b111_101_101);
        // These bits are 0555: everyone may list and enter the folder, nobody may write in it.
        File.SetUnixFileMode(data, (UnixFileMode)0b101_101_101);
        var args = Short.Concat(new[] { "--data-dir", data }).ToList();
        // root writes a read-only folder anyway, so as root the game runs as nobody
        if (Environment.UserName == "root")
        {
            if (!File.Exists("/usr/bin/setpriv")) return;
            // The order matters: setpriv reads its own options first, then runs env, which sets
            // HOME and starts the dotnet host with the game. The game's own arguments stay at the
            // end.
            args.InsertRange(0, new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", AppProcess.DotnetHost(), Path.Combine(AppContext.BaseDirectory, "BarnGuard.dll") });
        }

        // As root the list already holds the host and the game's library, so it goes to
        // RunCommand; Run would put them in front itself.
        var run = Environment.UserName == "root" ? AppProcess.RunCommand("/usr/bin/setpriv", args) : AppProcess.Run(args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Out}\n{run.Error}");
        Assert.Single(run.Out.Split('\n'), l => l.Contains("Progress cannot be saved") && l.Contains(data));
        Assert.Empty(run.Error);
        // An empty folder also shows that the write protection really held during the run.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    public static TheoryData<string> Damages => new() { "misspelt field", "no characters", "nameless character", "cut font", "missing picture" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AContentErrorAtBootIsOneLineAndExit1(string damage)
    {
        string install = AppProcess.CopyInstall(Path.Combine(temp, "install"));
        string assets = Path.Combine(install, "Assets");
        // Each helper damages one file and returns the text the error line must contain, so the
        // install is already broken when the game starts. "missing picture" is the default arm.
        string said = damage switch
        {
            "misspelt field" => Replace(Path.Combine(assets, "Data", "enemies.json"), "\"enemyType\"", "\"enemyTipe\"", "enemies.json"),
            "no characters" => Write(Path.Combine(assets, "Data", "characters.json"), "[]", "characters.json: the list is empty"),
            "nameless character" => Write(Path.Combine(assets, "Data", "characters.json"), "[{ \"name\": null }]", "characters.json: record 0 has no name"),
            "cut font" => Cut(Path.Combine(assets, "Fonts", "Quicksand-Bold.ttf"), "Quicksand-Bold.ttf"),
            _ => Delete(Path.Combine(assets, "Art", "ui", "icon_badge.svg"), "no picture \"ui/icon_badge\""),
        };

        var run = AppProcess.Run(Short.Concat(new[] { "--data-dir", Path.Combine(temp, "data") }), install: install);

        SaysOneLineAndNoStack(run, 1, said);
        // the stack is kept for whoever mends it
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(temp, "data", "barnguard.log")));
    }

    static string Replace(string file, string from, string to, string said)
    {
        string text = File.ReadAllText(file);
        // Without this check a renamed field would leave the file undamaged, and the failure would
        // seem to be the game's.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
        return said;
    }

    static string Write(string file, string text, string said) { File.WriteAllText(file, text); return said; }

    static string Cut(string file, string said)
    {
        byte[] bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        return said;
    }

    static string Delete(string file, string said) { File.Delete(file); return said; }
}
