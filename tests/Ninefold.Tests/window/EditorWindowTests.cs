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
        return new(mid.X * Scale, (canvas.Y - mid.Y) * Scale);
    }

    /// <summary>Runs xdotool on the display and gives what it printed.</summary>
    static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { Environment = { ["DISPLAY"] = display }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var said = p.StandardOutput.ReadToEndAsync();
        return p.WaitForExit(10_000) && said.Wait(5_000) ? said.Result : "";
    }

    static string Window(string display)
    {
        for (int i = 0; i < 100; i++)
        {
            var ids = Run(display, "search", "--onlyvisible", "--name", "Ninefold").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (ids.Length > 0) return ids[^1];
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("no window");
    }

    [WindowFact]
    public void A_level_painted_filled_pasted_named_and_renamed_in_the_window_is_won_and_its_stars_show_under_the_new_name()
    {
        // The clicks and keys go through xdotool; without it there is nothing to drive the window with.
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-editor-").FullName;
        try
        {
            var s = new TestScene();
            s.Host.Step();
            using var server = XServer.Start(XScreen.Default);
            var log = Path.Combine(dir, "log.txt");
            // No timer ends the game: the keys at the end quit it.
            var psi = WindowFactAttribute.GameStart(["--data-dir", dir, "--ads", "instant", "--log", log]);
            psi.Environment["DISPLAY"] = server.Display;
            using var game = Process.Start(psi)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            var window = Window(server.Display);
            string X(params string[] args) => Run(server.Display, args);
            void Move(string path)
            {
                var p = At(s, path);
                X("mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());
                Thread.Sleep(40);
            }
            void Click(string path, int wait = 150)
            {
                Move(path);
                X("mousedown", "1");
                Thread.Sleep(60);
                X("mouseup", "1");
                Thread.Sleep(wait);
            }
            // Held over a few frames: the game reads the keys held at each frame.
            void Key(string name, int wait = 150)
            {
                X("keydown", "--window", window, name);
                Thread.Sleep(80);
                X("keyup", "--window", window, name);
                Thread.Sleep(wait);
            }
            void WithKey(string key, Action act)
            {
                X("keydown", "--window", window, key);
                Thread.Sleep(60);
                act();
                X("keyup", "--window", window, key);
                Thread.Sleep(100);
            }
            void Type(string text)
            {
                X("type", "--window", window, "--delay", "60", text);
                Thread.Sleep(200);
            }
            // The log tells when a screen is up, so nothing waits longer than it must.
            void WaitFor(string line)
            {
                for (int i = 0; i < 300 && !(File.Exists(log) && ReadShared(log).Any(l => l.Contains(line))); i++) Thread.Sleep(50);
            }

            WaitFor("first frame drawn");
            Click("Canvas/Home/PlayButton", 600);
            Click("Canvas/MapSelect/Strip/EditButton", 400);
            // Cross-clearing bricks of one hit point: one ball clears the board through them.
            Click("Canvas/Editor/Palette8");
            Key("1");
            Move("Canvas/Editor/Board/Cell4_0");
            X("mousedown", "1");
            Thread.Sleep(80);
            for (int c = 1; c < 9; c++) Move($"Canvas/Editor/Board/Cell4_{c}");
            X("mouseup", "1");
            Thread.Sleep(150);
            WithKey("ctrl", () => Click("Canvas/Editor/Board/Cell5_2", 100));
            WithKey("shift", () => Click("Canvas/Editor/Board/Cell6_4", 100));
            Click("Canvas/Editor/FILLButton");
            Click("Canvas/Editor/Board/Row4");
            WithKey("ctrl", () => Key("c"));
            WithKey("ctrl", () => { Click("Canvas/Editor/Board/Cell8_0", 100); Key("v"); });
            Click("Canvas/Editor/NameButton");
            Type("Cross Road");
            Key("Return", 400);
            Click("Canvas/Editor/BackButton", 400);
            Click("Canvas/MapSelect/Strip/MyLevelsButton", 400);
            Click("Canvas/MyLevels/Entry0/NAMEButton");
            for (int i = 0; i < 10; i++) Key("BackSpace", 60);
            Type("Final Way");
            Key("Return", 400);
            Click("Canvas/MyLevels/Entry0/PlayButton");
            WaitFor("playing FINAL-WAY");
            // Space fires once the launcher is ready (and skips while the balls fly); NEXT takes once the panel is up.
            bool Logged(string line, int times = 1) => ReadShared(log).Count(l => l.Contains(line)) >= times;
            for (int i = 0; i < 40 && !Logged("won FINAL-WAY"); i++) Key("space", 150);
            for (int i = 0; i < 40 && !Logged("my levels: final-way", 2); i++) Click("Canvas/Play/WinPanel/Box/NextButton", 200);
            for (int i = 0; i < 3; i++) Key("Escape", 400);
            Key("y");

            bool ended = game.WaitForExit(30_000);
            if (!ended) game.Kill(entireProcessTree: true);
            var lines = ReadShared(log);
            Assert.True(ended, "the game did not quit:\n" + string.Join("\n", lines));
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {output.Result}{errors.Result}");
            var file = Path.Combine(dir, UserLevels.FolderName, "final-way.json");
            Assert.True(File.Exists(file), string.Join("\n", lines));
            Assert.False(File.Exists(Path.Combine(dir, UserLevels.FolderName, "cross-road.json")));
            var level = new UserLevels(dir, Ninefold.Platform.PlayerSettings.InMemory()).Load("final-way", out var problem);
            Assert.True(level != null, problem);
            // The painted row, the filled rectangle of two rows by three, and the row pasted higher.
            var counts = string.Join(",", level.rowDatas.Select(r => r.tileDatas.Count));
            Assert.True(counts == "0,0,0,0,9,3,3,0,9", counts);
            Assert.All(level.rowDatas.SelectMany(r => r.tileDatas), t => Assert.True(t is { name: 8, startHP: 1 }));
            var (o, e) = (new StringWriter(), new StringWriter());
            Assert.True(CheckLevels.Run([file], o, e) == 0, e.ToString());
            // The list showed the stars won under the new name.
            var shown = lines.Last(l => l.Contains("my levels: final-way"));
            Assert.Matches("final-way [123] stars", shown);
            using var settings = Ninefold.Platform.PlayerSettings.Open(dir);
            Assert.Matches("^final-way:[123]$", settings.GetString(UserLevels.StarsKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The log's lines, read while the game may still be writing it.</summary>
    static string[] ReadShared(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException) { return []; }
    }
}
