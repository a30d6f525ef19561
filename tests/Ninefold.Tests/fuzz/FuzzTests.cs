/*
 * Checks the fuzz loop from the outside: an input can be made again from its printed seed text,
 * and both a check that throws and one that blocks end the run with a message that shows the
 * input.
 */
using CsCheck;

namespace Ninefold.Tests.Fuzz;

/// <summary>The fuzz loop itself: a failure or a hang must come back as a failed test naming its input.</summary>
public sealed class FuzzTests
{
    static readonly Gen<int> Numbers = Gen.Int[0, 1_000_000];

    [Fact]
    public void The_same_seed_gives_the_same_inputs_and_each_can_be_made_again_from_its_printed_seed()
    {
        var a = Enumerable.Range(0, 50).Select(i => Fuzz.Input(Numbers, 42, i, out _)).ToList();
        var b = Enumerable.Range(0, 50).Select(i => Fuzz.Input(Numbers, 42, i, out _)).ToList();
        Assert.Equal(a, b);
        Assert.True(a.Distinct().Count() > 40);

        var seven = Fuzz.Input(Numbers, 42, 7, out var seed);
        int again = -1;
        // One iteration from the printed seed must give the same number. The generator starts at
        // 0, so -1 can stand for no value seen yet.
        Numbers.Sample(n => { if (again < 0) again = n; }, seed: seed, iter: 1, threads: 1);
        Assert.Equal(seven, again);
    }

    [Fact]
    public void A_failing_input_and_a_hanging_one_fail_the_run_with_the_input_shown()
    {
        var failed = Assert.ThrowsAny<Exception>(() =>
            Fuzz.Run(Numbers, n => Assert.True(n % 97 != 0), seed: 1, count: 10_000, threads: 2, print: n => $"number {n}"));
        Assert.Matches(@"input \d+ of 10000 \(CsCheck seed ""[^""]+""\)", failed.Message);
        Assert.Matches(@"number \d+", failed.Message);

        using var release = new ManualResetEventSlim();
        var hung = Assert.ThrowsAny<Exception>(() =>
            Fuzz.Run(Numbers, n => { if (n % 5 == 0) release.Wait(); }, seed: 1, count: 100, print: n => $"number {n}",
                     perInput: TimeSpan.FromMilliseconds(300)));
        // The worker is still blocked after the run has failed on its 300 ms limit; setting the
        // event lets that thread go on.
        release.Set();
        Assert.Contains("still running after 0.3 s", hung.Message);
        Assert.Matches(@"number \d*[05]\b", hung.Message);
    }
}
