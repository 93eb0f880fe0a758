/*
 * Checks that bad data is put aside beside its file under a time-stamped name that never replaces
 * an earlier one, and that a failure is logged and gives null.
 */
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class BadDataKeeperTests : IDisposable
{
    /// <summary>
    /// Fixed, so the expected names can be spelt out; the 123 milliseconds end the stamp as
    /// 070809123.
    /// </summary>
    private static readonly DateTime TIME = new(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);

    private readonly PrefsTestFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void AKeptFileIsNeverOverwritten()
    {
        string path = m_folder.PrefsPath;
        File.WriteAllText(path, "first");
        string? moved = BadDataKeeper.MoveAside(path, TIME);
        File.WriteAllText(path, "second");
        string? copied = BadDataKeeper.CopyAside(path, TIME);
        // All three calls share one stamp, so the names clash and the second and third get -1 and
        // -2.
        string? written = BadDataKeeper.WriteAside(path, "third", TIME);

        Assert.Equal(path + ".bad-20240506T070809123Z", moved);
        Assert.Equal(path + ".bad-20240506T070809123Z-1", copied);
        Assert.Equal(path + ".bad-20240506T070809123Z-2", written);
        Assert.Equal("first", File.ReadAllText(moved!));
        Assert.Equal("second", File.ReadAllText(copied!));
        // Copying leaves the source in place, unlike moving.
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal("third", File.ReadAllText(written!));
        Assert.Empty(m_folder.Errors);
    }

    [Fact]
    public void AFailureIsLoggedAndReturnsNull()
    {
        Assert.Null(BadDataKeeper.MoveAside(Path.Combine(m_folder.Path, "missing.json"), TIME));
        Assert.Single(m_folder.Errors);
    }
}
