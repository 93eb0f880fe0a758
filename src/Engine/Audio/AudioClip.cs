namespace Engine.Audio;

/// <summary>
/// Mono PCM samples in [-1, 1] at a sample rate. Made from samples in code, or loaded as an asset
/// holding a <see cref="SoundRecipe"/>, which is synthesised when its samples are first asked for and kept for the run.
/// </summary>
public sealed class AudioClip
{
    private string m_name = string.Empty;
    // Set from content.
#pragma warning disable CS0649
    private SoundRecipe? m_recipe;
#pragma warning restore CS0649
    private SoundPlan? m_plan;
    private float[]? m_samples;
    private int m_sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        m_name = name;
        m_samples = samples;
        m_sampleRate = sampleRate;
    }

    // Content builds clips from their fields.
    private AudioClip()
    {
    }

    public string Name => m_name;

    public float[] Samples
    {
        get
        {
            if (m_samples == null)
            {
                var plan = EnsurePlan();
                m_samples = plan != null ? SoundSynth.Render(m_recipe!, plan) : Array.Empty<float>();
            }
            return m_samples;
        }
    }

    public int SampleRate
    {
        get
        {
            EnsurePlan();
            return m_sampleRate;
        }
    }

    /// <summary>Seconds; known without synthesising the clip, so a run that never plays it (headless) never makes its samples.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>True for a clip with no samples at all, which plays nothing.</summary>
    public bool IsEmpty => SampleCount == 0;

    public override string ToString() => $"AudioClip '{m_name}'";

    private int SampleCount => m_samples?.Length ?? EnsurePlan()?.Length ?? 0;

    /// <summary>The recipe read once; null for a clip with neither samples nor a recipe, which stays silent.</summary>
    private SoundPlan? EnsurePlan()
    {
        if (m_plan != null || m_samples != null)
        {
            return m_plan;
        }
        if (m_recipe == null)
        {
            Core.EngineLog.Error($"Audio clip '{m_name}' has neither samples nor a recipe; it stays silent.");
            m_samples = Array.Empty<float>();
            m_sampleRate = 44100;
            return null;
        }
        m_plan = SoundSynth.Plan(m_recipe, m_name);
        m_sampleRate = m_plan.SampleRate;
        return m_plan;
    }
}
