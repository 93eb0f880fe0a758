/*
 * Runs the RenderGallery scene headless for 120 frames in a temporary data dir and checks that it
 * plays them all.
 */
using App.CommandLine;
using App.Running;
using Spikeroll.TestSupport;

namespace App.Tests.Rendering;

public sealed class RenderGalleryTests : IDisposable
{
    private readonly TempDataDir m_temp = new();

    public void Dispose() => m_temp.Dispose();

    [Fact]
    public void TheGalleryRunsHeadlessWithoutComplaint()
    {
        var log = new StringWriter();
        var options = new AppOptions
        {
            Headless = true,
            Frames = 120,
            DataDir = Path.Combine(m_temp.Path, "data"),
            SceneName = "RenderGallery",
        };

        var frames = HeadlessLoop.Run(options, null, log);

        Assert.Equal(120, frames);
        // The loop echoes plain messages and warnings as well as errors, so any of them fails this
        // test.
        Assert.Equal(string.Empty, log.ToString());
    }
}
