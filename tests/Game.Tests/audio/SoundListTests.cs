/*
 * Checks the clips in an audio run's sound list: length, loudness, peak, volume, the seam of the
 * music loops and how bright two clicks sound. xUnit builds a new instance for each test case, so
 * every case gets its own AudioRun and disposes it. Slot names are plain strings resolved by
 * reflection, so they must match the public fields of AudioSoundList.
 */
using Engine.Audio;
using VTAudio;

namespace Game.Tests.Audio;

public sealed class SoundListTests : IDisposable
{
    private readonly AudioRun m_audio = new();

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// A bar has four beats, so four bars at 128 beats a minute last 16 * 60 / 128 = 7.5 s, and at
    /// 96 they last 10 s. Equal bounds leave the music just the test's 0.001 s tolerance.
    /// </summary>
    public static TheoryData<string, float, float> Slots => new()
    {
        // Slot, shortest and longest length in seconds; the music loops are four bars exactly.
        { "ButtonPositive", 0.08f, 0.3f },
        { "ButtonNegative", 0.08f, 0.3f },
        { "AutoButton", 0.02f, 0.1f },
        { "UpgradeButton", 0.3f, 0.8f },
        { "Talk", 0.02f, 0.1f },
        { "NewRecord", 1f, 3f },
        { "PrizeBoxCoins", 0.3f, 1.2f },
        { "PrizeBoxTopReward", 0.6f, 2f },
        { "PrizeBoxKeyUnlocked", 0.3f, 1.2f },
        { "ProgressRewardTargetHit", 0.4f, 1.5f },
        { "MusicMain", 16 * 60f / 128f, 16 * 60f / 128f },
        { "MusicMenu", 16 * 60f / 96f, 16 * 60f / 96f },
    };

    private AudioClipReference Slot(string name) => (AudioClipReference)typeof(AudioSoundList).GetField(name)!.GetValue(m_audio.Sounds)!;

    private static float Rms(float[] samples) => (float)Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    /// <summary>
    /// Estimates brightness from sign changes: a pure tone of 100 Hz crosses zero about 200 times a
    /// second. A zero sample counts as positive.
    /// </summary>
    private static float CrossingsPerSecond(AudioClip clip)
    {
        var samples = clip.Samples;
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f != samples[i] < 0f)
            {
                count++;
            }
        }
        return count / clip.Length;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EverySlotHasAnAudibleClipOfItsDesignedLength(string slot, float shortest, float longest)
    {
        var reference = Slot(slot);
        var clip = reference.audioClip!;

        Assert.InRange(clip.Length, shortest - 0.001f, longest + 0.001f);
        Assert.True(Rms(clip.Samples) > 0.05f, $"{slot} rms {Rms(clip.Samples)}");
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.25f, 1f);
        Assert.InRange(reference.volume, 0.1f, 1f);
        m_audio.Run.Step();
    }

    [Theory]
    [InlineData("MusicMain")]
    [InlineData("MusicMenu")]
    public void TheMusicLoopsJoinWithoutAStep(string slot)
    {
        var samples = Slot(slot).audioClip!.Samples;

        // A loop plays its last sample right before its first, so a large difference between them
        // would be heard as a click.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) < 0.05f, $"{samples[^1]} then {samples[0]}");
    }

    [Fact]
    public void ThePositiveClickIsBrighterThanTheNegativeOne() =>
        Assert.True(CrossingsPerSecond(m_audio.Sounds.ButtonPositive.audioClip!) > 2f * CrossingsPerSecond(m_audio.Sounds.ButtonNegative.audioClip!));

    [Fact]
    public void ThePlaceholderExampleSlotHoldsNoClip() => Assert.Null(m_audio.Sounds.Example.audioClip);
}
