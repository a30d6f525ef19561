/*
 * Checks pooled effects at the level of the pool itself, without hitting a brick: how long damage
 * lines stay, when particle effects return, and whether a sloped brick's collider matches its
 * drawn shape. Lines and effects switch themselves off as game time passes, so the tests only step
 * the host and look at the objects they were handed.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Bricks;

public sealed class EffectsTests
{
    readonly TestScene s = new();

    [Fact]
    public void Lines_show_for_their_own_time_and_go_independently()
    {
        var lines = new[] { 1, 0, 2 }.Select(id =>
        {
            var l = s.Game.PoolManger.GetLineDamage();
            l.DrawLine(new Vector3(0, id, 0), new Vector3(1, id, 0), id);
            // ToArray runs the query once; left lazy, each later look at the sequence would fetch
            // and draw new lines.
            return l;
        }).ToArray();
        Assert.Equal(3, lines.Distinct().Count());
        Assert.All(lines, l => Assert.Equal(2, l.line.PositionCount));
        Assert.Equal(lines[1].DamageMats[0], lines[1].line.Material);

        s.Host.StepSeconds(0.12f);
        // The line drawn with id 1 outlasts those with ids 0 and 2: it is still there at 0.12 s
        // and gone by 0.52 s of game time, the frozen second not counted.
        Assert.True(lines[0].GameObject.ActiveSelf);
        Assert.False(lines[1].GameObject.ActiveSelf);
        Assert.False(lines[2].GameObject.ActiveSelf);
        World.Time.TimeScale = 0; // game time stops, and so does the line
        s.Host.StepSeconds(1f);
        Assert.True(lines[0].GameObject.ActiveSelf);
        World.Time.TimeScale = 1;
        s.Host.StepSeconds(0.4f);
        Assert.False(lines[0].GameObject.ActiveSelf);
    }

    World World => s.World;

    [Fact]
    public void An_effect_hands_itself_back_when_its_particles_end_or_when_it_is_not_playing()
    {
        var piece = s.Game.PoolManger.GetStack(0, Vector3.Zero, s.Game.GameManager.boardTrans);
        // Passing the piece makes it the effect's parent, so the checks below can see the effect
        // leave it.
        var fx = s.Game.PoolManger.GetFX(2, Vector3.Zero, piece.GameObject);
        Assert.True(fx.PS!.IsPlaying);
        s.Host.StepSeconds(1f);
        Assert.False(fx.GameObject.ActiveSelf);
        Assert.Same(s.Game.PoolManger.GameObject, fx.GameObject.Parent);
        Assert.Empty(piece.GameObject.Children);

        var again = s.Game.PoolManger.GetFX(2, Vector3.Zero);
        Assert.Same(fx, again);
        // Stopped by hand before its end, the effect still has to notice and return within one
        // step.
        again.PS!.Stop();
        s.Host.Step();
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_oriented_brick_collides_where_its_triangular_pieces_stand()
    {
        var brick = s.Game.GameManager.PlaceTile(3, 12, 4, 4);
        var piece = brick.StackObject[0];
        // The local matrix takes the piece's corners into the brick's space, where the collider's
        // points are given.
        var local = piece.GameObject.LocalMatrix;
        // The triangular slab's corners in the piece's own plane (x, z), as it is drawn.
        var drawn = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f) }
            .Select(v => Vector3.Transform(v, local))
            .Select(v => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3)))
            .OrderBy(v => v).ToArray();
        var collider = brick.GameObject.GetComponent<PolygonCollider2D>()!;
        // Both lists are rounded and sorted, so the corners may be listed in a different order and
        // still match.
        var colliding = collider.Points.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).OrderBy(v => v).ToArray();
        Assert.Equal(colliding, drawn);
    }
}
