using Ninefold.Board;

namespace Ninefold.Tests.Window;

public sealed class ResumeWindowTests
{
    [WindowFact]
    public void A_turn_played_in_the_window_is_kept_and_home_offers_it_when_the_window_opens_again()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-resume-").FullName;
        try
        {
            // Level 3 open: a kept game of a level the player has not opened is set aside.
            File.WriteAllText(Path.Combine(dir, Ninefold.Platform.PlayerSettings.FileName), """{"levels":"1/1/0/"}""");
            var kept = Path.Combine(dir, GameSnapshotFile.FileName);
            int code;
            string output;
            using (var game = GameWindow.Start(["--level", "3", "--demo", "--data-dir", dir, "--seed", "3", "--ads", "none", "--screenshot", Path.Combine(dir, "play.png")]))
            {
                // The demo's volley has ended and the turn after it is kept.
                game.WaitUntil(() => Kept(kept)?.turn == 1);
                (code, output) = game.Close();
            }
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            var snapshot = GameSnapshots.Parse(File.ReadAllText(kept), out var problem, out _);
            Assert.True(snapshot != null, problem);
            // Level 3, which the one volley of the demo does not clear.
            Assert.Equal((1, 2, GameSnapshot.LevelMode), (snapshot.turn, snapshot.level, snapshot.mode));

            var home = Path.Combine(dir, "home.png");
            (code, output) = WindowSmokeTests.Shown(["--data-dir", dir, "--ads", "none", "--screenshot", home], png => ContinueButton(png) > 1500);
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            // The continue button's blue between the name and the play button.
            int blue = ContinueButton(Png.Read(home));
            Assert.True(blue > 1500, $"only {blue} samples of the continue button");
            Assert.True(File.Exists(kept));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The kept game as the file holds it now, or null while there is none (or it cannot be read).</summary>
    internal static GameSnapshot? Kept(string file)
    {
        try { return File.Exists(file) ? GameSnapshots.Parse(File.ReadAllText(file), out _, out _) : null; }
        catch (IOException) { return null; }
    }

    static int ContinueButton(Png png)
    {
        int blue = 0;
        for (int y = 450; y < Math.Min(505, png.Height); y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (png[x, y] == (0x3B, 0x4A, 0x8C)) blue++;
        return blue;
    }
}
