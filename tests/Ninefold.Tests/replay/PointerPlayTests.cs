/*
 * Plays a level through the same input a player uses, aiming by pointer and tapping item and skip
 * buttons, then replays the recording and expects the same end. Every step waits for the scene to
 * be ready, because the buttons and the aim work only at certain moments of a turn.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Replay;

namespace Ninefold.Tests.Replay;

public sealed class PointerPlayTests
{
    [Fact]
    public void A_game_played_by_pointer_and_buttons_replays_to_the_same_end()
    {
        var s = TestScene.Shipped();
        s.StartLevel(29);
        var player = s.Game.PlayerController;
        for (int turn = 0; turn < 8 && player.IsPlaying; turn++)
        {
            // Items are used before the shot, one in turn 1 and another in turn 2, so the
            // recording holds them as actions before a turn.
            if (turn is 1 or 2)
            {
                Assert.True(s.StepUntilBarUp());
                s.Tap(turn == 1 ? "Canvas/Play/BottomButtons/BombButton" : "Canvas/Play/BottomButtons/AddBallsButton");
                Assert.True(s.StepUntilReady());
            }
            // The aim moves from x = -1.8 to at most 3.1, giving each volley another direction.
            s.Shoot(new Vector3(-1.8f + 0.7f * turn, 1f, 0));
            Assert.True(player.IsBallMoving);
            // Odd turns are cut short while balls still fly.
            if (turn % 2 == 1)
            {
                var skip = s.World.Find("Canvas/Play/SkipTurnButton")!.GetComponent<UiButton>()!;
                Assert.True(s.Host.StepUntil(() => skip.Interactable, 2));
                Assert.True(player.IsBallMoving, "volley over before the skip");
                s.Tap("Canvas/Play/SkipTurnButton");
            }
            Assert.True(s.StepUntilReady());
        }
        var recording = s.Game.Recorder.Finish(s.World, Playback.OutcomeOf(s.World), s.Host.FrameSeconds)!;
        // Clicks come before the frame's physics, the release of an aim after it: both replay where they came.
        Assert.True(recording.turns.Count(t => t.skips.Count > 0) >= 2, ReplayFile.ToJson(recording));
        // The bomb, tapped first, has id 1 and the added balls id 0.
        Assert.Equal([1, 0], recording.turns.SelectMany(t => t.before).Select(a => a.id));

        var played = Playback.Play(ReplayFile.Parse(ReplayFile.ToJson(recording), out _)!, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);
    }
}
