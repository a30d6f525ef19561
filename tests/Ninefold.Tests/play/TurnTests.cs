/*
 * Checks the Turn state machine on its own, with nothing but a GameTime whose scale it sets. A
 * turn has a phase, moved on by calls such as Enter, Start, Fire, AllFired and Advance, and holds
 * laid over it by Hold and lifted by Release. What may happen at a moment depends on both, and the
 * time scale follows the turn's pace unless a hold stops it. At brings a fresh turn to the wanted
 * phase for the tests, which then add holds or pace changes and look at the permissions and the
 * scale.
 */
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Tests.Play;

public sealed class TurnTests
{
    /// <summary>
    /// Taken from the enum, so a phase added later enters the loops by itself; until At knows how
    /// to reach it, the check at the end of At fails.
    /// </summary>
    static readonly TurnPhase[] Phases = Enum.GetValues<TurnPhase>();

    /// <summary>A turn brought to a phase the way the game brings it there.</summary>
    static (Turn turn, GameTime time) At(TurnPhase phase)
    {
        var time = new GameTime();
        var turn = new Turn(time);
        if (phase == TurnPhase.Off) return (turn, time);
        turn.Enter();
        if (phase == TurnPhase.Entering) return (turn, time);
        turn.Start();
        // Ready needs no case, since Start already leaves the turn there. The later phases are
        // reached through the earlier ones: Advancing takes Fire, AllFired and Advance.
        switch (phase)
        {
            case TurnPhase.Firing: turn.Fire(); break;
            case TurnPhase.Returning: turn.Fire(); turn.AllFired(); break;
            case TurnPhase.Advancing: turn.Fire(); turn.AllFired(); turn.Advance(); break;
            case TurnPhase.Bonus: turn.Bonus(); break;
            case TurnPhase.Bomb: turn.Bomb(); break;
            case TurnPhase.Judged: turn.Judge(); break;
        }
        Assert.Equal(phase, turn.Phase);
        return (turn, time);
    }

    /// <summary>
    /// Phase names parted by spaces, spelled as in the enum because In compares them with ToString.
    /// Off, Ready and Judged are left out: the turn has no timed work of its own there.
    /// </summary>
    const string Timed = "Entering Firing Returning Advancing Bonus Bomb";

