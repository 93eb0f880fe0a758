using Engine.Core;

namespace VTCore;

/// <summary>
/// The service locator behind <see cref="Vantor"/>: an access object per service, each installed
/// once at start-up by the bootstrap. Core's own services have their slots here; a service above core
/// (sound, haptics) installs its access by type and declares its own <c>Canopy.Name</c> beside it, so
/// core names none of them. One instance per engine run, created on first read.
/// </summary>
public sealed class Canopy
{
    private static readonly RunLocal<Canopy> m_ofRun = new(static _ => new Canopy());

    private CoreAccess? m_coreAccess;
    private AnalyticsAccess? m_analyticsAccess;
    private readonly Dictionary<Type, object> m_serviceAccess = new();

    private Canopy()
    {
    }

    public static Canopy Instance => m_ofRun.Current;

    public static CoreAccess Core => Instance.m_coreAccess ?? throw Missing(nameof(Core));

    public static AnalyticsAccess Analytics => Instance.m_analyticsAccess ?? throw Missing(nameof(Analytics));

    public static bool IsCoreInstalled => Instance.m_coreAccess != null;

    public void InitialiseCoreCanopy(CoreAccess access) => Install(ref m_coreAccess, access, nameof(Core));

    public void InitialiseAnalyticsCanopy(AnalyticsAccess access) => Install(ref m_analyticsAccess, access, nameof(Analytics));

    /// <summary>Installs the access object of a service above core, once per run.</summary>
    public void InstallService<TAccess>(TAccess access, string name) where TAccess : class
    {
        if (!m_serviceAccess.TryAdd(typeof(TAccess), access))
        {
            throw AlreadyInstalled(name);
        }
    }

    /// <summary>The access object a service above core installed.</summary>
    public static TAccess Service<TAccess>(string name) where TAccess : class =>
        Instance.m_serviceAccess.TryGetValue(typeof(TAccess), out var access) ? (TAccess)access : throw Missing(name);

    private static void Install<TAccess>(ref TAccess? slot, TAccess access, string name) where TAccess : class
    {
        if (slot != null)
        {
            throw AlreadyInstalled(name);
        }
        slot = access;
    }

    private static InvalidOperationException AlreadyInstalled(string name) => new($"Canopy.{name} is already installed.");

    // A missing access object means the bootstrap did not run: a start-up fault.
    private static InvalidOperationException Missing(string name) =>
        new($"Canopy.{name} is not installed; the core bootstrap has not run.");
}
