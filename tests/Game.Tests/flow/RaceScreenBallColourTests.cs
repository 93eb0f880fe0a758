/*
 * Checks that the race screen's progress bars take their colours from the balls in play. Each
 * ball's shell is recoloured after it is made and before the race starts, so a bar that read the
 * template would show another colour.
 */
using Engine.Base;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Flow;

public sealed class RaceScreenBallColourTests
{
    private static readonly string[] TINTED = ["Fill", "Marker/Body", "Tag"];

    [Fact]
    public void EachBarTakesItsLiveBallsColourOpaqueAndNotItsTemplates()
    {
        using var flow = new RaceFlowFixture(debugLevel: 1);
        var player = flow.Player(0f);
        var opponent = flow.Opponent(0f);
        var playerColour = new Color(0.1f, 0.8f, 0.3f);
        var opponentColour = new Color(0.9f, 0.6f, 0.1f);
        Shell(player.GameObject).Color = playerColour;
        // Half transparent on purpose: the bar is expected to show the same colour with full
        // alpha.
        Shell(opponent.GameObject).Color = opponentColour.WithAlpha(0.5f);

        var race = flow.StartRace();

        foreach (var part in TINTED)
        {
            Assert.Equal(playerColour, Graphic(race, "PlayerBar/" + part).Color);
            Assert.Equal(opponentColour, Graphic(race, "OpponentBar/" + part).Color);
        }
    }

    [Fact]
    public void ABallsColourIsItsShellNotItsSmallerMarks()
    {
        using var flow = new RaceFlowFixture();
        var player = flow.Player(0f);

        Assert.Equal(Shell(player.GameObject).Color, BallColourTint.BodyColour(player.GameObject));
        // Guards the check above, which would also pass if shell and result were both plain white.
        Assert.NotEqual(Color.WHITE, BallColourTint.BodyColour(player.GameObject));
    }

    // The widest circle under the ball, found independently of the tint's own search.
    private static CircleRenderer Shell(Engine.Core.GameObject ball) =>
        ball.Transform.Find("Shell")!.GameObject.GetComponent<CircleRenderer>()!;

    private static Graphic Graphic(GameScreen race, string path) => race.Transform.Find(path)!.GameObject.GetComponent<Graphic>()!;
}
