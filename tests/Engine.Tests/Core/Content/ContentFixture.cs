/*
 * Gives a test a running GameHost over a fresh temporary content folder and collects what the
 * engine logs. Tests write files, load them through the static Resources or SceneManager, then
 * query Errors and Warnings. Dispose the fixture at the end of the test, since it holds a log
 * subscription and a folder on disk.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core.Content;

/// <summary>An engine over a content folder of its own, with the log captured; deleted on dispose.</summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly List<LogMessage> m_log = new();

    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "spikeroll-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Subscribed before the host is built, so messages logged during its start-up are captured
        // too.
        EngineLog.MessageLogged += m_log.Add;
        ContentProbe.Calls.Clear();
        Host = new GameHost(new GameHostOptions { ContentRoot = Root, ContentAssemblies = [typeof(ContentFixture).Assembly] });
    }

    public string Root { get; }

    public GameHost Host { get; }

    public IEnumerable<string> Errors => Messages(LogType.Error);

    public IEnumerable<string> Warnings => Messages(LogType.Warning);

    /// <summary>Writes content/&lt;relativePath&gt;, e.g. "Resources/Prefabs/Ball.json".</summary>
    public void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Turns a null load into a test failure that quotes the logged errors, so the cause shows in
    /// the test output.
    /// </summary>
    public Template LoadTemplate(string path) =>
        Resources.Load<Template>(path) ?? throw new Xunit.Sdk.XunitException($"template '{path}' did not load: {string.Join(" | ", Errors)}");

    /// <summary>The one error that contains every fragment.</summary>
    public string SingleError(params string[] fragments) =>
        Assert.Single(Errors, error => fragments.All(fragment => error.Contains(fragment, StringComparison.Ordinal)));

    public void AssertNoErrors() => Assert.Empty(Errors);

    public void RunFrame() => Host.RunFrame(1.0 / 60.0);

    /// <summary>
    /// The host goes first, while its messages are still captured and its folder still exists. The
    /// second m_log.Add delegate equals the first by target and method, so the removal works.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        EngineLog.MessageLogged -= m_log.Add;
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Evaluated lazily over the live log: each enumeration sees the messages logged up to then.
    /// </summary>
    private IEnumerable<string> Messages(LogType type)
    {
        foreach (var message in m_log)
        {
            if (message.Type == type)
            {
                yield return message.Text;
            }
        }
    }
}
