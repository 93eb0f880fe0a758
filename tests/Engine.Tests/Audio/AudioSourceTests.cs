/*
 * Checks how an AudioSource starts, ends and mixes voices on an audio device as frames pass, and
 * that it keeps time with no device at all. The first class hands a recording device to
 * AudioOutput before it spawns the source, then gives the source a half-second clip. Each test
 * calls the playback methods, steps the scenario by a number of frames and compares the source's
 * own state with the voices that the device recorded. The second class sets no device, and also
 * measures what a frame of playing sources allocates.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// The clip's 500 samples at 1000 per second last 0.5 s, which is 30 frames at 60 frames a
    /// second.
    /// </summary>
    private const int FRAMES_PER_HALF_SECOND = 30;

    private readonly Scenario m_run = new();
    private readonly RecordingAudioDevice m_device = new();
    private readonly AudioSource m_source;

    public AudioSourceTests()
    {
        AudioOutput.Use(m_run.Host, m_device);
        m_source = m_run.Spawn<AudioSource>("source");
        m_source.Clip = HalfSecond();
        // One frame passes before any test plays a clip, so a test counts its frames from its own
        // Play call.
        m_run.Step();
    }

    public void Dispose() => m_run.Dispose();

    private static AudioClip HalfSecond(string name = "half") => new(name, new float[500], 1000);

    [Fact]
    public void AClipPlaysForItsLengthAndThenStops()
    {
        m_source.Play();
        // 29 frames are about 0.483 s, one frame short of the end, so the single step below must
        // be the one that ends the clip.
        m_run.Step(FRAMES_PER_HALF_SECOND - 1);

        Assert.True(m_source.IsPlaying);
        Assert.True(m_device.Last.Sounding);

        m_run.Step();

        Assert.False(m_source.IsPlaying);
        Assert.True(m_device.Last.Stopped);
    }

    [Fact]
    public void ALoopingClipPlaysOnAndWrapsItsPosition()
    {
        m_source.Loop = true;
        m_source.Play();
        // 105 frames are 1.75 s: three full rounds of 0.5 s and 0.25 s into the fourth, hence the
        // position below. The loop is carried by one voice with its Loop flag set, not by a new
        // voice for each round.
        m_run.Step(FRAMES_PER_HALF_SECOND * 3 + 15);

        Assert.True(m_source.IsPlaying);
        Assert.Equal(0.25f, m_source.PlaybackTime, 0.001f);
        Assert.Single(m_device.Voices);
        Assert.True(m_device.Last.Loop);
    }

    [Fact]
    public void ADelayedPlayStartsTheVoiceAfterTheDelay()
    {
        m_source.PlayDelayed(0.25f);
        // 14 frames are about 0.233 s, just under the delay. The source already counts as playing
        // while no voice exists yet.
        m_run.Step(14);

        Assert.True(m_source.IsPlaying);
        Assert.Empty(m_device.Voices);

        m_run.Step();

        Assert.Single(m_device.Voices);
        m_run.Step(FRAMES_PER_HALF_SECOND);
        Assert.False(m_source.IsPlaying);
    }

    [Fact]
    public void PausingHoldsThePositionUntilResumed()
    {
        m_source.Play();
        m_run.Step(15);
        m_source.Pause();
        // The pause outlasts the clip more than three times, so a clock that ran on would have
        // ended it. The position stays at 15 frames, 0.25 s.
        m_run.Step(100);

        Assert.False(m_source.IsPlaying);
        Assert.True(m_device.Last.Paused);
        Assert.Equal(0.25f, m_source.PlaybackTime, 0.001f);

        m_source.UnPause();
        // 15 frames before the pause and 14 after it make 29, so the clip ends on the next step.
        m_run.Step(14);
        Assert.True(m_source.IsPlaying);
        Assert.False(m_device.Last.Paused);
        m_run.Step();
        Assert.False(m_source.IsPlaying);
    }

    [Fact]
    public void PitchSpeedsTheClipUp()
    {
        m_source.Pitch = 2f;
        m_source.Play();
        // At double pitch 15 frames use up the 30 frames' worth of samples.
        m_run.Step(FRAMES_PER_HALF_SECOND / 2);

        Assert.False(m_source.IsPlaying);
        Assert.Equal(2f, m_device.Last.Pitch);
    }

    [Fact]
    public void PlayRestartsTheMainClipButOneShotsOverlap()
    {
        m_source.Volume = 0.5f;
        // The one-shot's own volume is multiplied by the source's: 0.5 * 0.5 gives the 0.25
        // expected below.
        m_source.PlayOneShot(HalfSecond("one shot"), 0.5f);
        m_source.Play();
        m_run.Step(10);
        m_source.Play();

        // Voices are listed in the order they started. The second Play stopped the first "half"
        // voice and started another, and left the one-shot sounding.
        Assert.Equal(["one shot", "half", "half"], m_device.Voices.Select(v => v.Clip.Name));
        Assert.Equal([0.25f, 0.5f, 0.5f], m_device.Voices.Select(v => v.Volume));
        Assert.Equal([true, false, true], m_device.Voices.Select(v => v.Sounding));

        // The one-shot started 10 frames before the replayed clip, and ends before it.
        m_run.Step(FRAMES_PER_HALF_SECOND - 10);
        Assert.True(m_device.Voices[0].Stopped);
        Assert.True(m_source.IsPlaying);
    }

    [Fact]
    public void StopEndsTheClipAndEveryOneShot()
    {
        m_source.Play();
        m_source.PlayOneShot(HalfSecond());
        m_source.Stop();

        Assert.False(m_source.IsPlaying);
        Assert.All(m_device.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void DisablingTheSourceStopsIt()
    {
        m_source.Play();
        m_source.GameObject.SetActive(false);

        Assert.False(m_source.IsPlaying);
        Assert.True(m_device.Last.Stopped);
    }

    [Fact]
    public void EmptyOrMissingClipsPlayNothing()
    {
        // A clip without samples and a null clip are both accepted, and neither may start a voice
        // or leave a helper object behind.
        m_source.Clip = new AudioClip("empty", [], 1000);
        m_source.Play();
        m_source.PlayOneShot(null);
        m_source.PlayOneShot(new AudioClip("empty", [], 1000));
        AudioSource.PlayClipAtPoint(null, Vector3.Zero);

        Assert.False(m_source.IsPlaying);
        Assert.Empty(m_device.Voices);
        Assert.DoesNotContain(m_run.Host.Objects, o => o.Name == AudioSource.ONE_SHOT_OBJECT_NAME);
    }

    [Fact]
    public void AClipPlayedAtAPointHasAnObjectThereUntilItEnds()
    {
        AudioSource.PlayClipAtPoint(HalfSecond(), new Vector3(1f, 2f, 3f), 0.7f);

        var player = Assert.Single(m_run.Host.Objects, o => o.Name == AudioSource.ONE_SHOT_OBJECT_NAME);
        Assert.Equal(new Vector3(1f, 2f, 3f), player.Transform.Position);
        Assert.Equal(0.7f, m_device.Last.Volume);

        m_run.Step(FRAMES_PER_HALF_SECOND);

        Assert.True(player.IsDestroyed);
        Assert.True(m_device.Last.Stopped);
    }
}

public sealed class SilentAudioSourceTests
{
    [Fact]
    public void WithoutADeviceASourceStillKeepsTime()
    {
        using var run = new Scenario();
        var source = run.Spawn<AudioSource>();
        source.Clip = new AudioClip("half", new float[500], 1000);
        run.Step();

        source.Play();
        run.Step(29);
        Assert.True(source.IsPlaying);
        run.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AFrameOfPlayingSourcesAllocatesNothingOnceWarm()
    {
        using var run = new Scenario();
        var looping = run.Spawn<AudioSource>();
        looping.Clip = new AudioClip("half", new float[500], 1000);
        looping.Loop = true;
        var other = run.Spawn<AudioSource>();
        other.Clip = looping.Clip;
        run.Step();
        looping.Play();
        looping.PlayOneShot(looping.Clip);
        // 40 frames outlast the 30-frame one-shot, so a voice has both started and ended before
        // the count of bytes begins.
        run.Step(40);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Frames 0, 20 and 40 play again while the 30-frame clip from the time before still
            // sounds, so restarts and overlapping one-shots fall inside the measured frames.
            if (i % 20 == 0)
            {
                other.Play();
                other.PlayOneShot(looping.Clip, 0.5f);
                looping.Volume = 0.5f + i / 200f;
            }
            run.Host.RunFrame(Scenario.FRAME_SECONDS);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
