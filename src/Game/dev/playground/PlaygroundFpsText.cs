/*
 * Sums frames and unscaled time until a window fills, then uses the rounded rate to index a string
 * table that instances share.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace DevScenes;

/// <summary>Shows the frame rate on the label beside it, counted over half a second, from texts made once.</summary>
public sealed class PlaygroundFpsText : Component
{
    private const float WINDOW_SECONDS = 0.5f;
    private const int MAX_SHOWN = 999;

    private static string[]? m_texts;

    private Text m_label = null!;
    private float m_elapsed;
    private int m_frames;

    protected override void Awake()
    {
        m_label = GetComponent<Text>() ?? throw new InvalidOperationException($"{this} needs a Text on its object.");
        m_texts ??= MakeTexts();
    }

    protected override void Update()
    {
        // Unscaled time keeps the rate right when the time scale changes.
        m_elapsed += Time.UnscaledDeltaTime;
        m_frames++;
        if (m_elapsed < WINDOW_SECONDS)
        {
            return;
        }
        // Divides by the time really elapsed, which can overshoot the window: 31 frames in 0.51 s
        // give 61.
        var rate = (int)MathF.Round(m_frames / m_elapsed);
        // A rate of 1200 is clamped to the last entry, "999 fps".
        m_label.Value = m_texts![Math.Clamp(rate, 0, MAX_SHOWN)];
        m_elapsed = 0f;
        m_frames = 0;
    }

    private static string[] MakeTexts()
    {
        // The extra slot makes MAX_SHOWN itself a valid index.
        var texts = new string[MAX_SHOWN + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i} fps");
        }
        return texts;
    }
}
