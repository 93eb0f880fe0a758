namespace Engine.Audio;

/// <summary>
/// Mono PCM samples in [-1, 1] at a sample rate. Made from samples in code, or loaded as an asset
/// holding a <see cref="SoundRecipe"/>, which is synthesised on first use and kept for the run.
/// </summary>
public sealed class AudioClip
{
    private string m_name = string.Empty;
    // Set from content.
#pragma warning disable CS0649
    private SoundRecipe? m_recipe;
#pragma warning restore CS0649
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
            EnsureSamples();
            return m_samples!;
        }
    }

    public int SampleRate
    {
        get
        {
            EnsureSamples();
            return m_sampleRate;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>True for a clip with no samples at all, which plays nothing.</summary>
    public bool IsEmpty => Samples.Length == 0;

    public override string ToString() => $"AudioClip '{m_name}'";

    private void EnsureSamples()
    {
        if (m_samples != null)
        {
            return;
        }
        if (m_recipe == null)
        {
            Core.EngineLog.Error($"Audio clip '{m_name}' has neither samples nor a recipe; it stays silent.");
            m_samples = Array.Empty<float>();
            m_sampleRate = 44100;
            return;
        }
        m_samples = SoundSynth.Render(m_recipe, m_name, out m_sampleRate);
    }
}
