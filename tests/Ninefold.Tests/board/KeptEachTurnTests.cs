using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Board;

/// <summary>The game kept once a turn, when it stands still: not while the player aims, not while a pickup still falls.</summary>
public sealed class KeptEachTurnTests : IDisposable
{
    readonly TempDir data = new();
    readonly TestScene s;
    // Kept at a turn's start; and kept as a volley was fired, with its shot.
    readonly List<GameSnapshot> writes = new(), shots = new();
    GameSnapshot? seen;

    GameManager Board => s.Game.GameManager;
    GameSnapshotFile File_ => Board.Snapshots!;
    string KeptFile => data.File(GameSnapshotFile.FileName);

    public KeptEachTurnTests()
    {
        s = new TestScene(settings: PlayerSettings.Open(data.Path));
        Board.Snapshots = GameSnapshotFile.Open(s.World);
        // Every save gives Kept a new snapshot: one seen after a frame is one written.
        s.Host.AfterFrame = () =>
        {
            if (File_.Kept is { } k && !ReferenceEquals(seen, k)) (k.shot == null ? writes : shots).Add(seen = k);
        };
        s.StartLevel(1);
    }

    public void Dispose()
    {
        s.World.Settings.Dispose();
        data.Dispose();
    }

    string[] Leftovers() => Directory.GetFiles(data.Path, "*.tmp");

    [Fact]
    public void Aiming_for_seconds_with_the_pointer_and_the_keys_writes_nothing_and_the_volley_after_writes_once()
    {
        s.Shoot(Board.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.Single(writes);
        Assert.Equal(1, writes[0].turn);
        File.Delete(KeptFile);

        // Held and moved about for two seconds, then the keys for one.
        var target = Board.BoardTile[0].GameObject.Position;
        s.Drag(target);
        for (int f = 0; f < 120; f++)
        {
            var at = s.ScreenOf(target + new Vector3(MathF.Sin(f / 10f), 0, 0));
            s.Host.PointerMove(at.X, at.Y);
            s.Host.Step();
        }
        Assert.True(s.Game.PlayerController.IsAimLine, "the aim was not taken");
        s.Host.PointerUp();
        s.Host.Step();
        Assert.True(s.StepUntilReady());
        Assert.Equal(2, s.Game.PlayerController.Turn);
        s.Host.KeyDown(Key.Left);
        s.Host.Step(60);
        s.Host.KeyUp(Key.Left);
        s.Host.Step(5);

        // One write for the second turn, none while aiming before the third.
        Assert.Equal([1, 2], writes.Select(w => w.turn));
        var second = File.ReadAllText(KeptFile);
        File.Delete(KeptFile);
        s.Host.Step(30);
        Assert.False(File.Exists(KeptFile));
        Assert.Equal(2, writes.Count);
        Assert.Empty(Leftovers());
        Assert.Equal(GameSnapshots.ToJson(writes[^1]), second);
        // And one as each volley went, of the board it was fired at.
        Assert.Equal([0, 1], shots.Select(w => w.turn));
    }

    /// <summary>A +1 ball set off high on the board as the volley is called back; the launcher is ready while it still falls.</summary>
    AddBallItem PickupSetOffHighAsTheVolleyIsCalledBack()
    {
        var player = s.Game.PlayerController;
        var item = (AddBallItem)Board.PlaceItem(0, 4, GameManager.TopRow);
        s.Shoot(Board.BoardTile[0].GameObject.Position);
        ((Ninefold.Platform.Physics.ITriggerHandler)item).OnTriggerEnter(s.World.Find("Walls/LeftWall")!.GetComponent<Ninefold.Platform.Physics.BoxCollider2D>()!);
        player.OnSkipTurnClick();
        Assert.True(s.Host.StepUntil(() => player is { IsBallMoving: false, IsShotable: true }, 5));
        return item;
    }

    [Fact]
    public void A_turn_that_ends_while_a_pickup_still_falls_is_kept_once_the_pickup_is_down_with_its_ball()
    {
        var player = s.Game.PlayerController;
        s.Shoot(Board.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        int balls = player.TotalBall;
        writes.Clear();

        // Set off high on the board as the volley is called back: it lands well after the advance.
        var item = PickupSetOffHighAsTheVolleyIsCalledBack();
        Assert.True(item is { IsDropping: true, GameObject.ActiveSelf: true }, "the pickup was down before the turn ended");
        Assert.Empty(writes);
        Assert.Null(GameSnapshots.Take(s.World));

        Assert.True(s.Host.StepUntil(() => writes.Count > 0, 3));
        Assert.False(item.GameObject.ActiveSelf);
        var kept = Assert.Single(writes);
        Assert.Equal((2, balls + 1), (kept.turn, kept.TotalBall));
        Assert.Equal(GameSnapshots.ToJson(kept), File.ReadAllText(KeptFile));
        Assert.DoesNotContain(kept.pickups, p => p.row == GameManager.TopRow && p.col == 4);
        s.Host.Step(30);
        Assert.Single(writes);
    }

    [Fact]
    public void The_next_volley_fired_before_the_pickup_is_down_gives_up_that_turn_s_keeping()
    {
        var player = s.Game.PlayerController;
        s.Shoot(Board.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        writes.Clear();

        var item = PickupSetOffHighAsTheVolleyIsCalledBack();
        Assert.True(item.IsDropping);
        s.Shoot(Board.BoardTile[0].GameObject.Position);
        Assert.Equal(3, player.Turn);
        Assert.True(s.StepUntilReady());

        // Nothing of turn 2 was written after turn 3 began, nor with its shot (the pickup still fell); turn 3's own game is kept.
        Assert.Equal([3], writes.Select(w => w.turn));
        Assert.DoesNotContain(shots, w => w.turn == 2);
        Assert.Equal(GameSnapshots.ToJson(GameSnapshots.Take(s.World)!), File.ReadAllText(KeptFile));
    }
}
