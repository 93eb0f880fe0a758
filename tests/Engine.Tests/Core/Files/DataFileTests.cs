/*
 * Checks how DataFile sorts names into kinds, reads a regular file up to a size limit and syncs a
 * folder, using real entries in a temporary directory. xUnit makes a new instance for each test,
 * so no two tests share that directory, and Dispose releases it. ReadRegular reports a refusal as
 * null plus a message, while SyncFolder returns the message itself and null for success, so the
 * tests match on fragments of the text.
 */
using Engine.Core.Files;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core.Files;

public sealed class DataFileTests : IDisposable
{
    private readonly TempDataDir m_dir = new();

    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void EachKindOfNameIsToldApartWithoutFollowingLinks()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string regular = m_dir.File("plain", "x");
        string fifo = Path.Combine(m_dir.Path, "fifo");
        PlantedFiles.MakeFifo(fifo);
        string link = Path.Combine(m_dir.Path, "link");
        File.CreateSymbolicLink(link, regular);
        string dangling = Path.Combine(m_dir.Path, "dangling");
        // The target is never created, so a KindOf that followed links would answer Missing here
        // instead of Link.
        File.CreateSymbolicLink(dangling, Path.Combine(m_dir.Path, "nowhere"));

        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(regular));
        Assert.Equal(DataFileKind.Special, DataFile.KindOf(fifo));
        Assert.Equal(DataFileKind.Special, DataFile.KindOf("/dev/zero"));
        Assert.Equal(DataFileKind.Link, DataFile.KindOf(link));
        Assert.Equal(DataFileKind.Link, DataFile.KindOf(dangling));
        Assert.Equal(DataFileKind.Directory, DataFile.KindOf(m_dir.Path));
        Assert.Equal(DataFileKind.Missing, DataFile.KindOf(Path.Combine(m_dir.Path, "none")));
        // A regular file stands where a folder should be, so the system reports a different error
        // than for an absent name; both must come out as Missing.
        Assert.Equal(DataFileKind.Missing, DataFile.KindOf(Path.Combine(regular, "below-a-file")));
    }

    [Fact]
    public void ReadingRefusesWhatIsNotARegularFileOrIsTooLarge()
    {
        string small = m_dir.File("small", "12345");
        // The limit is inclusive: five bytes pass at 5 and are refused at 4.
        Assert.Equal("12345"u8.ToArray(), DataFile.ReadRegular(small, 5, out var none));
        Assert.Null(none);

        Assert.Null(DataFile.ReadRegular(small, 4, out var tooLarge));
        Assert.Contains("more than the 4", tooLarge);
        if (!OperatingSystem.IsWindows())
        {
            string fifo = Path.Combine(m_dir.Path, "fifo");
            PlantedFiles.MakeFifo(fifo);
            // Would block for ever if it were opened.
            Assert.Null(DataFile.ReadRegular(fifo, 100, out var special));
            Assert.Contains("special file", special);
        }
    }

    [Fact]
    public void AFolderCanBeSynced()
    {
        Assert.Null(DataFile.SyncFolder(m_dir.Path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Contains("cannot open", DataFile.SyncFolder(Path.Combine(m_dir.Path, "none")));
        }
    }
}
