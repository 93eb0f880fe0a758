using System.Numerics;
using Engine.Base;
using Engine.Rendering;
using VTGameplay;

namespace Game.Tests.Race.AI;

/// <summary>The opponent reads as a ghost and never hides the player's ball.</summary>
public sealed class OpponentLookTests
{
    [Fact]
    public void TheOpponentDrawsFaintAndWhollyBehindThePlayersBallThroughTheShellsAnimationsAndAPaletteRefresh()
    {
        using var world = new BallWorld();
        var player = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 5f));
        var opponent = world.Spawn(BallWorld.AI_BALL, new Vector2(0.3f, 5f));
        world.Run.Step(2);
        GameplayEvents.SendStartRaceEvent();
        opponent.SpikesOut(false);
        world.Run.StepSeconds(0.5f);
        GameplayEvents.SendUpdatePalettesEvent();
        opponent.SpikesIn(false);
        world.Run.StepSeconds(0.5f);

        var theirs = Renderers(opponent);
        var ours = Renderers(player);
        Assert.NotEmpty(theirs);
        Assert.NotEmpty(ours);
        // Drawn in increasing order: every part of the opponent goes down before any of the player's.
        Assert.True(theirs.Max(r => r.SortingOrder) < ours.Min(r => r.SortingOrder),
            $"opponent up to {theirs.Max(r => r.SortingOrder)}, player from {ours.Min(r => r.SortingOrder)}");
        Assert.All(theirs, r => Assert.InRange(r.Color.A, 0.5f, 0.85f));
        Assert.All(theirs.OfType<ShapeRenderer>().Where(r => r.OutlineWidth > 0f), r => Assert.InRange(r.OutlineColor.A, 0.5f, 0.85f));
        Assert.All(ours, r => Assert.Equal(1f, r.Color.A));
    }

    // The ball's own look, without the hole marks it leaves on the track.
    private static List<Renderer> Renderers(SpikeBall ball)
    {
        var renderers = new List<Renderer>();
        ball.GameObject.GetComponentsInChildren(renderers);
        return renderers;
    }
}
