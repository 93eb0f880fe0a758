using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace App.Levels;

/// <summary>Feeds a level run: a tap to leave the start screen, then the finger from the race start on.</summary>
internal sealed class RaceInputBackend : IInputBackend
{
    private readonly IRaceFinger m_finger;
    private int m_raceStartFrame = -1;
    private bool m_tapDown;
    private bool m_tapUp;

    public RaceInputBackend(RaceInput input)
        : this(new ScriptedFinger(input))
    {
    }

    public RaceInputBackend(IRaceFinger finger)
    {
        m_finger = finger;
    }

    public bool IsRacing => m_raceStartFrame >= 0;

    /// <summary>Race frames played so far.</summary>
    public int RaceFrame { get; private set; }

    /// <summary>A press now and a release in the next frame, in the middle of the screen.</summary>
    public void Tap() => m_tapDown = true;

    public void StartRace(GameHost host) => m_raceStartFrame = host.Time.FrameCount;

    /// <summary>Back to before the race, to play the input again in the next one.</summary>
    public void Rewind()
    {
        m_finger.Rewind();
        m_raceStartFrame = -1;
        RaceFrame = 0;
    }

    public void Sample(InputState state, EngineRun host)
    {
        state.PointerPosition = new System.Numerics.Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
        if (m_tapUp)
        {
            state.SetButton(0, false);
            m_tapUp = false;
        }
        if (m_tapDown)
        {
            state.SetButton(0, true);
            m_tapDown = false;
            m_tapUp = true;
        }
        if (!IsRacing)
        {
            return;
        }
        RaceFrame = host.Time.FrameCount - m_raceStartFrame;
        m_finger.Move(RaceFrame, state);
    }
}
