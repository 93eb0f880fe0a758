namespace Engine.Audio;

/// <summary>
/// One voice of a recipe: an oscillator with an envelope playing a line of notes. The notes are
/// text, one token a step: a note such as "C5", "F#4" or "Bb3", a chord "C4+E4+G4", "-" to hold
/// the previous one a step longer, "." for a rest; "|" marks bars and is ignored.
/// </summary>
public sealed class SynthTrack
{
    public Waveform wave = Waveform.Sine;
    public float volume = 0.5f;

    /// <summary>Square waves: the fraction of a cycle spent high.</summary>
    public float duty = 0.5f;

    /// <summary>Beats per token.</summary>
    public float step = 0.25f;

    /// <summary>Beats before the first token.</summary>
    public float start;

    /// <summary>Semitones each note glides over its gate (positive rises).</summary>
    public float sweep;

    /// <summary>Cents of a second, detuned oscillator mixed in for width; 0 for none.</summary>
    public float detune;

    /// <summary>Depth (0 to 1) and rate (Hz) of a volume wobble.</summary>
    public float tremolo;
    public float tremoloRate = 6f;

    /// <summary>The fraction of each note's length its gate stays open before the release.</summary>
    public float gate = 1f;

    public Envelope envelope = new();

    public string notes = string.Empty;
}
