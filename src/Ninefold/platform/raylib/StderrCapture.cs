using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ninefold.Platform.Raylib;

/// <summary>
/// Runs a call with the process's stderr caught in a pipe, and gives back what was written there. The
/// sound libraries below the window library (ALSA) print to stderr themselves when there is no device;
/// caught, those lines go to the game's log and the terminal stays quiet.
/// </summary>
static class StderrCapture
{
    public static string Run(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return "";
        }
        var fds = new int[2];
        int saved = -1;
        try
        {
            if (pipe(fds) != 0) { call(); return ""; }
            saved = dup(2);
            if (saved < 0 || dup2(fds[1], 2) < 0)
            {
                close(fds[0]);
                close(fds[1]);
                if (saved >= 0) close(saved);
                call();
                return "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return "";
        }
        close(fds[1]);
        // Read while the call writes: a full pipe would block the writer.
        var reader = new FileStream(new SafeFileHandle(fds[0], ownsHandle: true), FileAccess.Read);
        var text = Task.Run(() => new StreamReader(reader, Encoding.UTF8).ReadToEnd());
        try { call(); }
        finally
        {
            dup2(saved, 2);
            close(saved);
        }
        return text.Wait(TimeSpan.FromSeconds(2)) ? text.Result : "";
    }

    [DllImport("libc", SetLastError = true)] static extern int pipe(int[] fds);
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
