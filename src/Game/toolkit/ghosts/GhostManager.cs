using System.Numerics;
using Engine.Core;
using Engine.Core.Files;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Records a ball's run as a ghost and hands out the recorded runs of a level. A recording samples
/// position, rotation and actions on an exact 1 / frame rate grid and is written under the level's id
/// and the next free number; at each level load the level's files are shuffled, and each race takes
/// the next one, wrapping round.
/// </summary>
public sealed class GhostManager : MonoSingleton<GhostManager>
{
    public const string FILE_EXTENSION = ".bytes";
    public const string STORE_PATH = "GhostData/";
    public const string RECORDING_FILE_NAME = "Track";
    public const int FRAME_SIZE = 8;

    // Far beyond any run (18 hours at 30 frames a second): a larger file is damaged, and is not read into memory.
    private const int MAX_FILE_BYTES = 64 * 1024 * 1024;

    private float m_frameRate = 30f;
    private bool m_useRubberBandingOnPlay;

    private bool m_record;
    private readonly List<int> m_pendingEvents = new();
    private readonly List<Frame> m_ghostDataList = new();
    private float m_nextFrameTime;
    private float m_frameDuration;
    private Frame m_lastRecordedPosition;
    private float m_lastRecordedPositionTime;
    private float m_finishingTime = -1f;
    private float m_recordingStartTime;
    private string[] m_randomisedFileNames = Array.Empty<string>();
    private int m_nextRandomFileNameIndex;

    /// <summary>One sample of a run: pose and the bit set of the actions recorded since the last sample.</summary>
    public readonly record struct Frame
    {
        public readonly Vector3 position;
        public readonly Quaternion rotation;
        public readonly int frameEvent;

        public Frame(Vector3 position, Quaternion rotation, int frameEvent)
        {
            this.position = position;
            this.rotation = rotation;
            this.frameEvent = frameEvent;
        }
    }

    /// <summary>A recorded run as its file holds it.</summary>
    public sealed class GhostData
    {
        public readonly string m_fileName;
        public readonly float m_recordingTime;
        public readonly float m_frameRate;
        public readonly Frame[] m_frames;

        public GhostData(string fileName, float recordingTime, float frameRate, Frame[] frames)
        {
            m_fileName = fileName;
            m_recordingTime = recordingTime;
            m_frameRate = frameRate;
            m_frames = frames;
        }
    }

    /// <summary>Whether opponents replay with rubber banding.</summary>
    public static bool RubberBandingOnPlay => Instance.m_useRubberBandingOnPlay;

    public override void Init() => m_record = false;

    public static string GhostFileName(string? id, int ghostNum)
    {
        var name = RECORDING_FILE_NAME + "_l" + id + "_g" + ghostNum;
        EngineLog.Debug("Ghost file name: " + name);
        return name;
    }

    public void StartRecording(Vector3 pos, Quaternion rot)
    {
        if (!(m_frameRate > 0f) || !float.IsFinite(m_frameRate))
        {
            EngineLog.Error($"Ghost recording needs a positive frame rate, not {m_frameRate}; nothing is recorded.");
            return;
        }
        m_ghostDataList.Clear();
        m_pendingEvents.Clear();
        m_frameDuration = 1f / m_frameRate;
        var now = Now;
        m_lastRecordedPositionTime = now;
        m_lastRecordedPosition = new Frame(pos, rot, 0);
        m_ghostDataList.Add(m_lastRecordedPosition);
        m_record = true;
        m_nextFrameTime = now + m_frameDuration;
        m_recordingStartTime = now;
    }

    /// <summary>Called every physics step of the recording ball; writes the grid frames passed since the last call.</summary>
    public void Record(Vector3 pos, Quaternion targetRotation)
    {
        if (!m_record)
        {
            return;
        }
        var now = Now;
        var lastTime = m_lastRecordedPositionTime;
        while (m_nextFrameTime <= now)
        {
            var f = (m_nextFrameTime - lastTime) / (now - lastTime);
            m_ghostDataList.Add(new Frame(
                Vector3.Lerp(m_lastRecordedPosition.position, pos, f),
                Quaternion.Lerp(m_lastRecordedPosition.rotation, targetRotation, f),
                TakePendingEvents()));
            m_nextFrameTime += m_frameDuration;
        }
        m_lastRecordedPosition = new Frame(pos, targetRotation, 0);
        m_lastRecordedPositionTime = now;
    }

    public void RecordEvent(int recordedEvent) => m_pendingEvents.Add(recordedEvent);

