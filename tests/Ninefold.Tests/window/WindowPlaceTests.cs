using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

/// <summary>The window's place and fullscreen state between runs, on the 1024 × 1024 screen of the test's X server.</summary>
public sealed class WindowPlaceTests
{
    public static TheoryData<string, string, (int, int), string> Cases => new()
    {
        // settings file, screenshot size, the place written back
        { "remembered", """{"WindowX":10,"WindowY":20,"WindowWidth":600,"WindowHeight":700,"Fullscreen":0}""", (600, 700), "10 20 600 700 0" },
        { "off every monitor, and too small", """{"WindowX":3000,"WindowY":20,"WindowWidth":120,"WindowHeight":90,"Fullscreen":0}""", (540, 960), "242 32 540 960 0" },
        { "fullscreen fills the screen", """{"WindowX":10,"WindowY":20,"WindowWidth":600,"WindowHeight":700,"Fullscreen":1}""", (1024, 1024), "10 20 600 700 1" },
        { "first run", "{}", (540, 960), "242 32 540 960 0" },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_the_settings_put_it_while_that_fits_the_screen(
        string why, string settings, (int, int) size, string written)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-place-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), settings);
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = WindowSmokeTests.Shown(["--data-dir", dir, "--ads", "none", "--screenshot", shot], HomeShown, XScreen.Default);
            Assert.True(code == 0, $"{why}: the game ended with {code}: {output}");
            var png = Png.Read(shot);
            Assert.Equal(size, (png.Width, png.Height));

            using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, PlayerSettings.FileName)));
            var place = string.Join(" ", new[] { "WindowX", "WindowY", "WindowWidth", "WindowHeight", "Fullscreen" }
                .Select(k => saved.RootElement.GetProperty(k).GetInt32()));
            Assert.Equal(written, place);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The home screen is drawn: its play button's green shows, wherever the window's size puts it.</summary>
    static bool HomeShown(Png png)
    {
        int green = 0;
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
                if (png[x, y] == (0x3F, 0xA3, 0x4D)) green++;
        return green > 100;
    }

    // At twice the density the window is as large to the eye, drawn in the screen's own pixels, and the
    // interface fills it: the play button stands where it stands at the usual density, twice as far in.
    [WindowTheory]
    [InlineData(96, 540, 960)]
    [InlineData(192, 1080, 1920)]
    public void On_a_dense_screen_the_window_is_drawn_at_its_full_density(int dpi, int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-dense-").FullName;
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = WindowSmokeTests.Shown(["--data-dir", dir, "--ads", "none", "--screenshot", shot], HomeShown,
                                                        new XScreen(2400, 2400, dpi));
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            var png = Png.Read(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            // The play button's green over the middle of its row, at the usual density's place scaled.
            float k = width / 540f;
            int green = 0, samples = 0;
            for (int x = (int)(140 * k); x < (int)(400 * k); x += 4, samples++)
                if (png[x, (int)(560 * k)] == (0x3F, 0xA3, 0x4D)) green++;
            Assert.True(green > samples / 2, $"only {green} of {samples} samples of the play button");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
