/*
 * Starts the real game through WindowFactAttribute.RunGame and reads its log once it has ended.
 * Both tests ask for a screenshot after 0 seconds, so that the game quits by itself, and keep log,
 * data and picture in a temporary folder deleted at the end. One checks the line that times the
 * first frame, the other which font is taken when the first choice is damaged.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Tests.Window;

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
            // Checked before the log is read, so a crash is reported with the game's own output
            // and not as a missing line.
            Assert.True(code == 0, $"the game ended with {code}: {output}");

            var lines = File.ReadLines(log).Where(l => l.StartsWith("first frame", StringComparison.Ordinal)).ToList();
            // Single fails on no line as well as on two, and hands back the one it found.
            var line = Assert.Single(lines);
            // The pattern wants a point and two decimals, as in "0.42", whatever the machine's
            // culture; the parse below is invariant to match.
            var m = Regex.Match(line, @"^first frame drawn (\d+\.\d\d) s after start$");
            Assert.True(m.Success, line);
            double seconds = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // A time written as 0.00 fails: the smallest one accepted is a hundredth of a second.
            Assert.InRange(seconds, 0.01, 60);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // A truncated font used to crash the window library's parser; it is passed over for the next one.
    [WindowFact]
    public void A_damaged_font_is_passed_over_and_the_window_starts_with_the_next()
    {
        const string System = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        // Without this font there is nothing to cut and no known next choice, so the test passes
        // without checking anything.
        if (!File.Exists(System)) return;
        var dir = Directory.CreateTempSubdirectory("ninefold-font-").FullName;
        try
        {
            var cut = Path.Combine(dir, "cut.ttf");
            // Keeps the first 300,000 bytes. The table directory at the front of the font survives
            // and still names a 'glyf' table that now reaches beyond the end, which is the damage
            // the log must report.
            File.WriteAllBytes(cut, File.ReadAllBytes(System)[..300_000]);
            var log = Path.Combine(dir, "log.txt");
            var (code, output) = WindowFactAttribute.RunGame(
                ["--data-dir", Path.Combine(dir, "data"), "--log", log, "--screenshot", Path.Combine(dir, "home.png"), "--after", "0"],
                TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["NINEFOLD_FONT"] = cut });
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            var fonts = File.ReadLines(log).Where(l => l.StartsWith("font: ", StringComparison.Ordinal)).ToList();
            // The list is compared whole and in order: the font from NINEFOLD_FONT is tried first
            // and refused with its reason, then the system font is taken, with no other tried
            // between.
            Assert.Equal([$"font: {cut} passed over, the font is damaged: its 'glyf' table runs past the end of the file", $"font: {System}"], fonts);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
