using Engine.Core;

namespace VTCore;

/// <summary>
/// The service locator behind <see cref="Vantor"/>: four access objects, each installed once at
/// start-up by the bootstrap. One instance per engine run, created on first read.
/// </summary>
public sealed class Canopy
{
    private static readonly RunLocal<Canopy> m_ofRun = new(static _ => new Canopy());

    private CoreAccess? m_coreAccess;
    private AnalyticsAccess? m_analyticsAccess;
    private AudioAccess? m_audioAccess;
    private HapticsAccess? m_hapticsAccess;

    private Canopy()
    {
    }

    public static Canopy Instance => m_ofRun.Current;

    public static CoreAccess Core => Instance.m_coreAccess ?? throw Missing(nameof(Core));

    public static AnalyticsAccess Analytics => Instance.m_analyticsAccess ?? throw Missing(nameof(Analytics));

    public static AudioAccess Audio => Instance.m_audioAccess ?? throw Missing(nameof(Audio));

    public static HapticsAccess Haptics => Instance.m_hapticsAccess ?? throw Missing(nameof(Haptics));

    public static bool IsCoreInstalled => Instance.m_coreAccess != null;

    public void InitialiseCoreCanopy(CoreAccess access) => Install(ref m_coreAccess, access, nameof(Core));

    public void InitialiseAnalyticsCanopy(AnalyticsAccess access) => Install(ref m_analyticsAccess, access, nameof(Analytics));

    public void InitialiseAudioCanopy(AudioAccess access) => Install(ref m_audioAccess, access, nameof(Audio));

    public void InitialiseHapticsCanopy(HapticsAccess access) => Install(ref m_hapticsAccess, access, nameof(Haptics));

    private static void Install<TAccess>(ref TAccess? slot, TAccess access, string name) where TAccess : class
    {
        if (slot != null)
        {
            throw new InvalidOperationException($"Canopy.{name} is already installed.");
        }
        slot = access;
    }

    // A missing access object means the bootstrap did not run: a start-up fault.
    private static InvalidOperationException Missing(string name) =>
        new($"Canopy.{name} is not installed; the core bootstrap has not run.");
}
