/*
 * Checks that pressing a UI control plays one click on the effects channel, and in which cases it
 * stays silent. Each test puts a button in the middle of the screen, steps a frame, presses
 * through the scenario of an AudioRun and then counts the voices its recording device has
 * collected.
 */
using Engine.Core;
using Engine.UI;
using VTAudio;
using VTCore;

namespace Game.Tests.Audio;

public sealed class AudioAutoButtonTests : IDisposable
{
    private readonly AudioRun m_audio = new();

    public void Dispose() => m_audio.Dispose();

    /// <summary>
    /// The default point hits the middle button, while an x of 100 misses it.
    /// </summary>
    private void Tap(float x = 540f, float y = 960f)
    {
        m_audio.Run.Tap(x, y);
        m_audio.Run.Step(3);
    }

    [Fact]
    public void PressingAControlClicksOnTheEffectsChannel()
    {
        UIControls.ButtonInTheMiddle();
        m_audio.Run.Step();

        // There is no release yet, so the click has to come from the press itself.
        m_audio.Run.Press();
        m_audio.Run.Step();

        var click = Assert.Single(m_audio.Device.Voices);
        Assert.Same(m_audio.Sounds.AutoButton.audioClip, click.Clip);
        Assert.Equal(m_audio.Sounds.AutoButton.volume, click.Volume, 1e-6f);
        Assert.Equal(1f, click.Pitch);
        Assert.True(m_audio.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.IsPlaying);

        // Held, it clicks once; the next press clicks again.
        m_audio.Run.Step(5);
        m_audio.Run.Release();
        Tap();
        Assert.Equal(2, m_audio.Device.Voices.Count);
    }

    [Theory]
    [InlineData(AudioAutoButton.DONT_TRIGGER_AUTO_SOUND_TAG, true, 540f)]
    [InlineData(GameObject.UNTAGGED, true, 100f)]
    [InlineData(GameObject.UNTAGGED, false, 540f)]
    public void NoClickOnTaggedControlsBesideControlsOrWithEffectsOff(string tag, bool effects, float x)
    {
        var button = UIControls.ButtonInTheMiddle(tag);
        Canopy.Audio.SFXEnabled = effects;
        m_audio.Run.Step();

        Tap(x);

        // The selection proves that a tap at 540 did land on the button, so the silence comes from
        // the tag or the switch and not from a miss.
        Assert.Equal(x == 540f ? button.GameObject : null, EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Empty(m_audio.Device.Voices);
    }
}
