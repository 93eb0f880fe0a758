using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>
/// The playground's readout: the frame rate counted over half a second, the player's ball's speed
/// over a tenth of a second and what it is doing, from texts made once so that a frame builds no
/// string. The speed is measured from where the ball goes, so a ball carried by a trunk shows the
/// trunk's pace and not its own body's, which stands still while held.
/// </summary>
public sealed class PlaygroundReadout : Component
{
    private const float FPS_WINDOW_SECONDS = 0.5f;
    private const int MAX_FPS_SHOWN = 999;
    private const float SPEED_WINDOW_SECONDS = 0.1f;
    private const int SPEED_STEPS_PER_UNIT = 10;
    private const int MAX_SPEED_SHOWN = 99;

    private const string WAITING = "waiting";
    private const string ROLLING = "rolling";
    private const string SPIKES_OUT = "spikes out";
    private const string STUCK = "stuck";

    private static readonly string[] m_fpsTexts = MakeTexts(MAX_FPS_SHOWN + 1, static i => $"{i} fps");
    private static readonly string[] m_speedTexts = MakeTexts(MAX_SPEED_SHOWN * SPEED_STEPS_PER_UNIT + 1, static i => $"speed {i / (float)SPEED_STEPS_PER_UNIT:F1}");

    private Text? m_fps;
    private Text? m_speed;
    private Text? m_state;
    private float m_elapsed;
    private int m_frames;
    private SpikeBall? m_ball;
    private Vector3 m_speedFrom;
    private float m_speedElapsed;

    protected override void Awake()
    {
        if (m_fps == null || m_speed == null || m_state == null)
        {
            throw new InvalidOperationException($"{this} needs its fps, speed and state labels.");
        }
        m_speed.Value = m_speedTexts[0];
        m_state.Value = WAITING;
    }

    protected override void Update()
    {
        CountFrame();
        var player = GameManager.HasInstance ? GameManager.Instance.Player : null;
        if (!player.IsAlive())
        {
            return;
        }
        var ball = player!.Ball;
        MeasureSpeed(ball);
        Show(m_state!, StateOf(ball));
    }

    private void MeasureSpeed(SpikeBall ball)
    {
        var position = ball.Transform.Position;
        // A new ball (after RESET) starts a new measure rather than a jump from the old one.
        if (ball != m_ball)
        {
            m_ball = ball;
            m_speedFrom = position;
            m_speedElapsed = 0f;
            return;
        }
        m_speedElapsed += Time.DeltaTime;
        if (m_speedElapsed < SPEED_WINDOW_SECONDS)
        {
            return;
        }
        var speed = Vector3.Distance(position, m_speedFrom) / m_speedElapsed;
        var steps = (int)MathF.Round(speed * SPEED_STEPS_PER_UNIT);
        Show(m_speed!, m_speedTexts[Math.Clamp(steps, 0, m_speedTexts.Length - 1)]);
        m_speedFrom = position;
        m_speedElapsed = 0f;
    }

    private static string StateOf(SpikeBall ball) =>
        ball.IsAttached ? STUCK
        : ball.AreSpikesOut ? SPIKES_OUT
        : ball.IsMoving ? ROLLING
        : WAITING;

    private void CountFrame()
    {
        m_elapsed += Time.UnscaledDeltaTime;
        m_frames++;
        if (m_elapsed < FPS_WINDOW_SECONDS)
        {
            return;
        }
        var rate = (int)MathF.Round(m_frames / m_elapsed);
        Show(m_fps!, m_fpsTexts[Math.Clamp(rate, 0, MAX_FPS_SHOWN)]);
        m_elapsed = 0f;
        m_frames = 0;
    }

    private static void Show(Text label, string text)
    {
        if (!ReferenceEquals(label.Value, text))
        {
            label.Value = text;
        }
    }

    private static string[] MakeTexts(int count, Func<int, FormattableString> text)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = text(i).ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
