using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

public sealed class KeysOnlyWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The settings file as it stands, or null while it cannot be read.</summary>
    static JsonElement? Settings(string dir)
    {
        try
        {
            using var f = new FileStream(Path.Combine(dir, PlayerSettings.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return JsonDocument.Parse(f).RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    static string Setting(string dir, string key) =>
        Settings(dir) is { } s && s.TryGetProperty(key, out var v) ? v.ToString() : "";

    /// <summary>Stars of level 1 as the progress holds them.</summary>
    static int Stars(string dir) => int.TryParse(Setting(dir, "levels").Split('/')[0], out int n) ? n : -1;

    /// <summary>How many times faster than real time the window's game plays (aiming by a held key keeps real time).</summary>
    const float Pace = 6;

    [WindowFact]
    public void Home_to_a_win_then_retry_next_pause_options_volume_and_quit_by_keys_alone()
    {
        // Where the time goes, for a run that fails or is read in detail.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void T(string m) => output.WriteLine($"{clock.Elapsed.TotalSeconds:F2} s {m}");
        var dir = Directory.CreateTempSubdirectory("ninefold-keys-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var kept = Path.Combine(dir, GameSnapshotFile.FileName);
            // The same level in a scene of its own: each turn's board is restored there and the volleys tried.
            var twin = TestScene.Shipped();
            twin.Host.Step();
            using var game = GameWindow.Start(["--data-dir", dir, "--ads", "none", "--log", log],
                new Dictionary<string, string> { [GameTime.PaceVariable] = Pace.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            Assert.True(game.WaitUntil(() => GameWindow.LogLines(log).Any(l => l.Contains("first frame drawn"))), "no first frame");
            T("first frame");

            GameSnapshot? Kept() => ResumeWindowTests.Kept(kept);
            string Said() => string.Join("\n", GameWindow.LogLines(log));
            // No kept game, and still none a moment later (not a file being replaced).
            bool Ended()
            {
                if (Kept() != null) return false;
                Thread.Sleep(150);
                return Kept() == null;
            }
            // When the launcher is ready for the turn in hand, in milliseconds from when the test saw the turn come:
            // a level's first once its bricks have grown in (as long as in the twin), a later one once the bricks
            // have come down a row.
            var turnSeen = System.Diagnostics.Stopwatch.StartNew();
            int readyMs = 0;
            void StartTwin()
            {
                twin.Game.CanvasManager.ResetBottomPos();
                twin.Game.GameManager.SelectLevel(0);
                int frames = 0;
                while (twin.Game.PlayerController is not { IsPlaying: true, IsShotable: true } && frames++ < 600) twin.Host.Step();
                readyMs = (int)(frames * twin.Host.FrameSeconds * 1000 / Pace);
            }
            // The launcher's line, degrees from the right: straight up at first, then where the last volley went
            // (the game aims on from there, also in the next game).
            float aim = 90f;
            static float Degrees(float x, float y) => MathF.Atan2(y, x) * 180 / MathF.PI;
            // The first level's hint over the launcher, in gold, until the first shot.
            static bool Hint(Png png)
            {
                int gold = 0;
                for (int y = png.Height * 60 / 100; y < png.Height * 68 / 100; y += 2)
                    for (int x = png.Width / 8; x < png.Width * 7 / 8; x += 2)
                        if (png[x, y] is { r: > 230, g: > 190 and < 230, b: < 110 }) gold++;
                return gold > 40;
            }
            // The direction to fire this turn, tried in the twin: a fan of directions and the one to the nearest brick
            // of the lowest row, each volley played there to its end; a win first, then the fewest hit points left,
            // then the shortest turn of the line. The window's volley goes much as the twin's.
            float Choose()
            {
                var game2 = twin.Game;
                var player = game2.PlayerController;
                var from = player.GameObject.Position;
                var tiles = game2.GameManager.BoardTile;
                float lowest = tiles[0].GameObject.Position.Y, nearest = 90f;
                foreach (var tile in tiles)
                {
                    var to = tile.GameObject.Position - from;
                    if (MathF.Abs(tile.GameObject.Position.Y - lowest) < 0.01f && MathF.Abs(aim - Degrees(to.X, to.Y)) < MathF.Abs(aim - nearest))
                        nearest = Degrees(to.X, to.Y);
                }
                if (GameSnapshots.Take(twin.World) is not { } board) return nearest;
                var tried = Enumerable.Range(0, 15).Select(i => 20f + 10 * i).Append(nearest).OrderBy(d => MathF.Abs(aim - d)).ToList();
                (float degrees, bool win, long hp) best = (nearest, false, long.MaxValue);
                foreach (var degrees in tried)
                {
                    GameSnapshots.Restore(twin.World, board);
                    twin.Host.Step();
                    float r = degrees * MathF.PI / 180;
                    player.ShotDir = new System.Numerics.Vector3(MathF.Cos(r), MathF.Sin(r), 0);
                    player.Shot();
                    twin.Host.StepUntil(() => !player.IsPlaying || player is { IsBallMoving: false, IsShotable: true }, 60);
                    bool win = game2.GameManager.BoardTile.Count == 0;
                    long hp = game2.GameManager.BoardTile.Sum(t => (long)t.hp);
                    if (win && !best.win || win == best.win && hp < best.hp) best = (degrees, win, hp);
                }
                GameSnapshots.Restore(twin.World, board);
                twin.Host.Step();
                return best.degrees;
            }
            // Turns the line to the chosen direction and fires: a far turn by holding the key (it turns at a rate
            // of real time), the last degree or two by taps.
            void Fire(int turnNow)
            {
                float turn = aim - Choose();
                string key = turn > 0 ? "Right" : "Left";
                if (MathF.Abs(turn) >= 3) game.Hold(key, (MathF.Abs(turn) - Ninefold.Screens.KeyMap.TurnPerPress) / Ninefold.Screens.KeyMap.TurnPerSecond);
                else game.Keys(Enumerable.Repeat(key, (int)MathF.Round(MathF.Abs(turn))).ToArray());
                aim -= turn;
                // Not in the moment after the launcher is ready from a volley, when the fire key does nothing.
                int rest = readyMs + (int)(Ninefold.Screens.KeyMap.FireKeySettleSeconds * 1000) + 200 - (int)turnSeen.ElapsedMilliseconds;
                if (rest > 0) Thread.Sleep(rest);
                // Space until the shot is kept with its board, or the turn is over: a press the launcher was not yet
                // ready for did nothing. (One that came after a shot kept too late to be seen skips the volley.)
                var since = System.Diagnostics.Stopwatch.StartNew();
                game.Keys("space");
                Assert.True(game.WaitUntil(() =>
                {
                    if (Kept() is { } k ? k.turn == turnNow && k.shot != null || k.turn > turnNow : turnNow > 0) return true;
                    if (since.ElapsedMilliseconds > 1000)
                    {
                        game.Keys("space");
                        since.Restart();
                    }
                    return false;
                }), $"no volley in turn {turnNow}: " + Said());
            }
            // Waits for the volley of this turn to end; the line it really went along is kept with the board as it
            // was shot, and the next aim turns from there.
            bool VolleyEnded(int turn)
            {
                if (Kept() is { } k)
                {
                    if (k.turn == turn && k.shot is { } shot) aim = Degrees(shot.x, shot.y);
                    return k.turn != turn;
                }
                return Ended();
            }
            // A game is kept as each volley is fired and as each turn begins, and a win recorded ends it.
            void PlayToAWin(bool hint)
            {
                StartTwin();
                turnSeen.Restart();
                if (hint) Assert.True(game.WaitUntilShown(Hint), "no hint on level 1");
                Fire(0);
                T($"fired 0 aim {aim}");
                Assert.True(Kept() is not { } first || first.level == 0, "the game played is not level 1");
                if (hint) Assert.True(game.WaitUntilShown(png => !Hint(png)), "the hint stayed after the first shot");
                // The first volley may win the level already.
                Assert.True(game.WaitUntil(() => VolleyEnded(0)), "the first volley did not end: " + Said());
                T("ended 0");
                for (int turn = 1; turn < 30; turn++)
                {
                    GameSnapshot? now = null;
                    Assert.True(game.WaitUntil(() => Ended() || (now = Kept()) != null && now.turn >= turn), $"turn {turn} never came: " + Said());
                    if (Ended()) return;
                    Assert.Equal((0, turn), (now!.level, now.turn));
                    turnSeen.Restart();
                    readyMs = (int)(500 / Pace); // a row comes down in half a second of game time
                    GameSnapshots.Restore(twin.World, now);
                    twin.Host.Step();
                    Fire(turn);
                    T($"fired {turn} aim {aim}");
                    Assert.True(game.WaitUntil(() => VolleyEnded(turn)), "the volley did not end: " + Said());
                    T($"ended {turn} aim {aim}");
                }
                Assert.Fail("no win in 30 turns");
            }

            // PLAY, then the highest open level (level 1); again while the list is still on its way.
            var analytics = Path.Combine(dir, "analytics.jsonl");
            int Plays() => GameWindow.LogLines(analytics).Count(l => l.Contains("PlayLevel0"));
            Assert.True(game.WaitUntil(() =>
            {
                if (Plays() > 0) return true;
                game.Keys("Return");
                Thread.Sleep(400);
                return false;
            }), "level 1 did not start");
            T("level started");
            PlayToAWin(hint: true);
            T("won");
            Assert.True(Stars(dir) >= 1, Setting(dir, "levels"));
            // On the win panel RETRY takes the focus first, NEXT is to its right: RETRY, and level 1 is won again.
            game.Keys("Tab", "Return");
            PlayToAWin(hint: false);
            T($"won again, plays {Plays()}");
            game.Keys("Tab", "Right", "Return");
            // Space until a turn of level 2 is kept: it fires once the launcher is ready, then skips the volley.
            Assert.True(game.WaitUntil(() =>
            {
                if (Kept() is { level: 1 }) return true;
                game.Keys("space");
                Thread.Sleep(400);
                return false;
            }), "NEXT did not play level 2: " + Said());
            T("level 2 kept");

            string volume = Setting(dir, Ninefold.Screens.OptionsController.VolumeKey);
            // From here each key waits for what the one before did to stand on screen.
            // The pause panel's buttons: RESUME, UNDO SHOT (taken into the order only while it can be pressed), RESTART,
            // LEVELS, and OPTIONS, sound and help in a row below. The arrows find them whether UNDO SHOT is in or not:
            // from no focus Left takes the last (help), then the ones left of it.
            Assert.True(game.Steps("p"), "P did not pause");
            Assert.True(game.Steps("Left", "Left", "Left", "Return"), "no options from the pause panel");
            // The close button, then EFFECTS VOLUME's minus.
            Assert.True(game.Steps("Tab", "Tab", "Return"), "no volume button");
            Assert.True(game.WaitUntil(() => Setting(dir, Ninefold.Screens.OptionsController.VolumeKey) != volume), $"the volume stayed {volume}: " + Said());
            Assert.True(game.Steps("Escape"), "no way back to the pause panel");
            Assert.True(game.Steps("Up", "Up", "Return"), "LEVELS did not leave the game"); // help, then LEVELS above it
            Assert.True(game.Steps("Escape"), "the level list did not go home");
            game.Keys("Escape", "Return"); // QUIT? YES
            Assert.True(game.WaitUntil(() => !game.Running), "the game did not quit");
            T("quit");
            var (code, said) = game.Close();
            Assert.True(code == 0, $"the game ended with {code}: {said}");
            Assert.True(Stars(dir) >= 1);
            Assert.Equal("90", Setting(dir, Ninefold.Screens.OptionsController.VolumeKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
