using Engine.Core;
using VTAudio;
using VTCore;

namespace Spikeroll.TestSupport;

/// <summary>Starts the core services in a scenario the way the game's first scene does.</summary>
public static class CoreServices
{
    /// <summary>A bootstrap object carrying the project's storage and audio interfaces.</summary>
    public static Bootstrap StartCoreServices(this Scenario scenario)
    {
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
