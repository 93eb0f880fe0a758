using App.CommandLine;
using App.Running;
using Engine.Input;
using Spikeroll.TestSupport;

namespace App.Tests.Running;

/// <summary>The real first scene played headless, as often as a test likes, in one data dir of its own.</summary>
public sealed class HeadlessGameRuns : IDisposable
{
    private readonly TempDataDir m_temp = new();

    public string DataDir => Path.Combine(m_temp.Path, "data");

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    /// <summary>Everything the runs logged.</summary>
    public StringWriter Log { get; } = new();

    public void Play(string script) =>
        HeadlessLoop.Run(new AppOptions { Headless = true, DataDir = DataDir, SceneName = "Main" }, InputScript.Parse(script), Log);

    public void Dispose() => m_temp.Dispose();
}
