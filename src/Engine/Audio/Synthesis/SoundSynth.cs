/*
 * Turns a recipe into samples in two stages. Plan checks the tempo and rate, parses the notes and
 * fixes the length; Render then allocates a buffer of that length, adds each note into it and
 * passes the sum through the gain and limiter. Both stages work out NoteTiming from the same
 * inputs, so the recipe must not change between them. An unusable tempo or sample rate is logged
 * and replaced in Plan rather than thrown.
 */
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> into mono samples. Deterministic: the same recipe gives the
/// same samples on every run and machine that rounds floats alike (noise comes from the recipe's seed).
/// Band-limited square and saw edges keep high notes clean; a soft limiter keeps the peak below 1.
/// </summary>
public static class SoundSynth
{
    public const int MIN_SAMPLE_RATE = 8000;
    public const int MAX_SAMPLE_RATE = 96000;

    /// <summary>Longer recipes are cut here, so a damaged file cannot ask for unbounded memory.</summary>
    public const float MAX_SECONDS = 60f;

    // The limiter passes levels below the knee untouched and bends the rest towards 1.
    private const float KNEE = 0.6f;

    public static float[] Render(SoundRecipe recipe, string name, out int sampleRate)
    {
        var plan = Plan(recipe, name);
        sampleRate = plan.SampleRate;
        return Render(recipe, plan);
    }

    /// <summary>
    /// How long the recipe sounds and at what rate, without rendering it (and reporting what is
    /// wrong with it, once); <see cref="Render(SoundRecipe, SoundPlan)"/> makes the samples.
    /// </summary>
    internal static SoundPlan Plan(SoundRecipe recipe, string name)
    {
        var sampleRate = SampleRateOf(recipe, name);
        var tempo = recipe.tempo;
        // Written as a negated comparison so that NaN, for which tempo > 0 is false, is caught
        // too.
        if (!(tempo > 0f) || !float.IsFinite(tempo))
        {
            EngineLog.Error($"Sound '{name}': the tempo must be a positive number of beats per minute, not {tempo}; using 120.");
            tempo = 120f;
        }
        var beat = 60f / tempo;
        var problems = new List<string>();
        var lines = new List<NoteEvent>[recipe.tracks.Count];
        var loopLength = 0;
        var oneShotLength = 0;
        for (var t = 0; t < recipe.tracks.Count; t++)
        {
            var track = recipe.tracks[t];
            lines[t] = NoteParser.Parse(track.notes ?? string.Empty, problems, out var totalSteps);
            // Rests count towards a loop's length, as do the beats before the first token: 16
            // tokens of 0.25 beats at tempo 120 last 4 * 0.5 = 2 s, or 88200 samples at 44100.
            loopLength = Math.Max(loopLength, ToSamples((track.start + totalSteps * track.step) * beat, sampleRate));
            foreach (var note in lines[t])
            {
                var timing = NoteTiming.Of(track, note, beat, sampleRate);
                oneShotLength = Math.Max(oneShotLength, timing.First + timing.Count);
            }
        }
        foreach (var problem in problems)
        {
            EngineLog.Error($"Sound '{name}': {problem}; it is left silent.");
        }
        var length = recipe.loop ? loopLength : oneShotLength + ToSamples(MathF.Max(recipe.tail, 0f), sampleRate);
        var maxLength = (int)(MAX_SECONDS * sampleRate);
        if (length > maxLength)
        {
            EngineLog.Error($"Sound '{name}' would last {(float)length / sampleRate:0.#} s; it is cut at {MAX_SECONDS} s.");
            length = maxLength;
        }
        if (length == 0)
        {
            EngineLog.Error($"Sound '{name}' has no notes to play.");
        }
        return new SoundPlan(sampleRate, length, beat, lines);
    }

