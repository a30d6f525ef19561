/*
 * Plays whole turns in a TestScene, frame by frame, and checks the launcher, its marker, the
 * labels, the pooled balls and the time scale along the way. A test starts a level, fires with
 * Shoot or by setting ShotDir and calling Shot, then steps the host until a condition holds or a
 * limit in seconds runs out. During a volley numShot falls and numReturned rises until both
 * account for TotalBall; skips, items, pauses and resets are thrown in at chosen moments. A turn
 * has to end, or the level be reset and play resume, before the next volley is fired.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;
using Ninefold.Screens;

namespace Ninefold.Tests.Play;

public sealed class TurnCycleTests
{
    /// <summary>
    /// The pool keeps its balls when they are home and only switches them off, so the active ones
    /// are those in flight.
    /// </summary>
    static int Flying(TestScene s) => s.Game.PoolManger.SpherePool.Count(b => b.GameObject.ActiveSelf);

    [Fact]
    public void The_next_volley_starts_where_the_first_ball_came_down()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(1.5f, 2f, 0));
        float? firstDown = null;
        Assert.True(s.Host.StepUntil(() =>
        {
            // IsFirstReturn turns false when the first ball lands. The null check latches the
            // marker's x at that moment, so later landings cannot overwrite it.
            if (firstDown == null && !player.IsFirstReturn) firstDown = player.ShotStartSphere.Position.X;
            return !player.IsBallMoving;
        }));
        Assert.NotNull(firstDown);
        Assert.NotEqual(0f, firstDown!.Value);
        Assert.Equal(new Vector3(firstDown.Value, -2f, -0.25f), player.GameObject.Position);
        // The marker has to be back at its parent's origin as well, which the launcher's world
        // position alone does not show.
        Assert.Equal(Vector3.Zero, player.ShotStartSphere.LocalPosition);

        Assert.True(s.StepUntilReady());
        s.Shoot(new Vector3(0, 2f, 0));
        Assert.True(s.Host.StepUntil(() => Flying(s) > 0, 1));
        var ball = s.Game.PoolManger.SpherePool.First(b => b.GameObject.ActiveSelf);
        // Compared to one decimal place only, since the ball may have moved a little by the end of
        // the step that fired it.
        Assert.Equal(firstDown.Value, ball.GameObject.Position.X, 1);
    }

    [Fact]
    public void The_launcher_keeps_its_place_while_it_fires_and_joins_the_first_ball_home_after_the_last()
    {
        var s = new TestScene();
        s.StartLevel(4); // the brick right above sends each ball back down, to the right of the launcher
        var player = s.Game.PlayerController;
        // Sets the direction itself instead of aiming at a point through Shoot, so each ball
        // leaves along the same slanted line.
        player.ShotDir = new Vector3(0.3f, 1f, 0);
        player.Shot();
        bool downWhileFiring = false;
        Assert.True(s.Host.StepUntil(() =>
        {
            // Tested first because the launcher may move in the very step that ends the firing;
            // the start position is demanded only while balls are still to leave.
            if (!player.IsShotting) return true;
            Assert.Equal(PlayerController.StartPosition, player.GameObject.Position);
            downWhileFiring |= !player.IsFirstReturn;
            return false;
        }, 10));
        // Proves the case came up at all: had no ball landed during the firing, the position
        // checks in the loop would have shown nothing.
        Assert.True(downWhileFiring);
        var marker = player.ShotStartSphere;
        Assert.True(marker.Position.X > 0.1f, $"first ball down at {marker.Position}");
        Assert.Equal(marker.Position, player.GameObject.Position);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.True(player.Sphere.Enabled);
    }

    [Fact]
    public void The_launcher_shows_the_balls_left_to_fire_and_the_balls_back()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        var marker = player.ShotStartSphere;
        // Three balls: all are out before the first comes down.
        player.TotalBall = 3;
        s.Shoot(new Vector3(-1f, 3f, 0));
        // Read before any step, so the label still shows the whole volley.
        Assert.Equal("3", player.ShotNumText.Text);
        Assert.True(s.Host.StepUntil(() => !player.IsShotting, 1));
        Assert.False(player.ShotNumText.Enabled);
        Assert.False(player.Sphere.Enabled); // its ball is the last one out
        Assert.False(marker.ActiveSelf);
        // All three balls are out by now, so the launcher joins the marker as soon as the first
        // one lands; in a volley still being fired it would have to wait.
        Assert.True(s.Host.StepUntil(() => !player.IsFirstReturn, 5));
        Assert.True(marker.ActiveSelf);
        Assert.True(player.Sphere.Enabled);
        Assert.Equal(marker.Position, player.GameObject.Position);
        // The short volley must be over before TotalBall changes, or its balls would be counted
        // against the new total.
        Assert.True(s.StepUntilReady());

        // A full volley: the count above goes down ball by ball, the one below up, the marker waits for the first down.
        player.TotalBall = 35;
        s.Shoot(new Vector3(1f, 3f, 0));
        Assert.True(player.ShotNumText.Enabled);
        Assert.Equal("35", player.ShotNumText.Text);
        Assert.False(marker.ActiveSelf);
        s.Host.StepSeconds(1f);
        // 35 less the balls left is the number fired: 25 left gives 10. A second firing loop left
        // over from the first volley would take off about twice as many and fall outside the
        // range.
        Assert.InRange(35 - player.numShot, 7, 10); // a ball every tenth of a second, from this volley alone
        Assert.True(s.Host.StepUntil(() =>
        {
            if (player.IsShotting)
            {
                Assert.True(player.ShotNumText.Enabled);
                Assert.Equal($"{player.numShot}", player.ShotNumText.Text);
            }
            // The lower label is compared only once a ball of this volley is back; until then its
            // text is left unchecked.
            if (player.numReturned > 0) Assert.Equal($"{player.numReturned}", player.ReturnNumText.Text);
            return !player.IsBallMoving;
        }));
    }

    /// <summary>
    /// The two moments leave different things to undo. With all balls fired, the launcher's ball
    /// and count are hidden; with the first ball down, the marker is showing and the launcher has
    /// moved.
    /// </summary>
    [Theory]
    [InlineData("all fired")]
    [InlineData("first ball down")]
    public void A_new_game_shows_the_launcher_ball_and_its_count_and_no_marker(string when)
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        player.TotalBall = 3;
        s.Shoot(new Vector3(-1f, 3f, 0));
        Assert.True(s.Host.StepUntil(() => when == "all fired" ? !player.IsShotting : !player.IsFirstReturn, 5));
        s.Game.GameManager.ResetLevel();
        Assert.True(player.Sphere.Enabled);
        Assert.True(player.ShotNumText.Enabled);
        Assert.False(player.ShotStartSphere.ActiveSelf);
        Assert.Equal(PlayerController.StartPosition, player.GameObject.Position);
    }

    [Fact]
    public void A_skip_before_any_ball_is_down_brings_them_all_to_the_launcher()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(-1f, 3f, 0));
        s.Host.StepSeconds(0.3f);
        // Precondition of the case: no ball has landed, so there is no landing place to send the
        // others to and the launcher itself must serve as home.
        Assert.True(player.IsFirstReturn);
        var device = new Ninefold.Tests.Platform.Audio.RecordingBackend();
        // Swapped in after the shot, so the log holds only what is played from the skip on, and
        // exactly one click sound can be asked for.
        s.World.Audio.Backend = device;
        player.OnSkipTurnClick();
        Assert.Single(device.Log, l => l.StartsWith("play UISound"));
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, 2));
        Assert.Equal(PlayerController.StartPosition, player.GameObject.Position);
        // The marker shows where the next volley starts: here.
        Assert.True(player.ShotStartSphere.ActiveSelf);
        Assert.Equal(PlayerController.StartPosition, player.ShotStartSphere.Position);
    }

    [Fact]
    public void A_skip_sends_every_ball_in_flight_straight_home()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(-1f, 3f, 0));
        s.Host.StepSeconds(1.5f);
        // Those already on their way home are left out: the skip may add a second trip to theirs.
        var balls = s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf && !b.IsReturning).ToList();
        // Enough balls must be in the sample for the loop below to mean something; at about ten a
        // second, some 15 have been fired by now.
        Assert.True(balls.Count > 5);
        // Positions are copied out before the skip, as the balls themselves move on with the next
        // step.
        var before = balls.Select(b => b.GameObject.Position).ToList();

        player.OnSkipTurnClick();
        s.Host.Step();
        // Home is the launcher until a ball has landed, and the marker at the first landing place
        // from then on.
        var home = player.IsFirstReturn ? player.GameObject.Position : player.ShotStartSphere.Position;
        float step = 10f * s.Host.FrameSeconds; // the return trip's speed
        for (int i = 0; i < balls.Count; i++)
        {
            if (!balls[i].GameObject.ActiveSelf) continue; // already home
            var moved = balls[i].GameObject.Position - before[i];
            // A ball may cover one or two strides by the end of this frame. With frames of 1/30 s
            // a stride is 10 / 30 = 0.333, so 0.333 to 0.667 passes, with 1e-4 for rounding.
            Assert.InRange(moved.Length(), step - 1e-4f, 2 * step + 1e-4f);
            // Both vectors are brought to length 1 first, so their distance measures direction
            // alone: the ball must head straight from where it was towards home.
            Assert.True(Vector3.Distance(Vector3.Normalize(moved), Vector3.Normalize(home - before[i])) < 1e-3f, $"ball {i} moved by {moved}, home is {home}");
        }
        // The farthest ball decides how long the return may take. At 10 units a second, 4 units
        // away allows 0.4 s plus 0.1 s of slack.
        float far = before.Max(p => Vector3.Distance(p, home));
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, far / 10f + 0.1f));
        Assert.Equal(0, Flying(s));
    }

    [Fact]
    public void The_item_bar_sinks_for_the_volley_and_rises_again_after_the_turn()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        var bar = s.World.Find("Canvas/Play/BottomButtons")!.GetComponent<UiRect>()!;
        var skip = s.World.Find("Canvas/Play/SkipTurnButton")!.GetComponent<UiRect>()!;
        s.Shoot(new Vector3(-1f, 3f, 0));
        // An exact comparison on purpose: the slide has to end on the constant itself, not near
        // it.
        Assert.True(s.Host.StepUntil(() => bar.AnchoredPosition.Y == CanvasManager.HiddenY, 2));
        // No step in between, so the skip button must have arrived by the time the item bar is
        // gone; the two trade places.
        Assert.Equal(CanvasManager.ShownY, skip.AnchoredPosition.Y);

        Assert.True(s.StepUntilReady());
        Assert.True(s.Host.StepUntil(() => bar.AnchoredPosition.Y == CanvasManager.ShownY, 2));
        Assert.Equal(CanvasManager.HiddenY, skip.AnchoredPosition.Y);
    }

    [Fact]
    public void The_equipped_ball_is_the_look_of_the_launcher_its_marker_and_every_ball_fired()
    {
        var s = new TestScene();
        var player = s.Game.PlayerController;
        // Set without calling UseBall, so starting the level has to put the look on by itself.
        s.Game.DynamicDataManager.UseBallId = 3; // as a saved choice loads
        s.StartLevel(3);
        // Compares references: it must be the very material from the list, not one that looks
        // alike.
        Assert.Same(player.BallMaterial[3], player.Sphere.Material);
        Assert.Same(player.BallMaterial[3], player.ShotStartSphere.GetComponent<MeshRenderer>()!.Material);
        s.Shoot(new Vector3(-1f, 3f, 0));
        Assert.True(s.Host.StepUntil(() => Flying(s) >= 3, 2));
        Assert.All(s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf),
            b => Assert.Same(player.BallMaterial[3], b.GameObject.GetComponent<MeshRenderer>()!.Material));
        player.OnSkipTurnClick();
        Assert.True(s.StepUntilReady());

        // The ball is marked as owned before it is chosen. Balls that wore material 3 in the first
        // volley may be fired again, so the pool must not keep the old look.
        s.Game.DynamicDataManager.UnlockedBall[5] = 1;
        s.Game.DynamicDataManager.UseBall(5);
        s.Shoot(new Vector3(1f, 3f, 0));
        Assert.True(s.Host.StepUntil(() => Flying(s) >= 3, 2));
        Assert.All(s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf),
            b => Assert.Same(player.BallMaterial[5], b.GameObject.GetComponent<MeshRenderer>()!.Material));
    }

    [Fact]
    public void A_skip_counts_the_balls_not_yet_fired_and_every_ball_comes_back_once()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(-1f, 3f, 0));
        // With 35 balls, 30 left means at least five are out while plenty remain for the skip to
        // count.
        Assert.True(s.Host.StepUntil(() => player.numShot <= 30, 2));
        var skip = s.World.Find("Canvas/Play/SkipTurnButton")!.GetComponent<UiButton>()!;
        s.Tap("Canvas/Play/SkipTurnButton"); // still moving in: not yet interactable
        Assert.True(player.numShot > 0);

        Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
        var at = s.ScreenOf("Canvas/Play/SkipTurnButton");
        // Press and release are sent apart, with a step between them, so the counters can be read
        // just before the click takes effect.
        s.Host.PointerDown(at.X, at.Y);
        s.Host.Step();
        int unfired = player.numShot, returnedBefore = player.numReturned;
        Assert.True(unfired > 0);
        s.Host.PointerUp();
        s.Host.Step(); // the click comes first in the frame, before any ball could leave
        Assert.Equal(0, player.numShot);
        // At least, not exactly: a ball in flight may land in the same frame. With 20 unfired and
        // 3 back, 23 is the least it can show.
        Assert.True(player.numReturned >= returnedBefore + unfired);

        // A second skip while the balls are on their way back counts none of them twice.
        player.OnSkipTurnClick();
        // Taken before the turn ends, so exactly one more entry is expected at the end: a turn
        // ended twice would move the board down twice.
        int advances = s.LogCount("StartMoveDownIE");
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, 10));
        Assert.Equal(player.TotalBall, player.numReturned);
        Assert.Equal(0, Flying(s));
        // Keeps running after the end to catch a ball or a second end of turn that arrives late.
        s.Host.StepSeconds(2);
        Assert.Equal(player.TotalBall, player.numReturned);
        Assert.Equal(advances + 1, s.LogCount("StartMoveDownIE"));
        Assert.True(player.IsShotable);
    }

    [Fact]
    public void A_skip_when_every_ball_fired_is_already_home_ends_the_turn()
    {
        var s = new TestScene();
        s.StartLevel(4); // a brick right above the launcher sends each ball straight back
        var player = s.Game.PlayerController;
        player.ShotDir = Vector3.UnitY;
        player.Shot();
        // Stops in the gap between the first ball's return and the second one's launch. No landing
        // is left to end the turn, so the skip has to do it within its own call; no step follows
        // before the checks.
        Assert.True(s.Host.StepUntil(() => player.numReturned == 1, 1));
        Assert.Equal(0, Flying(s));
        player.OnSkipTurnClick();
        Assert.False(player.IsBallMoving);
        Assert.False(player.ShotNumText.Enabled);
        // One ball is back and 34 were never fired: 1 + 34 = 35.
        Assert.Equal("35", player.ReturnNumText.Text);
        Assert.True(s.StepUntilReady(2));
    }

    [Fact]
    public void A_long_volley_speeds_up_every_six_real_seconds_and_the_end_of_the_turn_resets_it()
    {
        var s = new TestScene();
        s.Host.FrameSeconds = 1f / 30;
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        // Keeps the launcher firing past the last check: even at twice ten balls a second
        // throughout, 30 s would use up only about 600.
        player.TotalBall = 1000;
        s.Shoot(new Vector3(-1f, 3f, 0));
        s.Host.StepSeconds(29.9f);
        // The scale starts at 1 and gains 0.25 at 6, 12, 18 and 24 s, which makes 2.0 just before
        // 30 s. The fifth step, at 30 s, falls within the next 0.2 s and gives 2.25. Quarters are
        // exact in a float, so plain equality holds.
        Assert.Equal(2.0f, s.World.Time.TimeScale);
        s.Host.StepSeconds(0.2f);
        Assert.Equal(2.25f, s.World.Time.TimeScale);
        Assert.True(player.numShot > 0, "still firing");
        Assert.True(s.Game.CanvasManager.SpeedUpImage.GameObject.ActiveSelf);

        player.OnSkipTurnClick();
        Assert.True(s.Host.StepUntil(() => !player.IsBallMoving, 20));
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void A_speed_up_due_while_paused_leaves_the_game_paused()
    {
        var s = new TestScene();
        s.Host.FrameSeconds = 1f / 30;
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        player.TotalBall = 1000;
        s.Shoot(new Vector3(-1f, 3f, 0));
        // Pausing at 5 s and waiting 8 more passes the marks at 6 s and 12 s, both under the
        // pause.
        s.Host.StepSeconds(5f);
        s.Game.CanvasManager.TurnOnPause();
        var balls = s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Position).ToList();
        s.Host.StepSeconds(8f); // past the next speed-up
        Assert.Equal(0f, s.World.Time.TimeScale);
        // Compares the active balls in pool order, so a ball launched, landed or moved during the
        // pause would each show up.
        Assert.Equal(balls, s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Position));
    }

    [Fact]
    public void The_add_balls_item_counts_both_labels_up_over_two_seconds()
    {
        var s = new TestScene();
        s.StartLevel(3);
        var player = s.Game.PlayerController;
        Assert.Equal(3, s.Game.DynamicDataManager.GetNumItem(0));

        s.Tap("Canvas/Play/BottomButtons/AddBallsButton");
        Assert.True(player.IsUsingItem);
        Assert.False(player.IsShotable);
        Assert.Equal(2, s.Game.DynamicDataManager.GetNumItem(0));
        Assert.Equal("2", s.Game.ItemManager.ItemNum[0].Text);
        // The first tap has already taken one item; a second one accepted here would leave 1.
        s.Tap("Canvas/Play/BottomButtons/AddBallsButton"); // ignored while it counts up
        Assert.Equal(2, s.Game.DynamicDataManager.GetNumItem(0));

        s.Host.StepSeconds(0.95f);
        // 20 balls over 2 s is 10 a second. About 1 s has passed, counting the frames the taps
        // took, so the labels stand near 35 + 10 = 45.
        Assert.InRange(int.Parse(player.ShotNumText.Text), 44, 46);
        Assert.Equal(player.ShotNumText.Text, player.ReturnNumText.Text);
        // 0.95 + 1.1 = 2.05 s, just past the end of the count.
        s.Host.StepSeconds(1.1f);
        Assert.Equal("55", player.ShotNumText.Text);
        Assert.Equal("55", player.ReturnNumText.Text);
        Assert.Equal(55, player.TotalBall);
        // The returned count is raised along with the total, so both stand at 55 before the next
        // volley.
        Assert.Equal(55, player.numReturned);
        Assert.True(s.Host.StepUntil(() => player.IsShotable, 3));
        Assert.False(player.IsUsingItem);
        Assert.False(player.AddBallItemFX.GameObject.ActiveSelf);

        // A volley of the new count ends.
        s.Shoot(new Vector3(0, 2f, 0));
        Assert.Equal(55, player.TotalBall);
        Assert.True(s.StepUntilReady());
        Assert.Equal(55, player.numReturned);
    }

    [Fact]
    public void A_ball_won_from_a_pickup_during_the_volley_is_counted_with_it()
    {
        var s = new TestScene();
        s.StartLevel(0);
        var player = s.Game.PlayerController;
        var pickup = s.Game.GameManager.BoardItem.First(i => i.Id == 0);
        s.Shoot(pickup.GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Equal(36, player.TotalBall);
        // The won ball must be in both counts, 35 + 1 = 36; a total raised alone would leave the
        // volley one ball short.
        Assert.Equal(36, player.numReturned);
        Assert.Equal("36", player.ReturnNumText.Text);
        Assert.Equal(1, s.World.Log.Lines.Count(l => l.StartsWith("BoardTile"))); // one end of turn
    }

    [Fact]
    public void Items_are_refused_during_a_volley()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(0, 2f, 0));
        // Called directly rather than through the buttons, so the refusal has to come from the
        // methods themselves.
        player.OnItemAddBallUse();
        player.OnItemVideo();
        s.Game.GameManager.UseBombItem();
        Assert.Equal(3, s.Game.DynamicDataManager.GetNumItem(0));
        Assert.Equal(3, s.Game.DynamicDataManager.GetNumItem(1));
        Assert.False(player.IsUsingItem);
        Assert.False(s.Game.GameManager.IsUsingItem);
        Assert.True(s.StepUntilReady());
        // Still 35, so none of the refused calls added balls that would only show at the end of
        // the turn.
        Assert.Equal(35, player.numReturned);
    }

    [Fact]
    public void A_new_game_in_the_middle_of_a_volley_leaves_no_ball_to_count()
    {
        var s = new TestScene();
        s.StartLevel(4);
        var player = s.Game.PlayerController;
        s.Shoot(new Vector3(-1f, 3f, 0));
        s.Host.StepSeconds(2f);
        Assert.True(Flying(s) > 0);

        s.Game.GameManager.ResetLevel();
        // Checked without a step: the reset itself has to switch the balls off, before any of them
        // can land and be counted.
        Assert.Equal(0, Flying(s));
        Assert.False(player.IsPlaying);
        Assert.True(s.Host.StepUntil(() => player.IsPlaying, 2));
        Assert.False(player.IsBallMoving);
        Assert.Equal(1f, s.World.Time.TimeScale);

        // The new volley must end with its own total and a single advance; a leftover of the
        // broken-off one would upset either number.
        int advances = s.LogCount("StartMoveDownIE");
        s.Shoot(new Vector3(1f, 3f, 0));
        Assert.True(s.StepUntilReady());
        Assert.Equal(player.TotalBall, player.numReturned);
        Assert.Equal(advances + 1, s.LogCount("StartMoveDownIE"));
    }
}
