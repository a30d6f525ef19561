using Ninefold.Scene;

namespace Ninefold.Tests.Window;

public sealed class WindowSmokeTests
{
    [WindowFact]
    public void The_window_shows_level_one_with_its_bricks_and_numbers()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-window-").FullName;
        try
        {
            var shot = Path.Combine(dir, "level1.png");
            var (code, output) = Shown(["--level", "1", "--data-dir", dir, "--seed", "3", "--screenshot", shot], png => LevelOne(png) == null);
            Assert.True(code == 0, $"the game ended with {code}: {output}");

            var png = Png.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.Null(LevelOne(png));
            // Only what every start writes, and the window's place: nothing for the level itself.
            string[] place = ["Fullscreen", "WindowHeight", "WindowWidth", "WindowX", "WindowY"];
            Assert.Equal(TestScene.KeysEveryStartWrites.Concat(place).Order(StringComparer.Ordinal), TestScene.SavedKeys(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>What is wrong with a picture of level 1 grown in, or null.</summary>
    static string? LevelOne(Png png)
    {
        // Every brick's top piece shows its colour at full brightness, and the numbers are white.
        var colours = Looks.BrickColours.Select(c => (c.R, c.G, c.B)).ToHashSet();
        var seen = new HashSet<(byte, byte, byte)>();
        int white = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png[x, y];
                if (colours.Contains(p)) seen.Add(p);
                if (p is (255, 255, 255)) white++;
            }
        if (seen.Count < 4) return $"only {seen.Count} brick colours on screen";
        // The item bar under the launcher: the add-balls and bomb buttons in their full colour.
        int bar = Count(png, (0x3B, 0x4A, 0x8C), fromY: 700);
        if (bar <= 3000) return $"only {bar} samples of the item buttons";
        return white > 200 ? null : $"only {white} white pixels: no numbers or caption";
    }

    [WindowFact]
    public void The_window_opens_at_home_with_its_play_button()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-home-").FullName;
        try
        {
            var shot = Path.Combine(dir, "home.png");
            var (code, output) = Shown(["--data-dir", dir, "--ads", "none", "--screenshot", shot], png => PlayButton(png) > 3000);
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            var png = Png.Read(shot);
            // The play button's green in the middle of the screen, and not the play screen: no red count badges on an item bar.
            int green = PlayButton(png);
            Assert.True(green > 3000, $"only {green} samples of the play button");
            Assert.Equal(0, Count(png, (0xF2, 0x54, 0x5B), fromY: 700));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static int PlayButton(Png png)
    {
        int green = 0;
        for (int y = png.Height / 2; y < png.Height * 2 / 3; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (png[x, y] == (0x3F, 0xA3, 0x4D)) green++;
        return green;
    }

    [WindowFact]
    public void The_demo_volley_puts_balls_in_flight()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-demo-").FullName;
        try
        {
            var shot = Path.Combine(dir, "demo.png");
            var (code, output) = Shown(["--level", "1", "--demo", "--data-dir", dir, "--seed", "3", "--screenshot", shot],
                                       png => InFlight(png) == null);
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            Assert.Null(InFlight(Png.Read(shot)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>What is wrong with a picture of a volley in flight, or null.</summary>
    static string? InFlight(Png png)
    {
        // Balls are white discs, shaded: pure greys. Without the volley only the launcher and
        // the pickups show them (about 75 of these samples on level 1; some 420 with the volley).
        int grey = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (png[x, y] is var (r, g, b) && r == g && g == b && r is >= 120 and < 255) grey++;
        if (grey <= 250) return $"only {grey} ball samples: no volley in flight";
        // The skip-turn button has come up in place of the item bar.
        int skip = Count(png, (0xF7, 0x9D, 0x3C), fromY: 700);
        return skip > 2000 ? null : $"only {skip} samples of the skip-turn button";
    }

    /// <summary>Runs the game until its window shows what seen looks for, then closes it: the exit code and output.</summary>
    internal static (int code, string output) Shown(string[] args, Func<Png, bool> seen, XScreen? screen = null,
                                                   IReadOnlyDictionary<string, string>? environment = null)
    {
        using var game = GameWindow.Start(args, environment, screen);
        game.WaitUntilShown(seen);
        return game.Close();
    }

    static int Count(Png png, (byte, byte, byte) colour, int fromY)
    {
        int n = 0;
        for (int y = fromY; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (png[x, y] == colour) n++;
        return n;
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-nodisplay-").FullName;
        var psi = WindowFactAttribute.GameStart(["--data-dir", dir]);
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no window can be opened: DISPLAY is not set", await err);
        Directory.Delete(dir, recursive: true);
    }
}
