namespace Ninefold.Platform;

/// <summary>A rectangle of the desktop in screen pixels: a window's client area or a monitor.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(ScreenRect r) =>
        r.X >= X && r.Y >= Y && (long)r.X + r.Width <= (long)X + Width && (long)r.Y + r.Height <= (long)Y + Height;
}
