using System.Runtime.InteropServices;

namespace Ninefold.Tests.Window;

/// <summary>What a test sees of the windows on its X server, and the close button it can press.</summary>
sealed partial class XServer
{
    [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")]
    static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport("libX11.so.6")]
    static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, UIntPtr planes, int format);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, IntPtr e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);

    const int ZPixmap = 2, ClientMessage = 33;

    // A window that goes away between two calls is no reason to end the test process, as Xlib's own handler would.
    static readonly XErrorHandler Ignore = (_, _) => 0;
    delegate int XErrorHandler(IntPtr display, IntPtr error);
    static readonly Lazy<bool> Handler = new(() => { XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(Ignore)); return true; });

    IntPtr connection;

    IntPtr Connection()
    {
        _ = Handler.Value;
        if (connection == IntPtr.Zero) connection = XOpenDisplay(Display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open {Display}");
        return connection;
    }

    /// <summary>The top window of that name, or zero while there is none.</summary>
    public IntPtr Find(string name)
    {
        var d = Connection();
        if (XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = (int)count - 1; i >= 0; i--)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(d, w, out var text) == 0 || text == IntPtr.Zero) continue;
                var title = Marshal.PtrToStringUTF8(text);
                XFree(text);
                if (title == name) return w;
            }
            return IntPtr.Zero;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    /// <summary>What the window shows now, as a player sees it; null when it cannot be read (not mapped yet).</summary>
    public Png? Picture(IntPtr window)
    {
        var d = Connection();
        if (XGetGeometry(d, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0) return null;
        var image = XGetImage(d, window, 0, 0, w, h, UIntPtr.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return null;
        try
        {
            // XImage: bytes_per_line at 44 and bits_per_pixel at 48, the data at 16; a 24-bit screen keeps B, G, R, pad.
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
            if (bits != 32) throw new InvalidOperationException($"{bits} bits a pixel: the test's X server has 24-bit colour");
            var row = new byte[stride];
            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, stride);
                for (int x = 0; x < w; x++)
                {
                    int o = (int)(y * w + x) * 3;
                    (rgb[o], rgb[o + 1], rgb[o + 2]) = (row[x * 4 + 2], row[x * 4 + 1], row[x * 4]);
                }
            }
            return new Png((int)w, (int)h, rgb);
        }
        finally { XDestroyImage(image); }
    }

    /// <summary>Asks the window to close, as its close button does.</summary>
    public void Close(IntPtr window)
    {
        var d = Connection();
        var e = Marshal.AllocHGlobal(192); // the size of an XEvent
        try
        {
            for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(e, i, 0);
            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
            Marshal.WriteInt32(e, 0, ClientMessage);
            Marshal.WriteIntPtr(e, 24, d);
            Marshal.WriteIntPtr(e, 32, window);
            Marshal.WriteIntPtr(e, 40, XInternAtom(d, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(e, 48, 32);
            Marshal.WriteIntPtr(e, 56, XInternAtom(d, "WM_DELETE_WINDOW", false));
            XSendEvent(d, window, false, IntPtr.Zero, e);
            XFlush(d);
        }
        finally { Marshal.FreeHGlobal(e); }
    }

    void CloseConnection()
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }
}
