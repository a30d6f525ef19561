using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Tests.Window;

[Collection("Window")]
public sealed class FirstFrameLogTests
{
    // The start-up benchmark reads this line; a window that closes on its first frame must still write it, once.
    [WindowFact]
    public void The_log_tells_once_how_long_after_the_start_the_first_frame_was_drawn()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-first-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var (code, output) = WindowFactAttribute.RunGame(
                ["--data-dir", Path.Combine(dir, "data"), "--log", log, "--screenshot", Path.Combine(dir, "first.png"), "--after", "0"],
                TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"the game ended with {code}: {output}");

            var lines = File.ReadLines(log).Where(l => l.StartsWith("first frame", StringComparison.Ordinal)).ToList();
            var line = Assert.Single(lines);
            var m = Regex.Match(line, @"^first frame drawn (\d+\.\d\d) s after start$");
            Assert.True(m.Success, line);
            double seconds = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(seconds, 0.01, 60);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
