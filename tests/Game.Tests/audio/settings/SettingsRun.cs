using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTUserInterface;

namespace Game.Tests.Audio.Settings;

/// <summary>
/// An audio run with a pop-up canvas and a main camera. Taps go where a player's finger lands on the
/// shipped settings card.
/// </summary>
internal sealed class SettingsRun : IDisposable
{
    public static readonly Vector2 SOUND_ROW = new(540f, 745f);
    public static readonly Vector2 MUSIC_ROW = new(540f, 960f);
    public static readonly Vector2 HAPTICS_ROW = new(540f, 1175f);
    public static readonly Vector2 DONE = new(540f, 1380f);

    private readonly AudioRun m_audio;

    public SettingsRun(string? dataDir = null)
    {
        m_audio = new AudioRun(dataDir);
        var canvas = new GameObject("PopUpCanvas");
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<PopUpCanvas>();
        Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.OrthographicSize = 10f;
        Run.Step();
    }

    public Scenario Run => m_audio.Run;

    public RecordingAudioDevice Device => m_audio.Device;

    public Camera Camera { get; }

    /// <summary>Opens the pop-up as the gear does and runs through its intro.</summary>
    public PopUpSettings Open()
    {
        var popUp = PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_NAME)!;
        Run.StepSeconds(0.5f);
        return popUp;
    }

    /// <summary>Taps a point of the 1080 x 1920 canvas and runs until a switch has slid.</summary>
    public void Tap(Vector2 at)
    {
        Run.Tap(at.X, at.Y);
        Run.StepSeconds(0.5f);
    }

    /// <summary>The names of the clips started on the device since <paramref name="from"/> voices.</summary>
    public string[] ClipsSince(int from) => Device.Voices.Skip(from).Select(v => v.Clip.Name).ToArray();

    public void Dispose() => m_audio.Dispose();
}
