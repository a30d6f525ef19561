using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ninefold.Tests;

/// <summary>
/// The suite's own work runs at a lower priority than the games and servers that its window tests
/// start: those keep real time (frames, clicks, sound) and the rest does not, so on a busy machine the
/// cores go to them first. Nothing is raised above the priority the run was started with.
/// </summary>
static class Priority
{
    /// <summary>The nice value added to every thread of the test process.</summary>
    const int Lowered = 10;

    const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)] static extern int setpriority(int which, int who, int prio);
    [DllImport("libc", SetLastError = true)] static extern int getpriority(int which, int who);
    [DllImport("libc")] static extern int gettid();
    [DllImport("libc")] static extern uint geteuid();

    static readonly int Started = OperatingSystem.IsLinux() ? getpriority(PrioProcess, 0) : 0;

    /// <summary>Lowers every thread there is now; threads made later take the priority of the thread that makes them.</summary>
#pragma warning disable CA2255 // a module initializer in a test assembly, on purpose: it must run before any test
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            if (int.TryParse(Path.GetFileName(task), out int tid)) setpriority(PrioProcess, tid, Math.Min(19, Started + Lowered));
    }

    /// <summary>
    /// A program that keeps real time, started back at the priority the run began with. Only a
    /// privileged user may take back a lowering; elsewhere it runs as low as the tests.
    /// </summary>
    public static ProcessStartInfo InTime(ProcessStartInfo psi)
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0 || !File.Exists("/usr/bin/nice")) return psi;
        int lowered = getpriority(PrioProcess, gettid()) - Started;
        if (lowered <= 0) return psi;
        var program = psi.FileName;
        var args = psi.ArgumentList.ToList();
        psi.FileName = "/usr/bin/nice";
        psi.ArgumentList.Clear();
        foreach (var a in (string[])["-n", (-lowered).ToString(), program, .. args]) psi.ArgumentList.Add(a);
        return psi;
    }
}
