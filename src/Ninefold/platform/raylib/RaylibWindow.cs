namespace Ninefold.Platform.Raylib;

using ConfigFlags = Raylib_cs.ConfigFlags;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The native window under <see cref="WindowController"/>. Fullscreen is borderless over the window's
/// monitor, so the monitor keeps its own mode.
/// </summary>
sealed class RaylibWindow : IWindowSurface
{
    /// <summary>
    /// The screen's pixels per pixel of the game's default and smallest sizes, so that the window is as
    /// large to the eye on a high-density screen. macOS counts the desktop in points, already scaled.
    /// </summary>
    public float Scale { get; } = OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, RL.GetWindowScaleDPI().X);

    public List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0, n = RL.GetMonitorCount(); i < n; i++)
        {
            var p = RL.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    public ScreenRect Bounds
    {
        get
        {
            var p = RL.GetWindowPosition();
            return new ScreenRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    public bool Borderless => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetBounds(ScreenRect b)
    {
        RL.SetWindowSize(b.Width, b.Height);
        RL.SetWindowPosition(b.X, b.Y);
    }

    public void ToggleBorderless() => RL.ToggleBorderlessWindowed();

    /// <summary>Makes the freshly made, hidden window the game's: its smallest size, its place from the settings, then shown.</summary>
    public static WindowController Open(PlayerSettings settings, DebugLog log, int defaultWidth, int defaultHeight)
    {
        var surface = new RaylibWindow();
        var (minW, minH) = WindowPlacement.Minimum(surface.Scale);
        RL.SetWindowMinSize(minW, minH);
        var stored = WindowPlacement.Load(settings);
        var window = new WindowController(surface, settings, log);
        window.Open(stored, WindowPlacement.Decide(stored, surface.Monitors(), surface.Scale, defaultWidth, defaultHeight));
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }
}
