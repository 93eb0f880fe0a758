using System.Numerics;
using VTGameplay;
using static VTGameplay.GhostManager;

namespace Game.Tests.Toolkit.Ghosts;

/// <summary>Ghost files placed where the game looks for them, and runs to put in them.</summary>
internal static class GhostFixtures
{
    public static string GhostFolder(string root) => Path.Combine(root, "Resources", "GhostData");

    /// <summary>Writes Resources/GhostData/&lt;name&gt;.bytes under a content root or a data dir.</summary>
    public static void Place(string root, string name, byte[] bytes)
    {
        Directory.CreateDirectory(GhostFolder(root));
        File.WriteAllBytes(Path.Combine(GhostFolder(root), name + FILE_EXTENSION), bytes);
    }

    public static void Place(string root, string name, GhostData data) =>
        Place(root, name, GhostFile.Encode(data.m_recordingTime, data.m_frameRate, data.m_frames));

    /// <summary>A run at the given frame rate whose frame k lies at (x(k), k, 0), turned k tenths of a radian about z, with the given event bits.</summary>
    public static GhostData Run(float frameRate, int frameCount, Func<int, float> x, Func<int, int>? events = null)
    {
        var frames = new Frame[frameCount];
        for (var k = 0; k < frameCount; k++)
        {
            frames[k] = new Frame(new Vector3(x(k), k, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * k), events?.Invoke(k) ?? 0);
        }
        return new GhostData("Test", frameCount / frameRate, frameRate, frames);
    }
}

/// <summary>A controller that keeps what the ghost player tells it.</summary>
internal sealed class RecordingController : IGhostPlayerInterface
{
    public float Factor { get; set; } = 1f;

    public bool Moving { get; set; } = true;

    public List<(Vector3 Position, Quaternion Rotation)> Poses { get; } = [];

    /// <summary>Each replayed action with the number of poses set before it.</summary>
    public List<(int Code, int PosesBefore)> Events { get; } = [];

    public int Finishes { get; private set; }

    public int FactorReads { get; private set; }

    public Vector3 LastPosition => Poses[^1].Position;

    public void SetRecordData(Vector3 position, Quaternion rotation) => Poses.Add((position, rotation));

    public void TriggerEvent(int recordedEvent) => Events.Add((recordedEvent, Poses.Count));

    public void Finish() => Finishes++;

    public bool IsMoving() => Moving;

    public float RubberbandingValue()
    {
        FactorReads++;
        return Factor;
    }
}
