/*
 * Checks that the static PlayerPrefs calls act on the PreferenceStore assigned to
 * PlayerPrefs.Store, writing and flushing through the facade and then reading the file back with a
 * second store.
 */
namespace BarnGuard.Host.Tests;

public class PlayerPrefsTests
{
    [Fact]
    public void FacadeReadsAndWritesTheCurrentStore()
    {
        using var temp = new TempDir();
        var store = new PreferenceStore(temp.File(PreferenceStore.FileName));
        PlayerPrefs.Store = store;

        PlayerPrefs.SetInt("TUTORIAL", 2);
        PlayerPrefs.SetFloat("VOLUME", 0.5f);
        PlayerPrefs.SetString("NAME", "Bo");
        PlayerPrefs.SetInt("GONE", 1);
        PlayerPrefs.DeleteKey("GONE");
        Assert.True(PlayerPrefs.IsDirty);
        PlayerPrefs.Flush();

        Assert.False(store.IsDirty);
        // A new store on the same path knows only what Flush put on disk.
        var reopened = new PreferenceStore(store.FilePath);
        Assert.Equal(2, reopened.GetInt("TUTORIAL"));
        Assert.Equal(0.5f, reopened.GetFloat("VOLUME"));
        Assert.Equal("Bo", reopened.GetString("NAME"));
        Assert.False(reopened.HasKey("GONE"));
        Assert.Equal(7, PlayerPrefs.GetInt("MISSING", 7));
        Assert.Equal(2, PlayerPrefs.GetInt("TUTORIAL", 0));
    }
}
