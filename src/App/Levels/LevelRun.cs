using Engine.Core;
using Engine.Hosting;
using VTGameplay;
using VTUserInterface;

namespace App.Levels;

/// <summary>
/// Plays one level headless through the real game from its first scene: a fresh data dir, the
/// level forced, a tap on the start screen, the race input from the race start, and on through the
/// result screens until the flow is back at a start screen, so the outcome is what the flow did.
/// What the tests, the ghost recorder and the balance measurement all run.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const string FIRST_SCENE = "Main";
    public const double FRAME_SECONDS = 1.0 / 60.0;
    private const int MAX_SETUP_FRAMES = 1200;
    // The result screens' animations, and a loser's ball rolling on, take well under this.
    private const int MAX_FOLLOW_FRAMES = 3600;
    private const int SETTLE_FRAMES = 60;
    private const string NO_RECORDINGS_ID = "race-alone";
    // The stored key of the opponent's difficulty level.
    private const string DIFFICULTY_KEY = "dynamic_difficulty_level";

    private readonly LevelRunOptions m_options;
    private readonly RaceInputBackend m_input;
    private readonly string m_dataDir;
    private readonly List<string> m_errors = new();
    private readonly GameHost m_host;
    private int m_raceStartFrame = -1;
    private int? m_playerFinishFrame;
    private int? m_opponentFinishFrame;
    private int m_difficultyLevel;

    private LevelRun(LevelRunOptions options)
    {
        m_options = options;
        m_input = new RaceInputBackend(options.Finger ?? new ScriptedFinger(options.Input));
        m_dataDir = Directory.CreateTempSubdirectory("spikeroll-level-").FullName;
        EngineLog.MessageLogged += HandleMessageLogged;
        GameplayEvents.StartRaceEvent += HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent += HandleFinishLineEvent;
        GameplayEvents.DettachEvent += HandleDettachEvent;
        m_host = new GameHost(new GameHostOptions
        {
            DataDir = m_dataDir,
            ContentRoot = options.ContentRoot,
            Seed = options.Seed,
            Headless = true,
            InputBackend = m_input,
            Renderer = options.Renderer ?? new GameHostOptions().Renderer,
            ContentAssemblies = [typeof(VTCore.Bootstrap).Assembly],
        });
    }

    /// <summary>The engine the run plays in.</summary>
    public GameHost Host => m_host;

    /// <summary>Plays the level and reports how the race ended.</summary>
    /// <exception cref="InvalidOperationException">The game never reached the race (a broken first scene or level).</exception>
    public static LevelRunResult Play(LevelRunOptions options)
    {
        using var run = new LevelRun(options);
        return run.Play();
    }

    /// <summary>The number of levels the first scene's stage loader knows.</summary>
    public static int CountLevels(string contentRoot)
    {
        using var run = new LevelRun(new LevelRunOptions { ContentRoot = contentRoot, Level = 0 });
        run.m_host.Scenes.LoadScene(FIRST_SCENE);
        run.StepUntil(() => SceneHandler.HasInstance, MAX_SETUP_FRAMES, "the stage loader");
        return SceneHandler.Instance.LevelCount;
    }

    /// <summary>Loads a level up to its start screen and tells its stage id and scenes.</summary>
    public static LevelStage Inspect(string contentRoot, int level)
    {
        using var run = new LevelRun(new LevelRunOptions { ContentRoot = contentRoot, Level = level });
        run.m_host.Scenes.LoadScene(FIRST_SCENE);
        run.WaitForStartScreenOf(level);
        return run.Stage();
    }

    public void Dispose()
    {
        m_host.Dispose();
        GameplayEvents.StartRaceEvent -= HandleStartRaceEvent;
        GameplayEvents.FinishLineEvent -= HandleFinishLineEvent;
        GameplayEvents.DettachEvent -= HandleDettachEvent;
        EngineLog.MessageLogged -= HandleMessageLogged;
        try
        {
            Directory.Delete(m_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>A run of the level, at its race start once <see cref="StartRace"/> has returned; the benchmark steps it frame by frame.</summary>
    public static LevelRun Begin(LevelRunOptions options)
    {
        var run = new LevelRun(options);
        try
        {
            run.StartRace();
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>Plays one race frame; the result screen's outcome once it shows, else null.</summary>
    public LevelOutcome? StepRace()
    {
        Step(1);
        if (m_options.Trace != null && m_input.RaceFrame % m_options.TraceEvery == 0)
        {
            Trace(m_options.Trace);
        }
        return ScreenManager.Instance.GetCurrentScreen() switch
        {
            LevelCompleteScreen => LevelOutcome.Won,
            GameOverScreen => m_playerFinishFrame != null ? LevelOutcome.LostRace : LevelOutcome.OutOfBounds,
            _ => null,
        };
    }

    /// <summary>After a result: on to the next start screen, back to the same level, and into its race again, in the same game.</summary>
    public void RaceAgain()
    {
        var result = ScreenManager.Instance.GetCurrentScreen();
        StepUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen next && next != result && GameManager.Instance.Player != null,
            MAX_SETUP_FRAMES, "the start screen after the result");
        m_input.Rewind();
        m_raceStartFrame = -1;
        m_playerFinishFrame = null;
        m_opponentFinishFrame = null;
        DriveToRaceStart();
    }

    private void StartRace()
    {
        m_host.Scenes.LoadScene(FIRST_SCENE);
        DriveToRaceStart();
    }

    private void DriveToRaceStart()
    {
        WaitForStartScreenOf(m_options.Level);
        if (m_options.RecordGhost)
        {
            RequirePlayer().GetComponent<SpikeBall>()!.RecordGhost();
        }
        if (m_options.RaceAlone)
        {
            // A stage id that names no recordings leaves the opponent without a run.
            GhostManager.Instance.BuildRandomisedListOfFilenamesForLevel(NO_RECORDINGS_ID);
        }
        if (m_options.Difficulty is int difficulty)
        {
            VTCore.Vantor.SetInt(DIFFICULTY_KEY, difficulty);
        }
        using var driver = new RaceDriver(m_input, m_host);
        StepUntil(() =>
        {
            driver.Step();
            return m_raceStartFrame >= 0;
        }, MAX_SETUP_FRAMES, "the race to start after the tap on the start screen");
        if (m_options.Ghost is int ghost)
        {
            ReplayGhost(ghost);
        }
    }

    // Called in the frame after the race start, before the replay has moved: the opponent's run is swapped for the ghost asked for.
    private void ReplayGhost(int ghost)
    {
        var opponent = GameManager.Instance.Opponent?.GetComponent<GhostPlayer>()
            ?? throw new InvalidOperationException($"level {m_options.Level} has no opponent to replay ghost {ghost}");
        var clientId = SceneHandler.Instance.GetStageClientId(m_options.Level);
        var data = GhostManager.Instance.LoadGhostData(GhostManager.GhostFileName(clientId, ghost))
            ?? throw new InvalidOperationException($"level {m_options.Level} ({clientId}) has no ghost {ghost}");
        opponent.StartPlayback(Delayed(data, m_options.GhostDelaySeconds));
    }

    // The same run after a wait at its first pose.
    private static GhostManager.GhostData Delayed(GhostManager.GhostData data, float seconds)
    {
        int wait = (int)MathF.Round(seconds * data.m_frameRate);
        if (wait <= 0 || data.m_frames.Length == 0)
        {
            return data;
        }
        var first = data.m_frames[0];
        var frames = new GhostManager.Frame[wait + data.m_frames.Length];
        Array.Fill(frames, new GhostManager.Frame(first.position, first.rotation, 0), 0, wait);
        data.m_frames.CopyTo(frames, wait);
        return new GhostManager.GhostData(data.m_fileName, data.m_recordingTime + wait / data.m_frameRate, data.m_frameRate, frames);
    }

    private LevelRunResult Play()
    {
        StartRace();
        var stage = Stage();
        var watch = new ResultFlowWatch(SimpleBank.Instance.Money);
        int raceFrames = (int)(m_options.RaceTimeLimitSeconds / FRAME_SECONDS);
        for (var frame = 0; frame < raceFrames && watch.Count == 0; frame++)
        {
            StepRace();
            watch.Observe();
        }
        AfterRace? after = null;
        if (watch.Count > 0)
        {
            after = FollowToStartScreen(watch);
        }
        var flow = watch.Finish(m_options.Level, after?.Level);
        var (outcome, faults) = flow.Judge();
        return new LevelRunResult
        {
            After = after,
            Level = m_options.Level,
            ClientId = stage.ClientId,
            Outcome = outcome,
            FramesRun = m_host.Time.FrameCount,
            Bonus = outcome == LevelOutcome.Won ? (int)flow.Shown[0].Paid : 0,
            PlayerFinishSeconds = SecondsSinceStart(m_playerFinishFrame),
            OpponentFinishSeconds = SecondsSinceStart(m_opponentFinishFrame),
            RecordedGhost = m_options.RecordGhost ? ReadRecordedGhost() : null,
            SceneNames = stage.SceneNames,
            DifficultyLevel = m_difficultyLevel,
            Errors = m_errors.ToArray(),
            Faults = faults,
        };
    }

    // Plays on through the result screens until the flow shows a start screen with a new ball on
    // it, and a moment more, so that a result screen that comes late is seen too; null when it never gets there.
    private AfterRace? FollowToStartScreen(ResultFlowWatch watch)
    {
        for (var frame = 0; frame < MAX_FOLLOW_FRAMES; frame++)
        {
            Step(1);
            watch.Observe();
            if (ScreenManager.Instance.GetCurrentScreen() is StartScreen && GameManager.Instance.Player != null)
            {
                for (var settle = 0; settle < SETTLE_FRAMES; settle++)
                {
                    Step(1);
                    watch.Observe();
                }
                return new AfterRace(GameProgressManager.CurrentLevel, SimpleBank.Instance.Money, DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel());
            }
        }
        return null;
    }

    private LevelStage Stage() => new(
        SceneHandler.Instance.GetStageClientId(m_options.Level) ?? string.Empty,
        SceneHandler.Instance.GetLoadedSceneNames(m_options.Level).ToArray());

    private StartScreen WaitForStartScreenOf(int level)
    {
        var jump = new LevelJump(level);
        StartScreen? start = null;
        StepUntil(() => (start = jump.Step()) != null, MAX_SETUP_FRAMES, $"the start screen of level {level}");
        return start!;
    }

    private void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step(1);
        }
        var errors = m_errors.Count > 0 ? " Logged: " + string.Join(" | ", m_errors) : string.Empty;
        throw new InvalidOperationException($"waited {maxFrames} frames for {what}.{errors}");
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            m_host.RunFrame(FRAME_SECONDS);
        }
    }

    private SpikeBallPlayer RequirePlayer() =>
        GameManager.Instance.Player ?? throw new InvalidOperationException("the game has no player's ball");

    private float? SecondsSinceStart(int? frame) => frame is int f ? (float)((f - m_raceStartFrame) * FRAME_SECONDS) : null;

    private byte[]? ReadRecordedGhost()
    {
        var folder = Path.Combine(m_dataDir, "Resources", GhostManager.STORE_PATH);
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var newest = new DirectoryInfo(folder).GetFiles("*" + GhostManager.FILE_EXTENSION).OrderByDescending(file => file.LastWriteTimeUtc).FirstOrDefault();
        return newest == null ? null : File.ReadAllBytes(newest.FullName);
    }

    private void HandleStartRaceEvent()
    {
        m_raceStartFrame = m_host.Time.FrameCount;
        m_difficultyLevel = DynamicDifficultyManager.Instance.GetDynamicDifficultyLevel();
        m_options.Trace?.WriteLine($"race starts at frame {m_raceStartFrame} of the run");
    }

    private void HandleDettachEvent(string tag) => m_options.Trace?.WriteLine($"  race frame {m_input.RaceFrame}: {tag} lets go");

    // One line: the race frame, then each ball's position, velocity and state.
    private void Trace(System.IO.TextWriter trace)
    {
        var manager = GameManager.Instance;
        var line = $"race frame {m_input.RaceFrame,5}:";
        if (manager.Player != null)
        {
            line += " player " + Describe(manager.Player.GetComponent<SpikeBall>()!);
        }
        if (manager.Opponent != null)
        {
            line += " | opponent " + Describe(manager.Opponent.GetComponent<SpikeBall>()!);
        }
        trace.WriteLine(line);
    }

    private static string Describe(SpikeBall ball)
    {
        var position = ball.Transform.Position;
        var velocity = ball.Body.Velocity;
        var state = ball.IsAttached ? " stuck" : ball.AreSpikesOut ? " spikes" : string.Empty;
        return $"({position.X,7:0.00}, {position.Y,7:0.00}) v ({velocity.X,6:0.00}, {velocity.Y,6:0.00}){state}";
    }

    private void HandleFinishLineEvent(string tag)
    {
        m_options.Trace?.WriteLine($"  race frame {m_input.RaceFrame}: {tag} crosses the finish line");
        if (tag == "Player")
        {
            m_playerFinishFrame ??= m_host.Time.FrameCount;
        }
        else if (tag == "AI")
        {
            m_opponentFinishFrame ??= m_host.Time.FrameCount;
        }
    }

    private void HandleMessageLogged(LogMessage message)
    {
        if (message.Type is LogType.Error or LogType.Exception)
        {
            m_errors.Add(message.Text);
        }
    }
}
