using Engine.Hosting;

namespace DevScenes;

/// <summary>
/// The developer scenes, in one list that the host registration, the command line's help and the
/// README follow. A scene with a builder is made in code; the others are content scenes of that name.
/// </summary>
public static class DeveloperScenes
{
    public sealed record Entry(string Name, string Purpose, Action? Build);

    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new(PlaygroundScene.SCENE_NAME, "the real ball, trunk and glass on a short course, where feel is tuned", null),
        new(RenderGallery.SCENE_NAME, "every kind of renderer, text and particles", RenderGallery.Build),
        new("UIGallery", "buttons, rich text and layout", null),
        new("TouchGallery", "the touch controls on one finger: touch area, drag and joystick, swipes, a steered puck and the pop-up-aware finger", null),
        new("RewardsGallery", "the cosmetic-unlock and ball-reward pop-ups and a prize box", null),
        new(CaptureScene.SCENE_NAME, "a short track for promotional footage whose animations play only while the finger is held, ending on the level-complete panel", CaptureScene.Build),
        new("WidgetsGallery", "the gem counter, experience bar and score widgets with buttons that drive them", null),
    };

    /// <summary>The scene names, comma separated, for help texts.</summary>
    public static string Names => string.Join(", ", All.Select(static scene => scene.Name));

    /// <summary>Makes the code-built scenes loadable by name on this host.</summary>
    public static void Register(GameHost host)
    {
        foreach (var scene in All)
        {
            if (scene.Build != null)
            {
                host.Scenes.Register(scene.Name, scene.Build);
            }
        }
    }
}
