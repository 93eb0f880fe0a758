using Engine.Core;
using Engine.Physics2D;

namespace Spikeroll.TestSupport;

/// <summary>
/// Makes a run's kinematic trigger scan query every kinematic body at every step, skipping none,
/// so that what a race hears with its shortcuts can be compared with what it hears without them.
/// </summary>
public static class KinematicTriggerScans
{
    public static void QueryEveryBody(EngineRun run) => PhysicsWorld2D.Of(run).Contacts.KinematicScan.ScansEveryBody = true;
}
