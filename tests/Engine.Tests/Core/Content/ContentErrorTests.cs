/*
 * Feeds faulty content files to the loader and checks two things: the log holds one error naming
 * the place of the fault, and the sound parts of the same file still load. Each test writes JSON
 * into a ContentFixture's own folder, loads it through Resources and, for templates, instantiates
 * it before reading the log. Unparsable or refused paths give null with an error, while missing
 * files give null with a warning.
 */
using Engine.Core;

namespace Engine.Tests.Core.Content;

/// <summary>Bad content is reported with where it is, and everything else still loads.</summary>
public class ContentErrorTests
{
    private const string FILE = "Resources/Prefabs/Broken.json";

    /// <summary>
    /// A row holds a name for the case, the JSON of one faulty component and the fragments that a
    /// single error message must contain together. Nested faults are located by path: in [1, "x",
    /// 3] the bad item has index 1, so the message says m_array[1]. A new row needs a component
    /// that yields exactly one matching error.
    /// </summary>
    public static TheoryData<string, string, string[]> FaultyObjects => new()
    {
        { "unknown component type", """{ "type": "NoSuchThing" }""", new[] { FILE, "object 'Broken'", "'NoSuchThing'" } },
        { "ambiguous simple name", """{ "type": "Twin" }""", new[] { "ambiguous", "Engine.Tests.Core.Content.Twins.Twin", "Engine.Tests.Core.Content.OtherTwins.Twin" } },
        { "abstract component", """{ "type": "ProbeBase" }""", new[] { "object 'Broken'", "cannot be added" } },
        { "unknown field", Probe("\"m_nope\": 1"), new[] { FILE, "object 'Broken', component Engine.Tests.Core.Content.ContentProbe, field 'm_nope'", "no field" } },
        { "property instead of field", Probe("\"Label\": \"x\""), new[] { "field 'Label'", "no field" } },
        { "string for text given a number", Probe("\"m_label\": 12"), new[] { "field 'm_label'", "expected a string, found a number" } },
        { "fraction for an int", Probe("\"m_baseValue\": 1.5"), new[] { "field 'm_baseValue'", "Int32" } },
        { "null for a number", Probe("\"m_speed\": null"), new[] { "field 'm_speed'", "cannot be null" } },
        { "unknown enum name", Probe("\"m_flavour\": \"Salty\""), new[] { "field 'm_flavour'", "Plain, Sweet, Sour" } },
        { "short vector", Probe("\"m_offset\": [1]"), new[] { "field 'm_offset'", "[x, y]" } },
        { "bad nested field", Probe("\"m_curve\": { \"initialValue\": \"lots\" }"), new[] { "field 'm_curve.initialValue'" } },
        { "bad array item", Probe("\"m_array\": [1, \"x\", 3]"), new[] { "field 'm_array[1]'" } },
        { "missing reference", Probe("\"m_other\": { \"ref\": \"Nope/Deeper\" }"), new[] { FILE, "field 'm_other'", "no object at 'Nope/Deeper'" } },
        { "reference to an object without the component", Probe("\"m_other\": { \"ref\": \"Child\" }"), new[] { "field 'm_other'", "'Broken/Child' has no ContentProbe" } },
        { "object reference given text", Probe("\"m_target\": \"Child\""), new[] { "field 'm_target'", "{\"ref\"" } },
        { "mask naming an unknown layer", Probe("\"m_count\": { \"layers\": [\"Nope\"] }"), new[] { FILE, "field 'm_count'", "no layer named 'Nope'" } },
        { "mask that is not a list", Probe("\"m_count\": { \"allLayersBut\": \"Default\" }"), new[] { "field 'm_count'", "array of layer names" } },
        { "asset field given a number", Probe("\"m_asset\": 5"), new[] { "field 'm_asset'", "expected an object" } },
    };

    [Theory]
    [MemberData(nameof(FaultyObjects))]
    public void FaultIsReportedWithItsPlaceAndTheRestLoads(string fault, string badComponent, string[] expected)
    {
        using var content = new ContentFixture();
        // With two dollar signs, single braces are literal JSON and {{badComponent}} is the
        // insertion. The faulty component comes first, so the sound one after it shows that
        // loading went on past the fault.
        content.Write(FILE, $$"""
            { "name": "Broken",
              "components": [ {{badComponent}}, { "type": "ContentProbe", "fields": { "m_count": 42, "m_label": "kept" } } ],
              "children": [ { "name": "Child", "components": [ { "type": "Marker" } ] } ] }
            """);

        var broken = content.LoadTemplate("Prefabs/Broken").Instantiate();

        // The discard keeps the otherwise unread parameter in use.
        _ = fault; // names the case in the test list
        content.SingleError(expected);
        var probes = new List<ContentProbe>();
        broken.GetComponents(probes);
        // Where the fault is in a field, the faulty ContentProbe may be on the object too, so the
        // intact one is taken from the end of the list. GetComponent could return the wrong one.
        var intact = probes[^1];
        Assert.Equal(42, intact.Count);
        Assert.Equal("kept", intact.Label);
        Assert.NotNull(broken.Transform.Find("Child")!.GameObject.GetComponent<Marker>());
    }

    [Fact]
    public void UnknownObjectKeyIsReportedAndTheObjectStillLoads()
    {
        using var content = new ContentFixture();
        // Holds two independent faults, a misspelt key and a layer beyond 31, and each must
        // produce its own error.
        content.Write(FILE, """{ "name": "Broken", "positon": [1, 2], "layer": 40, "children": [ { "name": "Child" } ] }""");

        var broken = content.LoadTemplate("Prefabs/Broken").Instantiate();

        content.SingleError(FILE, "object 'Broken'", "unknown key 'positon'");
        content.SingleError("object 'Broken'", "\"layer\"");
        // The rejected 40 leaves the layer at 0 rather than being clamped to 31.
        Assert.Equal(0, broken.Layer);
        Assert.NotNull(broken.Transform.Find("Child"));
    }

