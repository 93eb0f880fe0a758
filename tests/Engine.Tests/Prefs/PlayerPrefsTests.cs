/*
 * Checks that the static PlayerPrefs calls reach the store last installed, and that Save writes
 * that store to its file, read back here through a second store.
 */
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly PrefsTestFolder m_folder = new();

    public void Dispose()
    {
        // The installed store outlives the test, so one without a path replaces it before the
        // folder goes.
        PlayerPrefs.Install(new PreferenceStore());
        m_folder.Dispose();
    }

    [Fact]
    public void CallsGoToTheInstalledStoreAndSaveFlushesIt()
    {
        var store = new PreferenceStore(m_folder.PrefsPath);
        PlayerPrefs.Install(store);

        PlayerPrefs.SetInt("i", 1);
        PlayerPrefs.SetFloat("f", 2f);
        PlayerPrefs.SetString("s", "3");
        PlayerPrefs.SetInt("gone", 4);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        Assert.Same(store, PlayerPrefs.Store);
        Assert.Equal(1, PlayerPrefs.GetInt("i"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        var reloaded = new PreferenceStore(m_folder.PrefsPath);
        Assert.Equal(1, reloaded.GetInt("i"));
        Assert.Equal(2f, reloaded.GetFloat("f"));
        Assert.Equal("3", reloaded.GetString("s"));
        // The deleted key must be missing from the file too, not just from memory.
        Assert.False(reloaded.HasKey("gone"));
    }
}
