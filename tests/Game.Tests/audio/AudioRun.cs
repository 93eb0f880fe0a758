using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Audio;
using Spikeroll.TestSupport;
using VTAudio;
using VTCore;

namespace Game.Tests.Audio;

/// <summary>
/// A run whose first scene is the shipped first scene's bootstrap object alone (no game manager),
/// over the shipped audio content, playing into a recording device.
/// </summary>
internal sealed class AudioRun : IDisposable
{
    private const string SCENE = "Boot";

    private static readonly string SHIPPED_CONTENT = new Engine.Core.GameHostOptions().ContentRoot;

    private readonly TempContent m_content = new();

    public AudioRun()
    {
        try
        {
            CopyFolder(Path.Combine(SHIPPED_CONTENT, "Resources", "Audio"), Path.Combine(m_content.Root, "Resources", "Audio"));
            WriteBootScene(Path.Combine(m_content.Root, "Scenes", SCENE + ".json"));
            Run = new Scenario(contentRoot: m_content.Root);
        }
        catch
        {
            m_content.Dispose();
            throw;
        }
        AudioOutput.Use(Run.Host, Device);
        Run.Host.Scenes.LoadScene(SCENE);
        Run.Step();
    }

    public Scenario Run { get; }

    public RecordingAudioDevice Device { get; } = new();

    public AudioManager Manager => Canopy.Audio.Manager!;

    public AudioSoundList Sounds => Manager.AudioSoundList!;

    public void Dispose()
    {
        try
        {
            Run.Dispose();
        }
        finally
        {
            m_content.Dispose();
        }
    }

    private static void WriteBootScene(string file)
    {
        var main = JsonNode.Parse(File.ReadAllText(Path.Combine(SHIPPED_CONTENT, "Scenes", "Main.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var bootstrap = main["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Bootstrap")!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, new JsonObject { ["objects"] = new JsonArray(bootstrap.DeepClone()) }.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
