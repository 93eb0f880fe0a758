/*
 * Checks that layers and layer masks can be written by name in content, with the names coming from
 * Layers.json at the content root. Each test writes its files before the first load, instantiates
 * the Ball prefab and reads the layer or mask. The name Default stands for layer 0 without being
 * in the table, and unknown names are errors that list the known ones.
 */
namespace Engine.Tests.Core.Content;

/// <summary>Layers and masks written with the names of content/Layers.json, numbers still accepted.</summary>
public class LayerNameTests
{
    private const string FILE = "Resources/Prefabs/Ball.json";

    /// <summary>
    /// Tests that expect names to resolve call this first; the mask and layer numbers below follow
    /// from 3 and 8.
    /// </summary>
    private static void WriteLayers(ContentFixture content) => content.Write("Layers.json", """{ "Track": 3, "Ball": 8 }""");

    /// <summary>
    /// Layer n sets bit n. Default, Track and Ball give 1 + 8 + 256 = 265, and an empty list gives
    /// 0. Leaving out Ball inverts 256, and ~256 is -257 as a signed int, the same value as the
    /// plain number in the last row.
    /// </summary>
    public static TheoryData<string, int> Masks => new()
    {
        { """{ "layers": ["Ball"] }""", 1 << 8 },
        { """{ "layers": ["Default", "Track", "Ball"] }""", 1 | 1 << 3 | 1 << 8 },
        { """{ "layers": [] }""", 0 },
        { """{ "allLayersBut": ["Ball"] }""", -257 },
        { "-257", -257 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void MaskFieldTakesLayerNamesOrANumber(string mask, int expected)
    {
        using var content = new ContentFixture();
        WriteLayers(content);
        // The mask is inserted as raw JSON, so a row may hold an object or a bare number. The
        // target is an ordinary int field.
        content.Write(FILE, $$"""{ "components": [ { "type": "ContentProbe", "fields": { "m_count": {{mask}} } } ] }""");

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.AssertNoErrors();
        Assert.Equal(expected, ball.GetComponent<ContentProbe>()!.Count);
    }

    [Fact]
    public void ObjectLayerIsANameOrANumber()
    {
        using var content = new ContentFixture();
        WriteLayers(content);
        // Mixes the three spellings in one tree: a name from the table, a number, and the built-in
        // Default.
        content.Write(FILE, """{ "layer": "Ball", "children": [ { "name": "Floor", "layer": 3 }, { "name": "Plain", "layer": "Default" } ] }""");

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.AssertNoErrors();
        Assert.Equal(8, ball.Layer);
        Assert.Equal(3, ball.Transform.Find("Floor")!.GameObject.Layer);
        Assert.Equal(0, ball.Transform.Find("Plain")!.GameObject.Layer);
    }

    [Fact]
    public void UnknownLayerNameIsReportedWithFileAndObjectAndTheObjectKeepsLayerZero()
    {
        using var content = new ContentFixture();
        WriteLayers(content);
        // A near miss for Ball: names must match in full, and the error lists the table's names to
        // help find the typo.
        content.Write(FILE, """{ "name": "Ball", "children": [ { "name": "Sensor", "layer": "Bal" } ] }""");

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.SingleError(FILE, "object 'Ball/Sensor'", "\"layer\"", "no layer named 'Bal'", "Track, Ball");
        Assert.Equal(0, ball.Transform.Find("Sensor")!.GameObject.Layer);
    }

    [Fact]
    public void WithoutALayerTableOnlyDefaultIsNamed()
    {
        using var content = new ContentFixture();
        // No Layers.json is written, so Ball is unknown here and the list of names in the message
        // ends at Default.
        content.Write(FILE, """{ "name": "Ball", "layer": "Ball" }""");

        content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.SingleError(FILE, "no layer named 'Ball'", "names Default)");
    }

    [Fact]
    public void MalformedLayerEntryIsReportedWithTheTableFile()
    {
        using var content = new ContentFixture();
        // Layer numbers fit a 32-bit mask, so 40 is out of range. The bad entry is reported
        // against the table file itself.
        content.Write("Layers.json", """{ "Ball": 8, "Huge": 40 }""");
        content.Write(FILE, """{ "name": "Ball", "layer": "Ball" }""");

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.SingleError("Layers.json", "'Huge'", "0 to 31");
        // One bad entry does not discard the table: Ball still resolves to 8.
        Assert.Equal(8, ball.Layer);
    }
}
