/*
 * Checks how mixer groups and snapshots set the volume of playing voices, as seen by a recording
 * device in place of real sound output. The constructor writes one mixer and two snapshots and
 * installs the device; SourceOn then makes a source in a named group. Tests play sources, start a
 * transition, run frames and compare the volumes of the device's voices, which are linear, with
 * those of the groups, which are in decibels.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core.Content;
using Spikeroll.TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// Volumes are in decibels, and a group without one stands at 0, which is a factor of 1. UI's
    /// -20 is a factor of 0.1 and passes through SFX and Master.
    /// </summary>
    private const string MIXER = """
        {
          "m_name": "Mix",
          "m_groups": [
            { "m_name": "Master" },
            { "m_name": "Music", "m_parent": "Master", "m_volume": -6 },
            { "m_name": "SFX", "m_parent": "Master" },
            { "m_name": "UI", "m_parent": "SFX", "m_volume": -20 }
          ]
        }
        """;

    private readonly ContentFixture m_content = new();
    private readonly RecordingAudioDevice m_device = new();

    public AudioMixerTests()
    {
        m_content.Write("Resources/Mix.json", MIXER);
        m_content.Write("Resources/Quiet.json", """{ "m_name": "Quiet", "m_audioMixer": { "asset": "Mix" }, "m_volumes": { "SFX": -80 } }""");
        m_content.Write("Resources/Loud.json", """{ "m_name": "Loud", "m_audioMixer": { "asset": "Mix" }, "m_volumes": { "Music": 0 } }""");
        // The device has to be in place before a test plays a source, or its voices would not be
        // recorded.
        AudioOutput.Use(m_content.Host, m_device);
    }

    public void Dispose() => m_content.Dispose();

    private AudioMixer Mixer => Resources.Load<AudioMixer>("Mix")!;

    /// <summary>
    /// An empty path matches all groups. An unknown name gives null despite the "!", so a misspelt
    /// one fails only where the group is used.
    /// </summary>
    private AudioMixerGroup Group(string name) => Array.Find(Mixer.FindMatchingGroups(""), g => g.Name == name)!;

    private AudioSource SourceOn(string group)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = Group(group);
        // 10000 samples at 1000 per second last ten seconds, longer than the frames any test here
        // runs.
        source.Clip = new AudioClip("long", new float[10000], 1000);
        return source;
    }

    [Fact]
    public void AllGroupsComeInTheMixersOrderAndAPathSelectsABranch()
    {
        Assert.Equal(["Master", "Master/Music", "Master/SFX", "Master/SFX/UI"], Mixer.FindMatchingGroups("").Select(g => g.Path));
        // The path ignores case and selects the group together with those below it.
        Assert.Equal(["SFX", "UI"], Mixer.FindMatchingGroups("master/sfx").Select(g => g.Name));
        Assert.All(Mixer.FindMatchingGroups(""), g => Assert.Same(Mixer, g.AudioMixer));
        m_content.AssertNoErrors();
    }

    [Fact]
    public void AVoiceIsScaledByItsGroupAndTheGroupsAbove()
    {
        var source = SourceOn("UI");
        source.Volume = 0.5f;
        source.Play();

        // 0.5 from the source times 0.1 from UI; SFX and Master leave it as it is.
        Assert.Equal(0.05f, m_device.Last.Volume, 1e-5f);
    }

    [Fact]
    public void ASnapshotMovesTheGroupsItNamesAndReturnsTheOthersToTheirVolumes()
    {
        var music = SourceOn("Music");
        var effect = SourceOn("SFX");
        music.Play();
        effect.Play();

        Resources.Load<AudioMixerSnapshot>("Quiet")!.TransitionTo(0f);
        m_content.RunFrame();

        // Quiet names only SFX, so Music stays at its own -6. At -80 the result is exactly 0, not
        // just a small factor, and UI goes silent through its parent.
        Assert.Equal(-6f, Group("Music").Volume);
        Assert.Equal(0f, m_device.Voices[1].Volume);
        Assert.Equal(0f, Group("UI").LinearVolume);

        // Loud names only Music, so SFX returns from -80 to its own 0 decibels.
        Resources.Load<AudioMixerSnapshot>("Loud")!.TransitionTo(0f);
        m_content.RunFrame();

        Assert.Equal(1f, m_device.Voices[0].Volume);
        Assert.Equal(1f, m_device.Voices[1].Volume);
        Assert.True(music.IsPlaying && effect.IsPlaying, "a silenced group plays on");
    }

    [Fact]
    public void ASourceIdleWhileItsGroupMovedPlaysAtTheGroupsNewLevel()
    {
        var music = SourceOn("Music");
        var effect = SourceOn("UI");
        m_content.RunFrame();
        Resources.Load<AudioMixerSnapshot>("Loud")!.TransitionTo(0f);
        m_content.RunFrame();

        // Neither source was playing during the change, so the level has to be taken up at the
        // start: Music at 0 decibels gives 1, UI at its own -20 gives 0.1.
        music.Play();
        var played = m_device.Last.Volume;
        effect.PlayOneShot(effect.Clip);

        Assert.Equal(1f, played, 1e-5f);
        Assert.Equal(0.1f, m_device.Last.Volume, 1e-5f);
    }

    [Fact]
    public void ATransitionGlidesInRealTime()
    {
        m_content.RunFrame();
        var music = SourceOn("Music");
        music.Play();
        // Stops game time; the transition has to go on regardless.
        Time.TimeScale = 0f;

        Resources.Load<AudioMixerSnapshot>("Loud")!.TransitionTo(0.5f);
        for (var i = 0; i < 15; i++)
        {
            m_content.RunFrame();
        }

        // 15 frames are a quarter of a second, half the transition. The glide is even in decibels,
        // so from -6 to 0 it stands at -3.
        Assert.Equal(-3f, Group("Music").Volume, 0.01f);
        Assert.Equal(AudioMixerGroup.DecibelsToLinear(-3f), m_device.Last.Volume, 0.001f);
        for (var i = 0; i < 15; i++)
        {
            m_content.RunFrame();
        }
        Assert.Equal(0f, Group("Music").Volume);
    }

    [Fact]
    public void BadGroupsAndSnapshotsAreReported()
    {
        // A names a parent that does not exist, while B and C name each other, which makes a
        // circle.
        m_content.Write("Resources/Broken.json", """
            { "m_name": "Broken", "m_groups": [ { "m_name": "A", "m_parent": "Nowhere" }, { "m_name": "B", "m_parent": "C" }, { "m_name": "C", "m_parent": "B" } ] }
            """);
        m_content.Write("Resources/Stray.json", """{ "m_name": "Stray", "m_audioMixer": { "asset": "Broken" }, "m_volumes": { "Z": 0 } }""");

        Resources.Load<AudioMixerSnapshot>("Stray")!.TransitionTo(0f);

        m_content.SingleError("group 'A'", "'Nowhere'");
        m_content.SingleError("own ancestor");
        m_content.SingleError("snapshot 'Stray'", "'Z'");
        // The mixer stays usable: A becomes a root, and the circle is cut at C, which leaves B
        // below it.
        Assert.Equal(["A", "C/B", "C"], Resources.Load<AudioMixer>("Broken")!.FindMatchingGroups("").Select(g => g.Path));
    }
}
