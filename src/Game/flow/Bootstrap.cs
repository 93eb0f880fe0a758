/*
 * Builds the save, statistics, UI, analytics, audio and haptics services and publishes them
 * through Canopy, where other code finds them. Awake claims the run's slot, runs the Init methods
 * in a fixed order and then subscribes to the host's pause and quit. Those two handlers pass the
 * signal on in an order that puts the save after the high-priority listeners. OnDestroy undoes the
 * subscriptions and frees the slot, but only for the instance that holds it.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using VTAnalytics;
using VTAudio;
using VTDebug;
using VTHaptics;

namespace VTCore;

/// <summary>
/// Starts the core services, once and in order, before any game manager reads a value, and gives
/// them the application's pause and quit. Kept across scene loads; a second copy destroys itself.
/// </summary>
public sealed class Bootstrap : BaseBehaviour
{
    public const string HAPTICS_OBJECT_NAME = "Haptics";

    /// <summary>
    /// Held per run rather than as a plain static, so each run has its own slot.
    /// </summary>
    private static readonly RunLocal<Slot> m_ofRun = new(static _ => new Slot());

    private SaveDataInterface? m_saveDataInterface;
    private AudioInterface? m_audioInterface;
    private List<GameObject> m_sceneExecutionOrder = new();
    private string[] m_blockingPopUps = { "OfflineEarningsPopUp", "PopUpSettings", "PopUpInfo" };

    private DebugLogCollector? m_logCollector;
    private SaveDataManager? m_saveDataManager;
    private UseStatistics? m_useStatistics;
    private CoreUI? m_coreUI;
    private AnalyticsHandler? m_analyticsHandler;
    private AnalyticsManager? m_analyticsManager;
    private GameHost? m_host;

    /// <summary>
    /// Null until Awake has run, and on a second copy, which returns before creating it.
    /// </summary>
    public DebugLogCollector? LogCollector => m_logCollector;

    protected override void Awake()
    {
        var slot = m_ofRun.Current;
        // A slot whose holder has been destroyed counts as free and may be claimed again.
        if (slot.Instance.IsAlive() && slot.Instance != this)
        {
            EngineObject.Destroy(GameObject);
            // Leaving before m_host is set matters: OnDestroy sees the null and does not touch the
            // services of the first copy.
            return;
        }
        slot.Instance = this;
        m_host = GameHost.RequireCurrent();
        EngineObject.DontDestroyOnLoad(GameObject);
        // The interfaces usually sit on the bootstrap's own object.
        m_saveDataInterface ??= GetComponent<SaveDataInterface>();
        m_audioInterface ??= GetComponent<AudioInterface>();

        // InitCore comes before InitAudio, which hooks a sound to m_coreUI. The scene objects come
        // last, so they are switched on with the services already published.
        InitDebugger();
        InitCore();
        InitAnalytics();
        InitAudio();
        InitHaptics();
        InitSceneExecutionOrder();

        m_host.ApplicationPauseDelivered += HandleApplicationPause;
        m_host.ApplicationQuitDelivered += HandleApplicationQuit;
    }

    protected override void Start()
    {
        // The flag lives in the save, so the player-created event is added once per save and not
        // once per launch. The manager is null on a copy that gave up in Awake.
        if (m_saveDataManager == null || m_saveDataManager.GetBool(BucketAnalytics.PLAYER_CREATED_SENT, false, null))
        {
            return;
        }
        Canopy.Analytics.AddEvent(new PlayerCreatedSchema(m_saveDataManager.GetInt(UseStatistics.FIRST_SESSION_TIME_STAMP, 0, null)));
        m_saveDataManager.SetBool(BucketAnalytics.PLAYER_CREATED_SENT, true, null);
    }

    protected override void OnDestroy()
    {
        // The slot is looked up through the host kept from Awake, so the result does not depend on
        // which run is current during destruction.
        if (m_host == null || m_ofRun.Of(m_host).Instance != this)
        {
            return;
        }
        m_host.ApplicationPauseDelivered -= HandleApplicationPause;
        m_host.ApplicationQuitDelivered -= HandleApplicationQuit;
        m_logCollector?.Dispose();
        m_analyticsHandler?.Dispose();
        m_ofRun.Of(m_host).Instance = null;
    }

    private void InitDebugger() => m_logCollector = new DebugLogCollector();

    private void InitCore()
    {
        m_saveDataManager = new SaveDataManager(PlayerPrefs.Store, Application.PersistentDataPath);
        // The manager is initialised before UseStatistics is built on it, since the statistics are
        // given this manager to work with.
        m_saveDataManager.Init(m_saveDataInterface);
        m_useStatistics = new UseStatistics(m_saveDataManager);
        m_useStatistics.Init();
        m_coreUI = new CoreUI();
        // Awake sets m_host before it calls this method, which is what the null-forgiving mark
        // relies on.
        m_host!.BackPressHandler = m_coreUI.HandleBackPress;
        var inputController = new VTInputController(m_coreUI, m_blockingPopUps);
        Canopy.Instance.InitialiseCoreCanopy(new CoreAccess(m_saveDataManager, m_useStatistics, m_coreUI, inputController));
    }

    private void InitAnalytics()
    {
        m_analyticsHandler = new AnalyticsHandler();
        m_analyticsHandler.Init(Application.PersistentDataPath);
        m_analyticsManager = new AnalyticsManager();
        // The manager is given a handler that has already been initialised with its data path.
        m_analyticsManager.Init(m_analyticsHandler);
        Canopy.Instance.InitialiseAnalyticsCanopy(new AnalyticsAccess(m_analyticsHandler, m_analyticsManager));
    }

    private void InitAudio()
    {
        var audioManager = new AudioManager();
        audioManager.Initialise(m_audioInterface);
        var audio = new AudioAccess(audioManager);
        Canopy.Instance.InitialiseAudioCanopy(audio);
        // Every pop-up sounds the negative button as it starts to close.
        m_coreUI!.PopUpClosing += () => audio.PlaySFX(audio.AudioSoundList?.ButtonNegative);
    }

    private void InitHaptics()
    {
        var hapticsObject = new GameObject(HAPTICS_OBJECT_NAME);
        // The haptics object is separate from the bootstrap's own, so it needs its own exemption
        // from scene unloading.
        EngineObject.DontDestroyOnLoad(hapticsObject);
        var haptics = hapticsObject.AddComponent<HapticsManager>();
        haptics.Initialise();
        Canopy.Instance.InitialiseHapticsCanopy(new HapticsAccess(haptics));
    }

    private void InitSceneExecutionOrder()
    {
        // List order is activation order, so an object that relies on another belongs after it.
        foreach (var gameObject in m_sceneExecutionOrder)
        {
            gameObject.SetActive(true);
        }
    }

    // Runs after every component has had the pause, so the save holds what they wrote.
    private void HandleApplicationPause(bool pause)
    {
        // High-priority listeners go first so that what they write can reach the save. The
        // statistics follow, then the save itself, and low-priority listeners run once it has been
        // handled.
        AppDelegateLoudspeaker.SendHighPriorityPause(pause);
        m_useStatistics?.HandleApplicationPause(pause);
        m_saveDataManager?.HandleApplicationPause(pause);
        AppDelegateLoudspeaker.SendLowPriorityPause(pause);
    }

    private void HandleApplicationQuit()
    {
        AppDelegateLoudspeaker.SendHighPriorityQuit();
        m_useStatistics?.HandleApplicationQuit();
        m_saveDataManager?.HandleApplicationQuit();
        AppDelegateLoudspeaker.SendLowPriorityQuit();
        // Comes last, so events added by the listeners above still find the handler open.
        // OnDestroy disposes the same handler again if it runs after a quit.
        m_analyticsHandler?.Dispose();
    }

    // The run's bootstrap: the first one awake in the run.
    private sealed class Slot
    {
        public Bootstrap? Instance;
    }
}
