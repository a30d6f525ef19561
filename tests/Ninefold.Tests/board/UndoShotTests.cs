/*
 * Drives whole level and endless games to check when a volley can be taken back and what state
 * comes back with it. The tests fire through the player controller, compare board hashes taken
 * before a volley and after the undo, and read the refusal text the game manager gives. Two tests
 * go further: one carries a used undo through the saved game into a second scene, the other sends
 * a recorded game through its JSON form and the playback. Simulated time moves only when the host
 * steps, so each check first waits for the state it needs.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Board;

/// <summary>UNDO SHOT: a level game back to the board its last volley was fired at, once an attempt, never in endless.</summary>
public sealed class UndoShotTests
{
    static bool Ready(Ninefold.Play.PlayerController p) => p is { IsPlaying: true, IsShotable: true, IsBallMoving: false };

    /// <summary>
    /// The angle argument is 30 plus the remainder of turn × 17 by 110, so turns 0, 1 and 2 give
    /// 30, 47 and 64 and successive volleys differ. It returns once the player can shoot again or
    /// the game has ended, so a caller that needs another shot must check which.
    /// </summary>
    static void Fire(SimBot bot, int turn)
    {
        var player = bot.World.Game.PlayerController;
        // Fired once the board stands still (no pickup still falling), as the kept shot needs.
        Assert.True(bot.Host.StepUntil(() => GameSnapshots.Take(bot.World) != null, 10));
        player.ShotDir = new System.Numerics.Vector3(SimBot.Direction(30 + turn * 17 % 110), 0);
        player.Shot();
        Assert.True(bot.Host.StepUntil(() => !player.IsPlaying || Ready(player), 60));
    }

    static UiButton UndoButton(SceneObject panel)
    {
        var all = new List<UiButton>();
        panel.GetComponentsInChildren(all);
        // Single throws when the panel holds no such button or two of them, so a changed layout
        // fails here and not in a later assertion.
        return all.Single(b => b.GameObject.Name == "UndoButton");
    }

    static SimBot Level()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 5);
        bot.World.Game.CanvasManager.ResetBottomPos();
        bot.World.Game.GameManager.SelectLevel(20);
        Assert.True(bot.Host.StepUntil(() => Ready(bot.World.Game.PlayerController), 5));
        return bot;
    }

    [Fact]
    public void One_undo_an_attempt_back_to_the_board_the_volley_met_and_a_retry_gives_a_new_one()
    {
        var bot = Level();
        var gm = bot.World.Game.GameManager;
        var player = bot.World.Game.PlayerController;
        // Nothing has been fired yet, so the refusal is about a missing shot and not about a spent
        // undo.
        Assert.Equal("NO SHOT TO UNDO", gm.UndoRefusal());
        Fire(bot, 0);
        // Fire also returns when the game is over, so this wait proves the level goes on before
        // the reference hash and score are taken.
        Assert.True(bot.Host.StepUntil(() => Ready(player), 10));
        string before = BoardHash.Of(bot.World);
        int score = bot.World.Game.ScoreManager.curScore;
        Fire(bot, 1);
        // Without a volley that changed the board, the equal hashes after the undo would prove
        // nothing.
        Assert.NotEqual(before, BoardHash.Of(bot.World));

        Assert.Null(gm.UndoRefusal());
        Assert.True(gm.UndoShot());
        Assert.Equal(before, BoardHash.Of(bot.World));
        // Two volleys were fired and one was taken back, so the turn counter stands at 1 and the
        // score at its value before the second.
        Assert.Equal((1, score), (player.Turn, bot.World.Game.ScoreManager.curScore));
        Assert.True(Ready(player));

        // The turn plays again; a second undo in the attempt is refused and changes nothing.
        Fire(bot, 2);
        Assert.Equal("UNDO USED", gm.UndoRefusal());
        string after = BoardHash.Of(bot.World);
        Assert.False(gm.UndoShot());
        Assert.Equal(after, BoardHash.Of(bot.World));

        gm.ResetLevel();
        // A retry also starts with no shot to undo, so one volley is needed before the refusal can
        // show that the undo is available again.
        Fire(bot, 0);
        Assert.Null(gm.UndoRefusal());
    }

    [Fact]
    public void Endless_has_no_undo_and_the_pause_says_so_on_the_button()
    {
        var s = TestScene.Shipped();
        s.Game.CanvasManager.ResetBottomPos();
        s.Game.GameManager.EndlessMode();
        Assert.True(s.Host.StepUntil(() => Ready(s.Game.PlayerController), 5));
        // Firing a volley first makes sure the refusal comes from the mode and not from an empty
        // history.
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.False(s.Game.GameManager.UndoShot());

        s.Game.CanvasManager.TurnOnPause();
        s.Host.Step();
        var button = UndoButton(s.World.Find("Canvas/Play/PausePanel")!);
        Assert.False(button.Interactable);
        Assert.Equal("NO UNDO IN ENDLESS", button.GameObject.Children[0].GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_pause_button_undoes_a_level_volley_and_the_used_undo_stays_used_through_a_resume()
    {
        using var data = new TempDir();
        var s = new TestScene(TextResources.Shipped().Root, PlayerSettings.Open(data.Path));
        // The snapshot file must be attached before the level starts, since the test reads the
        // kept snapshot from it and resumes from it later.
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        s.StartLevel(0);
        string before = BoardHash.Of(s.World);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());

        s.Game.CanvasManager.TurnOnPause();
        s.Host.Step();
        var panel = s.World.Find("Canvas/Play/PausePanel")!;
        var button = UndoButton(panel);
        Assert.True(button.Interactable);
        s.Tap(button.GameObject);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(before, BoardHash.Of(s.World));
        // The undone volley was the first, so the kept snapshot is back at turn 0, yet it still
        // carries the mark that the undo is spent.
        Assert.True(s.Host.StepUntil(() => s.Game.GameManager.Snapshots!.Kept is { undoUsed: true, turn: 0 }, 5));
        s.World.Settings.Dispose();

        // A second scene over the same settings folder shares no objects with the first, so the
        // mark can reach it only through what was stored. The first scene's settings are disposed
        // before this.
        var again = new TestScene(TextResources.Shipped().Root, PlayerSettings.Open(data.Path));
        again.Game.GameManager.Snapshots = GameSnapshotFile.Open(again.World);
        again.Game.CanvasManager.OnContinueClick();
        Assert.Equal("UNDO USED", again.Game.GameManager.UndoRefusal());
        again.World.Settings.Dispose();
    }

    [Fact]
    public void A_game_with_an_undo_plays_back_to_the_same_end_and_its_file_allows_one_undo_in_a_level_only()
    {
        var bot = Level();
        var gm = bot.World.Game.GameManager;
        for (int turn = 0; turn < 6 && bot.World.Game.PlayerController.IsPlaying; turn++)
        {
            Fire(bot, turn);
            // Takes back the volley just fired for turn 2, after which the loop goes on firing on
            // the restored board.
            if (turn == 2) Assert.True(gm.UndoShot());
        }
        // The outcome is read while the played world still stands, because it goes into the
        // recording and is the value the playback must reach.
        string outcome = Playback.OutcomeOf(bot.World);
        var recording = bot.World.Game.Recorder.Finish(bot.World, outcome, bot.Host.FrameSeconds)!;
        Assert.Single(recording.turns, t => t.undone != null);
        var back = ReplayFile.Parse(ReplayFile.ToJson(recording), out var problem);
        Assert.True(back != null, problem);
        var played = Playback.Play(back, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);
        Assert.Equal((outcome, bot.World.Game.ScoreManager.curScore), (played.Outcome, played.Score));

        // Two undos, or one in endless, is no game this build plays.
        recording.turns[0].undone = recording.turns[0].frame + 1;
        // The undo from turn 2 is still in the recording, so marking turn 0 makes two.
        Assert.Null(ReplayFile.Parse(ReplayFile.ToJson(recording), out problem));
        Assert.Contains("more than one", problem);
        recording.turns[0].undone = null;
        // With turn 0 cleared just one undo is left, and the level, hash and stars are emptied to
        // suit the mode, so the refusal is about an undo in endless.
        recording.mode = Recording.EndlessMode;
        recording.level = 0;
        recording.levelHash = null;
        recording.end!.stars = null;
        Assert.Null(ReplayFile.Parse(ReplayFile.ToJson(recording), out problem));
        Assert.Contains("no undo", problem);
    }
}
