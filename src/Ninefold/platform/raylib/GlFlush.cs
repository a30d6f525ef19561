using System.Runtime.InteropServices;

namespace Ninefold.Platform.Raylib;

/// <summary>
/// Hands what has been sent to the graphics driver over for drawing now instead of at the end of the
/// frame. A software driver then rasterises the board while we are still building the balls and the
/// interface. Raylib keeps its OpenGL entry points in exported pointers on Linux; where it does not,
/// this does nothing and the frame is drawn as before, only later.
/// </summary>
static unsafe class GlFlush
{
    // Where raylib keeps the entry point; read at every call, since each window loads its own.
    static readonly IntPtr* slot = Find();

    public static void Now()
    {
        if (slot == null) return;
        var flush = (delegate* unmanaged<void>)*slot;
        if (flush != null) flush();
    }

    static IntPtr* Find()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, "glad_glFlush", out var export) ? (IntPtr*)export : null;
        }
        catch (DllNotFoundException) { return null; }
    }
}
