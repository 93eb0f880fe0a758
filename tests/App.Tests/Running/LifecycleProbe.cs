using Engine.Core;
using Engine.Hosting;

namespace App.Tests.Running;

/// <summary>Writes down the frames and application calls it receives, with the number of updates seen so far.</summary>
public sealed class LifecycleProbe : Component
{
    public List<string> Events { get; set; } = new();

    public int Updates { get; private set; }

    public const string SCENE = "Probe";

    /// <summary>Registers a code scene holding one probe that records into <paramref name="events"/>.</summary>
    public static void RegisterScene(GameHost host, List<string> events) =>
        host.Scenes.Register(SCENE, () => new GameObject("probe").AddComponent<LifecycleProbe>().Events = events);

    protected override void Update()
    {
        Updates++;
        if (Events.Count == 0 || !Events[^1].StartsWith("update", StringComparison.Ordinal))
        {
            Events.Add("update");
        }
        Events[^1] = $"update x{Updates}";
    }

    protected override void OnApplicationPause(bool pause) => Events.Add($"pause {pause} after {Updates}");

    protected override void OnApplicationQuit() => Events.Add($"quit after {Updates}");
}
