/*
 * Hits single bricks in a test scene and checks what becomes of their hit points, stacked pieces,
 * effects, lines, sounds and score. xUnit makes a new instance, and with it a new scene, for each
 * case, so pools and board carry nothing over. Bricks are placed through Brick and then hit
 * directly. What Hit changes within the call is asserted at once; what waits for a frame is
 * asserted after s.Host.Step. Tests of clearing bricks step once before the hit, because the blast
 * and the lines find their neighbours by collider.
 */
using System.Numerics;
using Ninefold.Bricks;

namespace Ninefold.Tests.Bricks;

public sealed class TileControllerTests
{
    readonly TestScene s = new();

    TileController Brick(int type, int hp, int col, int row) => s.Game.GameManager.PlaceTile(type, hp, col, row);

    /// <summary>
    /// Counts sources rather than asking whether the clip plays, so a sound started twice in one
    /// hit shows as 2.
    /// </summary>
    int PlayingClip(int id) =>
        s.Game.SoundManager.VFXSource.Count(p => p.IsPlaying && p.Clip == s.Game.SoundManager.VFXClip[id]);

    /// <summary>
    /// Heights in stack order, bottom piece first; rounding to four places lets float sums compare
    /// equal to the literals.
    /// </summary>
    static float[] PieceZ(TileController t) => t.StackObject.Select(p => MathF.Round(p.GameObject.LocalPosition.Z, 4)).ToArray();

    [Fact]
    public void A_pile_loses_its_bottom_piece_below_each_quarter_one_piece_per_hit_and_slides_back()
    {
        // Four pieces over 100 hit points put the limits at 75, 50 and 25.
        var t = Brick(0, 100, 4, 4);
        t.Hit(25); // exactly 75: nothing goes
        Assert.Equal(4, t.StackObject.Count);

        // Copied before the hit, because Hit takes the bottom piece out of the same list.
        var kept = t.StackObject.Skip(1).ToList();
        t.Hit(1); // 74
        Assert.Equal(kept, t.StackObject);
        Assert.DoesNotContain(kept, p => p.GameObject.Parent == t.GameObject && !p.GameObject.ActiveSelf);
        Assert.Equal(new[] { -0.315f, -0.63f, -0.945f }, PieceZ(t)); // the slide has not moved yet: no time passed

        // Half the way after 0.1 s means the slide lasts 0.2 s. Three more frames reach 0.25 s,
        // past its end, so the exact heights below also show that the pieces stop and do not
        // overshoot.
        s.Host.FrameSeconds = 0.05f;
        s.Host.Step(2); // 0.1 s: half way
        Assert.Equal(-0.315f + 0.1575f, t.StackObject[0].GameObject.LocalPosition.Z, 3);
        s.Host.Step(3);
        Assert.Equal(new[] { 0f, -0.315f, -0.63f }, PieceZ(t));
        // The label rides 0.2 in front of the top piece, so it has to slide down with the stack.
        Assert.Equal(-0.63f - 0.2f, t.textHP!.GameObject.LocalPosition.Z, 4);
        // The top piece keeps the brightest shade.
        Assert.Equal(t.TileMats[t.MatId * 4 + 3], t.StackObject[^1].ren.Material);

        t.Hit(64); // 74 → 10: one piece per hit, however far it falls
        Assert.Equal(2, t.StackObject.Count);
        // The fall to 10 had already passed two limits but took one piece, from three to two; this
        // hit of 1 takes the other.
        t.Hit(1); // 9, below a half
        Assert.Single(t.StackObject);
        t.Hit(8); // the last piece never goes
        Assert.Single(t.StackObject);
        Assert.Equal(1, t.hp);
    }

    /// <summary>
    /// The values fit rounding to the nearest whole number with halves going to the even one: 1.5
    /// gives 2, 4.5 gives 4 and 7.5 gives 8. A brick of 1 loses nothing, since 0.3 rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    [InlineData(10, 3)]
    [InlineData(15, 4)]
    [InlineData(25, 8)]
    [InlineData(100, 30)]
    public void The_bomb_item_takes_three_tenths_of_the_starting_hit_points(int maxHp, int damage)
    {
        var t = Brick(0, maxHp, 4, 4);
        t.BombItem();
        Assert.Equal(maxHp - damage, t.hp);
        Assert.Equal((maxHp - damage).ToString(), t.textHP!.Text);
    }

