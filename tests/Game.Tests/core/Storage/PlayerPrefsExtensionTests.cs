/*
 * Checks how long and bool values are kept in PlayerPrefs, as decimal text and as the int 1 or 0.
 * PlayerPrefs is static, so the constructor installs an empty store before each case and Dispose
 * installs another, which keeps entries from leaking between tests.
 */
using Engine.Prefs;
using VTCore;

namespace Game.Tests.Core.Storage;

public sealed class PlayerPrefsExtensionTests : IDisposable
{
    public PlayerPrefsExtensionTests() => PlayerPrefs.Install(new PreferenceStore());

    public void Dispose() => PlayerPrefs.Install(new PreferenceStore());

    /// <summary>
    /// A null row means no entry is written. Missing or empty text gives the default 5, while text
    /// that is not a whole long gives 0, including the twenty nines that overflow.
    /// </summary>
    [Theory]
    [InlineData(null, 5L)]
    [InlineData("", 5L)]
    [InlineData("abc", 0L)]
    [InlineData("12x", 0L)]
    [InlineData("99999999999999999999", 0L)]
    [InlineData("-42", -42L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void GetLongReadsDecimalText(string? stored, long expected)
    {
        if (stored != null)
        {
            PlayerPrefs.SetString("Resource_gems", stored);
        }

        Assert.Equal(expected, PlayerPrefsExtension.GetLong("Resource_gems", 5L));
    }

    [Fact]
    public void SetLongWritesDecimalText()
    {
        PlayerPrefsExtension.SetLong("Resource_gems", -5_000_000_000L);

        Assert.Equal("-5000000000", PlayerPrefs.GetString("Resource_gems"));
        Assert.Equal(-5_000_000_000L, PlayerPrefsExtension.GetLong("Resource_gems", 0));
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void GetBoolIsTrueOnlyForTheIntOne(int? stored, bool defaultValue, bool expected)
    {
        if (stored != null)
        {
            PlayerPrefs.SetInt("flag", stored.Value);
        }

        Assert.Equal(expected, PlayerPrefsExtension.GetBool("flag", defaultValue));
    }

    [Fact]
    public void SetBoolWritesOneOrZero()
    {
        PlayerPrefsExtension.SetBool("on", true);
        PlayerPrefsExtension.SetBool("off", false);

        // The default of -1 tells a stored value apart from a missing entry.
        Assert.Equal(1, PlayerPrefs.GetInt("on", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("off", -1));
    }
}
