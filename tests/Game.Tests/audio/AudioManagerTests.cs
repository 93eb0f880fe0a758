/*
 * Checks the channels, volumes, callbacks, switches and pausing of AudioManager against the voices
 * that an AudioRun's device records. Sounds are started on the manager directly or through
 * Canopy.Audio and Vantor, and time moves on only when a test steps frames. Most timing rests on
 * one clip of half a second, which lasts HALF_SECOND frames. The test framework builds a new
 * instance for each test case, so voices and channel state start afresh.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Counted in frames, at 60 to the second.
    /// </summary>
    private const int HALF_SECOND = 30;

    private readonly AudioRun m_audio = new();

    public void Dispose() => m_audio.Dispose();

    private AudioManager Manager => m_audio.Manager;

    /// <summary>
    /// 500 samples at 1000 a second last 0.5 seconds, the same span as HALF_SECOND frames.
    /// </summary>
    private static AudioClipReference HalfSecond(string name = "half", float volume = 1f) =>
        new() { audioClip = new AudioClip(name, new float[500], 1000), volume = volume };

    /// <summary>
    /// A destroyed object may still be listed by the host, so finding the name alone would not show
    /// that it is alive.
    /// </summary>
    private bool IsOneShotObjectAlive() => m_audio.Run.Host.Objects.Any(o => o.Name == AudioSource.ONE_SHOT_OBJECT_NAME && !o.IsDestroyed);

    [Fact]
    public void EachMixerGroupGetsAPersistentChannelInOrder()
    {
        var channels = Enumerable.Range(0, 5).Select(Manager.GetChannel).ToList();

        Assert.Equal(["Master Channel (0)", "Music Channel (1)", "SFX Channel (2)", "Example Channel (3)", "Example2 Channel (4)"],
            channels.Select(c => c!.GameObject.Name));
        Assert.All(channels, c => Assert.Equal(SceneSystem.PERSISTENT_SCENE_NAME, c!.GameObject.Scene.Name));
        Assert.All(channels, c => Assert.Same(c!.GetAudioMixerGroup(), c.GetAudioSource()!.OutputAudioMixerGroup));
        Assert.Equal("Example", Manager.GetChannel(ProjectAudioChannels.CHANNEL_EXAMPLE)!.GetAudioMixerGroup()!.Name);
        // The five groups take the indexes 0 to 4, so 5 is the first without a channel and gives
        // null, not an exception.
        Assert.Null(Manager.GetChannel(5));
    }

    [Theory]
    [InlineData(AudioManager.CHANNEL_ONESHOT)]
    [InlineData(5)]
    public void AChannelOutsideTheMixerPlaysOnceAtTheOriginAndNeverCallsBack(int channel)
    {
        var called = 0;

        // The fourth argument forces a restart, the fifth loops and the sixth is the callback,
        // here one that must stay uncalled.
        Manager.Play(HalfSecond(volume: 0.5f), channel, 0f, true, false, () => called++, 1f);

        var player = Assert.Single(m_audio.Run.Host.Objects, o => o.Name == AudioSource.ONE_SHOT_OBJECT_NAME);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(0.5f, m_audio.Device.Last.Volume);
        // 90 frames are three times the clip's length, enough for a late callback to show and for
        // the one-shot object to be gone.
        m_audio.Run.Step(HALF_SECOND * 3);
        Assert.Equal(0, called);
        Assert.False(IsOneShotObjectAlive());
        Assert.Single(m_audio.Device.Voices);
    }

    [Fact]
    public void APlayWithoutForceWhileTheChannelPlaysChangesNothing()
    {
        var calls = new List<string>();
        Manager.Play(HalfSecond("first"), AudioManager.CHANNEL_SFX, 0f, true, false, () => calls.Add("first"), 1f);
        // The first clip has 20 of its 30 frames left, so the channel is still busy when the
        // second play arrives.
        m_audio.Run.Step(10);

        Manager.Play(HalfSecond("second"), AudioManager.CHANNEL_SFX, 0f, false, false, () => calls.Add("second"), 1f);
        // This reaches frame 40. The first callback was due at 30, and one for the second clip,
        // had it been taken at frame 10, would be due by now as well.
        m_audio.Run.Step(HALF_SECOND);

        Assert.Equal(["first"], m_audio.Device.Voices.Select(v => v.Clip.Name));
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void AForcedPlayRestartsTheChannelAndItsCallbackWaitsForTheNewClip()
    {
        var calls = new List<int>();
        Manager.Play(HalfSecond("first"), AudioManager.CHANNEL_SFX, 0f, true, false, () => calls.Add(1), 1f);
        m_audio.Run.Step(10);
        Manager.Play(HalfSecond("second"), AudioManager.CHANNEL_SFX, 0f, true, false, () => calls.Add(2), 1f);

        // The second clip started at frame 10, so its callback is due at frame 40 and this stops
        // at 39. The first callback would have been due at 30, so an empty list also shows that
        // the restart dropped it.
        m_audio.Run.Step(HALF_SECOND - 1);
        Assert.Empty(calls);
        m_audio.Run.Step();
        Assert.Equal([2], calls);
        Assert.True(m_audio.Device.Voices[0].Stopped);
    }

    [Fact]
    public void TheCallbackWaitsTheClipsLengthInGameTimeAlsoWhenLooping()
    {
        var called = 0;
        // At half speed the clip's 0.5 seconds of game time take 60 frames, so the callback must
        // be missing after 59 and there after one more.
        Time.TimeScale = 0.5f;

        Manager.Play(HalfSecond(), AudioManager.CHANNEL_MUSIC, 0f, true, true, () => called++, 1f);
        m_audio.Run.Step(HALF_SECOND * 2 - 1);
        Assert.Equal(0, called);
        m_audio.Run.Step();
        Assert.Equal(1, called);

        // Another 120 frames are one second of game time, two more rounds of the loop, and none of
        // them may call back again.
        m_audio.Run.Step(HALF_SECOND * 4);
        Assert.Equal(1, called);
        Assert.True(Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!.IsPlaying);
    }

    [Fact]
    public void AReferenceWithoutAClipPlaysNothingOnAnyPath()
    {
        // Three ways to have nothing to play: no clip set, a clip with no samples, and the shipped
        // Example sound, which is expected to behave the same.
        var references = new[] { new AudioClipReference(), new AudioClipReference { audioClip = new AudioClip("empty", [], 1000) }, m_audio.Sounds.Example };
        foreach (var reference in references)
        {
            // The one-shot channel, a mixer channel and a number outside the mixer, so that each
            // route through Play and PlayOneShot meets each reference.
            foreach (var channel in new[] { AudioManager.CHANNEL_ONESHOT, AudioManager.CHANNEL_SFX, 9 })
            {
                Manager.Play(reference, channel, 0f, true, false, null, 1f);
                Manager.PlayOneShot(reference, channel, 1f, 1f);
            }
        }
        Manager.Play(null, AudioManager.CHANNEL_SFX, 0f, true, false, null, 1f);
        Manager.PlayOneShot(null, AudioManager.CHANNEL_ONESHOT, 1f, 1f);

        Assert.Empty(m_audio.Device.Voices);
        Assert.False(IsOneShotObjectAlive());
    }

    [Fact]
    public void TheReferenceVolumeScalesTheBaseVolumeOnPlayAndTheGivenVolumeOnAOneShot()
    {
        var channel = Manager.GetChannel(AudioManager.CHANNEL_SFX)!;
        channel.SetVolume(0.8f);

        Vantor.PlayOneShotSFX(HalfSecond("one shot", 0.5f), 0.6f);
        // 0.6 given times 0.5 from the reference is 0.3. The channel's 0.8 has no part in it, or
        // the result would be 0.24.
        Assert.Equal(0.3f, m_audio.Device.Last.Volume, 1e-6f);

        Canopy.Audio.PlaySFX(HalfSecond("played", 0.5f));
        // A play has no volume of its own to pass, so the channel's base of 0.8 is scaled by 0.5
        // to 0.4.
        Assert.Equal(0.4f, m_audio.Device.Last.Volume, 1e-6f);
        // The scaled value must not be written back as the base, or each play would be quieter
        // than the one before.
        Assert.Equal(0.8f, channel.GetVolume());
    }

    [Fact]
    public void AOneShotTakesThePitchItIsGiven()
    {
        Manager.PlayOneShot(HalfSecond(), AudioManager.CHANNEL_SFX, 1f, 1.5f);

        Assert.Equal(1.5f, m_audio.Device.Last.Pitch);
        // The pitch is set on the channel's own source and can still be read there after the call.
        Assert.Equal(1.5f, Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.Pitch);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void TheSwitchesPickTheSnapshotAndNeverStopPlayback(bool music, bool effects, bool musicHeard, bool effectsHeard)
    {
        // The order of these two plays matters: voice 0 is the music and voice 1 the effect in the
        // checks below.
        Canopy.Audio.PlayMusic(HalfSecond("music"));
        Canopy.Audio.PlaySFX(HalfSecond("effect"), looping: true);

        Canopy.Audio.MusicEnabled = music;
        Canopy.Audio.SFXEnabled = effects;
        m_audio.Run.Step();

        Assert.Equal(musicHeard, m_audio.Device.Voices[0].Volume > 0f);
        Assert.Equal(effectsHeard, m_audio.Device.Voices[1].Volume > 0f);
        // A switched-off voice goes on sounding at volume 0, so turning the switch on again lets
        // it be heard without a new play.
        Assert.True(m_audio.Device.Voices.All(v => v.Sounding));
        Assert.True(Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC)!.IsPlaying);
    }

    [Fact]
    public void TheSwitchesAreStoredAndReportedAndTheNextLaunchAppliesThem()
    {
        Canopy.Audio.MusicEnabled = false;
        Canopy.Audio.SFXEnabled = true;

        // Each default is the opposite of the expected value, so a switch that was not stored
        // would fail here.
        Assert.False(Canopy.Core.GetBool(AudioManager.MUSIC_ENABLED, true));
        Assert.True(Canopy.Core.GetBool(AudioManager.SFX_ENABLED, false));
        // Each record becomes one line of system, action and value, where the value is 1 for on
        // and 0 for off.
        var records = AnalyticsRecords.Schemas(m_audio.Run.DataDir, "PlayerInteractionSchema")
            .Select(r => $"{r.GetProperty("systemInteractWith").GetString()} {r.GetProperty("interactionAction").GetString()} {r.GetProperty("value").GetInt32()}");
        Assert.Equal(["Audio Music TOGGLED 0", "Audio SFX TOGGLED 1"], records);

        // Not saved yet: the switches reach the disk with the next save, pause or quit.
        Assert.True(SavedOnDisk.Read(m_audio.Run.PrefsPath).GetBool(AudioManager.MUSIC_ENABLED, true, null));
        m_audio.Run.Host.SetPaused(true);
        // The default is true, so false can come only from what the pause wrote.
        Assert.False(SavedOnDisk.Read(m_audio.Run.PrefsPath).GetBool(AudioManager.MUSIC_ENABLED, true, null));
    }

    [Fact]
    public void AChannelVolumeChangesAtOnceOrFadesLinearlyInGameTime()
    {
        var source = Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!;
        Canopy.Audio.SetChannelVolume(AudioManager.CHANNEL_SFX, 0.2f);
        Assert.Equal(0.2f, source.Volume);

        // The fade covers 0.2 to 1 in 60 frames. Halfway is 0.6, expected after 29 steps, so the
        // frame of the call counts as the first; 30 steps later the fade is complete.
        Canopy.Audio.SetChannelVolumeInTime(AudioManager.CHANNEL_SFX, 1f, 1f);
        m_audio.Run.Step(HALF_SECOND - 1);
        Assert.Equal(0.6f, source.Volume, 0.001f);
        m_audio.Run.Step(HALF_SECOND);
        Assert.Equal(1f, source.Volume);

        // The next play sets the volume again from the base and the clip.
        Canopy.Audio.SetChannelVolume(AudioManager.CHANNEL_SFX, 0.1f);
        Canopy.Audio.PlaySFX(HalfSecond(volume: 0.5f));
        // The base is still 1, which gives 1 times 0.5. Had SetChannelVolume changed the base,
        // this would be 0.05.
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void StoppingAChannelEndsWhatItPlays()
    {
        Canopy.Audio.PlaySFX(HalfSecond());
        Manager.PlayOneShot(HalfSecond(), AudioManager.CHANNEL_SFX, 1f, 1f);

        // One stop has to end both voices on the channel, the played clip and the one-shot.
        Vantor.StopSFX();
        // Numbers without a channel must be accepted without throwing.
        Manager.Stop(-1);
        Manager.Stop(17);

        Assert.All(m_audio.Device.Voices, v => Assert.True(v.Stopped));
        Assert.False(Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.IsPlaying);
    }

    [Fact]
    public void MutingForAnAdvertSilencesEverythingUntilTheNextSwitch()
    {
        Canopy.Audio.PlayMusic(HalfSecond());
        Manager.MuteForAds();
        m_audio.Run.Step();
        Assert.Equal(0f, m_audio.Device.Last.Volume);

        // The only voice is the music, so setting the effects switch must lift the mute for the
        // whole mix and not just for effects.
        Canopy.Audio.SFXEnabled = true;
        m_audio.Run.Step();
        Assert.True(m_audio.Device.Last.Volume > 0f);
    }

    [Fact]
    public void AChannelPausesAtOnceOrAfterFadingOut()
    {
        var channel = Manager.GetChannel(AudioManager.CHANNEL_MUSIC)!;
        Canopy.Audio.PlayMusic(HalfSecond());

        // A fade time of 0 pauses within the call, which is why no frame is stepped before the
        // checks.
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        Assert.True(channel.GetChannelPaused());
        Assert.False(channel.GetAudioSource()!.IsPlaying);

        // The paused flag clears at once, but the volume starts from 0 and takes 30 frames to
        // return to 1.
        Manager.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 0.5f);
        Assert.False(channel.GetChannelPaused());
        Assert.Equal(0f, channel.GetAudioSource()!.Volume);
        m_audio.Run.Step(HALF_SECOND);
        Assert.Equal(1f, channel.GetAudioSource()!.Volume);

        // The source keeps playing through the fade and pauses only with its 30th frame. The
        // half-second clip has by then run for longer than its length, so the test relies on
        // PlayMusic looping it.
        Manager.PauseChannel(AudioManager.CHANNEL_MUSIC, 0.5f);
        m_audio.Run.Step(HALF_SECOND - 1);
        Assert.True(channel.GetAudioSource()!.IsPlaying);
        m_audio.Run.Step();
        Assert.False(channel.GetAudioSource()!.IsPlaying);
        Assert.True(m_audio.Device.Last.Paused);
    }
}
