/*
 * Exercises the two kinds of pickup on the board: one that falls to the launcher and pays a ball,
 * and one that damages its row, its column or both. Some tests launch real balls through the
 * triggers, while others call the trigger handler directly to isolate what a single entry does.
 * Results are read from brick hit points, the board's item list, the line and effect pools, the
 * playing clips and the player's ball counts. Turns advance the board by a row, and objects taken
 * off it are reused, so state left from an earlier use matters.
 */
using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;

namespace Ninefold.Tests.Bricks;

public sealed class PickupTests
{
    readonly TestScene s = new();
    PlayerController Player => s.Game.PlayerController;
    List<MapItem> Board => s.Game.GameManager.BoardItem;

    /// <summary>Sees each entry right after the pickup's own handler, which comes first on the object.</summary>
    sealed class EntrySpy(MapItem item) : Component, ITriggerHandler
    {
        public readonly List<bool> OnBoardAfterEntry = new();
        /// <summary>
        /// Records whether the item is still listed at the moment of the entry, which a check after
        /// the whole step could not tell.
        /// </summary>
        public void OnTriggerEnter(Collider2D other) => OnBoardAfterEntry.Add(World.Game.GameManager.BoardItem.Contains(item));
    }

    TileController Brick(int col, int row, int hp = 5) => s.Game.GameManager.PlaceTile(0, hp, col, row);

    int PlayingClip(int id) =>
        s.Game.SoundManager.VFXSource.Count(p => p.IsPlaying && p.Clip == s.Game.SoundManager.VFXClip[id]);

    List<DamageLineController> ShownLines() => s.Game.PoolManger.LinePool.Where(l => l.GameObject.ActiveSelf).ToList();



    /// <summary>Sets a pickup off by hand; it does not look at what entered.</summary>
    void SetOff(MapItem item) =>
        ((ITriggerHandler)item).OnTriggerEnter(s.World.Find("Walls/LeftWall")!.GetComponent<BoxCollider2D>()!);

    [Fact]
    public void A_ball_sets_off_an_add_ball_pickup_which_leaves_the_board_at_once_and_falls_to_the_launcher_for_one_more_ball()
    {
        var item = (AddBallItem)s.Game.GameManager.PlaceItem(0, 4, 6); // world y 1.7
        // Added after the pickup's own component, so its handler runs second and sees the board as
        // the pickup left it.
        var spy = item.GameObject.Add(new EntrySpy(item));
        s.StartTurn(2);
        s.Launch(new Vector2(0, -1.5f), Vector2.UnitY);
        // The ball starts in the middle column below the pickup, and the wait ends as soon as the
        // pickup begins to fall.
        Assert.True(s.Host.StepUntil(() => item.IsDropping, 1f));
        Assert.Equal(new[] { false }, spy.OnBoardAfterEntry);

        var fell = new List<float>();
        int total = 0, returned = 0;
        float before = 0;
        // At 5 units a second the fall from 1.7 to below -2 takes about 45 frames, so 120 is only
        // a guard against a pickup that never lands.
        for (int f = 0; f < 120 && item.GameObject.ActiveSelf; f++)
        {
            Assert.Equal(0, PlayingClip(2));
            (total, returned, before) = (Player.TotalBall, Player.numReturned, item.GameObject.Position.Y);
            s.Host.Step();
            // The last entry also covers the frame in which the pickup is switched off, since its
            // position can still be read afterwards.
            fell.Add(before - item.GameObject.Position.Y);
        }
        Assert.False(item.GameObject.ActiveSelf);
        Assert.All(fell, d => Assert.Equal(5f / 60, d, 4));
        // It goes in the first frame that takes it below the launcher, and not before.
        Assert.True(before >= -2f && before - fell[^1] < -2f, $"went from {before}");
        Assert.Equal(1, PlayingClip(2));
        // The counts were taken just before the final frame, so this shows that landing adds one
        // ball to the total and also counts it as returned.
        Assert.Equal((total + 1, returned + 1), (Player.TotalBall, Player.numReturned));
        // The ball came back down through the falling pickup; that entry changed nothing.
        Assert.Equal(new[] { false, false }, spy.OnBoardAfterEntry);
        Assert.Equal(3, Player.TotalBall);
    }

