/*
 * Sorts five mixed items and checks that order counts first, then z, then stamp, all ascending.
 * Span sorting is not stable, so items with equal order and z depend on the stamp for a fixed
 * place.
 */
using Orbisk.Desktop.Rendering;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class DrawItemOrderTests
{
    [Fact]
    public void TestSortingOrderThenDepthThenEnableOrder()
    {
        DrawItem Item(int order, float z, long stamp) => new(null!, order, z, stamp);
        DrawItem[] items =
        [
            Item(1, 0f, 0),
            Item(0, 2f, 1),
            Item(0, -1f, 5),
            Item(0, 2f, 0),
            Item(-3, 9f, 9),
        ];

        items.AsSpan().Sort(DrawItemOrder.Comparison);

        Assert.Equal(
            [(-3, 9f, 9L), (0, -1f, 5L), (0, 2f, 0L), (0, 2f, 1L), (1, 0f, 0L)],
            items.Select(i => (i.SortingOrder, i.Z, i.Stamp)));
    }
}
