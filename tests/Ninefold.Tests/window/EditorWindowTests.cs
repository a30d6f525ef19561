using System.Diagnostics;
using System.Numerics;
using Ninefold.Editor;
using Ninefold.Platform.Ui;
using Ninefold.Tools;

namespace Ninefold.Tests.Window;

/// <summary>The level maker's road in the window: painted, filled, pasted, named and saved.</summary>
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

    /// <summary>
    /// One game in a window of its own X server, driven by xdotool at the interface's own places; no timer
    /// ends it: the keys of the script quit it.
    /// </summary>
    internal sealed class Session : IDisposable
    {
        readonly TestScene s = new();
        readonly XServer server;
        readonly Process game;
        readonly Task<string> output, errors;
        readonly string window;
        public readonly string Log;

        public Session(string dir)
        {
            Log = Path.Combine(dir, "log.txt");
            s.Host.Step();
            server = XServer.Start(XScreen.Default);
            var psi = WindowFactAttribute.GameStart(["--data-dir", dir, "--ads", "instant", "--log", Log]);
            psi.Environment["DISPLAY"] = server.Display;
            // Its slides and volleys run at four times real time: the script waits on them less.
            psi.Environment[Ninefold.Platform.GameTime.PaceVariable] = "4";
            game = Process.Start(psi)!;
            output = game.StandardOutput.ReadToEndAsync();
            errors = game.StandardError.ReadToEndAsync();
            window = Window(server.Display);
            WaitFor("first frame drawn");
        }

        public string X(params string[] args) => Run(server.Display, args);

        public void Move(string path)
        {
            var p = At(s, path);
            X("mousemove", "--window", window, ((int)p.X).ToString(), ((int)p.Y).ToString());
            Thread.Sleep(40);
        }

        public void Click(string path, int wait = 150)
        {
            Move(path);
            X("mousedown", "1");
            Thread.Sleep(60);
            X("mouseup", "1");
            Thread.Sleep(wait);
        }

        // Held over a few frames: the game reads the keys held at each frame.
        public void Key(string name, int wait = 150)
        {
            X("keydown", "--window", window, name);
            Thread.Sleep(80);
            X("keyup", "--window", window, name);
            Thread.Sleep(wait);
        }

        public void WithKey(string key, Action act)
        {
            X("keydown", "--window", window, key);
            Thread.Sleep(60);
            act();
            X("keyup", "--window", window, key);
            Thread.Sleep(100);
        }

        public void Type(string text)
        {
            X("type", "--window", window, "--delay", "60", text);
            Thread.Sleep(200);
        }

        // The log tells when a screen is up, so nothing waits longer than it must.
        public void WaitFor(string line)
        {
            for (int i = 0; i < 300 && !(File.Exists(Log) && GameWindow.LogLines(Log).Any(l => l.Contains(line))); i++) Thread.Sleep(50);
        }

        /// <summary>Asks the window to close, as its close button does.</summary>
        public void CloseWindow() => server.Close(server.Find("Ninefold"));

        public bool Logged(string line, int times = 1) => GameWindow.LogLines(Log).Count(l => l.Contains(line)) >= times;

        /// <summary>Waits for the game the script quit and gives the log's lines; the game must have ended well.</summary>
        public string[] Ended()
        {
            bool ended = game.WaitForExit(30_000);
            if (!ended) game.Kill(entireProcessTree: true);
            var lines = GameWindow.LogLines(Log);
            Assert.True(ended, "the game did not quit:\n" + string.Join("\n", lines));
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}: {output.Result}{errors.Result}");
            return lines;
        }

        public void Dispose()
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.Dispose();
            server.Dispose();
        }
    }

    /// <summary>Bricks a row of the painted level: a row painted, a rectangle of two rows by three filled, the row pasted higher.</summary>
    internal const string PaintedRows = "0,0,0,0,9,3,3,0,9";

    [WindowFact]
    public void A_level_painted_filled_and_pasted_in_the_window_is_named_and_saved_and_its_file_passes_check_levels()
    {
        // The clicks and keys go through xdotool; without it there is nothing to drive the window with.
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-editor-").FullName;
        try
        {
            string[] lines;
            using (var g = new Session(dir))
            {
                g.Click("Canvas/Home/PlayButton", 600);
                g.Click("Canvas/MapSelect/Strip/EditButton", 400);
                // Cross-clearing bricks of one hit point: one ball clears the board through them.
                g.Click("Canvas/Editor/Palette8");
                g.Key("1");
                g.Move("Canvas/Editor/Board/Cell4_0");
                g.X("mousedown", "1");
                Thread.Sleep(80);
                for (int c = 1; c < 9; c++) g.Move($"Canvas/Editor/Board/Cell4_{c}");
                g.X("mouseup", "1");
                Thread.Sleep(150);
                g.WithKey("ctrl", () => g.Click("Canvas/Editor/Board/Cell5_2", 100));
                g.WithKey("shift", () => g.Click("Canvas/Editor/Board/Cell6_4", 100));
                g.Click("Canvas/Editor/FILLButton");
                g.Click("Canvas/Editor/Board/Row4");
                g.WithKey("ctrl", () => g.Key("c"));
                g.WithKey("ctrl", () => { g.Click("Canvas/Editor/Board/Cell8_0", 100); g.Key("v"); });
                g.Click("Canvas/Editor/NameButton");
                g.Type("Cross Road");
                g.Key("Return", 400);
                g.Click("Canvas/Editor/BackButton", 400);
                for (int i = 0; i < 2; i++) g.Key("Escape", 400);
                g.Key("y");
                lines = g.Ended();
            }
            var file = Path.Combine(dir, UserLevels.FolderName, "cross-road.json");
            Assert.True(File.Exists(file), string.Join("\n", lines));
            var level = new UserLevels(dir, Ninefold.Platform.PlayerSettings.InMemory()).Load("cross-road", out var problem);
            Assert.True(level != null, problem);
            var counts = string.Join(",", level.rowDatas.Select(r => r.tileDatas.Count));
            Assert.True(counts == PaintedRows, counts);
            Assert.All(level.rowDatas.SelectMany(r => r.tileDatas), t => Assert.True(t is { name: 8, startHP: 1 }));
            var (o, e) = (new StringWriter(), new StringWriter());
            Assert.True(CheckLevels.Run([file], o, e) == 0, e.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>The second half of the level maker's road, in a class of its own so that it runs beside the first.</summary>
public sealed class MyLevelsWindowTests
{
    [WindowFact]
    public void A_level_renamed_in_my_levels_is_won_and_its_stars_show_under_the_new_name()
    {
        if (!File.Exists("/usr/bin/xdotool")) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-mylevels-").FullName;
        try
        {
            // The painting test's level, saved as the editor saves it.
            var draft = new LevelDraft();
            var rows = EditorWindowTests.PaintedRows.Split(',').Select(int.Parse).ToArray();
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r]; c++)
                    draft.Place(r, rows[r] == 3 ? 2 + c : c, EditCell.Brick(8, 1));
            Assert.Null(new UserLevels(dir, Ninefold.Platform.PlayerSettings.InMemory()).Save("cross-road", draft));
            string[] lines;
            using (var g = new EditorWindowTests.Session(dir))
            {
                g.Click("Canvas/Home/PlayButton", 600);
                g.Click("Canvas/MapSelect/Strip/MyLevelsButton", 400);
                g.Click("Canvas/MyLevels/Entry0/NAMEButton");
                for (int i = 0; i < 10; i++) g.Key("BackSpace", 60);
                g.Type("Final Way");
                g.Key("Return", 400);
                g.Click("Canvas/MyLevels/Entry0/PlayButton");
                g.WaitFor("playing FINAL-WAY");
                // Space fires once the launcher is ready (and skips while the balls fly); NEXT takes once the panel is up.
                for (int i = 0; i < 40 && !g.Logged("won FINAL-WAY"); i++) g.Key("space", 150);
                for (int i = 0; i < 40 && !g.Logged("my levels: final-way", 2); i++) g.Click("Canvas/Play/WinPanel/Box/NextButton", 200);
                for (int i = 0; i < 3; i++) g.Key("Escape", 400);
                g.Key("y");
                lines = g.Ended();
            }
            Assert.True(File.Exists(Path.Combine(dir, UserLevels.FolderName, "final-way.json")), string.Join("\n", lines));
            Assert.False(File.Exists(Path.Combine(dir, UserLevels.FolderName, "cross-road.json")));
            // The list showed the stars won under the new name.
            var shown = lines.Last(l => l.Contains("my levels: final-way"));
            Assert.Matches("final-way [123] stars", shown);
            using var settings = Ninefold.Platform.PlayerSettings.Open(dir);
            Assert.Matches("^final-way:[123]$", settings.GetString(UserLevels.StarsKey));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
