using App.Running;
using Engine.Core;

namespace App.Tests.Running;

public sealed class FirstSceneRehearsalTests
{
    // It runs beside the real run while the window opens: the player's terminal and the debug
    // log must not hear a second game starting, nor its failures.
    [Theory]
    [InlineData("Main", true)]
    [InlineData("NoSuchScene", false)]
    public async Task RehearsesToTheStartScreenAndSaysNothing(string scene, bool reachesStartScreen)
    {
        var heard = new List<string>();
        void Hear(LogMessage message)
        {
            lock (heard)
            {
                heard.Add(message.Text);
            }
        }
        EngineLog.MessageLogged += Hear;
        try
        {
            var frames = await FirstSceneRehearsal.Begin(scene, seed: 0).Done;

            // The start screen comes a frame or two after the scene; a scene without one runs out the cap.
            if (reachesStartScreen)
            {
                Assert.InRange(frames, 1, 3);
            }
            else
            {
                Assert.Equal(5, frames);
            }
            Assert.Empty(heard);
            Assert.Null(EngineRun.Current);
        }
        finally
        {
            EngineLog.MessageLogged -= Hear;
        }
    }

    // The real run stops it as it starts building its own scene, so the two never build at once.
    [Fact]
    public async Task FinishingStopsItAfterTheFrameItIsIn()
    {
        var rehearsal = FirstSceneRehearsal.Begin("NoSuchScene", seed: 0);
        rehearsal.Finish();

        Assert.InRange(await rehearsal.Done, 0, 1);
    }
}
