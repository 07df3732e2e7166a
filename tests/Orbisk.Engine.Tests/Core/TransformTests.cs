/*
 * Checks the transform hierarchy: converting between local and world poses, keeping world poses
 * current when an ancestor changes, reparenting, and wrapping angles. Objects are created without
 * naming a world, so the host field has to exist first to supply the current one. Expected poses
 * are worked out by hand and compared through AssertNear, since rotation leaves small rounding
 * errors. One test measures allocated bytes, which is why the class belongs to the allocation
 * counting collection.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.Tests.Core;

[Collection(AllocationCountingCollection.Name)]
public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Walks over the scene's tree (finds, counts, component searches) visit every object: a walk allocates nothing.</summary>
    [Fact]
    public void TestWalkingTheTreeAllocatesNothing()
    {
        var root = new GameObject("root");
        for (int i = 0; i < 20; i++)
        {
            var branch = new GameObject("branch" + i, root.Transform);
            for (int j = 0; j < 5; j++)
                _ = new GameObject("leaf", branch.Transform);
        }
        // Starts too small for the 121 transforms. The search before the measurement grows it, so
        // the measured search can reuse that capacity.
        var found = new List<Transform>(8);
        int Walk(Transform t)
        {
            int n = 1;
            foreach (var child in t.Children)
                n += Walk(child);
            return n;
        }
        // One root, 20 branches and 20 * 5 leaves make 121. This first walk also gets one-time
        // costs out of the way before bytes are counted.
        Assert.Equal(121, Walk(root.Transform));
        root.GetComponentsInChildren(found, includeInactive: true);

        // The counter covers the current thread only, so nothing but the two walks may stand
        // between the two readings; the asserts come after.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int walked = Walk(root.Transform);
        root.GetComponentsInChildren(found, includeInactive: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(121, walked);
        Assert.Equal(0, allocated);
        Assert.Equal(["branch0", "branch19"], new[] { root.Transform.Children[0], root.Transform.Children[^1] }.Select(static t => t.GameObject.Name));
    }

    [Fact]
    public void TestWorldAndLocalConvertThroughScaledRotatedParent()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalRotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by (10, 5)
        // to (10, 7).
        AssertNear(new Vector3(10, 7, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(4, 5, 0);
        // The way back: (4, 5) minus (10, 5) is (-6, 0), turned by -90 degrees is (0, 6), and
        // divided by the scale of 2 is (0, 3).
        AssertNear(new Vector3(0, 3, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }

    [Fact]
    public void TestWorldPoseFollowsEveryChangeUpTheHierarchyAfterBeingRead()
    {
        var top = new GameObject("top");
        var middle = new GameObject("middle", top.Transform);
        var leaf = new GameObject("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Reading the pose before each change matters: a world pose remembered from this read
        // would show up as a stale value in the asserts below.
        AssertNear(new Vector3(1, 0, 0), leaf.Transform.Position);
        Assert.Equal(0f, leaf.Transform.RotationZ);
        Assert.Equal(Vector3.One, leaf.Transform.LossyScale);

        top.Transform.LocalPosition = new Vector3(0, 2, 0);
        AssertNear(new Vector3(1, 2, 0), leaf.Transform.Position);
        middle.Transform.LocalRotationZ = 90;
        // The leaf's (1, 0) turns to (0, 1) about the middle, and the top adds (0, 2).
        AssertNear(new Vector3(0, 3, 0), leaf.Transform.Position);
        Assert.Equal(90f, leaf.Transform.RotationZ);
        top.Transform.LocalScale = new Vector3(3, 3, 1);
        // The top's scale stretches the turned offset but not the top's own position: 2 + 3 * 1 =
        // 5.
        AssertNear(new Vector3(0, 5, 0), leaf.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 1), leaf.Transform.LossyScale);
        leaf.Transform.LocalPosition = new Vector3(2, 0, 0);
        AssertNear(new Vector3(0, 8, 0), leaf.Transform.Position);

        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(-4, 0, 0);
        // Without worldPositionStays the local pose is kept, so the leaf's (2, 0) lands at -4 + 2
        // = -2 and the old parents' rotation and scale drop out.
        leaf.Transform.SetParent(other.Transform);
        AssertNear(new Vector3(-2, 0, 0), leaf.Transform.Position);
        Assert.Equal(0f, leaf.Transform.RotationZ);
        Assert.Equal(Vector3.One, leaf.Transform.LossyScale);
    }

    [Fact]
    public void TestSetParentKeepingWorldPose()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new GameObject("o");
        obj.Transform.LocalPosition = new Vector3(5, 1, 0);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(5, 1, 0), obj.Transform.Position);
        // The parent's scale of 2 is cancelled by a local scale of 0.5, which leaves the world
        // size unchanged.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);
        // The object is already a child of the parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(obj.Transform));
    }

    /// <summary>
    /// Full turns are added or removed until the angle is at least 0 and below 360: -359 + 360 = 1,
    /// 725 - 720 = 5, and 360 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-359f, 1f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    public void TestEulerAnglesWrapIntoRange(float local, float expected) =>
        Assert.Equal(expected, new GameObject("r") { Transform = { LocalRotationZ = local } }.Transform.EulerAngles.Z, 3);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
