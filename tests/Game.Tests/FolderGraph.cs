using System.Text.RegularExpressions;

/// <summary>
/// Which top-level folder of a source tree uses types declared in which other, read with a token
/// scan: a file uses a type when the type's name appears in its code outside comments, strings,
/// member access and the file's own member declarations, or reaches a static extension member
/// (<c>Type.Member</c>) another folder declares. Coarse, but it errs towards an edge.
/// </summary>
internal sealed partial class FolderGraph
{
    private static readonly HashSet<string> Keywords = new(
        "public private protected internal static readonly const new is as return in out ref case params override sealed abstract virtual await yield throw else using var typeof nameof default when and or not where get set init partial required event operator this base".Split(' '));

    private readonly Dictionary<string, SortedDictionary<string, SortedSet<string>>> m_edges = new();

    private FolderGraph() { }

    /// <summary>Folder to folder, with the "file uses Type" lines behind each edge.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges => m_edges;

    public static FolderGraph Read(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(rel => !rel.StartsWith("bin/") && !rel.StartsWith("obj/"))
            .Order(StringComparer.Ordinal)
            .ToDictionary(rel => rel, rel => StripCommentsAndStrings(File.ReadAllText(Path.Combine(root, rel))));

        // Which folders declare each name the reader finds: type names, and "Type.Member" of static
        // extension members, which a use reaches after a dot.
        Dictionary<string, HashSet<string>> FoldersDeclaring(Func<string, IEnumerable<string>> read) =>
            files.SelectMany(file => read(file.Value).Select(name => (Name: name, Folder: FolderOf(file.Key))))
                .GroupBy(declared => declared.Name)
                .ToDictionary(group => group.Key, group => group.Select(declared => declared.Folder).ToHashSet());
        var declaredIn = FoldersDeclaring(TopLevelTypes);
        var extendedIn = FoldersDeclaring(StaticExtensionMembers);

        var graph = new FolderGraph();
        foreach (var (rel, code) in files)
        {
            var from = FolderOf(rel);
            void Link(string name, Dictionary<string, HashSet<string>> declared)
            {
                if (declared.TryGetValue(name, out var folders))
                    foreach (var to in folders.Where(to => to != from))
                        graph.Add(from, to, $"{rel} uses {name}");
            }
            foreach (var name in UsedNames(code))
                Link(name, declaredIn);
            foreach (Match access in MemberAccess().Matches(code))
                Link(access.Groups[1].Value + "." + access.Groups[2].Value, extendedIn);
        }
        return graph;
    }

    /// <summary>Every set of two or more folders that reach one another, each sorted, in name order.</summary>
    public List<List<string>> Cycles()
    {
        var nodes = m_edges.Keys.Concat(m_edges.Values.SelectMany(to => to.Keys)).Distinct().Order(StringComparer.Ordinal);
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var cycles = new List<List<string>>();

        void Visit(string node)
        {
            index[node] = low[node] = index.Count;
            stack.Push(node);
            foreach (var next in m_edges.TryGetValue(node, out var to) ? to.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (stack.Contains(next))
                    low[node] = Math.Min(low[node], index[next]);
            }
            if (low[node] != index[node])
                return;
            var component = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                component.Add(member);
            } while (member != node);
            if (component.Count > 1)
                cycles.Add(component.Order(StringComparer.Ordinal).ToList());
        }

