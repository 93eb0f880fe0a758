using System.Diagnostics;
using App.Levels;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines;
using nkast.Aether.Physics2D.Collision;

/// <summary>The variants the level measurements share: a race as --headless runs it, its Aether world stepped alone, and the bare Aether step with its bodies.</summary>
internal static class HeadlessRace
{
    /// <summary>A race frame from the race start, the UI laid out and nothing drawn; <paramref name="ended"/> hears each frame the result showed on.</summary>
    public static (Action Frame, Action Done) Race(LevelRunOptions options, Action ended)
    {
        var run = LevelRun.Begin(options with { Renderer = RenderPipeline.DrawingNothing() });
        return (() =>
        {
            if (run.StepRace() != null)
            {
                ended();
            }
        }, run.Dispose);
    }

    /// <summary>
    /// The race's own Aether world, stepped alone once <paramref name="warmUp"/> race frames have
    /// played: the engine's bodies, broad phase and contact callbacks, without the rest of the frame
    /// (no transform sync, contact reports or components), so the step shows beside the bare copy's.
    /// <paramref name="beforeStep"/>, if given, runs before each of those steps, outside
    /// <paramref name="stepMicroseconds"/>, which hears each round's mean step.
    /// </summary>
    public static (Action Frame, Action Done) RaceWorldAlone(LevelRunOptions options, int warmUp, Action? beforeStep = null, List<double>? stepMicroseconds = null)
    {
        var run = LevelRun.Begin(options with { Renderer = RenderPipeline.DrawingNothing() });
        var world = PhysicsWorld2D.Of(run.Host).AetherWorld;
        var played = 0;
        long stepTicks = 0;
        return (() =>
        {
            if (played++ < warmUp)
            {
                run.StepRace();
                return;
            }
            beforeStep?.Invoke();
            var started = Stopwatch.GetTimestamp();
            world.Step((float)LevelRun.FRAME_SECONDS);
            stepTicks += Stopwatch.GetTimestamp() - started;
        }, () =>
        {
            stepMicroseconds?.Add(stepTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, played - warmUp));
            run.Dispose();
        });
    }

    /// <summary>The bodies at the race start copied into a bare Aether world, stepped a frame at a time; their dynamic bodies start again every <paramref name="roundFrames"/>.</summary>
    public static (Action Frame, Action Done) BareStep(LevelRunOptions options, int roundFrames, out int bodies)
    {
        var world = BareCopy(options);
        bodies = world.BodyCount;
        return (() => world.Step((float)LevelRun.FRAME_SECONDS, roundFrames), static () => { });
    }

    /// <summary>The bodies at the race start copied into a bare Aether world over <paramref name="broadPhase"/>, or Aether's own.</summary>
    public static BareAetherCopy BareCopy(LevelRunOptions options, IBroadPhase? broadPhase = null)
    {
        using var run = LevelRun.Begin(options);
        return new BareAetherCopy(run.Host, RailSpin, broadPhase);
    }

    // Trunks and carts move along their rails in the race; in the bare copy they spin or stand where they are.
    private static float RailSpin(Rigidbody2D body) => body.GetComponent<SplineFollower>() != null ? 90f : 0f;
}
