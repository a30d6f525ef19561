namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

/// <summary>
/// The window's place and fullscreen state: put where the settings say at open, switched on request,
/// and written back once it has settled and at close. Fullscreen is borderless over the window's
/// monitor, so the monitor keeps its own mode.
/// </summary>
sealed class RaylibWindow : IWindowControl
{
    // A resize or move is saved once it has held still this long (real seconds): a drag is not a write a frame.
    const double SettleSeconds = 1.0;

    readonly PlayerSettings settings;
    readonly DebugLog log;
    // The screen's pixels per pixel of the game's default and smallest sizes, so that the window is as
    // large to the eye on a high-density screen. macOS counts the desktop in points, already scaled.
    readonly float scale;
    ScreenRect windowed;
    WindowState seen, saved;
    double seenSince;

    public bool QuitRequested { get; private set; }

    RaylibWindow(PlayerSettings settings, DebugLog log)
    {
        this.settings = settings;
        this.log = log;
        scale = OperatingSystem.IsMacOS() ? 1f : Math.Max(1f, RL.GetWindowScaleDPI().X);
    }

    /// <summary>Sets the freshly made (hidden) window where the settings say, or centred at the default size, then shows it.</summary>
    public static RaylibWindow Open(PlayerSettings settings, DebugLog log, int defaultWidth, int defaultHeight)
    {
        var w = new RaylibWindow(settings, log);
        var stored = WindowPlacement.Load(settings);
        var state = WindowPlacement.Decide(stored, Monitors(), w.scale, defaultWidth, defaultHeight);
        if (stored is { } s && s.Bounds != state.Bounds)
            log.Write($"window: the stored place {s.Bounds} fits no monitor now; opening at {state.Bounds}");
        var (minW, minH) = WindowPlacement.Minimum(w.scale);
        RL.SetWindowMinSize(minW, minH);
        RL.SetWindowSize(state.Bounds.Width, state.Bounds.Height);
        RL.SetWindowPosition(state.Bounds.X, state.Bounds.Y);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        w.windowed = state.Bounds;
        if (state.Fullscreen && !w.Toggle()) log.Write("window: fullscreen was refused; the window stays as it is");
        // The first sample is what was asked, so a place that was repaired is written back once it holds.
        w.seen = w.saved = stored ?? default;
        return w;
    }

    static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0, n = RL.GetMonitorCount(); i < n; i++)
        {
            var p = RL.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = Bounds();
        return Toggle();
    }

    bool Toggle()
    {
        bool was = IsFullscreen;
        var before = Bounds();
        RL.ToggleBorderlessWindowed();
        if (IsFullscreen != was) return true;
        // Refused (no monitor or no mode for it): undo whatever was begun.
        RL.SetWindowSize(before.Width, before.Height);
        RL.SetWindowPosition(before.X, before.Y);
        log.Write("window: the system refused to " + (was ? "leave" : "enter") + " fullscreen");
        return false;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The place now, with the windowed place kept while fullscreen.</summary>
    public WindowState State => IsFullscreen ? new WindowState(windowed, true) : new WindowState(Bounds(), false);

    ScreenRect Bounds()
    {
        var p = RL.GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>After each frame: writes the place once it has changed and held still.</summary>
    public void AfterFrame(double realtime)
    {
        var now = State;
        if (now != seen) { seen = now; seenSince = realtime; return; }
        if (now != saved && realtime - seenSince >= SettleSeconds) Save();
    }

    /// <summary>Writes the place now (at close), unless the file already holds it.</summary>
    public void Save()
    {
        var now = State;
        if (now == saved && WindowPlacement.Load(settings) == now) return;
        WindowPlacement.Save(settings, now);
        saved = now;
    }
}
