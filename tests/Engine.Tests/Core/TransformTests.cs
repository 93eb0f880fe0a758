/*
 * Checks Transform's world and local poses, its hierarchy operations and the Euler conversions of
 * EulerMath against values worked out by hand. Each test starts with two root objects: a parent
 * that is moved, turned by 90 degrees and scaled by 2, and a child with a pose of its own, which
 * the test then parents as it needs. A local point reaches the world by scaling, rotating and then
 * translating, and the expected numbers follow from that. Comparisons allow for rounding, except
 * where two ways of setting a pose must agree exactly.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Spikeroll.TestSupport;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Largest distance allowed between two points, taken over the whole vector and not per
    /// component.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    private readonly Scenario m_scenario = new();
    private readonly Transform m_parent;
    private readonly Transform m_child;

    public TransformTests()
    {
        Recorder.Clear();
        // The parent is created before the child, which the sibling index test relies on when it
        // expects the roots at 0 and 1.
        m_parent = new GameObject("parent").Transform;
        m_parent.Position = new Vector3(10, 0, 0);
        m_parent.Rotation = EulerMath.FromAngleZ(90);
        m_parent.LocalScale = new Vector3(2, 2, 2);
        m_child = new GameObject("child").Transform;
        m_child.Position = new Vector3(3, 4, 0);
        m_child.Rotation = EulerMath.FromAngleZ(30);
    }

    public void Dispose() => m_scenario.Dispose();

    [Fact]
    public void ParentingKeepsTheWorldPoseWhenAsked()
    {
        m_child.SetParent(m_parent, worldPositionStays: true);

        AssertClose(new Vector3(3, 4, 0), m_child.Position);
        AssertClose(EulerMath.FromAngleZ(30), m_child.Rotation);
        AssertClose(Vector3.One, m_child.LossyScale);
        // Undoing the parent's pose: (3, 4) minus (10, 0) is (-7, 4), turning by -90 degrees gives
        // (4, 7), and dividing by the scale of 2 gives (2, 3.5). The rotation is 30 - 90 = -60 and
        // the scale 1 / 2.
        AssertClose(new Vector3(2, 3.5f, 0), m_child.LocalPosition);
        AssertClose(EulerMath.FromAngleZ(-60), m_child.LocalRotation);
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), m_child.LocalScale);
    }

    [Fact]
    public void ParentingKeepsTheLocalPoseOtherwise()
    {
        m_child.SetParent(m_parent, worldPositionStays: false);

        AssertClose(new Vector3(3, 4, 0), m_child.LocalPosition);
        // Applying the parent's pose: (3, 4) scaled by 2 is (6, 8), turned by 90 degrees it is
        // (-8, 6), and adding (10, 0) gives (2, 6). The rotation is 90 + 30 = 120.
        AssertClose(new Vector3(2, 6, 0), m_child.Position);
        AssertClose(EulerMath.FromAngleZ(120), m_child.Rotation);
        AssertClose(new Vector3(2, 2, 2), m_child.LossyScale);

        // Without a parent the local pose is the world pose, so both positions must read (2, 6)
        // after detaching.
        m_child.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(2, 6, 0), m_child.Position);
        AssertClose(new Vector3(2, 6, 0), m_child.LocalPosition);
    }

    [Fact]
    public void WorldAndLocalConvertBackAndForthThroughAChain()
    {
        m_child.SetParent(m_parent, worldPositionStays: false);
        m_child.LocalRotation = EulerMath.FromEuler(new Vector3(20, 40, 60));
        // The scales in this chain are uniform, so no shear arises and each world rotation stays
        // an exact product of the local ones.
        m_child.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(m_child, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(1, -2, 3);

        foreach (var point in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-5, 0.5f, 7) })
        {
            AssertClose(point, leaf.InverseTransformPoint(leaf.TransformPoint(point)));
        }
        var world = new Vector3(-4, 9, 1);
        leaf.Position = world;
        AssertClose(world, leaf.Position);
        // Checks the local position that the setter stored, by sending it through the parent's
        // conversion instead of reading back the same property.
        AssertClose(world, m_child.TransformPoint(leaf.LocalPosition));

        var rotation = EulerMath.FromEuler(new Vector3(5, 15, 25));
        leaf.Rotation = rotation;
        AssertClose(rotation, leaf.Rotation);
        AssertClose(Vector3.Transform(Vector3.UnitX, rotation), leaf.Right);
        // The scales above the leaf multiply to 2 * 1.5 = 3, yet a vector of length 1 comes back:
        // directions are turned but not scaled.
        AssertClose(Vector3.UnitY, leaf.InverseTransformDirection(leaf.Up));
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        m_child.SetParent(m_parent, worldPositionStays: false);
        var before = m_child.Position;
        var version = m_child.ChangeVersion;

        m_parent.Translate(new Vector3(0, 5, 0));

        // The parent is turned by 90 degrees, so a move along its own Y axis would have shown up
        // as (-5, 0, 0). The expected offset shows that Translate moves along the world axes here.
        AssertClose(before + new Vector3(0, 5, 0), m_child.Position);
        // The child's version must rise although only its parent was moved, so that whoever
        // compares versions notices inherited changes too.
        Assert.True(m_child.ChangeVersion > version);
    }

    [Fact]
    public void AMoveReachesAGrandchildWhoseParentWasReadSince()
    {
        m_child.SetParent(m_parent, worldPositionStays: false);
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(m_child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position here gives the grandchild a world pose from before the move, which
        // must not be returned again afterwards.
        var before = grandchild.Position;

        m_parent.Translate(new Vector3(0, 5, 0));
        // Reading the middle link brings it up to date between the move and the check. The
        // grandchild must still notice the move, even though its direct parent no longer has
        // anything to catch up on.
        _ = m_child.Position;

        AssertClose(before + new Vector3(0, 5, 0), grandchild.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PositionAndRotationSetTogetherAreOneChangeWithThePoseOfSettingThemApart(bool parented)
    {
        var apart = new GameObject("apart").Transform;
        var child = new GameObject("grandchild").Transform;
        child.SetParent(m_child, worldPositionStays: false);
        if (parented)
        {
            m_child.SetParent(m_parent, worldPositionStays: false);
            apart.SetParent(m_parent, worldPositionStays: false);
        }
        var position = new Vector3(7.25f, -3.5f, 1f);
        var rotation = EulerMath.FromAngleZ(47.3f);
        // Read after the parenting above, so that only the pose change below is counted.
        var versions = (m_child.ChangeVersion, child.ChangeVersion);

        m_child.SetPositionAndRotation(position, rotation);
        apart.Rotation = rotation;
        apart.Position = position;

        // Compared exactly, not within the tolerance: the combined setter must end in the same
        // floats as setting the rotation and then the position. The versions show that it counts
        // as a single change, for the object and for its child alike.
        Assert.Equal(apart.LocalPosition, m_child.LocalPosition);
        Assert.Equal(apart.LocalRotation, m_child.LocalRotation);
        Assert.Equal((versions.Item1 + 1, versions.Item2 + 1), (m_child.ChangeVersion, child.ChangeVersion));
    }

    /// <summary>
    /// Each X given here lies within 90 degrees of zero, counting 300 as -60 and 359 as -1. In that
    /// range a rotation has one set of angles, so the same ones must come back; beyond it, a
    /// different triple could describe the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 90)]
    [InlineData(80, 0, 0)]
    [InlineData(300, 45, 180)]
    [InlineData(0, 270, 0)]
    [InlineData(359, 1, 2)]
    [InlineData(30, 200, 340)]
    public void EulerAnglesSurviveARoundTrip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        var back = EulerMath.ToEuler(EulerMath.FromEuler(angles));

        Assert.Equal(0f, AngleGap(x, back.X), 2);
        Assert.Equal(0f, AngleGap(y, back.Y), 2);
        Assert.Equal(0f, AngleGap(z, back.Z), 2);
        // AngleGap treats -60 and 300 as equal, so this check is what rules out a negative X.
        Assert.InRange(back.X, 0f, 360f);

        m_child.EulerAngles = angles;
        AssertClose(EulerMath.FromEuler(angles), m_child.Rotation);
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        const float DEG = MathF.PI / 180f;
        var v = new Vector3(0.3f, -1.2f, 2f);
        // The innermost call acts first: 30 degrees about Z, then 20 about X, then 10 about Y. The
        // three angles differ, so another order or swapped components would give a different
        // vector.
        var expected = Vector3.Transform(
            Vector3.Transform(Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * DEG)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * DEG)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10 * DEG));

        AssertClose(expected, Vector3.Transform(v, EulerMath.FromEuler(new Vector3(20, 10, 30))));
    }

    /// <summary>
    /// With X at 90 or 270 degrees, Y and Z turn about the same axis and only their combination is
    /// determined. The separate angles may therefore change, so the test compares the resulting
    /// rotation and X alone, the latter to one decimal.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(270, 10, 20)]
    [InlineData(90, 0, 0)]
    [InlineData(89.99f, 50, 60)]
    public void AtGimbalLockTheAnglesStillGiveTheSameRotation(float x, float y, float z)
    {
        var rotation = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.ToEuler(rotation);

        AssertClose(rotation, EulerMath.FromEuler(back));
        Assert.Equal(0f, AngleGap(x, back.X), 1);
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndRoots()
    {
        var a = Child("A");
        var b = Child("B");
        var c = Child("C");
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });

        c.SetSiblingIndex(0);
        Assert.Equal("C A B", Names(m_parent));
        a.SetAsLastSibling();
        Assert.Equal("C B A", Names(m_parent));
        b.SetAsFirstSibling();
        Assert.Equal("B C A", Names(m_parent));
        // An index past the end is clamped to the last place instead of being refused.
        b.SetSiblingIndex(99);
        Assert.Equal("C A B", Names(m_parent));
        Assert.Same(a, m_parent.GetChild(1));

        // Roots have sibling indices as well, taken from their order in the scene.
        Assert.Equal(0, m_parent.GetSiblingIndex());
        Assert.Equal(1, m_child.GetSiblingIndex());
        m_child.SetAsFirstSibling();
        Assert.Equal(new[] { m_child, m_parent }, m_parent.GameObject.Scene.RootTransforms);
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/B/C", "C")]
    [InlineData("A/B2", "B2")]
    [InlineData("", "parent")]
    [InlineData("A/missing", null)]
    [InlineData("B", null)]
    public void FindFollowsAPathOfChildNames(string path, string? expected)
    {
        // Builds parent/A with the children B and B2, and C below B. Looking up "B" from the
        // parent gives null because each path segment matches direct children only; deeper levels
        // are not searched.
        var a = Child("A");
        var b = new GameObject("B").Transform;
        b.SetParent(a);
        new GameObject("C").Transform.SetParent(b);
        new GameObject("B2").Transform.SetParent(a);

        Assert.Equal(expected, m_parent.Find(path)?.Name);
    }

    [Fact]
    public void ACycleIsRefusedAndChangesNothing()
    {
        m_child.SetParent(m_parent);
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(m_child);

        // Parenting under a descendant and under itself are both refused by an exception. The
        // checks after it make sure that the refusal came before any link was altered.
        Assert.Throws<InvalidOperationException>(() => m_parent.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => m_parent.SetParent(m_parent));

        Assert.Null(m_parent.Parent);
        Assert.Same(m_parent, grandchild.Root);
        Assert.True(grandchild.IsChildOf(m_parent));
        Assert.False(m_parent.IsChildOf(grandchild));
    }

    [Fact]
    public void ParentingUnderAnInactiveObjectDisablesAndMovingOutEnables()
    {
        var recorder = m_child.GameObject.AddComponent<Recorder>();
        m_parent.GameObject.SetActive(false);
        Recorder.Clear();

        m_child.SetParent(m_parent);
        // No frame is stepped here: the call comes straight from SetParent. The child's own object
        // was never deactivated; it counts as inactive only through its parent, which is why
        // moving it out enables it again.
        Assert.Equal(new[] { "child.OnDisable" }, Recorder.Take());
        Assert.False(recorder.IsActiveAndEnabled);

        m_child.SetParent(null);
        Assert.Equal(new[] { "child.OnEnable" }, Recorder.Take());
    }

    [Fact]
    public void AChildBelongsToTheSceneOfItsParent()
    {
        EngineObject.DontDestroyOnLoad(m_parent.GameObject);

        m_child.SetParent(m_parent);
        Assert.Same(m_scenario.Host.Scenes.Persistent, m_child.GameObject.Scene);
        Assert.DoesNotContain(m_child, SceneManager.GetActiveScene().RootTransforms);

        // Detaching does not send the child back to the scene it came from: it stays in the
        // persistent scene and becomes one of its roots.
        m_child.SetParent(null);
        Assert.Contains(m_child, m_scenario.Host.Scenes.Persistent.RootTransforms);
    }

    /// <summary>
    /// Adds a named child at the end of the parent's list, so sibling indices follow the order of
    /// the calls.
    /// </summary>
    private Transform Child(string name)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(m_parent, worldPositionStays: false);
        return child;
    }

    private static string Names(Transform parent) => string.Join(" ", parent.Children.Select(c => c.Name));

    /// <summary>
    /// Shortest distance between two angles in degrees, from 0 to 180, whichever way round. For 359
    /// and 1 the difference is 358, and 360 - 358 = 2 is the smaller.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var gap = MathF.Abs(a - b) % 360f;
        return MathF.Min(gap, 360f - gap);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < TOLERANCE, $"Expected {expected}, got {actual}.");
    }

    // q and -q are the same rotation; the dot is the cosine of half the angle between them (here about 0.1 degree).
    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"Expected {expected}, got {actual}.");
    }
}
