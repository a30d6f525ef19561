/*
 * Drives the built game with real mouse and key events on an X server of its own: a level is made
 * in the editor, test-played, saved, found in the player's own list and played. `At` turns an
 * interface path into a window point using the layout of a scene inside the test process, `Run`
 * calls xdotool, and `Window` finds the window that the events are aimed at. The clicks form a
 * chain, since each must leave the game on the screen that the next one needs. The log, the saved
 * level and the level checker are examined after the game has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Ninefold.Editor;
using Ninefold.Platform.Ui;
using Ninefold.Tools;

namespace Ninefold.Tests.Window;

[Collection("Window")]
public sealed class EditorWindowTests
{
    /// <summary>Window pixels of the default 540 × 960 window: the canvas (720 × 1280) at three quarters.</summary>
    const float Scale = 0.75f;

    /// <summary>Where the middle of an interface object shows in the window, taken from the real scene's layout.</summary>
    static Vector2 At(TestScene s, string path)
    {
        var o = s.World.Find(path) ?? throw new ArgumentException(path);
        var (min, size) = o.GetComponent<UiRect>()!.Rect;
        var canvas = Canvas.DefaultReferenceSize;
        var mid = min + size / 2;
        // The canvas counts y upwards and the window downwards, so y is flipped before scaling: a
        // middle at (360, 320) gives 360 × 0.75 = 270 across and (1280 - 320) × 0.75 = 720 down.
        return new(mid.X * Scale, (canvas.Y - mid.Y) * Scale);
    }

    /// <summary>Runs xdotool on the display and gives what it printed.</summary>
    static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { Environment = { ["DISPLAY"] = display }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var said = p.StandardOutput.ReadToEndAsync();
        // A run that takes too long gives the same empty text as one that printed nothing, so
        // `Window` simply tries again.
        return p.WaitForExit(10_000) && said.Wait(5_000) ? said.Result : "";
    }

    static string Window(string display)
    {
        // The game needs time to open its window, so the search is repeated up to 100 times with
        // 200 ms between tries. When several windows match, the last one listed is taken.
        for (int i = 0; i < 100; i++)
        {
            var ids = Run(display, "search", "--onlyvisible", "--name", "Ninefold").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0) return ids[^1];
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("no window");
    }

    [WindowFact]
    public void A_level_made_in_the_window_is_test_played_saved_listed_and_played_and_its_file_passes_check_levels()
    {
        // The clicks and keys go through xdotool; without it there is nothing to drive the window with.
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-editor-").FullName;
        try
        {
            // This scene lives in the test process and only lends its layout to `At`; the clicks
            // go to the separate game started below.
            var s = new TestScene();
            s.Host.Step();
            using var server = XServer.Start(XScreen.Default);
            var log = Path.Combine(dir, "log.txt");
            // Nothing below closes the game: the run has to end by itself. The fixed pauses of the
            // clicks and keys add up to about 17 seconds and must fit into what --after allows.
            var psi = WindowFactAttribute.GameStart(["--data-dir", dir, "--ads", "instant", "--log", log,
                                                     "--screenshot", Path.Combine(dir, "end.png"), "--after", "40"]);
            psi.Environment["DISPLAY"] = server.Display;
            using var game = Process.Start(psi)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            var window = Window(server.Display);
            Thread.Sleep(2500);
            // Move, press and release are spaced out so that the game has frames in which to see
            // each; `wait` then lets the next screen come up.
            void Click(string path, int wait = 400)
            {
                var p = At(s, path);
                Run(server.Display, "mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());
                Thread.Sleep(150);
                Run(server.Display, "mousedown", "1");
                Thread.Sleep(80);
                Run(server.Display, "mouseup", "1");
                Thread.Sleep(wait);
            }
            // Held over a few frames: the game reads the keys held at each frame.
            void Key(string name)
            {
                Run(server.Display, "keydown", "--window", window, name);
                Thread.Sleep(120);
                Run(server.Display, "keyup", "--window", window, name);
                Thread.Sleep(600);
            }

            Click("Canvas/Home/PlayButton", 800);
            Click("Canvas/MapSelect/Strip/EditButton", 800);
            // Two tiles from Palette0 go on row 5 and one from Palette5 on row 6. The checks on
            // the saved level count these three, and find the 2 key's effect as a startHP of 2 on
            // the last.
            Click("Canvas/Editor/Palette0");
            Click("Canvas/Editor/Board/Cell5_3");
            Click("Canvas/Editor/Board/Cell5_5");
            Click("Canvas/Editor/Palette5");
            Click("Canvas/Editor/Board/Cell6_4");
            Key("2");
            Click("Canvas/Editor/TESTButton", 3000);
            Key("Escape");
            Click("Canvas/Play/PausePanel/Box/LevelButton", 800);
            Click("Canvas/Editor/SAVEButton");
            Click("Canvas/Editor/BackButton", 800);
            Click("Canvas/MapSelect/Strip/MyLevelsButton", 800);
            Click("Canvas/MyLevels/Entry0/PlayButton", 800);

            Assert.True(game.WaitForExit(90_000), "the game did not end");
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {output.Result}{errors.Result}");
            var lines = File.ReadAllLines(log);
            // The log tells the two plays apart: TEST PLAY comes from the editor, MINE-1 from the
            // entry in the player's list.
            Assert.True(lines.Any(l => l.EndsWith("playing TEST PLAY")), string.Join("\n", lines));
            Assert.Contains(lines, l => l.EndsWith("playing MINE-1"));
            var file = Path.Combine(dir, UserLevels.FolderName, "mine-1.json");
            Assert.True(File.Exists(file));
            var level = new UserLevels(dir, Ninefold.Platform.PlayerSettings.InMemory()).Load("mine-1", out var problem);
            Assert.True(level != null, problem);
            Assert.Equal(3, level.rowDatas.Sum(r => r.tileDatas.Count));
            Assert.Contains(level.rowDatas[6].tileDatas, t => t.name == 5 && t.startHP == 2);
            var (o, e) = (new StringWriter(), new StringWriter());
            Assert.Equal(0, CheckLevels.Run([file], o, e));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
