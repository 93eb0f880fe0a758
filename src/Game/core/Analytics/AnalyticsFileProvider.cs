using System.Buffers;
using System.Text.Json;
using Engine.Core;
using Engine.Core.Files;
using Engine.Prefs;

namespace VTAnalytics;

/// <summary>
/// Appends every send to analytics.jsonl in the data dir, one JSON object a line. Each line
/// reaches the OS in a single write as soon as it is sent, so a killed process loses at most
/// the line being written. Without a data dir, or after an IO error (logged once), it is not ready.
/// </summary>
public sealed class AnalyticsFileProvider : AnalyticsProviderBase, IDisposable
{
    public const string NAME = "AnalyticsFile";
    public const string FILE_NAME = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> m_line = new(256);
    private readonly Utf8JsonWriter m_writer;
    private readonly string? m_path;
    private FileStream? m_stream;

    public AnalyticsFileProvider(string? dataDir) : base(NAME)
    {
        m_writer = new Utf8JsonWriter(m_line);
        if (dataDir == null)
        {
            EngineLog.Log("Analytics: no data folder, sends are not recorded.");
            return;
        }
        m_path = Path.Combine(dataDir, FILE_NAME);
        try
        {
            Directory.CreateDirectory(dataDir);
            if (!MoveAsideUnlessRegular(m_path))
            {
                return;
            }
            m_stream = OpenForAppend(m_path);
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            EngineLog.Error($"Analytics: cannot open {m_path}: {exception.Message}; sends are not recorded.");
        }
    }

    public override bool IsReady => m_stream != null;

    public override void LogEvent(string eventName, IReadOnlyList<AnalyticsHandler.Param>? parameters)
    {
        if (m_stream == null)
        {
            return;
        }
        var writer = BeginLine("event");
        writer.WriteString("name", eventName);
        writer.WriteStartArray("params");
        if (parameters != null)
        {
            for (int i = 0; i < parameters.Count; i++)
            {
                WriteParam(writer, parameters[i]);
            }
        }
        writer.WriteEndArray();
        EndLine();
    }

    public override void LogProgression(int levelNumber, int stageNumber, AnalyticsHandler.ProgressPhase progressPhase,
        AnalyticsHandler.ProgressState progressState, int score)
    {
        if (m_stream == null)
        {
            return;
        }
        var writer = BeginLine("progression");
        writer.WriteNumber("level", levelNumber);
        writer.WriteNumber("stage", stageNumber);
        writer.WriteString("phase", progressPhase.ToString());
        writer.WriteString("state", progressState.ToString());
        writer.WriteNumber("score", score);
        EndLine();
    }

    /// <summary>Recorded as a named event without parameters.</summary>
    public override void LogAdvertEvent(string eventName) => LogEvent(eventName, null);

    public override void LogSchema(BaseSchema schema)
    {
        if (m_stream == null)
        {
            return;
        }
        var writer = BeginLine("schema");
        writer.WriteString("schema", schema.GetType().Name);
        schema.WriteFields(writer);
        EndLine();
    }

    public void Dispose()
    {
        m_stream?.Dispose();
        m_stream = null;
        m_writer.Dispose();
    }

    // A link planted under the file's name would have the lines appended wherever it points.
    private static bool MoveAsideUnlessRegular(string path)
    {
        var kind = DataFile.KindOf(path);
        if (kind is DataFileKind.Missing or DataFileKind.Regular)
        {
            return true;
        }
        string? keptAs = BadDataKeeper.MoveAside(path);
        if (keptAs == null)
        {
            EngineLog.Error($"Analytics: {path} is not a regular file ({DataFile.Describe(kind)}) and could not be moved aside; "
                + "sends are not recorded.");
            return false;
        }
        EngineLog.Error($"Analytics: {path} was not a regular file ({DataFile.Describe(kind)}); it is kept as '{keptAs}' "
            + "and a new file is started.");
        return true;
    }

    private static FileStream OpenForAppend(string path)
    {
        // Opened for reading too, only to look at the last byte: a run that was killed mid-line
        // leaves a fragment without its newline, and the next line must not be glued onto it.
        // Unbuffered, so every line goes to the OS in one write.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        try
        {
            long length = stream.Length;
            if (length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                bool torn = stream.ReadByte() != '\n';
                stream.Seek(0, SeekOrigin.End);
                if (torn)
                {
                    EngineLog.Warning($"Analytics: {path} ends in an unfinished line from an earlier run; it is left as it is.");
                    stream.Write("\n"u8);
                }
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private Utf8JsonWriter BeginLine(string kind)
    {
        // Anything left of a line that failed half-way is discarded here, never written.
        m_line.ResetWrittenCount();
        m_writer.Reset();
        m_writer.WriteStartObject();
        m_writer.WriteString("kind", kind);
        return m_writer;
    }

    private void EndLine()
    {
        m_writer.WriteEndObject();
        m_writer.Flush();
        m_line.Write("\n"u8);
        try
        {
            m_stream!.Write(m_line.WrittenSpan);
            m_stream.Flush();
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            EngineLog.Error($"Analytics: cannot write {m_path}: {exception.Message}; further sends are not recorded.");
            m_stream!.Dispose();
            m_stream = null;
        }
    }

    private static void WriteParam(Utf8JsonWriter writer, in AnalyticsHandler.Param parameter)
    {
        writer.WriteStartObject();
        writer.WriteString("name", parameter.Name);
        switch (parameter.Kind)
        {
            case AnalyticsHandler.Param.ValueKind.INT:
            case AnalyticsHandler.Param.ValueKind.LONG:
                writer.WriteNumber("value", parameter.NumberValue);
                break;
            case AnalyticsHandler.Param.ValueKind.BOOL:
                writer.WriteBoolean("value", parameter.BoolValue);
                break;
            default:
                writer.WriteString("value", parameter.TextValue);
                break;
        }
        writer.WriteEndObject();
    }

    private static bool IsFileError(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