    [Fact]
    public void FullNameChoosesBetweenComponentsThatShareASimpleName()
    {
        using var content = new ContentFixture();
        // The simple name Twin would be ambiguous here, as the table of faults shows; the
        // namespace-qualified name settles it.
        content.Write(FILE, """{ "components": [ { "type": "Engine.Tests.Core.Content.OtherTwins.Twin" } ] }""");

        var broken = content.LoadTemplate("Prefabs/Broken").Instantiate();

        content.AssertNoErrors();
        Assert.NotNull(broken.GetComponent<OtherTwins.Twin>());
    }

    [Fact]
    public void MalformedFileGivesNullAndAnErrorWithItsLine()
    {
        using var content = new ContentFixture();
        // In the third line the comma stands where a value should be. Two spaces, seven characters
        // of quoted key, a colon and a space come before it, which makes it position 12 counted
        // from one.
        content.Write(FILE, "{\n  \"name\": \"Broken\",\n  \"layer\": ,\n}");
        // The text ends where a value is due, which covers the asset loader as well as the
        // template loader.
        content.Write("Resources/Upgrades/Bad.json", "{ \"m_name\": ");

        Assert.Null(Resources.Load<Template>("Prefabs/Broken"));
        Assert.Null(Resources.Load<TuningAsset>("Upgrades/Bad"));

        content.SingleError(FILE, "line 3, position 12");
        content.SingleError("Resources/Upgrades/Bad.json", "line 1");
    }

    [Fact]
    public void MissingFileGivesNullAndAWarning()
    {
        using var content = new ContentFixture();

        Assert.Null(Resources.Load<Template>("Prefabs/Popups/Nowhere"));
        Assert.Null(Resources.Load<TuningAsset>("Upgrades/Nowhere"));

        // A missing file must stay a warning; raising it to an error would break this line and the
        // callers that accept null.
        content.AssertNoErrors();
        Assert.Contains(content.Warnings, w => w.Contains("Prefabs/Popups/Nowhere", StringComparison.Ordinal));
        Assert.Contains(content.Warnings, w => w.Contains("Upgrades/Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingAssetLeavesTheFieldEmptyAndTheRestLoads()
    {
        using var content = new ContentFixture();
        content.Write(FILE, """{ "components": [ { "type": "ContentProbe", "fields": { "m_asset": { "asset": "Upgrades/Nowhere" }, "m_count": 42 } } ] }""");

        // The dangling asset path costs the probe that one field: the component is still added and
        // the field after it is still bound.
        var probe = content.LoadTemplate("Prefabs/Broken").Instantiate().GetComponent<ContentProbe>()!;

        Assert.Null(probe.Asset);
        Assert.Equal(42, probe.Count);
        Assert.Contains(content.Warnings, w => w.Contains("Upgrades/Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void TemplateThatPlacesItselfIsReportedAndBuildsWithoutTheLoop()
    {
        using var content = new ContentFixture();
        // A places B and B places A again as Inner. The loop is cut at that second A: Inner exists
        // as an object but gets no children.
        content.Write("Resources/Prefabs/A.json", """{ "name": "A", "children": [ { "template": "Prefabs/B" }, { "name": "Tail" } ] }""");
        content.Write("Resources/Prefabs/B.json", """{ "name": "B", "children": [ { "template": "Prefabs/A", "name": "Inner" } ] }""");
        // The shortest loop, a template that is its own child.
        content.Write("Resources/Prefabs/Self.json", """{ "children": [ { "template": "Prefabs/Self" } ] }""");

        var a = content.LoadTemplate("Prefabs/A").Instantiate();
        var self = content.LoadTemplate("Prefabs/Self").Instantiate();

        // The message spells out the chain of templates from the first one to its repeat.
        content.SingleError("Prefabs/A -> Prefabs/B -> Prefabs/A");
        content.SingleError("Prefabs/Self -> Prefabs/Self");
        // Tail comes after the looping child, so its presence shows that the remaining siblings
        // are still built.
        Assert.Equal(new[] { "B", "Tail" }, a.Transform.Children.Select(c => c.Name));
        Assert.Equal(0, a.Transform.Find("B/Inner")!.ChildCount);
        Assert.Equal(0, self.Transform.GetChild(0).ChildCount);
    }

    [Theory]
    [InlineData("../Outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathOutsideTheResourcesIsRefused(string path)
    {
        using var content = new ContentFixture();
        // A real file one level above Resources, where "../Outside" would lead. A null result
        // therefore comes from refusing the path and not from a file that is absent.
        content.Write("Outside.json", "{}");

        Assert.Null(Resources.Load<Template>(path));

        Assert.Single(content.Errors, e => e.Contains("not a resource path", StringComparison.Ordinal));
    }

    [Fact]
    public void EngineObjectsAreNotAssets()
    {
        using var content = new ContentFixture();
        // The file exists and is valid JSON, so the requested type is the sole reason for the
        // failure; the error points the caller to Template.
        content.Write("Resources/Prefabs/Ball.json", "{}");

        Assert.Null(Resources.Load<GameObject>("Prefabs/Ball"));

        content.SingleError("Prefabs/Ball", "load a Template");
    }

    /// <summary>
    /// Wraps raw field JSON in a ContentProbe component. The argument is inserted as is, so callers
    /// supply quoted keys and commas themselves.
    /// </summary>
    private static string Probe(string fields) => $$"""{ "type": "ContentProbe", "fields": { {{fields}} } }""";
}
