using System.Diagnostics;
using CsCheck;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Runs a check over inputs drawn from a generator with a fixed seed, so a failure reproduces on every
/// run. Each input has a time limit: a check that hangs fails the test with that input printed.
/// </summary>
static class Fuzz
{
    /// <summary>
    /// Inputs per kind of file, unless a fuzz names its own size. NINEFOLD_FUZZ_INPUTS sets the number
    /// for every fuzz, for a deeper run by hand (or a shallower one, to see what a size still reaches).
    /// </summary>
    public const int Inputs = 10_000;

    static readonly int? Override =
        int.TryParse(Environment.GetEnvironmentVariable("NINEFOLD_FUZZ_INPUTS"), out int n) && n > 0 ? n : null;
    /// <summary>Far above what any one input takes, low enough that a loop without end is caught.</summary>
    public static readonly TimeSpan PerInput = TimeSpan.FromSeconds(10);

    /// <summary>Where the fuzz folders go: memory when the machine has it, as every settings write is flushed to disk.</summary>
    public static string TempRoot { get; } = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

    /// <summary>The value of input i: CsCheck's own generation from a seed of our choosing.</summary>
    public static T Input<T>(Gen<T> gen, ulong seed, int i, out string seedText)
    {
        var pcg = new PCG(1, seed + (ulong)i * 0x9E3779B97F4A7C15UL);
        seedText = pcg.ToString(pcg.State);
        return gen.Generate(pcg, null, out _);
    }

    public static void Run<T>(Gen<T> gen, Action<T> check, ulong seed, int? count = null, int threads = 1, Func<T, string>? print = null,
                              TimeSpan? perInput = null) =>
        Run(gen, () => 0, (_, v) => check(v), seed, count, threads, print, perInput);

    /// <summary>
    /// Each thread makes its own state once (a folder, a scene) and checks inputs i, i + threads, …;
    /// states that are IDisposable are disposed at the end.
    /// </summary>
    public static void Run<T, TState>(Gen<T> gen, Func<TState> makeState, Action<TState, T> check, ulong seed,
                                      int? count = null, int threads = 1, Func<T, string>? print = null, TimeSpan? perInput = null)
    {
        int n = Override ?? count ?? Inputs;
        var limit = perInput ?? PerInput;
        print ??= v => Check.Print(v);
        var slots = Enumerable.Range(0, threads).Select(_ => new Slot()).ToArray();
        var workers = new Thread[threads];
        for (int w = 0; w < threads; w++)
        {
            var slot = slots[w];
            int first = w;
            workers[w] = new Thread(() =>
            {
                Priority.LowerFuzzThread();
                TState state;
                try { state = makeState(); }
                catch (Exception e)
                {
                    slot.Failure = "setting up: " + e;
                    return;
                }
                try
                {
                    for (int i = first; i < n && slots.All(s => s.Failure == null); i += threads)
                    {
                        var value = Input(gen, seed, i, out var seedText);
                        slot.Start(i, seedText, () => print(value));
                        try { check(state, value); }
                        catch (Exception e)
                        {
                            slot.Failure = Describe(i, n, seedText, slot.Shown(), e.ToString());
                            return;
                        }
                        slot.Done();
                    }
                }
                finally { (state as IDisposable)?.Dispose(); }
            }, 16 * 1024 * 1024) { IsBackground = true, Name = "fuzz " + w };
            workers[w].Start();
        }
        foreach (var (worker, slot) in workers.Zip(slots))
        {
            while (!worker.Join(50))
            {
                if (slot.Running is { } t && t.Elapsed > limit)
                    Assert.Fail(Describe(slot.Index, n, slot.SeedText, slot.Shown(), $"still running after {limit.TotalSeconds} s"));
            }
        }
        if (slots.FirstOrDefault(s => s.Failure != null) is { } failed) Assert.Fail(failed.Failure);
    }

    static string Describe(int i, int count, string seedText, string shown, string what) =>
        $"input {i} of {count} (CsCheck seed \"{seedText}\"): {what}\n--- input ---\n{shown}";

    sealed class Slot
    {
        public volatile string? Failure;
        public int Index;
        public string SeedText = "";
        Func<string> show = () => "";
        public Stopwatch? Running;

        public void Start(int i, string seedText, Func<string> show)
        {
            Index = i;
            SeedText = seedText;
            this.show = show;
            Running = Stopwatch.StartNew();
        }

        public void Done() => Running = null;

        public string Shown()
        {
            var s = show();
            return s.Length <= 4000 ? s : s[..4000] + $"... ({s.Length} characters)";
        }
    }
}
