/*
 * Plays the shipped content with a recording device as audio output and judges the music by the
 * voices that device received. The constructor attaches the device and loads the main scene; each
 * test then steps frames until the screen it needs is on top. Expected volumes are computed from
 * the sound list and the mixer's music group, so they follow changes to the shipped values.
 */
using Engine.Audio;
using Engine.Core;
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;
using VTUserInterface;

namespace Game.Tests.Audio;

/// <summary>The music under the shipped game's own screens, as the audio device receives it.</summary>
public sealed class MusicPlayerTests : IDisposable
{
    private const float TOLERANCE = 1e-4f;
    private const float GEAR_X = 108f;
    private const float GEAR_Y = 116f;

    private readonly Scenario m_run = new();
    private readonly RecordingAudioDevice m_device = new();

    public MusicPlayerTests()
    {
        // The device is attached before the scene loads, so music started during loading is
        // recorded too.
        AudioOutput.Use(m_run.Host, m_device);
        m_run.Host.Scenes.LoadScene("Main");
    }

    public void Dispose() => m_run.Dispose();

    private static Screen? Top => ScreenManager.Instance.GetCurrentScreen();

    private static AudioSoundList Sounds => Canopy.Audio.AudioSoundList!;

    // The loop's own volume through the music group of the mixer.
    private static float Full(AudioClipReference loop) =>
        loop.volume * Canopy.Audio.Manager!.GetChannel(AudioManager.CHANNEL_MUSIC)!.GetAudioMixerGroup()!.LinearVolume;

    /// <summary>
    /// Voices that have stopped stay in the device's list, so this is the history of the music and
    /// not just what sounds now.
    /// </summary>
    private List<RecordingAudioDevice.Voice> Music() =>
        m_device.Voices.Where(v => v.Clip.Name is "MusicMenu" or "MusicMain").ToList();

    /// <summary>
    /// Fails unless exactly one voice matches, so each call also rules out the same loop sounding
    /// twice.
    /// </summary>
    private RecordingAudioDevice.Voice Sounding(string clip) => Assert.Single(Music(), v => v.Sounding && v.Clip.Name == clip);

    private void RunToStartScreen()
    {
        // HasInstance comes first so that Top does not reach for the screen manager before there
        // is one.
        m_run.RunUntil(() => ScreenManager.HasInstance && Top is StartScreen, 600);
        m_run.StepSeconds(1f);
    }

    [Fact]
    public void TheMenuLoopGivesWayToTheRaceLoopWhichDucksSmoothlyUnderAResultAndTheMenuLoopComesBackInFull()
    {
        RunToStartScreen();
        var menu = Sounding("MusicMenu");
        Assert.True(menu.Loop);
        Assert.Equal(Full(Sounds.MusicMenu), menu.Volume, TOLERANCE);

        m_run.Tap();
        m_run.RunUntil(() => Top is GameScreen, 120);
        m_run.Step();
        var race = Sounding("MusicMain");
        Assert.True(menu.Stopped);
        Assert.Equal(Full(Sounds.MusicMain), race.Volume, TOLERANCE);

        ((GameOverScreen)ScreenManager.Instance.ReplaceScreen("Prefabs/Screens/GameOverScreen", false)!).PlayLostRace();
        var volumes = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            m_run.Step();
            volumes.Add(race.Volume);
        }
        // The same voice must still sound: the duck lowers the running loop and does not restart
        // it.
        Assert.Same(race, Sounding("MusicMain"));
        Assert.Equal(Full(Sounds.MusicMain) * 0.3f, volumes[^1], TOLERANCE);
        // Pairs each frame's volume with the next one; equal neighbours pass, so the level may
        // hold but not rise.
        Assert.True(volumes.Zip(volumes.Skip(1)).All(pair => pair.Second <= pair.First), "the duck went back up on the way down");
        // Counts the frames strictly between full and final volume. A sudden jump would give 0; at
        // least 20 of the 60 must lie in between.
        Assert.True(volumes.Count(v => v < Full(Sounds.MusicMain) - TOLERANCE && v > volumes[^1] + TOLERANCE) >= 20, "the duck was not a glide");

        RunToStartScreen();
        Assert.True(race.Stopped);
        Assert.Equal(Full(Sounds.MusicMenu), Sounding("MusicMenu").Volume, TOLERANCE);
    }

    [Fact]
    public void WithMusicOffNoMusicReachesTheDeviceAndSwitchingItOnStartsTheScreensLoop()
    {
        m_run.Step();
        Canopy.Audio.MusicEnabled = false;
        RunToStartScreen();
        Assert.Empty(Music());

        Canopy.Audio.MusicEnabled = true;
        m_run.Step();
        var menu = Sounding("MusicMenu");

        Canopy.Audio.MusicEnabled = false;
        m_run.Step();
        Assert.True(menu.Stopped);
        // The stopped voice is still listed, so a count of one shows that no second voice was
        // started.
        Assert.Single(Music());
    }

    [Fact]
    public void ATapOnTheGearOpensTheSettingsAndLeavesTheStartScreenWaiting()
    {
        RunToStartScreen();
        var start = Top;

        // A tap without a position starts the race in the first test, so the unchanged screen
        // below shows that the gear kept this one to itself.
        m_run.Tap(GEAR_X, GEAR_Y);
        m_run.StepSeconds(2f);

        Assert.True(Canopy.Core.CoreUI!.IsOpen(nameof(PopUpSettings)));
        Assert.Same(start, Top);
        Assert.Contains(m_run.Host.Objects, o => o.Name == "PopUpSettings" && o.Transform.Parent?.GameObject.Name == "PopUpCanvas");
    }
}
