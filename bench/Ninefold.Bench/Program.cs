/*
 * Picks a mode from the first argument, testing top to bottom; the first match runs and its result
 * becomes the exit code, while anything unmatched falls through to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Ninefold.Bench.Stress;

if (args.Length > 0 && args[0] == "stress") return StressCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == PhysicsProbe.Verb) return PhysicsProbe.Run(args[1..]);
if (args.Length == 3 && args[0] == "screenshot" && int.TryParse(args[1], out int shotBalls)) { WindowCases.Screenshot(shotBalls, args[2]); return 0; }
// One window case on its own, for a profiler: `window-probe BALLS [FRAMES]` prints its CPU a frame.
if (args.Length is 2 or 3 && args[0] == "window-probe" && int.TryParse(args[1], out int probeBalls))
{
    // An unparsable FRAMES is not an error: `window-probe 500 abc` runs 300 frames.
    int frames = args.Length == 3 && int.TryParse(args[2], out int f) ? f : 300;
    var run = WindowCases.Frames(probeBalls, frames);
    Console.WriteLine($"balls {probeBalls}: cpu {run.CpuMsPerFrame:0.00} ms a frame, median {run.MedianMs:0.00} ms, p95 {run.P95Ms:0.00} ms, {run.BytesPerFrame:0} B allocated a frame");
    return 0;
}
if (args.Length > 0 && args[0] == StartupCases.ChildVerb) return StartupCases.RunChild();
// Gets the arguments unstripped, so BenchmarkDotNet's own options work; its summaries are dropped,
// hence the fixed 0 below.
BenchmarkSwitcher.FromAssembly(typeof(Ninefold.Bench.BoardBench).Assembly).Run(args);
return 0;
