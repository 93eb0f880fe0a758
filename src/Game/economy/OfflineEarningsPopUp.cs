using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The pop-up that pays the coins earned while away. Opened and configured by the upgrade
/// manager's offline check, which opens no second one while this one is showing.
/// </summary>
public class OfflineEarningsPopUp : PopUpBase
{
    public const string RESOURCE_PATH = "Prefabs/Popups/OfflineEarningsPopUp";

    private static bool m_isShowing;
    private static GameHost? m_showingHost;

    private int m_secondsAway;
    private float m_earningsPerMinute;

    /// <summary>Seconds away as given by the check, already capped.</summary>
    public int SecondsAway => m_secondsAway;

    public float EarningsPerMinute => m_earningsPerMinute;

    /// <summary>True while an offline earnings pop-up of this run is open.</summary>
    public static bool IsShowing() => m_isShowing && m_showingHost == GameHost.Current;

    public void Configure(int time, float earningsPerMinute)
    {
        m_secondsAway = time;
        m_earningsPerMinute = earningsPerMinute;
        SetShowing(true);
    }

    protected override void Awake()
    {
        base.Awake();
        SetShowing(true);
    }

    // However it goes (collected, or closed by the back press), a destroyed pop-up no longer
    // shows, or no later return would ever be paid.
    protected override void OnDestroy()
    {
        SetShowing(false);
        base.OnDestroy();
    }

    private static void SetShowing(bool showing)
    {
        m_isShowing = showing;
        m_showingHost = GameHost.Current;
    }
}
