/*
 * Takes one chest through three contacts in a row: the opponent passing, the player opening it and
 * the player rolling back over it. The order matters, because the opponent can only be shown to
 * leave the chest shut while no player has opened it. Coins are read from the player's yardstick
 * score and from the popup, which is found through CoinPopupTests.Popups.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Tests.Race.Track;

public sealed class TreasureChestTests
{
    private const string CHEST = "Prefabs/Track/TreasureChest";

    [Fact]
    public void TheOpponentLeavesTheChestShutAndThePlayerOpensItOnceForCoinsThatAddToTheTile()
    {
        using var world = new TrackWorld();
        BallWorld.FlatTrack();
        var chest = world.Place<TreasureChest>(CHEST, new Vector2(4f, 0f));
        var animator = chest.GetComponent<Animator>()!;
        var opponent = world.Opponent(new Vector2(0f, 0.5f));
        world.Run.Step(2);

        opponent.SetVelocity(new Vector2(9f, 0f));
        // The chest stands at x = 4, so reaching 7 means that the opponent has gone past it.
        world.Run.RunUntil(() => opponent.Transform.Position.X > 7f, 240);
        Assert.False(chest.IsOpened);
        Assert.NotEqual(TreasureChest.ANIM_CHESTOPEN, animator.CurrentStateName);

        var player = world.Player(new Vector2(0f, 0.5f));
        var ball = player.GetComponent<SpikeBall>()!;
        world.Run.Step();
        ball.SetVelocity(new Vector2(9f, 0f));
        world.Run.RunUntil(() => chest.IsOpened, 120);
        Assert.Equal(TreasureChest.ANIM_CHESTOPEN, animator.CurrentStateName);
        Assert.Equal(50, player.YardstickScore);
        var popup = Assert.Single(CoinPopupTests.Popups(includeInactive: false));
        Assert.Equal("+50", popup.Amount);
        Assert.True(popup.Transform.Position.Y > chest.Transform.Position.Y, "the chest's +N shows above it");

        // A tile reached later adds to the chest's coins, and bumping the open chest again pays nothing more.
        world.Run.RunUntil(() => ball.Transform.Position.X > 7f, 240);
        // Stands in for a tile worth 10: 50 from the chest plus 10 makes 60, and the roll back
        // past the chest must leave it at 60.
        player.UpdateYardstickScore(10);
        ball.SetVelocity(new Vector2(-9f, 0f));
        ball.Body.AngularVelocity = 18f;
        world.Run.RunUntil(() => ball.Transform.Position.X < 1f, 240);
        Assert.Equal(60, player.YardstickScore);
    }
}
