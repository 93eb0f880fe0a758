/*
 * Checks that a ball let go by its holder is not caught by it again while the same press lasts.
 * One test plays this out with the real mine cart template; the other builds it from plain blocks
 * and calls Dettach directly, then shows the two ways to stick again: a fresh press, or a
 * different holder. Both need the start event before the spikes go out.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using VTGameplay;

namespace Game.Tests.Race;

public sealed class SpikeBallReleaseTests
{
    private const string CART = "Prefabs/Track/MineCart";

    [Fact]
    public void ACartThatLetsTheBallGoAtTheEndOfItsRailDoesNotCatchItAgainWhileTheFingerIsStillDown()
    {
        using var world = new BallWorld();
        var track = Resources.Load<Template>(CART)!.Instantiate();
        var cart = track.GetComponentInChildren<MineCart>()!;
        world.Run.Step();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(cart.Transform.Position.X, cart.Transform.Position.Y + 2.5f));
        world.Run.Step();
        GameplayEvents.SendStartRaceEvent();
        world.Run.Step();
        ball.SpikesOut(true);
        world.Run.RunUntil(() => ball.IsAttached, maxFrames: 120);

        // The cart lets go by itself at its end point. The test never calls SpikesIn, so the press
        // is still on afterwards.
        world.Run.RunUntil(() => cart.ReachedEndPoint, maxFrames: 900);
        Assert.False(ball.IsAttached);
        world.Run.StepSeconds(0.5f);

        Assert.True(ball.AreSpikesOut, "the finger is still down");
        Assert.False(ball.IsAttached, "caught again by the cart it just left");
        Assert.Null(ball.Transform.Parent);
        // Not being attached could also mean resting on the cart, so the ball must have moved
        // clear ahead of it as well.
        Assert.True(ball.Transform.Position.X > cart.Transform.Position.X + 1.5f, $"ball at {ball.Transform.Position}, cart at {cart.Transform.Position}");
    }

    [Fact]
    public void AfterAHolderLetsGoTheBallSticksToSomethingElseAndToTheSameHolderOnlyAfterAFreshPress()
    {
        using var world = new BallWorld();
        var ball = world.Spawn(BallWorld.PLAYER_BALL, Vector2.Zero);
        ball.Body.GravityScale = 0f;
        // The block's right face is at -1 + 0.5 = -0.5, just where the ball of radius 0.5 at the
        // origin ends.
        var holder = BallWorld.Block("Untagged", new Vector2(-1f, 0f), new Vector2(1f, 1f));
        world.Run.Step();
        GameplayEvents.SendStartRaceEvent();
        ball.SpikesOut(true);
        // Cancel the hop off the holder, so the ball stays against it.
        ball.Body.Velocity = Vector2.Zero;
        world.Run.Step(3);
        Assert.True(ball.IsAttached);
        // The ball hangs under an object in between, which is itself a child of the holder, hence
        // the two parent steps.
        Assert.Same(holder.Transform, ball.Transform.Parent!.Parent);
        Assert.Contains(ActiveWoodChips(world), chips => Vector3.Distance(chips.Transform.Position, ball.Transform.Position) < 0.05f);

        // Let go by its holder, as a cart at the end of its rail does, with the spikes still out.
        ball.Dettach();
        ball.Body.Velocity = Vector2.Zero;
        // The ball still touches the block with its spikes out for all ten frames, so only the
        // memory of who let go keeps it free.
        world.Run.Step(10);
        Assert.False(ball.IsAttached, "caught again by the holder that let go");

        ball.SpikesIn(true);
        ball.SpikesOut(true);
        ball.Body.Velocity = Vector2.Zero;
        world.Run.Step(3);
        Assert.True(ball.IsAttached, "a fresh press sticks to what the ball touches");

        ball.Dettach();
        ball.Body.Velocity = Vector2.Zero;
        // The left face is at 1 - 0.5 = 0.5, touching the ball from the other side. No new press
        // is made: a different holder catches it during the old one.
        var other = BallWorld.Block("Untagged", new Vector2(1f, 0f), new Vector2(1f, 1f));
        world.Run.Step(3);
        Assert.True(ball.IsAttached);
        Assert.Same(other.Transform, ball.Transform.Parent!.Parent);
    }

    /// <summary>
    /// Looks through the manager's direct children and skips inactive ones, so idle wood chips do
    /// not count as a burst.
    /// </summary>
    private static List<WoodChipParticles> ActiveWoodChips(BallWorld world)
    {
        var chips = new List<WoodChipParticles>();
        foreach (var child in world.Manager.Transform.Children)
        {
            var element = child.GetComponent<WoodChipParticles>();
            if (element != null && element.GameObject.ActiveSelf)
            {
                chips.Add(element);
            }
        }
        return chips;
    }
}
