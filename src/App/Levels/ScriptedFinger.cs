using Engine.Input;

namespace App.Levels;

/// <summary>Plays a race input as written: each down and up at its race frame.</summary>
public sealed class ScriptedFinger : IRaceFinger
{
    private readonly RaceInput m_input;
    private int m_next;

    public ScriptedFinger(RaceInput input)
    {
        m_input = input;
    }

    public void Move(int raceFrame, InputState state)
    {
        var moves = m_input.Moves;
        while (m_next < moves.Count && moves[m_next].Frame <= raceFrame)
        {
            state.SetButton(0, moves[m_next++].Down);
        }
    }

    public void Rewind() => m_next = 0;
}
