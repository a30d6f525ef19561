/*
 * Checks the brick and pickup tables for consistency and then checks the objects the game builds
 * against them. The first test reads the brick table alone; the others make one object per entry
 * in a scene and compare its shape, turn, colour and marks with that entry. The loops run over the
 * tables' own Count, so a type added at the end is tested without a change here, while the order
 * of the first nine bricks is pinned by a literal.
 */
using Ninefold.Bricks;
using Ninefold.Platform.Physics;

namespace Ninefold.Tests.Bricks;

/// <summary>The table of brick types, and that the scene and the brick follow it rather than numbers of their own.</summary>
public sealed class TileKindsTests
{
    [Fact]
    public void Every_type_is_its_own_index_and_keeps_its_colour_only_when_it_clears()
    {
        // Faults are collected so that one run names each broken entry instead of stopping at the
        // first.
        var faults = new List<string>();
        for (int i = 0; i < TileKinds.Count; i++)
        {
            var k = TileKinds.All[i];
            if (k.Type != i) faults.Add($"entry {i} says type {k.Type}: level files would name another brick");
            // A brick that never recolours is a clearing one, marked as such; any other type must recolour.
            if (k.Recolours == (k.Clears != TileClears.None)) faults.Add($"type {i} ({k.Name}) recolours {k.Recolours} but clears {k.Clears}");
            // The mark is how a clearing brick is told apart in the editor, so it must be there
            // for those types and empty for the rest.
            if ((k.Clears != TileClears.None) != (k.EditorMark != "")) faults.Add($"type {i} ({k.Name}) has editor mark '{k.EditorMark}' and clears {k.Clears}");
            // A turn only makes sense for the triangle piece: a square marked as oriented, or a
            // triangle that is not, is a fault.
            if (k.Oriented != (k.Piece == TileKinds.TrianglePiece)) faults.Add($"type {i} ({k.Name}) stacks the wrong piece");
        }
        Assert.Empty(faults);
        // The level files' numbers stay: plain, four slopes, then blast, row, column and cross; new types come after.
        Assert.Equal(
            "SquareNone Triangle0None Triangle1None Triangle2None Triangle3None SquareBlast SquareRow SquareColumn SquareCross",
            string.Join(" ", TileKinds.All.Take(9).Select(k => $"{k.Shape}{(k.Oriented ? k.QuarterTurns : "")}{k.Clears}")));
    }

    [Fact]
    public void The_pool_holds_one_template_per_type_and_each_brick_is_shaped_and_coloured_by_its_entry()
    {
        var s = new TestScene();
        var pm = s.Game.PoolManger;
        Assert.Equal(TileKinds.Count, pm.TileTemplates.Count);
        for (int type = 0; type < TileKinds.Count; type++)
        {
            var kind = TileKinds.Of(type);
            // The type doubles as the column, giving each brick its own cell. 1000 hit points
            // outlast the 30 hits with 970 left, so no brick loses a piece or breaks on the way.
            var t = s.Game.GameManager.PlaceTile(type, 1000, type, 5);
            Assert.Equal(type, t.type);
            // Slopes are told by their polygon collider; a square type must not have one.
            Assert.Equal(kind.Oriented, t.GameObject.GetComponent<PolygonCollider2D>() != null);
            Assert.Equal(90f * kind.QuarterTurns, t.GameObject.LocalEulerAngles.Z, 3);
            Assert.All(t.StackObject, p => Assert.Equal(kind.Piece, p.Id));
            Assert.Equal(kind.Clears != TileClears.None, t.textHP!.GameObject.Find("mark") != null);
            var colours = new HashSet<int> { t.MatId };
            for (int hit = 0; hit < 30; hit++)
            {
                t.Hit(1);
                colours.Add(t.MatId);
            }
            // Thirty hits must show a recolouring brick in at least two colours, while a clearing
            // one has to stay at colour 0 throughout.
            Assert.True(kind.Recolours ? colours.Count > 1 : colours.SetEquals([0]), $"type {type}: colours {string.Join(",", colours)}");
        }
    }

    [Fact]
    public void Every_pickup_does_one_thing_and_its_template_is_made_from_its_entry()
    {
        var s = new TestScene();
        Assert.Equal(PickupKinds.Count, s.Game.PoolManger.ItemTemplates.Count);
        for (int id = 0; id < PickupKinds.Count; id++)
        {
            var kind = PickupKinds.Of(id);
            // The != works as an exclusive or: it fails when a pickup gives a ball and also
            // damages lines, and when it does neither.
            Assert.Equal(id, kind.Id);
            // A ball or lines, never both and never neither.
            Assert.True(kind.GivesBall != (kind.DamagesRow || kind.DamagesColumn), $"pickup {id} ({kind.Name})");
            var p = s.Game.PoolManger.GetItem(id, System.Numerics.Vector3.Zero, s.Game.GameManager.boardTrans);
            Assert.Equal(id, p.Id);
            Assert.Equal(kind.GivesBall, p is AddBallItem);
            // One bar for each direction: two for a pickup that damages row and column, none for
            // one that gives a ball.
            Assert.Equal((kind.DamagesRow ? 1 : 0) + (kind.DamagesColumn ? 1 : 0), p.GameObject.Children.Count(c => c.Name == "Bar"));
        }
    }
}
