using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

/// <summary>The window's place and fullscreen state between runs, on the 1024 × 1024 screen of the test's X server.</summary>
[Collection("Window")]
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
            var (code, output) = WindowFactAttribute.RunGame(
                ["--data-dir", dir, "--ads", "none", "--screenshot", shot, "--after", "1.5"], TimeSpan.FromSeconds(90));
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
}
