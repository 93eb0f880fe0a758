using System.Numerics;
using Engine.Core;

namespace DevScenes;

/// <summary>The playground as built, on its root object: its pieces by name and the reset its button runs.</summary>
public sealed class PlaygroundCourse : Component
{
    public PlaygroundBall Ball { get; private set; } = null!;

    public PlaygroundTrunk Trunk { get; private set; } = null!;

    public PlaygroundGlass Glass { get; private set; } = null!;

    /// <summary>Where the ball starts and where the reset puts it.</summary>
    public Vector2 BallStart { get; private set; }

    public void SetPieces(PlaygroundBall ball, Vector2 ballStart, PlaygroundTrunk trunk, PlaygroundGlass glass)
    {
        Ball = ball;
        BallStart = ballStart;
        Trunk = trunk;
        Glass = glass;
    }

    /// <summary>Everything back as it was built: the ball at its start, the trunk at the start of its rail, the pane whole.</summary>
    public void ResetCourse()
    {
        Ball.ResetTo(BallStart);
        Trunk.ResetTrunk();
        Glass.ResetGlass();
    }
}
