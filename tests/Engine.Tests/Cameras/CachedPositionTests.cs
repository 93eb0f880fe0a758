/*
 * Checks that reading and writing a transform's position through CachedPosition gives, to the last
 * bit, what Transform.Position itself gives. Two transforms start under parents of equal pose; one
 * is written through the cache and its twin through the plain setter. A list of steps then writes,
 * moves and reparents both alike, and they are compared after each step. The steps share one cache
 * and build on each other, so their order is part of the test.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Cameras;

public sealed class CachedPositionTests : IDisposable
{
    private readonly Scenario m_scenario = new();

    public void Dispose() => m_scenario.Dispose();

    /// <summary>
    /// The parent is set without keeping the world position, so the child's local values stay as
    /// they were and both twins begin with the same ones.
    /// </summary>
    private static Transform Under(Transform? parent, string name)
    {
        var transform = new GameObject(name).Transform;
        transform.SetParent(parent, false);
        return transform;
    }

    private static Transform Parent(string name)
    {
        // Rotated and unevenly scaled, so the round trip through the parent's inverse loses bits.
        var parent = new GameObject(name).Transform;
        parent.Position = new Vector3(3.1f, -7.3f, 0.2f);
        parent.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.77f);
        parent.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        return parent;
    }

    /// <summary>
    /// Bits are compared because == calls 0 and -0 equal, which would hide a lost sign in the last
    /// steps. A tolerance would hide the rounding that the cache has to reproduce.
    /// </summary>
    private static void AssertSameBits(Vector3 expected, Vector3 actual, string step)
    {
        Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
            && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
            && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z),
            $"{step}: expected {expected}, found {actual}");
    }

    [Fact]
    public void ReadsAndWritesGiveWhatTheTransformsOwnGetterAndSetterGive()
    {
        // The cached transform and its twin, written through the plain setter, go through the same steps.
        var parent = Parent("parent");
        var twinParent = Parent("twin parent");
        var otherParent = Parent("other parent");
        // Moved well away, so that a change to this parent with the world position kept needs a
        // quite different local position.
        otherParent.Position = new Vector3(-40f, 12f, 0f);
        var cached = Under(parent, "cached");
        var twin = Under(twinParent, "twin");
        // One cache serves the whole run, so what it holds from one step can be out of date in the
        // next.
        var position = new CachedPosition();

        void Write(Vector3 value)
        {
            position.Write(cached, value);
            twin.Position = value;
        }

        // After each change of parent or of its rotation comes a write of the same value as before
        // the change. A cache that only compared it with the last value written would skip that
        // write and leave the wrong local position.
        var steps = new (string Name, Action Step)[]
        {
            ("a first write", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("the same write again", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("the value read back written", () => Write(position.Read(cached))),
            ("that again", () => Write(position.Read(cached))),
            ("the transform moved by another", () =>
            {
                // This goes to the transform directly, so the cache is not told and has to notice
                // the move by itself.
                cached.LocalPosition += new Vector3(0.5f, 0f, 0f);
                twin.LocalPosition += new Vector3(0.5f, 0f, 0f);
            }),
            ("the first write after it", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("the parent turned", () =>
            {
                parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.9f);
                twinParent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.9f);
            }),
            ("the first write under the turned parent", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("a new parent, keeping the world position", () =>
            {
                cached.SetParent(otherParent, true);
                twin.SetParent(otherParent, true);
            }),
            ("the first write under the new parent", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("no parent", () =>
            {
                cached.SetParent(null, true);
                twin.SetParent(null, true);
            }),
            ("the first write without a parent", () => Write(new Vector3(1.1f, 2.2f, -10f))),
            ("another write", () => Write(new Vector3(8f, -3.25f, -10f))),
            // Equal, but a transform without a parent keeps the sign of zero.
            ("a write of zero", () => Write(new Vector3(0f, 0f, -10f))),
            ("of negative zero", () => Write(new Vector3(-0f, -0f, -10f))),
        };
        foreach (var (name, step) in steps)
        {
            step();
            // The stored local position is compared first, before the cached read. The read is
            // then held against the twin and against the transform's own getter, so a wrong write
            // and a stale read fail under different names.
            AssertSameBits(twin.LocalPosition, cached.LocalPosition, name);
            AssertSameBits(twin.Position, position.Read(cached), name + ", read back");
            AssertSameBits(cached.Position, position.Read(cached), name + ", against the getter");
        }
    }
}
