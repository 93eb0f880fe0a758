using Engine.Core;
using VTAudio;
using VTCore;

namespace Spikeroll.TestSupport;

/// <summary>Starts the core services in a scenario the way the game's first scene does.</summary>
public static class CoreServices
{
    public const string BOOTSTRAP_TEMPLATE = "Prefabs/Core/Bootstrap";

    /// <summary>
    /// The game's bootstrap template when the scenario's content has it (storage, and audio over the
    /// shipped mixer and sounds); otherwise a bare bootstrap object with the project's storage and an empty audio interface.
    /// </summary>
    public static Bootstrap StartCoreServices(this Scenario scenario)
    {
        if (File.Exists(Path.Combine(scenario.Host.Options.ContentRoot, "Resources", BOOTSTRAP_TEMPLATE + ".json")))
        {
            var template = Resources.Load<Template>(BOOTSTRAP_TEMPLATE)!;
            return template.Instantiate().GetComponent<Bootstrap>()!;
        }
        var bootstrap = new GameObject("Bootstrap");
        bootstrap.AddComponent<ProjectSaveDataInterface>();
        bootstrap.AddComponent<AudioInterface>();
        return bootstrap.AddComponent<Bootstrap>();
    }

    /// <summary>The scenario with its core services started; disposed again if starting them fails.</summary>
    public static Scenario WithCoreServices(this Scenario scenario)
    {
        try
        {
            scenario.StartCoreServices();
            return scenario;
        }
        catch
        {
            scenario.Dispose();
            throw;
        }
    }
}
