/*
 * Tests the sound toggle prefab, one button that drives both the music and effects settings and
 * shows an On or an Off face. The constructor places it on the pop-up canvas of a SettingsRun and
 * steps a frame before any test acts.
 */
using Engine.Core;
using VTCore;

namespace Game.Tests.Audio.Settings;

public sealed class SoundToggleWidgetTests : IDisposable
{
    private readonly SettingsRun m_settings = new();
    private readonly GameObject m_widget;

    public SoundToggleWidgetTests()
    {
        // Centred on the pop-up canvas, where a default tap lands.
        m_widget = Resources.Load<Template>("Prefabs/UI/SoundToggle")!.Instantiate(Canopy.Core.GetCanvas()!.Transform);
        m_settings.Run.Step();
    }

    public void Dispose() => m_settings.Dispose();

    private (bool On, bool Off) Shown() =>
        (m_widget.Transform.Find("Face/On")!.GameObject.ActiveSelf, m_widget.Transform.Find("Face/Off")!.GameObject.ActiveSelf);

    /// <summary>
    /// Music alone decides the result. With music on and effects off, a press turns both off rather
    /// than flipping each one.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void APressSetsAllSoundToTheOppositeOfTheMusicSwitch(bool music, bool effects, bool after)
    {
        Canopy.Audio.MusicEnabled = music;
        Canopy.Audio.SFXEnabled = effects;

        m_settings.Run.Tap();
        m_settings.Run.Step(2);

        Assert.Equal((after, after), (Canopy.Audio.MusicEnabled, Canopy.Audio.SFXEnabled));
        Assert.Equal((after, !after), Shown());
    }

    [Fact]
    public void ItFollowsTheMusicSwitchWhenItIsChangedElsewhere()
    {
        Assert.Equal((true, false), Shown());

        // Set directly, without a press, so the face can change only if the widget picks up the
        // setting itself.
        Canopy.Audio.MusicEnabled = false;
        m_settings.Run.Step();

        Assert.Equal((false, true), Shown());
    }
}
