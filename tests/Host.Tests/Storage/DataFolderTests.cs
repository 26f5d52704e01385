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
        string actual = DataFolder.PlatformDefault(linux, xdg, "/home/ann", "/appdata");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void OverrideIsCreatedAndMadeAbsolute()
    {
        using var temp = new TempDir();
        string wanted = Path.Combine(temp.Path, "a", "b");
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
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void UseCreatesTheFolderAndPublishesIt()
    {
        using var temp = new TempDir();
        string folder = Path.Combine(temp.Path, "data");

        DataFolder.Use(folder);

        Assert.True(DataFolder.IsChosen);
        Assert.Equal(folder, DataFolder.Path);
        Assert.True(Directory.Exists(folder));
    }
}