    [Fact]
    public void A_destroyed_brick_breaks_at_once_and_leaves_the_board_and_scores_after_the_frame()
    {
        var t = Brick(2, 2, 4, 4);
        // Breaking empties StackObject, so the pieces are copied first to follow them into the
        // pool.
        var pieces = t.StackObject.ToList();
        // One more than the brick has: hit points stop at 0 and do not go to -1.
        t.Hit(3);
        Assert.Equal(0, t.hp);
        Assert.Equal("0", t.textHP!.Text);
        Assert.True(t.IsDead);
        Assert.Empty(t.StackObject);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(pieces, p => Assert.Same(s.Game.PoolManger.GameObject, p.GameObject.Parent));
        var breakFx = Assert.Single(s.Game.PoolManger.FXPool, f => f.ID == 1 && f.GameObject.ActiveSelf);
        // Type 2 is a slope turned a quarter, so an effect left unturned would fail here.
        Assert.Equal(t.GameObject.Rotation, breakFx.GameObject.Rotation);
        Assert.Equal(t.DeadParitcleMats[t.MatId], breakFx.PS!.Material);
        // The brick's spark went back with it.
        Assert.DoesNotContain(s.Game.PoolManger.FXPool, f => f.ID == 3 && f.GameObject.ActiveSelf);
        // Within the hit the dead brick is still active and listed, so code that walks BoardTile
        // in the same frame can meet it and has to look at IsDead or hp.
        Assert.True(t.GameObject.ActiveSelf);
        Assert.Contains(t, s.Game.GameManager.BoardTile);

        s.Host.Step();
        Assert.False(t.GameObject.ActiveSelf);
        Assert.DoesNotContain(t, s.Game.GameManager.BoardTile);
        Assert.Equal(10, s.Game.ScoreManager.curScore);
    }

    [Fact]
    public void A_brick_at_zero_takes_no_hit()
    {
        var t = Brick(0, 0, 4, 4);
        // Colour and material are noted before the hit to show that it ends before any
        // recolouring, as it does before sound and sparks.
        int colour = t.MatId;
        var look = t.StackObject[0].ren.Material;
        t.Hit(1);
        Assert.Equal(0, t.hp);
        Assert.Equal(0, PlayingClip(0));
        Assert.DoesNotContain(s.Game.PoolManger.FXPool, f => f.GameObject.ActiveSelf);
        Assert.Equal(look, t.StackObject[0].ren.Material);
        Assert.Equal(colour, t.MatId);
    }

