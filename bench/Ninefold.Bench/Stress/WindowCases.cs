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
        var host = new WindowHost(scene.World)
        {
            Width = Width,
            Height = Height,
            Uncapped = true,
            AfterFrame = () =>
            {
                long now = Stopwatch.GetTimestamp();
                if (drawn == WarmupFrames) bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                if (drawn >= WarmupFrames) periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                drawn++;
                if (periods.Count < frames) return true;
                bytesAfter = GC.GetAllocatedBytesForCurrentThread();
                return false;
            },
        };
        int code = host.Run();
        if (code != 0 || periods.Count < frames)
            throw new InvalidOperationException($"the window ended early (status {code}, {periods.Count} of {frames} frames measured)");
        return WindowRun.Of(balls, periods) with { BytesPerFrame = (bytesAfter - bytesBefore) / (double)frames };
    }

    /// <summary>The stress scene at `balls` in the window, and one screenshot after `after` real seconds; for looking at what is measured.</summary>
    public static void Screenshot(int balls, string path, float after = 2f)
    {
        RequireDisplay();
        var scene = PlayScreen(balls);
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
