/*
 * Checks how a line renderer stores its points and turns them into world positions. The position
 * count is the bound for index access, and resizing it keeps the points below the new count while
 * added slots read as zero. The transform affects a point only when world space is switched off.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;

namespace Orbisk.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestPositionsGrowShrinkAndRejectIndicesOutsideTheCount()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 1, 0), new Vector3(2, 2, 0), new Vector3(3, 3, 0)]);
        Assert.Equal(3, line.PositionCount);

        line.PositionCount = 5;
        Assert.Equal(new Vector3(3, 3, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        line.PositionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // Growing again does not bring back stale points.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Fact]
    public void TestLocalPositionsFollowTheTransform()
    {
        var go = new GameObject("line");
        go.Transform.Position = new Vector3(10, 5, 0);
        go.Transform.LocalRotationZ = 90;
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(2, 0, 0)]);

        // World space is the default, so the point ignores the moved and rotated object.
        Assert.Equal(new Vector3(2, 0, 0), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        // Turned by 90 degrees, (2, 0) becomes (0, 2); adding the object's (10, 5) gives (10, 7).
        var p = line.GetWorldPosition(1);
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(7f, p.Y, 4);
    }
}
