/*
 * Lets content JSON name a font: ReadFont, registered for FontHandle, turns a name into a handle
 * or returns null with a problem text.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>How content files write the rendering module's values.</summary>
internal static class RenderingContent
{
    public static void RegisterConverters() => ContentConverters.Register(typeof(FontHandle), ReadFont);

    // Fonts as "regular" or "bold".
    private static object? ReadFont(JsonElement json, out string? problem)
    {
        problem = null;
        // Non-strings become null and reach the default case, since GetString would throw on a
        // number; matching is case-sensitive, so "Bold" is a mismatch.
        switch (json.ValueKind == JsonValueKind.String ? json.GetString() : null)
        {
            case "regular":
                return FontHandle.DEFAULT;
            case "bold":
                return FontHandle.DEFAULT_BOLD;
            default:
                problem = ContentConverters.Mismatch("\"regular\" or \"bold\"", json);
                return null;
        }
    }
}
