using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Paints a race page widget (a progress bar's fill, marker and tag) in the colour of its ball,
/// read from the live ball as the page opens, so the bars match the balls whatever they are drawn in.
/// </summary>
public sealed class BallColourTint : Component
{
    public enum Ball
    {
        PLAYER = 0,
        OPPONENT = 1,
    }

    private Ball m_ball;
    private Graphic[] m_graphics = [];

    /// <summary>The colour a ball reads as: its widest circle (the shell, not its spikes or marks), opaque.</summary>
    public static Color? BodyColour(GameObject ball)
    {
        var circles = new List<CircleRenderer>();
        ball.GetComponentsInChildren(circles);
        CircleRenderer? widest = null;
        foreach (var circle in circles)
        {
            if (widest == null || circle.Radius > widest.Radius)
            {
                widest = circle;
            }
        }
        return widest?.Color.WithAlpha(1f);
    }

    protected override void Awake()
    {
        var game = GameManager.Instance;
        Component? ball = m_ball == Ball.PLAYER ? game.Player : game.Opponent;
        if (!ball.IsAlive() || BodyColour(ball!.GameObject) is not Color colour)
        {
            return;
        }
        foreach (var graphic in m_graphics)
        {
            // A reference the template could not resolve was reported as it loaded.
            if (graphic != null)
            {
                graphic.Color = colour;
            }
        }
    }
}
