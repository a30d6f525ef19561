/*
 * Checks a ball's life from launch to its return: bouncing at constant speed, leaving
 * axis-parallel paths, skipping, losing the brick it touches, and being counted once. Balls are
 * launched straight into the scene; tests that count returns call StartTurn first with the number
 * of balls. PreVector holds the direction a ball takes after a contact, and the velocity is
 * rebuilt from it. Some tests step the physics, while others call Exit or Destroy directly to
 * reach a state without a real collision.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Play;

namespace Ninefold.Tests.Play;

public sealed class SphereControllerTests
{
    readonly TestScene s = new();
    PlayerController Player => s.Game.PlayerController;

    /// <summary>Reads the ball right after its own contact calls: it is added after the ball's controller.</summary>
    sealed class ContactSpy(Rigidbody2D rb) : Component, IContactHandler
    {
        public readonly List<float> SpeedsAfterEnd = new();
        public int Begins;
        public void OnContactBegin(in Contact2D contact) => Begins++;
        /// <summary>
        /// Contact handlers run in the order their components were added, so the speed read here is
        /// the one the ball's controller has just set.
        /// </summary>
        public void OnContactEnd(in Contact2D contact) => SpeedsAfterEnd.Add(rb.Velocity.Length());
    }



    /// <summary>
    /// Each row is a direction and what it becomes. The zero part turns into +0.2 whichever way the
    /// ball was flying, and the other part is kept: (0, -1) becomes (0.2, -1).
    /// </summary>
    public static TheoryData<float, float, float, float> AxisRuns => new()
    {
        { 0, 1, 0.2f, 1 },
        { 0, -1, 0.2f, -1 },
        { 1, 0, 1, 0.2f },
        { -1, 0, -1, 0.2f },
    };

    [Theory]
    [MemberData(nameof(AxisRuns))]
    public void The_eleventh_axis_parallel_contact_end_turns_the_direction_towards_plus_x_or_plus_y(float x, float y, float nx, float ny)
    {
        var ball = s.Launch(Vector2.Zero, new Vector2(x, y));
        // Ten contact ends in a row along an axis are tolerated; only the next one tilts the path.
        // Otherwise a ball could bounce between two parallel surfaces without end.
        for (int i = 0; i < 10; i++) ball.Exit();
        Assert.Equal(new Vector2(x, y), ball.PreVector);
        ball.Exit();
        Assert.Equal(new Vector2(nx, ny), ball.PreVector);
        // PreVector itself is not of unit length after the tilt, so it is normalised before being
        // scaled to 15: (0.2, 1) gives a velocity of about (2.94, 14.71).
        Assert.Equal(Vector2.Normalize(new Vector2(nx, ny)) * 15f, ball.rb.Velocity);

        ball.PreVector = Vector2.Normalize(new Vector2(1, 1));
        ball.Exit(); // off the axes: the count starts again
        Assert.Equal(0, ball.numzero);
    }

    [Fact]
    public void After_every_contact_end_the_ball_flies_at_exactly_its_speed_and_stays_on_the_board()
    {
        s.Game.GameManager.SelectLevel(1);
        s.Host.StepSeconds(0.5f);
        s.StartTurn(20);
        // At four times the speed a ball covers 15 * 4 / 60 = 1 unit in a frame, a hard case for
        // staying inside the walls.
        World.Time.TimeScale = 4f;
        var spies = new List<ContactSpy>();
        for (int i = 0; i < 20; i++)
        {
            // The twenty balls start between x = -2 and 1.8, and their directions fan out from
            // right-leaning to left-leaning.
            var ball = s.Launch(new Vector2(-2 + i * 0.2f, -2f), new Vector2(MathF.Cos(0.3f + i * 0.12f), 1));
            spies.Add(ball.GameObject.Add(new ContactSpy(ball.rb)));
        }
        for (int f = 0; f < 600 && Player.numReturned < 20; f++)
        {
            s.Host.Step();
            // Returning balls are left out, because they are on their way to the launch point and
            // no longer bouncing.
            foreach (var b in s.Game.PoolManger.SpherePool.Where(b => b.GameObject.ActiveSelf && !b.IsReturning))
            {
                var p = b.GameObject.Position;
                Assert.InRange(p.X, -2.475f + 0.099f, 2.475f - 0.099f);
                Assert.InRange(p.Y, -2.1f + 0.099f, 3.625f - 0.099f);
            }
        }
        var ends = spies.SelectMany(x => x.SpeedsAfterEnd).ToList();
        Assert.True(ends.Count > 40, $"only {ends.Count} contact ends");
        Assert.All(ends, v => Assert.Equal(15f, v, 3));
        // At least one brick must have lost hit points, so the speeds above do not come from walls
        // alone.
        Assert.Contains(s.Game.GameManager.BoardTile, t => t.hp < t.MaxHp);
    }

    World World => s.World;

    [Fact]
    public void A_ball_at_the_bottom_goes_home_at_ten_units_a_second_of_game_time_and_is_counted_once()
    {
        s.StartTurn(2);
        World.Time.TimeScale = 2f;
        var first = s.Launch(new Vector2(1.3f, -1.5f), new Vector2(0, -1));
        s.Host.StepUntil(() => first.IsReturning, 1f);
        // The first ball down fixes the next launch point; firing is over, so the launcher moves there.
        Assert.Equal(new Vector3(1.3f, -2f, -0.25f), Player.ShotStartSphere.Position);
        Assert.Equal(1.3f, Player.GameObject.Position.X, 5);
        Assert.Equal(Vector2.Zero, first.rb.Velocity);

        var second = s.Launch(new Vector2(-0.7f, -1.5f), new Vector2(0, -1));
        s.Host.StepUntil(() => second.IsReturning, 1f);
        var before = second.GameObject.Position;
        s.Host.Step();
        // Homing follows scaled time: 10 units a second at scale 2 and 60 frames a second is about
        // 0.333 units a frame. The ball moves right, from -0.7 towards the marker at 1.3.
        Assert.Equal(10f * 2f / 60f, (second.GameObject.Position - before).Length(), 4);
        Assert.True(second.GameObject.Position.X > before.X + 0.3f);

        Assert.True(s.Host.StepUntil(() => !second.GameObject.ActiveSelf && !first.GameObject.ActiveSelf, 2f));
        Assert.Equal(2, Player.numReturned);
        Assert.False(Player.IsBallMoving);
        Assert.Equal(1f, World.Time.TimeScale);
        // More frames are run after both balls are home, to show that a finished ball does not add
        // to the count again.
        s.Host.Step(30);
        Assert.Equal(2, Player.numReturned);
    }

    [Fact]
    public void A_skipped_ball_passes_through_bricks_and_a_second_skip_still_counts_it_once()
    {
        var brick = s.Game.GameManager.PlaceTile(0, 5, 4, 4);
        s.StartTurn(1);
        Player.IsFirstReturn = false; // one ball is already down: the others head for the marker
        Player.ShotStartSphere.Position = new Vector3(-1f, -2f, -0.25f);
        var ball = s.Launch(new Vector2(0, 1.5f), new Vector2(0, 1));
        s.Host.Step();
        ball.OnSkipTurn();
        s.Host.Step(5);
        ball.OnSkipTurn();
        Assert.True(s.Host.StepUntil(() => !ball.GameObject.ActiveSelf, 3f));
        // The hit points are unchanged, so a skipped ball did no damage on its way home.
        Assert.Equal(5, brick.hp);
        Assert.Equal(1, Player.numReturned);
        s.Host.Step(60);
        Assert.Equal(1, Player.numReturned);
    }

    [Fact]
    public void A_brick_destroyed_as_the_ball_touches_it_neither_stops_nor_swallows_the_ball()
    {
        // With a single hit point the brick is destroyed by the first touch, so the contact ends
        // through the brick's removal and not by the ball moving away.
        var brick = s.Game.GameManager.PlaceTile(0, 1, 4, 4);
        s.Host.Step();
        s.StartTurn(1);
        var ball = s.Launch(new Vector2(0, -1.5f), new Vector2(0, 1));
        Assert.True(s.Host.StepUntil(() => brick.hp == 0, 1f));
        // The ball was launched upwards, so a negative Y shows that it still bounced off the brick
        // that vanished.
        Assert.True(ball.PreVector.Y < 0);
        Assert.Equal(15f, ball.rb.Velocity.Length(), 3);
        Assert.False(ball.IsColl);
        Assert.True(s.Host.StepUntil(() => ball.IsReturning, 1f));
        Assert.DoesNotContain(brick, s.Game.GameManager.BoardTile);
    }

    [Fact]
    public void A_brick_removed_while_two_balls_rest_against_it_sends_both_on_at_full_speed()
    {
        var brick = s.Game.GameManager.PlaceTile(0, 9, 4, 4);
        var a = s.Launch(new Vector2(0, 0), new Vector2(0, 1));
        var b = s.Launch(new Vector2(0.1f, 0), new Vector2(0, 1));
        foreach (var ball in new[] { a, b })
        {
            // The resting contact is built by hand: the brick lists the ball, and the ball is
            // stopped and marked as colliding with its outgoing direction already set. Destroying
            // the brick must release each listed ball at PreVector times 15, here (0, -15).
            brick.ListContact.Add(ball.GameObject);
            ball.IsColl = true;
            ball.rb.Velocity = Vector2.Zero;
            ball.PreVector = new Vector2(0, -1);
        }
        brick.Destroy();
        Assert.All(new[] { a, b }, ball =>
        {
            Assert.Equal(new Vector2(0, -15), ball.rb.Velocity);
            Assert.False(ball.IsColl);
        });
    }
}
