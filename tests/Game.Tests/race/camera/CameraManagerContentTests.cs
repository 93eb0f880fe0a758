/*
 * Checks the camera manager against its content: the shipped template as it is, and rigs with
 * parts missing or settings changed. The template must load without warnings and with one live
 * camera. Rigs built with allowLoggedErrors collect the messages in ExpectedErrors, and the tests
 * look there for the reason given. The last test covers zooms that overlap.
 */
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using static Game.Tests.Race.Camera.RaceCameraRig;

namespace Game.Tests.Race.Camera;

public sealed class CameraManagerContentTests
{
    [Fact]
    public void TheShippedTemplateLoadsCleanlyWithItsSkyAndOneLiveRaceCamera()
    {
        using var run = new Scenario();
        var cameras = Resources.Load<Template>(CAMERAS)!.Instantiate();
        run.Step();

        var camera = cameras.Transform.Find("Main Camera")!.GameObject;
        Assert.Same(camera.GetComponent<Engine.Rendering.Camera>(), Engine.Rendering.Camera.Main);
        Assert.NotNull(camera.GetComponent<SkyGradient>());
        // The brain has chosen a camera after a single step and without a player to follow.
        Assert.NotNull(camera.GetComponent<Engine.Cameras.CameraBrain>()!.ActiveVirtualCamera);
        Assert.DoesNotContain(run.Messages, m => m.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }

    [Fact]
    public void AManagerWithoutItsCamerasLogsWhyAndKeepsRunning()
    {
        // Only the resting distance is given, so the camera references are absent. The calls below
        // must log and return without throwing.
        using var rig = new RaceCameraRig(managerFields: """ "m_spikesOut": { "m_distance": 10 } """, allowLoggedErrors: true);

        rig.Manager.FollowPlayer(Ball(0f, 0f));
        rig.Manager.ChangeToVCTrunkRotator();
        rig.Manager.ChangeToVCPlayerCamera();
        rig.Manager.ZoomIn();
        rig.Run.Step();

        Assert.Contains(rig.Run.ExpectedErrors, m => m.Text.Contains("no virtual camera set"));
        Assert.Contains(rig.Run.ExpectedErrors, m => m.Text.Contains("no framing transposer"));
        // The distance of 10 is valid, so that complaint must not appear among the others.
        Assert.DoesNotContain(rig.Run.ExpectedErrors, m => m.Text.Contains("resting camera distance"));
        Assert.False(rig.Manager.IsNormalCameraMaxPriority());
    }

    [Fact]
    public void AMissingRestingDistanceIsReported()
    {
        // A distance of 0 counts as missing. The replacement depends on the exact text in
        // MANAGER_FIELDS; if the wording there changes, nothing is replaced.
        using var rig = new RaceCameraRig(MANAGER_FIELDS.Replace($"\"m_distance\": {SPIKES_OUT_DISTANCE}", "\"m_distance\": 0"), allowLoggedErrors: true);
        Assert.Contains(rig.Run.ExpectedErrors, m => m.Text.Contains("resting camera distance"));
    }

    [Fact]
    public void ACameraWithoutFramingIgnoresDistanceAndScreenChanges()
    {
        using var rig = new RaceCameraRig();
        EngineObject.Destroy(rig.AlternativeFraming);
        // The step lets the destruction finish before InitializeCamera looks for the framing parts
        // again.
        rig.Run.Step();
        rig.Manager.InitializeCamera();
        // A value that is neither distance, so the zoom must really set it.
        rig.PlayerFraming.CameraDistance = 3f;

        rig.Manager.ChangeToVCPlayerCamera();
        rig.Manager.ZoomIn();
        rig.Run.StepSeconds(2f * ZOOM_SECONDS);

        Assert.Equal(SPIKES_IN_DISTANCE, rig.PlayerFraming.CameraDistance);
        Assert.Null(rig.Alternative.FramingTransposer);
    }

    [Fact]
    public void TheLatestZoomWinsEvenWhenAnEarlierOneWouldOutlastIt()
    {
        // A zoom-in takes 1 second and a zoom-out 0.25. Either zoom-in, if left running, would end
        // after the zoom-out and pull the distance back; waiting 1.5 seconds outlasts both.
        using var rig = new RaceCameraRig(ManagerFields(spikesInSeconds: 1f, spikesOutSeconds: 0.25f));
        rig.Manager.ZoomIn();
        rig.Run.Step(5);
        rig.Manager.ZoomIn();
        rig.Run.Step(5);
        rig.Manager.ZoomOut();
        rig.Run.StepSeconds(1.5f);

        Assert.Equal(SPIKES_OUT_DISTANCE, rig.PlayerFraming.CameraDistance);
        // The alternative camera stops at the last in-between value, hence the tolerance.
        Assert.Equal(SPIKES_OUT_DISTANCE, rig.AlternativeFraming.CameraDistance, 0.05f);
    }
}
