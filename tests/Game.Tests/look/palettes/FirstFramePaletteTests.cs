/*
 * Draws the shipped game into a RecordingRenderDevice and judges the palette by counting recorded
 * vertices in a level's floor colour. One test starts on a later level from saved data, the other
 * moves there in mid-run through LevelChange. The checks need Main loaded and stepped first, as
 * the colours come from ProjectPaletteManager.Instance, and they need VertexColors to hold only
 * the latest frame.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

/// <summary>The shipped game drawn headless: a stage must never be seen in another level's colours.</summary>
public sealed class FirstFramePaletteTests
{
    private const int LATER_LEVEL = 5;

    /// <summary>Moves to a level the way a finished race does: from inside a frame's update.</summary>
    private sealed class LevelChange : Component
    {
        public int Level;
        private bool m_sent;

        protected override void Update()
        {
            // Update runs every frame, so without this flag the level would be loaded again and
            // again.
            if (m_sent)
            {
                return;
            }
            m_sent = true;
            // The level is set before the events go out, so their handlers already see the new
            // number.
            GameProgressManager.Instance.OverrideLevel(Level);
            GameplayEvents.SendResetEvent(true);
            GameplayEvents.SendLoadNewSceneEvent();
        }
    }

    [Fact]
    public void AGameStartedOnALaterLevelDrawsItsFirstFrameInThatLevelsPalette()
    {
        using var data = new TempDataDir();
        // This run only leaves a save behind; it is disposed before the second run opens the same
        // data folder.
        using (var first = new Scenario(dataDir: data.Path))
        {
            first.Host.Scenes.LoadScene("Main");
            first.Step(2);
            GameProgressManager.Instance.OverrideLevel(LATER_LEVEL);
            first.Quit();
        }

        var device = new RecordingRenderDevice();
        // Disposal runs in reverse order, so the run ends before the pipeline it draws with.
        using var pipeline = new RenderPipeline(device);
        using var run = new Scenario(dataDir: data.Path, renderer: pipeline);
        run.Host.Scenes.LoadScene("Main");
        run.Step();

        Assert.Equal(LATER_LEVEL, GameProgressManager.CurrentLevel);
        AssertDrawnInPalette(device, LATER_LEVEL);
    }

    [Fact]
    public void EveryFrameAfterAMoveToAnotherLevelShowsTheNewStageOnlyInItsOwnPalette()
    {
        var device = new RecordingRenderDevice();
        using var pipeline = new RenderPipeline(device);
        using var run = new Scenario(renderer: pipeline);
        run.Host.Scenes.LoadScene("Main");
        run.Step(3);
        AssertDrawnInPalette(device, 0);

        run.Spawn<LevelChange>().Level = LATER_LEVEL;
        for (var frame = 0; frame < 4; frame++)
        {
            run.Step();
            // The old stage may still be drawn until the new floor appears, but the two may not
            // share a frame. The check after the loop makes sure that the new floor did appear.
            if (FloorVertices(device, Floor(LATER_LEVEL)) > 0)
            {
                Assert.Equal(0, FloorVertices(device, Floor(0)));
            }
        }
        AssertDrawnInPalette(device, LATER_LEVEL);
    }

    private static Color Floor(int level) => ProjectPaletteManager.Instance.GetPalette(level)!.floorColour;

    private static void AssertDrawnInPalette(RecordingRenderDevice device, int level)
    {
        var other = level == 0 ? LATER_LEVEL : 0;
        // If both levels had the same floor colour, the counts below would prove nothing.
        Assert.NotEqual(Floor(level), Floor(other));
        Assert.True(FloorVertices(device, Floor(level)) > 0, $"frame {device.FrameCount} drew no floor in level {level}'s colour {Floor(level)}");
        Assert.Equal(0, FloorVertices(device, Floor(other)));
    }

    private static int FloorVertices(RecordingRenderDevice device, Color floor)
    {
        var count = 0;
        foreach (var colour in device.VertexColors)
        {
            if (colour == floor)
            {
                count++;
            }
        }
        return count;
    }
}
