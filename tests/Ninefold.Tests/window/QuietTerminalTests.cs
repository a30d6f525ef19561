namespace Ninefold.Tests.Window;

[Collection("Window")]
public sealed class QuietTerminalTests
{
    // Without a sound device the sound libraries and the window library used to print a dozen lines at
    // every start; they belong in the log, and the player hears of the missing device once, on screen.
    [WindowFact]
    public void A_start_prints_nothing_and_a_missing_sound_device_is_told_once()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-quiet-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var (code, output) = WindowFactAttribute.RunGame(
                ["--data-dir", Path.Combine(dir, "data"), "--log", log, "--screenshot", Path.Combine(dir, "home.png"), "--after", "0.3"],
                TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["PULSE_SERVER"] = Path.Combine(dir, "no-server") });
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            Assert.True(output.Trim().Length == 0, $"the terminal got: {output}");
            var lines = File.ReadAllLines(log);
            if (lines.Any(l => l.Contains("AUDIO: Failed", StringComparison.Ordinal)))
                Assert.Single(lines, l => l == Ninefold.Platform.Raylib.RaylibAudio.NoDevice);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
