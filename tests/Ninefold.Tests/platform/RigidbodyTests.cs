/*
 * Checks that a Rigidbody turns its object by angular velocity, in radians per second, times
 * scaled game time, about world axes whatever the parent's turn. Each test steps a headless host
 * by quarter-second frames and compares the result with a quaternion built by hand.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class RigidbodyTests
{
    public static TheoryData<Vector3, float, Vector3, float> Spins => new()
    {
        // angular velocity, time scale, axis, angle after one real second
        { new Vector3(0, 0, 1), 1f, Vector3.UnitZ, 1f },
        { new Vector3(0, 0, 1), 0.5f, Vector3.UnitZ, 0.5f },
        { new Vector3(1, 1, 0), 1f, Vector3.Normalize(new Vector3(1, 1, 0)), MathF.Sqrt(2) },
        { new Vector3(0, 2, 0), 0f, Vector3.UnitY, 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void Turns_its_object_by_the_angular_velocity_over_game_time(Vector3 omega, float timeScale, Vector3 axis, float angle)
    {
        var world = new World(seed: 1);
        var host = new HeadlessHost(world, 0.25f);
        var body = new SceneObject(world, "body").Add(new Rigidbody { angularVelocity = omega });
        world.Time.TimeScale = timeScale;
        // Four frames of 0.25 s make the one real second that the rows assume. At scale 0.5 that
        // is half a game second, so 1 rad/s gives 0.5 rad.
        host.Step(4);
        var expected = Quaternion.CreateFromAxisAngle(axis, angle);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, body.GameObject.Rotation)) > 0.9999f, $"turned to {body.GameObject.Rotation}");
    }

    [Fact]
    public void Spins_about_world_axes_under_a_turned_parent()
    {
        var world = new World(seed: 1);
        var host = new HeadlessHost(world, 0.25f);
        var parent = new SceneObject(world, "parent") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f) };
        var body = new SceneObject("body", parent).Add(new Rigidbody { angularVelocity = new Vector3(0, 0, 2) });
        host.Step(2);
        // 2 rad/s over two quarter-second frames is 1 rad. The right-hand factor applies first, so
        // the spin follows the parent's turn and stays about world z; swapping the factors would
        // describe a spin about the parent's own z.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f) * parent.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, body.GameObject.Rotation)) > 0.9999f);
    }
}
