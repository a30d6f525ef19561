using System.Numerics;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Platform.Physics;

public sealed class NormalTests
{
    const float H = 0.5f; // half a cell: a unit box at scale 0.5 reaches 0.25
    static readonly float S = MathF.Sqrt(0.5f);

    /// <summary>
    /// A ball shot at a brick in cell (4, 3) from an offset, and the normal it must report. Triangles fill
    /// the lower-left half of the cell, turned: at 90 the right angle is at lower right and the long side faces up-left.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Cases => new()
    {
        // shape, turn, start x, y, direction x, y, normal x, y
        { "box", 0, 0.05f, -H * 2, 0, 1, 0, -1 },
        { "box", 0, 0.05f, H * 2, 0, -1, 0, 1 },
        { "box", 0, -H * 2, 0.05f, 1, 0, -1, 0 },
        { "box", 0, H * 2, -0.1f, -1, 0, 1, 0 },
        { "box corner", 0, 0.25f + 0.5f, 0.25f + 0.5f, -1, -1, S, S },
        { "triangle", 90, -0.4f, 0.4f, 1, -1, -S, S },
        { "triangle", 90, 0.05f, -H * 2, 0, 1, 0, -1 },
        { "triangle", 180, 0.4f, -0.4f, -1, 1, S, -S },
        { "triangle", 270, -H * 2, 0.1f, 1, 0, -1, 0 },
        { "triangle corner", 0, -0.25f - 0.5f, 0.25f + 0.5f, 1, -1, -S, S },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AContactNormalPointsAwayFromTheSurfaceTowardsTheBall(string shape, float turn, float x, float y, float dx, float dy, float nx, float ny)
    {
        var arena = new Arena();
        var brick = shape.StartsWith("box") ? arena.Square(4, 3) : arena.Triangle(4, 3, turn);
        var (ball, _, log) = arena.ShootBall(Arena.Cell(4, 3) + new Vector2(x, y), Vector2.Normalize(new(dx, dy)) * Arena.Speed);
        Vector2 atBegin = default;
        log.OnBegin = _ => atBegin = Arena.At(ball);
        for (int i = 0; i < 20 && log.Calls.Count == 0; i++) arena.Physics.Step();

        var begin = Assert.Single(log.Calls, c => c.Kind == "begin");
        Assert.Same(brick.GetComponent<Collider2D>(), begin.Other);
        Assert.Equal(1f, begin.Normal.Length(), 5);
        Assert.True(Vector2.Distance(new Vector2(nx, ny), begin.Normal) < 1e-4f, $"{shape} {turn}: normal {begin.Normal}");
        // The point is on the surface, one radius (and the skin) from the ball along the normal.
        Assert.Equal(Arena.Radius + Stepper.Skin, Vector2.Dot(atBegin - begin.Point, begin.Normal), 3);
        Assert.True(Vector2.Distance(atBegin, begin.Point + begin.Normal * (Arena.Radius + Stepper.Skin)) < 1e-3f);
    }
}
