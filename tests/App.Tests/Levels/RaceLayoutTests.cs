using Engine.Base;
using Engine.Core;
using Engine.UI;
using VTUserInterface;

namespace App.Tests.Levels;

/// <summary>
/// The screens of a real race, from the start screen through the race and its result to the next
/// start screen, lay out each frame exactly as a full pass would: after every frame, the canvases'
/// rectangles as the frame's changes left them are compared with a full pass made over them.
/// </summary>
public sealed class RaceLayoutTests
{
    private const int MAX_FRAMES = 6000;

    // Level index 1 has the opponent's progress bar; 8 breaks glass, whose pieces are switched off during the race.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void EveryFrameIsLaidOutAsAFullPassWould(int level)
    {
        using var run = ReferenceRace.Begin(level);
        // Moved between parents after every frame: a change of shape makes every canvas lay out whole.
        var probe = new GameObject("Layout probe");
        var holder = new GameObject("Layout probe holder");
        var frames = 0;
        var raced = false;
        for (; frames < MAX_FRAMES && !(raced && ScreenManager.Instance.GetCurrentScreen() is StartScreen); frames++)
        {
            run.StepRace();
            raced |= ScreenManager.Instance.GetCurrentScreen() is GameScreen;
            // What this frame changed after its own layout (end-of-frame work) is laid out the same way.
            Canvas.UpdateAllLayouts();
            var laidOut = Snapshot();
            probe.Transform.SetParent(probe.Transform.Parent == null ? holder.Transform : null, worldPositionStays: false);
            Canvas.UpdateAllLayouts();
            var whole = Snapshot();
            Assert.True(whole.SequenceEqual(laidOut), $"frame {frames}: {FirstDifference(laidOut, whole)}");
        }
        Assert.True(raced, "the race was shown");
        Assert.True(frames < MAX_FRAMES, "the race and its result screens ended");
    }

    private static List<(RectTransform Rect, Rect CanvasRect, System.Numerics.Vector2 FrameScale)> Snapshot()
    {
        var all = new List<(RectTransform, Rect, System.Numerics.Vector2)>();
        var rects = new List<RectTransform>();
        foreach (var canvas in Canvas.DrawOrder)
        {
            canvas.GameObject.GetComponentsInChildren(rects);
            foreach (var rect in rects)
            {
                all.Add((rect, rect.CanvasRect, rect.FrameScale));
            }
        }
        return all;
    }

    private static string FirstDifference(
        List<(RectTransform Rect, Rect CanvasRect, System.Numerics.Vector2 FrameScale)> laidOut,
        List<(RectTransform Rect, Rect CanvasRect, System.Numerics.Vector2 FrameScale)> whole)
    {
        for (var i = 0; i < Math.Min(laidOut.Count, whole.Count); i++)
        {
            if (laidOut[i] != whole[i])
            {
                return $"'{whole[i].Rect.Name}' was {laidOut[i].CanvasRect} x{laidOut[i].FrameScale}, a full pass gives {whole[i].CanvasRect} x{whole[i].FrameScale}";
            }
        }
        return $"{laidOut.Count} rectangles against {whole.Count}";
    }
}
