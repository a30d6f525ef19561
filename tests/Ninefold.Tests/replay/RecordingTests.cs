/*
 * Plays whole games with a bot, records them and checks that each recording plays back to the same
 * outcome, score and number of turns. PlayEveryAct drives the game's controllers directly and
 * closes the recording with Recorder.Finish, and its test takes the result through JSON and
 * Playback.Play. Two more tests go through Verbs.Run, where sim or replay makes the games and the
 * exit code and printed text are what is checked. The last test covers the games that leave
 * Recorder.Recording null.
 */
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Replay;
using Ninefold.Tests.Platform;
using Ninefold.Tests.Tools;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

public sealed class RecordingTests
{
    static readonly TextResources Fixtures = new(TestScene.Fixtures);

    static bool Ready(PlayerController p) => p is { IsPlaying: true, IsShotable: true, IsBallMoving: false };
    /// <summary>
    /// A turn ends in one of two ways: the game stopped, or the player can shoot again. Waiting for
    /// Ready alone would run into the step limit on a loss, so the caller waits for either and then
    /// asks IsPlaying which it was.
    /// </summary>
    static bool Over(PlayerController p) => !p.IsPlaying || Ready(p);

    /// <summary>
    /// An endless game with every kind of act: both items and the video's boost between turns, a skip in
    /// every volley, a loss, the continue, and the loss that ends it.
    /// </summary>
    static (Recording Recording, int Score) PlayEveryAct()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 3);
        var (g, host) = (bot.World.Game, bot.Host);
        var player = g.PlayerController;
        g.CanvasManager.ResetBottomPos();
        g.GameManager.EndlessMode();
        Assert.True(host.StepUntil(() => Ready(player), 10));
        // Each act waits for Ready before the next, so the recording holds them in this order:
        // item 1, item 0, boost. The test below compares against that same order.
        g.ItemManager.OnUseItem(1);
        Assert.True(host.StepUntil(() => Ready(player), 10));
        g.ItemManager.OnUseItem(0);
        Assert.True(host.StepUntil(() => Ready(player), 10));
        g.ItemManager.VideoComplete(true);
        bool continued = false;
        // The first loss is answered with the continue and the second breaks out. If the 200 turns
        // run out with the game still going, the assertion after the loop fails.
        for (int turn = 0; turn < 200; turn++)
        {
            Assert.True(host.StepUntil(() => Ready(player), 10));
            // The product is taken modulo 100 before 40 is added, so the argument stays within 40
            // to 139 and changes each turn: turn 7 gives 40 + 91 = 131, turn 8 gives 40 + 4 = 44.
            player.ShotDir = new System.Numerics.Vector3(SimBot.Direction(40 + turn * 13 % 100), 0);
            player.Shot();
            // Between 5 and 8 frames pass before the skip, so the skips fall at differing points
            // of their volleys.
            host.Step(5 + turn % 4);
            if (player.IsBallMoving) player.OnSkipTurnClick();
            // A second press while the balls head home, as a quick finger gives.
            if (turn % 3 == 0 && player.IsBallMoving)
            {
                host.Step(2);
                player.OnSkipTurnClick();
            }
            Assert.True(host.StepUntil(() => Over(player), 60));
            if (player.IsPlaying) continue;
            if (continued) break;
            // IsPlaying turns false on a loss, but the continue is offered by a panel, so the loop
            // waits until that panel is shown before it answers.
            Assert.True(host.StepUntil(() => g.CanvasManager.ContinuePanel.GameObject.ActiveSelf, 10));
            g.CanvasManager.ContinuePanel.OnVideoComplete(true);
            continued = true;
        }
        Assert.False(player.IsPlaying);
        return (g.Recorder.Finish(bot.World, "loss", host.FrameSeconds)!, g.ScoreManager.curScore);
    }

    [Fact]
    public void A_game_with_items_skips_and_a_continue_comes_back_from_its_file_and_plays_to_the_same_end()
    {
        var (recording, score) = PlayEveryAct();
        var acts = recording.turns.SelectMany(t => t.before).ToList();
        Assert.Equal([(RecordedAct.Item, 1), (RecordedAct.Item, 0), (RecordedAct.Item, RecordedAct.Boost)],
                     acts.Where(a => a.act == RecordedAct.Item).Select(a => (a.act, a.id)));
        Assert.Single(acts, a => a.act == RecordedAct.Continue);
        // PlayEveryAct skips just when balls still move after its 5 to 8 frames, so this also
        // proves that no volley was over by then.
        Assert.All(recording.turns, t => Assert.NotEmpty(t.skips));
        // The second press comes on turns 0, 3, 6 and so on, and it must be kept as a skip of its
        // own.
        Assert.Contains(recording.turns, t => t.skips.Count == 2);

        string json = ReplayFile.ToJson(recording);
        var back = ReplayFile.Parse(json, out var problem);
        Assert.True(back != null, problem);
        // Comparing the text written again covers all fields that the file holds, without naming
        // them here.
        Assert.Equal(json, ReplayFile.ToJson(back));

        var played = Playback.Play(back, TextResources.Shipped());
        Assert.True(played.Reproduced, played.Problem);
        Assert.Equal(("loss", score, recording.turns.Count), (played.Outcome, played.Score, played.Turns));
    }

    [Theory]
    [InlineData("--level", "3", true)]
    [InlineData("--level", "120", false)]
    [InlineData("--level", "200", false)]
    [InlineData("--endless", "", false)]
    public void The_bots_game_written_by_sim_replays_to_the_outcome_sim_printed(string mode, string level, bool fixtures)
    {
        using var temp = new TempDir();
        string file = temp.File("game.json");
        // Both verbs get the same level folder. Without it replay would look for the level among
        // other levels than sim played.
        string[] where = fixtures ? ["--levels", Path.Combine(TestScene.Fixtures, LevelFile.Folder)] : [];
        string[] game = mode == "--endless" ? [mode, "--turns", "12"] : [mode, level];
        var sim = Verbs.Run(["sim", .. game, .. where, "--seed", "5", "--bot", "planner", "--record", file]);
        Assert.True(sim.Code == 0, sim.Err);

        // Names and write times are taken after sim wrote its file, so a new file or a rewritten
        // one would both show in the comparison below.
        var written = Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();
        var replay = Verbs.Run(["replay", file, .. where]);
        Assert.True(replay.Code == 0, replay.Err);
        // Verifying writes nothing beside the replay.
        Assert.Equal(written, Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!).Select(f => (f, File.GetLastWriteTimeUtc(f))));
        var printed = System.Text.Json.JsonDocument.Parse(sim.Out).RootElement;
        var replayed = System.Text.Json.JsonDocument.Parse(replay.Out).RootElement;
        foreach (var key in new[] { "outcome", "turns", "score" })
            Assert.Equal(printed.GetProperty(key).ToString(), replayed.GetProperty(key).ToString());
        // Stars are compared for levels alone; the endless case stops at outcome, turns and score.
        if (mode == "--level") Assert.Equal(printed.GetProperty("stars").GetInt32(), replayed.GetProperty("stars").GetInt32());
    }

    [Fact]
    public void The_check_of_the_recording_keeps_each_games_file_and_counts_those_that_reproduce()
    {
        using var temp = new TempDir();
        string keep = temp.File("replays");
        var (code, output, errors) = Verbs.Run("replay", "--endless", "2", "--turns", "3", "--keep", keep);
        Assert.True(code == 0, errors);
        // Two games of three turns each make the 6 turns checked, and the seeds 1 and 2 return in
        // the names of the kept files.
        Assert.StartsWith("2 of 2 endless games with seeds 1 to 2 (lowest bot) reproduce turn by turn; 6 turns checked", output);
        Assert.Equal(["endless-seed-001.json", "endless-seed-002.json"], Directory.GetFiles(keep).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_game_resumed_from_a_snapshot_or_on_an_own_level_is_not_recorded()
    {
        // Level 5 of the fixtures has bricks of 9999 hit points: one turn leaves it under way.
        var bot = new SimBot(Fixtures, seed: 1);
        Assert.Equal("unfinished", bot.PlayLevel(5, 1).Outcome);
        Assert.Single(bot.World.Game.Recorder.Recording!.turns);
        GameSnapshot? snapshot = null;
        // The snapshot is assigned inside the condition: Take may give null for some frames, and
        // stepping goes on until it gives one.
        Assert.True(bot.Host.StepUntil(() => (snapshot = GameSnapshots.Take(bot.World)) != null, 5));

        var resumed = new SimBot(Fixtures, seed: 1);
        resumed.Restore(snapshot!);
        Assert.Null(resumed.World.Game.Recorder.Recording);
        var own = new SimBot(Fixtures, seed: 1);
        own.PlayCustom(LevelFile.Load(Fixtures, 2, LevelFile.TileTypes, LevelFile.ItemIds, out _)!, 1);
        Assert.Null(own.World.Game.Recorder.Recording);
    }
}
