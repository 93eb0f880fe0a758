using System.Numerics;

namespace Engine.Physics2D;

/// <summary>The debris pieces of a run, moved once per fixed step in the order they appeared.</summary>
internal sealed class DebrisSimulation
{
    private readonly List<DebrisBody> m_pieces = new();
    private readonly DebrisParentPose m_parentPose = new();
    private readonly List<DebrisBody> m_retiring = new();

    public void Add(DebrisBody piece) => m_pieces.Add(piece);

    public void Remove(DebrisBody piece) => m_pieces.Remove(piece);

    public void Step(float deltaSeconds, Vector3 gravity)
    {
        // Anything else may have moved the parent between steps.
        m_parentPose.Forget();
        for (var i = 0; i < m_pieces.Count; i++)
        {
            if (m_pieces[i].Step(deltaSeconds, gravity, m_parentPose))
            {
                m_retiring.Add(m_pieces[i]);
            }
        }
        // Switched off after the loop: a piece leaves the list as its object goes inactive.
        for (var i = 0; i < m_retiring.Count; i++)
        {
            m_retiring[i].GameObject.SetActive(false);
        }
        m_retiring.Clear();
    }
}