    [Fact]
    public void A_piece_still_sparking_gets_no_new_spark()
    {
        // Three hits of 1 leave 47 of 50, well above three quarters, so the four pieces stay and
        // each spark count below is one per piece.
        var t = Brick(0, 50, 4, 4);
        t.Hit(1);
        int sparks = s.Game.PoolManger.FXPool.Count(f => f.ID == 2 && f.GameObject.ActiveSelf);
        Assert.Equal(4, sparks);
        t.Hit(1);
        Assert.Equal(4, s.Game.PoolManger.FXPool.Count(f => f.ID == 2 && f.GameObject.ActiveSelf));
        s.Host.StepSeconds(1f); // the sparks end and free their pieces
        Assert.DoesNotContain(s.Game.PoolManger.FXPool, f => f.GameObject.ActiveSelf);
        t.Hit(1);
        Assert.Equal(4, s.Game.PoolManger.FXPool.Count(f => f.ID == 2 && f.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_dropped_piece_hands_back_its_spark_and_sparks_again_when_used_again()
    {
        var t = Brick(0, 100, 4, 4);
        t.Hit(1); // a spark under every piece
        var bottom = t.StackObject[0];
        t.Hit(25); // 74: the bottom piece drops while its spark still plays
        // A spark left under the piece would go into the pool with it and come out again on
        // another brick.
        Assert.Empty(bottom.GameObject.Children);
        // The three pieces that stay were sparking from the first hit, so the second adds none:
        // four less the dropped one.
        Assert.Equal(3, s.Game.PoolManger.FXPool.Count(f => f.ID == 2 && f.GameObject.ActiveSelf));
        Assert.All(s.Game.PoolManger.FXPool.Where(f => !f.GameObject.ActiveSelf), f => Assert.Equal(s.Game.PoolManger.GameObject, f.GameObject.Parent));

        var next = Brick(0, 100, 2, 4); // takes the parked piece again
        // Makes sure the piece was really reused; without that the spark check after it would
        // prove nothing.
        Assert.Contains(bottom, next.StackObject);
        next.Hit(1);
        Assert.Single(bottom.GameObject.Children);
    }

    /// <summary>
    /// The numbers in gone and kept are indices into the array of bricks that the test builds, so
    /// both must keep the same order.
    /// </summary>
    public static TheoryData<int, int[], int[]> Clearing => new()
    {
        // type at (4, 4); which of the bricks below go: row 4 (cols 0, 2, 7, 8), column 4 (rows 0, 7), a diagonal neighbour (5, 5), a far one (1, 1)
        { 6, new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 } },
        { 7, new[] { 4, 5 }, new[] { 0, 1, 2, 3, 6, 7 } },
        { 8, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 6, 7 } },
        { 5, new[] { 6 }, new[] { 0, 1, 2, 3, 4, 5, 7 } },
    };

    [Theory]
    [MemberData(nameof(Clearing))]
    public void Clearing_bricks_destroy_their_row_column_cross_or_surroundings_whatever_the_hit_points(int type, int[] gone, int[] kept)
    {
        // 500 hit points against a hit of 1: a neighbour at 0 was cleared outright, not worn down.
        var others = new[] { (0, 4), (2, 4), (7, 4), (8, 4), (4, 0), (4, 7), (5, 5), (1, 1) }
            .Select(c => Brick(0, 500, c.Item1, c.Item2)).ToArray();
        var clearing = Brick(type, 1, 4, 4);
        s.Host.Step(); // colliders in place

        clearing.Hit(1);
        foreach (var i in gone) Assert.Equal(0, others[i].hp);
        foreach (var i in kept) Assert.Equal(500, others[i].hp);
        // One sound for each clearing brick, even for the cross, which clears in two directions.
        Assert.Equal(1, PlayingClip(3));
        s.Host.Step();
        // The clearing brick counts itself: a cross that takes six others makes seven.
        Assert.Equal(gone.Length + 1, s.Game.ScoreManager.numDestroyedThisTurn);
    }

    [Fact]
    public void A_row_line_lasts_half_a_second_and_a_column_line_a_tenth()
    {
        Brick(0, 500, 1, 3);
        var cross = Brick(8, 1, 4, 3);
        s.Host.Step();
        cross.Hit(1);
        var lines = s.Game.PoolManger.LinePool.Where(l => l.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, lines.Count);
        var y = cross.GameObject.Position.Y;
        // The row's line comes first and spans x from -4 to 4; the column's comes second and spans
        // y from -6 to 8. Both cross the whole board, wherever the brick stands.
        Assert.Equal(new Vector3(-4, y, cross.GameObject.Position.Z - DamageLineController.InFront), lines[0].line.GetPosition(0));
        Assert.Equal(4, lines[0].line.GetPosition(1).X);
        Assert.Equal(-6, lines[1].line.GetPosition(0).Y);
        Assert.Equal(8, lines[1].line.GetPosition(1).Y);

        // 0.15 s lies between the two lifetimes; the next 0.4 s makes 0.55 s, past the longer one.
        s.Host.StepSeconds(0.15f);
        Assert.True(lines[0].GameObject.ActiveSelf);
        Assert.False(lines[1].GameObject.ActiveSelf);
        s.Host.StepSeconds(0.4f);
        Assert.False(lines[0].GameObject.ActiveSelf);
        // The points are cleared on return to the pool, so a reused line does not start with its
        // old course.
        Assert.Equal(0, lines[0].line.PositionCount);
    }

    [Fact]
    public void Two_neighbouring_blast_bricks_go_together_and_each_sounds_once()
    {
        var a = Brick(5, 3, 4, 4);
        var b = Brick(5, 3, 5, 4);
        s.Host.Step();
        // The blast of a reaches b, whose own blast reaches back to a. Since a is dead by then it
        // must not go off again: two sounds and two effects, not a third.
        a.Hit(3);
        Assert.Equal(0, b.hp);
        Assert.Equal(2, PlayingClip(3));
        Assert.Equal(2, s.Game.PoolManger.FXPool.Count(f => f.ID == 4 && f.GameObject.ActiveSelf));
        s.Host.Step();
        Assert.Empty(s.Game.GameManager.BoardTile);
    }
}
