using Engine.Core;
using VTCore;
using VTUserInterface;

namespace VTAudio;

/// <summary>
/// The music under the screens: the menu loop on the start and level-select screens, the main loop
/// in the race, the loop that was playing lowered under the result screens and raised again after.
/// With the music switch off nothing plays at all, so no silent voice reaches the device; switched
/// on, the loop of the current screen starts from its top. Volume glides in real time, and the loop
/// holds while the application is paused.
/// </summary>
public sealed class MusicPlayer : BaseBehaviour
{
    private float m_duckedVolume = 0.3f;
    private float m_fadeSeconds = 0.6f;

    private AudioClipReference? m_playing;
    private float m_level = 1f;

    /// <summary>The loop on the music channel now; null while none plays.</summary>
    public AudioClipReference? Playing => m_playing;

    /// <summary>The factor the loop's own volume is played at: 1 in full, lower while ducked.</summary>
    public float Level => m_level;

    protected override void LateUpdate()
    {
        var audio = Canopy.Audio;
        if (!audio.MusicEnabled)
        {
            if (m_playing != null)
            {
                audio.Stop(AudioManager.CHANNEL_MUSIC);
                m_playing = null;
            }
            return;
        }
        var screen = ScreenManager.HasInstance ? ScreenManager.Instance.GetCurrentScreen() : null;
        var wanted = LoopFor(screen, audio.AudioSoundList) ?? m_playing;
        if (wanted == null)
        {
            return;
        }
        if (wanted != m_playing)
        {
            audio.PlayMusic(wanted, 0f, true, true, null, AudioManager.CHANNEL_MUSIC, 1f);
            m_playing = wanted;
        }
        var target = IsResult(screen) ? m_duckedVolume : 1f;
        var step = m_fadeSeconds > 0f ? Time.UnscaledDeltaTime / m_fadeSeconds : 1f;
        m_level = m_level < target ? MathF.Min(target, m_level + step) : MathF.Max(target, m_level - step);
        // A new play sets the source to the clip's own volume; the level applies over it.
        var source = audio.Manager?.GetAudioSourceForChannel(AudioManager.CHANNEL_MUSIC);
        var volume = wanted.volume * m_level;
        if (source != null && source.Volume != volume)
        {
            source.Volume = volume;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (m_playing == null)
        {
            return;
        }
        if (pause)
        {
            Canopy.Audio.Manager?.PauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        }
        else
        {
            Canopy.Audio.Manager?.UnpauseChannel(AudioManager.CHANNEL_MUSIC, 0f);
        }
    }

    // Null where the screen asks for no change: between screens, and under a result.
    private static AudioClipReference? LoopFor(Screen? screen, AudioSoundList? sounds) => screen switch
    {
        StartScreen or LevelSelectScreen => sounds?.MusicMenu,
        GameScreen => sounds?.MusicMain,
        _ => null,
    };

    private static bool IsResult(Screen? screen) => screen is LevelCompleteScreen or GameOverScreen;
}