    /// <summary>Ends the recording and writes it under the level's next free number in the data folder.</summary>
    public void FinishRecording(string? id)
    {
        if (!m_record)
        {
            EngineLog.Warning($"Ghost recording of level '{id}' finished, but nothing was being recorded.");
            return;
        }
        m_record = false;
        m_finishingTime = Now - m_recordingStartTime;
        Save(NextFileName(id));
    }

    /// <summary>Finds the level's files and shuffles their names; races then take them in that order.</summary>
    public void BuildRandomisedListOfFilenamesForLevel(string? id)
    {
        var count = FileCount(id);
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = GhostFileName(id, i);
        }
        for (var i = count; i >= 2; i--)
        {
            var j = GameRandom.Range(0, i);
            (names[i - 1], names[j]) = (names[j], names[i - 1]);
        }
        m_randomisedFileNames = names;
        m_nextRandomFileNameIndex = 0;
    }

    /// <summary>The next run of the shuffled list, or null when the level has none or its file cannot be read.</summary>
    public GhostData? LoadRandomGhostData()
    {
        if (m_randomisedFileNames.Length == 0)
        {
            return null;
        }
        var fileName = m_randomisedFileNames[m_nextRandomFileNameIndex];
        m_nextRandomFileNameIndex = (m_nextRandomFileNameIndex + 1) % m_randomisedFileNames.Length;
        return LoadGhostData(fileName);
    }

    /// <summary>The named run, or null after logging why it cannot be read.</summary>
    public GhostData? LoadGhostData(string fileName)
    {
        var path = STORE_PATH + fileName + FILE_EXTENSION;
        var file = ResourceBytes.Find(path);
        if (file == null)
        {
            EngineLog.Error($"Ghost '{path}': there is no such resource.\n Cannot open file.");
            return null;
        }
        byte[]? bytes;
        string? refusal;
        try
        {
            // Only a regular file is opened: a FIFO under a ghost's name would block the race start.
            bytes = DataFile.ReadRegular(file, MAX_FILE_BYTES, out refusal);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Ghost '{path}': {exception.Message}\n Cannot open file.");
            return null;
        }
        if (bytes == null)
        {
            EngineLog.Error($"Ghost '{path}': {refusal}.\n Cannot read from file.");
            return null;
        }
        var data = GhostFile.Decode(bytes, fileName, out var error);
        if (data == null)
        {
            EngineLog.Error($"Ghost '{path}': {error}.\n Cannot read from file.");
        }
        return data;
    }

    /// <summary>How many files the level has: the first number, counting from 0, with no file.</summary>
    public int FileCount(string? id)
    {
        var k = 0;
        while (Exists(GhostFileName(id, k)))
        {
            k++;
        }
        return k;
    }

    public string NextFileName(string? id) => GhostFileName(id, FileCount(id));

    // Scaled game time; inside a physics step, the physics clock, so samples of several steps in one frame keep their own times.
    private static float Now => Time.ElapsedTime;

    private static bool Exists(string fileName)
    {
        var path = STORE_PATH + fileName + FILE_EXTENSION;
        EngineLog.Debug("Ghost file probe: " + path);
        return ResourceBytes.Find(path) != null;
    }

    private int TakePendingEvents()
    {
        var bits = 0;
        foreach (var code in m_pendingEvents)
        {
            bits |= 1 << (code & 31);
        }
        m_pendingEvents.Clear();
        return bits;
    }

    // Written beside its final name and moved there once complete, so a failed write leaves no torn ghost.
    private void Save(string fileName)
    {
        var path = STORE_PATH + fileName + FILE_EXTENSION;
        var file = ResourceBytes.InDataFolder(path);
        if (file == null)
        {
            var why = Application.PersistentDataPath == null ? "this run keeps no files" : "the name leaves the resource folder";
            EngineLog.Error($"Ghost '{path}': {why}.\n Cannot create file.");
            return;
        }
        var bytes = GhostFile.Encode(m_finishingTime, m_frameRate, m_ghostDataList);
        var temporary = file + ".tmp";
        FileStream stream;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            stream = DataFile.CreateFresh(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Ghost '{path}': {exception.Message}\n Cannot create file.");
            return;
        }
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, file, overwrite: false);
            EngineLog.Debug($"Ghost recorded: {file} ({m_ghostDataList.Count} frames, {m_finishingTime} s)");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Ghost '{path}': {exception.Message}\n Cannot write to file.");
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not remove the unfinished ghost file {file}: {exception.Message}");
        }
    }
}
