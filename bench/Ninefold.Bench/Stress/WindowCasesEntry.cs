using System.Globalization;
using System.Runtime.CompilerServices;

namespace Ninefold.Bench.Stress;

/// <summary>
/// Stand-in until the stress command calls the window cases: `Ninefold.Bench.dll window-cases [frames]`
/// runs them all and exits; `window-cases shot BALLS FILE` takes a screenshot of the stress scene.
/// Any other arguments go to the benchmarks as before.
/// </summary>
static class WindowCasesEntry
{
#pragma warning disable CA2255 // runs before the benchmarks' top-level program, which is not ours to change
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Intercept()
    {
        var args = Environment.GetCommandLineArgs();
        if (args.Length < 2 || args[1] != "window-cases") return;
        Environment.Exit(Run(args[2..]));
    }

    static int Run(string[] args)
    {
        if (WindowCases.DisplayProblem() is string why)
        {
            Console.WriteLine($"skipped: no display ({why}); run under xvfb-run");
            return 0;
        }
        if (args is ["shot", var count, var file, ..])
        {
            WindowCases.Screenshot(int.Parse(count, CultureInfo.InvariantCulture), file,
                args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 2f);
            return 0;
        }
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        int[] counts = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [0, 500, 1000];
        if (args.Length <= 1) Console.WriteLine($"first frame: {WindowCases.FirstFrameSeconds():0.00} s after start");
        foreach (int balls in counts)
        {
            var r = WindowCases.Frames(balls, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {balls,5} balls: median {r.MedianMs,6:0.00} ms  p95 {r.P95Ms,6:0.00} ms  max {r.MaxMs,6:0.00} ms  ({r.Frames} frames)"));
        }
        return 0;
    }
}
