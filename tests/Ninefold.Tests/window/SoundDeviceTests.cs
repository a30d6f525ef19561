using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Window;

[Collection("Window")]
public sealed class SoundDeviceTests
{
    // The game's sound reaches the system's default output, and the sound switch keeps it from there.
    [SoundFact]
    public void A_volley_over_bricks_is_heard_on_the_default_output_and_silent_with_the_sound_off()
    {
        var heard = Peak(vol: 1);
        var off = Peak(vol: 0);
        Assert.True(heard.Peak > 1000 && heard.Loud > 4410, $"with the sound on: peak {heard.Peak}, {heard.Loud} loud samples");
        Assert.True(off.Peak < 50, $"with the sound off: peak {off.Peak}, {off.Loud} loud samples");
    }

    /// <summary>The loudest sample and the count of samples above a whisper while level 1's demonstration volley plays.</summary>
    static (int Peak, int Loud) Peak(int vol)
    {
        using var server = PulseServer.TryStart(out var problem) ?? throw new InvalidOperationException(problem);
        var dir = Directory.CreateTempSubdirectory("ninefold-sound-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), JsonSerializer.Serialize(new Dictionary<string, int> { ["Vol"] = vol }));
            var recording = server.Record();
            var (code, output) = WindowFactAttribute.RunGame(
                ["--level", "1", "--demo", "--seed", "3", "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--after", "5"],
                TimeSpan.FromSeconds(90), server.Environment);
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
