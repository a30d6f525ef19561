namespace Ninefold.Platform;

/// <summary>
/// The window's remembered place: read from and written to the settings, and checked against the
/// monitors there are now, so a window saved on a monitor since removed does not open out of sight.
/// </summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 360, MinHeight = 640;

    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY",
        FullscreenKey = "Fullscreen";

    /// <summary>The stored state, or null when the settings hold no whole one (a first run, or a text where a number belongs).</summary>
    public static WindowState? Load(PlayerSettings s)
    {
        const int none = int.MinValue;
        int x = s.GetInt(XKey, none), y = s.GetInt(YKey, none), w = s.GetInt(WidthKey, none), h = s.GetInt(HeightKey, none);
        if (x == none || y == none || w == none || h == none) return null;
        return new WindowState(new ScreenRect(x, y, w, h), s.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Writes the state in one replace of the file.</summary>
    public static void Save(PlayerSettings s, WindowState state)
    {
        using var batch = s.Batched();
        s.SetInt(XKey, state.Bounds.X);
        s.SetInt(YKey, state.Bounds.Y);
        s.SetInt(WidthKey, state.Bounds.Width);
        s.SetInt(HeightKey, state.Bounds.Height);
        s.SetInt(FullscreenKey, state.Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The state to open with. A stored window smaller than the minimum grows to it, keeping its corner;
    /// one that then lies wholly on a monitor opens there; anything else (nothing stored, a monitor
    /// removed, a size no monitor holds) opens at the default size, centred on the first monitor. The
    /// fullscreen choice is kept either way: it is the windowed place that may have gone. All in the
    /// desktop's pixels; scale is how many of them a pixel of the game's sizes takes (a high-density screen).
    /// </summary>
    public static WindowState Decide(WindowState? stored, IReadOnlyList<ScreenRect> monitors, float scale = 1f,
        int defaultWidth = DefaultWidth, int defaultHeight = DefaultHeight)
    {
        bool fullscreen = stored?.Fullscreen ?? false;
        var (minW, minH) = Scaled(MinWidth, MinHeight, scale);
        if (stored is { Bounds: var b })
        {
            var grown = b with { Width = Math.Max(b.Width, minW), Height = Math.Max(b.Height, minH) };
            if (monitors.Any(m => m.Contains(grown))) return new WindowState(grown, fullscreen);
        }
        return new WindowState(Centred(monitors.Count > 0 ? monitors[0] : null, scale, defaultWidth, defaultHeight), fullscreen);
    }

    /// <summary>The smallest window, in the desktop's pixels.</summary>
    public static (int Width, int Height) Minimum(float scale) => Scaled(MinWidth, MinHeight, scale);

    static (int, int) Scaled(int w, int h, float scale) => ((int)MathF.Round(w * scale), (int)MathF.Round(h * scale));

    /// <summary>The default size centred on a monitor; on a monitor too small for it, as much of it as fits (never below the minimum).</summary>
    static ScreenRect Centred(ScreenRect? monitor, float scale, int defaultWidth, int defaultHeight)
    {
        var (dw, dh) = Scaled(defaultWidth, defaultHeight, scale);
        if (monitor is not { } m) return new ScreenRect(0, 0, dw, dh);
        var (minW, minH) = Scaled(MinWidth, MinHeight, scale);
        // Shrink both sides alike, so the window keeps the game's portrait shape.
        float fit = MathF.Min(1f, MathF.Min((float)m.Width / dw, (float)m.Height / dh));
        int w = Math.Max(minW, (int)(dw * fit)), h = Math.Max(minH, (int)(dh * fit));
        return new ScreenRect(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
    }
}
