/*
 * Checks how JSON values are bound to the fields of components and assets: conversions, defaults
 * for what the file leaves out, asset references and caching. Prefab tests load a template,
 * instantiate it and read the probe's getters; asset tests call Resources.Load directly. Expected
 * values come either from the JSON in the test or from the initialisers of the test types, so
 * changing those initialisers can break tests here.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;

namespace Engine.Tests.Core.Content;

public class FieldBinderTests
{
    [Fact]
    public void SetsEveryKindOfValueAndKeepsConstructorDefaultsWhereTheFileIsSilent()
    {
        using var content = new ContentFixture();
        // Leaves out m_count, most of m_curve and the x of m_point on purpose; the assertions on
        // defaults depend on those gaps.
        content.Write("Resources/Prefabs/Probe.json", """
            { "components": [ { "type": "Engine.Tests.Core.Content.ContentProbe", "fields": {
                "m_baseValue": 8,
                "m_speed": 1.5,
                "m_label": "fast",
                "m_flavour": "Sour",
                "m_secondFlavour": 1,
                "m_offset": [1, 2],
                "m_axis": [3, 4],
                "m_turn": [0, 0, 0.70710677, 0.70710677],
                "m_big": 9007199254740993,
                "m_precise": 0.1,
                "m_maybe": 4,
                "m_list": [],
                "m_array": [5, 6, 7],
                "m_jagged": [["a"], ["b", "c"]],
                "m_curve": { "initialValue": 120, "manualEntry": [1.5, 2.5] },
                "m_curves": [ { "exponential": true }, { "increaseValue": 0.5 } ],
                "m_point": { "y": 9 },
                "m_table": { "gold": 3, "gems": 1 }
            } } ] }
            """);

        var probe = content.LoadTemplate("Prefabs/Probe").Instantiate().GetComponent<ContentProbe>()!;

        content.AssertNoErrors();
        Assert.Equal(8, probe.BaseValue);
        // Not in the file, so the initialiser's 5 remains.
        Assert.Equal(5, probe.Count);
        Assert.Equal(1.5f, probe.Speed);
        Assert.Equal("fast", probe.Label);
        Assert.Equal(Flavour.Sour, probe.Flavour);
        // Written as the number 1, which is Sweet; the field's own default is Plain, so the number
        // was really used.
        Assert.Equal(Flavour.Sweet, probe.SecondFlavour);
        Assert.Equal(new Vector2(1, 2), probe.Offset);
        // Two numbers for a Vector3 set x and y and give z = 0. The default's y of 1 is replaced
        // by 4, not added to.
        Assert.Equal(new Vector3(3, 4, 0), probe.Axis);
        Assert.Equal(new Quaternion(0, 0, 0.70710677f, 0.70710677f), probe.Turn);
        // This is 2^53 + 1, which a double cannot hold: a detour through double would give
        // 9007199254740992 and fail here.
        Assert.Equal(9007199254740993L, probe.Big);
        Assert.Equal(0.1, probe.Precise);
        Assert.Equal(4, probe.Maybe);
        // The default list holds one item, so an empty result means the file's list replaces the
        // contents instead of appending.
        Assert.Empty(probe.List);
        Assert.Equal(new[] { 5, 6, 7 }, probe.Array);
        Assert.Equal(new[] { "b", "c" }, probe.Jagged![1]);
        // A record named in the file is filled in place: its unmentioned fields keep their defaults.
        Assert.Equal(120, probe.Curve.initialValue);
        Assert.Equal(2f, probe.Curve.increaseValue);
        Assert.Equal(7, probe.Curve.untouched);
        Assert.Equal(new[] { 1.5f, 2.5f }, probe.Curve.manualEntry);
        Assert.True(probe.Curves![0].exponential);
        Assert.Equal(0.5f, probe.Curves[1].increaseValue);
        // New list items are built with their constructor defaults before their fields are bound,
        // so 7 appears here as well.
        Assert.Equal(7, probe.Curves[1].untouched);
        // The struct keeps its x of 4 while y becomes 9, the same fill-in-place rule as for the
        // record above.
        Assert.Equal(4, probe.Point.x);
        Assert.Equal(9, probe.Point.y);
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 3, ["gems"] = 1 }, probe.Table);
    }

    [Fact]
    public void ColoursRectanglesAndFontsAreWrittenAsDesignersWriteThem()
    {
        using var content = new ContentFixture();
        // In the eight-digit form the last pair is alpha: ff is 255/255, 80 is 128/255, 00 is 0
        // and 40 is 64/255. A colour may also be three numbers from 0 to 1.
        content.Write("Resources/Looks/Bright.json", """
            { "tint": "#ff800040", "shade": [0.5, 0.25, 1], "area": [0, 0.1, 1, 0.8], "font": "bold" }
            """);
        content.Write("Resources/Looks/Broken.json", """{ "tint": "orange", "area": [1, 2] }""");

        var bright = Resources.Load<LookAsset>("Looks/Bright")!;
        // The result is ignored because this load is made for its two errors, one per faulty
        // field.
        Resources.Load<LookAsset>("Looks/Broken");

        Assert.Equal(new Engine.Base.Color(1f, 128 / 255f, 0f, 64 / 255f), bright.tint);
        Assert.Equal(new Engine.Base.Color(0.5f, 0.25f, 1f), bright.shade);
        Assert.Equal(new Engine.Base.Rect(0f, 0.1f, 1f, 0.8f), bright.area);
        Assert.Equal(Engine.Rendering.FontHandle.DEFAULT_BOLD, bright.font);
        // Each message must show the accepted notation, so that whoever edits the file can correct
        // it.
        content.SingleError("tint", "#rrggbb");
        content.SingleError("area", "[x, y, width, height]");
    }

    [Fact]
    public void CurvesAreListsOfKeys()
    {
        using var content = new ContentFixture();
        // A key is a pair of time and value. The second key of broken has one number, and counting
        // from zero the error calls it key 1.
        content.Write("Resources/Curves/Push.json", """{ "push": [[0, 0], [1, 2]], "broken": [[0, 0], [1]] }""");

        var asset = Resources.Load<CurveAsset>("Curves/Push")!;

        // Halfway between (0, 0) and (1, 2) the value is 1, compared to three decimals.
        Assert.Equal(1f, asset.push!.Evaluate(0.5f), 3);
        // One bad key drops the whole curve rather than keeping the good keys, while push in the
        // same file is unaffected.
        Assert.Null(asset.broken);
        content.SingleError("broken", "key 1");
    }

    [Fact]
    public void AssetIsBuiltFromItsFileWithPrivateFieldsAndDefaults()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Upgrades/Speed.json", """
            { "m_name": "Speed", "m_cost": { "exponential": true, "initialValue": 100, "increaseValue": 1.15 } }
            """);

        var speed = Resources.Load<TuningAsset>("Upgrades/Speed")!;

        content.AssertNoErrors();
        Assert.Equal("Speed", speed.Name);
        // This and the order of -1 are absent from the file, so they come from the constructor
        // defaults.
        Assert.Equal("${0}", speed.CostFormat);
        Assert.Equal(-1, speed.Order);
        Assert.True(speed.Cost!.exponential);
        Assert.Equal(100, speed.Cost.initialValue);
        Assert.Equal(1.15f, speed.Cost.increaseValue);
        Assert.Null(speed.Next);
    }

    [Fact]
    public void AssetFieldsShareOneInstancePerPathAndAssetsMayReferToEachOther()
    {
        using var content = new ContentFixture();
        // Speed points to Offline and Offline back to Speed. Loading ends only if an asset can be
        // found by its path before its own fields are complete.
        content.Write("Resources/Upgrades/Speed.json", """{ "m_name": "Speed", "m_next": { "asset": "Upgrades/Offline" } }""");
        content.Write("Resources/Upgrades/Offline.json", """{ "m_name": "Offline", "m_next": { "asset": "Upgrades/Speed" } }""");
        content.Write("Resources/Prefabs/Shop.json", """
            { "components": [ { "type": "ContentProbe", "fields": { "m_asset": { "asset": "Upgrades/Speed" } } } ] }
            """);
        var shop = content.LoadTemplate("Prefabs/Shop");

        // Two instances of one template, to show that the asset is shared between objects and not
        // built per instance.
        var first = shop.Instantiate().GetComponent<ContentProbe>()!;
        var second = shop.Instantiate().GetComponent<ContentProbe>()!;

        content.AssertNoErrors();
        var speed = Resources.Load<TuningAsset>("Upgrades/Speed");
        Assert.NotNull(speed);
        Assert.Same(speed, first.Asset);
        Assert.Same(speed, second.Asset);
        Assert.Equal("Offline", speed!.Next!.Name);
        // Two steps round the circle return to the same object, not to an equal copy.
        Assert.Same(speed, speed.Next.Next);
    }

    [Fact]
    public void AssetMayNameAMoreDerivedType()
    {
        using var content = new ContentFixture();
        // The $type key picks the class to build, here by simple name; the caller asks for the
        // base class.
        content.Write("Resources/Upgrades/Special.json", """{ "$type": "SpecialTuningAsset", "m_special": true, "m_order": 2 }""");

        var asset = Resources.Load<TuningAsset>("Upgrades/Special");

        // IsType demands the exact class, so a plain TuningAsset would fail.
        var special = Assert.IsType<SpecialTuningAsset>(asset);
        Assert.True(special.Special);
        Assert.Equal(2, special.Order);
        // Asking by the derived type must find the instance cached by the earlier request for the
        // base type.
        Assert.Same(special, Resources.Load<SpecialTuningAsset>("Upgrades/Special"));
    }

    [Fact]
    public void CacheBelongsToTheRunningEngine()
    {
        TuningAsset? first;
        // The first engine must be disposed before the second starts. Both use the same resource
        // path, so a cache that outlived its engine would return "first" again.
        using (var content = new ContentFixture())
        {
            content.Write("Resources/Upgrades/Speed.json", """{ "m_name": "first" }""");
            first = Resources.Load<TuningAsset>("Upgrades/Speed");
        }
        using (var content = new ContentFixture())
        {
            content.Write("Resources/Upgrades/Speed.json", """{ "m_name": "second" }""");
            var second = Resources.Load<TuningAsset>("Upgrades/Speed");
            // The old asset is still a usable object after its engine has gone, and the second
            // load did not rewrite it.
            Assert.Equal("first", first!.Name);
            Assert.Equal("second", second!.Name);
        }
    }
}
