using System.Reflection;
using System.Text.Json;

namespace App.Running;

/// <summary>
/// While the window opens (a few hundred milliseconds spent waiting on the display), a pool thread
/// loads the types and code that building the first scene needs, so the main thread finds them
/// ready. It only reads: loaded types and compiled code are shared by every thread, and nothing
/// the run keeps is made here.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin(IReadOnlyList<Assembly> contentAssemblies) =>
        ThreadPool.UnsafeQueueUserWorkItem(_ => WarmUp(contentAssemblies), null);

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
            // The window's texts are bold, and finding the face starts fontconfig.
            Rendering.SystemFontFiles.Find(bold: true);
            using var json = JsonDocument.Parse("{ \"a\": [1, 2.5, \"b\"], // c\n \"d\": { \"e\": true, }, }",
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception exception) when (exception is ReflectionTypeLoadException or JsonException)
        {
            // Only a head start: the main thread loads the same and reports what fails.
        }
    }
}
