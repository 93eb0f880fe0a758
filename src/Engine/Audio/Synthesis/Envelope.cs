namespace Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level from 0 to 1). The note holds
/// its sustain while its gate is open and releases from wherever it is when the gate closes.
/// </summary>
public sealed class Envelope
{
    // Shorter ramps click.
    private const float MIN_RAMP = 0.002f;

    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 0.7f;
    public float release = 0.05f;

    public float Attack => MathF.Max(attack, MIN_RAMP);

    public float Release => MathF.Max(release, MIN_RAMP);

    /// <summary>The level <paramref name="t"/> seconds into a note whose gate closes at <paramref name="gate"/>.</summary>
    public float LevelAt(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < gate)
        {
            return HeldLevel(t);
        }
        var released = (t - gate) / Release;
        return released >= 1f ? 0f : HeldLevel(gate) * (1f - released);
    }

    private float HeldLevel(float t)
    {
        var attackTime = Attack;
        if (t < attackTime)
        {
            return t / attackTime;
        }
        var level = Math.Clamp(sustain, 0f, 1f);
        var decayed = decay <= 0f ? 1f : (t - attackTime) / decay;
        return decayed >= 1f ? level : 1f + (level - 1f) * decayed;
    }
}
