using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using DevScenes;

namespace Game.Bench;

/// <summary>
/// The finger of the benchmark, round after round of the playground: hold over the run-in so the
/// ball sticks to the trunk, ride to the end of the rail, roll through the glass, let go, then tap
/// RESET, which loads the course again. It counts the plays that broke the glass, so a benchmark
/// can tell it timed the whole play and not a ball lying in the pit, and tells which frames load
/// the course, since a reload is not a warm frame.
/// </summary>
internal sealed class PlaygroundRounds : IInputBackend
{
    public const int HOLD_FRAME = 190;
    public const int RELEASE_FRAME = 760;
    public const int RESET_FRAME = 800;
    public const int ROUND_FRAMES = 810;
    // The press, the release that clicks and loads, the frame that builds the course and the one that starts the race.
    private const int RELOAD_FRAMES = 4;

    private int m_frame;

    public int Plays { get; private set; }

    public int GlassBroken { get; private set; }

    /// <summary>Whether the frame being run is one of the reset's: tapping, loading and starting the course.</summary>
    public bool IsReloading => m_frame >= RESET_FRAME && m_frame < RESET_FRAME + RELOAD_FRAMES;

    public void Sample(InputState state, EngineRun host)
    {
        m_frame = (host.Time.FrameCount - 1) % ROUND_FRAMES;
        switch (m_frame)
        {
            case HOLD_FRAME:
                state.PointerPosition = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
                state.SetButton(0, true);
                break;
            case RELEASE_FRAME:
            case RESET_FRAME + 1:
                state.SetButton(0, false);
                break;
            case RESET_FRAME:
                Plays++;
                GlassBroken += EngineObject.FindObjectOfType<PlaygroundCourse>()?.Glass.IsShattered == true ? 1 : 0;
                state.PointerPosition = EngineObject.FindObjectOfType<Button>()?.RectTransform.ScreenRect.Center ?? Vector2.Zero;
                state.SetButton(0, true);
                break;
        }
    }
}
