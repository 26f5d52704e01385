/*
 * Checks how the data folder is chosen: an override if one is given, otherwise a default that
 * follows XDG_DATA_HOME and HOME on Linux and the application-data folder elsewhere.
 * PlatformDefault receives all of that as arguments, with a folder check, so both platforms' rules
 * run on any system; it reports failure as null plus a problem text. Resolve, CanWrite and Use
 * work on real folders, and Resolve reports failure by throwing IOException.
 */
namespace BarnGuard.Host.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/barnguard")]
    [InlineData(true, "relative/data", "/home/ann/.local/share/barnguard")]
    [InlineData(true, "", "/home/ann/.local/share/barnguard")]
    [InlineData(true, null, "/home/ann/.local/share/barnguard")]
    [InlineData(false, "/xdg/data", "/appdata/barnguard")]
    public void PlatformDefaultFollowsThePlatformRules(bool linux, string? xdg, string expected)
    {
        // The check passed here accepts every folder, so only the choice is tested. A relative XDG
        // value is ignored like an unset one: "relative/data" ends up under
        // /home/ann/.local/share.
        string? actual = DataFolder.PlatformDefault(linux, xdg, "/home/ann", "/appdata", _ => true, out string? problem);
        Assert.Null(problem);
        // Separators are made alike on both sides, so the expected paths hold on Windows too.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual!.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(true, null, "/home/gone", "HOME names '/home/gone'")]    // HOME set to a folder that does not exist
    [InlineData(true, "relative/data", "", "HOME is not set")]
    [InlineData(true, null, "relative/home", "HOME names 'relative/home'")]
    [InlineData(false, null, "/home/ann", "application-data folder")]     // the platform's folder is missing too
    public void WithoutAUsableHomeThereIsNoDefaultAndNeverARelativePath(bool linux, string? xdg, string home, string said)
    {
        // Only /home/ann counts as existing. In the last case that does not help, because off
        // Linux the folder that matters is /appdata, which the check rejects.
        string? folder = DataFolder.PlatformDefault(linux, xdg, home, linux ? "" : "/appdata", f => f == "/home/ann", out string? problem);

        Assert.Null(folder);
        Assert.Contains(said, problem);
        Assert.Contains("--data-dir", problem);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankOverrideIsRefusedRatherThanTakenForTheDefault(string blank)
    {
        // Only null asks for the default; a blank string counts as a mistaken override.
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(blank));
        Assert.Contains("empty", e.Message);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsSaidPlainly()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("a-file"), "x");

        // The first path is itself a file, the second lies beneath one, so neither can become a
        // folder.
        foreach (string bad in new[] { temp.File("a-file"), Path.Combine(temp.File("a-file"), "under") })
        {
            var e = Assert.Throws<IOException>(() => DataFolder.Resolve(bad));
            Assert.StartsWith($"cannot create the data folder '{bad}'", e.Message);
        }
    }

    [Fact]
    public void AWritableFolderPassesTheProbeAndAPathUnderAFileDoesNot()
    {
        // a read-only folder is writable for root, so the unwritable case is a folder that cannot exist
        using var temp = new TempDir();
        File.WriteAllText(temp.File("a-file"), "x");

        Assert.True(DataFolder.CanWrite(temp.Path, out string? none));
        Assert.Null(none);
        // The probe must clean up after itself: the file made above is still the only entry.
        Assert.Equal(new[] { "a-file" }, temp.Names());
        Assert.False(DataFolder.CanWrite(temp.File("a-file"), out string? problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void OverrideIsCreatedAndMadeAbsolute()
    {
        using var temp = new TempDir();
        string wanted = Path.Combine(temp.Path, "a", "b");
        // Neither a nor b exists yet, so Resolve has to create the parent as well as make the path
        // absolute.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, wanted);

        string resolved = DataFolder.Resolve(relative);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void WithoutOverrideOnLinuxTheXdgFolderIsUsed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempDir();
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.Path);
            string resolved = DataFolder.Resolve(null);
            Assert.Equal(Path.Combine(temp.Path, "barnguard"), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            // If the variable was not set before, the saved value is null, and setting null
            // removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void UseCreatesTheFolderAndPublishesIt()
    {
        using var temp = new TempDir();
        string folder = Path.Combine(temp.Path, "data");

        // Use sets static state that stays after this test, and the folder it names belongs to the
        // test's TempDir.
        DataFolder.Use(folder);

        Assert.True(DataFolder.IsChosen);
        Assert.Equal(folder, DataFolder.Path);
        Assert.True(Directory.Exists(folder));
    }
}
