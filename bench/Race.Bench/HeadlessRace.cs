using System.Diagnostics;
using App.Levels;
using Engine.Physics2D;
using Engine.Rendering;
using nkast.Aether.Physics2D.Dynamics;
using VTGameplay;
using World = nkast.Aether.Physics2D.Dynamics.World;

/// <summary>
/// The variants the level measurements share: a race as --headless runs it, its Aether world
/// stepped alone, and the bare Aether step with its bodies. A race's measured frames end with the
/// one the race was decided in (the player's ball crossing the finish line, or falling off the
/// track): what follows builds and plays the result screens, which are not race frames.
/// </summary>
internal static class HeadlessRace
{
    /// <summary>Whether the current run's race is decided: won or lost, at the finish line or off the track.</summary>
    public static bool IsDecided() => GameManager.Instance.Player is { } player && (player.WonRace || player.LostRace);

    /// <summary>The options with nothing drawn, as --headless runs.</summary>
    public static LevelRunOptions DrawingNothing(LevelRunOptions options) => options with { Renderer = RenderPipeline.DrawingNothing() };

    /// <summary>A race frame from the race start, the UI laid out and nothing drawn, until the race is decided.</summary>
    public static (Func<bool> Frame, Action Done) Race(LevelRunOptions options) => Race(() => LevelRun.Begin(DrawingNothing(options)), 0, null);

    /// <summary>
    /// A race frame of the run <paramref name="begin"/> gives (at its race start, drawing nothing),
    /// until the race is decided; <paramref name="tally"/> hears whether each frame after the
    /// <paramref name="warmUp"/> frames allocated.
    /// </summary>
    public static (Func<bool> Frame, Action Done) Race(Func<LevelRun> begin, int warmUp, WarmFrameTally? tally)
    {
        var run = begin();
        var played = 0;
        return (() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.StepRace();
            if (++played > warmUp)
            {
                tally?.Count(GC.GetAllocatedBytesForCurrentThread() > before);
            }
            return !IsDecided();
        }, run.Dispose);
    }

    /// <summary>
    /// The race's own Aether world, stepped alone once <paramref name="warmUp"/> race frames have
    /// played, its bodies moved as <paramref name="motion"/> recorded them: the engine's bodies, broad
    /// phase and contact callbacks, without the rest of the frame (no transform sync, contact reports
    /// or components), so the step shows beside the bare copy's. <paramref name="beforeStep"/>, if
    /// given, runs before each of those frames, outside <paramref name="stepMicroseconds"/>, which
    /// hears each round's mean frame.
    /// </summary>
    public static (Func<bool> Frame, Action Done) RaceWorldAlone(Func<LevelRun> begin, RaceMotion motion, int warmUp, Action? beforeStep = null, List<double>? stepMicroseconds = null)
    {
        var run = begin();
        var world = PhysicsWorld2D.Of(run.Host).AetherWorld;
        var broadPhase = (WatchedBroadPhase)world.ContactManager.BroadPhase;
        Body[]? bodies = null;
        var played = 0;
        var measured = 0;
        long stepTicks = 0;
        return (() =>
        {
            if (played++ < warmUp)
            {
                run.StepRace();
                return true;
            }
            bodies ??= SameBodies(world, motion);
            beforeStep?.Invoke();
            var started = Stopwatch.GetTimestamp();
            motion.PlayFrame(measured++, bodies, world);
            stepTicks += Stopwatch.GetTimestamp() - started;
            // The engine's trigger scan takes the broad phase's changes every step.
            broadPhase.ClearChanges();
            return measured < motion.Frames;
        }, () =>
        {
            stepMicroseconds?.Add(stepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, measured));
            run.Dispose();
        });
    }

    /// <summary>
    /// The bare Aether step: a copy of the race's world as it stood after the warm-up, its bodies
    /// moved as the race moved them over the measured frames. The warm-up frames replay the same
    /// frames in copies of their own, so the measured copy starts where the race did, warm.
    /// </summary>
    public static (Func<bool> Frame, Action Done) BareStep(RaceMotion motion, int warmUp) => Replay(motion, warmUp, static start => AetherCopy.Of(start));

    /// <summary>The bare step over copies that <paramref name="copy"/> makes from the recorded world.</summary>
    public static (Func<bool> Frame, Action Done) Replay(RaceMotion motion, int warmUp, Func<World, AetherCopy> copy, Action<AetherCopy>? afterStep = null)
    {
        var warming = copy(motion.Start.World);
        var measuring = copy(motion.Start.World);
        var played = 0;
        var measured = 0;
        return (() =>
        {
            if (played < warmUp)
            {
                if (played > 0 && played % motion.Frames == 0)
                {
                    warming = copy(motion.Start.World);
                }
                motion.PlayFrame(played++ % motion.Frames, warming.Bodies, warming.World);
                afterStep?.Invoke(warming);
                return true;
            }
            motion.PlayFrame(measured++, measuring.Bodies, measuring.World);
            afterStep?.Invoke(measuring);
            return measured < motion.Frames;
        }, static () => { });
    }

    /// <summary>A run at the start of its second race: the first raced to its result, then back to the same level.</summary>
    public static LevelRun SecondRace(LevelRunOptions options)
    {
        var run = LevelRun.Begin(options);
        while (run.StepRace() == null)
        {
        }
        run.RaceAgain();
        return run;
    }

    // The race repeats itself: a run played to the same frame has its bodies where the recording had them.
    private static Body[] SameBodies(World world, RaceMotion motion)
    {
        var recorded = motion.Start.Bodies;
        if (world.BodyList.Count != recorded.Length)
        {
            throw new InvalidOperationException($"The race has {world.BodyList.Count} bodies where its recording had {recorded.Length}.");
        }
        for (var i = 0; i < recorded.Length; i++)
        {
            if (world.BodyList[i].Position != recorded[i].Position || world.BodyList[i].BodyType != recorded[i].BodyType)
            {
                throw new InvalidOperationException($"Body {i} of the race is not where its recording had it: the race did not repeat itself.");
            }
        }
        return world.BodyList.ToArray();
    }
}