    /// <summary>A volley called back once its first ball is out, up the middle column, and the board's advance after it.</summary>
    void SkipATurn()
    {
        Player.ShotDir = new Vector3(0, 1, 0);
        Player.Shot();
        // numShot falls below the total once the first ball has left, and only then is the volley
        // called back.
        Assert.True(s.Host.StepUntil(() => Player.numShot < Player.TotalBall, 1));
        Player.OnSkipTurnClick();
        Assert.True(s.StepUntilReady(10));
    }

    [Fact]
    public void An_add_ball_pickup_that_paid_in_the_losing_row_comes_back_from_the_pool_as_one_pickup()
    {
        // Endless rows that bring nothing: the board holds only the pickups placed here, away from the volley.
        var gm = s.Game.GameManager;
        // With nothing to add, new rows cannot put bricks in the way or drop further pickups that
        // would alter the ball count.
        gm.Pro = [];
        s.Game.CanvasManager.ResetBottomPos();
        gm.EndlessMode();
        Assert.True(s.Host.StepUntil(() => Player is { IsPlaying: true, IsShotable: true }, 5));
        var first = gm.PlaceItem(0, 0, 0);
        SkipATurn();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(2, Player.TotalBall);

        var next = gm.PlaceItem(0, 0, 2);
        // The same object must come back, otherwise the turns below would not test what its first
        // use left behind.
        Assert.Same(first, next);
        // One row a turn, and one ball when it reaches the losing row.
        foreach (var (row, balls) in new[] { (1, 2), (0, 2), (-1, 3), (-1, 3) })
        {
            // From row 2 it should go to 1, 0 and then -1, paying on the third turn only. A pickup
            // still listed twice would move two rows or pay twice, and the fourth turn shows that
            // it does not pay again.
            SkipATurn();
            Assert.Equal((row, balls), ((int)next.BoardPos.Y, Player.TotalBall));
        }
        Assert.Empty(Board);
    }

    [Fact]
    public void Every_ball_through_a_row_pickup_takes_a_hit_point_from_each_brick_of_the_row_and_shows_its_line()
    {
        // The board has moved down a row: the trigger and the line follow the pickup where it now stands.
        s.Game.GameManager.boardTrans.LocalPosition -= new Vector3(0, GameManager.CellPitch, 0);
        var item = (DamageItem)s.Game.GameManager.PlaceItem(1, 4, 3); // world y −0.5
        // Two bricks at the far ends of the row, so a hit has to reach across the whole board in
        // both directions.
        TileController[] row = [Brick(0, 3, 10), Brick(8, 3, 10)];
        var elsewhere = Brick(2, 5, 10);
        s.Host.Step();
        s.StartTurn(3);
        // The balls start side by side, close to the pickup's column, so all three pass through it
        // and make three separate entries.
        var balls = new[] { -0.06f, 0, 0.06f }.Select(x => s.Launch(new Vector2(x, -1.5f), Vector2.UnitY)).ToList();

        Assert.True(s.Host.StepUntil(() => balls.All(b => b.GameObject.Position.Y > -0.2f), 1f));
        // Three entries at one hit point each take 10 down to 7.
        Assert.All(row, b => Assert.Equal(7, b.hp));
        Assert.Equal(10, elsewhere.hp);
        var lines = ShownLines();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l =>
        {
            var (a, b) = (l.line.GetPosition(0), l.line.GetPosition(1));
            // The line spans the board from -4 to 4 whatever the pickup's column, at the pickup's
            // present height.
            Assert.Equal((-4f, 4f), (a.X, b.X));
            Assert.Equal(-0.5f, a.Y, 4);
            Assert.Equal(-0.5f, b.Y, 4);
            Assert.Equal(-0.25f - DamageLineController.InFront, a.Z, 4);
        });
        Assert.Equal(3, PlayingClip(1));

