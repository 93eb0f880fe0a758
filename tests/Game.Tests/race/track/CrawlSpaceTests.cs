/*
 * Checks how CrawlSpace.UpdateSize lays the piece out from widthSize: the middle is scaled, the
 * ends move apart evenly and the capsule widens. Each case places the shipped template, may
 * override the width, records the layout and calls UpdateSize once. With a null width the result
 * must also equal the recorded layout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;

namespace Game.Tests.Race.Track;

public sealed class CrawlSpaceTests
{
    [Theory]
    [InlineData(null)] // the shipped layout is already what UpdateSize makes of it
    [InlineData(1f)]
    [InlineData(7.5f)]
    public void TheMiddleStretchesTheEndsMoveOutAndTheCapsuleFollows(float? width)
    {
        using var world = new TrackWorld();
        var crawl = world.Place<CrawlSpace>("Prefabs/Track/CrawlSpace", Vector2.Zero);
        var shippedWidth = crawl.widthSize;
        if (width is { } w)
        {
            crawl.widthSize = w;
        }
        var expected = width ?? shippedWidth;
        var middle = crawl.Transform.Find("Middle")!;
        var left = crawl.Transform.Find("Left")!;
        var right = crawl.Transform.Find("Right")!;
        var capsule = crawl.GetComponent<CapsuleCollider2D>()!;
        // Recorded before the call because UpdateSize overwrites these same properties.
        var before = (Scale: middle.LocalScale, Left: left.LocalPosition, Right: right.LocalPosition, Capsule: capsule.Size);

        crawl.UpdateSize();

        Assert.Equal(new Vector3(expected, 1f, 1f), middle.LocalScale);
        AssertClose(new Vector3(-expected * CrawlSpace.POS, 0f, 0f), left.LocalPosition);
        AssertClose(new Vector3(expected * CrawlSpace.POS, 0f, 0f), right.LocalPosition);
        // Width 1 gives 0.68 + 1.48 = 2.16 and width 7.5 gives 5.1 + 1.48 = 6.58; the height must
        // not change.
        Assert.Equal(expected * 0.68f + 1.48f, capsule.Size.X, 4);
        Assert.Equal(before.Capsule.Y, capsule.Size.Y, 4);
        if (width == null)
        {
            Assert.Equal(before.Scale, middle.LocalScale);
            AssertClose(before.Left, left.LocalPosition);
            AssertClose(before.Right, right.LocalPosition);
            Assert.Equal(before.Capsule.X, capsule.Size.X, 4);
        }
    }

    /// <summary>
    /// Compares by distance, since multiplying by POS can leave rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
