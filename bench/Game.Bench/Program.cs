using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Bench;
using DevScenes;
using static BenchHarness;

// Times warm frames of the playground played round after round (roll, stick, ride, fling, glass,
// reset) through the whole engine frame (input, fixed steps, updates, UI, rendering into the null
// device) against the bare Aether step with the same bodies, and counts what the warm frames
// allocate. The variants take turns round by round, so the JIT's warming up of shared code favours
// none; a variant that draws nothing shows what the drawing costs. Exits 1 if the playground's
// warm frames allocate at all, or if a play did not break the glass (then it timed something else).
const double FRAME_SECONDS = 1.0 / 60.0;
var playsPerRound = ReadOption(args, "--plays", 2);
var warmUpPlays = ReadOption(args, "--warm-up-plays", 1);
var rounds = ReadOption(args, "--rounds", 7);
var frames = playsPerRound * PlaygroundRounds.ROUND_FRAMES;
var warmUp = warmUpPlays * PlaygroundRounds.ROUND_FRAMES;
var bodies = 0;
var plays = 0;
var playsBreakingGlass = 0;

var variants = new (string Name, Func<(Action Frame, Action Done)> SetUp)[]
{
    ("playground frame (whole engine frame)", () => PlaygroundRun(draw: true)),
    ("playground frame, drawing nothing", () => PlaygroundRun(draw: false)),
    ("bare Aether step, same bodies", () =>
    {
        BareAetherCopy world;
        using (new GameHost(new GameHostOptions()))
        {
            PlaygroundScene.Build();
            world = new BareAetherCopy(GameHost.RequireCurrent(), static body => body.GetComponent<PlaygroundTrunk>()?.Spin ?? 0f);
        }
        bodies = world.BodyCount;
        return (() => world.Step((float)FRAME_SECONDS, PlaygroundRounds.ROUND_FRAMES), static () => { });
    }),
};
var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
Console.WriteLine($"Playground: {bodies} Aether bodies, {warmUp} warm-up frames, {rounds} rounds of {frames} frames ({playsPerRound} plays; median shown).");
PrintMedians(variants, times, bytes, baseline: 2);
Console.WriteLine($"  {playsBreakingGlass} of {plays} plays broke the glass.");
var worst = WorstAllocation(bytes, 2);
if (worst > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: warm playground frames allocate (up to {worst:F3} bytes/frame in a round)."));
    return 1;
}
if (playsBreakingGlass != plays)
{
    Console.WriteLine("FAIL: not every play went through the glass.");
    return 1;
}
return 0;

(Action Frame, Action Done) PlaygroundRun(bool draw)
{
    var input = new PlaygroundRounds();
    var pipeline = draw ? new RenderPipeline(new NullRenderDevice()) : null;
    var host = new GameHost(new GameHostOptions
    {
        InputBackend = input,
        Renderer = pipeline ?? (IFrameRenderer)new NullFrameRenderer(),
        ContentAssemblies = [typeof(PlaygroundScene).Assembly],
    });
    DeveloperScenes.Register(host);
    host.Scenes.LoadScene(PlaygroundScene.SCENE_NAME);
    host.RunFrame(FRAME_SECONDS);
    input.Watch(EngineObject.FindObjectOfType<PlaygroundCourse>()!, EngineObject.FindObjectOfType<Button>()!);
    return (() => host.RunFrame(FRAME_SECONDS), () =>
    {
        plays += input.Plays;
        playsBreakingGlass += input.GlassBroken;
        host.Dispose();
        pipeline?.Dispose();
    });
}
