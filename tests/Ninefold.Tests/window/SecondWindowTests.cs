using Ninefold.Platform;

namespace Ninefold.Tests.Window;

public sealed class SecondWindowTests
{
    [WindowFact]
    public void A_second_window_on_a_data_folder_in_use_says_so_and_quits_with_an_error()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-second-").FullName;
        try
        {
            // Known settings are written first, so that the last assertion can show the second
            // game left their text as it was.
            File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), """{"NumGem":250}""");
            var shot = Path.Combine(dir, "second.png");
            int code;
            string output;
            // This test stands for the first game: it holds the folder as a game does.
            using (var first = DataFolderLock.TryTake(dir, out _))
            {
                // Without a held lock the game would have nothing to refuse, so this is settled
                // before it starts.
                Assert.True(first is { Held: true });
                (code, output) = WindowFactAttribute.RunGame(["--data-dir", dir, "--screenshot", shot], TimeSpan.FromSeconds(90));
            }

            Assert.True(code == 1, $"the second game ended with {code}: {output}");
            Assert.Contains(DataFolderLock.InUse, output);
            // The message is in a window of its own: light letters on its dark ground.
            var png = Png.Read(shot);
            int light = 0;
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                    if (png[x, y] is var (r, g, b) && r > 200 && g > 200 && b > 200) light++;
            Assert.True(light > 200, $"only {light} light pixels: no message drawn");
            Assert.Equal("""{"NumGem":250}""", File.ReadAllText(Path.Combine(dir, PlayerSettings.FileName)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
