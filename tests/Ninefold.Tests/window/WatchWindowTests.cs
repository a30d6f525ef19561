/*
 * Wins level 1 in a real game window, then has that window replay the win and compares the two
 * results. A twin scene inside the test process supplies the click positions and, from turn 2 on,
 * is restored from the snapshot the game keeps in its data folder. Progress is polled from the
 * log, the analytics file and the saved files. The replay file the win left behind is played once
 * more without a window.
 */
using Ninefold.Board;

namespace Ninefold.Tests.Window;

public sealed class WatchWindowTests
{
    [WindowFact]
    public void A_level_won_in_the_window_is_watched_from_the_level_list_to_the_same_board_and_score()
    {
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-watch-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var analytics = Path.Combine(dir, "analytics.jsonl");
            var keptGame = Path.Combine(dir, GameSnapshotFile.FileName);
            string[] Lines() => GameWindow.LogLines(log);
            string Said() => string.Join("\n", Lines());
            // Searches the whole log from its start, so a message once written stays found; waits
            // on a repeated event therefore put the turn number in the text.
            string? Line(string start) => Lines().FirstOrDefault(l => l.Contains(start));
            // Where the watch button of level 1 shows, from the real layout of the list.
            var twin = TestScene.Shipped();
            // The list has to be open in the twin for its watch button to have a place; the point
            // is kept because the twin moves on to the level itself.
            twin.Game.CanvasManager.OnPlayButtonClick();
            twin.Host.Step(2);
            var watchAt = twin.ScreenOf("Canvas/MapSelect/Scroll/Content/Level1/Watch");

            // Declared inside the try, so the game is disposed before the finally deletes the
            // folder it writes to.
            using var game = GameWindow.Start(["--data-dir", dir, "--ads", "none", "--log", log]);
            Assert.True(game.WaitUntil(() => Line("first frame drawn") != null), "no first frame");
            // PLAY, then the highest open level (level 1).
            Assert.True(game.WaitUntil(() =>
            {
                // Checked before each key press, so no further Return is sent once the start has
                // been recorded.
                if (GameWindow.LogLines(analytics).Any(l => l.Contains("PlayLevel0"))) return true;
                game.Keys("Return");
                Thread.Sleep(400);
                return false;
            }), "level 1 did not start");
            // Each volley at the lowest brick, found in a twin of the board the turn began on.
            twin.Game.CanvasManager.OnReturnHomeClick();
            twin.StartLevel(0);
            for (int turn = 1; turn < 30 && Line("game ended: ") == null; turn++)
            {
                if (turn > 1)
                {
                    GameSnapshot? now = null;
                    // The snapshot's turn is one behind the loop's: turn 3 waits for a snapshot
                    // with turn 2.
                    Assert.True(game.WaitUntil(() => Line("game ended: ") != null || (now = ResumeWindowTests.Kept(keptGame)) is { } k && k.turn == turn - 1),
                                $"turn {turn} never came: " + Said());
                    // Null means the game ended before any snapshot was read. If an older one was
                    // read first, the firing wait below sees the end instead and the loop
                    // condition stops.
                    if (now == null) break;
                    GameSnapshots.Restore(twin.World, now);
                    twin.Host.Step();
                }
                var aim = twin.ScreenOf(twin.Game.GameManager.BoardTile[0].GameObject.Position);
                int t = turn;
                Assert.True(game.WaitUntil(() =>
                {
                    // A click that fires nothing is repeated, and this check first keeps a late
                    // log line from causing a second volley.
                    if (Line($"turn {t} fired") != null || Line("game ended: ") != null) return true;
                    game.Click(aim);
                    Thread.Sleep(300);
                    return Line($"turn {t} fired") != null;
                }), $"turn {turn} was not fired: " + Said());
            }
            Assert.True(game.WaitUntil(() => Line("game ended: ") != null), "level 1 did not end: " + Said());
            string won = Line("game ended: ")!;
            Assert.Contains("game ended: win, ", won);
            // The win is recorded once the box lands: its panel is up, and back leads to the list.
            Assert.True(game.WaitUntil(() => !File.Exists(keptGame) && File.Exists(Path.Combine(dir, "replays", "level-1.json"))), Said());
            Thread.Sleep(300);
            game.Keys("Escape");
            Assert.True(game.WaitUntil(() =>
            {
                if (Line("watching best of level 1") != null) return true;
                game.Click(watchAt);
                Thread.Sleep(400);
                return false;
            }), "WATCH did not start: " + Said());
            game.Keys("4");
            Assert.True(game.WaitUntil(() => Line("replay ended: ") != null || Line("replay stopped: ") != null), "the replay did not end: " + Said());
            // The last frame played back is the win's board, score and stars.
            Assert.Equal(won[(won.IndexOf("game ended: ") + "game ended: ".Length)..],
                         Line("replay ended: ")?[(Line("replay ended: ")!.IndexOf("replay ended: ") + "replay ended: ".Length)..] ?? Line("replay stopped: "));
            game.Keys("Escape");
            Assert.True(game.WaitUntil(() => Line("left watching best of level 1") != null), "back did not leave the replay: " + Said());
            var (code, output) = game.Close();
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            // Watching earned nothing: no second game ended.
            Assert.Single(Lines(), l => l.Contains("game ended: "));
            // And the window's game plays back headless too, turn hash by turn hash.
            var kept = Ninefold.Replay.ReplayFile.Read(Path.Combine(dir, "replays", "level-1.json"), out var problem);
            Assert.True(kept != null, problem);
            var played = Ninefold.Replay.Playback.Play(kept, Ninefold.Platform.TextResources.Shipped());
            Assert.True(played.Reproduced, played.Problem);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
