using System.Runtime.InteropServices;

namespace Ninefold.Platform.Raylib;

/// <summary>
/// Asks the X server before the window library does: on Linux that library ends the process when
/// there is no display, instead of reporting it.
/// </summary>
static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? Problem()
    {
        var problem = Hold(out var held);
        held.Dispose();
        return problem;
    }

    /// <summary>
    /// As Problem, keeping the connection open until held is disposed: while it is open the server
    /// has a client, so it does not reset under a connection made meanwhile.
    /// </summary>
    public static string? Hold(out Connection held)
    {
        held = default;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the display {display} cannot be opened";
            held = new Connection(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>An open connection to the X server, or none.</summary>
    public readonly struct Connection(IntPtr display) : IDisposable
    {
        public void Dispose()
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
    }
}