    /// <param name="plan">The recipe's own plan, from <see cref="Plan"/>.</param>
    internal static float[] Render(SoundRecipe recipe, SoundPlan plan)
    {
        var samples = new float[plan.Length];
        // An empty buffer must not reach RenderNote, where a loop takes the index modulo the
        // length and would divide by zero.
        if (plan.Length == 0)
        {
            return samples;
        }
        for (var t = 0; t < plan.Lines.Length; t++)
        {
            // One generator serves a whole track and is passed by ref, so successive notes
            // continue its sequence instead of repeating the same noise.
            var noise = new NoiseSource(recipe.seed, t);
            foreach (var note in plan.Lines[t])
            {
                RenderNote(samples, recipe.tracks[t], note, plan.Beat, plan.SampleRate, recipe.loop, ref noise);
            }
        }
        Finish(samples, recipe.gain);
        return samples;
    }

    private static int SampleRateOf(SoundRecipe recipe, string name)
    {
        if (recipe.sampleRate is >= MIN_SAMPLE_RATE and <= MAX_SAMPLE_RATE)
        {
            return recipe.sampleRate;
        }
        EngineLog.Error($"Sound '{name}': sample rate {recipe.sampleRate} is outside {MIN_SAMPLE_RATE} to {MAX_SAMPLE_RATE}; using 44100.");
        return 44100;
    }

    /// <summary>
    /// Rounds up, and gives 0 for negative, NaN or infinite times. The cap of 120 s means at most
    /// 11,520,000 samples at the highest rate, so the cast and the sum of a start and a count stay
    /// within int.
    /// </summary>
    private static int ToSamples(float seconds, int sampleRate) =>
        seconds > 0f && float.IsFinite(seconds) ? (int)MathF.Ceiling(MathF.Min(seconds, MAX_SECONDS * 2f) * sampleRate) : 0;

    private static void RenderNote(float[] samples, SynthTrack track, NoteEvent note, float beat, int sampleRate, bool loop, ref NoiseSource noise)
    {
        var timing = NoteTiming.Of(track, note, beat, sampleRate);
        var envelope = track.envelope ?? new Envelope();
        // Chords share the track's level so that adding notes does not make them much louder.
        var voiceLevel = track.volume / MathF.Sqrt(note.Frequencies.Length);
        var detuneRatio = MathF.Pow(2f, track.detune / 1200f);
        // The floor of one sample keeps the sweep's exponent finite when the gate is 0.
        var gateSamples = Math.Max(1f, timing.Gate * sampleRate);
        // The glide builds up by multiplication: after gateSamples steps the pitch has moved by
        // 2^(sweep / 12), so a sweep of 12 ends an octave up.
        var sweepPerSample = MathF.Pow(2f, track.sweep / 12f / gateSamples);
        var inverseRate = 1f / sampleRate;
        foreach (var frequency in note.Frequencies)
        {
            var phase = 0f;
            var detunedPhase = 0.25f;
            var glide = 1f;
            var held = 0f;
            for (var i = 0; i < timing.Count; i++)
            {
                var index = timing.First + i;
                if (loop)
                {
                    // A release running past the end lands on the start of the loop, going round
                    // more than once if it is longer than the loop.
                    index %= samples.Length;
                }
                else if (index >= samples.Length)
                {
                    break;
                }
                var time = i * inverseRate;
                var level = envelope.LevelAt(time, timing.Gate) * voiceLevel;
                if (track.tremolo > 0f)
                {
                    // Starts at full level, as the cosine is 1 at time 0, and dips to 1 - tremolo:
                    // a depth of 0.5 swings between 1 and 0.5.
                    level *= 1f - Math.Clamp(track.tremolo, 0f, 1f) * 0.5f * (1f - MathF.Cos(MathF.Tau * track.tremoloRate * time));
                }
                // Half a cycle per sample is the highest pitch the rate can carry, and the cap
                // also lets Step get by with one subtraction.
                var increment = MathF.Min(frequency * glide * inverseRate, 0.5f);
                float value;
                if (track.wave == Waveform.Noise)
                {
                    // Noise draws a new value when the phase wraps and holds it in between, so the
                    // note's frequency sets how often the level changes.
                    value = Step(ref phase, increment) ? held = noise.Next() : held;
                }
                else
                {
                    value = Oscillate(track.wave, phase, increment, track.duty);
                    Step(ref phase, increment);
                    if (track.detune != 0f)
                    {
                        var detunedIncrement = MathF.Min(increment * detuneRatio, 0.5f);
                        value = 0.5f * (value + Oscillate(track.wave, detunedPhase, detunedIncrement, track.duty));
                        Step(ref detunedPhase, detunedIncrement);
                    }
                }
                samples[index] += value * level;
                if (i < gateSamples)
                {
                    glide *= sweepPerSample;
                }
            }
        }
    }

