using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Spikeroll.TestSupport;

/// <summary>
/// A headless engine run for a test: its own temporary data folder, the real frame loop stepped
/// 1/60 s at a time, and input the test queues for the next frame. Errors and exceptions the engine
/// logs make the next <see cref="Step"/> throw with their text, unless <see cref="AllowLoggedErrors"/>
/// is set; then they are kept in <see cref="ExpectedErrors"/> for the test to check.
/// </summary>
public sealed class Scenario : IDisposable
{
    public const double FRAME_SECONDS = 1.0 / 60.0;
    public const int DEFAULT_SCREEN_WIDTH = 540;
    public const int DEFAULT_SCREEN_HEIGHT = 960;

    private static readonly Vector2 CANVAS_CENTRE = new(InputScript.REFERENCE_WIDTH / 2f, InputScript.REFERENCE_HEIGHT / 2f);

    private readonly ScriptedInputBackend m_input;
    private readonly List<LogMessage> m_messages = new();
    private readonly List<LogMessage> m_unexpectedErrors = new();
    private readonly List<LogMessage> m_expectedErrors = new();
    private readonly bool m_ownsDataDir;
    private Vector2 m_pointer = CANVAS_CENTRE;
    private bool m_disposed;

    /// <summary>
    /// A run with no scripted input; drive it with <see cref="Press"/>, <see cref="Key"/> and the rest.
    /// A given <paramref name="dataDir"/> is kept on dispose, so a second run can start where the first left off.
    /// </summary>
    public Scenario(string? contentRoot = null, int seed = 0, int screenWidth = DEFAULT_SCREEN_WIDTH, int screenHeight = DEFAULT_SCREEN_HEIGHT,
        Func<DateTime>? clock = null, string? dataDir = null, IFrameRenderer? renderer = null)
        : this(InputScript.Parse(string.Empty, "scenario"), contentRoot, seed, screenWidth, screenHeight, clock, dataDir, renderer)
    {
    }

