/*
 * Checks the conversion between Euler angles in degrees and quaternions, in both directions. The
 * order of the turns, z then x then y, is pinned by known directions and by composing three single
 * turns; the way back is checked on the angles where they are unique and on the turn itself where
 * they are not.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class EulerTests
{
    const float Tol = 1e-4f;

    static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    // angles, a direction and where they turn it: z first, then x, then y
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },    // x before y
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },    // z before x
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },    // z before y
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AnglesTurnAboutZThenXThenY(Vector3 euler, Vector3 from, Vector3 to)
    {
        var turned = Vector3.Transform(from, Euler.FromDegrees(euler));
        Assert.True(Vector3.Distance(to, turned) < Tol, $"{euler} turned {from} to {turned}");
    }

    /// <summary>
    /// In these rows x stays within 90 degrees of level (350 is -10) and y and z are in 0 to 360,
    /// so only one triple describes the turn and the angles themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 180, 0)]
    [InlineData(80, 300, 5)]
    public void GeneralAnglesRoundTripExactly(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var back = Euler.ToDegrees(Euler.FromDegrees(e));
        Assert.True(Vector3.Distance(e, back) < 1e-2f, $"{e} came back as {back}");
    }

    /// <summary>
    /// Here only the turn has to survive. For instance (120, 10, 0) is the same turn as (60, 190,
    /// 180), so comparing angles would fail on a right answer.
    /// </summary>
    [Theory]
    [InlineData(270, 90, 270)]   // x at -90: gimbal lock, the angles are not unique
    [InlineData(90, 30, 40)]
    [InlineData(0, 0, 90)]
    [InlineData(120, 10, 0)]     // x past 90 reads back as another triple
    [InlineData(-45, 400, -10)]
    public void AnyAnglesComeBackAsTheSameTurnInRange(float x, float y, float z)
    {
        var q = Euler.FromDegrees(new(x, y, z));
        var back = Euler.ToDegrees(q);

        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        var again = Euler.FromDegrees(back);
        // A quaternion and its negative are the same turn, so the dot product may be near 1 or
        // near -1, and its absolute value is what counts.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 1 - Tol, $"({x}, {y}, {z}) came back as {back}");
    }

    [Fact]
    public void FromDegreesMatchesTheThreeTurnsComposed()
    {
        var e = new Vector3(25, -70, 140);
        // Concatenate applies its first argument first, so the nesting reads z, then x, then y.
        var composed = Quaternion.Concatenate(
            Quaternion.Concatenate(About(Vector3.UnitZ, e.Z), About(Vector3.UnitX, e.X)),
            About(Vector3.UnitY, e.Y));
        Assert.True(MathF.Abs(Quaternion.Dot(composed, Euler.FromDegrees(e))) > 1 - Tol);
    }
}
