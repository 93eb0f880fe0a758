using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using DevScenes;

namespace Game.Bench;

/// <summary>
/// The finger of the benchmark, round after round of the playground: hold before the ball reaches
/// the trunk, ride to the end of the rail, which flings the ball through the glass, let go, then
/// tap the reset button. It counts the plays that broke the glass, so a benchmark can tell it
/// timed the whole play and not a ball lying in the pit.
/// </summary>
internal sealed class PlaygroundRounds : IInputBackend
{
    public const int HOLD_FRAME = 200;
    public const int RELEASE_FRAME = 740;
    public const int RESET_FRAME = 860;
    public const int ROUND_FRAMES = 870;

    private PlaygroundCourse? m_course;
    private Button? m_resetButton;

    public int Plays { get; private set; }

    public int GlassBroken { get; private set; }

    /// <summary>What the finger plays on, once the playground is built.</summary>
    public void Watch(PlaygroundCourse course, Button resetButton)
    {
        m_course = course;
        m_resetButton = resetButton;
    }

    public void Sample(InputState state, EngineRun host)
    {
        var frame = (host.Time.FrameCount - 1) % ROUND_FRAMES;
        switch (frame)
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
                GlassBroken += m_course?.Glass.IsShattered == true ? 1 : 0;
                state.PointerPosition = m_resetButton?.RectTransform.ScreenRect.Center ?? Vector2.Zero;
                state.SetButton(0, true);
                break;
        }
    }
}
