/*
 * Holds the level, stage and state of one stage event, fixed at construction, and writes them into
 * the JSON object its caller has opened.
 */
using System.Text.Json;

namespace VTAnalytics;

/// <summary>A stage started, was completed or failed; sent beside each progression event.</summary>
public sealed class GameLevelProgressSchema : BaseSchema
{
    public enum ProgressState
    {
        START = 0,
        COMPLETE = 1,
        FAIL = 2,
    }

    public GameLevelProgressSchema(int level, int stage, ProgressState progressState)
    {
        Level = level;
        Stage = stage;
        State = progressState;
    }

    public int Level { get; }

    public int Stage { get; }

    public ProgressState State { get; }

    internal override void WriteFields(Utf8JsonWriter writer)
    {
        writer.WriteNumber("level", Level);
        writer.WriteNumber("stage", Stage);
        // Goes out as the member's name, "FAIL" and not 2, so renaming a member changes the
        // output.
        writer.WriteString("progressState", State.ToString());
    }
}
