using System.Runtime.InteropServices;

namespace Ninefold.Platform.Raylib;

/// <summary>
/// Whether the window smooths edges with 4 × multisampling. On a graphics card it is nearly free; on a
/// software renderer it fills four samples a pixel and resolves them every frame, which costs more
/// than the rest of a frame. NINEFOLD_MSAA=on or off decides; otherwise it is asked for only where a
/// card may be, and given up after all if the driver turns out to be a software one.
/// </summary>
static unsafe class Multisampling
{
    const uint GlRenderer = 0x1F01, GlMultisample = 0x809D;
    const string Variable = "NINEFOLD_MSAA";

    /// <summary>Before the window opens: whether to ask for a multisampled screen.</summary>
    public static bool Wanted()
    {
        var setting = Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant();
        if (setting is "on" or "1" or "true") return true;
        if (setting is "off" or "0" or "false") return false;
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"))) return false;
        // No render node, no card to draw on.
        try { return Directory.EnumerateFiles("/dev/dri", "renderD*").Any(); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Once the window is open on the given driver: whether it samples four times, having given it up on a
    /// software driver unless the variable was set.
    /// </summary>
    public static bool Settle(string? renderer)
    {
        if (!Wanted()) return false;
        if (!IsSoftware(renderer) || Environment.GetEnvironmentVariable(Variable) != null) return true;
        TurnOff();
        return false;
    }

    /// <summary>Once the window is open: the driver's name, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        var get = Entry("glad_glGetString");
        if (get == null) return null;
        var text = ((delegate* unmanaged<uint, byte*>)get)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>A driver that draws on the processor (Mesa's llvmpipe, softpipe, swrast; Windows' GDI one).</summary>
    static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>Stops sampling each pixel four times on a screen that was made multisampled.</summary>
    static void TurnOff()
    {
        var disable = Entry("glad_glDisable");
        if (disable != null) ((delegate* unmanaged<uint, void>)disable)(GlMultisample);
    }

    static void* Entry(string name)
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, name, out var export) ? *(void**)export : null;
        }
        catch (DllNotFoundException) { return null; }
    }
}
