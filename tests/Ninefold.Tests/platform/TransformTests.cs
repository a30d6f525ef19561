/*
 * Checks how SceneObject combines local position, turn and scale with those of its parents, and
 * how world values are set, kept or dropped when an object moves in the tree. Placed builds
 * objects from Euler angles in degrees, and Near and SameTurn compare with a small tolerance,
 * since the turns leave rounding errors. Expected values are worked out by hand from quarter
 * turns, so a wrong order of operations gives a clearly different point.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class TransformTests
{
    const float Tol = 1e-4f;

    readonly World world = new(seed: 1);

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    /// <summary>Same turn: a quaternion and its negation are one rotation.</summary>
    static void SameTurn(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tol, $"expected {expected}, got {actual}");
    }

    SceneObject Placed(string name, SceneObject? parent, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        // A top-level object needs the world; a child is given just its parent.
        var o = parent == null ? new SceneObject(world, name) : new SceneObject(name, parent);
        o.LocalPosition = pos;
        o.LocalEulerAngles = euler;
        o.LocalScale = scale;
        return o;
    }

    // parent placement, child local position, child's expected world position
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Chains => new()
    {
        { new(1, 2, 3), Vector3.Zero, Vector3.One, new(1, 0, 0), new(2, 2, 3) },
        { Vector3.Zero, new(0, 0, 90), Vector3.One, new(1, 0, 0), new(0, 1, 0) },
        { Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 1, 0), new(0, 0, 1) },
        { Vector3.Zero, new(0, 90, 0), Vector3.One, new(0, 0, 1), new(1, 0, 0) },
        { Vector3.Zero, Vector3.Zero, new(2, 3, 4), new(1, 1, 1), new(2, 3, 4) },
        // scaled, then turned, then moved
        { new(10, 0, 0), new(0, 90, 0), new(2, 2, 2), new(1, 0, 0), new(10, 0, -2) },
        { new(0, 1, 0), new(0, 0, 90), new(1, 3, 1), new(0, 1, 0), new(-3, 1, 0) },
    };

    /// <summary>
    /// In the last row (0, 1, 0) is scaled to (0, 3, 0), turned about z to (-3, 0, 0), then moved
    /// to (-3, 1, 0). Turning before scaling would give x = -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void ChildWorldPositionFollowsItsParent(Vector3 pos, Vector3 euler, Vector3 scale, Vector3 local, Vector3 expected)
    {
        var parent = Placed("parent", null, pos, euler, scale);
        var child = Placed("child", parent, local, Vector3.Zero, Vector3.One);

        Near(expected, child.Position);

        // One level further down the offset goes through both.
        var grand = Placed("grand", child, Vector3.Zero, Vector3.Zero, Vector3.One);
        var top = Placed("top", null, new(0, 0, 5), Vector3.Zero, Vector3.One);
        // With keepWorld false the parent keeps its local values, so the whole chain shifts by the
        // 5 along z of its new top.
        parent.SetParent(top, keepWorld: false);
        Near(expected + new Vector3(0, 0, 5), grand.Position);
    }

    // parent turn, child turn, a direction in the child's frame and where it points in the world
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Turns => new()
    {
        { new(0, 0, 90), new(90, 0, 0), new(0, 0, 1), new(1, 0, 0) },
        { new(0, 0, 90), new(90, 0, 0), new(0, 1, 0), new(0, 0, 1) },
        { new(0, 90, 0), new(0, 0, 90), new(1, 0, 0), new(0, 1, 0) },
        { new(90, 0, 0), new(0, 90, 0), new(0, 0, 1), new(1, 0, 0) },
    };

    /// <summary>
    /// In the first row the child's x-turn takes +z to -y, and the parent's z-turn takes that to
    /// +x. In the other order the z-turn would leave +z alone and the result would be -y.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void ChildWorldRotationTurnsByItsOwnTurnThenItsParents(Vector3 parentEuler, Vector3 childEuler, Vector3 dir, Vector3 world)
    {
        var parent = Placed("parent", null, new(3, 0, 0), parentEuler, new(2, 2, 2));
        var child = Placed("child", parent, new(0, 1, 0), childEuler, Vector3.One);

        Near(world, Vector3.Transform(dir, child.Rotation));
        // The rotation and the matrix agree (uniform scale 2 in the matrix).
        Near(world * 2, Vector3.TransformNormal(dir, child.WorldMatrix));
        // A grandchild placed along dir lands there in the world.
        var mark = Placed("mark", child, dir, Vector3.Zero, Vector3.One);
        // The offset is doubled by the scale of 2 that the child inherits from its parent.
        Near(child.Position + world * 2, mark.Position);
    }

    [Fact]
    public void SettingWorldPlacementUnderATransformedParent()
    {
        var parent = Placed("parent", null, new(1, 0, 0), new(0, 0, 90), new(2, 2, 2));
        var child = new SceneObject("child", parent);

        child.Position = new(3, 3, 3);
        Near(new(3, 3, 3), child.Position);
        // Undoes the parent step by step: (3, 3, 3) less its position is (2, 3, 3), turned back by
        // 90 degrees about z is (3, -2, 3), and halved is (1.5, -1, 1.5).
        Near(new(1.5f, -1, 1.5f), child.LocalPosition);

        var turn = Euler.FromDegrees(new(30, 45, 60));
        child.Rotation = turn;
        SameTurn(turn, child.Rotation);
        // Setting the world turn must leave the inherited scale of 2 in the matrix.
        Near(Vector3.Transform(Vector3.UnitX, turn) * 2, Vector3.TransformNormal(Vector3.UnitX, child.WorldMatrix));
        Near(new(30, 45, 60), child.EulerAngles);
    }

    [Fact]
    public void TranslateSelfMovesAlongTheObjectsOwnAxes()
    {
        var parent = Placed("parent", null, Vector3.Zero, new(0, 0, 90), Vector3.One);
        // The parent's z-turn does not affect +z, so a move along the parent's axes would end at
        // (0, 0, 1) and be told apart from the right result.
        var o = Placed("o", parent, Vector3.Zero, new(0, 90, 0), Vector3.One);

        o.TranslateSelf(new(0, 0, 1));

        // own +z: y-turn makes it +x, the parent's z-turn makes that +y
        Near(new(0, 1, 0), o.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldPlacementOnlyWhenAsked(bool keepWorld)
    {
        var from = Placed("from", null, new(1, 2, 3), new(0, 30, 0), new(1, 1, 1));
        var to = Placed("to", null, new(-4, 0, 2), new(0, 0, 90), new(2, 2, 2));
        var o = Placed("o", from, new(1, 0, 0), new(10, 20, 30), Vector3.One);
        var child = Placed("child", o, new(0, 0, 1), Vector3.Zero, Vector3.One);
        // Read before the move, because these values are worked out from the parent of the moment.
        var (pos, rot, childPos, local) = (o.Position, o.Rotation, child.Position, o.LocalPosition);

        o.SetParent(to, keepWorld);

        Assert.Same(to, o.Parent);
        Assert.Contains(o, to.Children);
        Assert.DoesNotContain(o, from.Children);
        if (keepWorld)
        {
            Near(pos, o.Position);
            SameTurn(rot, o.Rotation);
            Near(childPos, child.Position);
            // The new parent has scale 2, so half the local scale keeps the world size at 1.
            Near(new(0.5f, 0.5f, 0.5f), o.LocalScale);
        }
        else
        {
            // Compared exactly: without keepWorld the local values are left as they were and not
            // recomputed.
            Assert.Equal(local, o.LocalPosition);
            // The same local offset is now read in the new parent's frame: doubled, turned and
            // added to its position.
            Near(to.Position + Vector3.Transform(local * 2, to.Rotation), o.Position);
        }
    }

    [Fact]
    public void SetParentUnderOwnDescendantIsRefused()
    {
        var a = new SceneObject(world, "a");
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", b);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        // An object counts as its own descendant here, since either case would close the tree into
        // a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refusal must come before any change, so the object is still a root.
        Assert.Null(a.Parent);
        Assert.Contains(a, world.Roots);
    }

    [Fact]
    public void LocalEulerZ90MapsLocalXToWorldY()
    {
        var o = new SceneObject(world, "o") { LocalEulerAngles = new(0, 0, 90) };
        var tip = new SceneObject("tip", o) { LocalPosition = Vector3.UnitX };

        Near(Vector3.UnitY, tip.Position);
        // The angles must also read back as they were set, not just turn the child correctly.
        Near(new(0, 0, 90), o.LocalEulerAngles);
    }
}
