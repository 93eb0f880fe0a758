/*
 * Drives the settings pop-up through taps on its rows and checks the audio and haptics settings,
 * the switch animations, the clips started and the analytics written to the data directory. Each
 * test opens the pop-up on its own SettingsRun, taps, then reads the state back. Voices on the
 * recording device accumulate, so tests note the count before an action and look at what came
 * after it.
 */
using System.Numerics;
using Spikeroll.TestSupport;
using VTAnalytics;
using VTAudio;
using VTCore;
using VTHaptics;
using VTUserInterface;

namespace Game.Tests.Audio.Settings;

public sealed class PopUpSettingsTests : IDisposable
{
    private readonly SettingsRun m_settings = new();

    public void Dispose() => m_settings.Dispose();

    public static TheoryData<string> Switches => new() { "Sound", "Music", "Haptics" };

    /// <summary>
    /// Names other than Sound and Music fall through to haptics, here and in EventOf, so a new
    /// switch needs its own arm in both.
    /// </summary>
    private static Vector2 RowOf(string name) => name switch
    {
        "Sound" => SettingsRun.SOUND_ROW,
        "Music" => SettingsRun.MUSIC_ROW,
        _ => SettingsRun.HAPTICS_ROW,
    };

    private static string EventOf(string name) => name switch
    {
        "Sound" => Events.SOUND_TOGGLED,
        "Music" => PopUpSettings.MUSIC_TOGGLED,
        _ => Events.HAPTIC_TOGGLED,
    };

    private static (bool Sound, bool Music, bool Haptics) Switched() =>
        (Canopy.Audio.SFXEnabled, Canopy.Audio.MusicEnabled, Canopy.Haptics.GetEnabled());

    /// <summary>
    /// The animator's state shows what the player sees, separately from the stored setting. It is
    /// null for a row that stayed hidden.
    /// </summary>
    private static string? ToggleState(PopUpSettings popUp, string name) =>
        popUp.Transform.Find($"Card/Rows/{name}/Switch")!.GameObject.GetComponent<UIAnimator>()!.CurrentState;

    /// <summary>
    /// Gives one string per recorded event of that name. An event without parameters yields an
    /// empty string, so [""] means sent once with no parameters, while an empty array means not
    /// sent.
    /// </summary>
    private string[] Statuses(string eventName) =>
        AnalyticsRecords.Events(m_settings.Run.DataDir, eventName).Select(e => string.Join(",", AnalyticsRecords.Params(e))).ToArray();

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchFlipsOnlyItsSettingSlidesClicksAndReportsAndASecondPressTurnsItBack(string name)
    {
        var popUp = m_settings.Open();
        Assert.Equal(PopUpSettings.ANIM_ON, ToggleState(popUp, name));
        var voices = m_settings.Device.Voices.Count;

        m_settings.Tap(RowOf(name));

        // Just the tapped setting may be off: for "Music" this is (true, false, true), which also
        // catches a row wired to a neighbour's setting.
        var off = (Sound: name != "Sound", Music: name != "Music", Haptics: name != "Haptics");
        Assert.Equal(off, Switched());
        Assert.Equal(PopUpSettings.ANIM_SLIDEOFF, ToggleState(popUp, name));
        Assert.Equal(["ButtonNegative"], m_settings.ClipsSince(voices));
        voices = m_settings.Device.Voices.Count;

        m_settings.Tap(RowOf(name));

        Assert.Equal((true, true, true), Switched());
        Assert.Equal(PopUpSettings.ANIM_SLIDEON, ToggleState(popUp, name));
        Assert.Equal(["ButtonPositive"], m_settings.ClipsSince(voices));
        // Both presses are in the file by now, so the order shows that each one reported the state
        // it led to.
        Assert.Equal(["status=\"off\"", "status=\"on\""], Statuses(EventOf(name)));
    }

    [Fact]
    public void OpeningReportsItselfWithAPositiveClickAndDoneClosesThroughTheOutroWithTwoNegativeClicks()
    {
        var voices = m_settings.Device.Voices.Count;

        var popUp = m_settings.Open();

        Assert.Equal([""], Statuses(Events.SETTINGS_PRESSED));
        Assert.Equal(["ButtonPositive"], m_settings.ClipsSince(voices));
        Assert.Equal(1, Canopy.Core.CoreUI!.OpenPopUpCount);
        voices = m_settings.Device.Voices.Count;

        m_settings.Run.Tap(SettingsRun.DONE.X, SettingsRun.DONE.Y);
        // Three frames are enough for the tap and its clicks but not for the outro, so the pop-up
        // must still exist here. The 0.4 s that follow let the outro finish and destroy it.
        m_settings.Run.Step(3);
        // Every pop-up sounds as it closes, and the done button clicks after it.
        Assert.Equal(["ButtonNegative", "ButtonNegative"], m_settings.ClipsSince(voices));
        Assert.False(popUp.GameObject.IsDestroyed);
        m_settings.Run.StepSeconds(0.4f);

        Assert.True(popUp.GameObject.IsDestroyed);
        Assert.Equal(0, Canopy.Core.CoreUI.OpenPopUpCount);
    }

    [Fact]
    public void EffectsOffReachTheDeviceSilentAndHapticsOffNeverShakeTheCamera()
    {
        m_settings.Open();
        m_settings.Tap(SettingsRun.SOUND_ROW);
        m_settings.Tap(SettingsRun.HAPTICS_ROW);

        Canopy.Audio.PlaySFX(Canopy.Audio.AudioSoundList!.NewRecord);
        Vantor.TriggerHaptics(HapticsManager.HapticType.FAIL);
        // The offset is checked on every frame because a shake could start late or pass through
        // zero on a single one.
        for (var frame = 0; frame < 20; frame++)
        {
            m_settings.Run.Step();
            Assert.Equal(Vector2.Zero, m_settings.Camera.ShakeOffset);
        }
        // The click of the sound switch itself comes after the switch: silent too.
        var played = m_settings.Device.Voices.Where(v => v.Clip.Name is "NewRecord" or "ButtonNegative").ToList();
        // The two clicks come from the sound and haptics taps, both made with effects already off.
        // Muted effects still start a voice, at volume 0. The opening click was audible, and the
        // name filter leaves it out.
        Assert.Equal(["ButtonNegative", "ButtonNegative", "NewRecord"], played.Select(v => v.Clip.Name));
        Assert.All(played, voice => Assert.Equal(0f, voice.Volume));

        // The same trigger must shake the camera once haptics are back on; otherwise the zeros
        // above would prove nothing.
        m_settings.Tap(SettingsRun.HAPTICS_ROW);
        Vantor.TriggerHaptics(HapticsManager.HapticType.FAIL);
        m_settings.Run.Step();
        Assert.NotEqual(Vector2.Zero, m_settings.Camera.ShakeOffset);
    }

    [Fact]
    public void WithoutHapticsTheRowStaysHiddenAndATapThereChangesNothing()
    {
        // This has to come before Open, so that the pop-up finds no haptics when it sets up its
        // rows.
        Canopy.Haptics.Manager!.Initialise(null);

        var popUp = m_settings.Open();
        m_settings.Tap(SettingsRun.HAPTICS_ROW);

        Assert.False(popUp.Transform.Find("Card/Rows/Haptics")!.GameObject.ActiveSelf);
        Assert.Null(ToggleState(popUp, "Haptics"));
        Assert.True(Canopy.Haptics.GetEnabled());
        Assert.Empty(Statuses(Events.HAPTIC_TOGGLED));
    }
}
