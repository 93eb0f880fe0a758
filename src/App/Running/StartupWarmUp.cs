using System.IO.Compression;
using System.Reflection;
using System.Text.Json;

namespace App.Running;

/// <summary>
/// While the window opens (a few hundred milliseconds spent waiting on the display), pool threads
/// load the types and code that building the first scene needs, so the main thread finds them
/// ready. They only read: loaded types and compiled code are shared by every thread, and nothing
/// the run keeps is made here.
/// </summary>
internal static class StartupWarmUp
{
    private static readonly JsonSerializerOptions m_serializerOptions = new() { IncludeFields = true };

    /// <summary>
    /// Loads the content's types and fields, warms the JSON reader and serializer, and rasterises the
    /// window's bold face, which the first frame's text asks for: its atlases take longer than
    /// anything else in that frame.
    /// </summary>
    public static void Begin(IReadOnlyList<Assembly> contentAssemblies)
    {
        ThreadPool.UnsafeQueueUserWorkItem(_ => PrepareBoldFace(), null);
        ThreadPool.UnsafeQueueUserWorkItem(_ => WarmUp(contentAssemblies), null);
    }

    private static void PrepareBoldFace()
    {
        // Finding the face starts fontconfig.
        if (Rendering.SystemFontFiles.Find(bold: true) is string path)
        {
            Rendering.FontFace.Prepare(path, Rendering.RaylibRenderDevice.FONT_BASE_SIZE);
        }
    }

    private static void WarmUp(IReadOnlyList<Assembly> contentAssemblies)
    {
        try
        {
            // The content binds fields by reflection, so each type's fields are read too.
            foreach (var assembly in contentAssemblies.Append(typeof(Engine.Core.EngineLog).Assembly))
            {
                foreach (var type in assembly.GetTypes())
                {
                    type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                }
            }
            typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.GetTypes();
            using var json = JsonDocument.Parse("{ \"a\": [1, 2.5, \"b\"], // c\n \"d\": { \"e\": true, }, }",
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The stored lists go through the serializer, whose first use builds its converters by reflection.
            var list = JsonSerializer.Deserialize<List<string>>(JsonSerializer.Serialize(new List<string> { "a" }, m_serializerOptions), m_serializerOptions);
            GC.KeepAlive(list);
            WarmUpGzip();
        }
        catch (Exception exception) when (exception is ReflectionTypeLoadException or JsonException or DllNotFoundException or InvalidDataException)
        {
            // Only a head start: the main thread loads the same and reports what fails.
        }
    }

    // The stored records are gzip: the first save (and, with a save on disk, the first load) would
    // load the native compressor and its code on the main thread.
    private static void WarmUpGzip()
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.WriteByte(1);
        }
        packed.Position = 0;
        using var unpacked = new GZipStream(packed, CompressionMode.Decompress);
        unpacked.ReadByte();
    }
}
