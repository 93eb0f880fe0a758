using System.Text.RegularExpressions;

namespace Engine.Tests;

/// <summary>
/// Which engine module names which, read from the source: a module is the first two parts of a
/// file's namespace (Engine.Core, Engine.UI, ...), and it names another by a using line or a
/// qualified name in the code.
/// </summary>
internal sealed partial class ModuleGraph
{
    private readonly SortedDictionary<string, SortedDictionary<string, string>> m_edges = new(StringComparer.Ordinal);

    /// <param name="files">Each file's path (for the report) and text.</param>
    public ModuleGraph(IEnumerable<(string Path, string Text)> files)
    {
        foreach (var (path, text) in files)
        {
            var declared = NamespaceLine().Match(text);
            if (!declared.Success)
            {
                continue;
            }
            var from = ModuleOf(declared.Groups[1].Value);
            var code = Comment().Replace(text, string.Empty);
            foreach (Match named in ModuleName().Matches(code))
            {
                var to = ModuleOf(named.Value);
                if (to != from)
                {
                    DependsOn(from).TryAdd(to, path);
                }
            }
        }
    }

    public static ModuleGraph ReadEngineSource()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var files = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(engine, f), File.ReadAllText(f)));
        return new ModuleGraph(files);
    }

    /// <summary>The modules a module names, each with one file that names it.</summary>
    public IReadOnlyDictionary<string, string> Dependencies(string module) =>
        m_edges.TryGetValue(module, out var to) ? to : new SortedDictionary<string, string>();

    /// <summary>A cycle as "A -> B (file) -> A (file)", or null when the modules depend one way.</summary>
    public string? FindCycle()
    {
        var state = new Dictionary<string, bool>(); // false while on the path, true when done
        var path = new List<string>();
        foreach (var start in m_edges.Keys)
        {
            var cycle = Visit(start, state, path);
            if (cycle != null)
            {
                return cycle;
            }
        }
        return null;
    }

    private string? Visit(string module, Dictionary<string, bool> state, List<string> path)
    {
        if (state.TryGetValue(module, out var done))
        {
            if (done)
            {
                return null;
            }
            var loop = path.Skip(path.IndexOf(module)).Append(module).ToList();
            return loop[0] + string.Concat(loop.Zip(loop.Skip(1), (a, b) => $" -> {b} ({m_edges[a][b]})"));
        }
        state[module] = false;
        path.Add(module);
        foreach (var next in Dependencies(module).Keys)
        {
            var cycle = Visit(next, state, path);
            if (cycle != null)
            {
                return cycle;
            }
        }
        path.RemoveAt(path.Count - 1);
        state[module] = true;
        return null;
    }

    private SortedDictionary<string, string> DependsOn(string module)
    {
        if (!m_edges.TryGetValue(module, out var to))
        {
            m_edges[module] = to = new SortedDictionary<string, string>(StringComparer.Ordinal);
        }
        return to;
    }

    private static string ModuleOf(string name) => string.Join('.', name.Split('.').Take(2));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spikeroll.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No Spikeroll.sln above {AppContext.BaseDirectory}.");
    }

    [GeneratedRegex(@"^namespace\s+(Engine[\w.]*)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // Any use of a module's name after its namespace line: using lines and qualified names alike.
    [GeneratedRegex(@"(?<![\w.])Engine\.[A-Z]\w*")]
    private static partial Regex ModuleName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
