using System.Text.Json;

namespace Engine.Core;

/// <summary>Reads one value of a module's own type from content JSON; null, with the problem, when the JSON does not fit.</summary>
internal delegate object? ContentConverter(JsonElement json, out string? problem);

/// <summary>
/// The value types that modules above Core teach the content loader to read. The host registers
/// them once, before any content can load, so the table is only read while content loads.
/// </summary>
internal static class ContentConverters
{
    private static readonly Dictionary<Type, ContentConverter> m_byType = new();

    // A second converter for one type is a programming fault, so Add throws.
    public static void Register(Type type, ContentConverter converter) => m_byType.Add(type, converter);

    public static bool TryGet(Type type, out ContentConverter converter) => m_byType.TryGetValue(type, out converter!);

    public static string Mismatch(string expected, JsonElement json) => $"expected {expected}, found {ContentJson.KindOf(json)}";
}