        foreach (var node in nodes)
            if (!index.ContainsKey(node))
                Visit(node);
        return cycles.OrderBy(c => c[0], StringComparer.Ordinal).ToList();
    }

    /// <summary>The edges inside a cycle with a few of the uses behind each, for a failure message.</summary>
    public string Describe(IReadOnlyList<string> cycle) =>
        string.Join("\n", cycle.SelectMany(from => m_edges[from]
            .Where(edge => cycle.Contains(edge.Key))
            .Select(edge => $"  {from} -> {edge.Key}: {string.Join("; ", edge.Value.Take(3))}")));

    private void Add(string from, string to, string because)
    {
        if (!m_edges.TryGetValue(from, out var targets))
            m_edges[from] = targets = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var uses))
            targets[to] = uses = new SortedSet<string>(StringComparer.Ordinal);
        uses.Add(because);
    }

    private static string FolderOf(string rel)
    {
        var slash = rel.IndexOf('/');
        return slash < 0 ? "." : rel[..slash];
    }

    private static string StripCommentsAndStrings(string source) =>
        CommentOrLiteral().Replace(source, m => m.Value.StartsWith('/') ? " " : "\"\"");

    // File-scoped namespaces: a type at brace depth 0 is a top-level type; nested types are reached
    // through their outer type's name.
    private static IEnumerable<string> TopLevelTypes(string code)
    {
        var depth = 0;
        var at = 0;
        foreach (Match declaration in TypeDeclaration().Matches(code))
        {
            for (; at < declaration.Index; at++)
                depth += code[at] == '{' ? 1 : code[at] == '}' ? -1 : 0;
            if (depth == 0)
                yield return declaration.Groups[1].Value;
        }
    }

    private static IEnumerable<string> StaticExtensionMembers(string code)
    {
        foreach (Match block in ExtensionBlock().Matches(code))
        {
            var open = block.Index + block.Length - 1;
            var depth = 0;
            var end = open;
            for (; end < code.Length; end++)
            {
                depth += code[end] == '{' ? 1 : code[end] == '}' ? -1 : 0;
                if (depth == 0)
                    break;
            }
            foreach (Match member in StaticMember().Matches(code[open..end]))
                yield return block.Groups[1].Value + "." + member.Groups[1].Value;
        }
    }

    private static HashSet<string> UsedNames(string code)
    {
        var members = MemberDeclaration().Matches(code)
            .Where(m => !Keywords.Contains(m.Groups[1].Value))
            .Select(m => m.Groups[2].Value)
            .ToHashSet();
        var used = new HashSet<string>();
        foreach (Match token in Identifier().Matches(code))
        {
            var name = token.Value;
            if (members.Contains(name) || used.Contains(name))
                continue;
            var before = code[Math.Max(0, token.Index - 120)..token.Index];
            if (before.TrimEnd().EndsWith('.'))
                continue;
            var previous = DeclaredNameBefore().Match(before);
            if (previous.Success && !Keywords.Contains(previous.Groups[1].Value))
                continue;
            used.Add(name);
        }
        return used;
    }

    [GeneratedRegex("""//[^\n]*|/\*[\s\S]*?\*/|""\"[\s\S]*?""\"|(?:\$@|@\$|@)"(?:""|[^"])*"|\$?"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])'""")]
    private static partial Regex CommentOrLiteral();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+\w+(?:<[^>]*>)?)\s+([A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(\w+|[>\]?])\s+([A-Za-z_]\w*)\s*(?:=>|\{|=|;|\()")]
    private static partial Regex MemberDeclaration();

    [GeneratedRegex(@"\bextension\s*\(\s*([A-Za-z_]\w*)[^)]*\)\s*\{")]
    private static partial Regex ExtensionBlock();

    [GeneratedRegex(@"\bstatic\s+[\w<>\[\]?,.\s]+?\s([A-Za-z_]\w*)\s*(?:=>|\{|\(|<)")]
    private static partial Regex StaticMember();

    // Overlapping, so that "A.B.C" gives "A.B" and "B.C".
    [GeneratedRegex(@"(?<!\w)(?=([A-Za-z_]\w*)\s*\.\s*([A-Za-z_]\w*))")]
    private static partial Regex MemberAccess();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    // "Type name": the token is a name being declared, not a use.
    [GeneratedRegex(@"([A-Za-z_]\w*)(?:<[^<>]*>)?\??\s+$")]
    private static partial Regex DeclaredNameBefore();
}
