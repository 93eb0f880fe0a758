/*
 * Checks that the player's bonus is the score of the tile entered last, and that the opponent does
 * not affect it. The first test builds its own row of three tiles and rolls the ball over them and
 * back. RollUntil steps the world, notes each change of the score and checks the matching popup at
 * that moment. The second test sends the opponent onto a shipped tile while the player waits far
 * away.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Race.Track;

public sealed class YardstickTileTests
{
    private const string TILES = "Fixtures/Tiles";

    [Fact]
    public void TheBonusIsTheScoreOfTheLastTileEnteredNotASum()
    {
        using var world = new TrackWorld();
        // Each trigger is 3 wide, so centres at 2, 5 and 8 cover 0.5 to 3.5, 3.5 to 6.5 and 6.5 to
        // 9.5 without gaps or overlap.
        world.Fixture(TILES, """
            { "name": "Tiles", "children": [
                { "name": "Ten", "position": [2, 0], "components": [ { "type": "Engine.Physics2D.BoxCollider2D", "fields": { "m_size": [3, 3], "m_offset": [0, 1.5], "m_isTrigger": true } }, { "type": "YardstickTile", "fields": { "m_tileScore": 10 } } ] },
                { "name": "Twenty", "position": [5, 0], "components": [ { "type": "Engine.Physics2D.BoxCollider2D", "fields": { "m_size": [3, 3], "m_offset": [0, 1.5], "m_isTrigger": true } }, { "type": "YardstickTile", "fields": { "m_tileScore": 20 } } ] },
                { "name": "Fifty", "position": [8, 0], "components": [ { "type": "Engine.Physics2D.BoxCollider2D", "fields": { "m_size": [3, 3], "m_offset": [0, 1.5], "m_isTrigger": true } }, { "type": "YardstickTile", "fields": { "m_tileScore": 50 } } ] }
            ] }
            """);
        Resources.Load<Template>(TILES)!.Instantiate();
        BallWorld.FlatTrack();
        var player = world.Player(new Vector2(-2f, 0.5f));
        var ball = player.GetComponent<SpikeBall>()!;
        world.Run.Step(2);
        var seen = new List<int>();

        ball.SetVelocity(new Vector2(6f, 0f));
        RollUntil(world, ball, seen, () => ball.Transform.Position.X > 11f);
        Assert.Equal([10, 20, 50], seen);

        // Rolling back enters the 50 tile again and then the 20 tile.
        ball.SetVelocity(new Vector2(-6f, 0f));
        ball.Body.AngularVelocity = 12f;
        // Stops at x = 5, inside the 20 tile and before the ball can touch the 10 tile, which ends
        // at 3.5.
        RollUntil(world, ball, seen, () => ball.Transform.Position.X < 5f);
        Assert.Equal(20, player.YardstickScore);
        // Entering the 50 tile again adds no entry, because the score was 50 already. A sum over
        // the tiles entered would be 150, not 20.
        Assert.Equal([10, 20, 50, 20], seen);
    }

    [Fact]
    public void TheOpponentOnATileLeavesThePlayersBonusAlone()
    {
        using var world = new TrackWorld();
        var tile = world.Place<YardstickTile>("Prefabs/Track/YardstickTile", new Vector2(4f, 0f));
        BallWorld.FlatTrack();
        var player = world.Player(new Vector2(-30f, 0.5f));
        var opponent = world.Opponent(new Vector2(0f, 0.5f));
        world.Run.Step(2);

        opponent.SetVelocity(new Vector2(6f, 0f));
        world.Run.RunUntil(() => opponent.Transform.Position.X > 4f, 120);

        // The tile must be worth something, or the player's score of 0 would prove nothing.
        Assert.True(tile.TileScore > 0);
        Assert.Equal(0, player.YardstickScore);
    }

    private static void RollUntil(TrackWorld world, SpikeBall ball, List<int> seen, Func<bool> done)
    {
        var player = ball.GetComponent<SpikeBallPlayer>()!;
        for (var frame = 0; frame < 300 && !done(); frame++)
        {
            world.Run.Step();
            // Skips the starting score of 0 and notes a score only when it differs from the last
            // one noted, so many frames on one tile give a single entry.
            if (player.YardstickScore != 0 && (seen.Count == 0 || seen[^1] != player.YardstickScore))
            {
                seen.Add(player.YardstickScore);
                // Each tile pops up its "+N" as the ball enters it.
                Assert.Contains("+" + player.YardstickScore, CoinPopupTests.Popups(includeInactive: false).Select(popup => popup.Amount));
            }
        }
        // The loop also ends after 300 frames, so the goal is tested again to tell arrival from
        // running out of time.
        Assert.True(done(), $"the ball stopped short at x = {ball.Transform.Position.X}");
    }
}
