namespace Engine.Audio;

/// <summary>
/// How to synthesise a clip, edited as data: tracks of notes at a tempo, mixed, scaled by the gain
/// and softly limited. A looping recipe is exactly as long as its longest track's notes, and the
/// tails of its last notes wrap round to the start, so the loop has no seam.
/// </summary>
public sealed class SoundRecipe
{
    public int sampleRate = 44100;

    /// <summary>Beats per minute.</summary>
    public float tempo = 120f;

    public float gain = 0.8f;

    public bool loop;

    /// <summary>Seconds of silence kept after the last release of a clip that does not loop.</summary>
    public float tail;

    /// <summary>Seeds the noise, so the same recipe always renders the same samples.</summary>
    public int seed = 1;

    public List<SynthTrack> tracks = new();
}
