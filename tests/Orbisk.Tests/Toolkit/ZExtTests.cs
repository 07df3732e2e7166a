using System.Numerics;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Tests.Toolkit;

public sealed class ZExtTests
{
    public static TheoryData<Vector2, float, float, Vector2> Explosions => new()
    {
        // body, force, upwards modifier, expected push (explosion at the origin, radius 10)
        { new Vector2(0.5f, 0f), 10f, 0f, new Vector2(5f, 0f) },
        { new Vector2(0f, -0.25f), 8f, 0f, new Vector2(0f, -6f) },
        { new Vector2(0f, 0f), 10f, 2f, new Vector2(0f, 10f) },
        { new Vector2(0f, 0f), 10f, -2f, new Vector2(0f, -10f) },
        { new Vector2(0.5f, 0f), -10f, 0f, new Vector2(5f, 0f) * -1f },
        { new Vector2(0.3f, 0f), 10f, 0.4f, new Vector2(0.6f, 0.8f) * 7f },
        // radius does not widen the reach: nothing beyond one unit
        { new Vector2(1f, 0f), 10f, 0f, Vector2.Zero },
        { new Vector2(5f, 0f), 10f, 1f, Vector2.Zero },
        // exactly at the point with no modifier: no direction, no push (never NaN)
        { new Vector2(0f, 0f), 10f, 0f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void TestExplosionPushFallsOffWithinOneUnit(Vector2 body, float force, float upwards, Vector2 expected)
    {
        var push = ZExt.ExplosionForce(body, force, Vector2.Zero, 10f, upwards);
        Assert.False(float.IsNaN(push.X) || float.IsNaN(push.Y));
        Assert.Equal(expected.X, push.X, 4);
        Assert.Equal(expected.Y, push.Y, 4);
    }

    [Fact]
    public void TestVectorShorthands()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), v.XY2());
        Assert.Equal(new Vector3(1f, 2f, 0f), v.XY3());
        Assert.Equal(new Vector3(1f, 2f, 0f), new Vector2(1f, 2f).XY3());
        Assert.Equal(new Vector3(3.5f, 2f, 3f), v.AddX3(2.5f));
        Assert.Equal(new Vector2(-1f, 2f), new Vector2(1f, 2f).AddX2(-2f));
    }
}
