namespace Engine.Core;

/// <summary>
/// The core of one engine run: its objects, scenes, clocks and routines, the pause and the quit.
/// The host above the modules derives from it and drives the frame loop; modules hang their own
/// per-run state on it, so Core never names them.
/// </summary>
public abstract class EngineRun : IDisposable
{
    // The run of this flow of control: a test, a thread, or a task started from one, each its own. An
    // async continuation that resumes on another thread keeps it, which a thread-static would not.
    private static readonly AsyncLocal<EngineRun?> m_current = new();
    // The run whose frame this thread is in: the frame's code runs on it to the end, and every static
    // facade asks for the current run, so this spares each of those calls the async-local look-up.
    [ThreadStatic]
    private static EngineRun? t_inFrame;
    // How many RunLocal slots exist; a count of declarations, the same for every run.
    private static int m_slotCount;

    private object?[] m_slots = new object?[SlotCount];

    private readonly List<IFixedStepSystem> m_fixedStepSystems = new();
    private List<Action> m_afterFrame = new(4);
    private List<Action> m_runningAfterFrame = new(4);
    private bool m_shutDown;

    protected EngineRun(RunOptions options)
    {
        ThrowIfOneIsRunning();
        Options = options;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Time = new TimeState();
        Coroutines = new CoroutineScheduler(Time);
        m_current.Value = this;
        Scenes = new SceneSystem(this);
        Scenes.AddSource(new ContentSceneSource(options.ContentRoot));
        World = new World(this);
        GameRandom.InitState(options.Seed);
    }

    public static EngineRun? Current => t_inFrame ?? m_current.Value;

    /// <summary>Raised after every component has had the pause, so services that persist can see all it wrote.</summary>
    public event Action<bool>? ApplicationPauseDelivered;

    /// <summary>Raised after every component has had the quit.</summary>
    public event Action? ApplicationQuitDelivered;

    public RunOptions Options { get; }

    public TimeState Time { get; }

    public SceneSystem Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    internal World World { get; }

    internal IReadOnlyList<IFixedStepSystem> FixedStepSystems => m_fixedStepSystems;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True for the first frame after a pause, which must not make up for the time away.</summary>
    private protected bool IsResuming { get; set; }

    private protected bool IsShutDown => m_shutDown;

    public bool IsQuitRequested { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Live objects, for tools and tests that look over the whole world.</summary>
    public IReadOnlyList<GameObject> Objects => World.Objects;

    /// <summary>Hears the pieces of every frame while set; for a benchmark's breakdown of the frame.</summary>
    public IFrameProbe? FrameProbe { get; set; }

    /// <summary>Takes the system back press (Escape); true when it was used, as by closing a pop-up.</summary>
    public Func<bool>? BackPressHandler { get; set; }

    public static EngineRun RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Marks this thread as inside one of this run's frames until the scope is disposed.</summary>
    private protected FrameScope EnterFrame()
    {
        var outer = t_inFrame;
        t_inFrame = this;
        return new FrameScope(outer);
    }

    private protected readonly struct FrameScope : IDisposable
    {
        private readonly EngineRun? m_outer;

        public FrameScope(EngineRun? outer) => m_outer = outer;

        public void Dispose() => t_inFrame = m_outer;
    }

    protected static void ThrowIfOneIsRunning()
    {
        if (m_current.Value != null)
        {
            throw new InvalidOperationException("An engine is already running; dispose it first.");
        }
    }

    internal static int AllocateSlot() => Interlocked.Increment(ref m_slotCount) - 1;

    internal static int SlotCount => Volatile.Read(ref m_slotCount);

    internal object SlotLock { get; } = new();

    internal object? GetSlot(int slot) => slot < m_slots.Length ? m_slots[slot] : null;

    internal void SetSlot(int slot, object value)
    {
        if (slot >= m_slots.Length)
        {
            Array.Resize(ref m_slots, SlotCount);
        }
        m_slots[slot] = value;
    }

    public void AddFixedStepSystem(IFixedStepSystem system) => m_fixedStepSystems.Add(system);

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Delivers the application's pause (true) or return (false) to every active component, once per change.
    /// While paused, frames only draw: clocks, steps, updates and routines stand still until the return.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || m_shutDown)
        {
            return;
        }
        IsPaused = paused;
        IsResuming = !paused;
        World.BroadcastApplicationPause(paused);
        ApplicationPauseDelivered?.Invoke(paused);
    }

    /// <summary>The system back press: the handler's if it takes it, otherwise a request to quit.</summary>
    public void PressBack()
    {
        if (BackPressHandler?.Invoke() != true)
        {
            RequestQuit();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> once after this frame has been shown, at the start of the next
    /// (a save that would stretch the frame it was asked in); asking again for the same work before
    /// then changes nothing. Work still pending at shutdown runs before the quit is delivered.
    /// </summary>
    public void RunAfterFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!m_afterFrame.Contains(work))
        {
            m_afterFrame.Add(work);
        }
    }

    /// <summary>The work asked for after the last frame, in the order it was asked; work it asks for waits for the next frame.</summary>
    internal void RunAfterFrameWork()
    {
        var running = m_afterFrame;
        m_afterFrame = m_runningAfterFrame;
        m_runningAfterFrame = running;
        for (var i = 0; i < running.Count; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        running.Clear();
    }

    /// <summary>Asks the loop to stop after this frame; the owner of the loop then calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>
    /// Delivers the quit to every active component (the quit-time save), then tears the world down:
    /// every object gets OnDisable and OnDestroy, so handlers on static events are let go.
    /// </summary>
    public void Shutdown()
    {
        if (m_shutDown)
        {
            return;
        }
        RunAfterFrameWork();
        IsQuitting = true;
        World.BroadcastApplicationQuit();
        ApplicationQuitDelivered?.Invoke();
        World.DestroyAll();
        Coroutines.StopAll();
        m_shutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        if (m_current.Value == this)
        {
            m_current.Value = null;
        }
        GC.SuppressFinalize(this);
    }
}