    // The game's, and the test projects' own component types that fixture content names.
    private static List<System.Reflection.Assembly> ContentAssemblies()
    {
        var assemblies = new List<System.Reflection.Assembly> { typeof(VTCore.Bootstrap).Assembly };
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name?.EndsWith(".Tests", StringComparison.Ordinal) == true)
            {
                assemblies.Add(assembly);
            }
        }
        return assemblies;
    }

    private Scenario(InputScript script, string? contentRoot, int seed, int screenWidth, int screenHeight, Func<DateTime>? clock, string? dataDir,
        IFrameRenderer? renderer)
    {
        m_ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("spikeroll-test-").FullName;
        m_input = new ScriptedInputBackend(script);
        EngineLog.MessageLogged += OnMessageLogged;
        try
        {
            var defaults = new GameHostOptions();
            Host = new GameHost(new GameHostOptions
            {
                DataDir = DataDir,
                ContentRoot = contentRoot ?? defaults.ContentRoot,
                ContentAssemblies = ContentAssemblies(),
                Seed = seed,
                Headless = true,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
                InputBackend = m_input,
                UtcNow = clock ?? defaults.UtcNow,
                Renderer = renderer ?? defaults.Renderer,
            });
        }
        catch
        {
            EngineLog.MessageLogged -= OnMessageLogged;
            DeleteDataDir();
            throw;
        }
    }

    /// <summary>A run that plays <paramref name="script"/> through the engine's scripted input back end.</summary>
    public static Scenario FromScript(InputScript script, string? contentRoot = null, int seed = 0,
        int screenWidth = DEFAULT_SCREEN_WIDTH, int screenHeight = DEFAULT_SCREEN_HEIGHT, Func<DateTime>? clock = null) =>
        new(script, contentRoot, seed, screenWidth, screenHeight, clock, dataDir: null, renderer: null);

    public GameHost Host { get; }

    /// <summary>The run's data folder, deleted on dispose unless the test gave it.</summary>
    public string DataDir { get; }

    public string PrefsPath => Path.Combine(DataDir, GameHost.PREFS_FILE_NAME);

    /// <summary>Frames run so far.</summary>
    public int Frame => Host.Time.FrameCount;

    /// <summary>Every message the engine logged during the run, in order.</summary>
    public IReadOnlyList<LogMessage> Messages => m_messages;

    /// <summary>When set, logged errors do not fail <see cref="Step"/> but go to <see cref="ExpectedErrors"/>.</summary>
    public bool AllowLoggedErrors { get; set; }

    /// <summary>The errors, asserts and exceptions logged while <see cref="AllowLoggedErrors"/> was set.</summary>
    public IReadOnlyList<LogMessage> ExpectedErrors => m_expectedErrors;

    /// <summary>True once every scripted and queued command has been played.</summary>
    public bool IsInputFinished => m_input.IsFinished;

    /// <summary>A new object carrying a new <typeparamref name="T"/>.</summary>
    public T Spawn<T>(string name = "GameObject") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Puts the finger down in the next frame, at a point of the 1080 x 1920 canvas (default its centre).</summary>
    public void Press(float? x = null, float? y = null)
    {
        m_pointer = new Vector2(x ?? CANVAS_CENTRE.X, y ?? CANVAS_CENTRE.Y);
        Queue(NextFrame, InputCommandKind.Down);
    }

    /// <summary>Lifts the finger in the next frame, where it was put down.</summary>
    public void Release() => Queue(NextFrame, InputCommandKind.Up);

    /// <summary>Finger down in the next frame and up in the one after.</summary>
    public void Tap(float? x = null, float? y = null)
    {
        Press(x, y);
        Queue(NextFrame + 1, InputCommandKind.Up);
    }

    /// <summary>Taps a key: held in the next frame, released in the one after.</summary>
    public void Key(KeyCode key) => m_input.Enqueue(new InputCommand(NextFrame, InputCommandKind.Key, m_pointer, key));

    public void Pause() => Queue(NextFrame, InputCommandKind.Pause);

    public void Resume() => Queue(NextFrame, InputCommandKind.Resume);

    /// <summary>Runs frames of exactly 1/60 s; throws if the engine logged an error it was not allowed to.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ThrowOnLoggedErrors();
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame(FRAME_SECONDS);
            ThrowOnLoggedErrors();
        }
    }

    /// <summary>Runs as many 1/60 s frames as it takes to cover <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // The small slack keeps 0.5 s at 30 frames although 0.5f * 60 is not exactly 30 in floating point.
        Step((int)Math.Ceiling(seconds / FRAME_SECONDS - 1e-4));
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); returns the frames run.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (frames < maxFrames)
            {
                Step();
            }
        }
        throw new ScenarioException($"'{conditionText}' did not hold within {maxFrames} frames (stopped at frame {Frame}).");
    }

    /// <summary>Shuts the engine down now, delivering the quit, and throws if that logged an error it was not allowed to.</summary>
    public void Quit()
    {
        Host.Shutdown();
        ThrowOnLoggedErrors();
    }

    /// <summary>Shuts the engine down (quit delivered) and deletes the data folder.</summary>
    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            EngineLog.MessageLogged -= OnMessageLogged;
            DeleteDataDir();
        }
    }

    // The next frame to run, counted from 0 as scripts count.
    private int NextFrame => Host.Time.FrameCount;

    private void Queue(int frame, InputCommandKind kind) => m_input.Enqueue(new InputCommand(frame, kind, m_pointer, KeyCode.None));

    private void OnMessageLogged(LogMessage message)
    {
        m_messages.Add(message);
        if (message.Type is LogType.Error or LogType.Assert or LogType.Exception)
        {
            (AllowLoggedErrors ? m_expectedErrors : m_unexpectedErrors).Add(message);
        }
    }

    private void ThrowOnLoggedErrors()
    {
        if (m_unexpectedErrors.Count == 0)
        {
            return;
        }
        var text = new StringBuilder();
        text.Append("Frame ").Append(Frame).Append(": the engine logged ").Append(m_unexpectedErrors.Count).Append(" error(s):");
        foreach (var error in m_unexpectedErrors)
        {
            text.AppendLine().Append(error.Type).Append(": ").Append(error.Text).AppendLine().Append(error.StackTrace);
        }
        m_unexpectedErrors.Clear();
        throw new ScenarioException(text.ToString());
    }

    private void DeleteDataDir()
    {
        if (m_ownsDataDir && Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}
