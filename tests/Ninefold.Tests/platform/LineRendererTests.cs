using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class LineRendererTests
{
    [Fact]
    public void PositionCount_grows_with_zero_points_and_shrinks_keeping_the_first_ones()
    {
        var line = new LineRenderer();
        line.SetPositions([new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)]);

        line.PositionCount = 5;
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        line.PositionCount = 2;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));

        line.SetPosition(1, new Vector3(0, 4, -1));
        Assert.Equal(new Vector3(0, 4, -1), line.GetPosition(1));
        line.SetPositions([]);
        Assert.Equal(0, line.PositionCount);
    }
}
