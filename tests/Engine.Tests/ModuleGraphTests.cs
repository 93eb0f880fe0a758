/*
 * Guards the layering of the engine's modules by building a ModuleGraph from the real source and
 * failing on a cycle or a forbidden dependency, and checks the graph's own cycle search on a small
 * made-up source.
 */
namespace Engine.Tests;

public class ModuleGraphTests
{
    [Fact]
    public void TheEngineModulesDependOneWay()
    {
        var cycle = ModuleGraph.ReadEngineSource().FindCycle();

        Assert.True(cycle == null, $"engine modules form a cycle: {cycle}");
    }

    [Theory]
    [InlineData("Engine.Base")]
    [InlineData("Engine.Core", "Engine.Base")]
    public void TheBottomModulesNameNothingAboveThem(string module, params string[] allowed)
    {
        var named = ModuleGraph.ReadEngineSource().Dependencies(module);

        // Lists each offending module with one file that names it, so the failure message says
        // where to look.
        Assert.Empty(named.Where(d => !allowed.Contains(d.Key)).Select(d => $"{d.Key} ({d.Value})"));
    }

    /// <summary>
    /// Names in comments and string literals must not count: otherwise Input would gain an edge to
    /// Rendering, and Rendering one to Input.
    /// </summary>
    [Fact]
    public void ACycleIsFoundAndNamedWithTheFilesThatMakeIt()
    {
        var graph = new ModuleGraph([
            ("Core/Host.cs", "using Engine.Base;\nusing Engine.Input;\n\nnamespace Engine.Core;\n"),
            ("Input/Keys.cs", "namespace Engine.Input;\n// Engine.Rendering in a comment is not a use\nclass Keys { Engine.Core.World? m_world; }\n"),
            ("Rendering/Quiet.cs", "using Engine.Core;\nnamespace Engine.Rendering;\nclass Quiet { string s = \"Engine.Input\"; }\n"),
        ]);

        Assert.Equal("Engine.Core -> Engine.Input (Core/Host.cs) -> Engine.Core (Input/Keys.cs)", graph.FindCycle());
        Assert.Equal(["Engine.Core"], graph.Dependencies("Engine.Rendering").Keys);
    }
}
