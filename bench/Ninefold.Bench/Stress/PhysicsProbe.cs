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
        for (int round = 0; round < 12; round++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            p.StepOurs(600);
            Console.WriteLine($"{System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 600 * 1000:0.0} us/step");
        }
        Environment.Exit(0);
    }
}
