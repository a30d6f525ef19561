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
    static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) return null;
            return (delegate* unmanaged<void>)*(IntPtr*)slot; // the pointer raylib loaded for its own context
        }
        catch (DllNotFoundException) { return null; }
    }
}
