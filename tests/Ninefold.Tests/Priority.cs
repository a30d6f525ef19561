using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ninefold.Tests;

/// <summary>
/// What in the suite needs no clock gives the cores first to what does: the fuzz threads (most of the
/// suite's CPU) and the games whose tests wait on what they show run at a lower priority than a game
/// driven by fixed waits, a sound server or a child that a test times. Nothing is raised.
/// </summary>
static class Priority
{
    /// <summary>Nice values added: a thread of the fuzz, a game that is waited on.</summary>
    const int FuzzNice = 10, WaitedNice = 5;

    [DllImport("libc", SetLastError = true)] static extern int setpriority(int which, int who, int prio);
    [DllImport("libc", SetLastError = true)] static extern int getpriority(int which, int who);
    [DllImport("libc")] static extern int gettid();

    /// <summary>Lowers the calling thread (on Linux a thread has a nice value of its own); elsewhere it runs as it is.</summary>
    public static void LowerFuzzThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        int tid = gettid();
        setpriority(0, tid, Math.Min(19, getpriority(0, tid) + FuzzNice));
    }

    /// <summary>A program whose test waits until it shows something, so that it may run slower: started below the rest.</summary>
    public static ProcessStartInfo Waited(ProcessStartInfo psi)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/nice")) return psi;
        var program = psi.FileName;
        var args = psi.ArgumentList.ToList();
        psi.FileName = "/usr/bin/nice";
        psi.ArgumentList.Clear();
        foreach (var a in (string[])["-n", WaitedNice.ToString(), program, .. args]) psi.ArgumentList.Add(a);
        return psi;
    }
}
