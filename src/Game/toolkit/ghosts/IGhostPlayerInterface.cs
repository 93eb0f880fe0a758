using System.Numerics;

namespace VTGameplay;

/// <summary>What a <see cref="GhostPlayer"/> drives: the body that follows a recorded run.</summary>
public interface IGhostPlayerInterface
{
    /// <summary>The replayed pose of this physics step.</summary>
    void SetRecordData(Vector3 position, Quaternion rotation);

    /// <summary>A recorded action code (a bit number of the frame's event set).</summary>
    void TriggerEvent(int recordedEvent);

    /// <summary>The recording has run out.</summary>
    void Finish();

    bool IsMoving();

    /// <summary>The factor on the playback clock while rubber banding is on.</summary>
    float RubberbandingValue();
}
