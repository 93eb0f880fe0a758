using Engine.Input;
using VTGameplay;

namespace App.Levels;

/// <summary>
/// A person playing a level they have watched the reference run of: each press is cued by where
/// the ball is (the ball's x where the reference pressed), each release by how long after the
/// ball stuck the reference let go (or after the press, if the ball has not stuck), and each is
/// late or early by a random 0..J frames, drawn from a seed. With J = 0 it plays the reference
/// as written, as long as the ball goes where it went in the reference.
/// </summary>
public sealed class HumanFinger : IRaceFinger
{
    private readonly IReadOnlyList<RaceMove> m_moves;
    private readonly int m_firstFrame;
    private readonly int[] m_offsets;
    // Per move: the reference frames it is timed from, and a press's cue (NaN: timed from the move before).
    private readonly int[] m_previousFrame;
    private readonly int[] m_pressFrameOf;
    private readonly int[] m_stuckFrameOf;
    private readonly float[] m_cueX;
    private int m_next;
    private int m_lastMoveFrame;
    private int m_pressFrame = -1;
    private int m_stuckFrame = -1;
    private int m_cueFrame = -1;

    public HumanFinger(ReferenceTrace trace, int jitterFrames, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(jitterFrames);
        m_moves = trace.Input.Moves;
        m_firstFrame = trace.FirstFrame;
        var random = new Random(seed);
        int count = m_moves.Count;
        m_offsets = new int[count];
        m_previousFrame = new int[count];
        m_pressFrameOf = new int[count];
        m_stuckFrameOf = new int[count];
        m_cueX = new float[count];
        int press = -1;
        for (var i = 0; i < count; i++)
        {
            m_offsets[i] = random.Next(-jitterFrames, jitterFrames + 1);
            m_previousFrame[i] = i > 0 ? m_moves[i - 1].Frame : m_firstFrame;
            m_pressFrameOf[i] = press;
            m_stuckFrameOf[i] = press >= 0 ? FirstStuck(trace, press, m_moves[i].Frame) : -1;
            m_cueX[i] = m_moves[i].Down ? Cue(trace, m_previousFrame[i], m_moves[i].Frame, m_offsets[i]) : float.NaN;
            press = m_moves[i].Down ? m_moves[i].Frame : press;
        }
        Rewind();
    }

    public void Move(int raceFrame, InputState state)
    {
        var ball = GameManager.Instance.Player;
        if (ball == null)
        {
            return;
        }
        float x = ball.Transform.Position.X;
        if (m_pressFrame >= 0 && m_stuckFrame < 0 && raceFrame > m_pressFrame && ball.GetComponent<SpikeBall>()!.IsAttached)
        {
            m_stuckFrame = raceFrame;
        }
        while (m_next < m_moves.Count && (m_moves[m_next].Down ? Presses(m_next, raceFrame, x) : Releases(m_next, raceFrame)))
        {
            bool down = m_moves[m_next].Down;
            state.SetButton(0, down);
            m_pressFrame = down ? raceFrame : m_pressFrame;
            m_stuckFrame = down ? -1 : m_stuckFrame;
            m_cueFrame = -1;
            m_lastMoveFrame = raceFrame;
            m_next++;
        }
    }

    public void Rewind()
    {
        m_next = 0;
        m_lastMoveFrame = m_firstFrame;
        m_pressFrame = -1;
        m_stuckFrame = -1;
        m_cueFrame = -1;
    }

    // Early presses aim at where the reference ball was that many frames before its press; late
    // ones wait that long after the ball reaches the press.
    private bool Presses(int move, int raceFrame, float x)
    {
        int offset = m_offsets[move];
        if (float.IsNaN(m_cueX[move]))
        {
            return raceFrame >= m_lastMoveFrame + Math.Max(0, m_moves[move].Frame - m_previousFrame[move] + offset);
        }
        if (m_cueFrame < 0 && x >= m_cueX[move])
        {
            m_cueFrame = raceFrame;
        }
        return m_cueFrame >= 0 && raceFrame >= m_cueFrame + Math.Max(offset, 0);
    }

    private bool Releases(int move, int raceFrame)
    {
        int offset = m_offsets[move];
        int reference = m_moves[move].Frame;
        int press = m_pressFrameOf[move];
        if (press < 0 || m_pressFrame < 0)
        {
            return raceFrame >= m_lastMoveFrame + Math.Max(0, reference - m_previousFrame[move] + offset);
        }
        int earliest = m_pressFrame + 1;
        int stuck = m_stuckFrameOf[move];
        if (stuck >= 0 && m_stuckFrame >= 0)
        {
            return raceFrame >= Math.Max(earliest, m_stuckFrame + reference - stuck + offset);
        }
        return raceFrame >= Math.Max(earliest, m_pressFrame + reference - press + offset);
    }

    // The x a press aims at; NaN where the reference ball's x cues nothing (it stood still or came
    // back, so it reached that x before), and the press keeps its time after the move before.
    private static float Cue(ReferenceTrace trace, int before, int press, int offset)
    {
        int aimed = Math.Max(before, press + Math.Min(offset, 0));
        float cue = trace.X(aimed);
        int last = trace.FirstFrame + trace.Count - 1;
        for (var frame = before; frame <= last; frame++)
        {
            if (trace.X(frame) >= cue)
            {
                return frame == aimed ? cue : float.NaN;
            }
        }
        return float.NaN;
    }

    // The first frame after the press at which the reference ball was stuck, up to its release; -1 if it never was.
    private static int FirstStuck(ReferenceTrace trace, int press, int release)
    {
        for (var frame = press + 1; frame <= release; frame++)
        {
            if (trace.Stuck(frame))
            {
                return frame;
            }
        }
        return -1;
    }
}
