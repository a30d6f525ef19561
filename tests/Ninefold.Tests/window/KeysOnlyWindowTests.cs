using System.Text.Json;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

public sealed class KeysOnlyWindowTests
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

    [WindowFact]
    public void Home_to_a_win_then_next_pause_options_volume_and_quit_by_keys_alone()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-keys-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var kept = Path.Combine(dir, GameSnapshotFile.FileName);
            // The same level in a scene of its own tells where each turn's lowest brick is.
            var twin = TestScene.Shipped();
            twin.Host.Step();
            using var game = GameWindow.Start(["--data-dir", dir, "--ads", "none", "--log", log]);
            Assert.True(game.WaitUntil(() => GameWindow.LogLines(log).Any(l => l.Contains("first frame drawn"))), "no first frame");

            GameSnapshot? Kept() => ResumeWindowTests.Kept(kept);
            string Said() => string.Join("\n", GameWindow.LogLines(log));
            // No kept game, and still none a moment later (not a file being replaced).
            bool Ended()
            {
                if (Kept() != null) return false;
                Thread.Sleep(150);
                return Kept() == null;
            }
            // A level is ready for its first volley once its bricks have grown in: as long as in the twin, and a little.
            int startMs = 0;
            void StartTwin()
            {
                twin.Game.CanvasManager.ResetBottomPos();
                twin.Game.GameManager.SelectLevel(0);
                int frames = 0;
                while (twin.Game.PlayerController is not { IsPlaying: true, IsShotable: true } && frames++ < 600) twin.Host.Step();
                startMs = (int)(frames * twin.Host.FrameSeconds * 1000) + 500;
            }
            float aim = 90f;
            // The first level's hint over the launcher, in gold, until the first shot.
            static bool Hint(Png png)
            {
                int gold = 0;
                for (int y = png.Height * 60 / 100; y < png.Height * 68 / 100; y += 2)
                    for (int x = png.Width / 8; x < png.Width * 7 / 8; x += 2)
                        if (png[x, y] is { r: > 230, g: > 190 and < 230, b: < 110 }) gold++;
                return gold > 40;
            }
            void Fire(int turn)
            {
                var player = twin.Game.PlayerController;
                var to = twin.Game.GameManager.BoardTile[0].GameObject.Position - player.GameObject.Position;
                int taps = (int)MathF.Round(aim - MathF.Atan2(to.Y, to.X) * 180 / MathF.PI);
                aim -= taps;
                game.Keys(Enumerable.Repeat(taps > 0 ? "Right" : "Left", Math.Abs(taps)).ToArray());
                // Not in the moment after the last volley, when the fire key does nothing.
                Thread.Sleep((int)(Ninefold.Screens.KeyMap.FireKeySettleSeconds * 1000) + 100);
                game.Keys("space");
            }
            // A game is kept from its second turn on, and a win recorded ends it.
            void PlayToAWin()
            {
                StartTwin();
                aim = 90f;
                Assert.True(game.WaitUntilShown(Hint), "no hint on level 1");
                Thread.Sleep(startMs);
                Fire(0);
                // Space again until the first shot takes the hint away (a press before the launcher was ready did nothing).
                Assert.True(game.WaitUntilShown(png =>
                {
                    if (!Hint(png)) return true;
                    game.Keys("space");
                    Thread.Sleep(300);
                    return false;
                }), "no first volley on level 1");
                Assert.True(game.WaitUntil(() => Kept() is { level: 0, turn: 1 }), "no first turn kept on level 1: " + Said());
                for (int turn = 1; turn < 30; turn++)
                {
                    GameSnapshot? now = null;
                    Assert.True(game.WaitUntil(() => Ended() || (now = Kept()) != null && now.turn >= turn), $"turn {turn} never came: " + Said());
                    if (Ended()) return;
                    Assert.Equal(turn, now!.turn);
                    GameSnapshots.Restore(twin.World, now);
                    twin.Host.Step();
                    Fire(turn);
                    Assert.True(game.WaitUntil(() => Ended() || Kept() is { } k && k.turn != turn), "the volley did not end: " + Said());
                }
                Assert.Fail("no win in 30 turns");
            }

            // PLAY, then the highest open level (level 1); again while the list is still on its way.
            var analytics = Path.Combine(dir, "analytics.jsonl");
            Assert.True(game.WaitUntil(() =>
            {
                if (GameWindow.LogLines(analytics).Any(l => l.Contains("PlayLevel0"))) return true;
                game.Keys("Return");
                Thread.Sleep(400);
                return false;
            }), "level 1 did not start");
            PlayToAWin();
            Assert.True(Stars(dir) >= 1, Setting(dir, "levels"));
            // On the win panel RETRY takes the focus first, NEXT is to its right. (Pressing RETRY is played headless:
            // a second win here would double the test's time.)
            game.Keys("Tab", "Right", "Return");
            // Space until a turn of level 2 is kept: it fires once the launcher is ready, then skips the volley.
            Assert.True(game.WaitUntil(() =>
            {
                if (Kept() is { level: 1 }) return true;
                game.Keys("space");
                Thread.Sleep(400);
                return false;
            }), "NEXT did not play level 2: " + Said());

            string volume = Setting(dir, Ninefold.Screens.OptionsController.VolumeKey);
            game.Keys("p"); // pause
            Thread.Sleep(600);
            // RESUME, RESTART, LEVELS, OPTIONS: the fourth.
            game.Keys("Tab", "Tab", "Tab", "Tab", "Return");
            Thread.Sleep(400);
            // The close button, then EFFECTS VOLUME's minus.
            game.Keys("Tab", "Tab", "Return");
            Assert.True(game.WaitUntil(() => Setting(dir, Ninefold.Screens.OptionsController.VolumeKey) != volume), $"the volume stayed {volume}");
            game.Keys("Escape"); // back to the pause panel
            Thread.Sleep(400);
            game.Keys("Tab", "Tab", "Tab", "Return"); // LEVELS
            Thread.Sleep(600);
            game.Keys("Escape"); // home
            Thread.Sleep(400);
            game.Keys("Escape", "Return"); // QUIT? YES
            Assert.True(game.WaitUntil(() => !game.Running), "the game did not quit");
            var (code, output) = game.Close();
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            Assert.True(Stars(dir) >= 1);
            Assert.Equal("90", Setting(dir, Ninefold.Screens.OptionsController.VolumeKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
