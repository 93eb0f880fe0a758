using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using VTUserInterface;

namespace App.Tests.Levels;

/// <summary>
/// Glass broken in a real race: its pieces fall away and are switched off once out of reach, and
/// no view ever shows the place a piece was switched off at, then or later in that race.
/// </summary>
public sealed class GlassDebrisTests
{
    // Level index 2 breaks its pane early in the race.
    private const int GLASS_LEVEL = 2;
    private const int MAX_FRAMES = 6000;

    [Fact]
    public void PiecesFallenOutOfReachAreSwitchedOffWhereNoViewEverLooks()
    {
        using var run = ReferenceRace.Begin(GLASS_LEVEL);
        var glasses = new List<Glass>();
        EngineObject.FindObjectsOfType(glasses);
        var pieces = new List<DebrisBody>();
        foreach (var glass in glasses)
        {
            var own = new List<DebrisBody>();
            glass.GameObject.GetComponentsInChildren(own, includeInactive: true);
            pieces.AddRange(own);
        }
        Assert.NotEmpty(pieces);

        var wasActive = new bool[pieces.Count];
        var lastPosition = new Vector3[pieces.Count];
        var retiredAt = new List<Vector3>();
        var lowestViewSeen = float.PositiveInfinity;
        for (var frame = 0; frame < MAX_FRAMES && ScreenManager.Instance.GetCurrentScreen() is not StartScreen; frame++)
        {
            run.StepRace();
            var lowestView = LowestViewPoint();
            lowestViewSeen = MathF.Min(lowestViewSeen, lowestView);
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                var shattered = piece.Transform.Parent!.GameObject;
                if (wasActive[i] && !piece.GameObject.ActiveInHierarchy && shattered.ActiveInHierarchy)
                {
                    // Switched off this frame: it was below every view, and falling.
                    Assert.True(lastPosition[i].Y < lowestView, $"piece {i} went off at {lastPosition[i].Y} with a view down to {lowestView}");
                    retiredAt.Add(lastPosition[i]);
                }
                wasActive[i] = piece.GameObject.ActiveInHierarchy;
                lastPosition[i] = piece.Transform.Position;
            }
        }

        Assert.True(ScreenManager.Instance.GetCurrentScreen() is StartScreen, "the race and its result screen ended");
        Assert.NotEmpty(retiredAt);
        // Nor did any later view come down to where a piece was switched off.
        Assert.All(retiredAt, place => Assert.True(place.Y < lowestViewSeen));
    }

    // The lowest world point any camera shows, whatever its turn.
    private static float LowestViewPoint()
    {
        var lowest = float.PositiveInfinity;
        foreach (var camera in Camera.AllCameras)
        {
            var view = camera.View;
            var halfWidth = view.OrthographicSize * view.ViewportPixels.Width / view.ViewportPixels.Height;
            var halfDiagonal = MathF.Sqrt(view.OrthographicSize * view.OrthographicSize + halfWidth * halfWidth);
            lowest = MathF.Min(lowest, view.Center.Y - halfDiagonal);
        }
        return lowest;
    }
}
