using System.Diagnostics;
using System.Globalization;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Bench.Stress;

/// <summary>From the start of a fresh process to its first headless frame: settings read, scene built, one frame run.</summary>
public static class StartupCases
{
    public const string ChildVerb = "startup-child";

    /// <summary>Seconds from a child process's start to its first frame, as the child reports it.</summary>
    public static double HeadlessSeconds()
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-start-");
        try
        {
            string output = Child.Run(typeof(StartupCases).Assembly.Location, ChildVerb, dir.FullName);
            if (!double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                throw new InvalidOperationException($"the start-up child printed no seconds: {output}");
            return seconds;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>In the child: what the game does before its first frame, without the window; prints the seconds since the process started.</summary>
    public static int RunChild()
    {
        var args = Environment.GetCommandLineArgs();
        var log = new DebugLog();
        var settings = PlayerSettings.Open(args[^1], log, DataFolderLock.TryTake(args[^1], out _));
        var world = new World(settings, TextResources.Shipped(), null, log);
        GameScene.Build(world);
        world.Frame(0);
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(since.TotalSeconds.ToString("0.####", CultureInfo.InvariantCulture));
        return 0;
    }
}
