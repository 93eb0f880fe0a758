using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Prefs;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// One engine run composed from the modules: the core's objects, scenes, clocks and routines, with
/// input, preferences and a renderer, and the frame loop over them.
/// One frame, in order: the work asked to run after the last frame; sample input; zero or more fixed steps (FixedUpdate, the fixed-step systems,
/// fixed-step routines); Update; routines; LateUpdate; render; end-of-frame routines; destroys;
/// scene loads; clear the went-down and went-up flags.
/// </summary>
public sealed class GameHost : EngineRun
{
    public const string PREFS_FILE_NAME = "prefs.json";

    // Floating error must not drop a step when the frame is exactly one step long.
    private const double STEP_EPSILON = 1e-7;

    private readonly IInputBackend m_inputBackend;
    private readonly IFrameRenderer m_renderer;
    private double m_accumulator;

    // The modules' content converters, in place before any run can load content.
    static GameHost()
    {
        AnimationContent.RegisterConverters();
        RenderingContent.RegisterConverters();
    }

    public GameHost(GameHostOptions options) : this(options, OpenPreferences(options))
    {
    }

    private GameHost(GameHostOptions options, PreferenceStore preferences) : base(options)
    {
        Options = options;
        Preferences = preferences;
        m_inputBackend = options.InputBackend;
        m_renderer = options.Renderer;
        Input = InputState.Of(this);
        PlayerPrefs.Install(Preferences);
    }

    public static new GameHost? Current => EngineRun.Current as GameHost;

    public new GameHostOptions Options { get; }

    /// <summary>The plain preferences of the run, kept in the data dir's prefs.json.</summary>
    public PreferenceStore Preferences { get; }

    public InputState Input { get; }

    public static new GameHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of wall time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("The engine has shut down.");
        }
        if (!(realDeltaSeconds >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame cannot take negative or undefined time.");
        }
        using var frame = EnterFrame();
        var probe = FrameProbe;
        RunAfterFrameWork();
        probe?.Ended(FramePhase.AfterFrameWork, null);
        var time = Time;
        // Back ends see the number of the frame about to run; a paused frame gives it back.
        time.FrameCount++;
        m_inputBackend.Sample(Input, this);
        probe?.Ended(FramePhase.Input, null);
        if (IsPaused)
        {
            RunPausedFrame(time);
            return;
        }
        time.RealtimeSinceStartup += realDeltaSeconds;
        // Coming back runs one ordinary frame, not a burst of steps for the time away.
        var gap = IsResuming ? Math.Min(realDeltaSeconds, time.FixedDeltaTime) : realDeltaSeconds;
        IsResuming = false;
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
        probe?.Ended(FramePhase.FrameStart, null);

        m_accumulator += time.DeltaTime;
        var step = time.FixedDeltaTime;
        var systems = FixedStepSystems;
        while (m_accumulator + STEP_EPSILON >= step)
        {
            m_accumulator -= step;
            time.FixedTime += step;
            time.InFixedStep = true;
            World.RunFixedUpdate();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].Step(step);
                probe?.Ended(FramePhase.FixedStepSystem, systems[i]);
            }
            Coroutines.ResumeFixedStep();
            time.InFixedStep = false;
            probe?.Ended(FramePhase.FixedStepRoutines, null);
        }
        if (m_accumulator < 0)
        {
            m_accumulator = 0;
        }
        time.StepInterpolation = (float)(m_accumulator / step);

        World.RunPendingStarts();
        probe?.Ended(FramePhase.Starts, null);
        World.RunUpdate();
        Coroutines.ResumeFrame();
        probe?.Ended(FramePhase.Routines, null);
        World.RunLateUpdate();
        m_renderer.Render(time.StepInterpolation);
        probe?.Ended(FramePhase.Render, null);
        Coroutines.ResumeEndOfFrame();
        probe?.Ended(FramePhase.EndOfFrameRoutines, null);
        World.ProcessDestroys();
        Coroutines.Compact();
        Scenes.ProcessRequests();
        Input.EndFrame();
        probe?.Ended(FramePhase.FrameEnd, null);
    }

    // Everything that can fail comes before this run becomes the current one.
    private static PreferenceStore OpenPreferences(GameHostOptions options)
    {
        ThrowIfOneIsRunning();
        if (options.DataDir == null)
        {
            return new PreferenceStore();
        }
        Directory.CreateDirectory(options.DataDir);
        return new PreferenceStore(Path.Combine(options.DataDir, PREFS_FILE_NAME));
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
}
