/*
 * Checks when renderers share a material and when one gets a copy of its own. Reading Material
 * makes the copy and puts it in the renderer's SharedMaterial, while reading SharedMaterial or
 * Color leaves the sharing intact. Most tests compare identities and colours directly; the last
 * one also runs frames through RenderHarness to see which colour is drawn.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private static readonly Color m_red = new(1f, 0f, 0f);
    private static readonly Color m_blue = new(0f, 0f, 1f);

    private readonly RenderHarness m_harness = new();

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void RenderersOnOneSharedMaterialFollowItUntilOneTakesItsOwnCopy()
    {
        var shared = new Material { Color = m_red };
        var first = new GameObject("First").AddComponent<BoxRenderer>();
        var second = new GameObject("Second").AddComponent<BoxRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // This read is what splits first from second; the copy starts with the shared colour, red.
        var own = first.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(m_red, own.Color);

        shared.Color = m_blue;
        Assert.Equal(m_red, first.Color);
        Assert.Equal(m_blue, second.Color);

        // First now owns its material, so writing its colour must leave the shared one blue.
        first.Color = Color.WHITE;
        Assert.Equal(m_blue, shared.Color);
        Assert.Same(own, first.Material);
    }

    [Fact]
    public void SettingTheSharedMaterialDropsTheOwnCopy()
    {
        var renderer = new GameObject("Box").AddComponent<BoxRenderer>();
        renderer.Color = m_red;
        var palette = new Material { Color = m_blue };

        renderer.SharedMaterial = palette;

        Assert.Same(palette, renderer.SharedMaterial);
        Assert.Equal(m_blue, renderer.Color);
        // This check comes last because reading Material makes a new copy, which takes the
        // palette's place in SharedMaterial.
        Assert.NotSame(palette, renderer.Material);
    }

    [Fact]
    public void RenderersStartWhiteWithoutSharingAMaterial()
    {
        var first = new GameObject("First").AddComponent<CircleRenderer>();
        var second = new GameObject("Second").AddComponent<CircleRenderer>();

        // Writing through SharedMaterial makes no copy, so a default material common to both would
        // turn second red as well.
        first.SharedMaterial.Color = m_red;

        Assert.Equal(Color.WHITE, second.Color);
        Assert.NotSame(first.SharedMaterial, second.SharedMaterial);
    }

    [Fact]
    public void ReadingTheColourMakesNoCopy()
    {
        var shared = new Material { Color = m_red };
        var renderer = new GameObject("Box").AddComponent<BoxRenderer>();
        renderer.SharedMaterial = shared;

        Assert.Equal(m_red, renderer.Color);

        // If the read above had made a copy, the renderer would stay red here.
        shared.Color = m_blue;
        Assert.Equal(m_blue, renderer.Color);
    }

    [Fact]
    public void TheDrawnColourIsTheOwnCopysOnceMade()
    {
        m_harness.AddCamera();
        var shared = new Material { Color = m_red };
        var renderer = new GameObject("Circle").AddComponent<CircleRenderer>();
        renderer.SharedMaterial = shared;
        m_harness.Step();
        Assert.Equal(new[] { m_red }, m_harness.ColorsOf(DrawKind.Circle));

        // The first frame drew the shared red. Now the copy turns blue and the shared material
        // black, so the next frame shows which of the two is used.
        renderer.Material.Color = m_blue;
        shared.Color = Color.BLACK;
        m_harness.Step();
        Assert.Equal(new[] { m_blue }, m_harness.ColorsOf(DrawKind.Circle));
    }
}
