/*
 * Loads sound clips from JSON and checks what they report about length and samples, one with a
 * recipe and one with nothing to play. In both cases a fault must be logged once, however many
 * properties are read.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core.Content;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void ARecipeClipKnowsItsLengthBeforeItsSamplesAndReportsItsFaultsOnce()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Audio/Offbeat.json", """
            {
              "m_name": "Offbeat",
              "m_recipe": {
                "sampleRate": 8000, "tempo": 120, "tail": 0.25,
                "tracks": [ { "wave": "Square", "step": 0.5, "notes": "H4 A4 . C5" } ]
              }
            }
            """);
        var clip = Resources.Load<AudioClip>("Audio/Offbeat")!;

        // Length is read before Samples on purpose: it has to be known without them and must stay
        // the same after they are made.
        var length = clip.Length;
        Assert.False(clip.IsEmpty);
        Assert.Equal(8000, clip.SampleRate);
        var samples = clip.Samples;

        // Length is in seconds, so times the rate it gives the sample count, to within half a
        // sample.
        Assert.Equal(samples.Length, length * clip.SampleRate, 0.5f);
        Assert.Equal(length, clip.Length);
        Assert.Single(content.Errors, error => error.Contains("Sound 'Offbeat'", StringComparison.Ordinal));
    }

    [Fact]
    public void AClipWithNeitherSamplesNorARecipeIsEmptyAndSaysSoOnce()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Audio/Nothing.json", """{ "m_name": "Nothing" }""");
        var clip = Resources.Load<AudioClip>("Audio/Nothing")!;

        Assert.True(clip.IsEmpty);
        Assert.Equal(0f, clip.Length);
        Assert.Empty(clip.Samples);
        // Three properties were read, yet the fault is reported once.
        Assert.Single(content.Errors, error => error.Contains("'Nothing' has neither samples nor a recipe", StringComparison.Ordinal));
    }
}
