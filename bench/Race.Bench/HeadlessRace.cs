using App.Levels;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Splines;

/// <summary>The variants the level measurements share: a race as --headless runs it, and the bare Aether step with its bodies.</summary>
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

    /// <summary>The bodies at the race start copied into a bare Aether world, stepped a frame at a time; their dynamic bodies start again every <paramref name="roundFrames"/>.</summary>
    public static (Action Frame, Action Done) BareStep(LevelRunOptions options, int roundFrames, out int bodies)
    {
        BareAetherCopy world;
        using (var run = LevelRun.Begin(options))
        {
            world = new BareAetherCopy(run.Host, RailSpin);
        }
        bodies = world.BodyCount;
        return (() => world.Step((float)LevelRun.FRAME_SECONDS, roundFrames), static () => { });
    }

    // Trunks and carts move along their rails in the race; in the bare copy they spin or stand where they are.
    private static float RailSpin(Rigidbody2D body) => body.GetComponent<SplineFollower>() != null ? 90f : 0f;
}
