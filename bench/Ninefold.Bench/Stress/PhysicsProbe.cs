namespace Ninefold.Bench.Stress;

/// <summary>`physics-probe [BALLS [BLOCKS]]`: a steady reading of the stress scene's physics step (600-step blocks), for working on the physics.</summary>
public static class PhysicsProbe
{
    public const string Verb = "physics-probe";

    public static int Run(string[] args)
    {
        int n = 1000, blocks = 12;
        if (args.Length > 2 || (args.Length >= 1 && !(int.TryParse(args[0], out n) && n is >= 1 and <= 100_000))
            || (args.Length == 2 && !(int.TryParse(args[1], out blocks) && blocks is >= 1 and <= 10_000)))
        {
            Console.Error.WriteLine($"usage: Ninefold.Bench {Verb} [BALLS [BLOCKS]]");
            return 2;
        }
        var p = new PhysicsCases(new VolleyScene());
        p.FillTo(n);
        double best = double.MaxValue;
        for (int round = 0; round < blocks; round++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            p.StepOurs(600);
            double us = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 600 * 1000;
            best = Math.Min(best, us);
            Console.WriteLine($"{us:0.0} us/step");
        }
        // On a shared machine the best block is the steadiest figure.
        Console.WriteLine($"best {best:0.0} us/step");
        return 0;
    }
}
