/*
 * Plays games through the buttons of the screen, with pauses and on a clock that has already run,
 * and checks that their recordings replay to the same end. The frames in which the game stood
 * still are kept in Recording.stops, and Playback.Play needs them to meet the same game again. A
 * recording also keeps the clock it started from. The last test shows the limit: once the frame
 * length or the pace changes, the game is no longer recorded.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Replay;

namespace Ninefold.Tests.Replay;

/// <summary>A game as a player in the window plays it: started by its button, paused mid-volley, help read while aiming.</summary>
public sealed class StillTimeTests
{
    static Recording PlayWithPauses(out string hash)
    {
        var s = TestScene.Shipped();
        s.StartLevel(29);
        var player = s.Game.PlayerController;
        var skip = s.World.Find("Canvas/Play/SkipTurnButton")!.GetComponent<Ninefold.Platform.Ui.UiButton>()!;
        for (int turn = 0; turn < 4 && player.IsPlaying; turn++)
        {
            // This pause comes before the shot, while no ball moves. Help is opened from the pause
            // panel, so it is closed first and the game resumed after.
            if (turn == 1)
            {
                s.Tap("Canvas/Play/PauseButton");
                s.Host.StepSeconds(1);
                s.Tap("Canvas/Play/PausePanel/Box/HelpButton");
                s.Host.StepSeconds(2);
                s.Tap("Canvas/HelpPanel/Box/CloseButton");
                s.Tap("Canvas/Play/PausePanel/Box/ResumeButton");
                s.Host.StepSeconds(0.5f);
            }
            // The aim moves from left to right, with x at -1.8, -1.1, -0.4 and 0.3 over the four
            // turns.
            s.Shoot(new Vector3(-1.8f + 0.7f * turn, 1f, 0));
            Assert.True(player.IsBallMoving);
            // Turn 0: the volley's real-time speed-up comes due while it stands still. Later turns: a few
            // balls out, a skip after the pause, so how many were fired is what the still frames decide.
            if (turn == 0) s.Host.StepSeconds(4);
            else Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
            // The volley can be over by now. There is nothing left to pause then, and the next
            // turn begins.
            if (!player.IsBallMoving) continue;
            s.Tap("Canvas/Play/PauseButton");
            s.Host.StepSeconds(3);
            Assert.True(s.World.Find("Canvas/Play/PausePanel")!.ActiveSelf);
            s.Tap("Canvas/Play/PausePanel/Box/ResumeButton");
            // Turn 1 is paused but not skipped, so both kinds of volley are in the recording. The
            // balls are asked about again, because the skip is of use just while they move.
            if (turn >= 2 && player.IsBallMoving) s.Tap("Canvas/Play/SkipTurnButton");
            Assert.True(s.StepUntilReady());
        }
        hash = BoardHash.Of(s.World);
        // The outcome is read from the world, since the loop may end with the game still going
        // after four turns.
        return s.Game.Recorder.Finish(s.World, Playback.OutcomeOf(s.World), s.Host.FrameSeconds)!;
    }

    [Fact]
    public void Frames_that_stood_still_are_kept_and_a_game_with_pauses_replays_to_its_end()
    {
        var recording = PlayWithPauses(out string hash);
        Assert.NotNull(recording);
        // The JSON is passed as the message, so a failure shows which stops were kept.
        Assert.True(recording.stops.Count >= 8, ReplayFile.ToJson(recording));
        Assert.Contains(recording.turns, t => t.skips.Count > 0);
        // The hash was taken from the board itself, before Finish, so the recording's end is
        // checked against something it did not supply.
        Assert.Equal(hash, recording.end!.hash);

        var back = ReplayFile.Parse(ReplayFile.ToJson(recording), out var problem);
        Assert.Null(problem);
        var played = Playback.Play(back!, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);

        // Without them the same acts meet another game: the pauses are part of what was played.
        back!.stops.Clear();

        // This proves that the stops have an effect on playback. If they were ignored, the first
        // playback could pass by chance.
        Assert.False(Playback.Play(back, TextResources.Shipped()).Reproduced);
    }

    [Fact]
    public void A_game_begun_by_its_button_on_a_clock_that_has_run_replays_from_that_clock()
    {
        var s = TestScene.Shipped();
        // The clock runs for 1.3 seconds before the game begins, and the check on recording.start
        // below wants a time above 1. A playback that began at zero would start from another clock
        // than the game did.
        s.Host.StepSeconds(1.3f);
        s.Game.CanvasManager.OnPlayButtonClick();
        s.Host.Step(3);
        s.Tap("Canvas/MapSelect/Scroll/Content/Level1");
        var player = s.Game.PlayerController;
        var skip = s.World.Find("Canvas/Play/SkipTurnButton")!.GetComponent<Ninefold.Platform.Ui.UiButton>()!;
        Assert.True(s.Host.StepUntil(() => player is { IsPlaying: true, IsShotable: true }, 5));
        for (int turn = 0; turn < 3 && player.IsPlaying; turn++)
        {
            s.Shoot(new Vector3(-1f + 0.9f * turn, 1f, 0));
            // The skip is tapped if its button opens in time. Whether it does or not, the
            // recording has to replay.
            if (turn == 1 && s.Host.StepUntil(() => skip.Interactable, 2)) s.Tap("Canvas/Play/SkipTurnButton");
            Assert.True(s.StepUntilReady());
        }
        var recording = s.Game.Recorder.Finish(s.World, Playback.OutcomeOf(s.World), s.Host.FrameSeconds)!;
        Assert.True(recording.start is { early: true, time: > 1 }, ReplayFile.ToJson(recording));
        var played = Playback.Play(ReplayFile.Parse(ReplayFile.ToJson(recording), out _)!, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_on_frames_of_changing_length_or_at_a_test_pace_is_not_recorded(bool paced)
    {
        var s = TestScene.Shipped();
        s.StartLevel(0);
        s.Shoot(new Vector3(0.3f, 1f, 0));
        // The change comes after the level has started and a shot was fired, so it meets a game
        // under way. A single step is enough for the recording to be gone and the log to say so.
        if (paced) s.World.Time.Pace = 6;
        else s.Host.FrameSeconds = 1f / 50;
        s.Host.Step();
        Assert.Null(s.Game.Recorder.Recording);
        Assert.Contains(s.World.Log.Lines, l => l.StartsWith("this game is not recorded"));
    }
}
