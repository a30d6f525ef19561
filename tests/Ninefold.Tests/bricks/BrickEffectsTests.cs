/*
 * Hits and breaks bricks placed straight on the board and checks the particles, sounds, colours,
 * damage lines and sinking piles that follow. A test places a brick, steps the host so its
 * transforms settle, calls Hit or launches a ball, and then looks in the shared pools for what
 * became active. Effects and lines come from those pools and go back to them, so several tests
 * also check who owns an object after use. Depth runs along Z with the camera at the smaller
 * values, so a lower Z means nearer to the viewer.
 */
using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Play;

namespace Ninefold.Tests.Bricks;

/// <summary>What a player sees and hears of a brick being hit, breaking and clearing: each effect plays out where it belongs.</summary>
public sealed class BrickEffectsTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each case, so each starts with its
    /// own scene and fresh pools.
    /// </summary>
    readonly TestScene s = new();
    PoolManger Pool => s.Game.PoolManger;

    static readonly Vector3 Grown = new(0.5f);

    /// <summary>A brick grown to its full size, as the board shows it once a row is in.</summary>
    TileController Brick(int type, int hp, int col = 4, int row = 4)
    {
        var t = s.Game.GameManager.PlaceTile(type, hp, col, row);
        t.GameObject.LocalScale = Grown;
        return t;
    }

    /// <summary>
    /// Counts the sources that are playing the clip at this moment, so it falls again as sounds
    /// end, and overlapping plays count separately.
    /// </summary>
    int PlayingClip(int id) =>
        s.Game.SoundManager.VFXSource.Count(p => p.IsPlaying && p.Clip == s.Game.SoundManager.VFXClip[id]);

    /// <summary>
    /// Asks for activity in the hierarchy, so an effect whose parent has been switched off does not
    /// count as shown.
    /// </summary>
    List<FXController> Shown(int id) => Pool.FXPool.Where(f => f.ID == id && f.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Heights come in pile order, bottom piece first, rounded so that float error from the slide
    /// does not break an exact comparison.
    /// </summary>
    static float[] PieceZ(TileController t) => t.StackObject.Select(p => MathF.Round(p.GameObject.LocalPosition.Z, 4)).ToArray();

    public static TheoryData<string, int, int, int> Effects => new()
    {
        // what, brick type, hit points, and the effect's pool key
        { "spark", 0, 20, 2 },
        { "spark of a slope", 2, 20, 3 },
        { "spark of the first slope", 1, 20, 3 },
        { "spark of the last slope", 4, 20, 3 },
        { "break", 0, 1, 0 },
        { "break of a slope", 3, 1, 1 },
        { "break of the first slope", 1, 1, 1 },
        { "break of the last slope", 4, 1, 1 },
        { "break of a clearing brick", 7, 1, 0 },
        { "blast", 5, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_plays_its_particles_for_frames_before_it_goes_back_to_the_pool(string what, int type, int hp, int key)
    {
        var t = Brick(type, hp);
        s.Host.Step();
        t.Hit(1);
        var fx = Shown(key);
        Assert.NotEmpty(fx);
        int seen = 0;
        for (int f = 0; f < 6; f++)
        {
            // The effect list was taken right after the hit, so the loop follows the same objects
            // even if the pool changes. Six frames catch an effect that is handed back at once, or
            // one that vanishes together with its brick.
            s.Host.Step();
            Assert.All(fx, e => Assert.True(e.GameObject.ActiveInHierarchy, $"the {what} went after {f + 1} frames"));
            // Particles may appear a frame or more after the hit, so the peak over the six frames
            // is kept, not the count of one frame.
            seen = Math.Max(seen, fx.Max(e => e.PS!.LiveCount));
        }
        Assert.True(seen > 0, $"the {what} showed no particle");
        // ActiveSelf is used here because a hidden parent would make an effect look finished while
        // it was still switched on itself.
        Assert.True(s.Host.StepUntil(() => fx.All(e => !e.GameObject.ActiveSelf), 3));
        Assert.All(fx, e => Assert.Same(Pool.GameObject, e.GameObject.Parent));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(8, false)]
    public void A_hit_gives_a_plain_or_slope_brick_a_new_colour_and_leaves_a_clearing_brick_s_own(int type, bool changes)
    {
        var t = Brick(type, 50);
        var looks = new HashSet<int> { t.MatId };
        // Twelve hits bring 50 hit points down to 38, so the brick survives them all and can show
        // its colour after each.
        for (int i = 0; i < 12; i++)
        {
            t.Hit(1);
            looks.Add(t.MatId);
            // The whole pile wears the brick's colour, the top piece brightest.
            Assert.Same(t.TileMats[t.MatId * 4 + 3], t.StackObject[^1].ren.Material);
        }
        // The set began with the colour before any hit, so more than one entry means at least one
        // hit changed it. For clearing bricks the colour must stay at index 0 throughout.
        Assert.Equal(changes, looks.Count > 1);
        if (!changes) Assert.Equal(0, t.MatId);
    }

    [Fact]
    public void A_hit_sounds_and_a_clearing_brick_sounds_its_blast_too()
    {
        var t = Brick(0, 5);
        Assert.Equal(0, PlayingClip(0));
        t.Hit(1);
        Assert.Equal(1, PlayingClip(0));
        Assert.Equal(0, PlayingClip(3));
        t.Hit(4); // breaking a plain brick is a hit like any other
        Assert.Equal(0, PlayingClip(3));

        // A separate clearing brick with a single hit point breaks on its first hit, which is when
        // the blast clip is due.
        var row = Brick(6, 1, 2, 6);
        s.Host.Step();
        row.Hit(1);
        Assert.Equal(1, PlayingClip(3));
        // Only a lower bound, since the hit sounds of the first brick may still be playing.
        Assert.True(PlayingClip(0) >= 1);
    }

    [Fact]
    public void The_blast_shows_where_its_brick_stood_in_front_of_the_board_and_stays_when_the_brick_has_gone()
    {
        var t = Brick(5, 1, 3, 5);
        s.Host.Step();
        var at = t.GameObject.Position;
        float front = NearestZ(t);
        t.Hit(1);
        var blast = Assert.Single(Shown(4));
        // The blast hangs under the pool and not under its brick, so switching the brick off
        // cannot hide it.
        Assert.Same(Pool.GameObject, blast.GameObject.Parent);
        Assert.Equal(at.X, blast.GameObject.Position.X, 4);
        Assert.Equal(at.Y, blast.GameObject.Position.Y, 4);
        Assert.True(blast.GameObject.Position.Z < at.Z, $"the blast at z {blast.GameObject.Position.Z} is behind its brick at {at.Z}, front {front}");
        // The brick was scaled to 0.5, so a scale of one shows the blast did not take over its
        // brick's size.
        Assert.Equal(Vector3.One, blast.GameObject.LocalScale);
        s.Host.Step(3);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.True(blast.GameObject.ActiveSelf);
        Assert.Equal(at.X, blast.GameObject.Position.X, 4);
    }

    public static TheoryData<int, bool, bool> LinesOfClearing => new()
    {
        { 6, true, false },
        { 7, false, true },
        { 8, true, true },
    };

    [Theory]
    [MemberData(nameof(LinesOfClearing))]
    public void A_clearing_brick_shows_a_line_along_its_row_its_column_or_both(int type, bool row, bool column)
    {
        var t = Brick(type, 1, 3, 5);
        s.Host.Step();
        var at = t.GameObject.Position;
        t.Hit(1);
        // The scene is new, so the active lines here are the ones this hit drew.
        var lines = Pool.LinePool.Where(l => l.GameObject.ActiveSelf).ToList();
        Assert.Equal((row ? 1 : 0) + (column ? 1 : 0), lines.Count);
        // A line with equal Y at both ends runs along the row, and one with equal X runs along the
        // column. The comparison is exact because both ends should take the same coordinate from
        // the brick.
        var across = lines.Where(l => l.line.GetPosition(0).Y == l.line.GetPosition(1).Y).ToList();
        var down = lines.Where(l => l.line.GetPosition(0).X == l.line.GetPosition(1).X).ToList();
        Assert.Equal(row ? 1 : 0, across.Count);
        Assert.Equal(column ? 1 : 0, down.Count);
        foreach (var l in across)
        {
            Assert.Equal(at.Y, l.line.GetPosition(0).Y, 4);
            // The ends must lie beyond 2.5 on either side, so a line that merely starts at the
            // brick and runs one way fails.
            Assert.True(l.line.GetPosition(0).X < -2.5f && l.line.GetPosition(1).X > 2.5f, "the row line does not cross the board");
            Assert.Same(l.DamageMats[1], l.line.Material);
        }
        foreach (var l in down)
        {
            Assert.Equal(at.X, l.line.GetPosition(0).X, 4);
            Assert.True(l.line.GetPosition(0).Y < -2.2f && l.line.GetPosition(1).Y > 2.2f, "the column line does not cross the board");
            Assert.Same(l.DamageMats[0], l.line.Material);
        }
    }

    /// <summary>Nearest distance along the view of any corner of the brick's pieces.</summary>
    static float NearestZ(TileController t) =>
        t.StackObject.SelectMany(p =>
        {
            var size = p.ren.Size / 2;
            var m = p.GameObject.WorldMatrix;
            // Tries the eight corners of each piece's box in world space and keeps the smallest Z.
            // Going through the world matrix takes in the brick's scale and the piece's place in
            // the pile.
            return from x in new[] { -1, 1 } from y in new[] { -1, 1 } from z in new[] { -1, 1 }
                   select Vector3.Transform(new Vector3(x * size.X, y * size.Y, z * size.Z), m).Z;
        }).Min();

    public static TheoryData<string> Lines => ["clearing row", "clearing column", "pickup row", "pickup column"];

    [Theory]
    [MemberData(nameof(Lines))]
    public void Damage_lines_are_drawn_in_front_of_every_brick_they_cross(string what)
    {
        // Full piles of every kind along row 5 and column 3, the camera looking from in front.
        var crossed = new[] { (0, 5, 0), (1, 5, 2), (6, 5, 4), (3, 1, 0), (3, 7, 3) }.Select(c => Brick(c.Item3, 40, c.Item1, c.Item2)).ToList();
        s.Host.Step();
        var camera = s.Game.PlayerController.MainCamera.GameObject.Position;
        // This fixes the sign of the later comparison: with the camera at a smaller Z, being in
        // front means having a smaller Z than the bricks.
        Assert.True(camera.Z < NearestZ(crossed[0]), "the camera is not in front of the board");
        switch (what)
        {
            case "clearing row": Brick(6, 1, 3, 5).Hit(1); break;
            case "clearing column": Brick(7, 1, 3, 5).Hit(1); break;
            // The pickup cases call the drawing helper with the pickup's position, so no trigger
            // entry is needed and no ball has to fly.
            case "pickup row": DamageLineController.AcrossRow(s.World, s.Game.GameManager.PlaceItem(1, 3, 5).GameObject.Position, 0); break;
            case "pickup column": DamageLineController.AcrossColumn(s.World, s.Game.GameManager.PlaceItem(2, 3, 5).GameObject.Position, 0); break;
        }
        var line = Assert.Single(Pool.LinePool, l => l.GameObject.ActiveSelf).line;
        // The hit can change the crossed piles, so the front is measured again over the bricks
        // still standing.
        float nearest = crossed.Where(b => b.GameObject.ActiveSelf && b.hp > 0).Min(NearestZ);
        Assert.True(line.GetPosition(0).Z < nearest && line.GetPosition(1).Z < nearest,
            $"the line at z {line.GetPosition(0).Z} is behind a pile whose front is at {nearest}");
    }

    [Fact]
    public void A_second_drop_starts_from_where_the_pile_stands_now()
    {
        var t = Brick(0, 100);
        // At 0.05 s a frame, the six steps after each hit give 0.3 s, enough for a drop to finish.
        s.Host.FrameSeconds = 0.05f;
        t.Hit(26); // 74: the first piece goes
        s.Host.Step(6);
        // Three pieces are left 0.315 apart, with the lowest back at 0: the pile sank by one
        // piece's height.
        Assert.Equal(new[] { 0f, -0.315f, -0.63f }, PieceZ(t));
        t.Hit(25); // 49: the second
        s.Host.Step(6);
        Assert.Equal(new[] { 0f, -0.315f }, PieceZ(t));
        // The label follows the top piece, which is now the second at -0.315, and sits LabelGap
        // nearer to the viewer.
        Assert.Equal(-0.315f - TileController.LabelGap, t.textHP!.GameObject.LocalPosition.Z, 4);
    }

    [Fact]
    public void Two_drops_in_quick_succession_leave_the_pile_where_one_piece_at_a_time_would()
    {
        var t = Brick(0, 100);
        s.Host.FrameSeconds = 0.05f;
        t.Hit(26); // 74
        s.Host.Step(2); // half way down
        // The first slide is at 0.1 s when the second begins. If the second measured from the
        // half-way heights as though they were rest positions, the pile would end off the 0.315
        // grid.
        t.Hit(25); // 49: the second goes while the first still slides
        s.Host.Step(10);
        Assert.Equal(new[] { 0f, -0.315f }, PieceZ(t));
        Assert.Equal(-0.315f - TileController.LabelGap, t.textHP!.GameObject.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_drop_ends_in_its_time_waits_while_game_time_stands_still_and_ends_after()
    {
        var t = Brick(0, 100);
        s.Host.Step();
        // The scene may already have routines running, so the drop is counted relative to this
        // number.
        int running = s.World.Routines.Count;
        t.Hit(26);
        Assert.Equal(running + 1, s.World.Routines.Count);
        s.World.Time.TimeScale = 0;
        // This frame runs with the time scale at 0, so the heights read next are those of the
        // paused slide.
        s.Host.Step();
        var stopped = PieceZ(t);
        s.Host.StepSeconds(1);
        Assert.Equal(running + 1, s.World.Routines.Count);
        Assert.Equal(stopped, PieceZ(t));
        s.World.Time.TimeScale = 1;
        s.Host.StepSeconds(0.3f);
        Assert.Equal(running, s.World.Routines.Count);
        Assert.Equal(new[] { 0f, -0.315f, -0.63f }, PieceZ(t));

        // One long frame ends it at once, in its place.
        t.Hit(25);
        s.Host.FrameSeconds = 1;
        s.Host.Step(2);
        // The routine count is back at its base, so the drop ended instead of overshooting or
        // waiting for further frames.
        Assert.Equal(running, s.World.Routines.Count);
        Assert.Equal(new[] { 0f, -0.315f }, PieceZ(t));
    }

    [Fact]
    public void A_breaking_brick_sends_its_resting_balls_on_and_keeps_no_contact_for_its_next_use()
    {
        var t = Brick(0, 1, 4, 2);
        s.Host.Step();
        s.StartTurn(1);
        // Starts straight below the brick and flies up into its underside, so a proper bounce must
        // turn the Y velocity negative.
        var ball = s.Launch(new Vector2(t.GameObject.Position.X, -1.5f), Vector2.UnitY);
        Assert.True(s.Host.StepUntil(() => t.IsDead || !t.GameObject.ActiveSelf, 2));
        // The ball that broke it flies on at full speed, off the brick it touched.
        Assert.False(ball.IsColl);
        Assert.Equal(ball.speed, ball.rb.Velocity.Length(), 3);
        Assert.True(ball.rb.Velocity.Y < 0, "the ball did not bounce off the brick it broke");
        s.Host.Step(2);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Empty(t.ListContact);

        // The pool gives the same brick again: a ball far away must not be sent on by its break.
        var again = Brick(0, 1, 0, 7);
        Assert.Same(t, again);
        Assert.Empty(again.ListContact);
        // These two ball fields would show the brick's break reaching the ball. They are compared
        // as a pair before and after, with no step between, so only Destroy could have changed
        // them.
        var before = (ball.PreVector, ball.numzero);
        again.Destroy();
        Assert.Equal(before, (ball.PreVector, ball.numzero));
    }
}