    /// <summary>Advances a phase in [0, 1); true when it wrapped.</summary>
    private static bool Step(ref float phase, float increment)
    {
        phase += increment;
        if (phase < 1f)
        {
            return false;
        }
        phase -= 1f;
        return true;
    }

    private static float Oscillate(Waveform wave, float phase, float increment, float duty) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, increment),
        Waveform.Square => Square(phase, increment, Math.Clamp(duty, 0.05f, 0.95f)),
        _ => 0f,
    };

    /// <summary>
    /// High from 0 to duty, then low. Measuring the phase from duty lets PolyBlep smooth the
    /// falling edge as well: at duty 0.5, phase 0.25 becomes -0.25 and wraps to 0.75.
    /// </summary>
    private static float Square(float phase, float increment, float duty)
    {
        var value = phase < duty ? 1f : -1f;
        var falling = phase - duty;
        if (falling < 0f)
        {
            falling += 1f;
        }
        return value + PolyBlep(phase, increment) - PolyBlep(falling, increment);
    }

    // Smooths the step of a discontinuity over one sample either side, which removes most aliasing.
    private static float PolyBlep(float phase, float increment)
    {
        // Just after the edge the correction runs from -1 to 0, so at phase 0 a square's 1 becomes
        // 0, halfway between its levels; just before the edge it rises from 0 towards 1.
        if (phase < increment)
        {
            var t = phase / increment;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - increment)
        {
            var t = (phase - 1f) / increment;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void Finish(float[] samples, float gain)
    {
        if (!float.IsFinite(gain) || gain < 0f)
        {
            gain = 0f;
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] * gain;
            var magnitude = MathF.Abs(x);
            if (magnitude > KNEE)
            {
                // The curve leaves the knee with slope 1, so there is no kink; a magnitude of 1
                // becomes 0.6 + 0.4 * tanh(1), about 0.905.
                magnitude = KNEE + (1f - KNEE) * MathF.Tanh((magnitude - KNEE) / (1f - KNEE));
                x = MathF.CopySign(magnitude, x);
            }
            samples[i] = x;
        }
    }

    /// <summary>Where a note starts and how many samples it sounds, release included.</summary>
    private readonly record struct NoteTiming(int First, int Count, float Gate)
    {
        public static NoteTiming Of(SynthTrack track, NoteEvent note, float beat, int sampleRate)
        {
            var start = MathF.Max(0f, (track.start + note.StartStep * track.step) * beat);
            // One token of 0.25 beats at tempo 120 with a track gate of 1 stays open for 0.125 s;
            // a track gate above 1 carries the note into the next step.
            var gate = MathF.Max(0f, note.LengthSteps * track.step * beat * Math.Clamp(track.gate, 0.05f, 4f));
            var release = (track.envelope ?? new Envelope()).Release;
            return new NoteTiming(ToSamples(start, sampleRate), ToSamples(gate + release, sampleRate), gate);
        }
    }

    /// <summary>A small deterministic generator for noise tracks (xorshift), in [-1, 1].</summary>
    private struct NoiseSource
    {
        private uint m_state;

        public NoiseSource(int seed, int track)
        {
            // Setting the lowest bit keeps the state from being 0, which xorshift would never
            // leave. The track number gives tracks under one seed different starting states.
            m_state = unchecked((uint)seed * 2654435761u ^ (uint)(track + 1) * 40503u) | 1u;
        }

        public float Next()
        {
            m_state ^= m_state << 13;
            m_state ^= m_state >> 17;
            m_state ^= m_state << 5;
            // The top 24 bits fit a float exactly and scale to the range from -1 up to just under
            // 1.
            return (m_state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
