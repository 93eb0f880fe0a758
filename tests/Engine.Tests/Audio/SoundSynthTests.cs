/*
 * Renders short recipes through SoundSynth and judges the samples by length, loudness, peak and
 * zero crossings, then checks how NoteParser turns note names into frequencies. Recipe builds a
 * single track at a fixed tempo, Render returns its samples, and the tests cut those into steps to
 * see where sound and silence fall. The sample rate is low and the tempo round, so that each step
 * is a whole number of samples.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int RATE = 8000;

    /// <summary>
    /// At 120 beats a minute a beat lasts 0.5 s, so the default step of half a beat is 0.25 s, or
    /// 2000 samples. The default release of 0.05 s adds 400.
    /// </summary>
    private static SoundRecipe Recipe(string notes, Waveform wave = Waveform.Sine, bool loop = false, float step = 0.5f, float release = 0.05f) => new()
    {
        sampleRate = RATE,
        tempo = 120f,
        loop = loop,
        tracks =
        {
            new SynthTrack
            {
                wave = wave,
                step = step,
                notes = notes,
                envelope = new Envelope { attack = 0.005f, decay = 0.05f, sustain = 0.6f, release = release },
            },
        },
    };

    private static float[] Render(SoundRecipe recipe) => SoundSynth.Render(recipe, "test", out _);

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }
        // An empty span gives 0, where the division would give NaN.
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        return peak;
    }

    // Sign changes per second: twice the frequency of a plain tone.
    private static float Crossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive here, so silence adds no crossings and a wave that passes
            // exactly through zero is counted once.
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }
        return count * (float)RATE / samples.Length;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void EveryWaveformSoundsWithinFullScale(Waveform wave)
    {
        // The plus puts two notes into one step, so there are two steps: 2 * 2000 samples and 400
        // of release make 4400, with one sample of slack.
        var samples = Render(Recipe("A4 C5+E5", wave));

        // Two half-beat steps at 120 bpm, then the release.
        Assert.InRange(samples.Length, RATE / 2 + RATE / 20, RATE / 2 + RATE / 20 + 1);
        Assert.True(Rms(samples) > 0.05f, $"rms {Rms(samples)}");
        Assert.True(Peak(samples) <= 1f);
    }

    [Fact]
    public void TheSameRecipeRendersTheSameSamples()
    {
        var recipe = Recipe("C5 E5 G5 C6", Waveform.Square);
        // Noise is the case at risk: a generator that carried its state from one render to the
        // next would break the exact equality.
        recipe.tracks.Add(new SynthTrack { wave = Waveform.Noise, notes = "C8 . C8 .", detune = 10f, tremolo = 0.5f });

        Assert.Equal(Render(recipe), Render(recipe));
    }

    [Fact]
    public void ANoteSoundsAtItsPitch()
    {
        // The dash holds A4 for a second step; with steps of a whole beat that makes one second of
        // tone.
        var samples = Render(Recipe("A4 -", step: 1f));

        // 440 Hz crosses zero 880 times a second; the release tail barely moves the count.
        Assert.InRange(Crossings(samples), 840f, 900f);
    }

    [Fact]
    public void RestsAndHoldsPlaceTheNotes()
    {
        // The rest fills samples 0 to 1999 and the held A4 2000 to 5999; with 400 of release the
        // clip is 6400 long.
        var samples = Render(Recipe(". A4 - | . ."));
        var quarter = RATE / 4;

        Assert.Equal(0f, Peak(samples.AsSpan(0, quarter)));
        Assert.True(Rms(samples.AsSpan(quarter, 2 * quarter)) > 0.1f, "the held note sounds for two steps");
        // A clip that does not loop ends with the last release; trailing rests add nothing.
        Assert.InRange(samples.Length, 3 * quarter + RATE / 20, 3 * quarter + RATE / 20 + 1);
    }

    [Fact]
    public void ALoopIsExactlyItsStepsLongAndItsTailsWrapToTheStart()
    {
        // A4 starts at sample 6000 and its step ends at 8000, the end of the loop. Its release of
        // 1600 samples has no room left there and must be added onto the start.
        var recipe = Recipe(". . . A4", loop: true, release: 0.2f);

        var samples = Render(recipe);

        Assert.Equal(4 * RATE / 4, samples.Length);
        // The first step is a rest, yet the last note's release rings into it.
        Assert.True(Rms(samples.AsSpan(0, RATE / 40)) > 0.01f);
    }

    [Fact]
    public void AnyGainStaysBelowFullScale()
    {
        var recipe = Recipe("C4+E4+G4+C5", Waveform.Square);
        // A gain this high would push the chord far past 1. The peak must stay within 1 and still
        // exceed 0.9, so the sound is limited and not just made quiet.
        recipe.gain = 50f;

        var samples = Render(recipe);

        Assert.True(Peak(samples) <= 1f);
        Assert.True(Peak(samples) > 0.9f);
    }

    [Fact]
    public void ATokenThatIsNoNoteIsReportedAndLeftSilent()
    {
        var errors = new List<string>();
        void Collect(LogMessage message) => errors.Add(message.Text);
        // The event is static, so the handler has to come off in the finally block, or it would go
        // on collecting messages from later tests.
        EngineLog.MessageLogged += Collect;
        try
        {
            // The bad token still takes up its step: the first 2000 samples are silent and A4
            // starts after them, not at 0.
            var samples = Render(Recipe("H4 A4"));

            Assert.Contains(errors, e => e.Contains("'H4' at step 0", StringComparison.Ordinal));
            Assert.Equal(0f, Peak(samples.AsSpan(0, RATE / 4)));
            Assert.True(Rms(samples.AsSpan(RATE / 4)) > 0.05f);
        }
        finally
        {
            EngineLog.MessageLogged -= Collect;
        }
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 at 440 Hz: C4 lies nine below, 440 * 2^(-9/12)
    /// = 261.63. The rows also cover a sharp, a flat and a negative octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 261.63f)]
    [InlineData("A4", 440f)]
    [InlineData("F#5", 739.99f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("C-1", 8.18f)]
    public void NoteNamesGiveEqualTemperedFrequencies(string name, float hertz) =>
        Assert.Equal(hertz, NoteParser.Frequency(name)!.Value, 0.01f);

    /// <summary>
    /// The rows are an empty name, a letter outside A to G, a missing octave, an octave of two
    /// digits and an unknown accidental. Each must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("Cx4")]
    public void WhatIsNoNoteNameHasNoFrequency(string name) => Assert.Null(NoteParser.Frequency(name));
}
