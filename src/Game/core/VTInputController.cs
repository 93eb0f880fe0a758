using Engine.Core;
using Engine.Input;

namespace VTCore;

/// <summary>
/// The pointer as game code sees it: the engine's buttons, sampled once a frame, and nothing at all
/// while a pop-up of a blocking type is open or a tool over the game has claimed the press.
/// </summary>
public sealed class VTInputController
{
    public const int FINGER_COUNT = InputState.POINTER_BUTTONS;

    private readonly CoreUI? m_coreUI;
    private readonly string[] m_blockingPopUps;
    private readonly bool[] m_down = new bool[FINGER_COUNT];
    private readonly bool[] m_held = new bool[FINGER_COUNT];
    private readonly bool[] m_up = new bool[FINGER_COUNT];
    private int m_sampledFrame = -1;

    public VTInputController(CoreUI? coreUI, params string[] blockingPopUps)
    {
        m_coreUI = coreUI;
        m_blockingPopUps = blockingPopUps;
    }

    public bool GetMouseButtonDown(int fingerIndex) => Query(m_down, fingerIndex);

    public bool GetMouseButton(int fingerIndex) => Query(m_held, fingerIndex);

    public bool GetMouseButtonUp(int fingerIndex) => Query(m_up, fingerIndex);

    private bool Query(bool[] flags, int fingerIndex)
    {
        if ((uint)fingerIndex >= FINGER_COUNT)
        {
            return false;
        }
        Sample();
        return flags[fingerIndex] && !IsBlocked() && !PointerClaims.Current.IsClaimed(fingerIndex);
    }

    // Sampling on first use each frame gives every reader the same answer whatever their order.
    private void Sample()
    {
        var frame = Time.FrameCount;
        if (frame == m_sampledFrame)
        {
            return;
        }
        m_sampledFrame = frame;
        for (var i = 0; i < FINGER_COUNT; i++)
        {
            m_down[i] = Input.GetMouseButtonDown(i);
            m_held[i] = Input.GetMouseButton(i);
            m_up[i] = Input.GetMouseButtonUp(i);
        }
    }

    private bool IsBlocked()
    {
        if (m_coreUI == null || m_coreUI.OpenPopUpCount == 0)
        {
            return false;
        }
        foreach (var name in m_blockingPopUps)
        {
            if (m_coreUI.IsOpen(name))
            {
                return true;
            }
        }
        return false;
    }
}
