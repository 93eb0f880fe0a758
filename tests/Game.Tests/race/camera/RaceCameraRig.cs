/*
 * Builds a temporary content folder from the shipped camera template and a generated scene, loads
 * that scene in a Scenario and offers the resulting cameras to a test. The constructor works in a
 * fixed order: content files, then the run, then the scene, then the lookups that fill the
 * properties. The public constants are written into the scene text, so a test can compare against
 * the same numbers. Static helpers make further objects, such as a target or a competing camera.
 */
using System.Globalization;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;

namespace Game.Tests.Race.Camera;

/// <summary>
/// A run of a scene that places the shipped race cameras and, on a game manager's object, a camera
/// manager wired to them as the game's first scene wires it.
/// </summary>
internal sealed class RaceCameraRig : IDisposable
{
    /// <summary>
    /// Serves three times: as the shipped file's path below the resources folder, as the resource
    /// name in the temporary content and as the template name in the scene.
    /// </summary>
    public const string CAMERAS = "Prefabs/Race/Cameras";
    public const float SPIKES_IN_DISTANCE = 8.5f;
    public const float SPIKES_OUT_DISTANCE = 10f;
    public const float ZOOM_SECONDS = 0.5f;
    public const int MAX_PRIORITY = 20;
    public const int MIN_PRIORITY = 10;

    private const string SCENE = "Race";

    private readonly TempContent m_content = new();

    /// <summary>
    /// A given managerFields replaces the whole body of the manager's "fields" object, so it has to
    /// name each field the test needs; null gives both zooms 0.5 seconds.
    /// </summary>
    public RaceCameraRig(string? managerFields = null, bool allowLoggedErrors = false)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Resources", CAMERAS + ".json");
        m_content.Resource(CAMERAS, File.ReadAllText(shipped));
        var scenes = Directory.CreateDirectory(Path.Combine(m_content.Root, "Scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, SCENE + ".json"), $$"""
            {
              "objects": [
                { "name": "Cameras", "template": "{{CAMERAS}}" },
                { "name": "GameManager", "components": [ { "type": "CameraManager", "fields": { {{managerFields ?? MANAGER_FIELDS}} } } ] }
              ]
            }
            """);
        Run = new Scenario(m_content.Root) { AllowLoggedErrors = allowLoggedErrors };
        Run.Host.Scenes.LoadScene(SCENE);
        Run.Step(2);
        Manager = EngineObject.FindObjectOfType<CameraManager>()!;
        // Index 0 relies on "Cameras" being the first entry of the scene's objects; putting
        // another object before it would break the lookups below.
        var cameras = Run.Host.Scenes.GetSceneByName(SCENE)!.RootTransforms[0];
        Camera = cameras.Find("Main Camera")!.GameObject.GetComponent<Engine.Rendering.Camera>()!;
        Brain = Camera.GetComponent<CameraBrain>()!;
        Player = cameras.Find("vcPlayer")!.GameObject.GetComponent<VirtualCamera>()!;
        Alternative = cameras.Find("vcAlternative")!.GameObject.GetComponent<VirtualCamera>()!;
    }

    /// <summary>The manager's fields as the first scene sets them.</summary>
    public static readonly string MANAGER_FIELDS = ManagerFields(ZOOM_SECONDS, ZOOM_SECONDS);

    /// <summary>
    /// Returns JSON members without enclosing braces, because the scene text supplies those. The
    /// invariant culture keeps 8.5 from being written as "8,5" on some machines, which would not
    /// parse.
    /// </summary>
    public static string ManagerFields(float spikesInSeconds, float spikesOutSeconds) => string.Create(CultureInfo.InvariantCulture, $$"""
        "m_vcPlayer": { "m_camera": { "ref": "Cameras/vcPlayer" }, "m_maxPriority": {{MAX_PRIORITY}}, "m_minPriority": {{MIN_PRIORITY}} },
        "m_vcAlternative": { "m_camera": { "ref": "Cameras/vcAlternative" }, "m_maxPriority": {{MAX_PRIORITY}}, "m_minPriority": {{MIN_PRIORITY}} },
        "m_spikesIn": { "m_zoom": "ZoomIn", "m_distance": {{SPIKES_IN_DISTANCE}}, "m_time": {{spikesInSeconds}} },
        "m_spikesOut": { "m_zoom": "ZoomOut", "m_distance": {{SPIKES_OUT_DISTANCE}}, "m_time": {{spikesOutSeconds}} }
        """);

    public Scenario Run { get; }

    public CameraManager Manager { get; }

    public Engine.Rendering.Camera Camera { get; }

    public CameraBrain Brain { get; }

    public VirtualCamera Player { get; }

    public VirtualCamera Alternative { get; }

    public FramingTransposer PlayerFraming => Player.FramingTransposer!;

    public FramingTransposer AlternativeFraming => Alternative.FramingTransposer!;

    /// <summary>A ball-like target standing at the given point.</summary>
    public static Transform Ball(float x, float y)
    {
        var ball = new GameObject("SpikeBall") { Tag = "Player" };
        ball.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        return ball.Transform;
    }

    /// <summary>A trunk's own camera, resting below the race cameras.</summary>
    public static VirtualCamera TrunkCamera()
    {
        var trunk = new GameObject("vcTrunk").AddComponent<VirtualCamera>();
        // Below both priorities a race camera is given, 10 and 20, so a test has to raise it
        // before it can outrank them.
        trunk.Priority = 0;
        return trunk;
    }

    /// <summary>Where a world point shows on the screen, in pixels from the top left.</summary>
    public System.Numerics.Vector2 OnScreen(Transform target) =>
        Camera.WorldToScreenPoint(new System.Numerics.Vector2(target.Position.X, target.Position.Y));

    public void Dispose()
    {
        // Reverse order of construction: the run ends before the content folder it was opened on
        // is disposed.
        Run.Dispose();
        m_content.Dispose();
    }
}
