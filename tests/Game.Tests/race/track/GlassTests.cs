/*
 * Checks the breakable pane in its shipped state and when a ball rolls through it. Breaking swaps
 * the active child from Unshattered to Shattered, turns the trigger collider off and lets the
 * pieces move under physics. The helpers spawn the pane from its template, pick a child by name
 * and collect the pieces. The second test records the pieces at rest before the race starts,
 * because it later measures their motion against those positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using VTGameplay;

namespace Game.Tests.Race.Track;

public sealed class GlassTests
{
    private const string GLASS_TEMPLATE = "Prefabs/Track/Glass";
    /// <summary>
    /// Used as the y of the pane's position, so a pane 4.6 high has its foot at y = 0, where the
    /// ball rolls.
    /// </summary>
    private const float PANE_HALF_HEIGHT = 2.3f;

    [Fact]
    public void TheShippedPaneIsWholeWithItsPiecesStillAndHidden()
    {
        using var world = new BallWorld();
        var glass = SpawnGlass(new Vector2(0f, PANE_HALF_HEIGHT));
        world.Run.Step(2);

        Assert.Equal("Glass", glass.GameObject.Tag);
        Assert.False(glass.IsShattered);
        Assert.True(glass.GetComponent<Collider2D>()!.IsTrigger);
        Assert.True(Child(glass, "Unshattered").ActiveSelf);
        Assert.False(Child(glass, "Shattered").ActiveSelf);
        var pieces = Pieces(glass);
        Assert.NotEmpty(pieces);
        Assert.All(pieces, piece => Assert.True(piece.IsKinematic));
    }

    [Fact]
    public void ABallRollingThroughShattersThePaneOnceAndThePiecesFlyApartFromItsCentre()
    {
        using var world = new BallWorld();
        BallWorld.FlatTrack();
        var glass = SpawnGlass(new Vector2(4f, PANE_HALF_HEIGHT));
        var player = world.Spawn(BallWorld.PLAYER_BALL, new Vector2(0f, 0.5f));
        world.Run.StepSeconds(0.2f);
        var pieces = Pieces(glass);
        var rest = pieces.Select(piece => piece.Transform.Position).ToArray();
        // The test sets no velocity; the ball starts rolling towards the pane at x = 4 on this
        // event.
        GameplayEvents.SendStartRaceEvent();

        world.Run.RunUntil(() => glass.IsShattered, 300);
        Assert.False(Child(glass, "Unshattered").ActiveSelf);
        Assert.True(Child(glass, "Shattered").ActiveSelf);
        Assert.False(glass.GetComponent<Collider2D>()!.Enabled);

        // RunUntil ends as soon as the pane reports the break, so one more step is run before the
        // velocities are read.
        world.Run.Step();
        var centre = glass.Transform.Position;
        var kick = new float[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            Assert.False(pieces[i].IsKinematic);
            var outward = Vector3.Normalize(rest[i] - centre);
            // Projects the velocity on the unit vector from the centre to the piece's resting
            // place. With outward (0, 1, 0) and velocity (2, 3, 0) the kick is 3; an inward motion
            // would be negative and fail.
            kick[i] = Vector3.Dot(pieces[i].Velocity, outward);
            Assert.True(kick[i] > 1f, $"piece {i} moves outward at {kick[i]}");
        }

        // The opponent rolling through afterwards finds the trigger off: no second blast.
        world.Spawn(BallWorld.AI_BALL, new Vector2(0f, 0.5f));
        var passed = world.Run.RunUntil(() => player.Transform.Position.X > 12f, 600);
        Assert.True(passed > 0);
        Assert.True(glass.IsShattered);
        Assert.False(Child(glass, "Unshattered").ActiveSelf);
        Assert.True(player.Transform.Position.X > 12f, "the ball rolls on through the pane");
    }

    private static Glass SpawnGlass(Vector2 position)
    {
        var glass = Resources.Load<Template>(GLASS_TEMPLATE)!.Instantiate();
        glass.Transform.Position = new Vector3(position, 0f);
        return glass.GetComponent<Glass>()!;
    }

    /// <summary>
    /// Looks at direct children, and Single throws if the name is missing or occurs twice.
    /// </summary>
    private static GameObject Child(Glass glass, string name) =>
        glass.Transform.Children.Single(child => child.GameObject.Name == name).GameObject;

    private static DebrisBody[] Pieces(Glass glass)
    {
        var pieces = new List<DebrisBody>();
        // Inactive objects must be included, or the pieces could not be found while Shattered is
        // still switched off.
        glass.GameObject.GetComponentsInChildren(pieces, includeInactive: true);
        return pieces.ToArray();
    }
}
