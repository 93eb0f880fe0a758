using System.Text.Json;

namespace VTAnalytics;

/// <summary>
/// A typed analytics record. Complete when constructed (and, for some, after their setters);
/// <see cref="AnalyticsManager.AddEvent"/> sends it as it stands.
/// </summary>
public abstract class BaseSchema
{
    // Closed to this assembly: every record names its own fields, no reflection involved.
    private protected BaseSchema()
    {
    }

    /// <summary>Writes the record's fields, by their constructor names, into the open JSON object.</summary>
    internal abstract void WriteFields(Utf8JsonWriter writer);
}
