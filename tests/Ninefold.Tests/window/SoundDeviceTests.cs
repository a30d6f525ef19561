using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

public sealed class SoundDeviceTests
{
    // The game's sound reaches the system's default output, and the sound switch keeps it from there.
    [SoundFact]
    public void A_volley_over_bricks_is_heard_on_the_default_output_and_silent_with_the_sound_off()
    {
        // Two games, each on servers of its own, side by side.
        var on = Task.Run(() => Peak(vol: 1));
        var off = Peak(vol: 0);
        var heard = on.GetAwaiter().GetResult();
        Assert.True(heard.Peak > 1000 && heard.Loud > 4410, $"with the sound on: peak {heard.Peak}, {heard.Loud} loud samples");
        Assert.True(off.Peak < 50, $"with the sound off: peak {off.Peak}, {off.Loud} loud samples");
    }

    /// <summary>The loudest sample and the count of samples above a whisper while level 1's demonstration volley plays, to its end.</summary>
    static (int Peak, int Loud) Peak(int vol)
    {
        using var server = PulseServer.TryStart(out var problem) ?? throw new InvalidOperationException(problem);
        var dir = Directory.CreateTempSubdirectory("ninefold-sound-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), JsonSerializer.Serialize(new Dictionary<string, int> { ["Vol"] = vol }));
            var recording = server.Record();
            int code;
            string output;
            var log = Path.Combine(dir, "log.txt");
            using (var game = GameWindow.Start(["--level", "1", "--demo", "--seed", "3", "--data-dir", dir, "--log", log,
                                                "--screenshot", Path.Combine(dir, "shot.png")], server.Environment, realTime: true))
            {
                // The board counts its bricks once the volley is over: every hit has sounded by then.
                game.WaitUntil(() => File.Exists(log) && File.ReadLines(log).Any(l => l.StartsWith("BoardTile", StringComparison.Ordinal)));
                (code, output) = game.Close();
            }
            var samples = recording.Stop();
            Assert.True(code == 0, $"the game ended with {code}: {output}");
            // Silence must come from the switch, not from a device that never opened.
            Assert.DoesNotContain("Failed to initialize playback device", output);
            Assert.True(samples.Length > 44100, $"only {samples.Length} samples recorded");
            return (samples.Max(s => Math.Abs((int)s)), samples.Count(s => Math.Abs((int)s) > 100));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
