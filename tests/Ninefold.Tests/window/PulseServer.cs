using System.Diagnostics;

namespace Ninefold.Tests.Window;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink as its default output, in a temporary
/// folder: it touches no session's sound. Its monitor can be recorded as a microphone on that sink.
/// </summary>
sealed class PulseServer : IDisposable
{
    public const string Sink = "ninefold_test";

    static readonly string[] Folders = ["/usr/bin", "/usr/local/bin"];
    public static string? Daemon { get; } = Find("pulseaudio");
    public static string? Recorder { get; } = Find("parec");
    public static string? Control { get; } = Find("pactl");

    static string? Find(string name) => Folders.Select(f => Path.Combine(f, name)).FirstOrDefault(File.Exists);

    readonly Process process;
    readonly string dir;

    /// <summary>What a client needs in its environment to play on this server.</summary>
    public Dictionary<string, string> Environment { get; }

    PulseServer(Process process, string dir, Dictionary<string, string> environment)
    {
        this.process = process;
        this.dir = dir;
        Environment = environment;
    }

    /// <summary>Starts the server and waits for its socket; null, with the server's words, when it does not come up.</summary>
    public static PulseServer? TryStart(out string problem)
    {
        problem = "";
        if (Daemon == null || Recorder == null || Control == null) { problem = "pulseaudio and pulseaudio-utils are not installed"; return null; }
        var dir = Directory.CreateTempSubdirectory("ninefold-pulse-").FullName;
        var socket = Path.Combine(dir, "native");
        // Everything the server keeps goes under the folder: as root, it would otherwise look for a system instance.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = dir, ["XDG_RUNTIME_DIR"] = dir, ["PULSE_RUNTIME_PATH"] = dir,
            ["PULSE_STATE_PATH"] = dir, ["PULSE_SERVER"] = "unix:" + socket,
        };
        var psi = new ProcessStartInfo(Daemon)
        {
            ArgumentList =
            {
                "--daemonize=no", "-n", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
                "--high-priority=no", "--realtime=no", "--log-target=stderr",
                "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        var log = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var server = new PulseServer(p, dir, env);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
        // The sink is loaded as a client would, and made the default output the game's device opens.
        if (!File.Exists(socket) || server.Pactl("load-module", "module-null-sink", $"sink_name={Sink}") != 0 ||
            server.Pactl("set-default-sink", Sink) != 0)
        {
            server.Dispose();
            problem = "pulseaudio did not start: " + string.Join(" ", log.Result.Split('\n').Where(l => l.StartsWith("E:")).Take(3));
            return null;
        }
        return server;
    }

    int Pactl(params string[] args)
    {
        var psi = new ProcessStartInfo(Control!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15_000)) { p.Kill(); return -1; }
        return p.ExitCode;
    }

    /// <summary>Records what the sink plays, as 16-bit mono samples, until the returned recording is stopped.</summary>
    public Recording Record() => new(this);

    public sealed class Recording
    {
        readonly Process process;
        readonly MemoryStream bytes = new();
        readonly Task copy;

        internal Recording(PulseServer server)
        {
            var psi = new ProcessStartInfo(Recorder!)
            {
                ArgumentList = { "-d", Sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var (k, v) in server.Environment) psi.Environment[k] = v;
            process = Process.Start(psi)!;
            _ = process.StandardError.ReadToEndAsync();
            copy = process.StandardOutput.BaseStream.CopyToAsync(bytes);
        }

        /// <summary>Stops the recorder and gives the samples it had.</summary>
        public short[] Stop()
        {
            Thread.Sleep(300); // the last of the sound on its way through the server
            process.Kill();
            process.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(10));
            process.Dispose();
            var raw = bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
