/*
 * Checks how the pools hand out, reuse and take back bricks, pieces, pickups, effects, balls, dots
 * and damage lines. A request looks for an inactive object with the right key and makes a new one
 * if there is none, so switching an object's own active flag off is what returns it. Tests
 * therefore free objects with SetActive(false) or through the pool's reset methods, then compare
 * identities and pool counts. Placement tests also check which parent and which coordinate frame
 * each kind uses.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Tests.Play;

public sealed class PoolMangerTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so the pools start
    /// afresh and exact counts can be asserted.
    /// </summary>
    readonly TestScene s = new();
    PoolManger Pool => s.Game.PoolManger;
    SceneObject Board => s.Game.GameManager.boardTrans;

    [Fact]
    public void Requests_take_the_first_free_object_from_the_front_and_grow_otherwise()
    {
        var a = Pool.GetItem(1, Vector3.Zero, Board);
        var b = Pool.GetItem(1, Vector3.Zero, Board);
        var c = Pool.GetItem(1, Vector3.Zero, Board);
        Assert.Equal(3, Pool.ItemPool.Count);
        Assert.NotSame(a, b);

        a.GameObject.SetActive(false);
        c.GameObject.SetActive(false);
        Assert.Same(a, Pool.GetItem(1, new Vector3(1, 2, 3), Board));
        Assert.Equal(new Vector3(1, 2, 3), a.GameObject.LocalPosition);
        Assert.True(a.GameObject.ActiveSelf);
        // The first object is in use again and the second was never freed, so the search passes
        // both and reaches the third.
        Assert.Same(c, Pool.GetItem(1, Vector3.Zero, Board));
        Assert.Equal(3, Pool.ItemPool.Count);
    }

    [Fact]
    public void Keys_are_never_mixed()
    {
        var three = Pool.GetTile(3, Vector3.Zero, Board);
        three.GameObject.SetActive(false);
        var two = Pool.GetTile(2, Vector3.Zero, Board);
        // The freed brick of type 3 is available, yet a request for type 2 must grow the pool
        // rather than return it.
        Assert.NotSame(three, two);
        Assert.Equal(2, two.type);
        Assert.Same(three, Pool.GetTile(3, Vector3.Zero, Board));
    }

    [Fact]
    public void Free_means_the_own_flag_is_off_whatever_the_parent()
    {
        var parent = new SceneObject(s.World, "parent");
        var item = Pool.GetItem(2, Vector3.Zero, parent);
        parent.SetActive(false); // inactive in the hierarchy, but still held
        Assert.NotSame(item, Pool.GetItem(2, Vector3.Zero, Board));
    }

    /// <summary>
    /// The search compares the requested key with the object's own id. A request for 3 here
    /// produces an object with id 1, which a later request for 3 does not match, so the pool grows
    /// each time even though a free object is there.
    /// </summary>
    [Fact]
    public void A_template_whose_key_differs_from_its_index_makes_a_new_object_every_time()
    {
        Pool.ItemTemplates[3] = Pool.ItemTemplates[1]; // makes pickups of id 1
        var first = Pool.GetItem(3, Vector3.Zero, Board);
        first.GameObject.SetActive(false);
        var second = Pool.GetItem(3, Vector3.Zero, Board);
        Assert.NotSame(first, second);
        Assert.Equal(2, Pool.ItemPool.Count);
    }

    [Fact]
    public void Placement_of_effects_balls_dots_and_lines()
    {
        // Moving and turning the pool makes local and world coordinates differ, so a mix-up shows.
        // Turned by 90 degrees, the local point (1, 0, 0) becomes (0, 1, 0), and adding (1, 1, 1)
        // gives (1, 2, 1).
        Pool.GameObject.LocalPosition = new Vector3(1, 1, 1);
        Pool.GameObject.LocalEulerAngles = new Vector3(0, 0, 90);

        var fx = Pool.GetFX(2, new Vector3(1, 0, 0));
        Assert.Same(Pool.GameObject, fx.GameObject.Parent);
        Assert.Equal(new Vector3(1, 2, 1), Round(fx.GameObject.Position)); // Pos is read in the pool's own frame

        var ball = Pool.GetSphere(new Vector3(0.5f, -2, -0.25f));
        // A ball has no parent and its position is taken as a world position, but it still takes
        // over the pool's rotation.
        Assert.Null(ball.GameObject.Parent);
        Assert.Equal(new Vector3(0.5f, -2, -0.25f), ball.GameObject.Position);
        Assert.Equal(90f, ball.GameObject.EulerAngles.Z, 3);

        var dot = Pool.GetLineDot(new Vector2(0.3f, 0.7f));
        Assert.Same(Pool.GameObject, dot.Parent);
        // A dot is a child of the pool but is placed in world space, so the pool's own offset and
        // turn do not shift it.
        Assert.Equal(new Vector3(0.3f, 0.7f, -0.25f), Round(dot.Position));
        dot.SetActive(false);
        Assert.Same(dot, Pool.GetLineDot(new Vector2(2, 3)));
        Assert.Equal(-0.25f, dot.Position.Z, 4);

        var line = Pool.GetLineDamage();
        Assert.Same(Pool.GameObject, line.GameObject.Parent);
    }

    [Fact]
    public void Recycle_all_frees_everything_and_parks_effects_and_pieces_under_the_pool()
    {
        s.Game.GameManager.SelectLevel(2);
        var brick = s.Game.GameManager.BoardTile[0];
        // This effect hangs on a brick's piece instead of the pool, so recycling has to move it
        // back as well as switch it off.
        var onPiece = Pool.GetFX(2, Vector3.Zero, brick.StackObject[0].GameObject);
        Pool.GetSphere(Vector3.Zero);
        Pool.GetLineDot(Vector2.Zero);
        Pool.GetLineDamage();
        s.Host.Step(10);

        Pool.RecycleAll();

        var all = Pool.TilePool.Select(t => t.GameObject)
            .Concat(Pool.TileStackPool.Select(p => p.GameObject))
            .Concat(Pool.ItemPool.Select(i => i.GameObject))
            .Concat(Pool.FXPool.Select(f => f.GameObject))
            .Concat(Pool.LinePool.Select(l => l.GameObject))
            .Concat(Pool.SpherePool.Select(b => b.GameObject))
            .Concat(Pool.LineDotPool).ToList();
        Assert.All(all, o => Assert.False(o.ActiveSelf, o.Name));
        // Bricks must let go of their pieces, or a reused brick would still hold pieces that
        // another brick may have been given.
        Assert.All(Pool.TilePool, t => Assert.Empty(t.StackObject));
        Assert.All(Pool.FXPool, f => Assert.Same(Pool.GameObject, f.GameObject.Parent));
        Assert.All(Pool.TileStackPool, p => Assert.Same(Pool.GameObject, p.GameObject.Parent));
        Assert.Same(Pool.GameObject, onPiece.GameObject.Parent);

        // A new game reuses what the last one made.
        int pieces = Pool.TileStackPool.Count;
        s.Game.GameManager.SelectLevel(2);
        Assert.Equal(pieces, Pool.TileStackPool.Count);
    }

    /// <summary>
    /// The first load sets the pool sizes; each reset must then be served wholly from recycled
    /// objects. A growing count would mean something was not freed.
    /// </summary>
    [Fact]
    public void Recycling_a_level_twice_does_not_grow_the_pools()
    {
        s.Game.GameManager.SelectLevel(1);
        var counts = (Pool.TilePool.Count, Pool.TileStackPool.Count, Pool.ItemPool.Count);
        for (int i = 0; i < 3; i++) s.Game.GameManager.ResetLevel();
        Assert.Equal(counts, (Pool.TilePool.Count, Pool.TileStackPool.Count, Pool.ItemPool.Count));
    }

    [Fact]
    public void Reset_line_dot_frees_every_dot_and_move_back_without_balls_does_nothing()
    {
        var dots = Enumerable.Range(0, 4).Select(i => Pool.GetLineDot(new Vector2(i, 0))).ToList();
        Pool.ResetLineDot();
        Assert.All(dots, d => Assert.False(d.ActiveSelf));
        Pool.MoveBack();
        Assert.Empty(Pool.SpherePool);
    }

    /// <summary>
    /// Rotation leaves small floating-point errors, so positions are rounded to four decimals
    /// before the exact comparison.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