        // Back down from the top wall the same balls set it off again: it stays until the advance.
        Assert.True(s.Host.StepUntil(() => balls.All(b => b.GameObject.Position.Y < -1f), 1f));
        // Three more entries on the way down take 7 to 4.
        Assert.All(row, b => Assert.Equal(4, b.hp));
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Contains(item, Board);
    }

    public static TheoryData<int, bool, bool> Reach => new()
    {
        // id, hits the row, hits the column
        { 1, true, false },
        { 2, false, true },
        { 3, true, true },
        { 4, false, false },
        { -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void Each_entry_fires_the_row_the_column_or_both_and_any_other_id_only_marks_the_pickup_used(int id, bool row, bool column)
    {
        // An id outside 1 to 3 is placed as 1 to get a real damage pickup, and the id under test
        // is then written over it.
        var item = (DamageItem)s.Game.GameManager.PlaceItem(id is >= 1 and <= 3 ? id : 1, 4, 4);
        item.Id = id;
        // The row's ray starts inside the brick of column 0; that brick counts.
        TileController[] inRow = [Brick(0, 4), Brick(8, 4)], inColumn = [Brick(4, 0), Brick(4, 8)], off = [Brick(1, 1), Brick(7, 7)];
        s.Host.Step();

        // Two entries in a row show that the first does not use the pickup up: a brick in reach
        // goes from 5 to 3.
        SetOff(item);
        SetOff(item);

        Assert.True(item.IsUsed);
        Assert.All(inRow, b => Assert.Equal(row ? 3 : 5, b.hp));
        Assert.All(inColumn, b => Assert.Equal(column ? 3 : 5, b.hp));
        Assert.All(off, b => Assert.Equal(5, b.hp));
        int perEntry = (row ? 1 : 0) + (column ? 1 : 0);
        var lines = ShownLines();
        // Each entry draws one line per direction, so id 3 gives four lines after two entries.
        Assert.Equal(2 * perEntry, lines.Count);
        Assert.All(lines, l => Assert.Same(l.DamageMats[0], l.line.Material));
        // The sound is played once per entry, even when both a row and a column are hit.
        Assert.Equal(perEntry > 0 ? 2 : 0, PlayingClip(1));
        s.Host.StepSeconds(0.12f);
        Assert.Empty(ShownLines());
    }

    [Fact]
    public void A_cross_pickup_draws_and_hits_its_row_before_its_column()
    {
        var item = s.Game.GameManager.PlaceItem(3, 4, 4);
        // The bricks are placed in a different order from the expected hits, so the result cannot
        // come from placement order.
        var far = Brick(4, 8);
        var near = Brick(4, 0);
        var right = Brick(8, 4);
        var left = Brick(0, 4);
        s.Host.Step();

        SetOff(item);

        // Each brick sparks as it is hit, so the sparks come out in the order of the hits.
        var hitOrder = s.Game.PoolManger.FXPool.Where(f => f.ID == 2)
            .Select(f => f.GameObject.Parent!.Parent!.GetComponent<TileController>()).ToList();
        // A spark hangs under a piece and the piece under its brick, so two parents up leads to
        // the brick. The expected order is the row from left to right, then the column from bottom
        // to top.
        Assert.Equal(new[] { left, right, near, far }, hitOrder);
        var lines = s.Game.PoolManger.LinePool;
        Assert.Equal(2, lines.Count);
        // The row line was fetched first and starts at its left end; the column line follows and
        // starts at its lower end.
        Assert.Equal(-4f, lines[0].line.GetPosition(0).X);
        Assert.Equal(-6f, lines[1].line.GetPosition(0).Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Check_disable_takes_off_a_used_damage_pickup_and_leaves_an_unused_one(bool used)
    {
        var item = (DamageItem)s.Game.GameManager.PlaceItem(2, 3, 3);
        if (used) SetOff(item);

        // The return value tells whether the pickup was taken off, and it must agree with both its
        // visibility and its place in the list.
        Assert.Equal(used, item.CheckDisable());
        Assert.Equal(!used, item.GameObject.ActiveSelf);
        Assert.Equal(!used, Board.Contains(item));

        // From the pool it comes back unused.
        var again = (DamageItem)s.Game.GameManager.PlaceItem(2, 5, 5);
        // Only a pickup that went back to the pool can be handed out again; while the unused one
        // stays on the board, a second object is needed.
        Assert.Equal(used, ReferenceEquals(item, again));
        Assert.False(again.IsUsed);
    }

    [Fact]
    public void The_ball_bobs_on_a_two_second_triangle_wave_of_game_time_in_step_and_rests_once_set_off()
    {
        s.Host.FrameSeconds = 0.25f;
        var first = (AddBallItem)s.Game.GameManager.PlaceItem(0, 2, 4);
        s.Host.Step();
        var second = (AddBallItem)s.Game.GameManager.PlaceItem(0, 6, 4);
        // The second is placed a frame later yet already matches the first, so the height depends
        // on game time and not on when a pickup appeared.
        Assert.Equal(first.BallMesh.GameObject.LocalPosition, second.BallMesh.GameObject.LocalPosition);

        var seen = new List<float>();
        for (int f = 0; f < 9; f++)
        {
            s.Host.Step();
            Assert.Equal(first.BallMesh.GameObject.LocalPosition, second.BallMesh.GameObject.LocalPosition);
            var at = first.BallMesh.GameObject.LocalPosition;
            Assert.Equal((0f, 0f), (at.X, at.Y));
            // The ball moves towards the viewer, which is negative Z, so the sign is turned to
            // read the wave as heights from 0 to 1.
            seen.Add(MathF.Round(-at.Z, 4));
        }
        // Game time 0.5 s to 2.5 s.
        Assert.Equal(new[] { 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f }, seen);

        SetOff(first);
        s.Host.Step();
        // Setting it off puts the ball back to its rest place at the next step, and the wave must
        // not pick it up again afterwards.
        Assert.Equal(Vector3.Zero, first.BallMesh.GameObject.LocalPosition);
        s.Host.Step();
        Assert.Equal(Vector3.Zero, first.BallMesh.GameObject.LocalPosition);
        Assert.NotEqual(Vector3.Zero, second.BallMesh.GameObject.LocalPosition);
    }

    [Fact]
    public void A_zero_time_scale_freezes_the_fall_and_the_bobbing()
    {
        var falling = (AddBallItem)s.Game.GameManager.PlaceItem(0, 4, 1);
        var bobbing = (AddBallItem)s.Game.GameManager.PlaceItem(0, 6, 4);
        s.StartTurn(5);
        s.Host.Step(20);
        // Set off by hand after the turn has started, so no ball has to reach the pickup and only
        // its own landing can change the counts.
        SetOff(falling);
        s.Host.Step(3);

        s.World.Time.TimeScale = 0;
        var (y, bob) = (falling.GameObject.Position.Y, bobbing.BallMesh.GameObject.LocalPosition);
        // Unfrozen, it would land well within these 120 frames, so an unchanged height shows that
        // the fall is really held.
        s.Host.Step(120);
        Assert.Equal(y, falling.GameObject.Position.Y);
        Assert.Equal(bob, bobbing.BallMesh.GameObject.LocalPosition);
        Assert.True(falling.GameObject.ActiveSelf);
        Assert.Equal(5, Player.TotalBall);

        s.World.Time.TimeScale = 1;
        Assert.True(s.Host.StepUntil(() => !falling.GameObject.ActiveSelf, 1f));
        // No ball was launched, so the one return is the pickup's own and the total goes from 5 to
        // 6.
        Assert.Equal((6, 1), (Player.TotalBall, Player.numReturned));
    }
}
