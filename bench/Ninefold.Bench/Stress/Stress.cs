/*
 * Parses the options, then runs the chosen groups of cases one after another in this process, some
 * of which start child processes. The group methods are lazy iterators: Run pulls one figure,
 * prints its JSON line and only then lets the next be measured, so console output and measuring
 * interleave. The figures are also gathered in a list, from which the closing table and the last
 * line are made. Within a group, one scene is carried from the smaller ball count to the larger,
 * so the order of the counts matters.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ninefold.Bench.Stress;

/// <summary>
/// `stress`: every headline figure of the game's speed in one run on one scene, as a table and one
/// JSON line per figure; the last line holds the two figures a script reads.
/// </summary>
public static class StressCommand
{
    public const string Usage = "usage: Ninefold.Bench stress [--runs K] [--no-window] [--only start|physics|frame|steady|levels|planner|window]";
    /// <summary>
    /// The names --only accepts. Run compares its groups against these same strings, so a new group
    /// needs an entry here, in Usage and a line in Run.
    /// </summary>
    static readonly string[] Groups = ["start", "physics", "frame", "steady", "levels", "planner", "window"];
    /// <summary>
    /// Must stay ascending, since a scene is only ever filled further. 1000 has to remain for the
    /// budgets and the last line, and 1000 with 2000 for the frame ratio, whose dictionary lookups
    /// would otherwise throw.
    /// </summary>
    static readonly int[] BallCounts = [100, 500, 1000, 2000];

    /// <summary>
    /// Returns 2 for bad arguments, before anything is measured, and 0 otherwise, even when a
    /// figure misses its budget: a script has to read the figures, not the exit status.
    /// </summary>
    public static int Run(string[] args)
    {
        int runs = 9;
        bool window = true;
        string? only = null;
        // The value of --runs is consumed inside its condition, so "--runs 0" or "--runs x" falls
        // through to the usage text. A flag given last without its value ends there too.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-window") window = false;
            else if (args[i] == "--only" && i + 1 < args.Length && Groups.Contains(args[i + 1])) only = args[++i];
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out runs) && runs is >= 1 and <= 1000) { }
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        var figures = new List<Figure>();
        void Add(Figure f)
        {
            // Printed at once, so a case that throws later still leaves the lines before it on the
            // console.
            figures.Add(f);
            Console.WriteLine(f.Json());
        }

        Console.WriteLine($"# {Machine()}");
        // The cold start first, in fresh processes, before anything here has warmed the disk cache for them.
        bool Runs(string group) => only == null || only == group;
        // At most 5 runs, because each sample costs a whole new process. The budget is 1 second.
        if (Runs("start")) Add(new Figure("start_to_first_frame_headless", null, null, Samples.Of(Repeat(Math.Min(runs, 5), StartupCases.HeadlessSeconds)), "s", 1));
        if (Runs("physics")) foreach (var f in PhysicsFigures(runs)) Add(f);
        if (Runs("frame")) foreach (var f in FrameFigures(runs)) Add(f);
        if (Runs("steady")) foreach (var f in SteadyPlayFigures()) Add(f);
        if (Runs("levels")) Add(LevelSelectCases.Scroll(runs: Math.Min(runs, 5)));
        if (Runs("planner")) foreach (var f in PlannerCases.Figures()) Add(f);
        // --no-window wins over --only window: together they measure nothing and only print this
        // note.
        if (!window) Console.WriteLine("# window cases: skipped (--no-window)");
        else if (Runs("window")) foreach (var f in WindowFigures(Math.Min(runs, 5))) Add(f);

        Console.WriteLine();
        PrintTable(figures);
        // Null when the group was not run or gave no such figure; the last line then shows nothing
        // after that equals sign. Both values are for 1000 balls, the frame at time scale 1.
        var speedup = figures.FirstOrDefault(f => f.Case == "physics_speedup_vs_aether" && f.Balls == 1000)?.Value.Median;
        var frame = figures.FirstOrDefault(f => f.Case == "headless_frame" && f.Balls == 1000 && f.TimeScale == 1)?.Value.Median;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"speedup_vs_aether_1000={speedup:0.#} frame_ms_1000={frame:0.####}"));
        return 0;
    }

    /// <summary>
    /// ToList takes the measurements here, in sequence, rather than when the samples are first
    /// read.
    /// </summary>
    static List<double> Repeat(int n, Func<double> measure) => Enumerable.Range(0, n).Select(_ => measure()).ToList();

    static IEnumerable<Figure> PhysicsFigures(int runs)
    {
        var physics = new PhysicsCases(new VolleyScene());
        // A second of stepping first, so the first count is not timed while the JIT still recompiles the step.
        physics.FillTo(BallCounts[0]);
        for (long t0 = Stopwatch.GetTimestamp(); Stopwatch.GetElapsedTime(t0).TotalSeconds < 1;) physics.StepOurs(120);
        foreach (int n in BallCounts)
        {
            physics.FillTo(n);
            // Blocks of steps long enough for the timer, the same count in both engines.
            const int oursBlock = 60;
            // Each sample is a block of 60 steps divided by 60: a block of 3 ms counts as 0.05 ms
            // a step. The other engines use blocks of other lengths or the same, and the division
            // makes them comparable.
            var ours = Samples.Time(runs, () => physics.StepOurs(oursBlock)).Scale(1.0 / oursBlock);
            double oursBytes = Samples.BytesEach(oursBlock, () => physics.StepOurs(1));
            var aether = physics.CopyToAether();
            // 20 steps a block at 100 balls, 2 at the larger counts, which keeps a slow engine's
            // run short.
            int aetherBlock = n <= 100 ? 20 : 2;
            aether.Step(10); // its contacts and islands settle in first
            var theirs = Samples.Time(runs, () => aether.Step(aetherBlock)).Scale(1.0 / aetherBlock);
            double theirBytes = Samples.BytesEach(aetherBlock, () => aether.Step(1));
            yield return new Figure("physics_step", n, null, ours, "ms", n == 1000 ? 0.1 : null,
                Detail: $"ours, {physics.ShapeCount} static shapes, {oursBytes:0} B allocated per step, {physics.InsideOurs()} balls within the walls");
            yield return new Figure("physics_step_aether", n, null, theirs, "ms",
                Detail: $"Aether.Physics2D 2.2.0, bullets, {theirBytes:0} B allocated per step, {aether.Inside()} balls within the walls");
            // Below 1 means ours is faster. The speedup further down is the inverse: 0.04 ms
            // against 10 ms gives 0.004 here and 250 there, just meeting that budget.
            yield return new Figure("physics_ratio_ours_over_aether", n, null, Samples.Ratio(ours, theirs), "ratio");
            var tight = physics.CopyToTightFloor();
            var least = Samples.Time(runs, () => tight.Step(oursBlock)).Scale(1.0 / oursBlock);
            yield return new Figure("physics_step_floor", n, null, least, "ms",
                Detail: $"flat arrays, one grid cell a move, its own clipping sweep, the same skin and impact cap; {tight.Inside(PhysicsCases.InsideWalls)} balls within the walls");
            yield return new Figure("physics_ratio_ours_over_floor", n, null, Samples.Ratio(ours, least), "ratio", n == 1000 ? 1.5 : null);
            // The earlier floor: flat arrays too, but our own distance and sweep routines and a look over several cells.
            var shared = physics.CopyToFloor();
            var sharedLeast = Samples.Time(runs, () => shared.Step(oursBlock)).Scale(1.0 / oursBlock);
            yield return new Figure("physics_step_floor_shared", n, null, sharedLeast, "ms",
                Detail: $"flat arrays and a fixed grid, our sweeps; {shared.Inside(PhysicsCases.InsideWalls)} balls within the walls");
            yield return new Figure("physics_ratio_ours_over_floor_shared", n, null, Samples.Ratio(ours, sharedLeast), "ratio");
            yield return new Figure("physics_speedup_vs_aether", n, null, Samples.Ratio(theirs, ours), "x", n == 1000 ? 250 : null, AtLeast: true);
        }
    }

    /// <summary>
    /// FillTo returns once n balls are released and the release target is also n, so the timed
    /// frames add no balls and the count holds still while measured.
    /// </summary>
    static IEnumerable<Figure> FrameFigures(int runs)
    {
        var scene = new VolleyScene();
        var frames = new Dictionary<(int, float), Samples>();
        foreach (int n in BallCounts)
        {
            scene.FillTo(n);
            foreach (float scale in (float[])[1, 4])
            {
                scene.World.Time.TimeScale = scale;
                const int block = 30;
                var frame = Samples.Time(runs, () => { for (int i = 0; i < block; i++) scene.World.Frame(1f / 60); }).Scale(1.0 / block);
                double bytes = Samples.BytesEach(120, () => scene.World.Frame(1f / 60));
                // Time scale 4 plays four times the game time per frame, and its budget is four
                // times as large: 2 ms against 0.5 ms.
                double? budget = n == 1000 ? (scale == 1 ? 0.5 : 2) : null;
                // Kept for the ratio after the loop, which may be at most 2.2: 1 ms at 1000 balls
                // and 2.1 ms at 2000 passes, 2.3 ms does not.
                frames[(n, scale)] = frame;
                yield return new Figure("headless_frame", n, scale, frame, "ms", budget, Detail: $"{bytes:0} B allocated per frame in the volley");
            }
            scene.World.Time.TimeScale = 1;
        }
        // The cost should grow with the balls, not faster.
        yield return new Figure("headless_frame_ratio_2000_over_1000", 2000, 4, Samples.Ratio(frames[(2000, 4)], frames[(1000, 4)]), "ratio", 2.2);
    }

    static IEnumerable<Figure> SteadyPlayFigures()
    {
        // Endless games by the bot, restarted when lost; the warm-up lets the pools reach what the games need.
        var (frames, bytes, allocating, most, shots, shotBytes) = SteadyPlay.Measure(warmFrames: 100_000, frames: 100_000);
        // A single sample, so median, least and most are the same number. The budget of 0 allows
        // no allocation; the cast keeps fractions, so 50,000 B over 100,000 frames shows as 0.5
        // rather than 0.
        yield return new Figure("steady_play_bytes_per_frame", null, null, Samples.Of([bytes / (double)frames]), "B", 0,
            Detail: $"{bytes} B over {frames} frames of bot play; {allocating} frames allocated anything, at most {most} B; {shotBytes} B in the {shots} shots themselves");
    }

    static IEnumerable<Figure> WindowFigures(int runs)
    {
        // Checked first because the window cases throw without a display; here the group is
        // skipped with a note and the run goes on.
        if (WindowCases.DisplayProblem() is string problem)
        {
            Console.WriteLine($"# window cases: skipped: no display ({problem}); run under xvfb-run");
            yield break;
        }
        yield return new Figure("start_to_first_frame_window", null, null, Samples.Of(Repeat(runs, WindowCases.FirstFrameSeconds)), "s", 1);
        var cpu = new Dictionary<int, Samples>();
        foreach (int n in (int[])[0, 1000, 2000])
        {
            // ToList matters: the figures below read this list repeatedly, and a lazy query would
            // open the windows and measure again for each of them, mixing different runs.
            var each = Enumerable.Range(0, runs).Select(_ => WindowCases.Frames(n, 300)).ToList();
            cpu[n] = Samples.Of(each.Select(r => r.CpuMsPerFrame).ToList());
            yield return new Figure("window_cpu_per_frame", n, 1, cpu[n], "ms",
                Detail: "processor time of every thread of the process over 300 frames, per frame");
            yield return new Figure("window_frame_median", n, 1, Samples.Of(each.Select(r => r.MedianMs).ToList()), "ms",
                Detail: "540 x 960, uncapped, the median of 300 frames");
            // 1000 / 60 is about 16.7 ms, the time one frame has at 60 frames a second.
            yield return new Figure("window_frame_p95", n, 1, Samples.Of(each.Select(r => r.P95Ms).ToList()), "ms", n == 1000 ? 1000.0 / 60 : null,
                Detail: $"the 95th percentile of 300 frames; slowest frame of all runs {Figure.Number(each.Max(r => r.MaxMs))} ms; {each.Average(r => r.BytesPerFrame):0} B allocated per frame");
        }
        // The 0-ball run is the baseline: 2000 balls may add at most 30 % to the processor time of
        // the empty board.
        yield return new Figure("window_cpu_ratio_2000_over_0", 2000, 1, Samples.Ratio(cpu[2000], cpu[0]), "ratio", 1.3);
        double idleBudget = 5;
        // Three runs at most, since each waits 2 s to settle and then measures for 5 s. The home
        // screen and level 1 run in a fresh game process, the board in this one.
        yield return new Figure("idle_cpu_home", null, null, Samples.Of(Repeat(Math.Min(runs, 3), () => WindowCases.IdleGamePercent())), "%", idleBudget,
            Detail: "the game on its home screen, left alone: processor time over 5 s, in percent of one core");
        yield return new Figure("idle_cpu_board", 0, null, Samples.Of(Repeat(Math.Min(runs, 3), WindowCases.IdleBoardPercent)), "%", idleBudget,
            Detail: "the stress board waiting to be aimed, nothing moving: processor time over 5 s, in percent of one core");
        // No budget is given, so the table leaves its last two columns blank.
        yield return new Figure("idle_cpu_level_1", null, null, Samples.Of(Repeat(Math.Min(runs, 3), () => WindowCases.IdleGamePercent("--level", "1"))), "%",
            Detail: "the game on level 1 waiting to be aimed, its pickup bobbing: processor time over 5 s, in percent of one core");
    }

    static void PrintTable(List<Figure> figures)
    {
        // The column widths here must match those in the row format below, or the headings drift
        // from their values.
        Console.WriteLine($"{"case",-32} {"balls",6} {"scale",5} {"median",10} {"spread",21} {"runs",4} {"unit",5} {"budget",9} ok");
        foreach (var f in figures)
        {
            string spread = $"{Figure.Number(f.Value.Min)} – {Figure.Number(f.Value.Max)}";
            // AtLeast turns the limit round: a speedup shows "≥ 250", a time "≤ 0.1".
            string budget = f.Budget is double b ? (f.AtLeast ? "≥ " : "≤ ") + Figure.Number(b) : "";
            string ok = f.Met switch { true => "yes", false => "NO", null => "" };
            Console.WriteLine($"{f.Case,-32} {f.Balls,6} {f.TimeScale,5} {Figure.Number(f.Value.Median),10} {spread,21} {f.Value.Runs,4} {f.Unit,5} {budget,9} {ok}");
        }
    }

    static string Machine() =>
        $"{Environment.ProcessorCount} logical cores, {RuntimeInformationText()}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC";

    static string RuntimeInformationText() =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription.Trim()}, .NET {Environment.Version}";
}
