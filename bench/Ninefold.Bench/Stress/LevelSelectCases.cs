using System.Diagnostics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Bench.Stress;

/// <summary>The level list with 5,000 levels, all open, wheeled from the bottom to the top and back.</summary>
public static class LevelSelectCases
{
    public const int Levels = 5000;
    /// <summary>Wheel notches a frame: a fast spin, about three rows a frame.</summary>
    const float NotchesPerFrame = 3;

    public static Figure Scroll(int runs)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-levels-");
        try
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", LevelFile.Folder);
            int count = Directory.GetFiles(shipped, "*.json").Length;
            for (int i = 0; i < Levels; i++)
                File.Copy(Path.Combine(shipped, LevelFile.Name(i % count) + ".json"), Path.Combine(dir.FullName, LevelFile.Name(i) + ".json"));
            var worst = new List<double>();
            var medians = new List<double>();
            int frames = 0;
            double lastBytes = 0;
            for (int r = 0; r < runs + 1; r++)
            {
                var (ms, bytes) = OneRun(dir.FullName);
                lastBytes = bytes / (double)ms.Count;
                if (r == 0) continue; // the first one warms the code up
                var each = Samples.Of(ms);
                worst.Add(each.Max);
                medians.Add(each.Median);
                frames = ms.Count;
            }
            return new Figure("level_select_frame_max", null, null, Samples.Of(worst), "ms", 2,
                Detail: $"{Levels} levels, {frames} frames a run, median frame {Figure.Number(Samples.Of(medians).Median)} ms, {lastBytes:0} B allocated per frame");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The frame times of one showing of the list, scrolled to the top and back down.</summary>
    static (List<double> Ms, long Bytes) OneRun(string levelDir)
    {
        var settings = PlayerSettings.InMemory();
        settings.SetString("levels", string.Join('/', Enumerable.Repeat("3", Levels)));
        var world = new World(settings, TextResources.Shipped().With(LevelFile.Folder, levelDir), seed: 1);
        GameScene.Build(world);
        var host = new HeadlessHost(world);
        host.Step(30);
        world.Game.CanvasManager.OnPlayButtonClick();
        host.Step(30);
        host.PointerMove(world.ScreenWidth / 2f, world.ScreenHeight / 2f);
        var content = world.Game.MapSelectManager!.ScrollContent;
        var ms = new List<double>(4000);
        long bytes = 0;
        // Scrolled to the last row at the showing (all are open): down to the first row, and back up.
        foreach (float sign in (float[])[-1, 1])
        {
            float last = float.NaN;
            for (int guard = 0; guard < 100_000; guard++)
            {
                host.Wheel(sign * NotchesPerFrame);
                long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
                host.Step();
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                float y = content.AnchoredPosition.Y;
                if (y == last) break; // at the end of the list
                last = y;
            }
        }
        return (ms, bytes);
    }
}