    /// <summary>
    /// Every hold over every phase: the phases in which the launcher can aim, fire, the game can be kept,
    /// and the turn's own timed work goes on.
    /// </summary>
    public static TheoryData<TurnHold, string, string, string, string> Table => new()
    {
        // hold                 aims     fires    kept     advances
        { TurnHold.None,       "Ready", "Ready", "Ready", Timed },
        { TurnHold.PauseAsked, "Ready", "",      "Ready", "" },
        { TurnHold.Pause,      "",      "",      "",      "" },
        { TurnHold.Shop,       "",      "",      "",      Timed },
        { TurnHold.Card,       "Ready", "",      "Ready", "" },
        { TurnHold.Panel,      "Ready", "",      "Ready", "" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_hold_over_each_phase_allows_only_its_row_and_leaves_nothing_behind(TurnHold hold, string aims, string fires, string kept, string advances)
    {
        foreach (var phase in Phases)
        {
            var (turn, _) = At(phase);
            // The answers before the hold serve twice: a refused hold must leave them as they are,
            // and a release must bring them back.
            var free = Can(turn);
            bool taken = turn.Hold(hold);
            // A judged game takes no pause (its panel would be swallowed); any other hold is taken over any phase.
            Assert.Equal(!(phase == TurnPhase.Judged && hold is TurnHold.Pause or TurnHold.PauseAsked), taken);
            var expected = taken ? (In(aims, phase), In(fires, phase), In(kept, phase), In(advances, phase)) : free;
            Assert.True(expected == Can(turn), $"{hold} over {phase}: expected {expected}, got {Can(turn)}");

            // Released even when the hold was refused, so letting go of a hold that was not taken
            // must change nothing.
            turn.Release(hold);
            Assert.Equal(free, Can(turn));
            Assert.Equal(TurnHold.None, turn.Holds);
        }
    }

    /// <summary>
    /// In the order of the table's columns, as the tuples are compared position by position.
    /// </summary>
    static (bool aim, bool fire, bool kept, bool advance) Can(Turn t) => (t.CanAim, t.CanFire, t.IsReady, t.CanAdvance);

    static bool In(string phases, TurnPhase phase) => phases.Split(' ').Contains(phase.ToString());

    /// <summary>
    /// Three kinds of hold: both pauses stop the scale only, the shop lets time run on at its pace,
    /// and a card or panel stops the scale and holds the clock too.
    /// </summary>
    [Theory]
    [InlineData(TurnHold.PauseAsked, 0f, false)]
    [InlineData(TurnHold.Pause, 0f, false)]
    [InlineData(TurnHold.Shop, 1.5f, false)]
    [InlineData(TurnHold.Card, 0f, true)]
    [InlineData(TurnHold.Panel, 0f, true)]
    public void The_scale_is_the_pace_unless_a_hold_stops_it_and_the_pace_comes_back_as_it_goes(TurnHold hold, float scale, bool clockHeld)
    {
        var (turn, time) = At(TurnPhase.Returning);
        Assert.True(turn.SpeedUp(0.5f));
        Assert.Equal(1.5f, time.TimeScale);

        turn.Hold(hold);
        turn.Hold(hold); // taken twice, as the shop opened again from inside itself: one release lets it go
        Assert.Equal(scale, time.TimeScale);
        Assert.Equal(clockHeld, time.IsHeld);
        Assert.Equal(scale == 0, !turn.SpeedUp(0.25f)); // a speed-up due while time stands still is skipped
        // Only the shop lets the step through: 1.5 + 0.25 = 1.75. Under the others the pace stays
        // at 1.5, and that is what the release brings back.
        Assert.Equal(1.5f + (scale == 0 ? 0 : 0.25f), turn.Speed);

        turn.Release(hold);
        Assert.Equal(turn.Speed, time.TimeScale);
        Assert.False(time.IsHeld);
    }

    [Fact]
    public void The_pace_steps_up_only_in_a_volley_and_an_emptied_board_or_a_turn_end_sets_it()
    {
        foreach (var phase in Phases)
        {
            var (turn, time) = At(phase);
            Assert.Equal(phase is TurnPhase.Firing or TurnPhase.Returning, turn.SpeedUp(0.25f));
            // Holds whether the step was taken or refused: the scale never parts from the pace
            // here.
            Assert.Equal(turn.Speed, time.TimeScale);
        }
        var (t, clock) = At(TurnPhase.Firing);
        t.SpeedUp(0.25f);
        t.BoardCleared(); // the speed-ups so far give way to the emptied board's pace
        Assert.Equal(Turn.ClearedSpeed, clock.TimeScale);
        t.SpeedUp(0.25f);
        // 2 + 0.25. Had the step before the clearing been kept, this would be 2.5.
        Assert.Equal(2.25f, clock.TimeScale);
        t.Advance();
        t.TurnEnded();
        Assert.Equal(Turn.NormalSpeed, clock.TimeScale);
    }

    /// <summary>What the game did to the pace while a pause held it waits for the pause to go.</summary>
    [Theory]
    [InlineData("turn end", 1f)]
    [InlineData("board cleared", 2f)]
    [InlineData("kept pace", 1.75f)]
    public void Nothing_the_game_sets_under_the_pause_starts_time_behind_it(string what, float after)
    {
        var (turn, time) = At(TurnPhase.Returning);
        turn.SetSpeed(1.5f);
        turn.Hold(TurnHold.Pause);
        // Each case changes the pace while time stands still. The scale must stay 0 until the
        // release and then take the new pace, not the 1.5 from before the pause.
        switch (what)
        {
            case "turn end": turn.TurnEnded(); break;
            case "board cleared": turn.BoardCleared(); break;
            case "kept pace": turn.SetSpeed(1.75f); break;
        }
        Assert.Equal(0f, time.TimeScale);
        turn.Release(TurnHold.Pause);
        Assert.Equal(after, time.TimeScale);
    }

    [Fact]
    public void A_card_leaves_the_scale_as_it_found_it_and_the_pause_under_it_as_well()
    {
        var (turn, time) = At(TurnPhase.Firing);
        // The turn's own pace is not 1.25, so the card has to restore the scale it found rather
        // than the pace.
        time.TimeScale = 1.25f; // set outside the turn, as a test rig does
        turn.Hold(TurnHold.Card);
        Assert.Equal(0f, time.TimeScale);
        turn.Release(TurnHold.Card);
        Assert.Equal(1.25f, time.TimeScale);

        turn.Hold(TurnHold.Pause);
        turn.Hold(TurnHold.Card);
        // Lifting the card must not start time, as the pause beneath it still holds.
        turn.Release(TurnHold.Card);
        Assert.Equal(0f, time.TimeScale);
        Assert.False(turn.CanAdvance);
    }

    /// <summary>The faults of the time the turn had no owner, each now out of reach.</summary>
    [Fact]
    public void Reopening_the_shop_leaves_one_hold_to_let_go()
    {
        var (turn, _) = At(TurnPhase.Ready);
        turn.Hold(TurnHold.Shop);
        turn.Hold(TurnHold.Shop);
        turn.Release(TurnHold.Shop);
        Assert.True(turn.CanFire);
    }

    [Fact]
    public void A_launcher_handed_over_under_the_shop_plays_once_it_closes()
    {
        var (turn, _) = At(TurnPhase.Entering);
        turn.Hold(TurnHold.Shop);
        // The phase moves on even under a hold; only the permission to play waits for the release.
        turn.Start();
        Assert.False(turn.IsPlaying);
        turn.Release(TurnHold.Shop);
        Assert.True(turn.CanFire);
    }

    [Fact]
    public void A_game_judged_under_the_shop_stays_judged_after_it()
    {
        var (turn, _) = At(TurnPhase.Advancing);
        turn.Hold(TurnHold.Shop);
        // Judged while the shop is open: the release must go by the phase as it is now, not by the
        // one the shop was opened over.
        turn.Done();
        turn.Judge();
        turn.Release(TurnHold.Shop);
        Assert.False(turn.IsPlaying);
    }

    [Fact]
    public void A_volley_left_for_the_level_list_speeds_nothing_up_after()
    {
        var (turn, time) = At(TurnPhase.Returning);
        turn.SpeedUp(0.25f);
        // Leaving drops the pace from 1.25 back to 1 and ends the volley, so a speed-up that comes
        // due later is refused.
        turn.Leave();
        Assert.False(turn.SpeedUp(0.25f));
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void A_pause_asked_as_the_game_is_judged_gives_way_to_its_panel()
    {
        var (turn, time) = At(TurnPhase.Ready);
        turn.SetSpeed(1.5f);
        turn.Hold(TurnHold.PauseAsked);
        // Judging lifts the pending pause and sets the pace back from 1.5 to 1. Both kinds of
        // pause are refused from then on, without touching the scale.
        turn.Judge();
        Assert.False(turn.Has(TurnHold.PauseAsked));
        Assert.Equal(1f, time.TimeScale);
        Assert.False(turn.Hold(TurnHold.PauseAsked));
        Assert.False(turn.Hold(TurnHold.Pause));
        Assert.Equal(1f, time.TimeScale);
    }
}
