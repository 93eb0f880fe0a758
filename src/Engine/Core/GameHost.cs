using Engine.Animation;
using Engine.Input;
using Engine.Prefs;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// One engine run: the objects, scenes, clocks, routines and input, and the frame loop over them.
/// One frame, in order: sample input; zero or more fixed steps (FixedUpdate, the fixed-step systems,
/// fixed-step routines); Update; routines; LateUpdate; render; end-of-frame routines; destroys;
/// scene loads; clear the went-down and went-up flags.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string PREFS_FILE_NAME = "prefs.json";

    // Floating error must not drop a step when the frame is exactly one step long.
    private const double STEP_EPSILON = 1e-7;

    private static GameHost? m_current;

    private readonly IInputBackend m_inputBackend;
    private readonly IFrameRenderer m_renderer;
    private readonly List<IFixedStepSystem> m_fixedStepSystems = new();
    private double m_accumulator;
    private bool m_paused;
    private bool m_resuming;
    private bool m_shutDown;

    // The modules' content converters, in place before any run can load content.
    static GameHost()
    {
        AnimationContent.RegisterConverters();
        RenderingContent.RegisterConverters();
    }

    public GameHost(GameHostOptions options)
    {
        if (m_current != null)
        {
            throw new InvalidOperationException("An engine is already running; dispose it first.");
        }
        // Everything that can fail comes before this run becomes the current one.
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
        }
        Preferences = options.DataDir != null ? new PreferenceStore(Path.Combine(options.DataDir, PREFS_FILE_NAME)) : new PreferenceStore();
        Options = options;
        m_inputBackend = options.InputBackend;
        m_renderer = options.Renderer;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Time = new TimeState();
        Input = new InputState();
        Coroutines = new CoroutineScheduler(Time);
        m_current = this;
        Scenes = new SceneSystem(this);
        Scenes.AddSource(new ContentSceneSource(options.ContentRoot));
        World = new World(this);
        GameRandom.InitState(options.Seed);
        PlayerPrefs.Install(Preferences);
    }


    public static GameHost? Current => m_current;

    /// <summary>Raised after every component has had the pause, so services that persist can see all it wrote.</summary>
    public event Action<bool>? ApplicationPauseDelivered;

    /// <summary>Raised after every component has had the quit.</summary>
    public event Action? ApplicationQuitDelivered;

    public GameHostOptions Options { get; }

    public TimeState Time { get; }

    /// <summary>The plain preferences of the run, kept in the data dir's prefs.json.</summary>
    public PreferenceStore Preferences { get; }

    public InputState Input { get; }

    public SceneSystem Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    internal World World { get; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool IsPaused => m_paused;

    public bool IsQuitRequested { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Live objects, for tools and tests that look over the whole world.</summary>
    public IReadOnlyList<GameObject> Objects => World.Objects;

    public static GameHost RequireCurrent() =>
        m_current ?? throw new InvalidOperationException("No engine is running.");

    public void AddFixedStepSystem(IFixedStepSystem system) => m_fixedStepSystems.Add(system);

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of wall time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (m_shutDown)
        {
            throw new InvalidOperationException("The engine has shut down.");
        }
        if (!(realDeltaSeconds >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame cannot take negative or undefined time.");
        }
        var time = Time;
        // Back ends see the number of the frame about to run; a paused frame gives it back.
        time.FrameCount++;
        m_inputBackend.Sample(Input, this);
        if (m_paused)
        {
            RunPausedFrame(time);
            return;
        }
        time.RealtimeSinceStartup += realDeltaSeconds;
        // Coming back runs one ordinary frame, not a burst of steps for the time away.
        var gap = m_resuming ? Math.Min(realDeltaSeconds, time.FixedDeltaTime) : realDeltaSeconds;
        m_resuming = false;
        var unscaled = (float)Math.Min(gap, time.MaximumDeltaTime);
        time.UnscaledDeltaTime = unscaled;
        time.DeltaTime = unscaled * time.TimeScale;
        time.UnscaledTime += unscaled;
        time.ScaledTime += time.DeltaTime;

        Scenes.ProcessRequests();
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            PressBack();
        }
        World.RunPendingStarts();

        m_accumulator += time.DeltaTime;
        var step = time.FixedDeltaTime;
        while (m_accumulator + STEP_EPSILON >= step)
        {
            m_accumulator -= step;
            time.FixedTime += step;
            time.InFixedStep = true;
            World.RunFixedUpdate();
            foreach (var system in m_fixedStepSystems)
            {
                system.Step(step);
            }
            Coroutines.ResumeFixedStep();
            time.InFixedStep = false;
        }
        if (m_accumulator < 0)
        {
            m_accumulator = 0;
        }
        time.StepInterpolation = (float)(m_accumulator / step);

        World.RunPendingStarts();
        World.RunUpdate();
        Coroutines.ResumeFrame();
        World.RunLateUpdate();
        m_renderer.Render(time.StepInterpolation);
        Coroutines.ResumeEndOfFrame();
        World.ProcessDestroys();
        Coroutines.Compact();
        Scenes.ProcessRequests();
        Input.EndFrame();
    }

    /// <summary>
    /// Delivers the application's pause (true) or return (false) to every active component, once per change.
    /// While paused, frames only draw: clocks, steps, updates and routines stand still until the return.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (m_paused == paused || m_shutDown)
        {
            return;
        }
        m_paused = paused;
        m_resuming = !paused;
        World.BroadcastApplicationPause(paused);
        ApplicationPauseDelivered?.Invoke(paused);
    }

    // The last frame stays on screen. Input is kept as it stands, so a press or release that came
    // with the pause is seen by the first frame back.
    private void RunPausedFrame(TimeState time)
    {
        time.FrameCount--;
        time.DeltaTime = 0f;
        time.UnscaledDeltaTime = 0f;
        m_renderer.Render(time.StepInterpolation);
    }

    /// <summary>Takes the system back press (Escape); true when it was used, as by closing a pop-up.</summary>
    public Func<bool>? BackPressHandler { get; set; }

    /// <summary>The system back press: the handler's if it takes it, otherwise a request to quit.</summary>
    public void PressBack()
    {
        if (BackPressHandler?.Invoke() != true)
        {
            RequestQuit();
        }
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
        if (m_current == this)
        {
            m_current = null;
        }
    }
}
