using Engine.Input;
using VTGameplay;

namespace App.Levels;

/// <summary>
/// A race input played as written, noting where the player's ball was and whether it was stuck
/// at each race frame as the input was sampled: what a person playing the level learns from the
/// reference run (where to press, how long to hold).
/// </summary>
public sealed class ReferenceTrace : IRaceFinger
{
    private readonly ScriptedFinger m_finger;
    private readonly List<float> m_x = new();
    private readonly List<bool> m_stuck = new();

    public ReferenceTrace(RaceInput input)
    {
        Input = input;
        m_finger = new ScriptedFinger(input);
    }

    public RaceInput Input { get; }

    /// <summary>The first race frame traced.</summary>
    public int FirstFrame { get; private set; } = -1;

    /// <summary>The race frames traced.</summary>
    public int Count => m_x.Count;

    /// <summary>The ball's x as race frame <paramref name="frame"/> was sampled, held at the ends of the trace.</summary>
    public float X(int frame) => m_x[Index(frame)];

    public bool Stuck(int frame) => m_stuck[Index(frame)];

    public void Move(int raceFrame, InputState state)
    {
        var ball = GameManager.Instance.Player;
        if (ball != null)
        {
            if (FirstFrame < 0)
            {
                FirstFrame = raceFrame;
            }
            // A frame the engine skipped repeats the last pose.
            while (FirstFrame + m_x.Count <= raceFrame)
            {
                m_x.Add(ball.Transform.Position.X);
                m_stuck.Add(ball.GetComponent<SpikeBall>()!.IsAttached);
            }
        }
        m_finger.Move(raceFrame, state);
    }

    public void Rewind()
    {
        m_finger.Rewind();
        m_x.Clear();
        m_stuck.Clear();
        FirstFrame = -1;
    }

    private int Index(int frame)
    {
        if (m_x.Count == 0)
        {
            throw new InvalidOperationException("the reference run traced no race frame");
        }
        return Math.Clamp(frame - FirstFrame, 0, m_x.Count - 1);
    }
}
