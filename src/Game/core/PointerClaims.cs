using Engine.Core;
using Engine.Input;

namespace VTCore;

/// <summary>
/// Presses taken by tools drawn over the game (the debug menu): a press that starts where a claimant
/// says so belongs to that tool, and game code sees neither it, its hold nor its release. Only the
/// primary button is claimed, as only it reaches the UI. One table per engine run.
/// </summary>
public sealed class PointerClaims
{
    public const int CLAIMED_BUTTON = 0;

    private static readonly RunLocal<PointerClaims> m_ofRun = new(static _ => new PointerClaims());

    private readonly List<Func<bool>> m_claimants = new();
    private bool m_claimed;
    private int m_sampledFrame = -1;

    private PointerClaims()
    {
    }

    public static PointerClaims Current => m_ofRun.Current;

    /// <summary>Adds a test asked once as each press starts: true takes that press.</summary>
    public void Add(Func<bool> claimsPress) => m_claimants.Add(claimsPress);

    public void Remove(Func<bool> claimsPress) => m_claimants.Remove(claimsPress);

    /// <summary>Whether the current press of <paramref name="button"/> belongs to a tool; the same answer to every reader in a frame.</summary>
    public bool IsClaimed(int button)
    {
        if (button != CLAIMED_BUTTON || m_claimants.Count == 0)
        {
            return false;
        }
        var frame = Time.FrameCount;
        if (frame != m_sampledFrame)
        {
            m_sampledFrame = frame;
            if (Input.GetMouseButtonDown(button))
            {
                m_claimed = AnyClaims();
            }
            else if (!Input.GetMouseButton(button) && !Input.GetMouseButtonUp(button))
            {
                m_claimed = false;
            }
        }
        return m_claimed;
    }

    private bool AnyClaims()
    {
        for (var i = 0; i < m_claimants.Count; i++)
        {
            if (m_claimants[i]())
            {
                return true;
            }
        }
        return false;
    }
}
