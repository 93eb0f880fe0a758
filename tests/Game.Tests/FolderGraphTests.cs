/// <summary>
/// Checks FolderGraph on the real src/Game folder and on small source trees written to the temp
/// directory. A test passes a root path to FolderGraph.Read, then looks either at Edges, keyed by
/// folder name, or at Cycles and Describe. SourceTree writes its files in the constructor and
/// deletes them on Dispose, so the graph has to be read while the tree is in scope. GameSource
/// finds the real folder by walking up from the test binaries.
/// </summary>
public class FolderGraphTests
{
    [Fact]
    public void TheGameFoldersFormNoCycle()
    {
        var graph = FolderGraph.Read(GameSource());

        var cycles = graph.Cycles();

        // A failure lists the folders of each cycle and then the uses Describe reports for them,
        // which are the places to break it.
        Assert.True(cycles.Count == 0,
            "folder cycle in src/Game:\n" + string.Join("\n", cycles.Select(c => string.Join(" <-> ", c) + "\n" + graph.Describe(c))));
    }

    [Theory]
    // A use in code makes an edge; a name in a comment, a string, after a dot or as a member's name does not.
    [InlineData("class A { B m_b; }", true)]
    [InlineData("class A { void F() { var x = new B(); } }", true)]
    [InlineData("class A { object F(object o) => o is B ? 1 : 0; }", true)]
    [InlineData("class A { void F() { B.Run(); } }", true)]
    [InlineData("class A { } // B does this", false)]
    [InlineData("class A { string s = \"B\"; }", false)]
    [InlineData("class A { void F(C c) { c.B(); } }", false)]
    [InlineData("class A { int B => 1; int G() => B; }", false)]
    [InlineData("class A { class B { } B m_b; }", false)]
    public void AFileUsesATypeWhenItsNameAppearsInCode(string source, bool uses)
    {
        // C is declared too, so that the row calling c.B() has a real type for its parameter; its
        // edge from a to c is not looked at.
        using var tree = new SourceTree(("a/A.cs", source), ("b/B.cs", "class B { }"), ("c/C.cs", "class C { }"));

        var graph = FolderGraph.Read(tree.Root);

        // A folder that uses no other may be missing from Edges, so a failed lookup counts as no
        // edge instead of throwing.
        Assert.Equal(uses, graph.Edges.TryGetValue("a", out var to) && to.ContainsKey("b"));
    }

    [Theory]
    // A static member another folder declares on a type reaches that folder, whoever owns the type.
    [InlineData("class A { int F() => C.Go; }", true)]
    [InlineData("class A { void F() { C.Run(1); } }", true)]
    [InlineData("class A { int F() => E.Go; }", false)]
    [InlineData("class A { int F(C c) => c.Go; }", false)]
    public void AFileUsesAFolderWhoseStaticExtensionItReaches(string source, bool uses)
    {
        // Both b and e offer a static Go. E.Go must not lead to b just because the member name
        // matches, and neither must c.Go, which goes through a variable rather than the type.
        using var tree = new SourceTree(
            ("a/A.cs", source),
            ("b/BOnC.cs", "static class BOnC { extension(C) { public static int Go => 1; public static void Run(int n) { } } }"),
            ("c/C.cs", "class C { }"),
            ("e/E.cs", "class E { public static int Go => 2; }"));

        var graph = FolderGraph.Read(tree.Root);

        Assert.Equal(uses, graph.Edges.TryGetValue("a", out var to) && to.ContainsKey("b"));
    }

    [Fact]
    public void ACycleThroughThreeFoldersIsFoundAndNamed()
    {
        // The uses run a to b, b to c and c to a. Folder d is used by c but uses nothing back, so
        // it must stay out of the cycle, and b/sub/B.cs counts towards its top folder b.
        using var tree = new SourceTree(
            ("a/A.cs", "class A { B m_b; }"),
            ("b/sub/B.cs", "class B { C m_c; }"),
            ("c/C.cs", "class C { A m_a; D m_d; }"),
            ("d/D.cs", "class D { }"));

        var graph = FolderGraph.Read(tree.Root);

        Assert.Equal(new[] { "a", "b", "c" }, Assert.Single(graph.Cycles()));
        Assert.Contains("c -> a: c/C.cs uses A", graph.Describe(new[] { "a", "b", "c" }));
    }

    private static string GameSource()
    {
        // Parent is null above the root directory, which ends the walk and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spikeroll.sln")))
                return Path.Combine(dir.FullName, "src", "Game");
        throw new InvalidOperationException("no Spikeroll.sln above " + AppContext.BaseDirectory);
    }

    private sealed class SourceTree : IDisposable
    {
        public SourceTree(params (string Path, string Source)[] files)
        {
            Root = Path.Combine(Path.GetTempPath(), "folder-graph-" + Guid.NewGuid().ToString("N"));
            foreach (var (path, source) in files)
            {
                var full = Path.Combine(Root, path);
                // WriteAllText creates no directories, and a path such as b/sub/B.cs needs two.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, source);
            }
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
