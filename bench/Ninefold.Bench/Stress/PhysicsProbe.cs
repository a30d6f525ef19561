namespace Ninefold.Bench.Stress;

/// <summary>A steady reading of the stress scene's physics step at 1,000 balls (600-step blocks), for working on the physics.</summary>
public static class PhysicsProbe
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Hook()
    {
        var args = Environment.GetCommandLineArgs();
        if (args.Length < 2 || args[1] != "physics-probe") return;
        int n = args.Length > 2 ? int.Parse(args[2]) : 1000;
        var p = new PhysicsCases(new VolleyScene());
        p.FillTo(n);
        double best = double.MaxValue;
        for (int round = 0; round < 12; round++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            p.StepOurs(600);
            double us = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 600 * 1000;
            best = Math.Min(best, us);
            Console.WriteLine($"{us:0.0} us/step");
        }
        // On a shared machine the best block is the steadiest figure.
        Console.WriteLine($"best {best:0.0} us/step");
        Environment.Exit(0);
    }
}
