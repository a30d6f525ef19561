using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Ninefold.Platform.Raylib;

namespace Ninefold.Bench.Stress;

/// <summary>
/// The stress scene in the real window: frame periods with the window uncapped, so a period is what the
/// frame costs (update and drawing together), and the time from the game's start to its first drawn frame.
/// Raylib holds one window at a time, so the cases run one after another.
/// </summary>
public static partial class WindowCases
{
    public const int Width = 540, Height = 960;
    /// <summary>Frames drawn before measuring: the first ones upload textures and warm the code up.</summary>
    public const int WarmupFrames = 60;

    /// <summary>
    /// Null when a window can be opened, otherwise why not (no DISPLAY, or one that cannot be opened). The
    /// display is held from here on: the check's own connection is then never the server's last client,
    /// whose leaving makes the server reset and turn the next window away.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return DisplayCheck.Problem();
        for (int attempt = 0; !HoldDisplay() && attempt < 20; attempt++) Thread.Sleep(100); // it may be resetting now
        return DisplayCheck.Problem();
    }

    /// <summary>The stress scene filled to `balls` in flight, in the window; measures `frames` frame periods after the warm-up.</summary>
    public static WindowRun Frames(int balls, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames));
        RequireDisplay();
        var scene = PlayScreen(balls);
        var periods = new List<double>(frames);
        int drawn = 0;
        long last = 0, bytesBefore = 0, bytesAfter = 0;
        TimeSpan cpuBefore = default, cpuAfter = default;
        using var self = Process.GetCurrentProcess();
        var host = new WindowHost(scene.World)
        {
            Width = Width,
            Height = Height,
            Uncapped = true,
            AlwaysDraw = true,
            AfterFrame = () =>
            {
                long now = Stopwatch.GetTimestamp();
                if (drawn == WarmupFrames)
                {
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    self.Refresh();
                    cpuBefore = self.TotalProcessorTime;
                }
                if (drawn >= WarmupFrames) periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                drawn++;
                if (periods.Count < frames) return true;
                bytesAfter = GC.GetAllocatedBytesForCurrentThread();
                self.Refresh();
                cpuAfter = self.TotalProcessorTime;
                return false;
            },
        };
        int code = host.Run();
        if (code != 0 || periods.Count < frames)
            throw new InvalidOperationException($"the window ended early (status {code}, {periods.Count} of {frames} frames measured)");
        return WindowRun.Of(balls, periods) with
        {
            BytesPerFrame = (bytesAfter - bytesBefore) / (double)frames,
            CpuMsPerFrame = (cpuAfter - cpuBefore).TotalMilliseconds / frames,
        };
    }

    public const double IdleWarmSeconds = 2, IdleSeconds = 5;

    /// <summary>
    /// The processor time the whole process (all its threads) uses over 5 s of the stress scene's board
    /// with no ball in flight, in the window as the game runs it (vsync, 60 frames a second), after 2 s
    /// to settle; in percent of one core.
    /// </summary>
    public static double IdleBoardPercent()
    {
        RequireDisplay();
        var scene = PlayScreen(0);
        using var self = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        TimeSpan before = default;
        bool started = false;
        double percent = double.NaN;
        var host = new WindowHost(scene.World)
        {
            Width = Width,
            Height = Height,
            AfterFrame = () =>
            {
                double t = clock.Elapsed.TotalSeconds;
                if (!started && t >= IdleWarmSeconds) { self.Refresh(); before = self.TotalProcessorTime; started = true; }
                if (!started || t < IdleWarmSeconds + IdleSeconds) return true;
                self.Refresh();
                percent = 100 * (self.TotalProcessorTime - before).TotalSeconds / (t - IdleWarmSeconds);
                return false;
            },
        };
        int code = host.Run();
        if (code != 0 || double.IsNaN(percent)) throw new InvalidOperationException($"the window ended early (status {code})");
        return percent;
    }

    /// <summary>
    /// The game itself in a fresh process and data folder (with `args`, e.g. a level to open), left alone:
    /// the processor time its process uses over 5 s, 2 s after its first drawn frame; in percent of one core.
    /// </summary>
    public static double IdleGamePercent(params string[] args)
    {
        RequireDisplay();
        var game = Path.Combine(AppContext.BaseDirectory, "ninefold.dll");
        var dir = Directory.CreateTempSubdirectory("ninefold-idle-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in (string[])[game, "--data-dir", Path.Combine(dir, "data"), "--log", log, .. args]) start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            try
            {
                var waited = Stopwatch.StartNew();
                while (!(File.Exists(log) && File.ReadAllText(log).Contains("first frame drawn")))
                {
                    if (child.HasExited) throw new InvalidOperationException($"the game ended with {child.ExitCode} before its first frame");
                    if (waited.Elapsed.TotalSeconds > 30) throw new TimeoutException("no first frame within 30 s");
                    Thread.Sleep(50);
                }
                Thread.Sleep(TimeSpan.FromSeconds(IdleWarmSeconds));
                child.Refresh();
                var before = child.TotalProcessorTime;
                var t0 = Stopwatch.GetTimestamp();
                Thread.Sleep(TimeSpan.FromSeconds(IdleSeconds));
                child.Refresh();
                var used = child.TotalProcessorTime - before;
                return 100 * used.TotalSeconds / Stopwatch.GetElapsedTime(t0).TotalSeconds;
            }
            finally
            {
                if (!child.HasExited) { child.Kill(entireProcessTree: true); child.WaitForExit(); }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The stress scene at `balls` in the window, and one screenshot after `after` real seconds; for looking at what is measured.</summary>
    public static void Screenshot(int balls, string path, float after = 2f)
    {
        RequireDisplay();
        var scene = PlayScreen(balls);
        scene.World.Time.TimeScale = 0; // held still, so two builds' pictures can be compared pixel for pixel
        int code = new WindowHost(scene.World) { Width = Width, Height = Height, ScreenshotPath = path, ScreenshotAfter = after }.Run();
        if (code != 0) throw new InvalidOperationException($"the window ended with status {code}");
    }

    /// <summary>
    /// Starts the game itself (the ninefold.dll beside this one) with a fresh data folder; it takes a screenshot
    /// of its first frame and closes. Returns the seconds from the process's start to its first drawn frame, from its log.
    /// </summary>
    public static double FirstFrameSeconds()
    {
        RequireDisplay();
        var game = Path.Combine(AppContext.BaseDirectory, "ninefold.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("the game is not beside the bench", game);
        var dir = Directory.CreateTempSubdirectory("ninefold-first-frame-").FullName;
        try
        {
            var log = Path.Combine(dir, "log.txt");
            Child.Run(game, "--data-dir", Path.Combine(dir, "data"), "--log", log, "--screenshot", Path.Combine(dir, "first.png"), "--after", "0");
            foreach (var line in File.ReadLines(log))
                if (FirstFrameLine().Match(line) is { Success: true } m)
                    return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            throw new InvalidOperationException($"the game's log has no first-frame line: {log}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static VolleyScene PlayScreen(int balls)
    {
        var scene = new VolleyScene();
        scene.FillTo(balls);
        return scene;
    }

    static void RequireDisplay()
    {
        if (DisplayProblem() is string why) throw new NoDisplayException(why);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    static IntPtr held;

    /// <summary>Keeps one connection to the X server for the rest of the run; true once it has one.</summary>
    static bool HoldDisplay()
    {
        if (held == IntPtr.Zero && OperatingSystem.IsLinux())
        {
            try { held = XOpenDisplay(IntPtr.Zero); }
            catch (DllNotFoundException) { return false; }
        }
        return held != IntPtr.Zero || !OperatingSystem.IsLinux();
    }

    [GeneratedRegex(@"^first frame drawn ([0-9.]+) s after start$")]
    private static partial Regex FirstFrameLine();
}
