using System.Text.Json;

namespace VTAnalytics;

/// <summary>Sent once per installation, at the first frame of the first launch.</summary>
public sealed class PlayerCreatedSchema : BaseSchema
{
    public PlayerCreatedSchema(int firstSessionTimeStamp)
    {
        FirstSessionTimeStamp = firstSessionTimeStamp;
    }

    public int FirstSessionTimeStamp { get; }

    internal override void WriteFields(Utf8JsonWriter writer) => writer.WriteNumber("firstSessionTimeStamp", FirstSessionTimeStamp);
}
